using System.Collections.Concurrent;
using System.Numerics;
using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>
/// The rounded, friendly shapes the obstacles are built from, generated once per size and shared
/// by every copy (meshes are never changed after they are made). Vertex colours are white unless
/// a shape carries its own pattern, so the material colour shows.
/// </summary>
public static class ObstacleMeshes
{
    private const int Round = 20;
    private static readonly ConcurrentDictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    private static Mesh Cached(string key, Func<Mesh> make) => Cache.GetOrAdd(key, _ => make());

    private static string Key(string kind, params float[] values) =>
        kind + ":" + string.Join(",", values.Select(v => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>A capsule along Y, centred, of a radius and an end-to-end length (at least two radii).</summary>
    public static Mesh Capsule(float radius, float length) => Cached(Key("capsule", radius, length), () =>
    {
        var half = MathF.Max(length / 2f - radius, 0f);
        var profile = new List<(Vector2, Vector2, Color)>();
        const int cap = 6;
        for (var i = 0; i <= cap; i++)
        {
            var a = MathF.PI / 2f * i / cap; // 0 at the bottom pole
            var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            profile.Add((new Vector2(n.X * radius, -half + n.Y * radius), n, Color.White));
        }
        for (var i = 0; i <= cap; i++)
        {
            var a = MathF.PI / 2f * i / cap; // 0 at the equator
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((new Vector2(n.X * radius, half + n.Y * radius), n, Color.White));
        }
        var maker = new MeshBuilder(normalizeNormals: true);
        maker.Lathe(profile, Round);
        return maker.Build($"Capsule {radius}x{length}");
    });

    /// <summary>
    /// A disc along Y with rounded rims, centred: a platform, a hub or a post cap. The top can be
    /// split into <paramref name="wedges"/> slices of two alternating colours (0 for one colour).
    /// </summary>
    public static Mesh RoundedDisc(float radius, float thickness, float bevel, int wedges = 0, Color? wedgeA = null, Color? wedgeB = null)
    {
        var a = wedgeA ?? Color.White;
        var b = wedgeB ?? Color.White;
        return Cached(Key("disc", radius, thickness, bevel, wedges, a.R, a.G, a.B, b.R, b.G, b.B), () =>
        {
            bevel = MathF.Min(bevel, MathF.Min(radius, thickness / 2f));
            var half = thickness / 2f;
            var maker = new MeshBuilder(normalizeNormals: true);
            var side = new List<(Vector2, Vector2, Color)>();
            // A thin bevel reads as round with two steps; small discs need fewer segments around.
            var steps = bevel < 0.1f ? 2 : 4;
            for (var i = 0; i <= steps; i++)
            {
                var t = MathF.PI / 2f * i / steps;
                var n = new Vector2(MathF.Sin(t), -MathF.Cos(t));
                side.Add((new Vector2(radius - bevel + n.X * bevel, -half + bevel + n.Y * bevel), n, Color.White));
            }
            for (var i = 0; i <= steps; i++)
            {
                var t = MathF.PI / 2f * i / steps;
                var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
                side.Add((new Vector2(radius - bevel + n.X * bevel, half - bevel + n.Y * bevel), n, Color.White));
            }
            var around = Math.Clamp((int)MathF.Ceiling(radius * 16f) * 4, 16, Round * 2);
            var segments = wedges > 0 ? Math.Max(around, wedges * 6) : around;
            maker.Lathe(side, segments);
            // Bottom and top faces as fans, the top in coloured slices.
            var inner = radius - bevel;
            var bottomCentre = maker.Vertex(new Vector3(0, -half, 0), -Vector3.UnitY, Color.White);
            var bottomRing = maker.VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var angle = 2f * MathF.PI * s / segments;
                maker.Vertex(new Vector3(MathF.Cos(angle) * inner, -half, MathF.Sin(angle) * inner), -Vector3.UnitY, Color.White);
            }
            for (var s = 0; s < segments; s++) maker.Triangle(bottomCentre, bottomRing + s, bottomRing + s + 1);
            for (var s = 0; s < segments; s++)
            {
                var color = wedges > 0 && (s * wedges / segments) % 2 == 1 ? b : a;
                var a0 = 2f * MathF.PI * s / segments;
                var a1 = 2f * MathF.PI * (s + 1) / segments;
                var c = maker.Vertex(new Vector3(0, half, 0), Vector3.UnitY, color);
                var p0 = maker.Vertex(new Vector3(MathF.Cos(a0) * inner, half, MathF.Sin(a0) * inner), Vector3.UnitY, color);
                var p1 = maker.Vertex(new Vector3(MathF.Cos(a1) * inner, half, MathF.Sin(a1) * inner), Vector3.UnitY, color);
                maker.Triangle(c, p0, p1);
            }
            return maker.Build($"Disc {radius}x{thickness}");
        });
    }

    /// <summary>A box of a size, centred, in horizontal bands of two colours from the bottom up.</summary>
    public static Mesh BandedBox(Vector3 size, int bands, Color a, Color b) =>
        Cached(Key("bands", size.X, size.Y, size.Z, bands, a.R, a.G, a.B, a.A, b.R, b.G, b.B, b.A), () =>
        {
            var maker = new MeshBuilder(normalizeNormals: true);
            var h = size / 2f;
            bands = Math.Max(1, bands);
            for (var i = 0; i < bands; i++)
            {
                var y0 = -h.Y + size.Y * i / bands;
                var y1 = -h.Y + size.Y * (i + 1) / bands;
                var color = i % 2 == 0 ? a : b;
                maker.Box(new Vector3(-h.X, y0, -h.Z), new Vector3(h.X, y1, h.Z), color, color, color);
            }
            return maker.Build($"Banded box {size}");
        });

    /// <summary>
    /// A wedge: a slope face rising from (z = 0, y = 0) to (z = <paramref name="run"/>, y = <paramref name="height"/>)
    /// over a width centred on x = 0, with a flat back; its face striped in two colours along the slope.
    /// </summary>
    public static Mesh Wedge(float width, float height, float run, float depth, int stripes, Color face, Color stripe, Color sides) =>
        Cached(Key("wedge", width, height, run, depth, stripes, face.R, face.G, face.B, stripe.R, stripe.G, stripe.B, sides.R, sides.G, sides.B), () =>
        {
            var maker = new MeshBuilder(normalizeNormals: true);
            var x0 = -width / 2f;
            var x1 = width / 2f;
            var back = run + depth;
            var slopeNormal = Vector3.Normalize(new Vector3(0f, run, -height));
            stripes = Math.Max(1, stripes);
            for (var i = 0; i < stripes; i++)
            {
                var t0 = (float)i / stripes;
                var t1 = (float)(i + 1) / stripes;
                var color = i % 2 == 0 ? face : stripe;
                maker.Quad(new(x0, t0 * height, t0 * run), new(x0, t1 * height, t1 * run), new(x1, t1 * height, t1 * run), new(x1, t0 * height, t0 * run), slopeNormal, color);
            }
            maker.Quad(new(x0, height, run), new(x0, height, back), new(x1, height, back), new(x1, height, run), Vector3.UnitY, sides);
            maker.Quad(new(x0, 0, back), new(x1, 0, back), new(x1, height, back), new(x0, height, back), Vector3.UnitZ, sides);
            maker.Quad(new(x0, 0, 0), new(x1, 0, 0), new(x1, 0, back), new(x0, 0, back), -Vector3.UnitY, sides);
            foreach (var (x, n) in new[] { (x0, -Vector3.UnitX), (x1, Vector3.UnitX) })
            {
                var a = maker.Vertex(new(x, 0, 0), n, sides);
                var b = maker.Vertex(new(x, height, run), n, sides);
                var c = maker.Vertex(new(x, height, back), n, sides);
                var d = maker.Vertex(new(x, 0, back), n, sides);
                maker.Triangle(a, b, c);
                maker.Triangle(a, c, d);
            }
            return maker.Build($"Wedge {width}x{height}");
        });

    /// <summary>An axe blade in the XY plane: a crescent hanging below the origin, its cutting edge at the bottom.</summary>
    public static Mesh Blade(float width, float height, float thickness, Color body, Color edge) =>
        Cached(Key("blade", width, height, thickness, body.R, body.G, body.B, edge.R, edge.G, edge.B), () =>
        {
            var maker = new MeshBuilder(normalizeNormals: true);
            const int steps = 16;
            var half = thickness / 2f;
            // Outer arc: the cutting edge; inner arc: the blade's back; both meet at the tips.
            Vector2 Outer(float t)
            {
                var a = MathF.PI * (1.15f + 0.7f * t);
                return new Vector2(MathF.Cos(a) * width / 2f, MathF.Sin(a) * height);
            }
            Vector2 Inner(float t)
            {
                var a = MathF.PI * (1.15f + 0.7f * t);
                return new Vector2(MathF.Cos(a) * width / 2f * 0.92f, MathF.Sin(a) * height * 0.45f - height * 0.08f);
            }
            for (var i = 0; i < steps; i++)
            {
                var t0 = (float)i / steps;
                var t1 = (float)(i + 1) / steps;
                var o0 = Outer(t0); var o1 = Outer(t1); var i0 = Inner(t0); var i1 = Inner(t1);
                var m0 = Vector2.Lerp(i0, o0, 0.72f); var m1 = Vector2.Lerp(i1, o1, 0.72f);
                foreach (var z in new[] { -half, half })
                {
                    var n = new Vector3(0, 0, MathF.Sign(z));
                    maker.Quad(new(i0, z), new(m0, z), new(m1, z), new(i1, z), n, body);
                    maker.Quad(new(m0, z), new(o0, z * 0.1f), new(o1, z * 0.1f), new(m1, z), n, edge);
                }
                var outward = new Vector3(o0 + o1, 0f);
                maker.Quad(new(o0, -half * 0.1f), new(o0, half * 0.1f), new(o1, half * 0.1f), new(o1, -half * 0.1f), outward, edge);
                var inward = -new Vector3(i0 + i1, 0f);
                maker.Quad(new(i0, -half), new(i1, -half), new(i1, half), new(i0, half), inward, body);
            }
            foreach (var (t, sign) in new[] { (0f, -1f), (1f, 1f) })
            {
                var o = Outer(t); var i = Inner(t); var m = Vector2.Lerp(i, o, 0.72f);
                var n = new Vector3(sign * 0.9f, 0.45f, 0f);
                maker.Quad(new(i, -half), new(m, -half), new(m, half), new(i, half), n, body);
                maker.Quad(new(m, -half), new(o, -half * 0.1f), new(o, half * 0.1f), new(m, half), n, edge);
            }
            return maker.Build($"Blade {width}x{height}");
        });

    /// <summary>A crack mark: jagged dark rays on the XZ plane, facing up, about one unit across.</summary>
    public static Mesh Crack() => Cached("crack", () =>
    {
        var maker = new MeshBuilder(normalizeNormals: true);
        // Fixed ray lengths and bends: every crack looks the same, and nothing is random.
        float[] lengths = { 0.5f, 0.34f, 0.46f, 0.3f, 0.52f, 0.38f, 0.44f };
        float[] bends = { 0.35f, -0.4f, 0.25f, -0.3f, 0.45f, -0.2f, 0.3f };
        var color = Color.White;
        for (var i = 0; i < lengths.Length; i++)
        {
            var angle = 2f * MathF.PI * i / lengths.Length + 0.3f;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var side = new Vector3(-dir.Z, 0f, dir.X);
            var mid = dir * lengths[i] * 0.5f + side * bends[i] * 0.12f;
            var tip = dir * lengths[i];
            var c = maker.Vertex(Vector3.Zero, Vector3.UnitY, color);
            var a = maker.Vertex(side * 0.05f, Vector3.UnitY, color);
            var b = maker.Vertex(-side * 0.05f, Vector3.UnitY, color);
            var m1 = maker.Vertex(mid + side * 0.03f, Vector3.UnitY, color);
            var m2 = maker.Vertex(mid - side * 0.03f, Vector3.UnitY, color);
            var t = maker.Vertex(tip, Vector3.UnitY, color);
            maker.Triangle(a, m1, m2);
            maker.Triangle(a, m2, b);
            maker.Triangle(m1, t, m2);
            maker.Triangle(c, a, b);
        }
        return maker.Build("Crack");
    });

    /// <summary>A flat ring on the XZ plane, facing up: a shock wave, one unit across.</summary>
    public static Mesh Ring() => Cached("ring", () =>
    {
        var maker = new MeshBuilder(normalizeNormals: true);
        const int segments = 32;
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2f * MathF.PI * s / segments;
            var a1 = 2f * MathF.PI * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            maker.Quad(d0 * 0.38f, d0 * 0.5f, d1 * 0.5f, d1 * 0.38f, Vector3.UnitY, Color.White);
        }
        return maker.Build("Ring");
    });

