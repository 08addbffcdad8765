/*
 * Drives the options screen, the pause card and the finger binding through the running game and
 * checks that a changed setting reaches the sound, the camera, the input or the race. The first
 * class changes settings and plays races, the second feeds raw button states through the binding
 * row, and the third moves the selection with keys and pad. The world advances when a test steps
 * frames, so input is set first and a frame is run after it. A pause sets the world's TimeScale to
 * 0, and the test's own onResumeRequested handler has to set it back to 1.
 */
using System.Numerics;
using Holdrun.Engine.Audio;
using Holdrun.Engine.Input;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Anims;
using Holdrun.Game.Audio;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Options;
using Holdrun.Game.Tests.Ui.Screens;
using Holdrun.Game.Track;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Tests.Options;

/// <summary>The player's options, played headless through the real screens and the real race.</summary>
[Collection("World")]
public sealed class OptionsPlayTests
{
    /// <summary>
    /// A tap here on the main menu starts a race, and holding the finger here makes the player run.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 620);

    /// <summary>
    /// The expected levels are products. With all three volumes at 0.5, a beep is heard at 0.8 *
    /// 0.5 * 0.5 = 0.2 and the music at 0.3 * 0.5 * 0.5 = 0.075. With effects at 0 the beeps vanish
    /// but the music stays at 0.3.
    /// </summary>
    [Theory]
    // master, music, effects, mute: the countdown's beeps (made at 0.8) and the music bed (0.3) as heard.
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(0.5f, 1f, 1f, false)]
    [InlineData(1f, 0.2f, 0.25f, false)]
    [InlineData(0.5f, 0.5f, 0.5f, false)]
    [InlineData(1f, 1f, 0f, false)]
    [InlineData(1f, 1f, 1f, true)]
    public void The_volume_settings_reach_the_sound_effects_at_their_level_and_mute_silences_everything(float master, float music, float effects, bool mute)
    {
        using var ui = new ScreenHarness();
        var world = ui.Game.World;
        var sink = new RecordingAudioSink(() => world.Time.FrameCount);
        world.Audio.Sink = sink;
        ui.Game.PastLoading();
        GameOptions.For(world)!.Change(s => s with { MasterVolume = master, MusicVolume = music, EffectsVolume = effects, Mute = mute });
        // Sounds recorded before the settings changed are dropped, since the mute case requires
        // the list to be empty at the end.
        sink.Sounds.Clear();

        ui.Tap(Middle);
        Assert.True(ui.Until(() => GamePlayManager.Instance!.isGameStarted, 15f));

        var beeps = sink.Of(SoundBank.Beep).ToList();
        var heard = 0.8f * master * effects;
        // A sound that would come out below 0.01 is expected not to be played at all, rather than
        // played at zero volume.
        if (mute || heard < 0.01f) Assert.Empty(beeps);
        else
        {
            Assert.Equal(3, beeps.Count);
            Assert.All(beeps, b => Assert.Equal(heard, b.Volume, 3));
        }
        Assert.Equal(mute ? 0f : 0.3f * master * music, sink.MusicVolume, 3);
        if (mute) Assert.Empty(sink.Sounds);
    }

    /// <summary>
    /// The third case shows the precedence: reduce motion holds the camera still even with the
    /// shake at full strength.
    /// </summary>
    [Theory]
    // shake, reduce motion, whether the camera may move under a strike
    [InlineData(1f, false, true)]
    [InlineData(0f, false, false)]
    [InlineData(1f, true, false)]
    public void A_hammer_strike_shakes_the_camera_only_as_much_as_the_player_lets_it(float shake, bool reduceMotion, bool moves)
    {
        using var game = new GameHarness(seed: 3, autoplay: true);
        var world = game.World;
        GameOptions.For(world)!.Set(GameSettings.Defaults with { CameraShake = shake, ReduceMotion = reduceMotion });
        var flow = GamePlayManager.Instance!;
        // The second level of the catalogue is the hammer alley twice.
        flow.isUseCustomLevel = true;
        // The index counts from 0, so 1 is the second level. It is set before any frame is
        // stepped, ahead of the race that uses it.
        flow.currentLevelForSettingsPanel = 1;
        var camera = world.Scene.Find(SceneBuilder.MainCameraName)!;
        var shaker = camera.GetComponent<Shake>()!;
        var shakenFrames = 0;
        var moved = 0f;
        // The two hammer alleys are stages 0 and 1, so the loop ends when the player reaches stage
        // 2, or after 3600 frames, one simulated minute.
        for (var frame = 0; frame < 60 * 60 && !(flow.isGameStarted && PlayerController.Instance!.CurrentStageIndex >= 2); frame++)
        {
            game.Frames(1);
            // Strikes are counted by the shaker being active, not by movement. That lets the still
            // cases prove that a strike happened and yet the camera stayed at its rest position.
            if (!shaker.IsActive) continue;
            shakenFrames++;
            moved = MathF.Max(moved, Vector3.Distance(camera.Transform.LocalPosition, shaker.RestPosition));
        }

        Assert.True(shakenFrames > 0, "no hammer struck on the player's stage");
        // The still cases demand exactly 0 with no tolerance, so the camera may not leave its rest
        // position by even a rounding error.
        if (moves) Assert.True(moved > 0.01f, $"the camera moved {moved} under the strike");
        else Assert.Equal(0f, moved);
    }

    [Fact]
    public void With_reduce_motion_a_won_race_ends_without_a_confetti_burst()
    {
        using var game = new GameHarness(seed: 3, autoplay: true);
        var world = game.World;
        GameOptions.For(world)!.Change(s => s with { ReduceMotion = true });
        var flow = GamePlayManager.Instance!;
        RaceResult? result = null;
        // The handler ends the loop below in the frame the result arrives; the limit of 60 * 120
        // frames is two simulated minutes.
        flow.onLevelCompleted += r => result = r;
        var burst = false;
        for (var frame = 0; frame < 60 * 120 && result is null; frame++)
        {
            game.Frames(1);
            // The |= keeps a burst seen in any frame. Inactive objects are searched too, and a
            // particle object counts if it is playing or still has particles left; a null one
            // matches neither pattern.
            burst |= world.Scene.FindObjectsOfType<LevelEndParticleScript>(includeInactive: true).Any(p => p.particleObject is { IsPlaying: true } or { Count: > 0 });
        }

        Assert.NotNull(result);
        Assert.False(burst);
        // The same switch also selects the gentler camera easing, which is checked on the flow
        // itself.
        Assert.Equal(GentleEase, flow.cameraEase);
    }

    private const float GentleEase = GameOptions.GentleCameraEase;

    [Fact]
    public void The_options_screen_opens_from_the_menu_and_each_control_changes_its_setting_at_once()
    {
        using var ui = new ScreenHarness();
        var world = ui.Game.World;
        ui.Game.PastLoading();
        var options = GameOptions.For(world)!;
        var panel = world.Scene.FindObjectOfType<OptionsPanel>()!;
        var seen = new List<GameSettings>();
        // Collects the settings after each change, so the count further down shows whether a
        // control fired more than once.
        options.onChanged += seen.Add;

        // The parent's name picks the menu's button out of others that may share its name. Single
        // throws unless exactly one matches.
        ui.Tap(world.Scene.FindObjectsOfType<UiButton>().Single(b => b.SceneObject.Name == "OptionsButton" && b.SceneObject.Parent?.Name == "Content"));
        Assert.True(panel.IsOpen);

        ui.Tap(panel.muteToggle!);
        Assert.True(world.Audio.Muted);
        ui.Tap(panel.scaleButtons[(int)UiScalePreset.ExtraLarge]);
        Assert.Equal(1.5f, world.Screen.UiScale);
        ui.Tap(panel.capButtons[(int)FrameCap.Fps30]);
        ui.Tap(panel.reduceMotionToggle!);
        Assert.True(world.Render.ReduceMotion);
        // Reduce motion brings the effective shake to 0 by itself, before the shake slider has
        // been touched.
        Assert.Equal(0f, GamePlayManager.Instance!.cameraShakeScale);
        ui.Tap(panel.showFpsToggle!);
        ui.Tap(panel.holdToToggleToggle!);
        // The slider takes the pointer where it is pressed: at its left end, no shake at all.
        var track = panel.shakeSlider!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // Two units inside the left edge must still give exactly 0, because the comparison of the
        // whole settings record below has no tolerance.
        ui.Tap(new Vector2(track.X + 2f, track.Center.Y));

        Assert.Equal(GameSettings.Defaults with
        {
            Mute = true, UiScale = UiScalePreset.ExtraLarge, FrameCap = FrameCap.Fps30, ReduceMotion = true, ShowFps = true, HoldToToggle = true, CameraShake = 0f,
        }, options.Settings);
        // Seven controls were used, the slider among them, and each reported one change.
        Assert.Equal(7, seen.Count);

        // Reset all fits the largest UI and brings back every first-start value.
        ui.Tap(panel.resetButton!);
        Assert.Equal(GameSettings.Defaults, options.Settings);
        Assert.Equal(1f, world.Screen.UiScale);
        ui.Tap(panel.backButton!);
        Assert.False(panel.IsOpen);
        Assert.Equal(UiManager.UiPanelType.MainPanel, ui.Manager.CurrentPanel);
        // A tap on the bare menu would start a race, so this shows that the taps on the panel did
        // not fall through to it.
        Assert.False(GamePlayManager.Instance.isGameStarted);
    }

    /// <summary>Pauses the way the program does: the clock stops and the pause card comes up; Resume lets the clock go.</summary>
    private static PauseMenu Pause(ScreenHarness ui)
    {
        var world = ui.Game.World;
        var pause = world.Scene.FindObjectOfType<PauseMenu>()!;
        // Nothing here starts the clock again. A caller that wants the game to go on subscribes to
        // onResumeRequested and sets TimeScale back to 1.
        world.Time.TimeScale = 0f;
        pause.Open();
        return pause;
    }

    /// <summary>
    /// The race is given up in three phases, because each leaves different work pending that could
    /// bring the race back after the menu is shown.
    /// </summary>
    [Theory]
    [InlineData("racing")]
    [InlineData("counting down")]
    [InlineData("searching")]
    public void Quit_to_menu_gives_the_race_up_without_a_result_and_keeps_the_progress(string when)
    {
        using var ui = new ScreenHarness();
        var world = ui.Game.World;
        ui.Game.PastLoading();
        var flow = GamePlayManager.Instance!;
        var game = GameManager.Instance!;
        // Counts results over the whole test: it must still be 0 after quitting and reach 1 after
        // the next race, which also proves that the handler was listening.
        var results = 0;
        flow.onLevelCompleted += _ => results++;
        var gold = game.GoldCount;
        var completed = world.Store.GetString(PlayerPrefKeys.CompletedLevels, "-1");
        var season = SeasonManager.CurrentSeason;

        ui.Tap(Middle);
        switch (when)
        {
            case "racing":
                Assert.True(ui.Until(() => flow.isGameStarted, 15f));
                // Holding the finger for 90 frames, 1.5 s, gets the race properly under way before
                // it is abandoned.
                for (var i = 0; i < 90; i++)
                {
                    world.Input.SetFinger(true, Middle);
                    ui.Frames(1);
                }
                break;
            case "counting down":
                Assert.True(ui.Until(() => ui.Manager.CurrentPanel == UiManager.UiPanelType.GamePlay, 15f));
                ui.Frames(20);
                break;
            default:
                // No waiting is needed in this phase, as the tap on the menu opens the search
                // panel at once.
                Assert.Equal(UiManager.UiPanelType.SearchPanel, ui.Manager.CurrentPanel);
                break;
        }
        // The finger is lifted before the pause so that no held input leaks into the menu or the
        // next race.
        world.Input.SetFinger(false, Middle);
        var pause = Pause(ui);
        pause.onResumeRequested += () => world.Time.TimeScale = 1f;

        ui.Tap(pause.quitButton!);

        Assert.False(pause.IsOpen);
        // The clock runs again because quitting also raises onResumeRequested, whose handler above
        // restores it.
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(UiManager.UiPanelType.MainPanel, ui.Manager.CurrentPanel);
        // Nothing left over from the race given up starts it again behind the menu.
        ui.Seconds(8f);
        Assert.False(flow.isGameStarted);
        Assert.Equal(UiManager.UiPanelType.MainPanel, ui.Manager.CurrentPanel);
        Assert.Equal(0, results);
        Assert.Equal(gold, game.GoldCount);
        Assert.Equal(completed, world.Store.GetString(PlayerPrefKeys.CompletedLevels, "-1"));
        Assert.Equal(season, SeasonManager.CurrentSeason);

        // The next race is a whole one, from the start line, to its result (played by the built-in player).
        world.Scene.CreateObject("AutoPlayer").AddComponent<Holdrun.Game.Autoplay.AutoPlayer>();
        // No tap is made here; the added AutoPlayer starts the race from the menu and runs it.
        Assert.True(ui.Until(() => flow.isGameStarted, 20f));
        Assert.Equal(0, PlayerController.Instance!.CurrentStageIndex);
        Assert.True(ui.Until(() => results == 1, 200f), $"no result: stage {PlayerController.Instance.CurrentStageIndex}, panel {ui.Manager.CurrentPanel}");
    }

    [Fact]
    public void The_pause_card_resumes_and_opens_the_options_whose_back_returns_to_it()
    {
        using var ui = new ScreenHarness();
        var world = ui.Game.World;
        ui.Game.PastLoading();
        ui.Tap(Middle);
        Assert.True(ui.Until(() => GamePlayManager.Instance!.isGameStarted, 15f));
        var pause = Pause(ui);
        var resumed = 0;
        pause.onResumeRequested += () =>
        {
            resumed++;
            world.Time.TimeScale = 1f;
        };
        var panel = world.Scene.FindObjectOfType<OptionsPanel>()!;

        // The clock is stopped, but the card still takes the pointer.
        ui.Tap(pause.optionsButton!);
        Assert.True(panel.IsOpen);
        Assert.False(pause.IsOpen);
        // Tapping a slider presses its centre, which sets it to about half.
        ui.Tap(panel.effectsSlider!);
        Assert.Equal(0.5f, GameOptions.For(world)!.Settings.EffectsVolume, 2);
        ui.Tap(panel.backButton!);
        Assert.False(panel.IsOpen);
        Assert.True(pause.IsOpen);
        // Going into the options and back must not restart the clock; that is left to the resume
        // button.
        Assert.Equal(0f, world.Time.TimeScale);

        ui.Tap(pause.resumeButton!);
        Assert.Equal(1, resumed);
        Assert.False(pause.IsOpen);
        Assert.True(GamePlayManager.Instance!.isGameStarted);
    }
}

