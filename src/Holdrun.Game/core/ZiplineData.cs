using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Core;

/// <summary>The zipline of a stage: where the ride starts and ends, and how fast it goes.</summary>
public sealed class ZiplineData : Component
{
    public Transform? startPosition;
    public Transform? finishPosition;
    public float speed = 4f;

    /// <summary>Finish minus start (not normalised).</summary>
    public Vector3 GetZiplineDirection() =>
        startPosition is null || finishPosition is null ? Vector3.Zero : finishPosition.Position - startPosition.Position;

    public float GetZiplineSpeed() => speed;
}
