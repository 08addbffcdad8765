/*
 * Checks what ignoring a pair of layers does to contacts, and that it can be switched while two
 * bodies overlap. A table drives the first test: each kind of meeting is played once with both
 * objects on the ignored layer and once with the second on another layer, so a silent result is
 * always paired with a heard one. Contacts are counted through recorders on the objects, and the
 * ignored pair is set per world. The last tests cover undoing the setting and layer numbers out of
 * range.
 */
using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using static Holdrun.Engine.Tests.Physics.PhysicsTestWorld;

namespace Holdrun.Engine.Tests.Physics;

/// <summary>Layers set to pass through each other: never tested, never touching, never heard; other layers and ray casts as before.</summary>
[Collection("World")]
public sealed class LayerCollisionTests
{
    /// <summary>
    /// Just the pair of Runners with itself is ever ignored; Other is the control that must still
    /// meet.
    /// </summary>
    private const int Runners = 10, Other = 3;

    public static TheoryData<string, int, bool> Pairs => new()
    {
        // What moves into what, the second object's layer, whether they are heard.
        { "kinematic into kinematic", Runners, false },
        { "kinematic into kinematic", Other, true },
        { "kinematic into trigger", Runners, false },
        { "kinematic into trigger", Other, true },
        { "dynamic onto static", Runners, false },
        { "dynamic onto static", Other, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Ignored_layers_pass_through_each_other_unheard_and_other_layers_still_meet(string kind, int secondLayer, bool heard)
    {
        using var world = new World();
        world.Physics.IgnoreLayerCollision(Runners, Runners);
        SceneObject first, second;
        // Run before each step; it stays empty where gravity does the moving.
        Action move;
        switch (kind)
        {
            case "kinematic into kinematic":
            case "kinematic into trigger":
                second = kind.EndsWith("trigger", StringComparison.Ordinal)
                    ? StaticBox(world, "Second", new Vector3(0f, 0.5f, 3f), new Vector3(2f, 1f, 0.5f), trigger: true)
                    : KinematicBox(world, "Second", new Vector3(0f, 0.5f, 3f), new Vector3(2f, 1f, 0.5f)).SceneObject;
                var mover = KinematicBox(world, "First", Vector3.Zero with { Y = 0.5f }, new Vector3(0.5f, 0.5f, 0.5f));
                first = mover.SceneObject;
                // This moves 0.06 m a step, 7.2 m over the 120 steps, so the mover goes in through
                // the second object at z 3 and out behind it.
                move = () => mover.Transform.Position += new Vector3(0f, 0f, 3f * Step);
                break;
            default:
                second = StaticBox(world, "Second", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
                first = DynamicBox(world, "First", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f)).SceneObject;
                move = () => { };
                break;
        }
        // The layers are set after the colliders exist but before the first step, so the first
        // search for contacts already has to use them.
        first.Layer = Runners;
        second.Layer = secondLayer;
        var log = Record(first);
        var otherLog = Record(second);

        for (var i = 0; i < 120; i++)
        {
            move();
            world.Step(Step);
        }

        // Whether a meeting counts as a collision or a trigger depends on the row, so both kinds
        // are added up. One enter, not more, also shows that the contact is not reported afresh
        // while it lasts.
        var enters = log.Count("CollisionEnter") + log.Count("TriggerEnter");
        var otherEnters = otherLog.Count("CollisionEnter") + otherLog.Count("TriggerEnter");
        Assert.Equal(heard ? 1 : 0, enters);
        Assert.Equal(heard ? 1 : 0, otherEnters);
        if (kind == "dynamic onto static")
        {
            // Unheard is untouched too: the box falls through the floor instead of resting on it.
            if (heard) Assert.InRange(first.Transform.Position.Y, 0.2f, 0.5f);
            else Assert.True(first.Transform.Position.Y < -1f, $"the box should fall through, was at {first.Transform.Position.Y}");
        }
    }

    [Fact]
    public void A_pair_set_apart_while_touching_hears_its_exit_then_nothing_and_set_back_it_meets_again()
    {
        using var world = new World();
        var wall = KinematicBox(world, "Wall", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        // The runner starts inside the wall and neither of them moves, so each later enter or exit
        // comes from the layer setting alone.
        var runner = KinematicBox(world, "Runner", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        runner.SceneObject.Layer = Runners;
        wall.SceneObject.Layer = Runners;
        var log = Record(runner.SceneObject);

        world.Step(Step);
        Assert.Equal(1, log.Count("CollisionEnter"));
        world.Physics.IgnoreLayerCollision(Runners, Runners);
        Assert.True(world.Physics.GetIgnoreLayerCollision(Runners, Runners));
        AdvanceWorld(world, 0.5f);
        Assert.Equal(1, log.Count("CollisionExit"));
        // The count is taken after the exit, so stays heard before the pair was set apart do not
        // matter.
        var stays = log.Count("CollisionStay");

        AdvanceWorld(world, 0.5f);
        Assert.Equal(stays, log.Count("CollisionStay"));
        // Ray casts still see an ignored layer.
        Assert.True(world.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(Runners, hit.Collider.SceneObject.Layer);

        world.Physics.IgnoreLayerCollision(Runners, Runners, ignore: false);
        Assert.False(world.Physics.GetIgnoreLayerCollision(Runners, Runners));
        // One step is enough, as the two still overlap; the second enter shows that the pair was
        // forgotten and found anew.
        world.Step(Step);
        Assert.Equal(2, log.Count("CollisionEnter"));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void A_layer_outside_0_to_31_is_refused(int a, int b)
    {
        using var world = new World();
        // Each row has one layer just outside the range, -1 or 32. Setting such a pair throws,
        // while asking about it answers false.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics.IgnoreLayerCollision(a, b));
        Assert.False(world.Physics.GetIgnoreLayerCollision(a, b));
    }
}
