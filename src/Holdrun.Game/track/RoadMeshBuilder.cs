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

/// <summary>How a stage's road looks.</summary>
public readonly record struct RoadStyle(float Width, float Thickness, Color Color, Color StripeColor, Color SideColor);
