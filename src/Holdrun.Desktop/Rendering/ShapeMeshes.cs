using System.Numerics;
using Holdrun.Engine.Rendering;

namespace Holdrun.Desktop.Rendering;

/// <summary>
/// The built-in shapes as meshes, each fitting the unit cube centred on the origin: a 1x1x1 cube,
/// a sphere of diameter 1, a cylinder and a cone of diameter 1 from y = -0.5 to 0.5, a capsule
/// 1 high and 0.5 wide (the usual 2:1 capsule), a plane in XZ facing up and a quad in XY facing -Z.
/// Texture coordinates put (0, 0) at the image's top-left pixel.
/// </summary>
internal static class ShapeMeshes
{
    private const int RoundSegments = 32;
    private const int SphereRings = 16;

    /// <summary>
    /// Segments around and rings from pole to pole for each level of detail, finest first: a
    /// round part a few pixels across needs an eighth of the vertices of one filling the view
    /// (segment counts stay multiples of four, so every level reaches the unit cube's faces).
    /// </summary>
    private static readonly (int Segments, int Rings)[] Details = [(RoundSegments, SphereRings), (16, 8), (12, 6)];

    /// <summary>How many levels of detail each round shape comes in (0 the finest).</summary>
    public static int DetailLevels => Details.Length;

    /// <summary>Radius of the capsule's ends; its straight part is 1 - 2 × this.</summary>
    public const float CapsuleRadius = 0.25f;

    /// <summary>A new mesh of a built-in shape, round ones at the given level of detail (0 the finest).</summary>
    public static Mesh Build(MeshShape shape, int detail = 0)
    {
        var (segments, rings) = Details[Math.Clamp(detail, 0, Details.Length - 1)];
        return shape switch
        {
            MeshShape.Cube => Cube(),
            MeshShape.Sphere => Sphere(segments, rings),
            MeshShape.Cylinder => Cylinder(segments),
            MeshShape.Capsule => Capsule(segments, rings),
            MeshShape.Cone => Cone(segments),
            MeshShape.Plane => Plane(),
            MeshShape.Quad => Quad(),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "A custom mesh has no built-in geometry."),
        };
    }

    /// <summary>A sphere seen from inside, for the sky dome.</summary>
    public static Mesh SkyDome()
    {
        var b = new MeshBuilder();
        Lathe(b, RoundSegments, SphereRings, i =>
        {
            var a = MathF.PI * i / SphereRings;
            var n = new Vector2(MathF.Sin(a), MathF.Cos(a));
            return (n * 0.5f, n);
        }, inward: true);
        return b.Build("Sky dome");
    }

    private static Mesh Cube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face: up, and the right of a viewer looking at the face
            // (forward -n; in this world right = up x forward), so the image reads upright from outside.
            var up = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, n.Y) : Vector3.UnitY;
            var right = Vector3.Cross(up, -n);
            var c = n * 0.5f;
            var tl = b.Vertex(c - right * 0.5f + up * 0.5f, n, new Vector2(0, 0));
            var tr = b.Vertex(c + right * 0.5f + up * 0.5f, n, new Vector2(1, 0));
            var br = b.Vertex(c + right * 0.5f - up * 0.5f, n, new Vector2(1, 1));
            var bl = b.Vertex(c - right * 0.5f - up * 0.5f, n, new Vector2(0, 1));
            b.Quad(tl, tr, br, bl);
        }
        return b.Build("Cube");
    }

    private static Mesh Sphere(int segments, int rings)
    {
        var b = new MeshBuilder();
        Lathe(b, segments, rings, i =>
        {
            var a = MathF.PI * i / rings;
            var n = new Vector2(MathF.Sin(a), MathF.Cos(a));
            return (n * 0.5f, n);
        });
        return b.Build("Sphere");
    }

    private static Mesh Capsule(int segments, int rings)
    {
        var b = new MeshBuilder();
        var capRings = rings / 2;
        var half = 0.5f - CapsuleRadius;
        // Profile from the top pole down: the upper half-sphere, then the lower one; the straight
        // part is the band between the two equators.
        Lathe(b, segments, capRings * 2 + 1, i =>
        {
            var ring = i <= capRings ? i : i - 1;
            var a = MathF.PI * ring / (capRings * 2);
            var n = new Vector2(MathF.Sin(a), MathF.Cos(a));
            var y = i <= capRings ? half : -half;
            return (new Vector2(n.X * CapsuleRadius, n.Y * CapsuleRadius + y), n);
        });
        return b.Build("Capsule");
    }

    private static Mesh Cylinder(int segments)
    {
        var b = new MeshBuilder();
        Lathe(b, segments, 1, i => (new Vector2(0.5f, 0.5f - i), Vector2.UnitX));
        Cap(b, segments, 0.5f, Vector3.UnitY);
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    private static Mesh Cone(int segments)
    {
        var b = new MeshBuilder();
        // The side's normal leans up by the slope: radius 0.5 over height 1.
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        Lathe(b, segments, 1, i => (new Vector2(0.5f * i, 0.5f - i), n));
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build("Cone");
    }

    private static Mesh Plane()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        var tl = b.Vertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 0));
        var tr = b.Vertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 0));
        var br = b.Vertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 1));
        var bl = b.Vertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 1));
        b.Quad(tl, tr, br, bl);
        return b.Build("Plane");
    }

    private static Mesh Quad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        var tl = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        var tr = b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        var br = b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        var bl = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        b.Quad(tl, tr, br, bl);
        return b.Build("Quad");
    }

    /// <summary>
    /// Turns a profile around the Y axis. <paramref name="profile"/> gives, for rings 0..<paramref name="rings"/>
    /// from the top, the (radius, height) of the ring and its (outward, up) normal.
    /// </summary>
    private static void Lathe(MeshBuilder b, int segments, int rings, Func<int, (Vector2 Point, Vector2 Normal)> profile, bool inward = false)
    {
        var first = b.VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var (p, n) = profile(r);
            for (var s = 0; s <= segments; s++)
            {
                var a = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var normal = Vector3.Normalize(dir * n.X + Vector3.UnitY * n.Y);
                if (inward) normal = -normal;
                b.Vertex(dir * p.X + Vector3.UnitY * p.Y, normal, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var i = first + r * stride + s;
                b.Quad(i, i + 1, i + 1 + stride, i + stride);
            }
    }

    private static void Cap(MeshBuilder b, int segments, float y, Vector3 normal)
    {
        var centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var x = MathF.Sin(a);
            var z = MathF.Cos(a);
            b.Vertex(new Vector3(x * 0.5f, y, z * 0.5f), normal, new Vector2(0.5f + x * 0.5f, 0.5f - z * 0.5f));
        }
        for (var s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }
}
