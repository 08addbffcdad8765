using System.Numerics;

namespace Holdrun.Game.Actors;

/// <summary>One slot of the bonus crowd's formation: a place relative to the marker, and whether a member has taken it.</summary>
public sealed class ActorPoint
{
    /// <summary>Whether a slot is free.</summary>
    public enum PointState
    {
        empty = 0,
        full = 1,
    }

    /// <summary>The slot's place, relative to the formation's marker.</summary>
    public Vector3 position;

    public PointState state;

    /// <summary>A free slot at a place.</summary>
    public ActorPoint(Vector3 position) : this(position, PointState.empty)
    {
    }

    public ActorPoint(Vector3 position, PointState state)
    {
        this.position = position;
        this.state = state;
    }
}
