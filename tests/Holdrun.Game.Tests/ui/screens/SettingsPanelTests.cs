/*
 * Drives the settings panel as a player would, through a ScreenHarness that runs the game and
 * turns taps, typed characters and key presses into frames. Opened brings each panel test past
 * loading and into the panel by its own button, and hands back the harness, which the caller must
 * dispose. The tests then check the effects through shared singletons such as LevelManager,
 * GamePlayManager and ThemeManager, as well as on the labels. Because that state is static, the
 * class sits in the "World" collection, whose tests xUnit does not run in parallel with each
 * other.
 */
using Holdrun.Engine.Input;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;
using Holdrun.Game.Ui.Screens;
using static Holdrun.Game.Ui.Screens.UiManager;

namespace Holdrun.Game.Tests.Ui.Screens;

[Collection("World")]
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Both asserts are preconditions for the tests that follow: the manager must report Settings,
    /// and the panel must be the one visible screen, so the main menu has been hidden. A failure
    /// here means the opening step broke, not the behaviour under test.
    /// </summary>
    private static (ScreenHarness Ui, SettingsPanel Panel) Opened()
    {
        var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var panel = (SettingsPanel)ui.Manager.settingsPanel!;
        ui.Tap(panel.openSettingsPanel!);
        Assert.Equal(UiPanelType.Settings, ui.Manager.CurrentPanel);
        Assert.Equal([panel], ui.Visible());
        return (ui, panel);
    }

    /// <summary>
    /// The tap gives the field the focus, the characters wait in the pointer input, and the single
    /// frame delivers them. Without that frame the field would not have the text when the caller
    /// reads it. Callers empty the field first, so that text from an earlier entry cannot mix with
    /// the new one.
    /// </summary>
    private static void Type(ScreenHarness ui, SettingsPanel panel, string text)
    {
        ui.Tap(panel.levelDataInputField!);
        foreach (var c in text) ui.Game.World.Input.Pointer.Type(c);
        ui.Frames(1);
    }

    [Fact]
    public void A_typed_level_3_5_5_2_is_that_list_of_stages_under_an_id_from_minus_1000_to_minus_501()
    {
        // One generator serves all 200 rounds, so the id range is checked against 200 successive
        // draws and not the same draw repeated. The typed stages must come out unsorted and with
        // the duplicate 5 kept.
        var random = new GameRandom(1);
        for (var i = 0; i < 200; i++)
        {
            Assert.True(SettingsPanel.TryParseTestLevel("3,5,5,2", random, out var level, out _));
            Assert.Equal([3, 5, 5, 2], level.obstacleIds);
            Assert.InRange(level.levelId, -1000, -501);
            Assert.Equal(LevelType.NormalLevel, level.levelType);
        }
    }

    /// <summary>
    /// Each row breaks a different rule: no text, an empty last piece after a trailing comma, an
    /// empty middle piece, a letter, a decimal fraction, and a number above the int maximum of
    /// 2,147,483,647. One bad piece rejects the whole text, even when the others are fine.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3,5,")]
    [InlineData("3,,5")]
    [InlineData("3,x,5")]
    [InlineData("3.5")]
    [InlineData("99999999999")]
    public void A_piece_that_is_not_a_whole_number_makes_no_level(string text) =>
        Assert.False(SettingsPanel.TryParseTestLevel(text, new GameRandom(1), out _, out _));

    [Fact]
    public void Building_a_typed_level_sets_it_up_and_a_bad_piece_or_an_unknown_stage_changes_nothing()
    {
        var (ui, panel) = Opened();
        using var _ = ui;
        var levels = LevelManager.Instance!;
        var before = levels.CurrentLevel!;

        // The two entries fail at different points. "5,x" does not parse at all, while "3,5,5,2"
        // parses but names a stage the game does not have. Both must leave the same level object
        // in place, keep the panel open and explain themselves in the status text.
        foreach (var bad in new[] { "5,x", "3,5,5,2" })
        {
            panel.levelDataInputField!.SetTextWithoutNotify(string.Empty);
            Type(ui, panel, bad);
            ui.Tap(panel.createLevelButton!);
            Assert.Same(before, levels.CurrentLevel);
            Assert.Equal(UiPanelType.Settings, ui.Manager.CurrentPanel);
            Assert.False(string.IsNullOrEmpty(panel.levelStatusText!.Text));
        }
        // The status still belongs to the last entry of the loop, "3,5,5,2", and names the stage
        // that was not found.
        Assert.Equal("There is no stage 3.", panel.levelStatusText!.Text);

        panel.levelDataInputField!.SetTextWithoutNotify(string.Empty);
        Type(ui, panel, "5,5,2");
        Assert.Equal("5,5,2", panel.LevelText);
        ui.Tap(panel.createLevelButton!);
        var built = levels.CurrentLevel!;
        Assert.Equal([5, 5, 2], built.obstacleIds);
        Assert.InRange(built.levelId, -1000, -501);
        // Three stages were typed but five are placed, so this count covers two more than
        // obstacleIds holds.
        Assert.Equal(5, levels.StageCountPlaced);
        // Setting a level up brings the menu back, ready to race it.
        Assert.Equal(UiPanelType.MainPanel, ui.Manager.CurrentPanel);
    }

    [Fact]
    public void The_level_arrows_stay_inside_the_catalogue_and_the_chosen_level_is_raced_when_asked_for()
    {
        var (ui, panel) = Opened();
        using var _ = ui;
        var count = GameManager.Instance!.allLevels.Count;
        ui.Tap(panel.prevButton!);
        Assert.Equal("Level 1", panel.levelText!.Text);
        // Two taps more than there are levels push against the upper end, whatever the catalogue
        // size. The label counts from 1 and the stored index from 0, so the last level reads
        // "Level {count}" with index count - 1.
        for (var i = 0; i < count + 2; i++) ui.Tap(panel.nextButton!);
        Assert.Equal($"Level {count}", panel.levelText.Text);
        Assert.Equal(count - 1, GamePlayManager.Instance!.currentLevelForSettingsPanel);
        ui.Tap(panel.prevButton!);
        Assert.Equal($"Level {count - 1}", panel.levelText.Text);

        ui.Tap(panel.useCustomLevelToggle!);
        Assert.True(GamePlayManager.Instance.isUseCustomLevel);
        ui.Tap(panel.closeSettings2Panel!);
        // After one step back the label is count - 1, which is index count - 2 in allLevels. With
        // 10 levels that is "Level 9" at index 8. The chosen level becomes current only once the
        // toggle is on and the panel is closed.
        Assert.Equal(GameManager.Instance.allLevels[count - 2].levelId, LevelManager.Instance!.CurrentLevel!.levelId);
    }

    [Fact]
    public void Closing_goes_back_and_sets_the_level_up_again_even_with_nothing_changed()
    {
        var (ui, panel) = Opened();
        using var _ = ui;
        var setUps = 0;
        // Subscribed after the panel is open, so set-ups made while loading are not counted and
        // closing must account for exactly one.
        GamePlayManager.Instance!.onLevelInitialized += _ => setUps++;
        ui.Tap(panel.closeSettingsPanel!);
        Assert.Equal(1, setUps);
        Assert.Equal(UiPanelType.MainPanel, ui.Manager.CurrentPanel);
        Assert.Equal([ui.Manager.mainMenuUi!], ui.Visible());
    }

    [Fact]
    public void The_AI_slider_at_57_8_shows_and_stores_57_and_the_tuning_sliders_set_the_level_flow()
    {
        var (ui, panel) = Opened();
        using var _ = ui;
        // The fraction is cut off, not rounded: 57.8 gives 57, where rounding would give 58.
        // Label, store and level flow must all agree on the whole number.
        panel.aiSlider!.Value = 57.8f;
        Assert.Equal("Current AI Level: 57", panel.aiInfo!.Text);
        Assert.Equal(57, ui.Game.World.Store.GetInt(PlayerPrefKeys.AiPower));
        Assert.Equal(57, GamePlayManager.AiPower);

        panel.globalSpeedMultiplier!.Value = 1.5f;
        panel.stageSlider!.Value = 2f;
        panel.opponentCountSlider!.Value = 1f;
        Assert.Equal(1.5f, GamePlayManager.GlobalSpeedMultiplier);
        Assert.Equal(2, GamePlayManager.StartStageFrom);
        Assert.Equal(1, GamePlayManager.OpponentCount);
        Assert.Equal(("1.5", "2", "1"), (panel.globalSpeedMultiplierValue!.Text, panel.stageValue!.Text, panel.opponentCountText!.Text));

        // Shown again, the panel reads the stored power back.
        ui.Game.World.Store.SetInt(PlayerPrefKeys.AiPower, 80);
        // The store was changed behind the panel's back, so 80 can reach the slider only if Show
        // reads the stored value again.
        panel.Show(true);
        Assert.Equal(80f, panel.aiSlider.Value);
        Assert.Equal("Current AI Level: 80", panel.aiInfo.Text);
    }

    [Fact]
    public void A_colour_toggle_shows_its_colour_on_the_picker_and_the_picker_edits_the_first_colour_switched_on()
    {
        var (ui, panel) = Opened();
        using var _ = ui;
        var themes = ThemeManager.Instance!;
        var sky = themes.skyBoxMaterial!;
        var water = themes.waterMaterial!;
        var waterFar = water.GetColor(ThemeManager.WaterFarColor);
        panel.colorPicker!.Color = new Color(0f, 1f, 0f); // no toggle on: nothing changes
        Assert.Equal(waterFar, water.GetColor(ThemeManager.WaterFarColor));

        ui.Tap(panel.waterFar!);
        Assert.True(panel.waterFar!.IsOn);
        Assert.Equal(waterFar.ToHex(), panel.colorPicker.Color.ToHex());
        // Two toggles are now on, and the sky one was tapped last. The picker still edits the sky,
        // so "first" means the panel's own order of colours and not the order of tapping.
        ui.Tap(panel.skyBoxTop!);
        var pink = new Color(1f, 0.4f, 0.7f);
        panel.colorPicker.Color = pink;
        Assert.Equal(pink.ToHex(), sky.GetColor(ThemeManager.SkyColor).ToHex());
        // The top sky colour drives two material colours, so one edit must reach both the sky and
        // the cloud shadow.
        Assert.Equal(pink.ToHex(), sky.GetColor(ThemeManager.CloudsShadowColor).ToHex());
        Assert.Equal(waterFar, water.GetColor(ThemeManager.WaterFarColor));

        // Switching the sky colour off leaves the water toggle on, which makes it the first one
        // again and the target of the next edit.
        ui.Tap(panel.skyBoxTop!);
        var blue = new Color(0.1f, 0.2f, 0.9f);
        panel.colorPicker.Color = blue;
        Assert.Equal(blue.ToHex(), water.GetColor(ThemeManager.WaterFarColor).ToHex());
    }

    [Fact]
    public void F1_opens_the_panel_over_the_race_and_closes_it_again()
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        ui.Manager.ShowPanel(UiPanelType.GamePlay);
        ui.Game.World.Input.Pointer.PressKey(InputKey.F1);
        ui.Frames(1);
        Assert.Equal(UiPanelType.Settings, ui.Manager.CurrentPanel);
        Assert.Equal(UiPanelType.GamePlay, ui.Manager.PreviousPanel);
        // Five more frames without a new key press show that one press toggles once; a key read as
        // held would close the panel again.
        ui.Frames(5);
        Assert.Equal(UiPanelType.Settings, ui.Manager.CurrentPanel);
        ui.Game.World.Input.Pointer.PressKey(InputKey.F1);
        ui.Frames(1);
        // Back over the race panel, then the level set-up brings the menu.
        Assert.Equal(UiPanelType.MainPanel, ui.Manager.CurrentPanel);
        Assert.False(GamePlayManager.Instance!.isGameStarted);
    }
}
