/*
 * Plays the game from the menu through the store, the settings and a race to its results, with key
 * and pad presses only. The nested Keys class writes presses into the world's input buttons, runs
 * frames, and reads the event system's selection to learn where the focus went. Reach goes round
 * the controls with one key, while WalkTo steers by their places on screen. Both tests share
 * RunRace, and each is one long sequence: a panel has to be closed and the menu's start area
 * selected again before the next part can begin.
 */
using Holdrun.Engine.Input;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Tests.Ui;

/// <summary>The real game played without a mouse: keys and pad buttons through the engine's input model.</summary>
[Collection("World")]
public sealed class KeyboardPlayTests
{
    private sealed class Keys(GameHarness game)
    {
        public UiEventSystem Events => UiEventSystem.Find(game.World)!;
        private InputButtons Buttons => game.World.Input.Buttons;

        /// <summary>Down and up again before the next frame: the shortest press there is.</summary>
        public void Tap(InputButton button)
        {
            // The press is noted apart from the held state, so it outlasts the release on the next
            // line and the coming frame still sees it.
            Buttons.NotePressed(button);
            Buttons.SetHeld(button, false);
            game.Frames(1);
        }

        /// <summary>
        /// Runs no frame, unlike Tap: the change reaches the game when the caller next steps it.
        /// Only going down notes a press.
        /// </summary>
        public void Hold(InputButton button, bool down)
        {
            if (down) Buttons.NotePressed(button);
            Buttons.SetHeld(button, down);
        }

        /// <summary>Tabs (or presses <paramref name="key"/>) until the control is selected; false if it never was.</summary>
        public bool Reach(Component target, InputButton? key = null)
        {
            Trail.Clear();
            // The selection is looked at before each press, so a target that already has the focus
            // costs none. The limit ends the search when the focus goes round without meeting the
            // target, and the check after the loop covers the last press.
            for (var i = 0; i < 80; i++)
            {
                if (ReferenceEquals(Events.Selected, target)) return true;
                Tap(key ?? InputKey.Tab);
                Trail.Add(Events.Selected?.SceneObject.Name ?? "-");
            }
            return ReferenceEquals(Events.Selected, target);
        }

        /// <summary>
        /// Holds the name of the selected control after each press, "-" for none. Reach and WalkTo
        /// both clear it first, so a failure message has to use it before the next walk.
        /// </summary>
        public readonly List<string> Trail = new();

        /// <summary>Walks there with the D-pad alone, the way that closes most of the distance first.</summary>
        public bool WalkTo(Component target)
        {
            Trail.Clear();
            for (var i = 0; i < 40; i++)
            {
                if (ReferenceEquals(Events.Selected, target)) return true;
                // Without a selection there is no place to measure from, so the walk gives up.
                // Callers have to see that something is selected first.
                if (Events.Selected is not { } from) return false;
                // Screen Y grows downwards. A target 300 to the right and 100 below gives d =
                // (300, 100): right is tried first, then down.
                var d = Centre(target) - Centre(from);
                InputButton[] ways = MathF.Abs(d.X) > MathF.Abs(d.Y)
                    ? [d.X > 0 ? InputPadButton.DPadRight : InputPadButton.DPadLeft, d.Y > 0 ? InputPadButton.DPadDown : InputPadButton.DPadUp]
                    : [d.Y > 0 ? InputPadButton.DPadDown : InputPadButton.DPadUp, d.X > 0 ? InputPadButton.DPadRight : InputPadButton.DPadLeft];
                var moved = false;
                foreach (var way in ways)
                {
                    Tap(way);
                    Trail.Add(Events.Selected?.SceneObject.Name ?? "-");
                    // The second way is pressed only if the first left the selection where it was,
                    // as at the end of a row.
                    if (!ReferenceEquals(Events.Selected, from)) { moved = true; break; }
                }
                // Neither way moved the focus, and the same two presses would be chosen again, so
                // further rounds are pointless.
                if (!moved) return false;
            }
            return ReferenceEquals(Events.Selected, target);
        }

        /// <summary>
        /// A navigation hint's frame goes before the control's own rectangle, so the distances are
        /// taken from the hint wherever a control has one.
        /// </summary>
        private static System.Numerics.Vector2 Centre(Component c) =>
            (c.SceneObject.GetComponent<UiNavigationHint>()?.Frame ?? c.SceneObject.GetComponent<UiRect>()!).ScreenRect.Center;

        /// <summary>
        /// Waits in game time, one frame at a time. A condition that already holds runs no frame,
        /// and it is tested once more after the last one.
        /// </summary>
        public bool Until(Func<bool> done, float seconds)
        {
            for (var t = 0f; t < seconds; t += GameHarness.Frame)
            {
                if (done()) return true;
                game.Frames(1);
            }
            return done();
        }
    }

    private static UiManager Screens => UiManager.Instance!;

