/*
 * Checks the values a tween entry writes to its object, and those it keeps for itself, at chosen
 * points of a run. The tests build a TweenRig, add an entry, step it and compare its start,
 * destination or current value with the transform. Progress goes 0, 0.25, 0.5, 0.75, end, so three
 * updates give the midpoint and five the end. Where spaces matter, UnderParent gives the target a
 * parent that makes local and world values differ. Flags such as incremental, useDestValueAsDelta
 * and animatePhysics are set before the first step.
 */
using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;

namespace Holdrun.Game.Tests.Anims;

/// <summary>What an entry writes: incremental loops, spaces, delta values, the swing reading and physics mode.</summary>
[Collection("World")]
public sealed class TweenValueTests
{
    /// <summary>
    /// The start wraps to 0 after a full turn and the destination is start plus turn, so 270 to 360
    /// is followed by 0 to 90; a turn of -90 mirrors this with negative values. The largest step
    /// tells a smooth carry-on from a jump: 90 × 0.25 = 22.5° per update, against 67.5° when a
    /// plain loop snaps back from three quarters of its turn.
    /// </summary>
    [Theory]
    [InlineData(90f, true, new[] { 90f, 180f, 270f, 0f }, new[] { 180f, 270f, 360f, 90f }, 22.5f)]
    [InlineData(-90f, true, new[] { -90f, -180f, -270f, 0f }, new[] { -180f, -270f, -360f, -90f }, 22.5f)]
    [InlineData(90f, false, new[] { 0f, 0f, 0f, 0f }, new[] { 90f, 90f, 90f, 90f }, 67.5f)]
    public void An_incremental_rotation_loop_carries_on_from_its_end_keeping_the_sign_of_the_turn(
        float turn, bool incremental, float[] starts, float[] dests, float largestStepDegrees)
    {
        using var rig = new TweenRig();
        var entry = new AnimationData(AnimationType.Rotate, Vector3.Zero, new Vector3(0f, turn, 0f)) { incremental = incremental };
        rig.AddTween(LoopType.Loop, TweenRig.QuarterPerFrame, entry);

        var seenStarts = new List<float>();
        var seenDests = new List<float>();
        var largestStep = 0f;
        var previous = rig.Target.Transform.LocalRotation;
        for (var frame = 1; frame <= 23; frame++)
        {
            rig.Frames(1);
            var now = rig.Target.Transform.LocalRotation;
            largestStep = MathF.Max(largestStep, AngleBetween(previous, now));
            previous = now;
            // A pass ends in updates 5, 11, 17 and 23.
            if (frame % 6 != 5) continue;
            seenStarts.Add(entry.startValue.Y);
            seenDests.Add(entry.destValue.Y);
            Assert.True(AngleBetween(Transform.FromEuler(entry.startValue), now) < 0.01f, "the pass starts again where the object is");
        }

        Assert.Equal(starts, seenStarts);
        Assert.Equal(dests, seenDests);
        Assert.Equal(largestStepDegrees, largestStep, 0.01f);
    }

    [Theory]
    [InlineData(AnimationType.Move, true)]
    [InlineData(AnimationType.Move, false)]
    [InlineData(AnimationType.Rotate, true)]
    [InlineData(AnimationType.Rotate, false)]
    [InlineData(AnimationType.Scale, true)]
    [InlineData(AnimationType.Scale, false)]
    public void Values_are_written_in_the_entrys_space_under_a_moved_turned_and_scaled_parent(AnimationType type, bool localSpace)
    {
        using var rig = new TweenRig();
        var target = UnderParent(rig);
        var (start, dest) = type switch
        {
            AnimationType.Move => (new Vector3(1f, 2f, 3f), new Vector3(5f, 6f, 7f)),
            AnimationType.Rotate => (new Vector3(10f, 20f, 0f), new Vector3(30f, 60f, 0f)),
            _ => (new Vector3(1f, 1f, 1f), new Vector3(3f, 2f, 1f)),
        };
        var entry = new AnimationData(type, start, dest, target) { localSpace = localSpace };
        rig.AddTween(LoopType.Once, TweenRig.QuarterPerFrame, entry);

        // Three updates bring the run to 0.5, where (3, 4, 5) is expected for the move, (20, 40,
        // 0) for the turn and (2, 1.5, 1) for the scale.
        rig.Frames(3);

        var middle = Vector3.Lerp(start, dest, 0.5f);
        AssertClose(middle, entry.currentValue);
        switch (type)
        {
            case AnimationType.Move:
                AssertClose(middle, localSpace ? target.LocalPosition : target.Position);
                break;
            case AnimationType.Rotate:
                // Rotations are compared as quaternions because several Euler triples can describe
                // the same turn.
                Assert.True(AngleBetween(Transform.FromEuler(middle), localSpace ? target.LocalRotation : target.Rotation) < 0.01f);
                break;
            default:
                // Under a parent scaled 2, a world scale of (2, 1.5, 1) needs a local scale of (1,
                // 0.75, 0.5), so a value written in the wrong space fails here.
                AssertClose(middle, localSpace ? target.LocalScale : target.LossyScale);
                break;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Delta_values_are_offsets_from_the_objects_own_value_in_the_entrys_space(bool localSpace)
    {
        using var rig = new TweenRig();
        var target = UnderParent(rig);
        target.LocalPosition = new Vector3(1f, 2f, 3f);
        // Read before the tween has written anything, and in the entry's own space, since both
        // expected values build on it.
        var before = localSpace ? target.LocalPosition : target.Position;
        var entry = new AnimationData(AnimationType.Move, Vector3.Zero, new Vector3(0f, -5f, 0f), target) { useDestValueAsDelta = true, localSpace = localSpace };
        rig.AddTween(LoopType.Once, TweenRig.QuarterPerFrame, entry);

        rig.Frames(5);

        // The zero given as start has been replaced by the object's own value, and the run ends 5
        // below that.
        AssertClose(before, entry.startValue);
        AssertClose(before + new Vector3(0f, -5f, 0f), localSpace ? target.LocalPosition : target.Position);
    }

    [Fact]
    public void Resetting_before_the_script_starts_leaves_the_object_where_it_is_for_its_deltas()
    {
        using var rig = new TweenRig();
        rig.Target.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var entry = new AnimationData(AnimationType.Move, Vector3.Zero, new Vector3(0f, -5f, 0f)) { useDestValueAsDelta = true };
        var script = rig.AddTween(LoopType.Once, TweenRig.QuarterPerFrame, entry);
        script.autoStart = false;

        // A level set-up may reset a freshly placed obstacle before its first frame.
        script.ResetAnimation();
        // Had the reset written the entry's zero start here, the delta would count from there and
        // the run would end at (0, -5, 0) instead of (1, -3, 3).
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Target.Transform.LocalPosition);

        // With autoStart off this frame leaves the tween waiting, so the five updates after
        // StartAnimation are the whole run.
        rig.Frames(1);
        script.StartAnimation();
        rig.Frames(5);
        AssertClose(new Vector3(1f, -3f, 3f), rig.Target.Transform.LocalPosition);
    }

    [Fact]
    public void The_swing_position_is_the_progress_of_the_first_entrys_x_angle_also_below_zero()
    {
        using var rig = new TweenRig();
        // The angle goes 30, 15, 0, -15 over a span of 60, so the fourth position is (30 + 15) /
        // 60 = 0.75. Taking 345 as it stands would give (30 - 345) / 60 = -5.25.
        var swing = new AnimationData(AnimationType.Rotate, new Vector3(30f, 0f, 0f), new Vector3(-30f, 0f, 0f));
        var script = rig.AddTween(LoopType.PingPong, TweenRig.QuarterPerFrame, swing);

        var positions = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            rig.Frames(1);
            positions.Add(TweenRig.Round(script.GetSwingPosition()));
        }

        // At 0.75 the angle is -15, read back as 345.
        Assert.Equal([0f, .25f, .5f, .75f], positions);
        // A script without entries has no angle to measure and reports 1.
        Assert.Equal(1f, AnimationScript.Add(rig.World.Scene.CreateObject("Empty"), LoopType.Loop, null).GetSwingPosition());
    }

