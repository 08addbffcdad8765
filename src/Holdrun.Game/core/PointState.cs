namespace Holdrun.Game.Core;

/// <summary>What a recorded point of a ramp path is.</summary>
public enum PointState
{
    onGround = 0,
    onRamp = 1,
    onAir = 2,
    finished = 3,
}
