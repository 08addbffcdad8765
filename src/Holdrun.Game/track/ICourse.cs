using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>The placed course as a runner reads it: its stages in running order and the level it was built for.</summary>
public interface ICourse
{
    /// <summary>Number of placed stages.</summary>
    int StageCountPlaced { get; }

    /// <summary>The placed stage at an index clamped to the course.</summary>
    StageScript GetStage(int index);

    /// <summary>The level the course was built for.</summary>
    Level? CurrentLevel { get; }
}
