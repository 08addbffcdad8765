/*
 * Checks which contact events the physics delivers, to whom, when and with what data. A test
 * places boxes, capsules or balls with the helpers of PhysicsTestWorld, attaches a ContactRecorder
 * to the objects it cares about, then steps the world and examines the logs. Recorders must be
 * attached before the steps whose events they should hold. Both sides of a pair are often
 * recorded, because each hears the meeting from its own point of view.
 */
using System.Numerics;
using Holdrun.Engine.Physics;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the test classes of one collection one after another, not in parallel.
/// </summary>
[Collection("World")]
public sealed class ContactTests
{
    [Fact]
    public void KinematicBoxMovedThroughStaticTriggerEntersOnceAndExitsOnce()
    {
        using var world = new World();
        var gate = StaticBox(world, "Gate", new Vector3(0f, 0.5f, 5f), new Vector3(2f, 1f, 0.5f), "FallingRoad", trigger: true);
        var mover = KinematicBox(world, "Mover", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var gateLog = Record(gate);
        var moverLog = Record(mover.SceneObject);

        // 10 m at 3 m/s, by MovePosition every physics step.
        var z = 0f;
        for (var i = 0; i < 170; i++)
        {
            z += 3f * Step;
            mover.MovePosition(new Vector3(0f, 0.5f, z));
            world.Step(Step);
        }

        // Proves that the mover got all the way through; otherwise the counts below would say
        // little.
        Close(new Vector3(0f, 0.5f, z), mover.Transform.Position, 1e-4f);
        Assert.Equal(1, moverLog.Count("TriggerEnter"));
        Assert.Equal(1, moverLog.Count("TriggerExit"));
        Assert.Equal("FallingRoad", moverLog.Of("TriggerEnter").Single().Tag);
        Assert.Equal(1, gateLog.Count("TriggerEnter"));
        Assert.Equal(1, gateLog.Count("TriggerExit"));
        Assert.Equal("Mover", gateLog.Of("TriggerEnter").Single().Other);
        // Overlapping from z = 4.5 to 5.5 (edges included): about a third of a second of stays.
        var enter = moverLog.Of("TriggerEnter").Single().Step;
        var exit = moverLog.Of("TriggerExit").Single().Step;
        Assert.InRange(exit - enter, 15, 19);
        // The enter step and the exit step send no stay, and every step between them sends one.
        // Entering at step 230 and leaving at 247 would give 247 - 230 - 1 = 16 stays.
        Assert.Equal(exit - enter - 1, moverLog.Count("TriggerStay"));
        Assert.Equal(0, moverLog.Count("CollisionEnter"));
    }

    [Fact]
    public void KinematicRunnerMovedIntoKinematicObstacleReportsOneCollisionWithTagPointAndVelocity()
    {
        using var world = new World();
        var obstacle = KinematicBox(world, "Hammer", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.5f), "Obstacle");
        var runnerObject = world.Scene.CreateObject("Runner");
        runnerObject.Tag = "Player";
        runnerObject.Transform.Position = new Vector3(0f, 1f, 0f);
        var capsule = runnerObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        var runner = runnerObject.AddComponent<Rigidbody>();
        runner.IsKinematic = true;
        var runnerLog = Record(runnerObject);
        var obstacleLog = Record(obstacle.SceneObject);

        // The runner is moved by its transform (as a spline follower is), 2 m/s towards +Z, to z = 3.
        for (var i = 0; i < 75; i++)
        {
            // No velocity is set on either body, so the 2 m/s expected in the contact has to come
            // from the change of position per step.
            runnerObject.Transform.Position += new Vector3(0f, 0f, 2f * Step);
            world.Step(Step);
        }

        // Assert.Single fails on none as well as on several, so this also proves that the enter
        // came once.
        var hit = Assert.Single(runnerLog.Of("CollisionEnter"));
        Assert.Equal("Hammer", hit.Other);
        Assert.Equal("Obstacle", hit.Tag);
        Assert.Same(obstacle, hit.OtherBody);
        Assert.True(hit.ContactCount >= 1);
        // Runner's front (z + 0.3) meets the obstacle's face at z = 2.75.
        Assert.InRange(hit.Point.Z, 2.6f, 2.8f);
        Assert.InRange(hit.Point.Y, 0.2f, 1.8f);
        Assert.True(hit.Normal.Z < -0.9f, $"the normal points back at the runner, was {hit.Normal}");
        // The obstacle stands still; relative to the runner it comes at 2 m/s.
        Close(new Vector3(0f, 0f, -2f), hit.RelativeVelocity, 1e-3f);

        var seen = Assert.Single(obstacleLog.Of("CollisionEnter"));
        Assert.Equal("Runner", seen.Other);
        Assert.Equal("Player", seen.Tag);
        // The obstacle hears the same meeting mirrored: normal and relative velocity change sign,
        // and both sides are told in the same step.
        Assert.True(seen.Normal.Z > 0.9f);
        Close(new Vector3(0f, 0f, 2f), seen.RelativeVelocity, 1e-3f);
        Assert.Equal(seen.Step, hit.Step);
        // Still inside: it stays and does not leave.
        Assert.True(runnerLog.Count("CollisionStay") > 0);
        Assert.Equal(0, runnerLog.Count("CollisionExit"));
    }

