using System.Numerics;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>A runner as the course's effects meet it: the stage it is on, and the fall they may cause.</summary>
public interface ICourseRunner : IStageRunner
{
    /// <summary>The stage the runner is on, or null before a course is placed.</summary>
    StageScript? CurrentStage { get; }

    /// <summary>The runner falls; a non-zero force knocks it over.</summary>
    void Fail(Vector3 ragdollForce);

    /// <summary>The runner fell on the stage it was on.</summary>
    event Action<StageScript>? onStageFailed;
}
