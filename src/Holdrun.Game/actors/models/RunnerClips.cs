using System.Numerics;

namespace Holdrun.Game.Actors.Models;

/// <summary>
/// The movement clips of a runner: running, balancing, both climbs, the rope, the swing, the
/// ramp and the zipline, authored as key poses (see <see cref="RunnerPose"/> for the words).
/// The lengths are constants because the behaviours' switch times are sized from them.
/// </summary>
internal static class RunnerClips
{
    public const float ClimbForwardInLength = 0.8f;
    public const float ClimbForwardOutLength = 0.7f;
    public const float ClimbUpInLength = 0.75f;
    public const float ClimbUpOutLength = 0.8f;
    public const float RopeGrabLength = 0.35f;
    public const float RopeOffLength = 0.6f;
    public const float SwingJumpLength = 0.5f;
    public const float SwingHangLength = 1.2f;
    public const float SwingLoopLength = 2f;
    public const float RampTakeOffLength = 0.25f;
    public const float RampLandingLength = 0.6f;

    /// <summary>When the landing's root travel is over, and the runner can be put back on the path.</summary>
    public const float RampLandingTravelEnd = 0.5f;
    public const float ZiplineGrabLength = 0.3f;
    public const float ZiplineDropLength = 0.6f;

    /// <summary>When the drop's root travel is over, and the runner can be put back on the path.</summary>
    public const float ZiplineDropTravelEnd = 0.5f;

    /// <summary>
    /// When the travel of a climb-in starts: after the layer has faded in (the movement
    /// behaviours fade a new layer in over half a second, and a half-faded layer carries only
    /// part of its root travel).
    /// </summary>
    public const float InTravelStart = 0.5f;

    /// <summary>When the travel of a way out starts: after the 0.1 s cross-fade into it, so none is lost.</summary>
    public const float OutTravelStart = 0.12f;

    private static RunnerPose S => RunnerPose.Stand;

    public static RunnerClip Idle() => new RunnerClip("Idle", 1.6f, loop: true)
        .Ground(0f, S)
        .Ground(0.8f, S.Chest(-3f).Head(-2f).Arms(0f, 11f, 16f).Hips(0f, 0.004f, 0f));

    /// <summary>A lively run: arms pumping against the legs, high knees, a bounce in the flight.</summary>
    public static RunnerClip Run()
    {
        var body = S.Spine(10f).Head(-8f);
        // Contact with the right foot ahead; the left leg trails, bent.
        var contact = body.HipsTurn(0f, -8f, 0f).Chest(3f, 14f).Head(-8f, -6f)
            .LegR(30f, 10f, -5f).LegL(-20f, 70f, 25f).ArmL(50f, 14f, 95f).ArmR(-40f, 14f, 80f).Hips(0f, -0.005f, 0f);
        // Weight over the right foot; the left knee swings through high.
        var stance = body.HipsTurn(0f, -4f, 0f).Chest(3f, 7f).Head(-8f, -3f)
            .LegR(5f, 28f, 0f).LegL(45f, 110f, 20f).ArmL(25f, 14f, 90f).ArmR(-20f, 14f, 85f).Hips(0f, -0.02f, 0f);
        // Pushing off the right toes; the left leg reaches out.
        var push = body.Chest(3f).LegR(-28f, 15f, 25f).LegL(62f, 80f, 10f).ArmL(-5f, 14f, 85f).ArmR(10f, 14f, 90f).Hips(0f, 0.01f, 0f);
        // In the air before the left foot lands.
        var flight = body.HipsTurn(0f, 4f, 0f).Chest(3f, -7f).Head(-8f, 3f)
            .LegR(-15f, 60f, 30f).LegL(48f, 35f, -5f).ArmL(-30f, 14f, 85f).ArmR(35f, 14f, 90f).Hips(0f, 0.03f, 0f);
        return new RunnerClip("Run", 0.5f, loop: true)
            .Ground(0f, contact).Ground(0.0625f, stance).Ground(0.125f, push, lift: 0.01f).Ground(0.1875f, flight, lift: 0.035f)
            .Ground(0.25f, contact.Mirror()).Ground(0.3125f, stance.Mirror()).Ground(0.375f, push.Mirror(), lift: 0.01f).Ground(0.4375f, flight.Mirror(), lift: 0.035f);
    }

