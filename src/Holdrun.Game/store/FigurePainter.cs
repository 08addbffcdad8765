using System.Numerics;
using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Store;

/// <summary>
/// Paints a built model into a picture for a store tile: an orthographic view of the model's
/// primitive shapes, found by casting a ray per sample into each shape (so the picture is the
/// real model, posed, not a drawing of it), lit from the upper left like the world. The result
/// is straight RGBA floats, transparent around the figure.
/// </summary>
internal static class FigurePainter
{
    /// <summary>How a picture looks at a model: the point in the middle of the picture, the height of world it spans, and the turn of the view.</summary>
    /// <param name="Centre">World point at the picture's centre.</param>
    /// <param name="Span">World units from the picture's top to its bottom (it is square).</param>
    /// <param name="Yaw">Degrees the view is turned about the vertical from straight in front of the figure.</param>
    /// <param name="Pitch">Degrees the view looks down.</param>
    public readonly record struct View(Vector3 Centre, float Span, float Yaw, float Pitch);

    // Rays start this far in front of the picture plane: well clear of any figure.
    private const float RayStart = 20f;

    /// <summary>A square picture <paramref name="size"/> pixels wide, as straight RGBA floats (row by row from the top).</summary>
    public static float[] Paint(IReadOnlyList<MeshRenderer> parts, View view, int size)
    {
        var (right, up, forward) = Basis(view);
        var depth = new float[size * size];
        Array.Fill(depth, float.PositiveInfinity);
        var rgba = new float[size * size * 4];
        var pixel = view.Span / size;
        var light = Vector3.Normalize(-forward * 0.7f + up * 0.75f - right * 0.35f);

        foreach (var part in parts)
        {
            if (!Prepare(part, out var toLocal, out var normalToWorld, out var centre, out var radius)) continue;
            // Only the pixels the part's bounding sphere covers are tried.
            var offset = centre - view.Centre;
            var sx = Vector3.Dot(offset, right) / pixel + size / 2f;
            var sy = size / 2f - Vector3.Dot(offset, up) / pixel;
            var r = radius / pixel + 1f;
            var x0 = Math.Max(0, (int)MathF.Floor(sx - r));
            var x1 = Math.Min(size - 1, (int)MathF.Ceiling(sx + r));
            var y0 = Math.Max(0, (int)MathF.Floor(sy - r));
            var y1 = Math.Min(size - 1, (int)MathF.Ceiling(sy + r));
            var direction = Vector3.TransformNormal(forward, toLocal);
            var baseColor = (part.Material?.Color ?? Color.White) * part.Tint;
            var texture = part.Material?.MainTexture;
            for (var py = y0; py <= y1; py++)
                for (var px = x0; px <= x1; px++)
                {
                    var onPlane = view.Centre + right * ((px + 0.5f - size / 2f) * pixel) + up * ((size / 2f - py - 0.5f) * pixel);
                    var origin = Vector3.Transform(onPlane - forward * RayStart, toLocal);
                    if (!Hit(part.Shape, origin, direction, out var t, out var normal)) continue;
                    var i = py * size + px;
                    if (t >= depth[i]) continue;
                    depth[i] = t;
                    var worldNormal = Vector3.Normalize(Vector3.TransformNormal(normal, normalToWorld));
                    var c = baseColor;
                    if (texture is not null) c *= Sample(texture, origin + direction * t);
                    var lit = 0.5f + 0.62f * MathF.Max(0f, Vector3.Dot(worldNormal, light));
                    rgba[i * 4] = MathF.Min(1f, c.R * lit);
                    rgba[i * 4 + 1] = MathF.Min(1f, c.G * lit);
                    rgba[i * 4 + 2] = MathF.Min(1f, c.B * lit);
                    rgba[i * 4 + 3] = 1f;
                }
        }
        return rgba;
    }

