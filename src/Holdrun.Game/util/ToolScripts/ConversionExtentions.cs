using System.Numerics;

namespace ToolScripts;

/// <summary>Vector helpers used by stage placement, the camera and the runner's knock-back.</summary>
public static class ConversionExtentions
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>
    /// <paramref name="v"/> turned by <paramref name="degrees"/> about <paramref name="axis"/> (any
    /// length), the same turn a transform makes: 90 about up takes forward (+Z) to right (+X).
    /// A zero axis leaves the vector as it is.
    /// </summary>
    public static Vector3 Rotate(this Vector3 v, float degrees, Vector3 axis)
    {
        var length = axis.Length();
        if (length < 1e-12f) return v;
        return Vector3.Transform(v, Quaternion.CreateFromAxisAngle(axis / length, degrees * DegreesToRadians));
    }

    /// <summary>The projection of <paramref name="a"/> on <paramref name="b"/>: b × (b · a) ÷ |b|². B is never zero where the game calls it.</summary>
    public static Vector3 ProjectedVector(Vector3 a, Vector3 b) => b * (Vector3.Dot(b, a) / b.LengthSquared());
}