    /// <summary>Flailing in the air: arms windmilling over the head, legs pedalling.</summary>
    public static RunnerClip Falling(string name = "Falling")
    {
        var a = S.Spine(-8f).Head(-15f).ArmR(30f, 140f, 30f).ArmL(-10f, 115f, 60f).LegR(45f, 70f).LegL(5f, 25f);
        return new RunnerClip(name, 0.6f, loop: true).Key(0f, a).Key(0.3f, a.Mirror());
    }

    /// <summary>Standing on a narrow beam: arms out like wings, seesawing.</summary>
    public static RunnerClip BalanceIdle()
    {
        var a = S.Spine(5f, 0f, 6f).Chest(0f, 0f, 3f).Head(10f, 0f, -5f).ArmR(0f, 100f, 8f).ArmL(0f, 74f, 8f).Legs(6f, 12f).Hips(0.01f, -0.005f, 0f);
        return new RunnerClip("Balance Idle", 1.2f, loop: true).Ground(0f, a).Ground(0.6f, a.Mirror());
    }

    /// <summary>Short careful steps along a beam with arms out, wobbling from side to side.</summary>
    public static RunnerClip WobbleRun()
    {
        var step = S.Spine(6f, 0f, 8f).Head(12f, 0f, -6f).ArmR(0f, 104f, 8f).ArmL(0f, 70f, 8f)
            .LegR(28f, 20f, -5f).LegL(-12f, 30f, 10f).Hips(0.015f, -0.01f, 0f);
        var pass = S.Spine(6f, 0f, 2f).Head(12f).ArmR(0f, 92f, 8f).ArmL(0f, 82f, 8f)
            .LegR(5f, 15f).LegL(20f, 60f).Hips(0.005f, 0.01f, 0f);
        return new RunnerClip("Unbalanced Run", 0.7f, loop: true)
            .Ground(0f, step).Ground(0.175f, pass, lift: 0.01f).Ground(0.35f, step.Mirror()).Ground(0.525f, pass.Mirror(), lift: 0.01f);
    }

    // ---- climbing up a wall ----

    private static RunnerPose ClimbUpReach => S.Spine(8f).Head(-25f)
        .ArmR(170f, 15f, 20f).ArmL(125f, 25f, 80f).LegL(75f, 100f, -10f).LegR(20f, 35f).Hips(0f, 0f, -0.02f);

    private static RunnerPose ClimbUpMiddle => S.Spine(8f).Head(-22f).Arms(148f, 20f, 50f).Legs(48f, 70f).Hips(0f, 0.01f, -0.02f);

    /// <summary>Hand over hand up the holds, one knee high, looking up.</summary>
    public static RunnerClip ClimbUp() => new RunnerClip("Climb Up", 0.8f, loop: true)
        .Key(0f, ClimbUpReach).Key(0.2f, ClimbUpMiddle).Key(0.4f, ClimbUpReach.Mirror()).Key(0.6f, ClimbUpMiddle.Mirror());

    /// <summary>Clinging to the wall, breathing.</summary>
    public static RunnerClip ClimbUpHold()
    {
        var hold = S.Spine(8f).Head(-20f).Arms(150f, 20f, 40f).Legs(45f, 70f).Hips(0f, 0f, -0.02f);
        return new RunnerClip("Climb Up Hold", 1f, loop: true).Key(0f, hold).Key(0.5f, hold.Arms(150f, 20f, 46f).Hips(0f, 0.006f, -0.02f));
    }

    /// <summary>A crouch, a spring and both hands up onto the wall; travels a step towards it.</summary>
    public static RunnerClip ClimbUpIn() => new RunnerClip("Climb Up In", ClimbUpInLength, loop: false)
        .Ground(0f, S)
        .Ground(0.3f, S.Spine(25f).Head(-10f).Legs(40f, 70f).Arms(-35f, 15f, 20f))
        .Ground(0.5f, S.Spine(5f).Head(-20f).Legs(-5f, 10f, 20f).Arms(150f, 20f, 20f), lift: 0.02f)
        .Key(ClimbUpInLength, ClimbUpReach)
        .Root(RunnerAnimations.ClimbUpInMotion, InTravelStart, ClimbUpInLength);