    /// <summary>
    /// One link of a physical rope for an object whose local y scale is <paramref name="scaleY"/>: a
    /// round-ended tube <paramref name="length"/> long in the world (end to end), its lower half in
    /// colour <paramref name="a"/> and its upper half in <paramref name="b"/>, so a chain of links
    /// reads as a striped rope. Heights are divided by the scale (and normals fitted to it), so the
    /// ends stay round once the object is drawn.
    /// </summary>
    public static Mesh RopeLink(float radius, float length, float scaleY, Color a, Color b) =>
        Cached(Key("ropelink", radius, length, scaleY, a.R, a.G, a.B, b.R, b.G, b.B), () =>
        {
            var half = MathF.Max(length / 2f - radius, 0f);
            var profile = new List<(Vector2, Vector2, Color)>();
            const int cap = 4;
            void Add(Vector2 point, Vector2 normal, Color color) =>
                profile.Add((new Vector2(point.X, point.Y / scaleY), Vector2.Normalize(new Vector2(normal.X, normal.Y * scaleY)), color));
            for (var i = 0; i <= cap; i++)
            {
                var t = MathF.PI / 2f * i / cap; // 0 at the bottom pole
                var n = new Vector2(MathF.Sin(t), -MathF.Cos(t));
                Add(new Vector2(n.X * radius, -half + n.Y * radius), n, a);
            }
            // Two rings at the middle, one of each colour, so the halves meet at a sharp line.
            Add(new Vector2(radius, 0f), Vector2.UnitX, a);
            Add(new Vector2(radius, 0f), Vector2.UnitX, b);
            for (var i = 0; i <= cap; i++)
            {
                var t = MathF.PI / 2f * i / cap; // 0 at the equator
                var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
                Add(new Vector2(n.X * radius, half + n.Y * radius), n, b);
            }
            var maker = new MeshBuilder(normalizeNormals: true);
            maker.Lathe(profile, 12);
            return maker.Build($"Rope Link {radius}x{length}");
        });

