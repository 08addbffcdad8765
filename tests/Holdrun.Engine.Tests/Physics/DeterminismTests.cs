/*
 * Checks that the simulation repeats exactly when a world is built from the same seed. Run builds
 * a mixed scene, plays 300 steps and returns an Outcome: the final poses as raw float bits and the
 * events in the order they were written. The test compares two runs with one seed and a third with
 * another seed. Everything random in the scene is drawn from world.Random, so the seed alone sets
 * the starting state.
 */
using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

[Collection("World")]
public sealed class DeterminismTests
{
    [Fact]
    public void TwoWorldsFromOneSeedRepeatBitForBit()
    {
        var first = Run(seed: 1234);
        var second = Run(seed: 1234);
        var other = Run(seed: 99);

        // Compared first so that the indexed loop below cannot run past the end of the second
        // list.
        Assert.Equal(first.Poses.Count, second.Poses.Count);
        for (var i = 0; i < first.Poses.Count; i++)
            Assert.True(first.Poses[i] == second.Poses[i], $"value {i} differs: {BitConverter.Int32BitsToSingle(first.Poses[i])} vs {BitConverter.Int32BitsToSingle(second.Poses[i])}");
        Assert.Equal(first.Events, second.Events);
        // The scene really depends on the seed, so the comparison above can fail.
        Assert.NotEqual(first.Poses, other.Poses);
        Assert.Contains(first.Events, e => e.StartsWith("CollisionEnter", StringComparison.Ordinal));
        Assert.Contains(first.Events, e => e.StartsWith("TriggerEnter", StringComparison.Ordinal));
    }

    /// <summary>
    /// Poses holds float bits as integers, which makes equality exact: even 0 and -0 differ, and
    /// there is no tolerance.
    /// </summary>
    private sealed record Outcome(List<int> Poses, List<string> Events);

    /// <summary>A pile of crates dropped at seeded places, a sweeper, a turning paddle, a trigger and a short rope.</summary>
    private static Outcome Run(int seed)
    {
        using var world = new World(new WorldOptions { Seed = seed });
        var ground = StaticBox(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), "Ground");
        var zone = StaticBox(world, "Zone", new Vector3(0f, 0.5f, 2f), new Vector3(3f, 1f, 1f), "Zone", trigger: true);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            // The order of draws is part of the scene: three for the position, one for the mass,
            // two for the rotation. Adding or moving a draw changes every crate after it.
            var p = new Vector3(world.Random.Range(-2f, 2f), world.Random.Range(1f, 6f), world.Random.Range(-2f, 2f));
            var crate = DynamicBox(world, $"Crate{i}", p, new Vector3(0.5f, 0.5f, 0.5f), mass: world.Random.Range(0.5f, 3f));
            crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(world.Random.Value, world.Random.Value, 0f);
            bodies.Add(crate);
        }
        var sweeper = KinematicBox(world, "Sweeper", new Vector3(-4f, 0.5f, 0f), new Vector3(0.5f, 1f, 4f), "Obstacle");
        var paddle = KinematicBox(world, "Paddle", new Vector3(3f, 0.5f, -3f), new Vector3(3f, 0.3f, 0.3f), "Obstacle");
        bodies.Add(sweeper);
        bodies.Add(paddle);
        var anchor = KinematicBox(world, "Anchor", new Vector3(-3f, 4f, 3f), new Vector3(0.2f, 0.2f, 0.2f));
        var previous = anchor;
        for (var i = 0; i < 4; i++)
        {
            var link = DynamicBox(world, $"Link{i}", new Vector3(-3f + 0.5f * (i + 1), 4f, 3f), new Vector3(0.4f, 0.1f, 0.1f), 0.2f);
            // The joint sits midway between neighbours: for i = 0 the anchor is at x = -3, the
            // link at -2.5 and the joint at -2.75.
            world.Physics.CreateBallSocket(previous, link, new Vector3(-3f + 0.5f * i + 0.25f, 4f, 3f));
            bodies.Add(link);
            previous = link;
        }

        var events = new List<string>();
        // All four objects write to one shared list, so the order of events between objects is
        // compared as well.
        foreach (var obj in new[] { ground, zone, sweeper.SceneObject, paddle.SceneObject })
            obj.AddComponent(new EventLog(events));

        for (var frame = 0; frame < 300; frame++)
        {
            // Worked out from the frame number instead of summed up, so both drives follow a fixed
            // function of time.
            var t = (frame + 1) * Step;
            sweeper.MovePosition(new Vector3(-4f + 8f * MathF.Sin(t * 0.7f), 0.5f, 0f));
            paddle.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 2f));
            world.Step(Step);
        }

        var poses = new List<int>();
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            // Seven values for each of 18 bodies (12 crates, sweeper, paddle, 4 links), 126 in
            // all; the anchor is left out.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) poses.Add(BitConverter.SingleToInt32Bits(f));
        }
        return new Outcome(poses, events);
    }

    private sealed class EventLog(List<string> events) : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public void OnCollisionEnter(Collision c) => Write("CollisionEnter", c.Collider, c.GetContact(0).Point);

        public void OnCollisionExit(Collision c) => Write("CollisionExit", c.Collider, default);

        public void OnTriggerEnter(Collider other) => Write("TriggerEnter", other, default);

        public void OnTriggerExit(Collider other) => Write("TriggerExit", other, default);

        /// <summary>
        /// The step count puts the timing into the comparison, and the point's X goes in as bits so
        /// that rounding in text cannot hide a difference.
        /// </summary>
        private void Write(string kind, Collider other, Vector3 point) =>
            events.Add($"{kind} {SceneObject.Name}<-{other.SceneObject.Name} @{World.Physics.StepCount} {BitConverter.SingleToInt32Bits(point.X)}");
    }
}
