/*
 * Checks AnimationCurve against values worked by hand. Keyframes go in through the constructor or
 * AddKey and are kept in time order, and Evaluate finds the segment around a time and runs a cubic
 * Hermite through its two keys. Outside the keys the end values hold, and an empty curve, a single
 * key and an infinite tangent have rules of their own.
 */
using Holdrun.Engine.Animation;

namespace Holdrun.Engine.Tests.Animation;

public class AnimationCurveTests
{
    // The falling road's curve: a slow start that overshoots its straight line late.
    private static AnimationCurve FallingRoad() =>
        new(new Keyframe(0f, 0f, 0f, 0.2f), new Keyframe(1f, 1f, 2f, 0f));

    // Hand-worked Hermite values, h10 * 0.2 + h01 * 1 + h11 * 2:
    // 0.25: 0.140625 * 0.2 + 0.15625 - 0.046875 * 2 = 0.090625
    // 0.5:  0.125 * 0.2 + 0.5 - 0.125 * 2 = 0.275
    // 0.75: 0.046875 * 0.2 + 0.84375 - 0.140625 * 2 = 0.571875
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.090625f)]
    [InlineData(0.5f, 0.275f)]
    [InlineData(0.75f, 0.571875f)]
    [InlineData(1f, 1f)]
    public void Falling_road_curve_follows_its_hermite_shape(float time, float expected)
    {
        Assert.Equal(expected, FallingRoad().Evaluate(time), 5);
    }

    /// <summary>
    /// Compared with no tolerance, because the end value itself must come back. The infinite times
    /// have to be caught before the cubic, which would turn them into NaN.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(-0.001f, 0f)]
    [InlineData(1.001f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Outside_the_keys_the_curve_holds_its_end_values(float time, float expected)
    {
        // The out tangent at the start and the in tangent at the end must not extrapolate.
        Assert.Equal(expected, FallingRoad().Evaluate(time));
    }

    [Fact]
    public void Tangents_are_slopes_per_unit_of_time_on_a_long_segment()
    {
        // Slope 5 over two seconds is a straight line only if the tangents are scaled by the duration.
        AnimationCurve curve = new(new Keyframe(0f, 0f, 5f, 5f), new Keyframe(2f, 10f, 5f, 5f));

        // Time 0.5 is a quarter of the segment: 0.140625 * 5 * 2 + 0.15625 * 10 - 0.046875 * 5 * 2
        // = 2.5. Without the factor 2 for the duration it would be 2.03125.
        Assert.Equal(2.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(5f, curve.Evaluate(1f), 5);
        Assert.Equal(8.75f, curve.Evaluate(1.75f), 5);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_each_segment_uses_its_own_keys()
    {
        // Keys given without tangents are flat at both ends, so each segment is a smoothstep. At
        // 2.5 the segment from 1 to 3 is three quarters done: 1 - 2 * 0.84375 = -0.6875.
        AnimationCurve curve = new(new Keyframe(3f, -1f), new Keyframe(0f, 0f), new Keyframe(1f, 1f));

        Assert.Equal([0f, 1f, 3f], curve.Keys.Select(k => k.Time));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal(0f, curve.Evaluate(2f), 5);
        Assert.Equal(-0.6875f, curve.Evaluate(2.5f), 5);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(4.25f, 8.5f)]
    [InlineData(6.5f, 13f)]
    [InlineData(8.99f, 17.98f)]
    public void Many_keys_find_the_segment_around_the_time(float time, float expected)
    {
        // The keys lie on value = 2 * time with matching slopes, so 4.25 must give 8.5. They are
        // added last first, so each new key has to be put in front of the others.
        AnimationCurve curve = new();
        for (int i = 9; i >= 0; i--)
        {
            curve.AddKey(new Keyframe(i, 2f * i, 2f, 2f));
        }

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void A_single_key_is_constant_and_an_empty_curve_is_zero()
    {
        // With one key there is no segment, so the steep tangents must have no effect.
        AnimationCurve single = new(new Keyframe(0.5f, 3f, 7f, -7f));

        Assert.Equal(3f, single.Evaluate(-1f));
        Assert.Equal(3f, single.Evaluate(0.5f));
        Assert.Equal(3f, single.Evaluate(2f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void A_second_key_at_a_taken_time_is_refused()
    {
        AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

        // AddKey returns the index where the key lands, or -1 when its time is taken. The refused
        // 5 must leave the old value 1 in place.
        Assert.Equal(-1, curve.AddKey(1f, 5f));
        Assert.Equal(1, curve.AddKey(0.5f, 2f));
        Assert.Equal(3, curve.Count);
        Assert.Equal(1f, curve.Evaluate(1f));
    }

    [Fact]
    public void An_infinite_tangent_makes_the_segment_a_step()
    {
        // The left value holds until the next key's own time. Put through the Hermite sum, the
        // tangent would give infinity at 0.99 and NaN at 1.
        AnimationCurve curve = new(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));

        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    /// <summary>
    /// At 0.5, s is 0.25 and ease-in-out gives 2 * (0.1875 - 0.03125) = 0.3125. The row at 3 lies
    /// past the last key, where the curves hold their end values.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f, 0.3125f)]
    [InlineData(1f, 4f, 1f)]
    [InlineData(1.5f, 5f, 1.6875f)]
    [InlineData(3f, 6f, 2f)]
    public void Ready_made_curves_over_two_seconds(float time, float linear, float easeInOut)
    {
        // Ease-in-out is smoothstep: 2 * (3s^2 - 2s^3) with s = time / 2.
        Assert.Equal(linear, AnimationCurve.Linear(0f, 2f, 2f, 6f).Evaluate(time), 5);
        Assert.Equal(easeInOut, AnimationCurve.EaseInOut(0f, 0f, 2f, 2f).Evaluate(time), 5);
        Assert.Equal(7f, AnimationCurve.Constant(0f, 2f, 7f).Evaluate(time));
    }
}
