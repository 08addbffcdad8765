using System.Numerics;

namespace Holdrun.Desktop.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping what it cannot see.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = Normalise(left);
        _right = Normalise(right);
        _bottom = Normalise(bottom);
        _top = Normalise(top);
        _near = Normalise(near);
        _far = Normalise(far);
    }

    /// <summary>The planes of a world-to-clip matrix (row vectors, OpenGL depth -1..1).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>False only when the sphere is wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Side(_left, centre) >= -radius && Side(_right, centre) >= -radius &&
        Side(_bottom, centre) >= -radius && Side(_top, centre) >= -radius &&
        Side(_near, centre) >= -radius && Side(_far, centre) >= -radius;

    /// <summary>
    /// False only when a sphere moved in a straight line from <paramref name="start"/> to
    /// <paramref name="end"/> stays wholly outside one of the planes all the way (what a caster's
    /// shadow sweeps through on its way down the sun's rays).
    /// </summary>
    public bool IntersectsSwept(Vector3 start, Vector3 end, float radius) =>
        Reaches(_left, start, end, radius) && Reaches(_right, start, end, radius) &&
        Reaches(_bottom, start, end, radius) && Reaches(_top, start, end, radius) &&
        Reaches(_near, start, end, radius) && Reaches(_far, start, end, radius);

    // Distance to a plane changes linearly along the segment: outside all the way means outside at both ends.
    private static bool Reaches(Vector4 plane, Vector3 start, Vector3 end, float radius) =>
        Side(plane, start) >= -radius || Side(plane, end) >= -radius;

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalise(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