    [Fact]
    public void DynamicBoxLandingOnStaticGroundReportsImpactOnceAndSleepsWithoutExit()
    {
        using var world = new World();
        var ground = StaticBox(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "Ground");
        var box = DynamicBox(world, "Crate", new Vector3(0f, 2.5f, 0f), Vector3.One);
        var crateLog = Record(box.SceneObject);
        var groundLog = Record(ground);

        // The crate's underside starts 2 m above the ground, a fall of about 0.64 s, so 4 s leaves
        // time to settle and fall asleep.
        AdvanceWorld(world, 4f);

        var landing = Assert.Single(crateLog.Of("CollisionEnter"));
        Assert.Equal("Ground", landing.Tag);
        // The ground has a collider but no Rigidbody, hence null here, while the ground's own log
        // names the crate's body.
        Assert.Null(landing.OtherBody);
        Assert.True(landing.Normal.Y > 0.99f, $"the ground pushes the crate up, was {landing.Normal}");
        Assert.InRange(landing.Point.Y, -0.05f, 0.05f);
        // Dropped 2 m: it meets the ground at about sqrt(2 g h) = 6.3 m/s; the ground comes up at it.
        Assert.InRange(landing.RelativeVelocity.Y, 5.5f, 6.6f);
        // Falling asleep must not be taken for parting, so neither side may hear an exit.
        Assert.Equal(0, crateLog.Count("CollisionExit"));
        var seen = Assert.Single(groundLog.Of("CollisionEnter"));
        Assert.Same(box, seen.OtherBody);
        Assert.True(seen.Normal.Y < -0.99f);
        Assert.True(box.IsSleeping, "a resting crate falls asleep");
        Assert.Equal(0, groundLog.Count("CollisionExit"));
    }

