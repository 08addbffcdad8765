/*
 * Checks the curved kind of Spline against shapes with known answers. Circle samples control
 * points from a circle of radius 10, so length, travel, tangent and projection can be compared
 * with exact arc formulas inside the quarter where the curve follows the circle. Other tests use
 * freely placed points for properties that hold on any curve, such as passing through its control
 * points. Path positions run from 0 to 1 with an equal share for each segment, while distances are
 * measured in units along the curve, and the tests move between the two.
 */
using System.Numerics;
using Holdrun.Engine.Splines;

namespace Holdrun.Engine.Tests.Splines;

public class CurvedSplineTests
{
    private const float Radius = 10f;

    // Points every 15 degrees on a circle about the origin, from -15 to 105 degrees, heading from +Z
    // towards +X. The ends of a curve follow their end chords, so the circle is measured on the
    // quarter between the second and the second-to-last point (0 to 90 degrees).
    private const int QuarterStart = 1;
    /// <summary>
    /// The nine points make eight segments, so the quarter runs from path position 1/8 = 0.125 to
    /// 7/8 = 0.875.
    /// </summary>
    private const int QuarterEnd = 7;

    private static Spline Circle()
    {
        var points = new List<Vector3>();
        // An integer counter keeps rounding out of the loop, so the point at 105 degrees is
        // certain to be included.
        for (int degrees = -15; degrees <= 105; degrees += 15)
        {
            points.Add(OnCircle(degrees * MathF.PI / 180f));
        }

        return new Spline(points, PathKind.Curved);
    }

    /// <summary>
    /// The angle is measured from +Z towards +X, hence sine for X and cosine for Z. AngleOf undoes
    /// this by passing X as the first argument of Atan2.
    /// </summary>
    private static Vector3 OnCircle(float angle) => new(Radius * MathF.Sin(angle), 0f, Radius * MathF.Cos(angle));

    private static float AngleOf(Vector3 p) => MathF.Atan2(p.X, p.Z);

    [Fact]
    public void Passes_through_every_control_point()
    {
        Vector3[] points =
        [
            new(0, 0, 0), new(0, 0, 3), new(2, 1, 5), new(-1, 1, 8), new(-1, 0, 9),
        ];
        Spline spline = new(points, PathKind.Curved);

        for (int i = 0; i < points.Length; i++)
        {
            VectorAssert.Close(points[i], spline.EvaluatePosition(spline.GetPointPathPosition(i)), 1e-5f);
        }
    }

    [Fact]
    public void Length_follows_the_curve_not_the_chords()
    {
        Spline spline = Circle();
        // Neighbouring points are 15 degrees apart, and a chord spans 2R sin(half the angle): 20 ×
        // sin 7.5° ≈ 2.611.
        float chord = 2f * Radius * MathF.Sin(7.5f * MathF.PI / 180f);

        float quarter = spline.CalculateLength(spline.GetPointPathPosition(QuarterStart), spline.GetPointPathPosition(QuarterEnd));

        // Six chords come to about 15.66 and the true quarter arc to about 15.71, so the margin is
        // small but well above the 0.01 tolerance of the next check.
        Assert.True(quarter > 6f * chord, $"curve {quarter} should be longer than its chords {6f * chord}");
        Assert.Equal(Radius * MathF.PI / 2f, quarter, 0.01f);
        Assert.True(spline.Length > 8f * chord);
    }

    /// <summary>
    /// The distances stay below the quarter's length of about 15.708, so each end point lies where
    /// the circle formulas hold.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(4.2f)]
    [InlineData(7.85f)]
    [InlineData(12f)]
    [InlineData(15.5f)]
    public void Travelling_a_distance_lands_that_far_along_the_arc(float distance)
    {
        Spline spline = Circle();
        float start = spline.GetPointPathPosition(QuarterStart);

        float pathPosition = spline.Travel(start, distance);
        Vector3 position = spline.EvaluatePosition(pathPosition);

        Assert.Equal(Radius, position.Length(), 0.01f);
        // Arc length is radius times angle, and the quarter starts at angle 0, so the angle
        // reached gives the distance directly.
        Assert.Equal(distance, Radius * AngleOf(position), 0.02f);
        Assert.Equal(spline.DistanceAt(start) + distance, spline.DistanceAt(pathPosition), 1e-3f);
        // Travel with one argument measures from the start of the path and must undo DistanceAt.
        Assert.Equal(pathPosition, spline.Travel(spline.DistanceAt(pathPosition)), 1e-5f);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.37f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(0.875f)]
    public void Direction_is_the_unit_tangent(float pathPosition)
    {
        SplineSample sample = Circle().Evaluate(pathPosition);

        VectorAssert.Unit(sample.Direction);
        // On a circle about the origin the tangent is at right angles to the position vector. That
        // holds for both directions of travel, so the cross product below settles the sign: +Z
        // cross +X points up.
        Assert.Equal(0f, Vector3.Dot(sample.Direction, Vector3.Normalize(sample.Position)), 0.01f);
        Assert.True(Vector3.Cross(sample.Position, sample.Direction).Y > 0f, "heads from +Z towards +X, not back");
    }