/// <summary>The finger's row of the options, through the engine's buttons and into a race.</summary>
[Collection("World")]
public sealed class FingerOptionsTests
{
    private static readonly Vector2 Middle = new(270, 620);

    /// <summary>One frame with a button held (and pressed, the frame it goes down) or let go, the way the window reports them.</summary>
    private static void Frame(ScreenHarness ui, InputButton button, bool held, ref bool was)
    {
        // The press is noted in the first frame alone, while the held state is set in each one.
        // The caller keeps the previous state in its own variable, passed by reference, so two
        // buttons used in one test need two variables.
        var buttons = ui.Game.World.Input.Buttons;
        if (held && !was) buttons.NotePressed(button);
        buttons.SetHeld(button, held);
        was = held;
        ui.Frames(1);
    }

    [Theory]
    [InlineData("key:Q")]
    [InlineData("pad:B")]
    [InlineData("mouse:Right")]
    public void The_button_pressed_on_the_finger_row_runs_the_player_and_the_old_one_no_longer_does(string wanted)
    {
        using var ui = new ScreenHarness();
        var world = ui.Game.World;
        ui.Game.PastLoading();
        var panel = world.Scene.FindObjectOfType<OptionsPanel>()!;
        panel.Open();
        Assert.True(InputButton.TryParse(wanted, out var chosen));

        ui.Tap(panel.rebindButton!);
        Assert.True(panel.IsWaitingForBinding);
        Assert.Equal(OptionsPanel.WaitingText, panel.fingerText!.Text);
        // The press and release below go through the row while it waits; the first press is taken
        // as the new binding.
        var held = false;
        Frame(ui, chosen, true, ref held);
        Frame(ui, chosen, false, ref held);
        Assert.False(panel.IsWaitingForBinding);
        Assert.Equal(wanted, GameOptions.For(world)!.Settings.FingerBinding);
        Assert.Equal(chosen, world.Input.Binding);
        Assert.Equal(OptionsPanel.DescribeBinding(wanted), panel.fingerText.Text);
        ui.Tap(panel.backButton!);

        ui.Tap(Middle);
        Assert.True(ui.Until(() => GamePlayManager.Instance!.isGameStarted, 15f));
        var player = PlayerController.Instance!;
        // Space is no longer the finger when a key took its place; the chosen button is.
        var spaceHeld = false;
        var start = player.Transform.Position;
        // Half a second of the old button, then a release, so that it is not still held when the
        // chosen one is tried.
        for (var i = 0; i < 30; i++) Frame(ui, InputKey.Space, true, ref spaceHeld);
        Frame(ui, InputKey.Space, false, ref spaceHeld);
        var afterSpace = Vector3.Distance(start, player.Transform.Position);
        // For a pad or mouse button the distance is not judged, since Space may keep working
        // beside it.
        if (chosen.Device == InputDevice.Key) Assert.True(afterSpace < 0.01f, $"space moved the runner {afterSpace} m");
        // The start point is taken again here, so any distance Space covered does not count for
        // the chosen button.
        var from = player.Transform.Position;
        for (var i = 0; i < 40; i++) Frame(ui, chosen, true, ref held);
        Assert.True(Vector3.Distance(from, player.Transform.Position) > 0.5f, "the chosen button did not run the player");
    }

