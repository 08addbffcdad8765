using System.Numerics;
using Holdrun.Game.Flow;
using Holdrun.Game.UI;
using static Holdrun.Game.UI.UiManager;

namespace Holdrun.Game.Tests.UI.Screens;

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
        GamePlayManager.Instance!.LevelCompleted();
        ui.Seconds(0.6f);
        return ui;
    }

    private static bool Shown(Holdrun.Engine.UI.UiButton? button) => button is not null && button.SceneObject.ActiveInHierarchy;

    [Fact]
    public void A_lost_race_lists_the_field_with_the_player_last_struck_through_and_offers_a_retry()
    {
        using var ui = RaceToResults();
        var results = ui.Manager.levelCompletedUi!;
        var flow = GamePlayManager.Instance!;
        var n = flow.GetActivePlayerCount();
        Assert.True(n >= 2);
        Assert.Equal(UiPanelType.LevelCompleted, ui.Manager.CurrentPanel);
        Assert.Equal(GameFinishState.Failed, SeasonManager.Instance.GameFinishState);

        var rows = results.leaderboardPanel.leaderBoardItems;
        Assert.Equal(n, results.leaderboardPanel.GetActiveLeaderBoardsCount());
        var finished = flow.GetFinishedPlayers();
        for (var k = 0; k < n; k++) Assert.Equal(finished[k].playerData.name, rows[k].playerNameText!.Text);
        var winner = rows[0];
        Assert.True(winner.crownImage!.ActiveSelf);
        Assert.False(winner.rankText!.SceneObject.ActiveSelf);
        var last = rows[n - 1];
        Assert.Equal("Player1", last.playerNameText!.Text);
        Assert.True(last.skullImage!.ActiveSelf);
        Assert.False(last.crownImage!.ActiveSelf);
        Assert.Equal(last.lastPlayerBgColor, last.Background!.Color);
        Assert.Equal(last.lastPlayerNameColor, last.playerNameText.Color);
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
        results.UpdateFinishUi(LevelManager.Instance!.CurrentLevel!, n);
        var last = results.leaderboardPanel.leaderBoardItems[n - 1];
        Assert.Equal(0f, last.playerNameText!.StrikeThrough);
        ui.Seconds(0.25f);
        Assert.InRange(last.playerNameText.StrikeThrough, 0.4f, 0.6f);
        ui.Seconds(0.3f);
        Assert.Equal(1f, last.playerNameText.StrikeThrough);

        // A bigger field than finished: the extra rows keep their place numbers and a "?".
        flow.SetOpponentCount(n); // one more runner than finished
        results.UpdateFinishUi(LevelManager.Instance.CurrentLevel!, 1);
        var rows = results.leaderboardPanel.leaderBoardItems;
        var count = flow.GetActivePlayerCount();
        Assert.Equal(count, results.leaderboardPanel.GetActiveLeaderBoardsCount());
        if (count > n)
        {
            Assert.Equal("?", rows[n].playerNameText!.Text);
            Assert.Equal($"{n + 1}.", rows[n].rankText!.Text);
        }
        Assert.All(rows.Skip(count), row => Assert.False(row.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(GameFinishState.SeasonCompleted, 0, "CompleteSeasonButton", UserActionOnFinish.CompleteSeason)]
    [InlineData(GameFinishState.LevelCompleted, 1, "NextLevelButton", UserActionOnFinish.Exit)]
    [InlineData(GameFinishState.Failed, 0, "TryAgainButton", UserActionOnFinish.Exit)]
    [InlineData(GameFinishState.Failed, 1, null, UserActionOnFinish.Exit)] // no rewarded video is ready
    public void The_outcome_decides_which_button_shows_and_what_exit_passes(GameFinishState state, int stage, string? button, UserActionOnFinish exitAction)
    {
        using var ui = RaceToResults();
        var results = ui.Manager.levelCompletedUi!;
        SeasonManager.Instance.GameFinishState = state;
        SeasonManager.CurrentStage = stage;
        results.UpdateFinishUi(LevelManager.Instance!.CurrentLevel!, 1);
        Assert.False(results.ButtonsReady);
        ui.Frames(2);
        Assert.True(results.ButtonsReady);
        var outcome = new[] { results.nextLevelButton, results.tryAgainButton, results.tryAgainWithVideoButton, results.completeSeasonButton };
        Assert.Equal(button is null ? [] : [button], outcome.Where(Shown).Select(b => b!.SceneObject.Name));
        Assert.True(Shown(results.exitButton));
        Assert.Equal(1, results.exitButton!.OnClick.ListenerCount);
        results.exitButton.OnClick.Invoke();
        Assert.Equal(exitAction, GameManager.Instance!.UserActionOnFinish);
        ui.Frames(2);
        Assert.Equal(UiPanelType.MainPanel, ui.Manager.CurrentPanel);
    }

    [Fact]
    public void The_buttons_wait_for_the_season_bar_to_finish_filling()
    {
        using var ui = RaceToResults();
        var results = ui.Manager.levelCompletedUi!;
        var bar = results.progressBarScript!;
        SeasonManager.Instance.GameFinishState = GameFinishState.LevelCompleted;
        SeasonManager.CurrentStage = 1;
        bar.IncreaseCompletedStageCount();
        results.UpdateFinishUi(LevelManager.Instance!.CurrentLevel!, 1);
        ui.Seconds(0.5f);
        Assert.True(bar.FillAnimRunning);
        Assert.False(Shown(results.nextLevelButton));
        Assert.False(results.triangle!.SceneObject.ActiveSelf);
        ui.Seconds(0.6f);
        Assert.True(Shown(results.nextLevelButton));
        Assert.True(results.triangle.SceneObject.ActiveSelf);
        Assert.Equal(1f, bar.FilledBars[^1].FillAmount);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 50)]
    [InlineData(3, 30)]
    [InlineData(4, 0)]
    public void Four_runners_earn_gold_only_in_the_two_places_before_last(int rank, int gold)
    {
        using var ui = RaceToResults();
        var results = ui.Manager.levelCompletedUi!;
        GamePlayManager.Instance!.SetOpponentCount(3);
        Assert.Equal(4, GamePlayManager.Instance.GetActivePlayerCount());
        results.UpdateFinishUi(LevelManager.Instance!.CurrentLevel!, rank);
        Assert.Equal(gold, results.EarnedGold);
        Assert.Equal(gold.ToString(), results.earnedGoldText!.Text);
        Assert.Equal(gold > 0, results.earnedGoldPanel!.ActiveSelf);
    }
}
