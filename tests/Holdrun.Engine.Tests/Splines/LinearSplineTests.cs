/*
 * Checks the linear kind of Spline on paths whose lengths can be added up by hand. Most tests use
 * LShape, whose legs of 4 and 3 units each take half of the path position range, so a mix-up of
 * path position and distance shows at once. They cover length, travel in both directions,
 * direction at the corner, projection, and recalculation after the control points change. An
 * integer as the last argument of Assert.Equal is a number of decimal places, not a tolerance.
 */
using System.Numerics;
using Holdrun.Engine.Splines;

namespace Holdrun.Engine.Tests.Splines;

public class LinearSplineTests
{
    // An L: 4 units along +Z, then 3 units along +X. Length 7, corner at path position 0.5.
    private static Spline LShape() =>
        new([new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(3, 0, 4)], PathKind.Linear);

    [Fact]
    public void Length_is_the_sum_of_the_legs()
    {
        Assert.Equal(7f, LShape().Length, 5);
    }

    /// <summary>
    /// From 0.25 to 0.75 covers half of each leg, 2 + 1.5 = 3.5. Swapped ends give the same
    /// positive length, equal ends give 0, and the range from -1 to 2 is cut to the whole path.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 4f)]
    [InlineData(0.5f, 1f, 3f)]
    [InlineData(0.25f, 0.75f, 3.5f)]
    [InlineData(0.75f, 0.25f, 3.5f)]
    [InlineData(0.3f, 0.3f, 0f)]
    [InlineData(-1f, 2f, 7f)]
    public void Length_between_path_positions(float from, float to, float expected)
    {
        Assert.Equal(expected, LShape().CalculateLength(from, to), 4);
    }

