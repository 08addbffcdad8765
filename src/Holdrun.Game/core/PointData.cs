using System.Numerics;

namespace Holdrun.Game.Core;

/// <summary>A sampled point of a simulated ramp path: where the test body was, in the simulation object's own space, and what it was on.</summary>
public sealed class PointData
{
    public Vector3 point;
    public PointState state;

    public PointData()
    {
    }

    public PointData(Vector3 point, PointState state)
    {
        this.point = point;
        this.state = state;
    }
}
