using System.Numerics;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>
/// Turns a stage's path pieces into control points that start at the origin heading along +Z.
/// Straight pieces add their end point; turns add a point every 30° (a small circle every 45°);
/// <see cref="PathWay.Up"/> adds a point straight above. The sizes are the level flow's path constants.
/// </summary>
public static class PathBuilder
{
    /// <summary>How many control points a piece adds.</summary>
    public static int PointsOf(PathWay piece) => piece switch
    {
        PathWay.TurnLeft or PathWay.TurnRight => 3,
        PathWay.HalfCircleFromLeft or PathWay.HalfCircleFromRight => 6,
        PathWay.SmallCircleFromLeft or PathWay.SmallCircleFromRight => 4,
        _ => 1,
    };

    /// <summary>The control points of a path, the origin first.</summary>
    public static List<Vector3> Build(IEnumerable<PathWay> pieces)
    {
        var points = new List<Vector3> { Vector3.Zero };
        var position = Vector3.Zero;
        var yaw = 0f; // degrees, positive towards +X
        foreach (var piece in pieces)
        {
            switch (piece)
            {
                case PathWay.Straight:
                    position += Forward(yaw) * PathWayLengths.StraightWayLength;
                    points.Add(position);
                    break;
                case PathWay.StraightShort:
                    position += Forward(yaw) * (PathWayLengths.StraightWayLength * 0.5f);
                    points.Add(position);
                    break;
                case PathWay.Up:
                    position += Vector3.UnitY * PathWayLengths.StraightWayLength;
                    points.Add(position);
                    break;
                case PathWay.TurnLeft:
                    Arc(points, ref position, ref yaw, -1f, PathWayLengths.TurnWayLength, 90f, 3);
                    break;
                case PathWay.TurnRight:
                    Arc(points, ref position, ref yaw, 1f, PathWayLengths.TurnWayLength, 90f, 3);
                    break;
                case PathWay.HalfCircleFromLeft:
                    Arc(points, ref position, ref yaw, -1f, PathWayLengths.CircleRadius * 2f, 180f, 6);
                    break;
                case PathWay.HalfCircleFromRight:
                    Arc(points, ref position, ref yaw, 1f, PathWayLengths.CircleRadius * 2f, 180f, 6);
                    break;
                case PathWay.SmallCircleFromLeft:
                    Arc(points, ref position, ref yaw, -1f, PathWayLengths.CircleRadius, 180f, 4);
                    break;
                case PathWay.SmallCircleFromRight:
                    Arc(points, ref position, ref yaw, 1f, PathWayLengths.CircleRadius, 180f, 4);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(pieces), piece, "unknown path piece");
            }
        }
        return points;
    }

    /// <summary>Where the points of each piece start: piece i's first new point has index result[i] + 1.</summary>
    public static List<int> PieceStarts(IEnumerable<PathWay> pieces)
    {
        var starts = new List<int>();
        var index = 0;
        foreach (var piece in pieces)
        {
            starts.Add(index);
            index += PointsOf(piece);
        }
        return starts;
    }

    private static Vector3 Forward(float yaw)
    {
        var r = yaw * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static Vector3 Right(float yaw)
    {
        var r = yaw * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r));
    }

    /// <summary>An arc of <paramref name="sweep"/> degrees, turning right (+1) or left (-1).</summary>
    private static void Arc(List<Vector3> points, ref Vector3 position, ref float yaw, float side, float radius, float sweep, int steps)
    {
        var start = position;
        var forward = Forward(yaw);
        var right = Right(yaw) * side;
        for (var i = 1; i <= steps; i++)
        {
            var phi = sweep * i / steps * MathF.PI / 180f;
            points.Add(start + radius * (right * (1f - MathF.Cos(phi)) + forward * MathF.Sin(phi)));
        }
        position = points[^1];
        yaw += side * sweep;
    }
}
