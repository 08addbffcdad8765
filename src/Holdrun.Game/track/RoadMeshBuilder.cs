using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Splines;

using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>
/// Builds the walkway of a stage as one mesh along its path: a slab of a width and thickness with
/// striped tiles on top and darker sides. Steep stretches (walls to climb) and skipped areas get
/// no road; their own meshes stand there instead.
/// </summary>
public static class RoadMeshBuilder
{
    /// <summary>Shortest step, in metres, an edge of the road takes from one cross-section to the next.</summary>
    private const float MinEdgeStep = 1e-3f;

    /// <summary>The road mesh in template space, or null when no stretch of the path gets a road.</summary>
    public static Mesh? Build(string name, IReadOnlyList<Vector3> points, PathKind kind, RoadStyle style, IReadOnlyList<AreaRange> skipAreas)
    {
        var spline = new Spline(points, kind);
        var distances = points.Select(p => spline.CalculateLength(0f, spline.Project(p, 3).PathPosition)).ToList();
        // A quad with one edge of no length is the triangle that is left.
        var mesh = new MeshBuilder(dropFlatTriangles: true);

        const float step = 0.25f;
        var length = spline.Length;
        var samples = Math.Max(2, (int)MathF.Ceiling(length / step) + 1);
        Vector3? lastLeft = null, lastRight = null;
        var lastSide = Vector3.Zero;
        var tile = 0;
        for (var i = 0; i < samples; i++)
        {
            var d = Math.Min(i * step, length);
            var sample = spline.EvaluateAtDistance(d);
            var area = AreaOf(distances, d);
            var flat = new Vector3(sample.Direction.X, 0f, sample.Direction.Z);
            var skip = flat.LengthSquared() < 0.25f || skipAreas.Any(r => r.x <= area && area < r.y);
            if (skip)
            {
                lastLeft = lastRight = null;
                continue;
            }
            var forward = Vector3.Normalize(flat);
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var center = sample.Position;
            var left = center - right * (style.Width / 2f);
            var rightEdge = center + right * (style.Width / 2f);
            if (lastLeft is { } l0 && lastRight is { } r0)
            {
                // On a bend tighter than half the road's width the inner edge would step backwards
                // and fold the slab over itself: it waits at its last point until the bend opens.
                if (Vector3.Dot(left - l0, forward) < MinEdgeStep) left = l0;
                if (Vector3.Dot(rightEdge - r0, forward) < MinEdgeStep) rightEdge = r0;
                var stripe = (tile++ / 4) % 2 == 0 ? style.Color : style.StripeColor;
                var side = Vector3.Normalize(lastSide + right);
                AddSlab(mesh, l0, r0, left, rightEdge, side, style.Thickness, stripe, style.SideColor);
            }
            lastLeft = left;
            lastRight = rightEdge;
            lastSide = right;
            if (d >= length) break;
        }
        return mesh.TriangleCount == 0 ? null : mesh.Build(name);
    }

    /// <summary>How far a collider box may stray from the road's middle line, in metres.</summary>
    private const float ColliderTolerance = 0.02f;

    /// <summary>
    /// How far a box reaches into its neighbour on the same stretch of road, so that the outside of
    /// a bend has no gap between them. The ends of a stretch (a gap, a wall) get no overhang.
    /// </summary>
    private const float ColliderOverlap = 0.25f;

    /// <summary>
    /// The solid slab under the road, in template space: straight boxes along the same stretches as
    /// the mesh, each as wide and as thick as the road, a new box wherever the road bends away from
    /// the last one by more than a couple of centimetres. Empty where no stretch gets a road.
    /// </summary>
    public static IReadOnlyList<RoadBox> Colliders(IReadOnlyList<Vector3> points, PathKind kind, RoadStyle style, IReadOnlyList<AreaRange> skipAreas)
    {
        var spline = new Spline(points, kind);
        var distances = points.Select(p => spline.CalculateLength(0f, spline.Project(p, 3).PathPosition)).ToList();
        var boxes = new List<RoadBox>();
        var run = new List<Vector3>();
        const float step = 0.25f;
        var length = spline.Length;
        var samples = Math.Max(2, (int)MathF.Ceiling(length / step) + 1);
        for (var i = 0; i < samples; i++)
        {
            var d = Math.Min(i * step, length);
            var sample = spline.EvaluateAtDistance(d);
            var area = AreaOf(distances, d);
            var flat = new Vector3(sample.Direction.X, 0f, sample.Direction.Z);
            if (flat.LengthSquared() < 0.25f || skipAreas.Any(r => r.x <= area && area < r.y))
            {
                AddRun(boxes, run, style);
                run.Clear();
                continue;
            }
            run.Add(sample.Position);
            if (d >= length) break;
        }
        AddRun(boxes, run, style);
        return boxes;
    }