    [Theory]
    [InlineData("key:F11")]
    [InlineData("pad:Start")]
    public void A_button_the_game_keeps_for_itself_is_refused_and_the_row_waits_for_another(string taken)
    {
        using var ui = new ScreenHarness();
        var world = ui.Game.World;
        ui.Game.PastLoading();
        var panel = world.Scene.FindObjectOfType<OptionsPanel>()!;
        panel.Open();
        Assert.True(InputButton.TryParse(taken, out var refused));
        ui.Tap(panel.rebindButton!);
        var held = false;
        // The press is refused but does not end the waiting, so the next button can be tried
        // without tapping the row again.
        Frame(ui, refused, true, ref held);
        Frame(ui, refused, false, ref held);

        Assert.True(panel.IsWaitingForBinding);
        Assert.Equal(OptionsPanel.TakenText(refused), panel.fingerText!.Text);
        // Null means that no binding was chosen, and the input then uses the default finger.
        Assert.Null(GameOptions.For(world)!.Settings.FingerBinding);
        Assert.Equal(InputButton.DefaultFinger, world.Input.Binding);

        Frame(ui, InputKey.Q, true, ref held);
        Frame(ui, InputKey.Q, false, ref held);
        Assert.False(panel.IsWaitingForBinding);
        Assert.Equal("key:Q", GameOptions.For(world)!.Settings.FingerBinding);
    }

