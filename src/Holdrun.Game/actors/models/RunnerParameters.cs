namespace Holdrun.Game.Actors.Models;

/// <summary>
/// The names the movement behaviours drive a runner's animator by: its parameters and the tag
/// of the states whose root travel moves the runner.
/// </summary>
public static class RunnerParameters
{
    /// <summary>Float 0..1: how fast the runner moves (the blend from standing to running).</summary>
    public const string Forward = "Forward";

    /// <summary>Float −1..1: how hard the runner turns (positive: to the right); leans it into the turn.</summary>
    public const string Turn = "Turn";

    /// <summary>Float: the dance played (0..9 finishing dances, 15..19 lose dances); −1 for none.</summary>
    public const string DanceId = "DanceId";

    /// <summary>Bool: climbing up a wall.</summary>
    public const string IsUpClimb = "IsUpClimb";

    /// <summary>Bool: scrambling up a slope.</summary>
    public const string IsForwardClimb = "IsForwardClimb";

    /// <summary>Bool: crossing a rope.</summary>
    public const string OnRope = "OnRope";

    /// <summary>Bool: jumping towards a swing.</summary>
    public const string StartSwing = "StartSwing";

    /// <summary>Bool: hanging on a swing.</summary>
    public const string OnSwing = "OnSwing";

    /// <summary>Bool: falling.</summary>
    public const string IsFalling = "IsFalling";

    /// <summary>Bool: sliding down a ramp.</summary>
    public const string OnRamp = "OnRamp";

    /// <summary>Bool: riding a zipline.</summary>
    public const string OnZipline = "OnZipline";

    /// <summary>Trigger: back to the normal run.</summary>
    public const string Finish = "Finish";

    /// <summary>The tag of states whose root travel moves the runner.</summary>
    public const string MotionTag = "Motion";
}
