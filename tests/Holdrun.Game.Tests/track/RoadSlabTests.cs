using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Splines;
using Holdrun.Game.Core;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

/// <summary>The solid slab under the drawn road, which holds up a knocked-over runner.</summary>
public sealed class RoadSlabTests
{
    private static readonly RoadStyle Style = new(3f, 0.6f, Color.White, Color.White, Color.White);

    private static Vector3[] Arc(float radius, float degrees, int count) =>
        Enumerable.Range(0, count).Select(i =>
        {
            var a = degrees * MathF.PI / 180f * i / (count - 1);
            return new Vector3(radius - radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
        }).ToArray();

    public static TheoryData<string, Vector3[], PathKind, AreaRange[]> Roads => new()
    {
        { "straight", [new(0, 0, 0), new(0, 0, 5), new(0, 0, 10)], PathKind.Linear, [] },
        { "uphill", [new(0, 0, 0), new(0, 0, 5), new(0, 2, 10)], PathKind.Linear, [] },
        { "tight bend", Arc(3f, 90f, 5), PathKind.Curved, [] },
        { "wide bend", Arc(12f, 120f, 7), PathKind.Curved, [] },
        { "gap in the middle", [new(0, 0, 0), new(0, 0, 4), new(0, 0, 8), new(0, 0, 12)], PathKind.Linear, [new(1, 2)] },
    };

    /// <summary>Whether a point lies inside a box, with a little slack.</summary>
    private static bool Inside(RoadBox box, Vector3 point, float slack)
    {
        var local = Vector3.Transform(point - box.Center, Quaternion.Conjugate(box.Rotation));
        var half = box.Size / 2f + new Vector3(slack);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public void Every_bit_of_drawn_road_is_solid_just_under_its_top_and_nowhere_else(string road, Vector3[] points, PathKind kind, AreaRange[] skip)
    {
        var mesh = RoadMeshBuilder.Build(road, points, kind, Style, skip)!;
        var boxes = RoadMeshBuilder.Colliders(points, kind, Style, skip);
        Assert.NotEmpty(boxes);
        // Every corner of the top face, pulled a hand's width in towards the middle line and 5 cm down.
        var tops = Enumerable.Range(0, mesh.Positions.Length).Where(i => mesh.Normals[i].Y > 0.99f).Select(i => mesh.Positions[i]).ToList();
        foreach (var top in tops)
        {
            var probe = top - new Vector3(0f, 0.05f, 0f);
            Assert.True(boxes.Any(b => Inside(b, probe, 0.12f)), $"{road}: no slab under the road at {top}");
        }
        // Nothing solid stands above the road: a knocked runner lies on it, not over it.
        foreach (var top in tops)
            Assert.False(boxes.Any(b => Inside(b, top + new Vector3(0f, 0.08f, 0f), 0f)), $"{road}: a slab sticks up over the road at {top}");
        Assert.All(boxes, b => Assert.Equal(Style.Width, b.Size.X, 3));
        if (skip.Length > 0)
        {
            // The gap (the second of three stretches, 4 m to 8 m) stays open: a body falls through it.
            for (var z = 4.4f; z <= 7.6f; z += 0.2f)
                Assert.False(boxes.Any(b => Inside(b, new Vector3(0f, -0.3f, z), 0f)), $"{road}: the gap is solid at z {z:0.0}");
        }
    }
}
