/*
 * Checks how Spline behaves at the limits of its input: just two points, path positions outside 0
 * to 1, repeated points, and fewer than two points. Where both path kinds share a rule, the kind
 * is a parameter or is switched halfway. The common demand is that results stay finite and usable,
 * so a direction is still a unit vector where a segment has no length.
 */
using System.Numerics;
using Holdrun.Engine.Splines;

namespace Holdrun.Engine.Tests.Splines;

public class SplineEdgeCaseTests
{
    [Theory]
    [InlineData(PathKind.Linear)]
    [InlineData(PathKind.Curved)]
    public void Two_points_make_a_straight_path_of_even_speed(PathKind kind)
    {
        Spline spline = new([new Vector3(0, 0, 0), new Vector3(3, 0, 4)], kind);

        Assert.Equal(5f, spline.Length, 4);
        Assert.Equal(0.3f, spline.Travel(1.5f), 4);
        SplineSample middle = spline.Evaluate(0.5f);
        VectorAssert.Close(new Vector3(1.5f, 0, 2), middle.Position);
        VectorAssert.Close(new Vector3(0.6f, 0, 0.8f), middle.Direction);
        // The path direction is (0.6, 0, 0.8), and its dot product with (4, 0, 2) is 2.4 + 1.6 =
        // 4, so the foot lies 4 units along at (2.4, 0, 3.2).
        VectorAssert.Close(new Vector3(2.4f, 0, 3.2f), spline.Project(new Vector3(4, 0, 2)).Position, 1e-3f);
    }

    [Theory]
    [InlineData(PathKind.Linear, -0.5f, 0f)]
    [InlineData(PathKind.Linear, 1.5f, 1f)]
    [InlineData(PathKind.Linear, float.NaN, 0f)]
    [InlineData(PathKind.Curved, -0.5f, 0f)]
    [InlineData(PathKind.Curved, 1.5f, 1f)]
    public void Path_positions_outside_the_path_are_clamped_to_its_ends(PathKind kind, float outside, float clamped)
    {
        Spline spline = new([new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(3, 0, 4)], kind);

        SplineSample sample = spline.Evaluate(outside);
        SplineSample end = spline.Evaluate(clamped);

        Assert.Equal(clamped, sample.PathPosition);
        VectorAssert.Close(end.Position, sample.Position);
        VectorAssert.Close(end.Direction, sample.Direction);
        Assert.Equal(spline.DistanceAt(clamped), spline.DistanceAt(outside));
    }

    [Fact]
    public void Repeated_point_adds_no_length_and_keeps_a_direction()
    {
        // Four legs of 4 units or less, with lengths 0, 4, 0 and 3, each take a quarter of the
        // path position range.
        Spline spline = new(
            [new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(0, 0, 4), new Vector3(3, 0, 4)],
            PathKind.Linear);

        Assert.Equal(7f, spline.Length, 4);
        // Position 0 is on an empty leg with nothing before it, so the direction comes from the
        // leg after it. Position 0.6 is on the second empty leg and keeps +Z from the leg before,
        // not +X from the one after.
        VectorAssert.Close(Vector3.UnitZ, spline.EvaluateDirection(0f));
        VectorAssert.Close(Vector3.UnitZ, spline.EvaluateDirection(0.6f));
        VectorAssert.Close(new Vector3(1, 0, 4), spline.EvaluatePositionAtDistance(5f));

        spline.Kind = PathKind.Curved;

        // 0.125 is exact in binary, so the loop hits 1 precisely and tests nine positions,
        // including all the control points.
        for (float p = 0f; p <= 1f; p += 0.125f)
        {
            VectorAssert.Unit(spline.EvaluateDirection(p));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_points_is_a_path_of_no_length(int count)
    {
        Vector3 only = new(1, 2, 3);
        Spline spline = new(Enumerable.Repeat(only, count).ToArray(), PathKind.Curved);
        // Without points the path sits at the origin, and with one point it sits there. Either way
        // the direction falls back to +Z.
        Vector3 expected = count == 0 ? Vector3.Zero : only;

        Assert.Equal(0f, spline.Length);
        Assert.Equal(0f, spline.Travel(5f));
        Assert.Equal(0f, spline.CalculateLength(0f, 1f));
        VectorAssert.Close(expected, spline.Evaluate(0.7f).Position);
        VectorAssert.Close(Vector3.UnitZ, spline.EvaluateDirection(0.7f));
        VectorAssert.Close(expected, spline.Project(new Vector3(9, 9, 9)).Position);
    }
}
