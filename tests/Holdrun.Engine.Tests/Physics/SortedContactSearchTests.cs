using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>
/// The contact search sorts the colliders (dynamic bodies, movers, the crowd, the triggers the
/// dynamic shapes seek) once and keeps the lists while nothing they depend on changes: whatever
/// changes between steps, what is heard is what sorting afresh each step hears.
/// </summary>
[Collection("World")]
public sealed class SortedContactSearchTests
{
    private const int Crowd = 10;
    private const int Apart = 11;
    private const int Hidden = 12;

    [Fact]
    public void Colliders_sorted_once_hear_what_colliders_sorted_every_step_hear_through_every_kind_of_change()
    {
        var everyStep = Play(sortEveryStep: true, triggerListUpTo: 64);
        var kept = Play(sortEveryStep: false, triggerListUpTo: 64);
        Assert.Equal(everyStep, kept);
        // Each change was heard: the runner moved to a layer set apart left the block, the crowd met
        // the wall once it was moved to a layer the crowd meets, the runner
        // turned dynamic fell onto the ground, the sensor added later met the gate, the block taken
        // away was left, the crate that stopped being a trigger was hit, the crowd set apart from
        // the ground left it and met it again.
        Assert.Contains(everyStep, line => line.StartsWith("Runner 0/Block/ CollisionExit"));
        Assert.Contains(everyStep, line => line.StartsWith("Runner 4/Wall/ CollisionEnter"));
        Assert.Contains(everyStep, line => line.StartsWith("Runner 1/Ground/") && line.Contains("CollisionEnter"));
        Assert.Contains(everyStep, line => line.StartsWith("Late sensor/Far gate/ TriggerEnter"));
        Assert.Contains(everyStep, line => line.StartsWith("Runner 2/Block/ CollisionExit"));
        Assert.Contains(everyStep, line => line.StartsWith("Faller 1/Crate/ CollisionEnter"));
        Assert.Contains(everyStep, line => line.StartsWith("Runner 5/Ground/ CollisionExit"));
        Assert.True(everyStep.Count(line => line.StartsWith("Runner 5/Ground/ CollisionEnter")) >= 2);
    }

    [Fact]
    public void Dynamic_shapes_weighed_against_the_list_of_triggers_hear_what_the_tree_search_hears()
    {
        var fromTree = Play(sortEveryStep: false, triggerListUpTo: 0);
        var fromList = Play(sortEveryStep: false, triggerListUpTo: 64);
        Assert.Equal(fromTree, fromList);
        // The fallers went into a still trigger, through a moving one and through one carried by a
        // dynamic body, and never heard the trigger on a layer set apart from theirs.
        foreach (var trigger in new[] { "Gate", "Sweeping gate", "Floating sensor" })
            Assert.Contains(fromTree, line => line.StartsWith("Faller ") && line.Contains($"/{trigger}/ TriggerEnter"));
        foreach (var trigger in new[] { "Sweeping gate", "Floating sensor" })
            Assert.Contains(fromTree, line => line.StartsWith("Faller ") && line.Contains($"/{trigger}/ TriggerExit"));
        Assert.DoesNotContain(fromTree, line => line.StartsWith("Faller ") && line.Contains("/Apart gate/"));
    }