    /// <summary>
    /// Climbs the parents from the object itself, so the panel counts as inside itself. With null,
    /// as when nothing is selected, the answer is false.
    /// </summary>
    private static bool Inside(SceneObject? obj, SceneObject panel)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, panel)) return true;
        return false;
    }

    /// <summary>
    /// Holds the finger key through a race (or a bonus level) until its results can be chosen from
    /// under the keys; returns the results screen's Exit button.
    /// </summary>
    private static UiButton RunRace(GameHarness game, Keys keys, InputButton finger)
    {
        // Covers the search for opponents and the countdown. The finger goes down only after this,
        // so the hold belongs to the race and not to the menu.
        Assert.True(keys.Until(() => GamePlayManager.Instance!.isGameStarted, 20f), "the race did not start");
        keys.Hold(finger, true);
        var results = Screens.levelCompletedUi!;
        var bonus = (BonusFinishUi)Screens.bonusCompletedUi!;
        // A race ends on one of two screens. The normal results must also have their buttons
        // ready, and the bonus screen must have something selected, or a press after this could
        // come too early.
        Assert.True(keys.Until(() => (results.IsShown && results.ButtonsReady) || (bonus.IsShown && keys.Events.Selected is not null), 240f),
            $"the race did not reach its results; shown: {string.Join(", ", Screens.Panels.Where(p => p is { IsShown: true }).Select(p => p!.GetType().Name))}; selected: {keys.Events.Selected?.SceneObject.Name}; finger {game.World.Input.FirstPhase} {game.World.Input.TouchCount}");
        // Hold runs no frame, so the next line lets the game see the release. A later tap of the
        // same button is then a new press.
        keys.Hold(finger, false);
        game.Frames(1);
        Assert.NotNull(keys.Events.Selected);
        return results.IsShown ? results.exitButton! : bonus.exitButton!;
    }

    [Fact]
    public void Store_settings_menu_race_results_and_the_next_race_all_go_by_focus_and_enter()
    {
        // Declared before the game and so disposed after it: the folder outlives the game that was
        // given its path.
        using var folder = new TempFolder();
        using var game = new GameHarness(folder.Path, noAds: true);
        game.PastLoading();
        var keys = new Keys(game);
        var menu = Screens.mainMenuUi!;
        // Gold for the purchase below, which is checked to cost exactly the tile's price.
        GameManager.Instance!.GoldCount = 500;

        // The first key only shows where the keys are: the start area, ringed.
        keys.Tap(InputKey.Tab);
        Assert.Same(menu.tapToStartTrigger, keys.Events.Selected);
        Assert.True(keys.Events.IsNavigating);
        Assert.True(game.World.Scene.Find("UiFocusRing") is { ActiveInHierarchy: true }, "the selected control wears a ring");

        // The store: open, change tab, buy the cheapest thing there, close with Esc.
        var store = StoreManager.Instance!;
        Assert.True(keys.Reach(menu.openStoreButton!));
        keys.Tap(InputKey.Enter);
        Assert.True(store.IsShown);
        var tab = store.typeDatas[1].tab!;
        Assert.True(keys.Reach(tab));
        keys.Tap(InputKey.Space);
        Assert.Equal(1, store.SelectedTab);
        var gold = StoreManager.Gold;
        // Only tiles not yet owned count, since the test has to see one change from not purchased
        // to purchased. First throws if the tab has none left.
        var tile = store.typeDatas[1].Items.Where(t => !StoreManager.IsItemPurchased(t)).OrderBy(t => t.price).First();
        Assert.True(keys.Reach(tile), "every tile of the open tab can be reached, scrolled away or not");
        keys.Tap(InputKey.Enter);
        Assert.Same(tile, store.SelectedItem);
        Assert.True(keys.Reach(store.buyButton!), $"the buy button was passed by: {string.Join(", ", keys.Trail)}");
        keys.Tap(InputKey.Enter);
        Assert.True(StoreManager.IsItemPurchased(tile));
        Assert.Equal(gold - tile.price, StoreManager.Gold);
        keys.Tap(InputKey.Escape);
        Assert.False(store.IsShown);
        Assert.False(game.World.Input.Buttons.WasPressed(InputKey.Escape)); // taken by the store, so the window does not pause

        // The settings panel: open, flip a toggle with Enter, move a slider with the arrows, close with pad B.
        var settings = (SettingsPanel)Screens.settingsPanel!;
        Assert.True(keys.Reach(settings.openSettingsPanel!));
        keys.Tap(InputKey.Enter);
        Assert.True(settings.IsShown);
        var toggle = settings.useCustomLevelToggle!;
        var wasOn = toggle.IsOn;
        Assert.True(keys.Reach(toggle));
        keys.Tap(InputKey.Enter);
        Assert.NotEqual(wasOn, toggle.IsOn);
        // The second press puts the toggle back, so the race further down runs with the setting it
        // had before.
        keys.Tap(InputKey.Enter);
        Assert.Equal(wasOn, toggle.IsOn);
        var slider = settings.aiSlider!;
        Assert.True(keys.Reach(slider));
        var before = slider.Value;
        // Right could also move the focus. On a slider it has to change the value and leave the
        // selection alone, so both are checked.
        keys.Tap(InputKey.Right);
        Assert.True(slider.Value > before, "Right moves a selected slider");
        Assert.Same(slider, keys.Events.Selected);
        keys.Tap(InputPadButton.B);
        Assert.False(settings.IsShown);

        // Back at the menu its start area is selected again; Enter starts a race.
        Assert.True(keys.Until(() => menu.IsShown && ReferenceEquals(keys.Events.Selected, menu.tapToStartTrigger), 5f), "the menu came back with its start area selected");
        keys.Tap(InputKey.Enter);
        RunRace(game, keys, InputKey.Space);

        // The results screen comes up with its first button selected and highlighted; Enter goes on.
        var results = Screens.levelCompletedUi!;
        var choice = Assert.IsType<UiButton>(keys.Events.Selected);
        Assert.Equal(UiSelectionState.Highlighted, choice.State);
        // Which button comes first depends on how the race ended, so any of the three will do. The
        // branch below relies on which one it was.
        Assert.Contains(choice, new[] { results.nextLevelButton, results.tryAgainButton, results.completeSeasonButton });
        keys.Tap(InputKey.KeypadEnter);
        // A finished season goes back to the menu, where the pad's A starts the next race.
        Assert.True(keys.Until(() => menu.IsShown || GamePlayManager.Instance!.isGameStarted, 20f));
        // The wait ended either on a started race, which needs no further press, or on the menu.
        // Only the button that completes a season may lead there.
        if (menu.IsShown)
        {
            Assert.Same(results.completeSeasonButton, choice);
            Assert.True(keys.Until(() => ReferenceEquals(keys.Events.Selected, menu.tapToStartTrigger), 5f));
            keys.Tap(InputPadButton.A);
        }
        Assert.True(keys.Until(() => GamePlayManager.Instance!.isGameStarted, 20f), "the next race did not start");
    }

    [Fact]
    public void A_pad_alone_goes_through_the_store_the_settings_a_race_and_its_results()
    {
        using var folder = new TempFolder();
        using var game = new GameHarness(folder.Path, noAds: true);
        game.PastLoading();
        var keys = new Keys(game);
        var menu = Screens.mainMenuUi!;
        var store = StoreManager.Instance!;
        var settings = (SettingsPanel)Screens.settingsPanel!;

        // With nothing selected yet, even the pad's A only picks out the start area. The search
        // does not begin, so the walk to the store can follow.
        keys.Tap(InputPadButton.A);
        Assert.Same(menu.tapToStartTrigger, keys.Events.Selected);
        Assert.True(keys.WalkTo(menu.openStoreButton!), $"the D-pad did not reach the store button: {string.Join(", ", keys.Trail)}");
        keys.Tap(InputPadButton.A);
        Assert.True(store.IsShown);
        // WalkTo fails at once without a selection, so the store gets up to a second to select
        // something of its own.
        Assert.True(keys.Until(() => keys.Events.Selected is not null, 1f));
        var tab = store.typeDatas[2].tab!;
        Assert.True(keys.WalkTo(tab), $"the D-pad did not reach the last tab: {string.Join(", ", keys.Trail)}");
        keys.Tap(InputPadButton.A);
        Assert.Equal(2, store.SelectedTab);
        var last = store.typeDatas[2].Items[^1];
        Assert.True(keys.WalkTo(last), $"the D-pad did not reach the last tile: {string.Join(", ", keys.Trail)}");
        keys.Tap(InputPadButton.B);
        Assert.False(store.IsShown);

        // The closed store hands the focus back to the start area, from where the walk to the gear
        // is measured.
        Assert.True(keys.Until(() => ReferenceEquals(keys.Events.Selected, menu.tapToStartTrigger), 1f));
        Assert.True(keys.WalkTo(settings.openSettingsPanel!), $"the D-pad did not reach the gear: {string.Join(", ", keys.Trail)}");
        keys.Tap(InputPadButton.A);
        Assert.True(settings.IsShown);
        // The panel leaves the gear uncovered; the selection goes onto the panel all the same.
        Assert.True(keys.Until(() => Inside(keys.Events.Selected?.SceneObject, settings.SceneObject), 1f),
            $"the selection stayed on {keys.Events.Selected?.SceneObject.Name}");
        keys.Tap(InputPadButton.B);
        Assert.False(settings.IsShown);

        Assert.True(keys.Until(() => ReferenceEquals(keys.Events.Selected, menu.tapToStartTrigger), 5f), $"after the tuning panel: {keys.Events.Selected?.SceneObject.Name}");
        keys.Tap(InputPadButton.A);
        // The button that started the race also serves as the finger. Tap has already let it go,
        // so RunRace presses it afresh.
        RunRace(game, keys, InputPadButton.A);
        var results = Screens.levelCompletedUi!;
        Assert.True(keys.Events.Selected is UiButton, "the results came up with a button selected");
        Assert.True(keys.WalkTo(results.exitButton!), $"the D-pad did not reach Exit: {string.Join(", ", keys.Trail)}");
        keys.Tap(InputPadButton.A);
        Assert.True(keys.Until(() => menu.IsShown, 10f), "Exit led back to the menu");
    }
}
