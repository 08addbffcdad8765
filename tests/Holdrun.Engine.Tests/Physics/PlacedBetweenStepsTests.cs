using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>
/// A kinematic body put somewhere between steps (it has slept, far from everything) meets what
/// stands there on the very next step, and leaves it on the step after it is put away again,
/// whether it looks for its contacts alone or as one of a crowd.
/// </summary>
[Collection("World")]
public sealed class PlacedBetweenStepsTests
{
    [Theory]
    [InlineData(false, "transform")]
    [InlineData(false, "body")]
    [InlineData(true, "transform")]
    [InlineData(true, "body")]
    public void A_sleeping_mover_put_next_to_a_piece_meets_it_on_the_next_step(bool crowd, string placedBy)
    {
        using var world = new World();
        if (crowd)
        {
            world.Physics.IgnoreLayerCollision(5, 5);
            world.Physics.CrowdSearchFrom = 1;
        }
        var gate = StaticBox(world, "Gate", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var block = StaticBox(world, "Block", new Vector3(6f, 0f, 0f), new Vector3(2f, 2f, 2f), "Obstacle");
        var gateLog = Record(gate);
        var blockLog = Record(block);
        var far = new Vector3(40f, 0f, 0f);
        var mover = KinematicBox(world, "Mover", far, new Vector3(1f, 1f, 1f));
        mover.SceneObject.Layer = crowd ? 5 : 0;
        var moverLog = Record(mover.SceneObject);

        void Put(Vector3 place)
        {
            if (placedBy == "transform") mover.Transform.Position = place;
            else mover.Position = place;
        }

        // Long enough for the library to put the still body to sleep.
        for (var i = 0; i < 120; i++) world.Physics.Step(Step);
        Assert.True(mover.IsSleeping);
        Assert.Empty(moverLog.Entries);

        Put(new Vector3(0.5f, 0f, 0f));
        world.Physics.Step(Step);
        var inGate = world.Physics.StepCount;
        Put(new Vector3(5.2f, 0f, 0f));
        world.Physics.Step(Step);
        var atBlock = world.Physics.StepCount;
        Put(far);
        world.Physics.Step(Step);
        var away = world.Physics.StepCount;
        world.Physics.Step(Step);

        Assert.Equal(new[] { ("TriggerEnter", inGate), ("TriggerExit", atBlock) },
            gateLog.Entries.Select(e => (e.Kind, e.Step)));
        Assert.Equal(new[] { ("CollisionEnter", atBlock), ("CollisionExit", away) },
            blockLog.Entries.Select(e => (e.Kind, e.Step)));
        Assert.Equal(new[] { ("TriggerEnter", inGate, "Gate"), ("CollisionEnter", atBlock, "Block"), ("TriggerExit", atBlock, "Gate"), ("CollisionExit", away, "Block") }
                .OrderBy(e => e.Item2).ThenBy(e => e.Item3),
            moverLog.Entries.Select(e => (e.Kind, e.Step, e.Other)).OrderBy(e => e.Step).ThenBy(e => e.Other));
    }
}
