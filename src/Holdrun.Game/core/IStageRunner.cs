using System.Numerics;

namespace Holdrun.Game.Core;

/// <summary>What a stage reads of a runner: its speed at its distance, and where it stands to snap it back onto the path.</summary>
public interface IStageRunner
{
    /// <summary>Distance along the current stage's path.</summary>
    float CurrentDistanceInStage { get; set; }

    /// <summary>Base speed in units a second.</summary>
    float actorSpeed { get; }

    /// <summary>The world position of the runner.</summary>
    Vector3 WorldPosition { get; }

    /// <summary>The factor the current movement behaviour applies to the speed (0 while it is not ready).</summary>
    float GetAnimForward();
}
