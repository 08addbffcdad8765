
namespace Holdrun.Game.Core;

/// <summary>
/// The recorded slide and jump of a ramp: one point per recorded physics step, in the ramp
/// simulation object's own space. Written by a recording, read by every runner that reaches the ramp.
/// </summary>
public sealed class RampData
{
    public List<PointData> movePoints = new();

    /// <summary>Replaces the points with the given ones, in order (the same records, not copies).</summary>
    public void UpdateMovePoints(List<PointData> points)
    {
        if (ReferenceEquals(points, movePoints)) return;
        movePoints.Clear();
        movePoints.AddRange(points);
    }
}
