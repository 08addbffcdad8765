using System.Numerics;

namespace Holdrun.Game.Core;

/// <summary>Where the camera sits while the player is on a stage.</summary>
public readonly record struct CameraData(Vector3 positionOffset, Quaternion rotationOffset, float fov)
{
    /// <summary>Behind and above the runner, looking 30° down, fov 65.</summary>
    public static CameraData Default => new(new Vector3(0f, 2f, -3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathF.PI / 180f), 65f);
}