    [Fact]
    public void Esc_on_the_finger_row_keeps_the_binding_as_it_was()
    {
        using var ui = new ScreenHarness();
        var world = ui.Game.World;
        ui.Game.PastLoading();
        var panel = world.Scene.FindObjectOfType<OptionsPanel>()!;
        panel.Open();
        ui.Tap(panel.rebindButton!);
        var held = false;
        // Escape ends the waiting without being bound itself, unlike the refused buttons, which
        // leave the row waiting.
        Frame(ui, InputKey.Escape, true, ref held);
        Frame(ui, InputKey.Escape, false, ref held);

        Assert.False(panel.IsWaitingForBinding);
        Assert.Null(GameOptions.For(world)!.Settings.FingerBinding);
        Assert.Equal(InputButton.DefaultFinger, world.Input.Binding);
        Assert.Equal(OptionsPanel.DefaultFingerText, panel.fingerText!.Text);
    }

    [Fact]
    public void Hold_to_toggle_starts_the_runner_with_one_press_and_stops_it_with_the_next()
    {
        using var ui = new ScreenHarness();
        var world = ui.Game.World;
        ui.Game.PastLoading();
        GameOptions.For(world)!.Change(s => s with { HoldToToggle = true });
        ui.Tap(Middle);
        Assert.True(ui.Until(() => GamePlayManager.Instance!.isGameStarted, 15f));
        var player = PlayerController.Instance!;
        var held = false;

        // A short press, then hands off: the runner keeps running.
        Frame(ui, InputKey.Space, true, ref held);
        // The release must not stop the runner; in this mode a new press is what changes the
        // state.
        Frame(ui, InputKey.Space, false, ref held);
        var from = player.Transform.Position;
        ui.Frames(40);
        Assert.True(Vector3.Distance(from, player.Transform.Position) > 0.5f, "one press did not start the runner");

        Frame(ui, InputKey.Space, true, ref held);
        Frame(ui, InputKey.Space, false, ref held);
        // The runner gets 20 frames to come to rest before its position is taken, so slowing down
        // is not mistaken for running on.
        ui.Frames(20);
        var stopped = player.Transform.Position;
        ui.Frames(40);
        Assert.True(Vector3.Distance(stopped, player.Transform.Position) < 0.05f, "the second press did not stop the runner");
    }
}