    /// <summary>
    /// The figure's extent in the view's plane (right and up of <paramref name="view"/>'s centre, world
    /// units), from a coarse picture of <paramref name="view"/>; null when nothing is in it.
    /// </summary>
    public static (float Left, float Right, float Bottom, float Top)? Extent(IReadOnlyList<MeshRenderer> parts, View view, int size = 96)
    {
        var rgba = Paint(parts, view, size);
        int minX = size, maxX = -1, minY = size, maxY = -1;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                if (rgba[(y * size + x) * 4 + 3] <= 0f) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        if (maxX < 0) return null;
        var pixel = view.Span / size;
        return ((minX - size / 2f) * pixel, (maxX + 1 - size / 2f) * pixel, (size / 2f - maxY - 1) * pixel, (size / 2f - minY) * pixel);
    }

    /// <summary>The view's right, up and forward (the way the rays go) in world space.</summary>
    public static (Vector3 Right, Vector3 Up, Vector3 Forward) Basis(View view)
    {
        // The figure faces +Z: the view looks back at it, turned by the yaw and tipped by the pitch.
        var turn = Holdrun.Engine.Scene.Transform.FromEuler(new Vector3(view.Pitch, 180f + view.Yaw, 0f));
        return (Vector3.Transform(Vector3.UnitX, turn), Vector3.Transform(Vector3.UnitY, turn), Vector3.Transform(Vector3.UnitZ, turn));
    }

