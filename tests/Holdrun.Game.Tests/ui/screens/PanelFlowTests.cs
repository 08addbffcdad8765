/*
 * Checks which panel the UiManager has on screen as the game goes from the menu through the search
 * and the countdown into a race, and how Previous moves between panels. ScreenHarness supplies the
 * running game, the taps and the list of visible panels. Tests that need the finished menu go past
 * the loading first, while those that call ShowPanel themselves run a single frame. The main
 * menu's nickname field and gold label are also compared with what the GameManager holds.
 */
using System.Numerics;
using Holdrun.Game.Flow;
using static Holdrun.Game.Ui.Screens.UiManager;

namespace Holdrun.Game.Tests.Ui.Screens;

[Collection("World")]
public sealed class PanelFlowTests
{
    [Fact]
    public void After_loading_the_menu_shows_and_a_tap_anywhere_searches_then_the_countdown_starts_the_race()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var flow = GamePlayManager.Instance!;
        Assert.Equal(UiPanelType.MainPanel, ui.Manager.CurrentPanel);
        Assert.Equal([ui.Manager.mainMenuUi!], ui.Visible());
        Assert.Equal("Player1", ui.Manager.mainMenuUi!.nickNameInputField!.Text);
        Assert.Equal("50", ui.Manager.mainMenuUi.goldText!.Text);
        Assert.Equal($"Season {SeasonManager.CurrentSeason}", ui.Manager.mainMenuUi.seasonText!.Text);

        // Counts the event itself, so the tap made later during the race can be shown to start no
        // second search.
        var searches = 0;
        flow.onSearchingStarted += () => searches++;
        ui.Tap(new Vector2(270, 620)); // an empty spot in the middle of the screen
        Assert.Equal(1, searches);
        Assert.Equal(UiPanelType.SearchPanel, ui.Manager.CurrentPanel);
        Assert.True(ui.Until(() => ui.Manager.CurrentPanel == UiPanelType.GamePlay, 5f));
        Assert.Equal([ui.Manager.gamePlayUi!], ui.Visible());
        var hud = ui.Manager.gamePlayUi!;
        Assert.True(hud.holdToRunText!.ActiveSelf);
        Assert.True(hud.countDownImage!.SceneObject.ActiveSelf);

        // 3, 2, 1, GO at 0.75 s each; the race must not start a frame early.
        var seen = new List<string>();
        // Four steps of 0.75 s make 3 s, or 180 frames. The limit of 240 lets a race that never
        // starts fail on the range below instead of looping for ever.
        var frames = 0;
        for (; frames < 240 && !flow.isGameStarted; frames++)
        {
            // Notes the text only when it differs from the last one, which turns some 180 readings
            // into the four steps.
            if (seen.Count == 0 || seen[^1] != hud.countDownImage.Text) seen.Add(hud.countDownImage.Text);
            ui.Frames(1);
        }
        Assert.InRange(frames, 179, 182);
        Assert.Equal(["3", "2", "1", "GO!"], seen);
        Assert.True(flow.isGameStarted);
        Assert.False(hud.countDownImage.SceneObject.ActiveSelf);

