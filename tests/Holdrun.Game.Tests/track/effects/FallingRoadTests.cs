/*
 * Drives a FallingRoadScript by hand in a small World, with no race or level around it. Road
 * builds the object tree, Runner supplies an actor to blame for the touch, and Step advances the
 * clock in fixed frames. Each test subscribes to onStageFallen before it calls StartFalling, then
 * steps on and checks which pieces were reported, when, or for which runner. The step counts are
 * chosen around the drop delays, so the two must change together.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Track;
using Holdrun.Game.Track.Effects;

namespace Holdrun.Game.Tests.Track.Effects;

/// <summary>The pieces of a falling road go one after another after the first touch, and only the first runner counts.</summary>
[Collection("World")]
public sealed class FallingRoadTests
{
    /// <summary>
    /// 1/64 is exact in binary, so multiples of it, such as 28 frames = 0.4375 s, carry no rounding
    /// error into the time checks.
    /// </summary>
    private const float Frame = 1f / 64f;

    [Fact]
    public void A_road_with_only_rails_and_trigger_drops_nothing()
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        var (road, _) = Road(world, pieces: 0);
        var fallen = new List<SceneObject>();
        road.onStageFallen += (piece, _) => fallen.Add(piece);
        Step(world, 1);

        road.StartFalling(Runner(world, "A"));
        Step(world, 128);

        Assert.Empty(fallen);
        Assert.True(road.IsFalling);
    }

    [Fact]
    public void Pieces_drop_in_order_at_their_delays_after_the_touch_and_end_five_below_their_place()
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        var (road, pieces) = Road(world, pieces: 2);
        var rests = pieces.Select(p => p.Transform.LocalPosition).ToList();
        var dropTimes = new Dictionary<SceneObject, float>();
        Step(world, 1);
        var touched = world.Time.Time;
        // Add throws on a repeated key, so a piece reported twice cannot quietly overwrite its
        // first time.
        road.onStageFallen += (piece, _) => dropTimes.Add(piece, world.Time.Time - touched);

        road.StartFalling(Runner(world, "A"));
        // 28 frames reach 0.4375 s, just short of the first drop at 0.45 s; 12 more reach 0.625 s,
        // after it but before the second at 0.65 s.
        Step(world, 28);
        Assert.Empty(dropTimes);
        Step(world, 12);
        Assert.Single(dropTimes);
        Step(world, 200);

        Assert.Equal(2, dropTimes.Count);
        Assert.InRange(dropTimes[pieces[0]], 0.45f, 0.45f + 2f * Frame);
        Assert.InRange(dropTimes[pieces[1]], 0.65f, 0.65f + 2f * Frame);
        for (var i = 0; i < pieces.Count; i++)
        {
            var end = pieces[i].Transform.LocalPosition;
            Assert.Equal(rests[i].Y - 5f, end.Y, 1e-3f);
            Assert.Equal(rests[i].Z, end.Z, 1e-3f);
        }
    }

    [Fact]
    public void Only_the_first_runner_is_remembered_and_a_reset_lets_the_road_go_again()
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        var (road, pieces) = Road(world, pieces: 2);
        var blamed = new List<ICourseRunner?>();
        road.onStageFallen += (_, runner) => blamed.Add(runner);
        Step(world, 1);
        var first = Runner(world, "First");
        var second = Runner(world, "Second");

        road.StartFalling(first);
        // Ten frames are about 0.16 s, so the second runner touches a road already set off but
        // with both pieces still in place.
        Step(world, 10);
        road.StartFalling(second);
        Step(world, 200);
        Assert.Equal(new ICourseRunner?[] { first, first }, blamed);

        road.ResetRoad();
        Step(world, 1);
        Assert.False(road.IsFalling);
        Assert.All(pieces, p => Assert.InRange(p.Transform.LocalPosition.Y, -0.02f, 0.02f));
        // The handler stays subscribed, so emptying the list leaves only the drops of the second
        // round to compare.
        blamed.Clear();
        road.StartFalling(second);
        Step(world, 200);
        Assert.Equal(new ActorControllerBase?[] { second, second }, blamed);
    }

    /// <summary>A road laid out as the obstacle builds it: two rails and a trigger, then the pieces one metre apart.</summary>
    private static (FallingRoadScript road, List<SceneObject> pieces) Road(World world, int pieces)
    {
        var root = world.Scene.CreateObject("Falling Road");
        // These three come before the pieces because the script tells pieces by child index; a
        // different number here would shift which children drop.
        foreach (var name in new[] { "Rail Left", "Rail Right", "Trigger" }) world.Scene.CreateObject(name).Transform.SetParent(root.Transform, false);
        var list = new List<SceneObject>();
        for (var i = 0; i < pieces; i++)
        {
            var piece = world.Scene.CreateObject($"Piece {i + 1}");
            piece.Transform.SetParent(root.Transform, false);
            piece.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f + i);
            list.Add(piece);
        }
        return (root.AddComponent<FallingRoadScript>(), list);
    }

    private static ActorControllerBase Runner(World world, string name) => world.Scene.CreateObject(name).AddComponent<AIController>();

    private static void Step(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }
}
