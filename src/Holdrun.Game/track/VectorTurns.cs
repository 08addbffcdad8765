using System.Numerics;

namespace Holdrun.Game.Track;

/// <summary>Turning vectors about the vertical axis, the way stages are placed.</summary>
public static class VectorTurns
{
    /// <summary>The vector turned by <paramref name="degrees"/> about +Y (positive turns +Z towards +X).</summary>
    public static Vector3 RotateAboutY(this Vector3 v, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
}