    /// <summary>Over the top: hands press on the edge, a knee comes up, a hop forward to standing.</summary>
    public static RunnerClip ClimbUpOut() => new RunnerClip("Climb Up Out", ClimbUpOutLength, loop: false)
        .Key(0f, ClimbUpReach)
        .Key(0.3f, S.Spine(35f).Head(-10f).Arms(60f, 20f, 10f).LegR(100f, 130f).LegL(20f, 40f))
        .Ground(0.55f, S.Spine(15f).Arms(20f, 20f, 30f).LegR(40f, 50f).LegL(-20f, 30f, 20f))
        .Ground(ClimbUpOutLength, S)
        .Root(RunnerAnimations.ClimbUpOutMotion, OutTravelStart, 0.7f, arc: 0.3f);

    // ---- scrambling up a steep slope ----

    private static RunnerPose CrawlReach => S.Spine(25f).Chest(10f).Head(-35f)
        .ArmR(150f, 25f, 25f).ArmL(105f, 30f, 75f).LegL(80f, 105f, -10f).LegR(35f, 50f);

    private static RunnerPose CrawlMiddle => S.Spine(25f).Chest(10f).Head(-33f).Arms(128f, 28f, 50f).Legs(58f, 78f).Hips(0f, 0.01f, 0f);

    /// <summary>On all fours up the slope, leaning into it.</summary>
    public static RunnerClip ClimbForward() => new RunnerClip("Climb Forward", 0.8f, loop: true)
        .Key(0f, CrawlReach).Key(0.2f, CrawlMiddle).Key(0.4f, CrawlReach.Mirror()).Key(0.6f, CrawlMiddle.Mirror());

    /// <summary>Holding on to the slope, breathing.</summary>
    public static RunnerClip ClimbForwardHold()
    {
        var hold = S.Spine(25f).Chest(10f).Head(-30f).Arms(130f, 25f, 45f).Legs(55f, 75f);
        return new RunnerClip("Climb Forward Hold", 1f, loop: true).Key(0f, hold).Key(0.5f, hold.Chest(7f).Hips(0f, 0.006f, 0f));
    }

    /// <summary>A crouch and a leap onto the slope; travels up and a little towards it.</summary>
    public static RunnerClip ClimbForwardIn() => new RunnerClip("Climb Forward In", ClimbForwardInLength, loop: false)
        .Ground(0f, S)
        .Ground(0.3f, S.Spine(30f).Head(-15f).Legs(40f, 70f).Arms(-35f, 15f, 20f))
        .Ground(0.5f, S.Spine(20f).Head(-25f).Legs(-5f, 10f, 20f).Arms(140f, 25f, 20f), lift: 0.02f)
        .Key(ClimbForwardInLength, CrawlReach)
        .Root(RunnerAnimations.ClimbForwardInMotion, InTravelStart, ClimbForwardInLength);

    /// <summary>Over the top of the slope: up on one knee, a hop forward to standing.</summary>
    public static RunnerClip ClimbForwardOut() => new RunnerClip("Climb Forward Out", ClimbForwardOutLength, loop: false)
        .Key(0f, CrawlReach)
        .Key(0.3f, S.Spine(35f).Head(-10f).Arms(50f, 20f, 20f).LegR(95f, 120f).LegL(30f, 80f))
        .Ground(0.5f, S.Spine(12f).Arms(15f, 20f, 30f).LegR(35f, 45f).LegL(-15f, 30f, 15f))
        .Ground(ClimbForwardOutLength, S)
        .Root(RunnerAnimations.ClimbForwardOutMotion, OutTravelStart, 0.6f, arc: 0.2f);

    // ---- the rope: side on, hands one behind the other on the rope over the head ----

    private static RunnerPose RopeBody => S.HipsTurn(0f, 90f, 0f).Head(-10f, -35f).Legs(12f, 25f);

    public static RunnerClip RopeHold()
    {
        var hold = RopeBody.Arms(0f, 150f, 8f);
        return new RunnerClip("Rope Hold", 1.2f, loop: true).HangFrom(RunnerAnimations.RopeGripHeight)
            .Hang(0f, hold.LegR(18f, 30f).LegL(8f, 20f))
            .Hang(0.6f, hold.LegR(8f, 20f).LegL(18f, 30f));
    }

    /// <summary>Shuffling along the rope: the leading hand reaches on, the other follows, legs swinging.</summary>
    public static RunnerClip RopeCross()
    {
        var reach = RopeBody.ArmL(0f, 140f, 6f).ArmR(0f, 158f, 14f).Spine(0f, 0f, 4f).LegL(25f, 35f).LegR(0f, 20f);
        var follow = RopeBody.ArmL(0f, 152f, 10f).ArmR(0f, 146f, 8f).Spine(0f, 0f, -3f).LegL(5f, 20f).LegR(20f, 40f);
        return new RunnerClip("Rope Cross", 0.7f, loop: true).HangFrom(RunnerAnimations.RopeGripHeight)
            .Hang(0f, reach).Hang(0.35f, follow);
    }

