/*
 * Checks AnimationClip on its own, with no World or Animator: keys are added by chained calls, and
 * Sample writes the pose for a time into a Pose matched by bone name. Times outside the clip wrap
 * when it loops and hold the end keys when it does not. Root motion is read separately, as the
 * displacement between two times.
 */
using System.Numerics;
using Holdrun.Engine.Animation;
using static Holdrun.Engine.Tests.Animation.StateMachineFixture;

namespace Holdrun.Engine.Tests.Animation;

public sealed class StateMachineClipTests
{
    /// <summary>
    /// The order sets the pose indices used below: 0 is Hips, 1 is Arm, 2 is Leg.
    /// </summary>
    private static readonly string[] Bones = { "Hips", "Arm", "Leg" };

    /// <summary>
    /// The last keys are at 0.5 in a clip of length 1. Looping, 0.75 is halfway from 90 back to 0,
    /// so 45, and -0.25 wraps to that same point.
    /// </summary>
    private static AnimationClip Clip(bool loop) => AnimationClip.Create("Wave", 1f, loop)
        .Euler("Arm", 0f, 0f, 0f, 0f)
        .Euler("Arm", 0.5f, 90f, 0f, 0f)
        .HipsPosition(0f, new Vector3(0f, 0.3f, 0f))
        .HipsPosition(0.5f, new Vector3(0f, 0.4f, 0f));

    [Theory]
    [InlineData(true, 0.25, 45f, 0.35f)]
    [InlineData(true, 0.5, 90f, 0.4f)]
    // Past the last key a looping clip runs back to its first key across the end.
    [InlineData(true, 0.75, 45f, 0.35f)]
    [InlineData(true, 1.25, 45f, 0.35f)]
    [InlineData(true, 3.0, 0f, 0.3f)]
    [InlineData(true, -0.25, 45f, 0.35f)]
    // One that does not loop holds its last key, and its first before the start.
    [InlineData(false, 0.75, 90f, 0.4f)]
    [InlineData(false, 1.5, 90f, 0.4f)]
    [InlineData(false, -1.0, 0f, 0.3f)]
    public void ClipSamplesBetweenKeysAndLoops(bool loop, double time, float armDegrees, float hipsY)
    {
        var pose = new Pose(Bones);
        // Set before sampling, to show that Sample leaves bones without keys untouched.
        pose[2] = AboutX(33f);
        Clip(loop).Sample(time, pose);

        Turned(armDegrees, pose[1]);
        Assert.Equal(hipsY, pose.HipsPosition.Y, 4);
        // Bones the clip has no keys for keep what they had.
        Turned(33f, pose[2]);
        Turned(0f, pose[0]);
    }

    [Fact]
    public void KeysForBonesTheSkeletonLacksAreIgnoredAndKeysCanComeInAnyOrder()
    {
        // The second Arm key at time 1 replaces the first: halfway to 80 is 40, where the old 60
        // would give 30.
        var clip = AnimationClip.Create("Odd", 1f)
            .Euler("Arm", 1f, 60f, 0f, 0f)
            .Euler("Tail", 0f, 10f, 0f, 0f)
            .Euler("Arm", 0f, 0f, 0f, 0f)
            .Euler("Arm", 1f, 80f, 0f, 0f);
        var pose = new Pose(Bones);
        clip.Sample(0.5, pose);
        Turned(40f, pose[1]);
        Assert.Equal(new[] { "Arm", "Tail" }, clip.AnimatedBones);
    }

    /// <summary>
    /// Looping, 0.5 to 2.25 is 1.75 lengths at 2 m each, so 3.5 m. Not looping, the times stop at
    /// the end: 0.5 to 5 covers half a length, and 1.5 to 3 nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5, 2.25, 3.5f)]
    [InlineData(true, 0.0, 1.0, 2f)]
    [InlineData(true, 1.9, 2.1, 0.4f)]
    [InlineData(false, 0.5, 5.0, 1f)]
    [InlineData(false, 1.5, 3.0, 0f)]
    public void RootDisplacementCountsWholeLoops(bool loop, double from, double to, float metres)
    {
        var clip = AnimationClip.Create("Walk", 1f, loop).LinearRootMotion(new Vector3(0f, 0f, 2f));
        Close(new Vector3(0f, 0f, metres), clip.RootDisplacement(from, to));
        Assert.Equal(new Vector3(0f, 0f, 2f), clip.RootMotionTotal);
    }

    [Fact]
    public void KeysOutsideTheClipAreRefused()
    {
        // Key times must lie from 0 to the clip's length, so 0.6 is too late for this one. A
        // length of NaN is refused at creation.
        var clip = AnimationClip.Create("Short", 0.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Euler("Arm", 0.6f, 0f, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.RootMotion(-0.1f, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => AnimationClip.Create("Broken", float.NaN));
    }
}
