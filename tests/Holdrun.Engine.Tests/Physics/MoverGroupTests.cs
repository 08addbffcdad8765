using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>
/// Movers close together (a rope's links, two sensors side by side) that search for their
/// contacts together hear exactly what each hears searching alone.
/// </summary>
[Collection("World")]
public sealed class MoverGroupTests
{
    [Fact]
    public void Neighbours_searching_together_hear_the_same_contacts_as_searching_alone()
    {
        var alone = Play(-1f);
        var together = Play(0.5f);
        Assert.Equal(alone, together);
        // Worth comparing: the rope met the ground, the block, the gate and the carrier and its sensor, which met the block.
        foreach (var kind in new[] { "TriggerEnter", "TriggerStay", "TriggerExit", "CollisionEnter", "CollisionExit" })
            Assert.Contains(alone, line => line.Contains(kind));
        var heard = alone.Where(line => line.StartsWith("Link ")).Select(line => line.Split('/')[1]).Where(n => !n.StartsWith("Link ")).Distinct().Order();
        Assert.Equal(new[] { "Block", "Carrier", "Gate", "Ground", "Sensor A" }, heard);
        Assert.Contains(alone, line => line.StartsWith("Sensor A/Block/") && line.Contains("TriggerEnter"));
        Assert.Contains(alone, line => line.StartsWith("Carrier/Block/") && line.Contains("CollisionEnter"));
    }

    // A rope of trigger links hangs from a point and swings over the ground, through a block and a
    // trigger gate, while a sweeper crosses near it and a kinematic carrier with two trigger
    // sensors side by side drives through the block and the rope.
    private static List<string> Play(float reach)
    {
        using var world = new World();
        world.Physics.MoverGroupReach = reach;
        var logs = new List<(string name, ContactRecorder log)>();
        void Hear(SceneObject obj) => logs.Add((obj.Name, Record(obj)));

        Hear(StaticBox(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), "Ground"));
        Hear(StaticBox(world, "Block", new Vector3(1.2f, 0.6f, 0f), new Vector3(1f, 1.2f, 1f), "Obstacle"));
        Hear(StaticBox(world, "Gate", new Vector3(-1.5f, 1.2f, 0f), new Vector3(0.4f, 2f, 2f), trigger: true));
        var sweeper = KinematicBox(world, "Sweeper", new Vector3(0f, 1f, -6f), new Vector3(0.6f, 0.6f, 0.6f), "Obstacle");
        Hear(sweeper.SceneObject);

        Rigidbody? previous = null;
        const int Links = 8;
        for (var i = 0; i < Links; i++)
        {
            var link = world.Scene.CreateObject($"Link {i}");
            // Pulled aside so it swings through the block and the gate.
            link.Transform.Position = new Vector3(0.3f * (i + 1), 2.5f - 0.3f * (i + 1), 0f);
            link.AddComponent(new CapsuleCollider { Radius = 0.08f, Height = 0.3f, IsTrigger = true });
            var body = link.AddComponent(new Rigidbody { Mass = 0.2f });
            var anchor = new Vector3(0.3f * i + 0.15f, 2.5f - 0.3f * i - 0.15f, 0f);
            world.Physics.CreateBallSocket(body, previous, i == 0 ? new Vector3(0f, 2.5f, 0f) : anchor);
            previous = body;
            Hear(link);
        }

        var carrier = KinematicBox(world, "Carrier", new Vector3(-6f, 0.6f, 0.2f), new Vector3(0.5f, 0.5f, 0.5f));
        Hear(carrier.SceneObject);
        foreach (var (name, x) in new[] { ("Sensor A", -0.2f), ("Sensor B", 0.2f) })
        {
            var sensor = world.Scene.CreateObject(name, carrier.SceneObject);
            sensor.Transform.LocalPosition = new Vector3(0f, 0f, x);
            sensor.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
            Hear(sensor);
        }

        for (var step = 0; step < 300; step++)
        {
            sweeper.MovePosition(sweeper.Position + new Vector3(0f, 0f, 4f * Step));
            carrier.MovePosition(carrier.Position + new Vector3(3f * Step, 0f, 0f));
            world.Physics.Step(Step);
        }

        return ContactRecorder.Lines(logs);
    }
}