    [Fact]
    public void BallFallingIntoTriggerAndSleepingThereEntersOnceAndNeverExits()
    {
        using var world = new World();
        StaticBox(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var zone = StaticBox(world, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), "BonusSuccess", trigger: true);
        var ballObject = world.Scene.CreateObject("Ball");
        ballObject.Transform.Position = new Vector3(0.2f, 3f, -0.1f);
        ballObject.AddComponent<SphereCollider>().Radius = 0.25f;
        var ball = ballObject.AddComponent<Rigidbody>();
        var ballLog = Record(ballObject);
        var zoneLog = Record(zone);

        AdvanceWorld(world, 5f);

        Assert.True(ball.IsSleeping);
        // The floor's top is at y = 0, so a ball of radius 0.25 rests with its centre at 0.25. The
        // zone spans y = 0 to 1, so the ball sleeps inside it.
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);
        Assert.Equal(1, ballLog.Count("TriggerEnter"));
        Assert.Equal(0, ballLog.Count("TriggerExit"));
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.Equal(0, zoneLog.Count("TriggerExit"));
        // It kept hearing that it is inside while it slept.
        Assert.True(zoneLog.Of("TriggerStay").Max(e => e.Step) >= world.Physics.StepCount - 1);
    }

    [Fact]
    public void TriggerNeverPushesABodyThatFallsThroughIt()
    {
        using var world = new World();
        var zone = StaticBox(world, "Zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.5f, 4f), trigger: true);
        var ball = DynamicBox(world, "Ball", new Vector3(0f, 2f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var log = Record(ball.SceneObject);
        var zoneLog = Record(zone);

        AdvanceWorld(world, 1.2f);

        // Free fall for 1.2 s covers about 7 m, from y = 2 to about -5. A body stopped or held up
        // by the zone would stay above -2.
        Assert.True(ball.Position.Y < -2f, $"fell through, now at {ball.Position.Y}");
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(1, log.Count("TriggerExit"));
        Assert.Equal(0, log.Count("CollisionEnter"));
        // Stays are left out because their number depends on the speed; what remains must be one
        // enter and one exit, in that order and with no collision events.
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, zoneLog.Entries.Where(e => e.Kind != "TriggerStay").Select(e => e.Kind));
    }

    /// <summary>
    /// Each way of removal is run once against a solid zone and once against a trigger, six cases
    /// in all.
    /// </summary>
    public static TheoryData<string, bool> Removals => new()
    {
        { "deactivate", false }, { "deactivate", true },
        { "destroy", false }, { "destroy", true },
        { "disable collider", false }, { "disable collider", true },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingOneSideEndsTheContactWithOneExitForTheOtherSide(string removal, bool trigger)
    {
        using var world = new World();
        var zone = StaticBox(world, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), "Obstacle", trigger);
        // Starts in the middle of the zone, so contact begins without any movement. Being
        // kinematic, it is not pushed out by the solid zone either.
        var mover = KinematicBox(world, "Mover", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var zoneLog = Record(zone);
        var moverLog = Record(mover.SceneObject);
        var enter = trigger ? "TriggerEnter" : "CollisionEnter";
        var exit = trigger ? "TriggerExit" : "CollisionExit";

        AdvanceWorld(world, 0.1f);
        Assert.Equal(1, zoneLog.Count(enter));
        Assert.Equal(1, moverLog.Count(enter));

        switch (removal)
        {
            case "deactivate": mover.SceneObject.SetActive(false); break;
            case "destroy": world.Scene.Destroy(mover.SceneObject); break;
            // Stands for "disable collider", but a new name added to Removals without its own case
            // would land here too. The object and its body stay active; only the shape goes.
            default: mover.SceneObject.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        var removedAt = world.Physics.StepCount;
        AdvanceWorld(world, 0.5f);

        // The zone hears one exit, at the first step after the removal (a destroy waits for the
        // end of the step it was asked in), and nothing after it.
        var left = Assert.Single(zoneLog.Of(exit));
        Assert.Equal("Mover", left.Other);
        // For deactivating and disabling, both ends of the range are the same, so the exit must
        // come in exactly the next step. A destroy may take one step more.
        Assert.InRange(left.Step, removedAt + 1, removal == "destroy" ? removedAt + 2 : removedAt + 1);
        Assert.Equal(exit, zoneLog.Entries.Last().Kind);
        // The removed side hears nothing more.
        Assert.Equal(0, moverLog.Count(exit));
        // The pair must also be gone from the world's own count, not merely silent.
        Assert.Equal(0, world.Physics.ContactCount);
    }

    [Fact]
    public void ReactivatedObjectEntersAgain()
    {
        using var world = new World();
        var zone = StaticBox(world, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var mover = KinematicBox(world, "Mover", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var zoneLog = Record(zone);

        AdvanceWorld(world, 0.1f);
        mover.SceneObject.SetActive(false);
        // These steps give the exit a chance to be delivered before the object comes back; the
        // expected sequence needs it between the two enters.
        AdvanceWorld(world, 0.1f);
        mover.SceneObject.SetActive(true);
        AdvanceWorld(world, 0.1f);

        Assert.Equal(new[] { "TriggerEnter", "TriggerExit", "TriggerEnter" },
            zoneLog.Entries.Where(e => e.Kind != "TriggerStay").Select(e => e.Kind));
    }

    [Fact]
    public void ContactsAreDeliveredToTheColliderObjectOnlyAndToEnabledHandlers()
    {
        using var world = new World();
        StaticBox(world, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var mover = KinematicBox(world, "Body", new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        // The child gets a collider but no Rigidbody, so its collider is attached to the body of
        // its parent, as asserted at the end.
        var child = world.Scene.CreateObject("Foot", mover.SceneObject);
        child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.1f;
        var bodyLog = Record(mover.SceneObject);
        var childLog = Record(child);
        // A second recorder on the same object. Once the foot enters, childLog has an event while
        // this one must stay empty, so the silence comes from Enabled and not from a missing
        // contact.
        var muted = Record(child);
        muted.Enabled = false;

        AdvanceWorld(world, 0.1f);
        // The foot is 3 m away from the zone: only the body's own box is in it.
        Assert.Equal(1, bodyLog.Count("TriggerEnter"));
        Assert.Empty(childLog.Entries);

        // The foot sits 3 m along x from the body, so with the body at x = -3 it is at x = 0, in
        // the middle of the zone that spans -1 to 1.
        mover.MovePosition(new Vector3(-3f, 0.5f, 0f));
        AdvanceWorld(world, 0.1f);
        // Now the foot is in and the body's box is out; the foot belongs to the body but its contacts are its own.
        Assert.Equal(1, bodyLog.Count("TriggerExit"));
        Assert.Equal(1, childLog.Count("TriggerEnter"));
        Assert.Same(mover, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Empty(muted.Entries);
    }

    [Fact]
    public void AContactReadAfterAnotherHandlerMovedBothSidesStillTellsWhereAndHowFastTheyMet()
    {
        // The obstacle's handler is told first (lower collider id); it flings the runner and moves
        // itself away before the runner's handler reads the contact, as a hit obstacle may.
        using var world = new World();
        var obstacle = KinematicBox(world, "Hammer", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.5f), "Obstacle");
        var runnerObject = world.Scene.CreateObject("Runner");
        runnerObject.Transform.Position = new Vector3(0f, 1f, 0f);
        var capsule = runnerObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        var runner = runnerObject.AddComponent<Rigidbody>();
        runner.IsKinematic = true;
        obstacle.SceneObject.AddComponent(new Meddler(runner, obstacle));
        var runnerLog = Record(runnerObject);

        // Stops at the first hit, before further steps can add events of the scattered bodies. The
        // limit of 75 turns a missed contact into a failed assertion instead of an endless loop.
        for (var i = 0; i < 75 && runnerLog.Count("CollisionEnter") == 0; i++)
        {
            runnerObject.Transform.Position += new Vector3(0f, 0f, 2f * Step);
            world.Step(Step);
        }

        var hit = Assert.Single(runnerLog.Of("CollisionEnter"));
        Assert.InRange(hit.Point.Z, 2.6f, 2.8f);
        Assert.True(hit.Normal.Z < -0.9f, $"the normal points back at the runner, was {hit.Normal}");
        // The same -2 m/s as without a meddler. Velocities read from the bodies at this point
        // would bring in the 5 m/s upwards and 9 m/s sideways that Meddler sets.
        Close(new Vector3(0f, 0f, -2f), hit.RelativeVelocity, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_piece_that_stood_still_and_then_moves_is_felt_moving_and_then_still_again(bool syncedBeforeTheStep)
    {
        using var world = new World();
        // The wall moves 0.5 * Step per call, which reads as 0.5 m/s only if the physics measures
        // it over a step of that same length.
        world.Time.FixedDeltaTime = Step;
        var runner = KinematicBox(world, "Runner", Vector3.Zero, Vector3.One);
        // Unit cubes with centres 0.95 apart overlap by 0.05 along z. The slide runs along x and
        // is short, so they touch throughout and stays keep coming.
        var wall = StaticBox(world, "Wall", new Vector3(0f, 0f, 0.95f), Vector3.One);
        var log = Record(runner.SceneObject);
        AdvanceWorld(world, 0.5f);
        Close(Vector3.Zero, log.Of("CollisionStay").Last().RelativeVelocity, 1e-5f);

        // It slides along x at 0.5 m/s for ten steps, placed by its transform (and, in one case,
        // synced to the physics before the step comes), then stops.
        for (var i = 0; i < 10; i++)
        {
            wall.Transform.Position += new Vector3(0.5f * Step, 0f, 0f);
            // After an early sync the physics already holds the new pose when the step starts. The
            // speed must still be measured from where the wall stood in the step before, not come
            // out as zero.
            if (syncedBeforeTheStep) world.Physics.SyncTransforms();
            world.Step(Step);
            Close(new Vector3(0.5f, 0f, 0f), log.Of("CollisionStay").Last().RelativeVelocity, 1e-3f);
        }
        for (var i = 0; i < 3; i++)
        {
            world.Step(Step);
            // Checked from the very first still step: the old speed may not linger for even one
            // step.
            Close(Vector3.Zero, log.Of("CollisionStay").Last().RelativeVelocity, 1e-5f);
        }
        Assert.Equal(0, log.Count("CollisionExit"));
    }

    /// <summary>
    /// Disturbs both bodies from inside the enter callback, while the other side has yet to be
    /// told. It needs the runner and its own body, so they are passed in and the finished instance
    /// is given to AddComponent.
    /// </summary>
    private sealed class Meddler(Rigidbody runner, Rigidbody self) : Holdrun.Engine.Scene.Behaviour, ICollisionHandler
    {
        public void OnCollisionEnter(Collision collision)
        {
            runner.Velocity = new Vector3(0f, 5f, 0f);
            // Moves the obstacle from z = 3 to 53, far out of reach, so a contact point worked out
            // afresh from the poses could not land near 2.75.
            self.Transform.Position += new Vector3(0f, 0f, 50f);
            self.Velocity = new Vector3(9f, 0f, 0f);
        }

        public void OnCollisionExit(Collision collision) { }
    }
}
