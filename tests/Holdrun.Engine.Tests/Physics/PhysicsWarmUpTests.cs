using System.Numerics;
using Holdrun.Engine.Physics;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>The physics warm-up plays in a world of its own and leaves nothing behind that a game's world would notice.</summary>
[Collection("World")]
public sealed class PhysicsWarmUpTests
{
    [Fact]
    public void A_world_made_after_the_warm_up_plays_as_one_made_without_it()
    {
        var before = Play();
        PhysicsWarmUp.Run();
        Assert.Null(World.Current);
        var after = Play();
        Assert.Equal(before, after);
        Assert.Contains(before, line => line.StartsWith("Crate/Ground/ CollisionEnter"));
        Assert.Contains(before, line => line.StartsWith("Runner/Gate/ TriggerEnter"));
    }

    // A crate falls on the ground and tumbles off a ramp while a kinematic runner walks through a gate.
    private static List<string> Play()
    {
        using var world = new World();
        var logs = new List<(string name, ContactRecorder log)>();
        var ground = StaticBox(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        logs.Add((ground.Name, Record(ground)));
        var ramp = StaticBox(world, "Ramp", new Vector3(0f, 0.3f, 1f), new Vector3(2f, 0.2f, 2f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var crate = DynamicBox(world, "Crate", new Vector3(0.1f, 2f, 1f), new Vector3(0.5f, 0.5f, 0.5f));
        logs.Add((crate.SceneObject.Name, Record(crate.SceneObject)));
        var gate = StaticBox(world, "Gate", new Vector3(3f, 1f, 2f), new Vector3(2f, 2f, 0.3f), trigger: true);
        logs.Add((gate.Name, Record(gate)));
        var runner = KinematicBox(world, "Runner", new Vector3(3f, 0.5f, 0f), new Vector3(0.4f, 1f, 0.4f));
        logs.Add((runner.SceneObject.Name, Record(runner.SceneObject)));
        for (var step = 0; step < 150; step++)
        {
            runner.MovePosition(runner.Position + new Vector3(0f, 0f, 2f * Step));
            world.Step(Step);
        }
        return ContactRecorder.Lines(logs);
    }
}