    private static bool Prepare(MeshRenderer part, out Matrix4x4 toLocal, out Matrix4x4 normalToWorld, out Vector3 centre, out float radius)
    {
        toLocal = default;
        normalToWorld = default;
        centre = default;
        radius = 0f;
        if (!part.Visible || part.IsDestroyed || part.Shape is not (MeshShape.Sphere or MeshShape.Cube or MeshShape.Cylinder or MeshShape.Capsule or MeshShape.Cone)) return false;
        var toWorld = part.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out toLocal)) return false;
        normalToWorld = Matrix4x4.Transpose(toLocal);
        centre = toWorld.Translation;
        var axes = MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(),
            MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length()));
        // Every shape fits the unit cube about its centre.
        radius = axes * 0.8661f;
        return true;
    }

    /// <summary>The shirt's texture where a round shape is hit: around it is across the image (the front at the edges), pole to pole down it.</summary>
    private static Color Sample(Texture texture, Vector3 local)
    {
        var u = MathF.Atan2(local.X, local.Z) / MathF.Tau;
        if (u < 0f) u += 1f;
        var length = local.Length();
        var v = length > 1e-6f ? MathF.Acos(Math.Clamp(local.Y / length, -1f, 1f)) / MathF.PI : 0.5f;
        var x = Math.Clamp((int)(u * texture.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)(v * texture.Height), 0, texture.Height - 1);
        return texture.GetPixel(x, y);
    }

    /// <summary>The nearest entry of a ray into a unit shape (all in the shape's own space).</summary>
    private static bool Hit(MeshShape shape, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = Vector3.Zero;
        switch (shape)
        {
            case MeshShape.Sphere:
                Sphere(o, d, Vector3.Zero, 0.5f, ref t, ref normal);
                break;
            case MeshShape.Cube:
                Box(o, d, ref t, ref normal);
                break;
            case MeshShape.Cylinder:
                Side(o, d, 0.5f, -0.5f, 0.5f, ref t, ref normal);
                Cap(o, d, 0.5f, 0.5f, ref t, ref normal);
                Cap(o, d, -0.5f, 0.5f, ref t, ref normal);
                break;
            case MeshShape.Capsule:
                Side(o, d, 0.25f, -0.25f, 0.25f, ref t, ref normal);
                Sphere(o, d, new Vector3(0f, 0.25f, 0f), 0.25f, ref t, ref normal);
                Sphere(o, d, new Vector3(0f, -0.25f, 0f), 0.25f, ref t, ref normal);
                break;
            case MeshShape.Cone:
                Cone(o, d, ref t, ref normal);
                Cap(o, d, -0.5f, 0.5f, ref t, ref normal);
                break;
        }
        return float.IsFinite(t);
    }

    private static void Keep(float candidate, Vector3 n, ref float t, ref Vector3 normal)
    {
        if (candidate > 0f && candidate < t)
        {
            t = candidate;
            normal = n;
        }
    }

    private static void Sphere(Vector3 o, Vector3 d, Vector3 c, float r, ref float t, ref Vector3 normal)
    {
        var oc = o - c;
        var a = Vector3.Dot(d, d);
        var b = Vector3.Dot(oc, d);
        var k = Vector3.Dot(oc, oc) - r * r;
        var disc = b * b - a * k;
        if (disc < 0f) return;
        var hit = (-b - MathF.Sqrt(disc)) / a;
        Keep(hit, oc + d * hit, ref t, ref normal);
    }

    private static void Box(Vector3 o, Vector3 d, ref float t, ref Vector3 normal)
    {
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var n = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -0.5f || oa > 0.5f) return;
                continue;
            }
            var t1 = (-0.5f - oa) / da;
            var t2 = (0.5f - oa) / da;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > near)
            {
                near = t1;
                n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            far = MathF.Min(far, t2);
            if (near > far) return;
        }
        Keep(near, n, ref t, ref normal);
    }

    /// <summary>The round side of an upright cylinder of radius <paramref name="r"/> between two heights.</summary>
    private static void Side(Vector3 o, Vector3 d, float r, float bottom, float top, ref float t, ref Vector3 normal)
    {
        var a = d.X * d.X + d.Z * d.Z;
        if (a < 1e-12f) return;
        var b = o.X * d.X + o.Z * d.Z;
        var k = o.X * o.X + o.Z * o.Z - r * r;
        var disc = b * b - a * k;
        if (disc < 0f) return;
        var hit = (-b - MathF.Sqrt(disc)) / a;
        var y = o.Y + d.Y * hit;
        if (y < bottom || y > top) return;
        Keep(hit, new Vector3(o.X + d.X * hit, 0f, o.Z + d.Z * hit), ref t, ref normal);
    }

    /// <summary>A flat round end at height <paramref name="y"/>, facing away from the shape's middle.</summary>
    private static void Cap(Vector3 o, Vector3 d, float y, float r, ref float t, ref Vector3 normal)
    {
        if (MathF.Abs(d.Y) < 1e-9f) return;
        var hit = (y - o.Y) / d.Y;
        var x = o.X + d.X * hit;
        var z = o.Z + d.Z * hit;
        if (x * x + z * z > r * r) return;
        Keep(hit, new Vector3(0f, MathF.Sign(y), 0f), ref t, ref normal);
    }

    /// <summary>The side of the cone: the tip at the top, radius 0.5 at the bottom.</summary>
    private static void Cone(Vector3 o, Vector3 d, ref float t, ref Vector3 normal)
    {
        const float k2 = 0.25f; // (radius / height)²
        var h = 0.5f - o.Y;
        var a = d.X * d.X + d.Z * d.Z - k2 * d.Y * d.Y;
        var b = o.X * d.X + o.Z * d.Z + k2 * h * d.Y;
        var c = o.X * o.X + o.Z * o.Z - k2 * h * h;
        if (MathF.Abs(a) < 1e-12f) return;
        var disc = b * b - a * c;
        if (disc < 0f) return;
        var root = MathF.Sqrt(disc);
        ConeRoot(o, d, (-b - root) / a, ref t, ref normal);
        ConeRoot(o, d, (-b + root) / a, ref t, ref normal);
    }

    private static void ConeRoot(Vector3 o, Vector3 d, float hit, ref float t, ref Vector3 normal)
    {
        // The equation also holds on the mirrored cone above the tip: only the real side counts.
        var p = o + d * hit;
        if (p.Y < -0.5f || p.Y > 0.5f) return;
        Keep(hit, new Vector3(p.X, 0.25f * (0.5f - p.Y), p.Z), ref t, ref normal);
    }
}
