namespace Holdrun.Game.Actors.Models;

/// <summary>The layers and states of a runner's animator (<see cref="RunnerAnimations"/>), by name.</summary>
public static class RunnerStates
{
    /// <summary>The layers, in the order of the movement kinds they serve (run 0 .. zipline 8).</summary>
    public static IReadOnlyList<string> Layers { get; } = new[]
    {
        "Run", "Unbalanced Run", "Climb Forward", "Climb Up", "Dance", "Rope", "Swing", "Ramp", "Zipline",
    };

    // Layer 0.
    /// <summary>Standing to running, blended by "Forward", leaning by "Turn".</summary>
    public const string Run = "Run";

    /// <summary>Standing, breathing; played on layer 0 when a runner comes back on a section that is not a run.</summary>
    public const string Idle = "Idle";

    /// <summary>Flailing while "IsFalling".</summary>
    public const string Falling = "Falling";

    // Layer 1.
    public const string UnbalancedRun = "Unbalanced Run";

    // Layer 2.
    public const string ClimbForwardWait = "Climb Forward Wait";
    public const string ClimbForwardIn = "Climb Forward In";
    public const string ClimbForward = "Climb Forward";
    public const string ClimbForwardOut = "Climb Forward Out";

    // Layer 3.
    public const string ClimbUpWait = "Climb Up Wait";
    public const string ClimbUpIn = "Climb Up In";
    public const string ClimbUp = "Climb Up";
    public const string ClimbUpOut = "Climb Up Out";

    // Layer 4.
    /// <summary>The dance layer's state while "DanceId" is −1.</summary>
    public const string DanceIdle = "Dance Idle";

    // Layer 5.
    public const string RopeWait = "Rope Wait";
    public const string RopeGrab = "Rope Grab";
    public const string Rope = "Rope";
    public const string RopeOff = "Rope Off";

    // Layer 6.
    public const string SwingWait = "Swing Wait";
    public const string SwingJump = "Swing Jump";
    public const string SwingHang = "Swing Hang";

    /// <summary>The swing's looping state, scrubbed by the swing's position (0.7 near side .. 1 far side).</summary>
    public const string SwingLoop = "Swing Loop";
    public const string SwingLanding = "Swing Landing";
    public const string SwingFalling = "Swing Falling";

    // Layer 7.
    public const string RampWait = "Ramp Wait";
    public const string RampSlide = "Ramp Slide";
    public const string RampTakeOff = "Ramp Take Off";
    public const string RampAir = "Ramp Air";
    public const string RampLanding = "Ramp Landing";

    // Layer 8.
    public const string ZiplineWait = "Zipline Wait";
    public const string ZiplineGrab = "Zipline Grab";
    public const string Zipline = "Zipline";
    public const string ZiplineDrop = "Zipline Drop";

    /// <summary>The dance state a "DanceId" plays, or null for an id without a dance.</summary>
    public static string? Dance(int danceId) => danceId switch
    {
        0 => "Cheer",
        1 => "Spin",
        2 => "Hop",
        3 => "Disco",
        4 => "Wave",
        5 => "Robot",
        6 => "Floss",
        7 => "Bow",
        8 => "Jumping Jack",
        9 => "Clap",
        15 => "Head Shake",
        16 => "Slump",
        17 => "Stomp",
        18 => "Facepalm",
        19 => "Shrug",
        _ => null,
    };
}