        // A second tap in the race is running, not a new search.
        ui.Tap(new Vector2(270, 620));
        Assert.Equal(1, searches);
        flow.HideHoldToRun();
        Assert.False(hud.holdToRunText.ActiveSelf);
    }

    [Theory]
    // Each step: the panel asked for, then the current and previous panels after it. Any panel
    // serves as the one opened over another and closed with Previous.
    [InlineData(new[] { UiPanelType.Previous }, UiPanelType.MainPanel, UiPanelType.MainPanel)]
    [InlineData(new[] { UiPanelType.GamePlay, UiPanelType.LevelCompleted, UiPanelType.Previous }, UiPanelType.GamePlay, UiPanelType.LevelCompleted)]
    [InlineData(new[] { UiPanelType.GamePlay, UiPanelType.LevelCompleted, UiPanelType.Previous, UiPanelType.Previous }, UiPanelType.LevelCompleted, UiPanelType.GamePlay)]
    [InlineData(new[] { UiPanelType.LevelCompleted, UiPanelType.LevelCompleted }, UiPanelType.LevelCompleted, UiPanelType.LevelCompleted)]
    [InlineData(new[] { UiPanelType.SearchPanel, UiPanelType.MainPanel, UiPanelType.Previous }, UiPanelType.SearchPanel, UiPanelType.MainPanel)]
    public void Showing_a_panel_keeps_the_one_before_and_Previous_goes_back(UiPanelType[] steps, UiPanelType current, UiPanelType previous)
    {
        using var ui = new ScreenHarness();
        // One frame is enough here. Both the current and the previous panel start out as the main
        // panel, as the first row shows.
        ui.Frames(1);
        foreach (var step in steps)
        {
            var before = (ui.Manager.CurrentPanel, ui.Manager.PreviousPanel);
            ui.Manager.ShowPanel(step);
            // Previous swaps the two panels, it does not unwind a history. After GamePlay and
            // LevelCompleted, one Previous gives GamePlay with LevelCompleted behind it, and a
            // second gives LevelCompleted again.
            var shown = step == UiPanelType.Previous ? before.PreviousPanel : step;
            Assert.Equal(shown, ui.Manager.CurrentPanel);
            Assert.Equal(before.CurrentPanel, ui.Manager.PreviousPanel);
            // Exactly the panel asked for is on screen after every step, never none.
            var panel = ui.Manager.Panels[(int)shown];
            // The panel type's number is also its index in Panels, so the two orders have to
            // agree.
            Assert.NotNull(panel);
            Assert.Equal([panel], ui.Visible());
        }
        Assert.Equal(current, ui.Manager.CurrentPanel);
        Assert.Equal(previous, ui.Manager.PreviousPanel);
    }

    [Fact]
    public void Showing_the_race_panel_again_runs_a_second_countdown_and_each_one_reports_its_end()
    {
        using var ui = new ScreenHarness();
        ui.Frames(1);
        var hud = ui.Manager.gamePlayUi!;
        var ends = new List<int>();
        var frame = 0;
        // Stores the frame number at each end, so the gap between the two countdowns can be
        // measured.
        hud.onCountDownCompleted += () => ends.Add(frame);
        ui.Manager.ShowPanel(UiPanelType.GamePlay);
        for (; frame < 30; frame++) ui.Frames(1);
        ui.Manager.ShowPanel(UiPanelType.GamePlay);
        // The second countdown starts at frame 30 and does not cancel the first: they end near 180
        // and 210. Running on to 260 leaves room for a late or an extra end to show.
        for (; frame < 260; frame++) ui.Frames(1);
        Assert.Equal(2, ends.Count);
        Assert.InRange(ends[1] - ends[0], 29, 31);
        Assert.InRange(ends[0], 178, 182);
    }

    [Theory]
    [InlineData("Rocket", "Rocket")]
    [InlineData("", "Player1")] // the game manager refuses an empty name
    public void The_nickname_field_writes_back_and_shows_the_name_the_game_kept(string typed, string shown)
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var field = ui.Manager.mainMenuUi!.nickNameInputField!;
        Assert.Equal(16, field.CharacterLimit);
        ui.Tap(field); // the field sits over the tap-to-start area and takes the press itself
        Assert.True(field.IsFocused);
        field.Text = typed;
        // Ending the edit passes the text to the game manager, and the field then takes over the
        // name it kept. An empty entry thus brings "Player1" back into the field.
        field.EndEdit();
        Assert.Equal(shown, GameManager.Instance!.Nickname);
        Assert.Equal(shown, field.Text);
        // The tap on the field must not have reached the start area beneath it, which would have
        // opened the search.
        Assert.Equal(UiPanelType.MainPanel, ui.Manager.CurrentPanel);
        Assert.False(GamePlayManager.Instance!.isGameStarted);
    }

    [Fact]
    public void The_gold_label_follows_every_change_of_the_gold()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        // No frame runs between setting the gold and reading the label, so the label has to change
        // within the assignment itself.
        GameManager.Instance!.GoldCount = 1234;
        Assert.Equal("1234", ui.Manager.mainMenuUi!.goldText!.Text);
    }
}
