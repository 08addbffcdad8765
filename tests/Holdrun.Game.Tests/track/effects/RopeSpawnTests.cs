/*
 * Runs RopeSpawn in a real World and checks the segments, joints, drag and pushes that come out of
 * it. Most tests hang a bare rope with the Rope helper, step the world so that the rope gets
 * built, and then read its lists and counters. The scenery test reads a stage from JSON instead
 * and looks for the rope inside it. Times are counted in fixed frames, so the limits below allow
 * for a frame or so of rounding.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;
using Holdrun.Game.Track;
using Holdrun.Game.Track.Effects;
using Holdrun.Game.Track.Obstacles;

namespace Holdrun.Game.Tests.Track.Effects;

/// <summary>The physical rope: how it is built, when it is pushed, and that it hangs together while it swings.</summary>
[Collection("World")]
public sealed class RopeSpawnTests
{
    private const float Frame = 1f / 60f;
    private static readonly ObstaclePalette Colors = new(Color.White, Color.Black, Color.White);

    [Theory]
    [InlineData(20, 14)]  // 20 × 0.7
    [InlineData(30, 23)]  // 30 − 7, as 30 × 0.3 is above 7
    [InlineData(23, 16)]  // 6.9 is not above 7: the whole part of 16.1
    [InlineData(24, 17)]  // 7.2 is
    [InlineData(1, 0)]
    public void The_drag_is_lowered_from_seven_tenths_down_a_rope_or_over_its_last_seven_segments_on_a_long_one(int segments, int start) =>
        Assert.Equal(start, RopeSpawn.DragStartIndex(segments));

    [Theory]
    [InlineData(1f, new[] { 1f, 1f, 0.65f, 0.525f })]   // template drag less index × 0.025 from segment 14 on
    [InlineData(0.3f, new[] { 0.3f, 0.3f, 0f, 0f })]     // would go below 0: the engine keeps it at 0
    public void A_rope_of_twenty_segments_hangs_straight_down_with_its_lower_segments_dragging_less(float templateDrag, float[] drags)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        // 3.9 between start and finish: a rope distance of 1.95 over segments 0.1 in y scale makes 20.
        var rope = Rope(world, new Vector3(3f, 4f, 2f), 3.9f, templateDrag: templateDrag);
        world.Step(Frame);

        // The rope distance is half of what lies between start and finish: 3.9 / 2 = 1.95.
        Assert.Equal(1.95f, rope.ropeDistance, 1e-4f);
        Assert.Equal(20, rope.rigids.Count);
        Assert.Equal(19, rope.Joints.Count);
        Assert.True(rope.rigids[0].IsKinematic);
        Assert.All(rope.rigids.Skip(1), rb => Assert.True(!rb.IsKinematic && !rb.UseGravity));
        // Neighbours sit 0.2 apart, twice the y scale of 0.1, so segment 19 hangs at 4 − 3.8 =
        // 0.2.
        for (var i = 0; i < 20; i++) Assert.Equal(4f - 0.2f * i, rope.rigids[i].Position.Y, 0.01f);
        // Segments 0 and 13 lie above the start index of 14 and keep the template's drag. Below it
        // the whole index counts, not the distance from 14: 1 − 14 × 0.025 = 0.65 and 1 − 19 ×
        // 0.025 = 0.525. From 0.3 the same sums give −0.05 and less, hence the zeros.
        Assert.Equal(new[] { rope.rigids[0].Drag, rope.rigids[13].Drag, rope.rigids[14].Drag, rope.rigids[19].Drag }, drags, new Near(1e-4f));
    }

    [Fact]
    public void The_last_segment_is_pushed_along_the_ropes_right_at_the_start_and_again_only_once_fifteen_seconds_have_passed()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        // A quarter turn about Y takes the local right (1, 0, 0) to (0, 0, −1). A push along the
        // world's X instead of the rope's own right would therefore show in the X speed checked
        // below.
        var rope = Rope(world, Vector3.Zero, 2f, turn: MathF.PI / 2f);
        world.Step(Frame);
        Assert.Equal(1, rope.PushCount);
        var pushedAt = rope.forceTime;
        world.Step(Frame);
        // The rope's right is world −Z here: the push sends its end that way.
        Assert.True(rope.rigids[^1].Velocity.Z < -0.05f, $"end velocity {rope.rigids[^1].Velocity}");
        Assert.InRange(MathF.Abs(rope.rigids[^1].Velocity.X), 0f, 0.02f);

        while (world.Time.Time - pushedAt < 14.9f) world.Step(Frame);
        // The loop overshoots its bound by one frame at most, so it ends near 14.92 s, still short
        // of the 15 at which the next push is due.
        Assert.Equal(1, rope.PushCount);
        Assert.Equal(pushedAt, rope.forceTime);
        while (world.Time.Time - pushedAt < 15.1f) world.Step(Frame);
        Assert.Equal(2, rope.PushCount);
        // forceTime moves only with a push, so the difference is the real gap between the two: the
        // first frame at or past 15 s.
        Assert.InRange(rope.forceTime - pushedAt, 15f, 15.1f);
    }

    [Fact]
    public void A_rope_switched_off_and_on_again_hangs_anew_instead_of_falling_apart()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var rope = Rope(world, new Vector3(0f, 3f, 0f), 2f);
        world.Step(Frame);
        // A copy of the list keeps hold of the first set of segments, which must turn out
        // destroyed once the rope has been built again.
        var before = rope.rigids.ToList();

        rope.SceneObject.SetActive(false);
        world.Step(Frame);
        // Switching the object off ends the joints. Segments that were merely switched on again
        // would have nothing to hold them together, so the rope has to make new ones.
        Assert.All(rope.Joints, j => Assert.False(j.IsValid));
        rope.SceneObject.SetActive(true);
        // A full second gives unlinked segments time to drift away from where the last check
        // expects the rope's end.
        for (var i = 0; i < 60; i++) world.Step(Frame);

        Assert.Equal(before.Count, rope.rigids.Count);
        Assert.All(before, rb => Assert.True(rb.SceneObject.IsDestroyed));
        Assert.All(rope.Joints, j => Assert.True(j.IsValid));
        Assert.Equal(3f - 0.2f * (before.Count - 1), rope.rigids[^1].Position.Y, 0.05f);
    }

    [Fact]
    public void A_scenery_rope_on_a_stage_swings_for_seconds_beside_the_road_without_coming_apart()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var json = """
            { "stageId": 952, "name": "Rope", "path": ["Straight", "Straight", "Straight"],
              "obstacles": [ { "kind": "swingingRope", "position": [0, 0, 4], "side": "left", "height": 2.8, "length": 2 } ] }
            """;
        var stage = StageLibrary.Read(JsonFields.FromText(json, "rope.json")).Instantiate(world, world.Scene.CreateObject("Course"));
        world.Step(Frame);
        var rope = stage.SceneObject.GetComponentInChildren<RopeSpawn>()!;
        Assert.NotNull(rope);
        var segments = rope.rigids;
        Assert.InRange(segments.Count, 10, 12);
        // Scenery: nothing on it can knock a runner over or push one.
        Assert.All(segments, rb => Assert.NotEqual(Tags.Obstacle, rb.SceneObject.Tag));
        Assert.All(segments, rb => Assert.True(rb.SceneObject.GetComponent<Collider>() is null or { IsTrigger: true }));

        var anchor = segments[0].Position;
        // The y scale is half a link: 0.1 would make links of 0.2, and eleven segments, with ten
        // links between them, would reach 2.0.
        var link = 2f * segments[1].Transform.LocalScale.Y;
        var reach = link * (segments.Count - 1);
        var swing = 0f;
        var closest = float.MaxValue;
        // Eighteen seconds take in the push at the start and the one after fifteen, but not a
        // third, which is why two are expected at the end.
        for (var f = 0; f < 60 * 18; f++)
        {
            world.Step(Frame);
            // The first segment carries the whole rope, so its position is compared exactly,
            // without a tolerance.
            Assert.Equal(anchor, segments[0].Position);
            for (var i = 0; i < segments.Count; i++)
            {
                var p = segments[i].Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"segment {i} at {p} on frame {f}");
                Assert.True(p.Y <= anchor.Y + 1e-3f, $"segment {i} above the anchor on frame {f}: {p}");
                Assert.True(Vector3.Distance(p, anchor) <= reach + 0.01f, $"segment {i} beyond the rope's length on frame {f}");
                if (i > 0) Assert.InRange(Vector3.Distance(p, segments[i - 1].Position), link - 0.01f, link + 0.01f);
                // In the stage's own space X is the distance from the middle of this straight
                // path. The smallest value over all segments and frames is kept, so one brief
                // swing towards the road is enough to fail.
                closest = MathF.Min(closest, MathF.Abs(stage.Transform.InverseTransformPoint(p).X));
            }
            swing = MathF.Max(swing, MathF.Abs(segments[^1].Position.Z - anchor.Z));
        }
        // It really swings, along the path and clear of the road's edge at 1.5.
        Assert.InRange(swing, 0.15f, 1f);
        Assert.True(closest > 1.6f, $"the rope came to {closest} of the path's middle");
        Assert.Equal(2, rope.PushCount);
    }

    /// <summary>A rope hanging from <paramref name="top"/>, its finish <paramref name="length"/> straight below, its object turned about the vertical.</summary>
    private static RopeSpawn Rope(World world, Vector3 top, float length, float turn = 0f, float templateDrag = 0.3f)
    {
        var root = world.Scene.CreateObject("Rope");
        root.Transform.Position = top;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        var start = world.Scene.CreateObject("Rope Start", root);
        var finish = world.Scene.CreateObject("Rope Finish", root);
        finish.Transform.LocalPosition = new Vector3(0f, -length, 0f);
        var template = SwingingRopeObstacle.SegmentTemplate(0.2f, 0.09f, Colors);
        // Wraps the obstacle's template so that each segment leaves Instantiate with the drag the
        // test asked for, before RopeSpawn works out the lower values from it.
        var withDrag = new SceneTemplate(template.Name, (w, parent) =>
        {
            var obj = template.Instantiate(w, parent);
            obj.GetComponent<Rigidbody>()!.Drag = templateDrag;
            return obj;
        });
        // The three references are set in the initializer, so they are there by the time the
        // component joins the object.
        return root.AddComponent(new RopeSpawn { startPosition = start.Transform, ropeFinishPosition = finish.Transform, ropePrefab = withDrag });
    }

    /// <summary>
    /// Compares arrays of floats element by element within a tolerance. Such equality has no
    /// matching hash, so the hash is one constant: two values that count as equal can then never
    /// differ in it.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float value) => 0;
    }
}