    /// <summary>A hop up to the rope, turning side on.</summary>
    public static RunnerClip RopeGrab() => new RunnerClip("Rope Grab", RopeGrabLength, loop: false).HangFrom(RunnerAnimations.RopeGripHeight)
        .Ground(0f, S)
        .Ground(0.12f, S.Legs(30f, 55f).Arms(60f, 60f, 20f))
        .Hang(RopeGrabLength, RopeBody.Arms(0f, 150f, 8f));

    /// <summary>Letting go at the far end: a drop, a bent-knee landing, turning back to face the way on.</summary>
    public static RunnerClip RopeOff() => new RunnerClip("Rope Off", RopeOffLength, loop: false).HangFrom(RunnerAnimations.RopeGripHeight)
        .Hang(0f, RopeBody.Arms(0f, 150f, 8f))
        .Ground(0.25f, S.HipsTurn(0f, 40f, 0f).Spine(20f).Legs(40f, 80f).Arms(40f, 50f, 30f))
        .Ground(RopeOffLength, S)
        .Root(RunnerAnimations.RopeOffMotion, OutTravelStart, 0.5f);

    // ---- the swing: hands on the bar either side of the head ----

    private static RunnerPose SwingArms => S.Arms(0f, 150f, 8f).Head(-8f);

    /// <summary>Waiting at the edge, crouched and bouncing, ready to leap.</summary>
    public static RunnerClip SwingWait()
    {
        var ready = S.Spine(20f).Head(-15f).Legs(25f, 45f).Arms(-25f, 15f, 25f).Hips(0f, -0.03f, 0f);
        return new RunnerClip("Swing Wait", 1f, loop: true).Ground(0f, ready).Ground(0.5f, ready.Arms(-32f, 15f, 28f).Legs(28f, 50f));
    }

    /// <summary>The leap: arms flung up and ahead, legs stretched behind.</summary>
    public static RunnerClip SwingJump() => new RunnerClip("Swing Jump", SwingJumpLength, loop: false)
        .Ground(0f, S.Spine(20f).Legs(25f, 45f).Arms(-30f, 15f, 25f))
        .Ground(0.15f, S.Spine(5f).Head(-15f).Arms(120f, 20f, 15f).Legs(-5f, 5f, 30f), lift: 0.02f)
        .Ground(SwingJumpLength, S.Spine(-5f).Head(-20f).Arms(165f, 20f, 10f).LegR(-20f, 30f, 40f).LegL(-10f, 45f, 30f), lift: 0.08f);

    /// <summary>Caught the bar: hanging, legs swaying together.</summary>
    public static RunnerClip SwingHang() => new RunnerClip("Swing Hang", SwingHangLength, loop: false).HangFrom(RunnerAnimations.SwingGripHeight)
        .Hang(0f, SwingArms.Legs(-10f, 40f, 20f))
        .Hang(0.5f, SwingArms.Legs(25f, 15f, 10f))
        .Hang(SwingHangLength, SwingArms.Legs(10f, 20f, 10f));

    /// <summary>
    /// One swing there and back. Played scrubbed by the swing's own position: 0.7 of the way
    /// through is the near side (legs trailing back), the end the far side (legs kicked ahead,
    /// leaning back to let go).
    /// </summary>
    public static RunnerClip SwingLoop()
    {
        var far = SwingArms.Spine(-12f).Legs(65f, 15f, 10f);
        var middle = SwingArms.Legs(20f, 30f, 10f);
        var near = SwingArms.Spine(10f).Legs(-25f, 70f, 30f);
        return new RunnerClip("Swing Loop", SwingLoopLength, loop: true).HangFrom(RunnerAnimations.SwingGripHeight)
            .Hang(0f, far).Hang(0.35f * SwingLoopLength, middle).Hang(0.7f * SwingLoopLength, near).Hang(0.85f * SwingLoopLength, middle);
    }

    /// <summary>Let go: legs ahead for the landing, a deep crouch, up again.</summary>
    public static RunnerClip SwingLanding() => new RunnerClip("Swing Landing", 0.7f, loop: false)
        .Key(0f, SwingArms.Legs(50f, 30f).Hips(0f, 0.05f, 0f))
        .Ground(0.3f, S.Spine(25f).Legs(45f, 80f).Arms(60f, 30f, 20f))
        .Ground(0.7f, S.Spine(5f).Legs(5f, 10f));

