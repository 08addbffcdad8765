using System.Numerics;
using System.Runtime.CompilerServices;

namespace Holdrun.Engine.Rendering;

/// <summary>
/// Where a mesh renderer's geometry is, for questions asked without drawing it: its box in its
/// own space, a sphere around it in the world, whether a line of sight passes through it and how
/// near a point it comes. Built-in shapes are tested as the shapes they are; a generated mesh by
/// its triangles.
/// </summary>
public static class RenderBounds
{
    private sealed class MeshBox
    {
        public int Version = -1;
        public Vector3 Min, Max;
    }

    private static readonly ConditionalWeakTable<Mesh, MeshBox> Boxes = new();

    /// <summary>The box around the renderer's geometry in its object's own space (empty for a custom renderer without a mesh).</summary>
    public static (Vector3 Min, Vector3 Max) Local(MeshRenderer renderer)
    {
        switch (renderer.Shape)
        {
            case MeshShape.Plane: return (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f));
            case MeshShape.Quad: return (new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f));
            case MeshShape.Custom: return renderer.Mesh is { } mesh ? Box(mesh) : (Vector3.Zero, Vector3.Zero);
            default: return (new Vector3(-0.5f), new Vector3(0.5f));
        }
    }

    /// <summary>The box around a generated mesh's positions, worked out again only when the mesh changed.</summary>
    public static (Vector3 Min, Vector3 Max) Box(Mesh mesh)
    {
        var box = Boxes.GetValue(mesh, static _ => new MeshBox());
        if (box.Version != mesh.Version)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in mesh.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            if (mesh.Positions.Length == 0) min = max = Vector3.Zero;
            box.Min = min;
            box.Max = max;
            box.Version = mesh.Version;
        }
        return (box.Min, box.Max);
    }

    /// <summary>A sphere in world space that holds the renderer's geometry.</summary>
    public static (Vector3 Centre, float Radius) WorldSphere(MeshRenderer renderer)
    {
        var (min, max) = Local(renderer);
        return WorldSphere(renderer.Transform.LocalToWorld, min, max);
    }

    /// <summary>A sphere in world space that holds the local box <paramref name="min"/>–<paramref name="max"/> placed by <paramref name="m"/>.</summary>
    public static (Vector3 Centre, float Radius) WorldSphere(in Matrix4x4 m, Vector3 min, Vector3 max)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        var half = (max - min) * 0.5f;
        // The box's half axes in the world; its farthest corner is one of four sign patterns.
        var x = new Vector3(m.M11, m.M12, m.M13) * half.X;
        var y = new Vector3(m.M21, m.M22, m.M23) * half.Y;
        var z = new Vector3(m.M31, m.M32, m.M33) * half.Z;
        var r = MathF.Max(MathF.Max((x + y + z).LengthSquared(), (x + y - z).LengthSquared()), MathF.Max((x - y + z).LengthSquared(), (-x + y + z).LengthSquared()));
        return (centre, MathF.Sqrt(r));
    }

    /// <summary>
    /// True when the straight line from <paramref name="from"/> to <paramref name="to"/> (world space)
    /// passes through the renderer's geometry.
    /// </summary>
    public static bool SegmentHits(MeshRenderer renderer, Vector3 from, Vector3 to)
    {
        var (min, max) = Local(renderer);
        var m = renderer.Transform.LocalToWorld;
        var (centre, radius) = WorldSphere(m, min, max);
        if (DistanceToSegment(centre, from, to) > radius) return false;
        return SegmentHitsLocal(renderer, m, min, max, from, to);
    }

    /// <summary>
    /// <see cref="SegmentHits(MeshRenderer, Vector3, Vector3)"/> for a caller that already has the
    /// renderer's matrix and local box (and has ruled out a miss by its sphere).
    /// </summary>
    public static bool SegmentHitsLocal(MeshRenderer renderer, in Matrix4x4 m, Vector3 min, Vector3 max, Vector3 from, Vector3 to)
    {
        if (!Matrix4x4.Invert(m, out var inverse)) return true; // flattened to nothing along an axis: the sphere test stands
        var a = Vector3.Transform(from, inverse);
        var b = Vector3.Transform(to, inverse);
        if (!SegmentBox(a, b, min, max, out var enter, out var exit)) return false;
        var d = b - a;
        switch (renderer.Shape)
        {
            case MeshShape.Sphere:
                return SegmentSphereAt(a, d, 0.5f);
            case MeshShape.Cylinder:
            case MeshShape.Cone:
                return SegmentUpright(a, d, enter, exit, 0.5f);
            case MeshShape.Capsule:
                return SegmentUpright(a, d, enter, exit, 0.25f) || SegmentSphereAt(a - new Vector3(0f, 0.25f, 0f), d, 0.25f) || SegmentSphereAt(a + new Vector3(0f, 0.25f, 0f), d, 0.25f);
            case MeshShape.Custom:
                return renderer.Mesh is { } mesh && SegmentTriangles(mesh, a, d);
            default:
                return true;
        }
    }

    /// <summary>How far <paramref name="point"/> (world space) is from the renderer's box; 0 inside it.</summary>
    public static float DistanceToBox(MeshRenderer renderer, Vector3 point)
    {
        var (min, max) = Local(renderer);
        var m = renderer.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            var (centre, radius) = WorldSphere(renderer);
            return MathF.Max(0f, Vector3.Distance(centre, point) - radius);
        }
        var local = Vector3.Transform(point, inverse);
        var nearest = Vector3.Clamp(local, min, max);
        return Vector3.Distance(Vector3.Transform(nearest, m), point);
    }

    /// <summary>The distance from <paramref name="p"/> to the segment <paramref name="a"/>–<paramref name="b"/>.</summary>
    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    private static bool SegmentBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max, out float enter, out float exit)
    {
        enter = 0f;
        exit = 1f;
        var d = b - a;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var delta = d[axis];
            var lo = min[axis];
            var hi = max[axis];
            // A flat shape still stops a line of sight that crosses it: give it a hair of thickness.
            if (hi - lo < 1e-4f)
            {
                lo -= 1e-4f;
                hi += 1e-4f;
            }
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            var t1 = (lo - start) / delta;
            var t2 = (hi - start) / delta;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        return true;
    }

    /// <summary>The segment a + t·d, t in [0, 1], against a sphere of <paramref name="radius"/> at the origin.</summary>
    private static bool SegmentSphereAt(Vector3 a, Vector3 d, float radius)
    {
        var dd = d.LengthSquared();
        var t = dd > 0f ? Math.Clamp(-Vector3.Dot(a, d) / dd, 0f, 1f) : 0f;
        return (a + d * t).LengthSquared() <= radius * radius;
    }

    /// <summary>The segment inside the box's y range, against an upright cylinder round the y axis.</summary>
    private static bool SegmentUpright(Vector3 a, Vector3 d, float enter, float exit, float radius)
    {
        var a2 = new Vector2(a.X, a.Z);
        var d2 = new Vector2(d.X, d.Z);
        var dd = d2.LengthSquared();
        var t = dd > 0f ? Math.Clamp(-Vector2.Dot(a2, d2) / dd, enter, exit) : enter;
        return (a2 + d2 * t).LengthSquared() <= radius * radius;
    }

    private static bool SegmentTriangles(Mesh mesh, Vector3 a, Vector3 d)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var v0 = p[idx[i]];
            var e1 = p[idx[i + 1]] - v0;
            var e2 = p[idx[i + 2]] - v0;
            var h = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f) continue;
            var f = 1f / det;
            var s = a - v0;
            var u = f * Vector3.Dot(s, h);
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            var v = f * Vector3.Dot(d, q);
            if (v < 0f || u + v > 1f) continue;
            var t = f * Vector3.Dot(e2, q);
            if (t >= 0f && t <= 1f) return true;
        }
        return false;
    }
}
