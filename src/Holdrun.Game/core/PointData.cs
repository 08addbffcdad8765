using System.Numerics;

namespace Holdrun.Game.Core;

/// <summary>A sampled point of a simulated ramp path.</summary>
public sealed class PointData
{
    public Vector3 point;
    public PointState state;
}
