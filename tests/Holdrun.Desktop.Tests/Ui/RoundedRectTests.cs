/*
 * Checks the geometry of rounded rectangles and their partial fills as plain point lists, without
 * a window. Tests build an outline, pass it through RoundedRect.Filled where a fill is wanted, and
 * then compare the signed area or the bounds of the points. The area's sign also proves the
 * winding, since a reversed outline would come out negative.
 */
using System.Numerics;
using Holdrun.Desktop.Ui;
using Holdrun.Engine.Ui;

namespace Holdrun.Desktop.Tests.Ui;

public class RoundedRectTests
{
    private static readonly Rect Box = new(10, 20, 200, 100);

    /// <summary>Area of a polygon (or of a fan from its first point), positive when clockwise on a y-down screen.</summary>
    private static float Area(List<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            // Adds the cross product of each edge, with the modulo closing the last point to the
            // first. The square (0,0), (1,0), (1,1), (0,1) sums to 2, so its area is 1.
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2f;
    }

    private static List<Vector2> Outline(Rect r, float radius)
    {
        var outline = new List<Vector2>();
        RoundedRect.Outline(r, radius, RoundedRect.CornerSegments(radius), outline);
        return outline;
    }

    /// <summary>
    /// Rounding cuts (4 - pi) r² off the 200 x 100 box: radius 20 leaves about 19,657, and 500,
    /// clamped to 50, leaves about 17,854.
    /// </summary>
    [Theory]
    [InlineData(0f, 20000f)]
    [InlineData(20f, 20000f - (4f - MathF.PI) * 400f)]
    // Too large a radius is clamped to half the short side: a stadium.
    [InlineData(500f, 20000f - (4f - MathF.PI) * 2500f)]
    public void The_outline_runs_clockwise_inside_the_rectangle_with_round_corners(float radius, float area)
    {
        var outline = Outline(Box, radius);

        Assert.Equal(new Vector2(110, 20), outline[0]);
        Assert.All(outline, p => Assert.True(p.X >= Box.X - 1e-3f && p.X <= Box.Right + 1e-3f && p.Y >= Box.Y - 1e-3f && p.Y <= Box.Bottom + 1e-3f));
        // The arcs are made of straight segments, so the area may be off by 1%. That is still
        // finer than the 343 that corners of radius 20 remove.
        Assert.Equal(area, Area(outline), area * 0.01f);
    }

    [Theory]
    [InlineData(ImageFill.None, 0.3f, 1f)]
    [InlineData(ImageFill.Horizontal, 0.3f, 0.3f)]
    [InlineData(ImageFill.Vertical, 0.75f, 0.75f)]
    [InlineData(ImageFill.Radial360, 0.25f, 0.25f)]
    [InlineData(ImageFill.Radial360, 0.5f, 0.5f)]
    // The sweep is by angle, so only at eighths of a turn is the share of a square's area the same.
    [InlineData(ImageFill.Radial360, 0.625f, 0.625f)]
    [InlineData(ImageFill.Horizontal, 1f, 1f)]
    public void A_fill_shows_its_share_of_a_square_image(ImageFill fill, float amount, float share)
    {
        var square = new Rect(10, 20, 100, 100);
        var shape = new List<Vector2>();

        RoundedRect.Filled(Outline(square, 0f), square, fill, amount, shape);

        // The square is 100 x 100, so a share of 0.625 means 6250: five eighth-turn sectors of
        // 1250 each.
        Assert.Equal(10000f * share, Area(shape), 1f);
    }

    [Fact]
    public void Horizontal_fill_grows_from_the_left_and_vertical_from_the_bottom()
    {
        var outline = Outline(Box, 10f);
        var shape = new List<Vector2>();

        RoundedRect.Filled(outline, Box, ImageFill.Horizontal, 0.25f, shape);
        Assert.All(shape, p => Assert.True(p.X <= Box.X + 50f + 1e-3f));
        // Assert.All passes on an empty list, so this also proves that something was drawn,
        // starting at the left edge.
        Assert.Contains(shape, p => p.X < Box.X + 1f);

        // The same list is used again, so Filled must clear it first. Leftover points from the
        // horizontal fill would lie above y = 95 and fail.
        RoundedRect.Filled(outline, Box, ImageFill.Vertical, 0.25f, shape);
        Assert.All(shape, p => Assert.True(p.Y >= Box.Bottom - 25f - 1e-3f));
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_from_the_top()
    {
        var outline = Outline(Box, 0f);
        var shape = new List<Vector2>();

        RoundedRect.Filled(outline, Box, ImageFill.Radial360, 0.25f, shape);

        // A quarter turn from twelve o'clock reaches three o'clock: the top-right quarter only.
        Assert.Equal(Box.Center, shape[0]);
        Assert.All(shape, p => Assert.True(p.X >= Box.Center.X - 1e-3f && p.Y <= Box.Center.Y + 1e-3f));
        // The last point must be (210, 70), the middle of the right side. The bounds alone would
        // also accept a sweep that stopped short.
        Assert.True(Vector2.Distance(new Vector2(Box.Right, Box.Center.Y), shape[^1]) < 1e-3f, $"the sweep ends at {shape[^1]}");
    }

    [Theory]
    [InlineData(ImageFill.Horizontal)]
    [InlineData(ImageFill.Radial360)]
    public void An_empty_fill_draws_nothing(ImageFill fill)
    {
        // The list starts with a point in it, so the test fails if an empty fill returns without
        // clearing it.
        var shape = new List<Vector2> { Vector2.One };

        RoundedRect.Filled(Outline(Box, 8f), Box, fill, 0f, shape);

        Assert.Empty(shape);
    }
}
