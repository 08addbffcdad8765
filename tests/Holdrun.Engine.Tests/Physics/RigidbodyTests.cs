/*
 * Checks how rigid bodies move and how they stay in step with their objects' transforms. Each test
 * builds a small world, changes a body through forces, velocities, move targets or its transform,
 * steps, and compares the result with a value worked out by hand. Others follow which body a
 * collider belongs to as bodies are added and disabled, and what still works with automatic
 * stepping off or the world disposed. No state passes between tests, but inside a test the order
 * of settings and steps matters, because many changes take effect only at the next step.
 */
using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

[Collection("World")]
public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(12f)]
    public void DynamicBoxFallsAndRestsOnStaticBoxWithoutTunnelling(float height)
    {
        using var world = new World();
        // A 0.5 m slab: at 15 m/s the crate moves 0.3 m per step.
        StaticBox(world, "Ground", new Vector3(0f, -0.25f, 0f), new Vector3(6f, 0.5f, 6f));
        // Half the crate's height is added, so the height is the free gap between its underside
        // and the ground's top at 0.
        var crate = DynamicBox(world, "Crate", new Vector3(0f, height + 0.5f, 0f), Vector3.One);

        var lowest = float.MaxValue;
        for (var i = 0; i < 250; i++)
        {
            world.Step(Step);
            // Followed at each step, since a crate that sank deep and was pushed out again would
            // pass the checks at the end.
            lowest = MathF.Min(lowest, crate.Transform.Position.Y);
        }

        // The crate's centre rests at 0.5, so this allows it to sink in by less than 0.3 m on
        // impact.
        Assert.True(lowest > 0.2f, $"sank to {lowest}");
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f);
        Assert.True(crate.Velocity.Length() < 0.05f);
        Assert.True(crate.IsSleeping);
    }

    /// <summary>
    /// Force gives 10 × 0.02 / 2 = 0.1 and Acceleration leaves out the mass, 10 × 0.02 = 0.2.
    /// Impulse leaves out the time, 10 / 2 = 5, and VelocityChange leaves out both.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // Mass 2, push 10 along X for one 0.02 s step.
        { ForceMode.Force, 0.1f },
        { ForceMode.Acceleration, 0.2f },
        { ForceMode.Impulse, 5f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void AddForceChangesVelocityByItsModeAtTheNextStepOnly(ForceMode mode, float expected)
    {
        using var world = new World();
        var body = DynamicBox(world, "Body", Vector3.Zero, Vector3.One, mass: 2f);
        // Gravity and turning drag are off, so the push alone changes the velocity.
        body.UseGravity = false;
        body.AngularDrag = 0f;
        world.Step(Step);

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // The push waits for the step; until then the velocity reads as before.
        Assert.Equal(0f, body.Velocity.X);
        world.Step(Step);
        Assert.Equal(expected, body.Velocity.X, 1e-4f);
        // A second step without a new push must leave the velocity alone: the push is used up
        // once.
        world.Step(Step);
        Assert.Equal(expected, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndForcesUntilMadeDynamic()
    {
        using var world = new World();
        var body = KinematicBox(world, "Body", new Vector3(0f, 5f, 0f), Vector3.One);
        // This push must be dropped and not saved up, or it would throw the body upwards once it
        // turns dynamic.
        body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        AdvanceWorld(world, 0.5f);
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Transform.Position);

        body.IsKinematic = false;
        AdvanceWorld(world, 0.5f);
        // Half a second of free fall covers about 1.2 m, which takes the body from 5 to roughly
        // 3.8.
        Assert.InRange(body.Transform.Position.Y, 3.5f, 4f);
        Assert.True(body.Velocity.Y < -4f);
    }

    [Fact]
    public void MovePositionGivesAKinematicBodyTheVelocityOfItsMoveAndPushesDynamicBodies()
    {
        using var world = new World();
        StaticBox(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var pusher = KinematicBox(world, "Pusher", new Vector3(0f, 0.5f, -2f), Vector3.One);
        var crate = DynamicBox(world, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Long enough for both to fall asleep first.
        AdvanceWorld(world, 2f);
        // The moves below start from sleep, so they also have to wake both bodies.
        Assert.True(pusher.IsSleeping && crate.IsSleeping);

        // The target is added up here and not read back from the pusher, so any lag behind it
        // would show.
        var target = pusher.Position;
        for (var i = 0; i < 100; i++)
        {
            target += new Vector3(0f, 0f, 3f * Step);
            pusher.MovePosition(target);
            pusher.MoveRotation(Quaternion.Identity);
            world.Step(Step);
            Assert.Equal(target.Z, pusher.Transform.Position.Z, 1e-4f);
        }

        // Each move is 0.06 m in 0.02 s, which makes 3 m/s.
        Close(new Vector3(0f, 0f, 3f), pusher.Velocity, 1e-3f);
        // Two half widths of 0.5 m keep the centres 1 m apart; 0.9 leaves some slack.
        Assert.True(crate.Position.Z > target.Z + 0.9f, $"the crate was pushed ahead of the pusher, it is at {crate.Position.Z}");

        // Without further moves it stops where it is.
        world.Step(Step);
        world.Step(Step);
        Assert.Equal(target.Z, pusher.Position.Z, 1e-4f);
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void MoveRotationTurnsAKinematicBodyWithTheMatchingAngularVelocity()
    {
        using var world = new World();
        var body = KinematicBox(world, "Hammer", Vector3.Zero, new Vector3(0.2f, 2f, 0.2f));
        var angle = 0f;
        for (var i = 0; i < 10; i++)
        {
            // A quarter turn per second is 1.8 degrees a step, and the angular velocity checked
            // below is the same rate in radians, π / 2.
            angle += 90f * MathF.PI / 180f * Step;
            body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
            world.Step(Step);
        }

        Close(new Vector3(0f, 0f, MathF.PI / 2f), body.AngularVelocity, 1e-3f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), body.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void DragSlowsByTheSecondAndFrozenAxesStayPut()
    {
        using var world = new World();
        var dragged = DynamicBox(world, "Dragged", Vector3.Zero, Vector3.One);
        dragged.UseGravity = false;
        dragged.Drag = 1f;
        dragged.Velocity = new Vector3(10f, 0f, 0f);
        var frozen = DynamicBox(world, "Frozen", new Vector3(5f, 2f, 0f), Vector3.One);
        // Gravity stays on for this box, so the frozen height has to hold against a real pull.
        frozen.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        // Set after the freeze, so the constraint has to cancel a turn that was asked for
        // outright.
        frozen.AngularVelocity = new Vector3(1f, 2f, 3f);
        frozen.Velocity = new Vector3(1f, 0f, 0f);

        AdvanceWorld(world, 1f);

        // 50 steps keeping 1 / (1 + 0.02) each.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50f), dragged.Velocity.X, 0.01f);
        Assert.Equal(2f, frozen.Position.Y, 1e-4f);
        Assert.True(frozen.Position.X > 5.9f, "free axes still move");
        // W is 1 or -1 only for a body that has not turned.
        Assert.True(MathF.Abs(frozen.Rotation.W) > 0.99999f, $"no turning, rotation {frozen.Rotation}");
    }

    [Fact]
    public void MovingTheTransformTeleportsDynamicAndStaticBodies()
    {
        using var world = new World();
        var ground = StaticBox(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var crate = DynamicBox(world, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The crate settles on the ground first, so the move starts from an existing contact.
        AdvanceWorld(world, 1f);

        // Both move 20 m aside: the crate lands on the ground again there.
        ground.Transform.Position = new Vector3(20f, -0.5f, 0f);
        crate.Transform.Position = new Vector3(20f, 1.5f, 0f);
        AdvanceWorld(world, 2f);

        Close(new Vector3(20f, 0.5f, 0f), crate.Transform.Position, 0.02f);
        // At z 1.5 the ray passes beside the crate, which reaches only to 0.5, and still meets the
        // ground, which reaches to 2. The ground's shape must therefore have moved with its
        // transform.
        Assert.True(world.Physics.Raycast(new Vector3(20f, 5f, 1.5f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(0f, hit.Point.Y, 1e-3f);
        Assert.Same(ground, hit.SceneObject);
    }

    [Fact]
    public void ChildCollidersAreShapesOfTheirRigidbodyAndScaleWithTheirObjects()
    {
        using var world = new World();
        StaticBox(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var root = world.Scene.CreateObject("Cart");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = root.AddComponent<Rigidbody>();
        // A leg 1 m below the cart's origin, its object scaled 2 ×: a 0.5 m cube becomes 1 m.
        var leg = world.Scene.CreateObject("Leg", root);
        leg.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        leg.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        leg.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // Without this the cart could topple on its single leg, and the heights below would mean
        // nothing.
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        AdvanceWorld(world, 3f);

        // Resting on the leg: the leg's centre 0.5 m up, the cart's origin 1 m above that.
        Assert.InRange(leg.Transform.Position.Y, 0.48f, 0.51f);
        Assert.InRange(root.Transform.Position.Y, 1.48f, 1.51f);
        Assert.Same(body, leg.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The ground is one body and the cart the other; the leg does not add a third.
        Assert.Equal(2, world.Physics.BodyCount);
    }

    [Fact]
    public void ColliderAddedBeforeItsRigidbodyJoinsItAndLeavesItWhenTheBodyIsDisabled()
    {
        using var world = new World();
        var obj = world.Scene.CreateObject("Crate");
        obj.Transform.Position = new Vector3(0f, 10f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        // Stepping here lets the collider stand on its own before the body arrives, so joining it
        // is a real change of owner.
        world.Step(Step);
        Assert.Null(box.AttachedRigidbody);

        var body = obj.AddComponent<Rigidbody>();
        AdvanceWorld(world, 0.5f);
        Assert.Same(body, box.AttachedRigidbody);
        Assert.True(obj.Transform.Position.Y < 9f, "falls once it has a body");
        // Still one: the collider's former place in the simulation is replaced and not kept beside
        // the new body.
        Assert.Equal(1, world.Physics.BodyCount);

        body.Enabled = false;
        var stopped = obj.Transform.Position;
        AdvanceWorld(world, 0.5f);
        Assert.Null(box.AttachedRigidbody);
        // Compared exactly, as a collider without a body is static and must not drift at all.
        Assert.Equal(stopped, obj.Transform.Position);
        Assert.Equal(1, world.Physics.BodyCount);

        obj.SetActive(false);
        // No step is needed before the count drops.
        Assert.Equal(0, world.Physics.BodyCount);
    }

    [Fact]
    public void WithAutoSimulationOffOnlyManualStepsMoveBodiesAndReportContacts()
    {
        using var world = new World();
        StaticBox(world, "Ramp", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Ramp").Layer = 3;
        // The probe's underside starts 0.1 m above the ramp, so the first steps are a short fall.
        var probe = DynamicBox(world, "Probe", new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var log = Record(probe.SceneObject);
        world.Physics.AutoSimulation = false;

        AdvanceWorld(world, 1f);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), probe.Transform.Position);
        // Frames were run, but none of them stepped the physics.
        Assert.Equal(0, world.Physics.StepCount);

        // A recorder steps by hand and asks what is under the body after every step.
        var tags = new List<string?>();
        for (var i = 0; i < 30; i++)
        {
            world.Physics.Step(Step);
            // The ray starts inside the probe, and the mask lets through layer 3 alone, where the
            // ramp is. From the highest start, 0.4 m up, a reach of 0.62 m still gets to the
            // ramp's top at 0.
            var below = world.Physics.Raycast(probe.Position + new Vector3(0f, 0.1f, 0f), -Vector3.UnitY, 0.62f, 1 << 3, out var hit);
            tags.Add(below ? hit.SceneObject.Tag : null);
        }

        Assert.InRange(probe.Transform.Position.Y, 0.18f, 0.21f);
        Assert.Equal(30, world.Physics.StepCount);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.All(tags, t => Assert.Equal("Ramp", t));
        // A handler may not step the world again: the nested step is refused and logged, the outer one completes.
        probe.SceneObject.AddComponent(new SteppingHandler());
        // The probe rests on the ramp, so this step reports a stay, and the handler then tries to
        // step from inside it.
        world.Physics.Step(Step);
        Assert.Equal(31, world.Physics.StepCount);
        Assert.Contains(world.Log.RecentLines(), l => l.Contains("already stepping", StringComparison.Ordinal));
    }

    [Fact]
    public void ComponentsStaySafeAfterTheWorldIsDisposed()
    {
        // Disposed by hand below, because the test goes on using the parts afterwards.
        var world = new World();
        var crate = DynamicBox(world, "Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        crate.Velocity = new Vector3(1f, 0f, 0f);
        AdvanceWorld(world, 0.2f);
        var physics = world.Physics;
        var hinge = physics.CreateHinge(crate, null, crate.Position, Vector3.UnitX);

        world.Dispose();

        Assert.True(physics.IsDisposed);
        Assert.False(hinge.IsValid);
        Assert.Equal(0f, hinge.Angle);
        Assert.Null(crate.SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The last velocity stays readable after the simulation is gone.
        Assert.Equal(1f, crate.Velocity.X, 1e-3f);
        // Setting values and switching the object off and on must pass without an exception; only
        // a step is refused.
        crate.Velocity = Vector3.Zero;
        crate.SceneObject.SetActive(false);
        crate.SceneObject.SetActive(true);
        Assert.Throws<ObjectDisposedException>(() => physics.Step(Step));
    }

    private sealed class SteppingHandler : Behaviour, ICollisionHandler
    {
        public void OnCollisionEnter(Collision collision) { }

        /// <summary>
        /// Called while the world is inside a step, which makes this the nested step.
        /// </summary>
        public void OnCollisionStay(Collision collision) => World.Physics.Step(Step);

        public void OnCollisionExit(Collision collision) { }
    }
}
