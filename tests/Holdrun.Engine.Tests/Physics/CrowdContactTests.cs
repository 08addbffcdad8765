using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>
/// A crowd of kinematic capsules on a layer set apart from itself hears exactly what it hears
/// through the tree search, whichever way its contacts are found.
/// </summary>
[Collection("World")]
public sealed class CrowdContactTests
{
    private const int Crowd = 10;
    private const int Apart = 11;

    [Fact]
    public void A_crowd_hears_the_same_contacts_from_the_short_list_as_from_the_tree()
    {
        var fromTree = Play(int.MaxValue);
        var fromList = Play(1);
        Assert.Equal(fromTree, fromList);
        // The scene is worth comparing: each kind of meeting happened, and the piece set apart was never heard.
        foreach (var kind in new[] { "CollisionEnter", "CollisionStay", "CollisionExit", "TriggerEnter", "TriggerExit" })
            Assert.Contains(fromTree, line => line.Contains(kind));
        var heard = fromTree.Where(line => line.StartsWith("Runner ")).Select(line => line.Split('/')[1]).Distinct().Order();
        Assert.Equal(new[] { "Block", "Door", "Gate", "Ground", "Sweeper" }, heard);
        Assert.DoesNotContain(fromTree, line => line.Contains("Apart"));
        Assert.DoesNotContain(fromTree, line => line.StartsWith("Runner ") && line.Split('/')[1].StartsWith("Runner "));
    }

    [Fact]
    public void A_crowd_strung_out_along_a_course_hears_the_same_from_the_short_list_as_from_the_tree()
    {
        var fromTree = PlayStrungOut(int.MaxValue);
        var fromList = PlayStrungOut(1);
        Assert.Equal(fromTree, fromList);
        Assert.Contains(fromTree, line => line.Contains("TriggerEnter"));
        Assert.Contains(fromTree, line => line.Contains("CollisionEnter"));
    }

    // Twenty-four runners spread 40 m across and along a course of pieces of every size, some
    // reaching across many runners, some no wider than a runner: whatever slice of the crowd a
    // piece falls in, each runner meets it once, as it does when it searches the tree.
    private static List<string> PlayStrungOut(int crowdFrom)
    {
        using var world = new World();
        world.Physics.CrowdSearchFrom = crowdFrom;
        world.Physics.IgnoreLayerCollision(Crowd, Crowd);
        var random = new Random(17);
        float Between(float low, float high) => low + (float)random.NextDouble() * (high - low);
        var logs = new List<(string name, ContactRecorder log)>();
        for (var i = 0; i < 60; i++)
        {
            var size = new Vector3(i % 7 == 0 ? Between(5f, 30f) : Between(0.2f, 2f), Between(0.5f, 2f), Between(0.2f, 3f));
            var piece = StaticBox(world, $"Piece {i}", new Vector3(Between(-20f, 20f), 0.5f, Between(0f, 12f)), size, trigger: i % 3 == 0);
            logs.Add((piece.Name, Record(piece)));
        }
        var runners = new List<Rigidbody>();
        for (var i = 0; i < 24; i++)
        {
            var body = Runner(world, $"Runner {i}", new Vector3(-20f + 40f * i / 23f, 0f, Between(-2f, 2f)), Crowd, Between(0.2f, 0.8f));
            runners.Add(body);
            logs.Add((body.SceneObject.Name, Record(body.SceneObject)));
        }

        for (var step = 0; step < 150; step++)
        {
            for (var i = 0; i < runners.Count; i++)
                runners[i].MovePosition(runners[i].Position + new Vector3((i % 2 == 0 ? 1f : -1f) * Step, 0f, 5f * Step));
            world.Step(Step);
        }

        return ContactRecorder.Lines(logs);
    }

    // Ten runners walk a lane over ground whose top meets their feet exactly, through a block, a
    // trigger gate, a piece on a layer set apart from theirs, a kinematic sweeper crossing them,
    // and a still door that is moved into their way halfway.
    private static List<string> Play(int crowdFrom)
    {
        using var world = new World();
        world.Physics.CrowdSearchFrom = crowdFrom;
        world.Physics.IgnoreLayerCollision(Crowd, Crowd);
        world.Physics.IgnoreLayerCollision(Crowd, Apart);
        var logs = new List<(string name, ContactRecorder log)>();
        void Hear(SceneObject obj) => logs.Add((obj.Name, Record(obj)));

        Hear(StaticBox(world, "Ground", new Vector3(0f, -0.5f, 10f), new Vector3(8f, 1f, 30f), "Ground"));
        Hear(StaticBox(world, "Block", new Vector3(-1f, 0.5f, 6f), new Vector3(1.5f, 1f, 0.5f), "Obstacle"));
        Hear(StaticBox(world, "Gate", new Vector3(0f, 1f, 9f), new Vector3(8f, 2f, 0.5f), trigger: true));
        var apart = StaticBox(world, "Apart", new Vector3(1.5f, 0.5f, 4f), new Vector3(1f, 1f, 1f));
        apart.Layer = Apart;
        Hear(apart);
        var sweeper = KinematicBox(world, "Sweeper", new Vector3(-20f, 0.6f, 13f), new Vector3(1f, 0.4f, 6f), "Obstacle");
        Hear(sweeper.SceneObject);
        var door = StaticBox(world, "Door", new Vector3(0f, 1f, 40f), new Vector3(8f, 2f, 0.3f));
        Hear(door);

        var runners = new List<Rigidbody>();
        for (var i = 0; i < Crowd; i++)
        {
            var body = Runner(world, $"Runner {i}", new Vector3(-2.25f + 0.5f * i, 0f, 0.3f * (i % 3)), Crowd, 0.22f);
            runners.Add(body);
            Hear(body.SceneObject);
        }

        for (var step = 0; step < 240; step++)
        {
            foreach (var r in runners) r.MovePosition(r.Position + new Vector3(0f, 0f, 4f * Step));
            sweeper.MovePosition(sweeper.Position + new Vector3(6f * Step, 0f, 0f));
            if (step == 120) door.Transform.Position = new Vector3(0f, 1f, 12.5f);
            world.Step(Step);
        }

        return ContactRecorder.Lines(logs);
    }
}
