namespace Holdrun.Game.Core;

/// <summary>The kind of movement a section of a stage asks for; each selects the movement behaviour of the same name.</summary>
public enum MoveType
{
    run = 0,
    unbalancedRun = 1,
    climbForward = 2,
    climbUp = 3,
    dance = 4,
    rope = 5,
    swing = 6,
    ramp = 7,
    zipline = 8,
}