    // Nine runners walk a lane through a block and a trigger gate while boxes fall through
    // triggers beside them; on the way a runner changes layer, one turns dynamic and back, the
    // block is taken away, a runner leaves, a trigger crate turns solid, a wall moves to a layer the crowd meets,
    // and the crowd is set apart from the ground for a while, during which a sensor is added to
    // a runner. Each change has steps of its own to be heard in before the next.
    private static List<string> Play(bool sortEveryStep, int triggerListUpTo)
    {
        using var world = new World();
        world.Physics.SortEveryStep = sortEveryStep;
        world.Physics.TriggerListUpTo = triggerListUpTo;
        world.Physics.IgnoreLayerCollision(Crowd, Crowd);
        world.Physics.IgnoreLayerCollision(Apart, Apart);
        world.Physics.IgnoreLayerCollision(Apart, 2);
        var logs = new List<(string name, ContactRecorder log)>();
        void Hear(SceneObject obj) => logs.Add((obj.Name, Record(obj)));

        var ground = StaticBox(world, "Ground", new Vector3(0f, -0.5f, 10f), new Vector3(12f, 1f, 30f));
        ground.Layer = 2;
        Hear(ground);
        var block = StaticBox(world, "Block", new Vector3(-1f, 0.5f, 4f), new Vector3(6f, 1f, 0.5f));
        block.Layer = 2;
        Hear(block);
        Hear(StaticBox(world, "Gate", new Vector3(0f, 1.5f, 8f), new Vector3(12f, 3f, 0.5f), trigger: true));
        Hear(StaticBox(world, "Far gate", new Vector3(-2f, 1.5f, 13.5f), new Vector3(8f, 3f, 0.5f), trigger: true));
        // On a layer the crowd passes through until it is moved to one the crowd meets.
        world.Physics.IgnoreLayerCollision(Crowd, Hidden);
        var wall = StaticBox(world, "Wall", new Vector3(-2f, 1f, 12f), new Vector3(8f, 2f, 0.3f));
        wall.Layer = Hidden;
        Hear(wall);
        var apartGate = StaticBox(world, "Apart gate", new Vector3(4f, 2f, 2f), new Vector3(1.5f, 4f, 1.5f), trigger: true);
        apartGate.Layer = Apart;
        Hear(apartGate);
        var sweeping = world.Scene.CreateObject("Sweeping gate");
        sweeping.Transform.Position = new Vector3(8f, 1.5f, 5f);
        sweeping.AddComponent(new BoxCollider { Size = new Vector3(1f, 3f, 1f), IsTrigger = true });
        var sweeper = sweeping.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        Hear(sweeping);
        var crate = StaticBox(world, "Crate", new Vector3(5f, 0.5f, 14f), new Vector3(1f, 1f, 1f), trigger: true);
        Hear(crate);

        var fallers = new List<Rigidbody>();
        foreach (var (x, y, z) in new[] { (4f, 6f, 2f), (5f, 7f, 14f), (5f, 6f, 8f), (8f, 4.5f, 5f), (6f, 6f, 9f) })
        {
            var faller = DynamicBox(world, $"Faller {fallers.Count}", new Vector3(x, y, z), new Vector3(0.4f, 0.4f, 0.4f));
            faller.SceneObject.Layer = fallers.Count == 0 ? Apart : 0;
            fallers.Add(faller);
            Hear(faller.SceneObject);
        }
        // Made after the fallers, so each faller, not the sensor, reports the pair.
        var floating = world.Scene.CreateObject("Floating sensor");
        floating.Transform.Position = new Vector3(6f, 1.5f, 9f);
        floating.AddComponent(new SphereCollider { Radius = 0.6f, IsTrigger = true });
        floating.AddComponent(new Rigidbody { UseGravity = false });
        Hear(floating);

        var runners = new List<Rigidbody>();
        for (var i = 0; i < 9; i++)
        {
            var body = Runner(world, $"Runner {i}", new Vector3(-4f + 0.8f * i, 0f, 0.3f * (i % 3)), Crowd, 0.25f);
            runners.Add(body);
            Hear(body.SceneObject);
        }

        for (var step = 0; step < 300; step++)
        {
            foreach (var r in runners)
                if (!r.IsDestroyed && r.IsKinematic) r.MovePosition(r.Position + new Vector3(0f, 0f, 3f * Step));
            sweeper.MovePosition(sweeper.Position + new Vector3(-1f * Step, 0f, 0f));
            switch (step)
            {
                case 60:
                    runners[0].SceneObject.Layer = Apart;
                    break;
                case 70:
                    runners[1].Transform.Position += new Vector3(0f, 1f, 0f);
                    runners[1].UseGravity = true;
                    runners[1].IsKinematic = false;
                    break;
                case 120:
                    runners[1].IsKinematic = true;
                    break;
                case 100:
                    world.Scene.Destroy(runners[8].SceneObject);
                    break;
                case 130:
                    wall.Layer = 0;
                    break;
                case 215:
                    var late = world.Scene.CreateObject("Late sensor", runners[3].SceneObject);
                    late.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
                    late.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
                    Hear(late);
                    break;
                case 75:
                    world.Scene.Destroy(block.GetComponent<BoxCollider>());
                    break;
                case 50:
                    crate.GetComponent<BoxCollider>()!.IsTrigger = false;
                    break;
                case 200:
                    world.Physics.IgnoreLayerCollision(Crowd, 2);
                    break;
                case 230:
                    world.Physics.IgnoreLayerCollision(Crowd, 2, ignore: false);
                    break;
            }
            world.Step(Step);
        }

        return ContactRecorder.Lines(logs);
    }
}
