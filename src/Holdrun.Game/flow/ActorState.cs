namespace Holdrun.Game.Flow;

/// <summary>Where a bonus crowd member is in its run from formation to formation.</summary>
public enum ActorState
{
    /// <summary>Stands, or runs with the crowd while the player holds.</summary>
    waiting = 0,

    /// <summary>Runs on by itself, past a move point.</summary>
    moving = 1,

    /// <summary>Walks to its slot of the next formation.</summary>
    success = 2,

    /// <summary>Stands in its slot.</summary>
    finished = 3,

    /// <summary>Knocked off the course.</summary>
    died = 4,

    /// <summary>In its slot of the final formation, dancing.</summary>
    dancing = 5,
}