    // ---- the ramp ----

    /// <summary>Riding down the slide in a crouch, knees deep, arms out for balance, swaying a little.</summary>
    public static RunnerClip RampSlide()
    {
        var crouch = S.Spine(22f).Head(-18f).Legs(62f, 95f, 10f).Arms(10f, 70f, 25f);
        return new RunnerClip("Ramp Slide", 1f, loop: true)
            .Ground(0f, crouch.Spine(22f, 0f, 4f).ArmR(15f, 78f, 25f).ArmL(5f, 62f, 25f))
            .Ground(0.5f, crouch.Spine(22f, 0f, -4f).ArmR(5f, 62f, 25f).ArmL(15f, 78f, 25f));
    }

    /// <summary>Off the lip: the crouch springs open, arms swing up and ahead, legs stretch.</summary>
    public static RunnerClip RampTakeOff() => new RunnerClip("Ramp Take Off", RampTakeOffLength, loop: false)
        .Ground(0f, S.Spine(22f).Head(-18f).Legs(62f, 95f, 10f).Arms(10f, 70f, 25f))
        .Ground(0.12f, S.Spine(8f).Head(-12f).Legs(20f, 30f, 20f).Arms(110f, 40f, 15f), lift: 0.04f)
        .Ground(RampTakeOffLength, S.Spine(-8f).Head(-12f).ArmR(30f, 130f, 20f).ArmL(20f, 120f, 30f).LegR(40f, 60f).LegL(10f, 30f), lift: 0.1f);

    /// <summary>Flying off the ramp: arms wide and high, legs kicking.</summary>
    public static RunnerClip RampAir()
    {
        var air = S.Spine(-10f).Head(-12f).ArmR(30f, 130f, 20f).ArmL(20f, 120f, 30f).LegR(40f, 60f).LegL(10f, 30f);
        return new RunnerClip("Ramp Air", 0.8f, loop: true).Ground(0f, air, lift: 0.1f).Ground(0.4f, air.Mirror(), lift: 0.1f);
    }

    /// <summary>Touch down: a crouch that carries on forward, then up.</summary>
    public static RunnerClip RampLanding() => new RunnerClip("Ramp Landing", RampLandingLength, loop: false)
        .Ground(0f, S.Spine(-10f).Arms(30f, 120f, 20f).Legs(30f, 40f), lift: 0.05f)
        .Ground(0.2f, S.Spine(25f).Legs(45f, 85f).Arms(60f, 35f, 20f))
        .Ground(RampLandingLength, S)
        .Root(RunnerAnimations.RampLandingMotion, OutTravelStart, RampLandingTravelEnd);

    // ---- the zipline: both hands on the handle's bar, knees tucked ----

    private static RunnerPose ZiplineRide => S.Arms(0f, 150f, 10f).Head(-5f).Spine(5f).Legs(60f, 70f, 10f);

    public static RunnerClip ZiplineGrab() => new RunnerClip("Zipline Grab", ZiplineGrabLength, loop: false).HangFrom(RunnerAnimations.ZiplineGripHeight)
        .Ground(0f, S)
        .Ground(0.1f, S.Legs(30f, 55f).Arms(60f, 60f, 20f))
        .Hang(ZiplineGrabLength, ZiplineRide);

    public static RunnerClip ZiplineHang() => new RunnerClip("Zipline Hang", 1f, loop: true).HangFrom(RunnerAnimations.ZiplineGripHeight)
        .Hang(0f, ZiplineRide)
        .Hang(0.5f, ZiplineRide.Spine(2f).Legs(52f, 78f, 15f));

    /// <summary>Letting go at the end of the line: a drop onto bent knees that carries on forward.</summary>
    public static RunnerClip ZiplineDrop() => new RunnerClip("Zipline Drop", ZiplineDropLength, loop: false).HangFrom(RunnerAnimations.ZiplineGripHeight)
        .Hang(0f, ZiplineRide)
        .Ground(0.25f, S.Spine(20f).Legs(40f, 75f).Arms(40f, 30f, 30f))
        .Ground(ZiplineDropLength, S)
        .Root(RunnerAnimations.ZiplineDropMotion, OutTravelStart, ZiplineDropTravelEnd);
}