/// <summary>The options and the pause card without a mouse: Tab, Enter and pad B through the engine's navigation.</summary>
[Collection("World")]
public sealed class OptionsKeyboardTests
{
    /// <summary>
    /// The button is noted as pressed but is already up when the frame runs, so a tap shorter than
    /// one frame has to be enough for the navigation.
    /// </summary>
    private static void Tap(GameHarness game, InputButton button)
    {
        game.World.Input.Buttons.NotePressed(button);
        game.World.Input.Buttons.SetHeld(button, false);
        game.Frames(1);
    }

    /// <summary>
    /// Presses Tab until the target is selected, at most 80 times, and reports whether it got
    /// there. It presses nothing if the target is already selected, and it makes no claim about the
    /// order in which controls are visited.
    /// </summary>
    private static bool Reach(GameHarness game, Component target)
    {
        var events = UiEventSystem.Find(game.World)!;
        for (var i = 0; i < 80 && !ReferenceEquals(events.Selected, target); i++) Tap(game, InputKey.Tab);
        return ReferenceEquals(events.Selected, target);
    }

    [Fact]
    public void The_options_are_reached_and_set_with_the_keys_and_pad_b_goes_back()
    {
        using var game = new GameHarness();
        game.PastLoading();
        var world = game.World;
        var panel = world.Scene.FindObjectOfType<OptionsPanel>()!;
        var menuButton = world.Scene.FindObjectsOfType<UiButton>().Single(b => b.SceneObject.Name == "OptionsButton" && b.SceneObject.Parent?.Name == "Content");

        Assert.True(Reach(game, menuButton));
        Tap(game, InputKey.Enter);
        Assert.True(panel.IsOpen);
        Assert.True(Reach(game, panel.muteToggle!));
        Tap(game, InputKey.Enter);
        Assert.True(Reach(game, panel.scaleButtons[(int)UiScalePreset.Large]));
        Tap(game, InputKey.Enter);
        // A selected slider takes Left and Right.
        Assert.True(Reach(game, panel.effectsSlider!));
        // One step to the left must lower the volume from its first-start value of 1; the size of
        // the step is left open.
        Tap(game, InputKey.Left);

        var settings = GameOptions.For(world)!.Settings;
        Assert.True(settings.Mute);
        Assert.Equal(UiScalePreset.Large, settings.UiScale);
        Assert.True(settings.EffectsVolume < 1f);
        Tap(game, InputPadButton.B);
        Assert.False(panel.IsOpen);
        Assert.Equal(UiManager.UiPanelType.MainPanel, UiManager.Instance!.CurrentPanel);
    }

    [Fact]
    public void On_the_pause_card_resume_is_ringed_first_and_the_keys_quit_to_the_menu()
    {
        using var game = new GameHarness();
        game.PastLoading();
        var world = game.World;
        var pause = world.Scene.FindObjectOfType<PauseMenu>()!;
        var resumed = 0;
        pause.onResumeRequested += () =>
        {
            resumed++;
            world.Time.TimeScale = 1f;
        };
        world.Time.TimeScale = 0f;
        pause.Open();

        // The first navigation key after the card opens selects the resume button rather than
        // moving on past it.
        Tap(game, InputKey.Down);
        Assert.Same(pause.resumeButton, UiEventSystem.Find(world)!.Selected);
        Assert.True(Reach(game, pause.quitButton!));
        Tap(game, InputKey.Enter);

        // Quitting by key asks for the clock back exactly once, as the resume button does.
        Assert.Equal(1, resumed);
        Assert.False(pause.IsOpen);
        Assert.Equal(UiManager.UiPanelType.MainPanel, UiManager.Instance!.CurrentPanel);
    }
}
