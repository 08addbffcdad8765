namespace Holdrun.Game.Actors;

/// <summary>Where the game's one touch is.</summary>
public enum TouchPhase
{
    Started = 0,
    Moved = 1,
    Ended = 2,
    NotActive = 3,
}