    /// <summary>A rope along Z from 0 to <paramref name="length"/>: a thin tube in twisted bands of two colours.</summary>
    public static Mesh Rope(float radius, float length, Color a, Color b) =>
        Cached(Key("rope", radius, length, a.R, a.G, a.B, b.R, b.G, b.B), () =>
        {
            var maker = new MeshBuilder(normalizeNormals: true);
            const int sides = 10;
            var bands = Math.Max(2, (int)MathF.Round(length / 0.18f));
            for (var i = 0; i < bands; i++)
            {
                var z0 = length * i / bands;
                var z1 = length * (i + 1) / bands;
                var color = i % 2 == 0 ? a : b;
                for (var s = 0; s < sides; s++)
                {
                    // Each band is turned a little against the last, which reads as a twist.
                    var a0 = 2f * MathF.PI * (s + i * 0.5f) / sides;
                    var a1 = 2f * MathF.PI * (s + 1 + i * 0.5f) / sides;
                    var n0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
                    var n1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
                    var p = maker.Vertex(n0 * radius + new Vector3(0, 0, z0), n0, color);
                    var q = maker.Vertex(n1 * radius + new Vector3(0, 0, z0), n1, color);
                    var r = maker.Vertex(n1 * radius + new Vector3(0, 0, z1), n1, color);
                    var t = maker.Vertex(n0 * radius + new Vector3(0, 0, z1), n0, color);
                    maker.Triangle(p, q, r);
                    maker.Triangle(p, r, t);
                }
            }
            return maker.Build($"Rope {length}");
        });
}
