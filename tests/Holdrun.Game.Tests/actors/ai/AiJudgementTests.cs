using System.Numerics;
using Holdrun.Game.Actors;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Actors.Ai;

/// <summary>The opponents' arithmetic: mistakes, safe windows, the closest window and the season percentage.</summary>
[Collection("World")]
public sealed class AiJudgementTests
{
    [Theory]
    [InlineData(0.85f, 0, 85)] // full rate at power 0: draws 0..84
    [InlineData(0.425f, 0, 43)] // after one fall the product is 42.5: draws 0..42
    [InlineData(0.2125f, 0, 22)] // after two falls
    [InlineData(0.85f, 50, 43)]
    [InlineData(0.85f, 99, 1)] // the product 0.85 is still above the draw 0
    [InlineData(0.85f, 100, 0)] // never at power 100
    public void Of_the_hundred_draws_a_mistake_takes_those_below_the_rate_times_the_missing_power(float rate, int power, int mistakes)
    {
        Assert.Equal(mistakes, Enumerable.Range(0, 100).Count(r => AIController.IsMistake(rate, power, r)));
    }

    // One window [0.25, 0.75]: centre 0.5, half width 0.25 (binary fractions, so the edges are exact).
    [Theory]
    // At power 100 the whole window counts, and nothing outside it.
    [InlineData(100, false, false, 0f, 0.26f, true)]
    [InlineData(100, false, false, 0f, 0.74f, true)]
    [InlineData(100, false, false, 0f, 0.24f, false)]
    [InlineData(100, false, false, 0f, 0.76f, false)]
    // At power 0 only the central tenth: |t - 0.5| < 0.025.
    [InlineData(0, false, false, 0f, 0.52f, true)]
    [InlineData(0, false, false, 0f, 0.48f, true)]
    [InlineData(0, false, false, 0f, 0.53f, false)]
    [InlineData(0, false, false, 0f, 0.26f, false)]
    // At power 50, 0.55 of the half width: |t - 0.5| < 0.1375.
    [InlineData(50, false, false, 0f, 0.63f, true)]
    [InlineData(50, false, false, 0f, 0.64f, false)]
    // Strictly inside, whatever the power; the edges are out.
    [InlineData(0, false, true, 0f, 0.74f, true)]
    [InlineData(0, false, true, 0f, 0.75f, false)]
    [InlineData(0, false, true, 0f, 0.25f, false)]
    // Asked instantly, a mistaken opponent is judged by the strict inside too.
    [InlineData(0, true, true, 0f, 0.5f, true)]
    // A mistake at power 0 (m = 0.45): outside the window by more than 0.135 and less than 0.45.
    [InlineData(0, true, false, 0f, 0.89f, true)]
    [InlineData(0, true, false, 0f, 0.88f, false)]
    [InlineData(0, true, false, 0f, 1.19f, true)]
    [InlineData(0, true, false, 0f, 1.21f, false)]
    [InlineData(0, true, false, 0f, 0.1f, true)]
    [InlineData(0, true, false, 0f, 0.5f, false)]
    // A mistake at power 100 (m = 0.1): outside by more than 0.03 and less than 0.1.
    [InlineData(100, true, false, 0f, 0.79f, true)]
    [InlineData(100, true, false, 0f, 0.77f, false)]
    [InlineData(100, true, false, 0f, 0.86f, false)]
    // A runner at full forward value sees the window 0.04 later: [0.29, 0.79].
    [InlineData(100, false, false, 1f, 0.77f, true)]
    [InlineData(100, false, false, 1f, 0.27f, false)]
    [InlineData(100, false, false, 0.5f, 0.26f, false)]
    public void A_moment_is_proper_by_power_mistake_and_strictness(int power, bool mistake, bool instantly, float forward, float time, bool proper)
    {
        Assert.Equal(proper, AiDecisionPoint.IsTimeProper(time, new Vector2(0.25f, 0.75f), forward, power, mistake, instantly));
    }

    [Theory]
    [InlineData(-0.75f, 0)] // inside the first
    [InlineData(-0.25f, 1)] // on a start
    [InlineData(0.125f, 1)] // on an end
    [InlineData(-0.5f, 0)] // nearer the end of the first (0.125) than the start of the second (0.25)
    [InlineData(0.3125f, 1)] // equal gaps of 0.1875: the earlier wins
    [InlineData(0.32f, 2)]
    [InlineData(0.9f, 2)] // after the last
    [InlineData(-2f, 0)] // a stage without an obstacle tween
    public void The_closest_window_holds_the_time_or_has_the_smallest_gap(float time, int index)
    {
        var windows = new List<Vector2> { new(-0.875f, -0.625f), new(-0.25f, 0.125f), new(0.5f, 0.75f) };
        Assert.Equal(index, AiDecisionPoint.ClosestTimeIntervalIndex(windows, time));
    }

    [Fact]
    public void The_first_window_holding_the_time_wins_over_later_ones_and_no_windows_give_minus_one()
    {
        var overlapping = new List<Vector2> { new(0f, 0.5f), new(0.25f, 0.75f) };
        Assert.Equal(0, AiDecisionPoint.ClosestTimeIntervalIndex(overlapping, 0.375f));
        var afterANearMiss = new List<Vector2> { new(-0.5f, 0.2f), new(0.25f, 0.75f) };
        Assert.Equal(1, AiDecisionPoint.ClosestTimeIntervalIndex(afterANearMiss, 0.25f));
        Assert.Equal(-1, AiDecisionPoint.ClosestTimeIntervalIndex(new List<Vector2>(), 0.25f));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 10)]
    [InlineData(4, 15)]
    [InlineData(5, 20)]
    [InlineData(6, 25)]
    [InlineData(7, 25)]
    [InlineData(10001, 25)]
    public void The_season_percentage_grows_from_season_three_to_a_quarter(int season, int percentage)
    {
        Assert.Equal(percentage, AIController.GetRandomize(season));
    }
}
