namespace Holdrun.Game.Core;

/// <summary>The outcome of the last race.</summary>
public enum GameFinishState
{
    Failed = 0,
    LevelCompleted = 1,
    SeasonCompleted = 2,
}
