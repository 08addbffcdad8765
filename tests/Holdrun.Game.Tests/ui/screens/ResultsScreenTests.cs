/*
 * Checks the results screen from the finish of a race to the button that leaves it: the board,
 * headline, gold, season bar and choices. RaceToResults plays a real race that the player loses,
 * which leaves the screen open and filled. Several tests then call UpdateFinishUi with a result
 * built by TestResults.WithPlayerAt, so that any rank, season and tour can be shown without racing
 * for it. Much of the screen is animated, so the tests read it right after the update, part of the
 * way through and again once it has settled. The field size comes from the flow, and must be set
 * before a result is built from it.
 */
using System.Numerics;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Ui.Screens;
using static Holdrun.Game.Ui.Screens.UiManager;

namespace Holdrun.Game.Tests.Ui.Screens;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. These need that, because
/// the game and its managers are reached through static instances.
/// </summary>
[Collection("World")]
public sealed class ResultsScreenTests
{
    /// <summary>
    /// Menu, tap, countdown, a few seconds of racing with the player standing still, then the finish.
    /// No ad is ever ready here, so each choice is carried out at once; the ad paths are tried in the ad tests.
    /// </summary>
    private static ScreenHarness RaceToResults()
    {
        var ui = new ScreenHarness(noAds: true);
        ui.Game.PastLoading();
        ui.Tap(new Vector2(270, 620));
        Assert.True(ui.Until(() => GamePlayManager.Instance!.isGameStarted));
        ui.Seconds(2f); // the opponents run ahead
        // Ends the race by a direct call instead of waiting for the finish line. The player has
        // not moved, so it comes last.
        GamePlayManager.Instance!.LevelCompleted();
        // Gives the results panel time to open. Part of the strike-through's half second also
        // passes here.
        ui.Seconds(0.6f);
        return ui;
    }

    [Fact]
    public void A_name_changed_on_the_menu_is_the_name_on_the_next_results_board()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var field = ui.Manager.mainMenuUi!.nickNameInputField!;
        ui.Tap(field);
        field.Text = "Dash";
        // Ending the edit is what hands the typed name over. The frames after it let the menu
        // settle before the tap that starts the race.
        field.EndEdit();
        ui.Frames(30);
        ui.Tap(new Vector2(270, 620));
        Assert.True(ui.Until(() => GamePlayManager.Instance!.isGameStarted));
        ui.Seconds(2f); // the opponents run ahead, so the player is last and the board comes at once
        GamePlayManager.Instance!.LevelCompleted();
        ui.Seconds(0.6f);

