/*
 * Checks the whole life of a Ragdoll on a humanoid skeleton: it takes over the bones from the
 * Animator's pose, falls under physics, and gives them back when disabled. NewWorld builds a
 * seeded world with a floor and Runner puts a posed character in it; Run then steps time, and
 * WorstGap measures whether the bones still hang together. EnableRagdoll adds bodies and joints to
 * the world's physics and DisableRagdoll removes them, so the tests compare counts before and
 * after.
 */
using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Tests.Animation;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("World")]
public sealed class RagdollTests
{
    /// <summary>
    /// Used both as the frame length and, in NewWorld, as the fixed physics step, so frames and
    /// physics advance at the same rate.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void RagdollFallsSettlesOnTheFloorInOnePieceAndHandsTheBonesBack()
    {
        using var world = NewWorld(seed: 1);
        var runner = Runner(world, new Vector3(0f, 0.6f, 0f));
        var physics = world.Physics;
        Run(world, 0.1f);
        // The later counts are taken against this baseline, as the world may hold bodies that are
        // not the ragdoll's.
        var bodiesBefore = physics.BodyCount;
        var hipsStart = runner.Skeleton.Root.Position;

        runner.Ragdoll.EnableRagdoll(new Vector3(0f, 0f, 2f));
        // Enabling twice must not build a second set. Eleven bodies need ten joints to hang
        // together as one tree.
        runner.Ragdoll.EnableRagdoll(new Vector3(0f, 0f, 2f));
        Assert.True(runner.Ragdoll.IsRagdollEnabled);
        Assert.True(runner.Skeleton.IsPhysicsDriven);
        Assert.Equal(bodiesBefore + 11, physics.BodyCount);
        Assert.Equal(10, physics.Joints.Count);

        var worstGap = 0f;
        var lowest = float.MaxValue;
        // Five seconds of falling and settling. The gap and the lowest bone are tracked on each
        // step, so a joint that comes apart and closes again is still caught.
        for (var i = 0; i < 250; i++)
        {
            world.Step(Step);
            worstGap = MathF.Max(worstGap, WorstGap(runner.Skeleton));
            for (var b = 0; b < runner.Skeleton.BoneCount; b++) lowest = MathF.Min(lowest, runner.Skeleton.GetBone(b).Position.Y);
        }

        var hips = runner.Skeleton.Root.Position;
        Assert.True(hips.Y < hipsStart.Y - 0.3f, $"the hips did not fall: {hipsStart} -> {hips}");
        Assert.True(hips.Y > 0.04f, $"the hips sank into the floor: {hips}");
        Assert.True(lowest > -0.02f, $"a bone went {lowest} into the floor");
        Assert.True(new Vector2(hips.X, hips.Z).Length() < 1.5f, $"the ragdoll flew off to {hips}");
        Assert.True(worstGap < 0.01f, $"a joint came apart by {worstGap}");
        // A body may be at rest without being asleep, so a very small speed passes too.
        foreach (var body in runner.Ragdoll.Bodies)
            Assert.True(body.IsSleeping || (body.Velocity.Length() < 0.02f && body.AngularVelocity.Length() < 0.2f), $"'{body.SceneObject.Name}' is still moving at {body.Velocity}, turning at {body.AngularVelocity}");
        // The joints may pass their limits by up to three degrees, here and for the cones below.
        foreach (var hinge in runner.Ragdoll.Joints.OfType<HingeJoint>())
            Assert.InRange(hinge.Angle, hinge.MinAngle - 3f, hinge.MaxAngle + 3f);
        foreach (var cone in runner.Ragdoll.Joints.OfType<ConeTwistJoint>())
            Assert.InRange(cone.Tilt, 0f, cone.ConeAngle + 3f);

        // The second call must do nothing: the body count has to return to the baseline and not
        // fall below it.
        runner.Ragdoll.DisableRagdoll();
        runner.Ragdoll.DisableRagdoll();
        Assert.False(runner.Ragdoll.IsRagdollEnabled);
        Assert.False(runner.Skeleton.IsPhysicsDriven);
        Assert.Equal(bodiesBefore, physics.BodyCount);
        Assert.Empty(physics.Joints);
        Assert.Null(runner.Ragdoll.GetBody(HumanoidBones.Hips));

        // The animator writes the bones during a step, so one has to pass before the pose can be
        // judged.
        world.Step(Step);
        // The animator poses the bones again, from their rest places.
        Assert.Empty(runner.Skeleton.Root.SceneObject.GetComponentsInChildren<Rigidbody>());
        Assert.Empty(runner.Skeleton.Root.SceneObject.GetComponentsInChildren<Collider>());
        Assert.Equal(0f, WorstGap(runner.Skeleton), 4);
        // The absolute value is needed because q and -q are the same turn. A dot of 0.99999 allows
        // about half a degree.
        var arm = runner.Skeleton.FindBone(HumanoidBones.UpperArmL)!.LocalRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(arm, Transform.FromEuler(new Vector3(0f, 0f, -40f)))) > 0.99999f, $"the arm was left at {arm}");
        StateMachineFixture.Close(runner.Skeleton.GetRestLocalPosition(0), runner.Skeleton.Root.LocalPosition);
    }

    [Fact]
    public void RagdollStartsFromThePoseAndSpeedOfTheMoment()
    {
        using var world = NewWorld(seed: 1);
        // Without gravity the speed given at the start is the only thing that moves the ragdoll.
        world.Physics.Gravity = Vector3.Zero;
        var runner = Runner(world, new Vector3(0f, 3f, 0f));
        var velocity = new Vector3(0f, 0f, 3f);
        for (var i = 0; i < 5; i++)
        {
            // Moving the transform by 3 * 0.02 = 0.06 m a frame gives no body a velocity, so the
            // ragdoll has to work out the 3 m/s from how the bones moved.
            runner.Character.Transform.Position += velocity * Step;
            world.Step(Step);
        }
        var before = Positions(runner.Skeleton);

        // The push is zero, so the speed found in the bodies can only be the one carried over.
        runner.Ragdoll.EnableRagdoll(Vector3.Zero);
        var after = Positions(runner.Skeleton);
        for (var i = 0; i < before.Length; i++)
            StateMachineFixture.Close(before[i], after[i], 1e-4f);
        foreach (var body in runner.Ragdoll.Bodies)
            StateMachineFixture.Close(velocity, body.Velocity, 0.01f);
        // Limits count from the rest pose: the bent knee and elbow start bent.
        Assert.Equal(50f, Hinge(runner.Ragdoll, HumanoidBones.LowerLegL).Angle, 0);
        Assert.Equal(-60f, Hinge(runner.Ragdoll, HumanoidBones.LowerArmR).Angle, 0);

        // Weightless, it sails on in its pose: nothing in it pushes on anything else.
        Run(world, 1f);
        var hips = runner.Ragdoll.GetBody(HumanoidBones.Hips)!;
        foreach (var body in runner.Ragdoll.Bodies)
        {
            Assert.True(Vector3.Distance(body.Velocity, hips.Velocity) < 0.05f, $"'{body.SceneObject.Name}' moves at {body.Velocity} against the hips' {hips.Velocity}");
            Assert.True(body.AngularVelocity.Length() < 0.1f, $"'{body.SceneObject.Name}' spins at {body.AngularVelocity}");
        }
        // One second at 3 m/s is 3 m; the lower bound leaves room for a small loss of speed. Index
        // 0 is the hips, the root bone.
        Assert.InRange(hips.Position.Z - before[0].Z, 2.8f, 3.05f);
        Assert.True(WorstGap(runner.Skeleton) < 1e-3f);
    }

    [Fact]
    public void SeededRagdollRunsRepeatExactly()
    {
        // The arrays are compared float by float with no tolerance, so the same seed must repeat
        // exactly. Seed 8 shows that the result does depend on the seed.
        var first = Knockdown(seed: 7);
        var second = Knockdown(seed: 7);
        var other = Knockdown(seed: 8);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    /// <summary>A runner knocked over by a push drawn from the world's random numbers; the bone positions 2 s later.</summary>
    private static float[] Knockdown(int seed)
    {
        using var world = NewWorld(seed);
        var runner = Runner(world, Vector3.Zero);
        Run(world, 0.1f);
        var r = world.Random;
        // C# evaluates arguments from left to right, so the three draws come in a fixed order;
        // reordering them would change the push for a given seed.
        runner.Ragdoll.EnableRagdoll(new Vector3(r.Range(-3f, 3f), r.Range(0f, 2f), r.Range(-3f, 3f)));
        Run(world, 2f);
        var result = new List<float>();
        foreach (var p in Positions(runner.Skeleton)) result.AddRange(new[] { p.X, p.Y, p.Z });
        return result.ToArray();
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose it. The floor is 1 m thick and centred
    /// at -0.5, so its top is at y = 0, which the height checks rely on.
    /// </summary>
    private static World NewWorld(int seed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        world.Time.FixedDeltaTime = Step;
        var floor = world.Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        return world;
    }

    /// <summary>
    /// The skeleton is created before the Animator and Ragdoll that work on its bones. The stance
    /// has one key per bone, so it holds still and differs from the rest pose, which lets tests
    /// tell the two apart.
    /// </summary>
    private static (SceneObject Character, Skeleton Skeleton, Ragdoll Ragdoll) Runner(World world, Vector3 position)
    {
        var character = world.Scene.CreateObject("Runner");
        character.Transform.Position = position;
        var skeleton = Skeleton.CreateHumanoid(character);
        // Arms out a little, right elbow forward, left knee bent back.
        var stance = AnimationClip.Create("Stance", 1f, loop: true)
            .Euler(HumanoidBones.UpperArmL, 0f, 0f, 0f, -40f)
            .Euler(HumanoidBones.UpperArmR, 0f, 0f, 0f, 40f)
            .Euler(HumanoidBones.LowerArmR, 0f, -60f, 0f, 0f)
            .Euler(HumanoidBones.LowerLegL, 0f, 50f, 0f, 0f);
        character.AddComponent<Animator>().Controller = new AnimatorController().Layer("Base", l => l.State("Stance", stance));
        var ragdoll = character.AddComponent<Ragdoll>();
        return (character, skeleton, ragdoll);
    }

    private static void Run(World world, float seconds)
    {
        // Rounded because a float quotient can fall just under a whole number, and a plain cast
        // would then lose a frame.
        var frames = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < frames; i++) world.Step(Step);
    }

    /// <summary>How far any bone is from where its parent bone says it should be.</summary>
    private static float WorstGap(Skeleton skeleton)
    {
        var worst = 0f;
        // Starts at 1 because the root has no parent. The rest offset is carried through the
        // parent's current place and turn, so a bent joint gives no gap and only a stretched one
        // does.
        for (var i = 1; i < skeleton.BoneCount; i++)
        {
            var expected = skeleton.GetBone(skeleton.GetParentIndex(i)).TransformPoint(skeleton.GetRestLocalPosition(i));
            worst = MathF.Max(worst, Vector3.Distance(expected, skeleton.GetBone(i).Position));
        }
        return worst;
    }

    private static Vector3[] Positions(Skeleton skeleton)
    {
        // The vectors are copied by value, so the array keeps this moment's pose while the bones
        // move on.
        var positions = new Vector3[skeleton.BoneCount];
        for (var i = 0; i < positions.Length; i++) positions[i] = skeleton.GetBone(i).Position;
        return positions;
    }

    private static HingeJoint Hinge(Ragdoll ragdoll, string bone)
    {
        var body = ragdoll.GetBody(bone);
        // A bone's hinge is the one whose BodyA is that bone's body. Single throws when there is
        // no such hinge or more than one.
        return ragdoll.Joints.OfType<HingeJoint>().Single(j => ReferenceEquals(j.BodyA, body));
    }
}