    [Fact]
    public void Ends_head_along_the_end_chords()
    {
        // Stages are chained along the last chord, so the curve must leave and arrive along its chords.
        Vector3[] points = [new(0, 0, 0), new(0, 0, 2), new(2, 0, 4), new(4, 0, 4)];
        Spline spline = new(points, PathKind.Curved);

        VectorAssert.Close(Vector3.UnitZ, spline.EvaluateDirection(0f), 1e-5f);
        VectorAssert.Close(Vector3.UnitX, spline.EvaluateDirection(1f), 1e-5f);
    }

    [Fact]
    public void Projecting_a_point_outside_the_arc_finds_the_foot_on_the_arc()
    {
        Spline spline = Circle();
        float angle = 40f * MathF.PI / 180f;

        // Pushing a point out along its radius leaves its nearest point on the circle unchanged,
        // so the foot must be at 40 degrees, an arc of about 6.98 from the quarter's start.
        SplineSample hit = spline.Project(OnCircle(angle) * 1.3f);

        VectorAssert.Close(OnCircle(angle), hit.Position, 0.02f);
        float fromQuarterStart = spline.CalculateLength(spline.GetPointPathPosition(QuarterStart), hit.PathPosition);
        Assert.Equal(Radius * angle, fromQuarterStart, 0.03f);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.37f)]
    [InlineData(0.5f)]
    [InlineData(0.81f)]
    public void Projecting_a_point_of_the_curve_gives_back_its_path_position(float pathPosition)
    {
        Vector3[] points = [new(0, 0, 0), new(0, 0, 3), new(2, 0, 5), new(2, 0, 9), new(-2, 0, 12)];
        Spline spline = new(points, PathKind.Curved);

        // The point lies on the curve, so the nearest distance is zero and the search has to
        // recover the parameter itself.
        SplineSample hit = spline.Project(spline.EvaluatePosition(pathPosition));

        Assert.Equal(pathPosition, hit.PathPosition, 2e-3f);
        VectorAssert.Close(spline.EvaluatePosition(pathPosition), hit.Position, 2e-3f);
    }

    [Fact]
    public void More_subdivisions_never_project_worse()
    {
        Spline spline = Circle();
        Vector3 point = OnCircle(0.61f) * 0.7f;
        // Infinity lets the first round pass, and each later round is held to the miss of the one
        // before, with 1e-6 of slack for rounding.
        float previous = float.PositiveInfinity;

        for (int subdivisions = 0; subdivisions <= 6; subdivisions++)
        {
            float miss = Vector3.Distance(spline.Project(point, subdivisions).Position, point);
            Assert.True(miss <= previous + 1e-6f, $"{subdivisions} subdivisions missed by {miss}, fewer by {previous}");
            previous = miss;
        }
    }

    [Fact]
    public void Changing_the_kind_rebuilds_the_length()
    {
        Spline spline = Circle();
        float curved = spline.Length;

        spline.Kind = PathKind.Linear;
        float chord = 2f * Radius * MathF.Sin(7.5f * MathF.PI / 180f);

        Assert.Equal(8f * chord, spline.Length, 1e-3f);
        // On the linear path one chord of distance ends exactly at the second control point, which
        // shows that the distance lookup was rebuilt along with the length.
        VectorAssert.Close(spline.GetControlPoint(1), spline.EvaluatePositionAtDistance(chord), 1e-4f);

        spline.Kind = PathKind.Curved;

        // Compared without tolerance: the same points and kind must give the very same float
        // again.
        Assert.Equal(curved, spline.Length);
    }
}