        var results = ui.Manager.levelCompletedUi!;
        Assert.Equal(UiPanelType.LevelCompleted, ui.Manager.CurrentPanel);
        Assert.Equal("Dash", results.Result!.Player!.Name);
        // Rank counts from 1 and the rows from 0, so a player placed fourth is in row 3.
        var row = results.leaderboardPanel.leaderBoardItems[results.Result.Rank - 1];
        Assert.Equal("Dash", row.playerNameText!.Text);
        // Rows out of use stay in the list and may hold old text, so only active ones are searched
        // for the default name.
        Assert.DoesNotContain(results.leaderboardPanel.leaderBoardItems, r => r.SceneObject.ActiveSelf && r.playerNameText!.Text == "Player1");
    }

    /// <summary>
    /// A missing button counts as hidden. The check goes through the whole hierarchy, so an active
    /// button under a hidden parent is not shown either.
    /// </summary>
    private static bool Shown(Holdrun.Engine.Ui.UiButton? button) => button is not null && button.SceneObject.ActiveInHierarchy;

    [Fact]
    public void A_lost_race_lists_the_field_with_the_player_last_struck_through_and_offers_a_retry()
    {
        using var ui = RaceToResults();
        var results = ui.Manager.levelCompletedUi!;
        var flow = GamePlayManager.Instance!;
        var n = flow.GetActivePlayerCount();
        // With a single runner the first row would also be the last, and the winner and loser
        // checks below would contradict each other.
        Assert.True(n >= 2);
        Assert.Equal(UiPanelType.LevelCompleted, ui.Manager.CurrentPanel);
        Assert.Equal(GameFinishState.Failed, SeasonManager.Instance.GameFinishState);

        var rows = results.leaderboardPanel.leaderBoardItems;
        Assert.Equal(n, results.leaderboardPanel.GetActiveLeaderBoardsCount());
        var finished = flow.GetFinishedPlayers();
        for (var k = 0; k < n; k++) Assert.Equal(finished[k].playerData.name, rows[k].playerNameText!.Text);
        var winner = rows[0];
        // The winner's row shows a crown in place of its rank number.
        Assert.True(winner.crownImage!.ActiveSelf);
        Assert.False(winner.rankText!.SceneObject.ActiveSelf);
        var last = rows[n - 1];
        Assert.Equal("Player1", last.playerNameText!.Text);
        Assert.True(last.skullImage!.ActiveSelf);
        Assert.False(last.crownImage!.ActiveSelf);
        Assert.Equal(last.lastPlayerBgColor, last.Background!.Color);
        Assert.Equal(last.lastPlayerNameColor, last.playerNameText.Color);
        // Together with the wait in RaceToResults this is more than the half second the line
        // needs, so it must be complete.
        ui.Seconds(0.5f);
        Assert.Equal(1f, last.playerNameText.StrikeThrough, 3);
        Assert.Equal(0f, winner.playerNameText!.StrikeThrough);

        Assert.Equal(0, results.EarnedGold);
        Assert.False(results.earnedGoldPanel!.ActiveSelf);
        Assert.True(Shown(results.tryAgainButton));
        Assert.False(Shown(results.nextLevelButton));
        Assert.True(Shown(results.exitButton));

        // Pressing the retry sets the level up again and searches again.
        ui.Tap(results.tryAgainButton!);
        // The tap steps only two frames, which is enough because no ad stands between the button
        // and its action.
        Assert.Equal(UiPanelType.SearchPanel, ui.Manager.CurrentPanel);
        Assert.False(flow.isGameStarted);
    }

    [Fact]
    public void The_strike_through_is_drawn_over_half_a_second_and_rows_with_no_runner_read_a_question_mark()
    {
        using var ui = RaceToResults();
        var results = ui.Manager.levelCompletedUi!;
        var flow = GamePlayManager.Instance!;
        var n = flow.GetActivePlayerCount();
        var game = GameManager.Instance!;
        // Filling the screen again restarts the line from zero, although the race's own finish has
        // already drawn it.
        results.UpdateFinishUi(TestResults.WithPlayerAt(flow, game, n));
        var last = results.leaderboardPanel.leaderBoardItems[n - 1];
        Assert.Equal(0f, last.playerNameText!.StrikeThrough);
        // Half of the half second gives about 0.5, with 0.1 allowed either way. The next wait
        // brings the total to 0.55, past the end.
        ui.Seconds(0.25f);
        Assert.InRange(last.playerNameText.StrikeThrough, 0.4f, 0.6f);
        ui.Seconds(0.3f);
        Assert.Equal(1f, last.playerNameText.StrikeThrough);

        // The board shows exactly the race it is given: a bigger field after a smaller one, then the
        // smaller one again, leaves no row of the other race behind.
        flow.SetOpponentCount(n); // one more runner
        // The player is not among the opponents, so n opponents make n + 1 runners. The result has
        // to be built after the count changes to include the extra one.
        var bigger = TestResults.WithPlayerAt(flow, game, 1);
        Assert.Equal(n + 1, bigger.Runners);
        results.UpdateFinishUi(bigger);
        var rows = results.leaderboardPanel.leaderBoardItems;
        Assert.Equal(n + 1, results.leaderboardPanel.GetActiveLeaderBoardsCount());
        Assert.Equal(bigger.Standings.Select(p => p.Name), rows.Take(n + 1).Select(r => r.playerNameText!.Text));
        // This row was last in the smaller field. With one more runner it is an ordinary place
        // again and must show its number: for n = 4, the fourth of five rows reads "4.".
        Assert.Equal($"{n}.", rows[n - 1].rankText!.Text);
        flow.SetOpponentCount(n - 1);
        var smaller = TestResults.WithPlayerAt(flow, game, n);
        results.UpdateFinishUi(smaller);
        Assert.Equal(n, results.leaderboardPanel.GetActiveLeaderBoardsCount());
        Assert.Equal(smaller.Standings.Select(p => p.Name), rows.Take(n).Select(r => r.playerNameText!.Text));
        // Rows that are no longer needed are hidden and not removed, so the list stays longer than
        // the field.
        Assert.All(rows.Skip(n), row => Assert.False(row.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The first two cases both win, but in season 1 the win completes the season and in season 4
    /// only a level. The last two both lose: tour 0 offers a plain retry, while tour 1 shows no
    /// outcome button. Exit passes CompleteSeason only for the completed season.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, GameFinishState.SeasonCompleted, "CompleteSeasonButton", UserActionOnFinish.CompleteSeason)]
    [InlineData(4, 0, 1, GameFinishState.LevelCompleted, "NextLevelButton", UserActionOnFinish.Exit)]
    [InlineData(1, 0, 2, GameFinishState.Failed, "TryAgainButton", UserActionOnFinish.Exit)]
    [InlineData(4, 1, 2, GameFinishState.Failed, null, UserActionOnFinish.Exit)] // no rewarded video is ever ready
    public void The_outcome_decides_which_button_shows_and_what_exit_passes(int season, int tour, int rank, GameFinishState state, string? button, UserActionOnFinish exitAction)
    {
        using var ui = RaceToResults();
        var results = ui.Manager.levelCompletedUi!;
        var result = TestResults.WithPlayerAt(GamePlayManager.Instance!, GameManager.Instance!, rank, season, tour);
        // Checks the built result first, so a wrong state is not mistaken for a wrong button.
        Assert.Equal(state, result.State);
        results.UpdateFinishUi(result);
        // The buttons become ready during the frames after the update, not within the call.
        Assert.False(results.ButtonsReady);
        ui.Frames(2);
        Assert.True(results.ButtonsReady);
        var outcome = new[] { results.nextLevelButton, results.tryAgainButton, results.tryAgainWithVideoButton, results.completeSeasonButton };
        Assert.Equal(button is null ? [] : [button], outcome.Where(Shown).Select(b => b!.SceneObject.Name));
        Assert.True(Shown(results.exitButton));
        // The race's own finish had already filled this screen. A second listener would mean that
        // filling it again adds to the old one, and one press would exit twice.
        Assert.Equal(1, results.exitButton!.OnClick.ListenerCount);
        results.exitButton.OnClick.Invoke();
        Assert.Equal(exitAction, GameManager.Instance!.UserActionOnFinish);
        ui.Frames(2);
        Assert.Equal(UiPanelType.MainPanel, ui.Manager.CurrentPanel);
    }

    [Fact]
    public void The_main_button_is_up_at_once_and_the_marker_waits_for_the_season_bar_to_finish_filling()
    {
        using var ui = RaceToResults();
        var results = ui.Manager.levelCompletedUi!;
        var bar = results.progressBarScript!;
        var result = TestResults.WithPlayerAt(GamePlayManager.Instance!, GameManager.Instance!, 1, season: 4, tour: 0);
        Assert.Equal(GameFinishState.LevelCompleted, result.State);
        // The fill has to be started before the screen is updated, so that the screen finds it
        // running and holds the marker back.
        bar.IncreaseCompletedStageCount(1);
        results.UpdateFinishUi(result);
        Assert.True(Shown(results.nextLevelButton));
        ui.Seconds(0.5f);
        Assert.True(bar.FillAnimRunning);
        Assert.True(Shown(results.nextLevelButton));
        Assert.False(results.ButtonsReady);
        Assert.False(results.triangle!.SceneObject.ActiveSelf);
        // This makes 1.1 seconds in all. The fill is still running at 0.5 and must be over by now.
        ui.Seconds(0.6f);
        Assert.True(Shown(results.nextLevelButton));
        Assert.True(results.triangle.SceneObject.ActiveSelf);
        Assert.Equal(1f, bar.FilledBars[^1].FillAmount);
        var placed = results.triangle.CanvasRect;
        var filled = bar.FilledBars[^1].GetComponent<Holdrun.Engine.Ui.UiRect>()!.CanvasRect;
        // The middle of the marker has to fall in the gap just after the last filled segment,
        // between its right edge and the start of the next one.
        Assert.InRange(placed.X + placed.Width * 0.5f, filled.Right, filled.Right + bar.GapBetweenBars);

        // A larger UI size in the portrait window narrows the bar; the marker stays after the last full segment.
        ui.Game.World.Screen.Width = 540;
        ui.Game.World.Screen.Height = 960;
        ui.Game.World.Screen.UiScale = 1.25f;
        ui.Frames(3);
        var moved = results.triangle.CanvasRect;
        // The segment is measured again, because the narrower bar has moved it too.
        filled = bar.FilledBars[^1].GetComponent<Holdrun.Engine.Ui.UiRect>()!.CanvasRect;
        // Makes sure the resize really shifted the marker, so the range check after it does not
        // pass on an unchanged layout.
        Assert.True(MathF.Abs(moved.X - placed.X) > 10f, $"the marker stayed at {moved.X}");
        Assert.InRange(moved.X + moved.Width * 0.5f, filled.Right, filled.Right + bar.GapBetweenBars);
    }

    [Theory]
    [InlineData(1, 1, "Season won!")]
    [InlineData(4, 1, "1st!")]
    [InlineData(1, 2, "Eliminated")]
    public void The_headline_names_the_place_and_the_earned_gold_counts_up_into_the_gold_counter(int season, int rank, string headline)
    {
        using var ui = RaceToResults();
        var results = ui.Manager.levelCompletedUi!;
        var result = TestResults.WithPlayerAt(GamePlayManager.Instance!, GameManager.Instance!, rank, season, tour: 0);
        results.UpdateFinishUi(result);
        var show = results.show!;
        Assert.Equal(headline, show.headline!.Text);
        Assert.Equal(result.GoldBefore.ToString(), show.totalText!.Text);
        // Gold that was earned counts up from "0". With nothing to count, the label shows its
        // final amount from the start.
        Assert.Equal(result.GoldEarned > 0 ? "0" : result.GoldEarned.ToString(), show.earnedText!.Text);
        ui.Seconds(ResultsShow.CountSeconds / 2f);
        if (result.GoldEarned > 0)
        {
            // Halfway through, the number must have left zero without reaching the end: for 50
            // gold, anything from 1 to 49.
            Assert.InRange(int.Parse(show.earnedText.Text), 1, result.GoldEarned - 1);
            Assert.Contains(show.coins, c => c.SceneObject.ActiveSelf);
        }
        // The rest of the count and the coins' flight both fit in this wait. After it the total
        // must hold the old gold plus the earned gold.
        ui.Seconds(ResultsShow.CountSeconds + ResultsShow.FlightSeconds);
        Assert.True(show.Done);
        Assert.Equal(result.GoldEarned.ToString(), show.earnedText.Text);
        Assert.Equal((result.GoldBefore + result.GoldEarned).ToString(), show.totalText.Text);
        Assert.All(show.coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(1f, show.headline.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// 11 and 12 end in 1 and 2 but still take "th", while 21 goes back to "st". A rule that looks
    /// only at the last digit would fail on them.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(21, "21st")]
    public void Places_read_as_ordinals(int n, string text) => Assert.Equal(text, ResultsShow.Ordinal(n));

    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 30)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    public void Four_runners_earn_gold_in_the_first_two_places(int rank, int gold)
    {
        using var ui = RaceToResults();
        var results = ui.Manager.levelCompletedUi!;
        // Three opponents and the player make the field of four that these amounts apply to.
        GamePlayManager.Instance!.SetOpponentCount(3);
        Assert.Equal(4, GamePlayManager.Instance.GetActivePlayerCount());
        results.UpdateFinishUi(TestResults.WithPlayerAt(GamePlayManager.Instance, GameManager.Instance!, rank));
        // The amount is known as soon as the screen is updated. Only its label needs the counting
        // time.
        Assert.Equal(gold, results.EarnedGold);
        ui.Seconds(ResultsShow.CountSeconds + 0.05f); // the amount counts up
        Assert.Equal(gold.ToString(), results.earnedGoldText!.Text);
        // The panel is hidden when nothing was earned, even though its label still reads "0".
        Assert.Equal(gold > 0, results.earnedGoldPanel!.ActiveSelf);
    }
}
