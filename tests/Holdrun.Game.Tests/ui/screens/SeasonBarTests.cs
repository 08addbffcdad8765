using Holdrun.Engine.Ui;
using Holdrun.Game.Flow;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Tests.Ui.Screens;

[Collection("World")]
public sealed class SeasonBarTests
{
    private static int Live(Holdrun.Engine.Scene.SceneObject parent) =>
        parent.Transform.Children.Count(c => c.SceneObject.ActiveSelf && !c.SceneObject.IsDestroyRequested);

    [Fact]
    public void Five_stages_share_the_width_centred_and_asking_for_the_same_count_rebuilds_nothing()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var bar = ui.Manager.mainMenuUi!.progressBarScript!.GetComponent<ProgressBarScript>()!;
        var total = bar.progressBarBg!.SizeDelta.X;
        Assert.Equal(SeasonManager.StageCountInCurrentSeason, Live(bar.emptyBarParent!));

        bar.SetStageCountInSeason(5);
        bar.SetCompletedLevelCount(2);
        var w = total / 5f;
        Assert.Equal(0.875f * w, bar.BarWidth, 3);
        Assert.Equal(0.15f * w, bar.GapBetweenBars, 3);
        var layout = bar.filledBarParent!.GetComponent<UiHorizontalLayout>()!;
        Assert.Equal(MathF.Floor(0.0125f * w), layout.Padding.Left);
        Assert.Equal(0.15f * w, layout.Spacing, 3);
        Assert.Equal(5, Live(bar.emptyBarParent!));
        Assert.Equal(2, Live(bar.filledBarParent));

        var before = bar.FilledBars.ToList();
        bar.SetStageCountInSeason(5);
        Assert.Equal(before, bar.FilledBars);

        // A new count lays the segments out again and keeps the finished ones; never more than the season has.
        bar.SetStageCountInSeason(4);
        Assert.Equal(4, Live(bar.emptyBarParent!));
        Assert.Equal(2, Live(bar.filledBarParent!));
        bar.SetCompletedLevelCount(int.MaxValue);
        Assert.Equal(4, Live(bar.filledBarParent!));
    }

    [Fact]
    public void A_won_stage_fills_one_more_segment_and_a_failed_season_leaves_only_grey_ones()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var bar = ui.Manager.mainMenuUi!.progressBarScript!.GetComponent<ProgressBarScript>()!;
        var stages = SeasonManager.StageCountInCurrentSeason;
        var ended = 0;
        bar.onFillAnimCompleted += () => ended++;
        var done = new List<int>();
        SeasonManager.Instance.OnStageCompleted += done.Add;

        SeasonManager.Instance.CompleteStage();
        Assert.True(bar.FillAnimRunning);
        Assert.Equal(0f, bar.FilledBars[^1].FillAmount);
        ui.Seconds(0.5f);
        Assert.InRange(bar.FilledBars[^1].FillAmount, 0.4f, 0.6f);
        ui.Seconds(0.6f);
        Assert.False(bar.FillAnimRunning);
        Assert.Equal(1, ended);
        Assert.Equal(1f, bar.FilledBars[^1].FillAmount);
        Assert.Equal(new[] { 1 }, done);
        Assert.Single(bar.FilledBars);

        SeasonManager.Instance.FailSeason();
        Assert.False(bar.FillAnimRunning);
        Assert.Empty(bar.FilledBars);
        Assert.Equal(0, Live(bar.filledBarParent!));
        Assert.Equal(stages, Live(bar.emptyBarParent!));
    }
}
