using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;
using Holdrun.Game.Track;
using Holdrun.Game.Track.Obstacles;

namespace Holdrun.Game.Tests.Track;

/// <summary>The ramp recording: the test body's ground test and the recording loop, on small hand-made rigs.</summary>
[Collection("World")]
public sealed class PhysicsSimulationTests
{
    private const int RampLayer = RampBuilder.RampLayer;

    /// <summary>A simulation object at a pose, with a test body (a ball whose object sits at its bottom) at a world position.</summary>
    private static PhysicsSimulation Rig(World world, Vector3 bodyAt, Vector3? simulationAt = null, float yaw = 0f)
    {
        var obj = world.Scene.CreateObject("Ramp");
        obj.Transform.Position = simulationAt ?? Vector3.Zero;
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var body = world.Scene.CreateObject("Test Body", obj);
        body.Layer = RampBuilder.TestBodyLayer;
        body.Transform.Position = bodyAt;
        body.AddComponent(new SphereCollider { Radius = 0.25f, Center = new Vector3(0f, 0.25f, 0f) });
        var rigid = body.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation });
        return obj.AddComponent(new PhysicsSimulation { testPlayer = rigid, playerLayer = 1 << RampLayer, rampData = new RampData() });
    }

    /// <summary>A flat box whose top is at <paramref name="top"/>, under the origin.</summary>
    private static SceneObject Floor(World world, float top, string? tag, int layer = RampLayer)
    {
        var floor = world.Scene.CreateObject("Floor");
        if (tag is not null) floor.Tag = tag;
        floor.Layer = layer;
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
        return floor;
    }

    [Fact]
    public void A_body_that_never_lands_makes_exactly_120_points_none_finished_and_the_log_says_so()
    {
        using var world = new World();
        var simulation = Rig(world, new Vector3(0f, 10f, 0f));
        var lines = world.Log.RecentLines().Count;

        simulation.SliderSimulation();

        Assert.Equal(PhysicsSimulation.MaxPoints, simulation.movePoints.Count);
        Assert.All(simulation.movePoints, p => Assert.Equal(PointState.onAir, p.state));
        // The asset keeps the very records of the recording, in order.
        Assert.Equal(simulation.movePoints, simulation.rampData!.movePoints);
        Assert.True(world.Physics.AutoSimulation, "the physics world's own stepping is back on");
        var log = world.Log.RecentLines().Skip(lines).ToList();
        Assert.Contains(log, l => l.Contains("Slider Simulation Time : 2.4", StringComparison.Ordinal));
        Assert.Equal(new[] { "onGround : 0", "onAir : 120", "onRamp : 0" }, log.TakeLast(3).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
    }

    [Fact]
    public void A_body_that_lands_at_the_10th_step_makes_10_points_the_last_finished()
    {
        // Where a body falls to, step by step, with nothing under it (falling, it is pulled down twice as hard).
        Vector3[] fall;
        using (var free = new World())
        {
            var simulation = Rig(free, new Vector3(0f, 2f, 0f));
            simulation.SliderSimulation();
            fall = simulation.movePoints.Select(p => p.point).ToArray();
        }
        // Ground a little under the 10th point: the 9th is still too high to count as landed.
        var ground = fall[9].Y - 0.03f;
        Assert.True(fall[8].Y - ground > PhysicsSimulation.LandingRayLength - PhysicsSimulation.RayRaise, "the body falls fast enough for one step to tell");
        using var world = new World();
        Floor(world, ground, Tags.Ground);
        var landing = Rig(world, new Vector3(0f, 2f, 0f));

        landing.SliderSimulation();

        Assert.Equal(10, landing.movePoints.Count);
        Assert.Equal(PointState.finished, landing.movePoints[^1].state);
        Assert.All(landing.movePoints.Take(9), p => Assert.Equal(PointState.onAir, p.state));
        Assert.Equal(fall.Take(10), landing.movePoints.Select(p => p.point));
    }

    public static IEnumerable<object?[]> StateCases() => new[]
    {
        // tag, layer, how far under the body the floor's top is, what the body is on
        new object?[] { Tags.Ramp, RampLayer, 0f, PointState.onRamp },
        new object?[] { Tags.Ramp, RampLayer, 0.5f, PointState.onRamp },
        new object?[] { Tags.Ramp, 3, 0f, PointState.onAir },
        new object?[] { Tags.Ground, 3, 0f, PointState.onAir },
        new object?[] { null, RampLayer, 0f, PointState.onGround },
        new object?[] { Tags.Obstacle, RampLayer, 0.3f, PointState.onGround },
        new object?[] { Tags.Ground, RampLayer, 0.05f, PointState.finished },
        new object?[] { Tags.Ground, RampLayer, 0.3f, PointState.onAir },
        new object?[] { Tags.Ramp, RampLayer, 0.6f, PointState.onAir },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void The_ground_test_sees_only_its_layers_and_tells_ramp_ground_landing_and_air_apart(string? tag, int layer, float gap, PointState expected)
    {
        using var world = new World();
        Floor(world, 0f, tag, layer);
        var simulation = Rig(world, new Vector3(0f, gap, 0f));

        Assert.Equal(expected, simulation.GetPointState());
    }

    [Fact]
    public void The_points_are_kept_in_the_simulation_objects_own_space_and_a_reset_puts_the_body_back()
    {
        using var world = new World();
        var simulation = Rig(world, new Vector3(4f, 3f, 2f), simulationAt: new Vector3(3f, 1f, 2f), yaw: 90f);

        simulation.SliderSimulation();

        // The body started 1 along +X and 2 up from a simulation object turned a quarter round.
        var first = simulation.movePoints[0].point;
        Assert.Equal(0f, Vector3.Distance(new Vector3(4f, 3f, 2f), simulation.Transform.TransformPoint(first)), 3);
        Assert.Equal(0f, first.X, 3);
        Assert.Equal(2f, first.Y, 3);
        Assert.Equal(1f, MathF.Abs(first.Z), 3);
        Assert.True(Vector3.Distance(new Vector3(4f, 3f, 2f), simulation.startPosition) < 1e-4f);
        simulation.ResetPlayer();
        Assert.Empty(simulation.movePoints);
        Assert.True(Vector3.Distance(new Vector3(4f, 3f, 2f), simulation.testPlayer!.Transform.Position) < 1e-4f);
    }
}