    /// <summary>Boxes along one unbroken stretch of road, through its cross-section centres.</summary>
    private static void AddRun(List<RoadBox> boxes, List<Vector3> run, RoadStyle style)
    {
        var first = 0;
        while (first + 1 < run.Count)
        {
            var last = first + 1;
            while (last + 1 < run.Count && Straight(run, first, last + 1)) last++;
            var a = run[first];
            var b = run[last];
            var chord = b - a;
            var span = chord.Length();
            if (span > 1e-4f)
            {
                var forward = chord / span;
                var flat = new Vector3(forward.X, 0f, forward.Z);
                if (flat.LengthSquared() > 1e-8f)
                {
                    var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
                    var up = Vector3.Cross(forward, right);
                    var back = first > 0 ? ColliderOverlap : 0f;
                    var ahead = last < run.Count - 1 ? ColliderOverlap : 0f;
                    var basis = new Matrix4x4(right.X, right.Y, right.Z, 0f, up.X, up.Y, up.Z, 0f, forward.X, forward.Y, forward.Z, 0f, 0f, 0f, 0f, 1f);
                    var center = (a + b) * 0.5f + forward * ((ahead - back) * 0.5f) - up * (style.Thickness * 0.5f);
                    boxes.Add(new RoadBox(center, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis)),
                        new Vector3(style.Width, style.Thickness, span + back + ahead)));
                }
            }
            first = last;
        }
    }

    /// <summary>Whether every centre from <paramref name="from"/> to <paramref name="to"/> lies within the tolerance of the straight line between those two.</summary>
    private static bool Straight(List<Vector3> run, int from, int to)
    {
        var a = run[from];
        var chord = run[to] - a;
        var lengthSquared = chord.LengthSquared();
        if (lengthSquared < 1e-10f) return true;
        for (var k = from + 1; k < to; k++)
        {
            var offset = run[k] - a;
            var along = Vector3.Dot(offset, chord) / lengthSquared;
            if (Vector3.DistanceSquared(offset, chord * along) > ColliderTolerance * ColliderTolerance) return false;
        }
        return true;
    }

    private static int AreaOf(List<float> distances, float d)
    {
        for (var i = 0; i + 1 < distances.Count; i++)
            if (d <= distances[i + 1]) return i;
        return 0;
    }

    /// <summary>
    /// One stretch of slab between two cross-sections. <paramref name="right"/> points to the
    /// road's right there; the right side faces along it and the left side against it.
    /// </summary>
    private static void AddSlab(MeshBuilder mesh, Vector3 l0, Vector3 r0, Vector3 l1, Vector3 r1, Vector3 right, float thickness, Color top, Color side)
    {
        var down = new Vector3(0f, -thickness, 0f);
        // Top (faces up), the two sides (face outwards) and the bottom, each a quad of its own for flat shading.
        mesh.Quad(l0, l1, r1, r0, Vector3.UnitY, top);
        // An edge waiting on the inside of a bend has no length, so no side there.
        if (Vector3.DistanceSquared(l0, l1) > MinEdgeStep * MinEdgeStep) mesh.Quad(l0 + down, l1 + down, l1, l0, -right, side);
        if (Vector3.DistanceSquared(r0, r1) > MinEdgeStep * MinEdgeStep) mesh.Quad(r0, r1, r1 + down, r0 + down, right, side);
        mesh.Quad(r0 + down, r1 + down, l1 + down, l0 + down, -Vector3.UnitY, side);
    }
}

/// <summary>One box of the road's solid slab, in template space: its centre, its turn and its full size.</summary>
public readonly record struct RoadBox(Vector3 Center, Quaternion Rotation, Vector3 Size);

/// <summary>How a stage's road looks.</summary>
public readonly record struct RoadStyle(float Width, float Thickness, Color Color, Color StripeColor, Color SideColor);
