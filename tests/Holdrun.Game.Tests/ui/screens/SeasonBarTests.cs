/*
 * Checks the season bar on the main menu, where grey segments stand for the stages of a season and
 * filled ones for those completed. The bar is driven in two ways: directly through its setters, to
 * check sizes and counts, and through SeasonManager, whose changes it must follow by itself. Grey
 * and filled segments have separate parents, and Live counts what is really left under each of
 * them. A newly won stage is filled over about a second, so that test steps time and reads the
 * amount on the way.
 */
using Holdrun.Engine.Ui;
using Holdrun.Game.Flow;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Tests.Ui.Screens;

/// <summary>
/// SeasonManager is one shared instance whose progress these tests change, so they must not run
/// beside other tests of the game.
/// </summary>
[Collection("World")]
public sealed class SeasonBarTests
{
    /// <summary>
    /// A segment waiting to be destroyed can still be listed under its parent, so active children
    /// alone would count too many.
    /// </summary>
    private static int Live(Holdrun.Engine.Scene.SceneObject parent) =>
        parent.Transform.Children.Count(c => c.SceneObject.ActiveSelf && !c.SceneObject.IsDestroyRequested);

    [Fact]
    public void Five_stages_share_the_width_centred_and_asking_for_the_same_count_rebuilds_nothing()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var bar = ui.Manager.mainMenuUi!.progressBarScript!.GetComponent<ProgressBarScript>()!;
        var total = bar.progressBarBg!.UnscaledSize.X;
        Assert.Equal(SeasonManager.StageCountInCurrentSeason, Live(bar.emptyBarParent!));

        bar.SetStageCountInSeason(5);
        bar.SetCompletedLevelCount(2);
        // Each stage has a share w of the track. Five segments of 0.875w, four gaps of 0.15w and a
        // padding of 0.0125w at both ends add up to 5w. For a track of 800, w is 160, a segment
        // 140, a gap 24 and the padding 2, which is rounded down to whole units.
        var w = total / 5f;
        Assert.Equal(0.875f * w, bar.BarWidth, 3);
        Assert.Equal(0.15f * w, bar.GapBetweenBars, 3);
        var layout = bar.filledBarParent!.GetComponent<UiHorizontalLayout>()!;
        Assert.Equal(MathF.Floor(0.0125f * w), layout.Padding.Left);
        Assert.Equal(0.15f * w, layout.Spacing, 3);
        Assert.Equal(5, Live(bar.emptyBarParent!));
        Assert.Equal(2, Live(bar.filledBarParent));

        // ToList keeps a copy of the present segments. Without it the bar's list could be compared
        // with itself and a rebuild would go unseen.
        var before = bar.FilledBars.ToList();
        bar.SetStageCountInSeason(5);
        Assert.Equal(before, bar.FilledBars);

        // A new count lays the segments out again and keeps the finished ones; never more than the season has.
        bar.SetStageCountInSeason(4);
        Assert.Equal(4, Live(bar.emptyBarParent!));
        Assert.Equal(2, Live(bar.filledBarParent!));
        // A count above the season's length is cut down to it, so four stages give four filled
        // segments.
        bar.SetCompletedLevelCount(int.MaxValue);
        Assert.Equal(4, Live(bar.filledBarParent!));
    }

    [Fact]
    public void A_larger_ui_size_in_a_portrait_window_narrows_the_track_and_the_segments_follow_it()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var world = ui.Game.World;
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var bar = ui.Manager.mainMenuUi!.progressBarScript!.GetComponent<ProgressBarScript>()!;
        bar.SetStageCountInSeason(5);
        bar.SetCompletedLevelCount(2);
        // The frame lays the bar out at the new window size, so the width read next is a true
        // starting point.
        ui.Frames(1);
        var wide = bar.progressBarBg!.UnscaledSize.X;

        world.Screen.UiScale = 1.5f;
        ui.Frames(1);
        var narrow = bar.progressBarBg.UnscaledSize.X;
        Assert.True(narrow < wide - 100f, $"the track is {narrow} wide, {wide} before");
        // The segment width must be derived again from the narrower track, with no new call to the
        // setters.
        Assert.Equal(0.875f * narrow / 5f, bar.BarWidth, 3);
        var parts = bar.emptyBarParent!.Transform.Children.Concat(bar.filledBarParent!.Transform.Children)
            .Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<UiRect>()!).ToList();
        Assert.All(parts, p => Assert.Equal(bar.BarWidth, p.SizeDelta.X, 3));
        Assert.Equal(2, Live(bar.filledBarParent!));
        // The last segment still ends inside the track.
        var last = bar.emptyBarParent.Transform.Children.Last(c => c.SceneObject.ActiveSelf).SceneObject.GetComponent<UiRect>()!.CanvasRect;
        // Half a unit is allowed for rounding in the layout.
        Assert.True(last.Right <= bar.progressBarBg.CanvasRect.Right + 0.5f);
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

        // The test tells only the manager. The bar has to react on its own by adding a segment
        // that starts empty.
        SeasonManager.Instance.CompleteStage();
        Assert.True(bar.FillAnimRunning);
        Assert.Equal(0f, bar.FilledBars[^1].FillAmount);
        ui.Seconds(0.5f);
        // Half a second is about half of the fill. After 0.6 more it must be full, and the event
        // must have been raised exactly once.
        Assert.InRange(bar.FilledBars[^1].FillAmount, 0.4f, 0.6f);
        ui.Seconds(0.6f);
        Assert.False(bar.FillAnimRunning);
        Assert.Equal(1, ended);
        Assert.Equal(1f, bar.FilledBars[^1].FillAmount);
        Assert.Equal(new[] { 1 }, done);
        Assert.Single(bar.FilledBars);

        SeasonManager.Instance.FailSeason();
        // Failing the season removes the filled segments along with any animation on them, while
        // the grey ones still show the full number of stages.
        Assert.False(bar.FillAnimRunning);
        Assert.Empty(bar.FilledBars);
        Assert.Equal(0, Live(bar.filledBarParent!));
        Assert.Equal(stages, Live(bar.emptyBarParent!));
    }
}
