namespace Holdrun.Game.Track;

/// <summary>Which way a stage turns the course.</summary>
public enum StageDirection
{
    Straight = 0,
    Right = 1,
    Left = 2,
}