    /// <summary>
    /// The rows with a game manager expect the same times as the one without, so the frame relay
    /// must not step a physics tween a second time.
    /// </summary>
    [Theory]
    [InlineData(false, AnimationType.Move)]
    [InlineData(true, AnimationType.Move)]
    [InlineData(true, AnimationType.Rotate)]
    public void In_physics_mode_the_tween_steps_with_physics_and_moves_a_kinematic_body(bool withGameManager, AnimationType type)
    {
        // Two frames to a physics step; a quarter run per physics step.
        using var rig = new TweenRig(withGameManager, fixedStep: 2f * TweenRig.Frame);
        var target = UnderParent(rig);
        var dest = type == AnimationType.Move ? new Vector3(4f, 0f, 0f) : new Vector3(0f, 40f, 0f);
        var entry = new AnimationData(type, Vector3.Zero, dest, target);
        var script = rig.AddTween(LoopType.Loop, TweenRig.QuarterPerFrame / 2f, entry);
        script.animatePhysics = true;

        var times = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            rig.Frames(1);
            times.Add(entry.GetCurrentAnimTime());
        }

        // Physics steps fall on every second frame: the one in frame 2 runs at 0, those in frames
        // 4 and 6 reach 0.25 and 0.5. Each adds 8 × 2/64 = 0.25.
        Assert.Equal([0f, 0f, 0f, .25f, .25f, .5f], times);
        Assert.NotNull(entry.Body);
        // The test adds no body itself, yet the entry has one; being kinematic and without
        // gravity, it follows the tween and does not fall.
        Assert.True(entry.Body!.IsKinematic);
        Assert.False(entry.Body.UseGravity);
        if (type == AnimationType.Move) AssertClose(new Vector3(2f, 0f, 0f), target.LocalPosition, 1e-3f);
        else Assert.True(AngleBetween(Transform.FromEuler(new Vector3(0f, 20f, 0f)), target.LocalRotation) < 0.05f);
    }

    /// <summary>A child of an object at (10, 0, 0), turned 90° about y and scaled 2.</summary>
    private static Transform UnderParent(TweenRig rig)
    {
        var parent = rig.World.Scene.CreateObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        // Keeping the local values lets the parent change the target's world pose: a local offset
        // of 1 becomes 2 units in the world.
        rig.Target.Transform.SetParent(parent, worldPositionStays: false);
        return rig.Target.Transform;
    }

    /// <summary>
    /// Gives the angle in degrees, from 0 to 180, of the turn that leads from a to b. The axis part
    /// is the sine of half the angle and W its cosine, hence the doubling: for 90° both are 0.7071,
    /// atan2 gives 45° and the result is 90. The absolute value of W makes q and -q count as the
    /// same rotation. Neither argument may be a zero quaternion, which cannot be normalised.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // atan2 of the turn's axis part against its angle part stays precise for tiny angles, unlike acos of a dot.
        var d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        var axis = Math.Sqrt(((double)d.X * d.X) + ((double)d.Y * d.Y) + ((double)d.Z * d.Z));
        return (float)(2.0 * Math.Atan2(axis, Math.Abs((double)d.W)) * 180.0 / Math.PI);
    }

    /// <summary>
    /// Bounds the straight-line distance, not each component, and excludes the tolerance itself. A
    /// NaN in either vector fails too, because its comparison is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
