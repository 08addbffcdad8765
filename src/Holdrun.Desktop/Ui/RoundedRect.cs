using System.Numerics;
using Holdrun.Engine.Ui;

namespace Holdrun.Desktop.Ui;

/// <summary>
/// Outlines of rounded rectangles as convex polygons in screen pixels (y down), and the parts of
/// them that fill modes show. Every polygon runs clockwise on the screen from the top centre.
/// </summary>
internal static class RoundedRect
{
    /// <summary>Points along each rounded corner (more for big corners, so they stay round).</summary>
    public static int CornerSegments(float radius) => radius <= 0.5f ? 1 : Math.Clamp((int)MathF.Ceiling(radius / 3f), 3, 16);

    /// <summary>The outline of a rectangle with corners of <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public static void Outline(Rect r, float radius, int segments, List<Vector2> into)
    {
        into.Clear();
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        into.Add(new Vector2(r.X + r.Width * 0.5f, r.Y));
        // Corner centres clockwise from the top right; each arc sweeps a quarter turn.
        Corner(new Vector2(r.Right - radius, r.Y + radius), -90f);
        Corner(new Vector2(r.Right - radius, r.Bottom - radius), 0f);
        Corner(new Vector2(r.X + radius, r.Bottom - radius), 90f);
        Corner(new Vector2(r.X + radius, r.Y + radius), 180f);
        return;

        void Corner(Vector2 centre, float startDegrees)
        {
            for (var i = 0; i <= segments; i++)
            {
                var a = (startDegrees + 90f * i / segments) * MathF.PI / 180f;
                into.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
    }

    /// <summary>Keeps the part of a convex polygon where <c>dot(p, normal) &lt;= limit</c> (one Sutherland–Hodgman pass).</summary>
    public static void Clip(List<Vector2> polygon, Vector2 normal, float limit, List<Vector2> into)
    {
        into.Clear();
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f) into.Add(a);
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) into.Add(Vector2.Lerp(a, b, da / (da - db)));
        }
    }

    /// <summary>
    /// The part of a shape a fill mode shows, as a polygon to fan from its first point, or for a
    /// radial fill a fan around the centre (first point). Empty when nothing shows.
    /// </summary>
    public static void Filled(List<Vector2> outline, Rect r, ImageFill fill, float amount, List<Vector2> into)
    {
        into.Clear();
        if (fill == ImageFill.None || amount >= 1f)
        {
            into.AddRange(outline);
            return;
        }
        if (amount <= 0f) return;
        switch (fill)
        {
            case ImageFill.Horizontal:
                Clip(outline, Vector2.UnitX, r.X + r.Width * amount, into);
                break;
            case ImageFill.Vertical:
                // Keep y >= bottom - h × amount, i.e. -y <= -(that).
                Clip(outline, -Vector2.UnitY, -(r.Bottom - r.Height * amount), into);
                break;
            default:
                RadialFan(outline, r.Center, amount, into);
                break;
        }
    }

    /// <summary>
    /// A fan around <paramref name="centre"/> covering the clockwise sweep of <paramref name="amount"/>
    /// of a turn from straight up: the centre, then the outline points inside the sweep and the
    /// point where the sweep ends.
    /// </summary>
    public static void RadialFan(List<Vector2> outline, Vector2 centre, float amount, List<Vector2> into)
    {
        into.Clear();
        var sweep = amount * MathF.Tau;
        into.Add(centre);
        var previous = outline[0];
        var previousAngle = 0f;
        into.Add(previous);
        for (var i = 1; i <= outline.Count; i++)
        {
            var p = i < outline.Count ? outline[i] : outline[0];
            var angle = i < outline.Count ? ClockwiseFromTop(p - centre) : MathF.Tau;
            if (angle < previousAngle) angle = previousAngle; // corner points exactly on the start ray
            if (angle >= sweep)
            {
                var guess = angle - previousAngle > 1e-6f ? (sweep - previousAngle) / (angle - previousAngle) : 1f;
                into.Add(RayHit(centre, sweep, previous, p, guess));
                return;
            }
            into.Add(p);
            previous = p;
            previousAngle = angle;
        }
    }

    /// <summary>Angle of a screen direction, clockwise from up, in [0, 2π).</summary>
    public static float ClockwiseFromTop(Vector2 d)
    {
        var a = MathF.Atan2(d.X, -d.Y);
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>Where the ray from the centre at a clockwise angle meets the edge a–b.</summary>
    private static Vector2 RayHit(Vector2 centre, float angle, Vector2 a, Vector2 b, float guess)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var edge = b - a;
        var denom = dir.X * edge.Y - dir.Y * edge.X;
        if (MathF.Abs(denom) < 1e-9f) return Vector2.Lerp(a, b, Math.Clamp(guess, 0f, 1f));
        var diff = a - centre;
        var t = (dir.Y * diff.X - dir.X * diff.Y) / denom;
        return a + edge * Math.Clamp(t, 0f, 1f);
    }
}