    /// <summary>
    /// The columns are distance, position and direction. 3.99 is still on the first leg, 5 lies one
    /// unit past the corner, and -1 and 100 stop at the ends, keeping the direction of the end leg.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 2f, 0f, 0f, 1f)]
    [InlineData(3.99f, 0f, 0f, 3.99f, 0f, 0f, 1f)]
    [InlineData(5f, 1f, 0f, 4f, 1f, 0f, 0f)]
    [InlineData(7f, 3f, 0f, 4f, 1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(100f, 3f, 0f, 4f, 1f, 0f, 0f)]
    public void Travelling_a_distance_turns_the_corner(float distance, float x, float y, float z, float dx, float dy, float dz)
    {
        SplineSample sample = LShape().EvaluateAtDistance(distance);

        VectorAssert.Close(new Vector3(x, y, z), sample.Position);
        VectorAssert.Close(new Vector3(dx, dy, dz), sample.Direction);
    }

    [Fact]
    public void Travel_and_distance_are_inverse_and_uneven_legs_skew_the_path_position()
    {
        Spline spline = LShape();

        // The first leg is longer but still spans half of the path position range.
        Assert.Equal(0.5f, spline.Travel(4f), 5);
        // 5.5 is 1.5 units into the second leg of 3, half of it, so the path position is 0.5 +
        // 0.25 = 0.75.
        Assert.Equal(0.75f, spline.Travel(5.5f), 5);
        Assert.Equal(5.5f, spline.DistanceAt(0.75f), 4);
        Assert.Equal(2f, spline.DistanceAt(spline.Travel(2f)), 4);
    }

    /// <summary>
    /// The start 0.5 lies at distance 4, so +1 gives 5 and -2 gives 2, while -10 stops at 0. The
    /// start 0.9 lies at 4 + 0.8 × 3 = 6.4, and adding 10 stops at 7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 5f)]
    [InlineData(0.5f, -2f, 2f)]
    [InlineData(0.5f, -10f, 0f)]
    [InlineData(0.9f, 10f, 7f)]
    public void Travel_from_a_path_position_goes_both_ways_and_stops_at_the_ends(float from, float distance, float expectedDistanceFromStart)
    {
        Spline spline = LShape();

        float reached = spline.Travel(from, distance);

        Assert.Equal(expectedDistanceFromStart, spline.DistanceAt(reached), 4);
    }

    [Fact]
    public void Direction_is_constant_along_a_leg_and_jumps_at_the_corner()
    {
        Spline spline = LShape();

        VectorAssert.Close(Vector3.UnitZ, spline.EvaluateDirection(0f));
        VectorAssert.Close(Vector3.UnitZ, spline.EvaluateDirection(0.4999f));
        // The corner itself belongs to the leg that begins there, so the jump happens at exactly
        // 0.5. At 1 no leg begins, and the last one still supplies the direction.
        VectorAssert.Close(Vector3.UnitX, spline.EvaluateDirection(0.5f));
        VectorAssert.Close(Vector3.UnitX, spline.EvaluateDirection(1f));
    }

    /// <summary>
    /// The cases cover a point beside a leg, one above it, one beside the second leg, one beyond
    /// each end, and one outside the corner, whose nearest point is the corner itself at distance
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 2f, 0f, 0f, 2f, 2f)]
    [InlineData(0f, 5f, 1f, 0f, 0f, 1f, 1f)]
    [InlineData(2f, 0f, 5f, 2f, 0f, 4f, 6f)]
    [InlineData(5f, 0f, 4f, 3f, 0f, 4f, 7f)]
    [InlineData(0f, 0f, -3f, 0f, 0f, 0f, 0f)]
    [InlineData(-1f, 0f, 5f, 0f, 0f, 4f, 4f)]
    public void Projecting_a_point_finds_the_closest_point_of_the_path(
        float px, float py, float pz, float cx, float cy, float cz, float expectedDistance)
    {
        Spline spline = LShape();

        SplineSample hit = spline.Project(new Vector3(px, py, pz));

        VectorAssert.Close(new Vector3(cx, cy, cz), hit.Position);
        Assert.Equal(expectedDistance, spline.CalculateLength(0f, hit.PathPosition), 4);
        // The sample must agree with itself: evaluating its path position leads back to its
        // position.
        VectorAssert.Close(hit.Position, spline.EvaluatePosition(hit.PathPosition));
    }

    [Fact]
    public void Projection_can_be_limited_to_a_stretch_of_the_path()
    {
        Spline spline = LShape();
        Vector3 besideFirstLeg = new(1, 0, 2);

        // Over the whole path the nearest point would be (0, 0, 2), one unit away. Limited to the
        // second leg the answer is (1, 0, 4), two units away, at path position of about 0.667.
        SplineSample hit = spline.Project(besideFirstLeg, 3, 0.5f, 1f);

        VectorAssert.Close(new Vector3(1, 0, 4), hit.Position);
        Assert.InRange(hit.PathPosition, 0.5f, 1f);
    }

    [Fact]
    public void Projecting_each_control_point_gives_the_distance_of_that_point()
    {
        Spline spline = new(
            [new Vector3(0, 0, 0), new Vector3(0, 0, 3), new Vector3(2, 0, 3), new Vector3(2, 0, 8)],
            PathKind.Linear);
        // Running sums of the legs 3, 2 and 5. The path positions are evenly spaced at thirds
        // instead, so the loop checks both measures.
        float[] expected = [0f, 3f, 5f, 10f];

        for (int i = 0; i < spline.ControlPointCount; i++)
        {
            SplineSample hit = spline.Project(spline.GetControlPoint(i));

            Assert.Equal(spline.GetPointPathPosition(i), hit.PathPosition, 5);
            Assert.Equal(expected[i], spline.CalculateLength(0f, hit.PathPosition), 4);
        }
    }

    [Fact]
    public void Changing_the_points_recomputes_the_cached_length()
    {
        Spline spline = LShape();
        List<Vector3> points = [new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, 2)];

        spline.SetControlPoints(points);
        // Changes the caller's list after the call. The spline has to keep its own copy, so its
        // third point stays at (0, 0, 2) and its length at 2.
        points[2] = new Vector3(0, 0, 50);

        Assert.Equal(2f, spline.Length, 5);
        // The third entry is left out because the two lists now differ there on purpose.
        Assert.Equal(points.Take(2), spline.ControlPoints.Take(2));
        VectorAssert.Close(new Vector3(0, 0, 2), spline.ControlPoints[2]);

        spline.SetControlPoint(2, new Vector3(0, 0, 5));

        // Length was read just above, so this fails if a cached value survives the change of a
        // single point. The legs are now 1 and 4, and distance 3 falls two units into the second.
        Assert.Equal(5f, spline.Length, 5);
        VectorAssert.Close(new Vector3(0, 0, 3), spline.EvaluatePositionAtDistance(3f));
    }
}
