/*
 * Plays bonus levels without a window and checks the crowd, its marker, the screens around the
 * level and the switch that asks for one. BonusRun starts a world, steps past loading and offers
 * helpers to step, wait, hold and tap; most tests act through it and read the managers' static
 * instances. A bonus level goes from the title screen through the countdown to the race, and ends
 * at the results once the crowd is home or knocked off. The first test leaves all this to the
 * built-in player and checks the report lines.
 */
using System.Numerics;
using System.Text.Json;
using Holdrun.Engine;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Core;
using Holdrun.Game.Actors;
using Holdrun.Game.Content;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;
using Holdrun.Game.Track;
using Holdrun.Game.Ui.Screens;
using static Holdrun.Game.Ui.Screens.UiManager;

namespace Holdrun.Game.Tests.Flow;

/// <summary>The bonus level played headless: the crowd, its formation, its screens and its switch.</summary>
[Collection("World")]
public sealed class BonusLevelTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The game started with the bonus switch on, past its loading screen: a bonus course is built and the menu shows.</summary>
    private sealed class BonusRun : IDisposable
    {
        /// <summary>
        /// 200 frames are about 3.3 s of game time, enough to get past the loading screen. Tests
        /// that need a normal level pass bonus as false, and only a test that gives a folder sets a
        /// place for stored data.
        /// </summary>
        public BonusRun(int seed = 4, bool bonus = true, string? folder = null)
        {
            World = HoldrunGame.CreateWorld(new GameStartOptions { Seed = seed, Bonus = bonus, DataFolder = folder, LogToStandardError = false });
            Frames(200);
        }

        public World World { get; }
        /// <summary>
        /// These properties read the static instances on each access, so they need a living world
        /// and follow whatever instance is current.
        /// </summary>
        public GamePlayManager Flow => GamePlayManager.Instance!;
        public BonusLevelCharactersController Crowd => Flow.bonusLevelCharactersController!;
        public PositionFinder Finder => PositionFinder.instance!;
        public UiManager Ui => UiManager.Instance!;

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++) World.Step(Frame);
        }

        /// <summary>
        /// The condition is checked before each step and once more at the end, so one that already
        /// holds costs no frame and one met by the last step still counts.
        /// </summary>
        public bool Until(Func<bool> done, float seconds)
        {
            for (var t = 0f; t < seconds; t += Frame)
            {
                if (done()) return true;
                World.Step(Frame);
            }
            return done();
        }

        /// <summary>Through the title screen and the countdown to the start signal.</summary>
        public void ToStart()
        {
            Flow.LoadBonusLevel();
            Assert.True(Until(() => Flow.isGameStarted, 8f), "the bonus race did not start");
        }

        /// <summary>
        /// One call keeps the finger down over the frames that follow, until it is called with
        /// false.
        /// </summary>
        public void Hold(bool down) => World.Input.SetFinger(down, new Vector2(270, 320));

        /// <summary>
        /// Press and release each get a frame of their own, so the interface sees both changes. The
        /// target's scene object must carry a UiRect, whose centre is where the tap lands.
        /// </summary>
        public void Tap(Component target)
        {
            var at = target.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;
            World.Input.Pointer.Set(at, true);
            Frames(1);
            World.Input.Pointer.Set(at, false);
            Frames(1);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The elements are cloned so they no longer depend on the document they were parsed from.
    /// </summary>
    private static List<JsonElement> Lines(StringWriter output) =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void The_built_in_player_plays_a_bonus_level_to_its_results_then_a_normal_race_each_with_its_line()
    {
        var output = new StringWriter();
        using var world = HoldrunGame.CreateWorld(new GameStartOptions { Seed = 2, Bonus = true, Autoplay = true, Races = 2, RaceReports = output, LogToStandardError = false });
        var courses = new List<List<int>>();
        // The stage ids are copied out as each level is set up, so the first and last course can
        // still be compared after the run.
        GamePlayManager.Instance!.onLevelInitialized += level => courses.Add(LevelManager.Instance!.GetAllStages().Select(s => s.stageId).ToList());
        for (var frame = 0; frame < 60 * 60 * 3 && !world.QuitRequested; frame++) world.Step(Frame);
        Assert.True(world.QuitRequested, "the two races did not finish");
        Assert.DoesNotContain(world.Log.RecentLines(), l => l.Contains("Exception", StringComparison.Ordinal));

        // Expected are a bonus line and then a race line, told apart by the "bonus" field, which
        // only the first carries.
        var lines = Lines(output);
        Assert.Equal(2, lines.Count);
        var bonus = lines[0];
        Assert.Equal(["race", "level", "season", "tour", "runners", "rank", "state", "gold_before", "gold_after", "player_falls", "opponent_falls", "race_seconds", "bonus"],
            bonus.EnumerateObject().Select(p => p.Name));
        Assert.InRange(bonus.GetProperty("level").GetInt32(), 1000, 1499);
        Assert.Equal(BonusCrowdBuilder.Slots.Count, bonus.GetProperty("runners").GetInt32());
        // A crowd has no ranking and no tour outcome, so both fields are present but null.
        Assert.Equal(JsonValueKind.Null, bonus.GetProperty("rank").ValueKind);
        Assert.Equal(JsonValueKind.Null, bonus.GetProperty("state").ValueKind);
        // The bonus level neither pays nor costs gold, and the next race must start from that same
        // amount.
        Assert.Equal(bonus.GetProperty("gold_before").GetInt32(), bonus.GetProperty("gold_after").GetInt32());
        // This seed loses some of the crowd to the sweeper and brings the rest home.
        Assert.InRange(bonus.GetProperty("bonus").GetInt32(), 1, BonusCrowdBuilder.Slots.Count - 1);
        Assert.True(bonus.GetProperty("race_seconds").GetDouble() > 10);

        var race = lines[1];
        Assert.False(race.TryGetProperty("bonus", out _));
        Assert.Equal(101, race.GetProperty("level").GetInt32());
        Assert.Equal(1, race.GetProperty("season").GetInt32());
        Assert.Equal(bonus.GetProperty("gold_after").GetInt32(), race.GetProperty("gold_before").GetInt32());

        // Start piece, two bonus stages, the bonus finish; then the catalogue's first level.
        var bonusCourse = courses[0];
        Assert.Equal(4, bonusCourse.Count);
        Assert.Equal(StageLibrary.StartStageId, bonusCourse[0]);
        Assert.Equal(StageLibrary.BonusFinishStageId, bonusCourse[3]);
        // Skipping the start piece and taking two leaves just the bonus stages in the middle of
        // the four.
        Assert.All(bonusCourse.Skip(1).Take(2), id => Assert.InRange(id, 2001, 2003));
        Assert.Equal(StageLibrary.FinishStageId, courses[^1][^1]);

        var panels = world.Log.RecentLines().Where(l => l.StartsWith("[UiManager] show ", StringComparison.Ordinal)).Select(l => l["[UiManager] show ".Length..]).ToList();
        // Repeated shows of one panel fold into one entry, so a rebuild that shows the menu again
        // does not break the expected order.
        var flow = panels.Where((p, i) => i == 0 || p != panels[i - 1]).ToList();
        Assert.Equal(["MainPanel", "BonusLoading", "GamePlay", "BonusCompleted", "MainPanel", "SearchPanel", "GamePlay", "LevelCompleted"], flow);
    }

    [Fact]
    public void A_normal_level_leaves_the_marker_and_the_crowd_untouched()
    {
        using var run = new BonusRun(bonus: false);
        var crowd = run.Crowd;
        Assert.False(crowd.SceneObject.ActiveSelf);
        Assert.False(SeasonManager.Instance.ShouldGoBonusLevel());
        Assert.Equal(LevelType.NormalLevel, LevelManager.Instance!.CurrentLevel!.levelType);
        // The crowd is switched off on a normal level, so the search has to include inactive
        // objects to find the marker.
        var finder = crowd.SceneObject.GetComponentInChildren<PositionFinder>(includeInactive: true)!;
        // ToList takes the positions now; a lazy query would read them at the comparison and
        // always match itself.
        var before = crowd.allActors.Select(a => a.Transform.Position).ToList();

        // The marker is handed a normal level directly; the empty spawn list below shows that it
        // takes no checkpoints from one.
        finder.OnLevelStart(LevelManager.Instance.CurrentLevel);
        run.Flow.StartSearching(false);
        run.Frames(400);
        // The finger is held for 120 frames, so the unchanged positions show that the crowd
        // ignores input here, not that there was none.
        run.Hold(true);
        run.Frames(120);

        Assert.Empty(finder.spawnPoints);
        Assert.All(finder.players, m => Assert.Equal(ActorState.waiting, m.playerState));
        Assert.Equal(before, crowd.allActors.Select(a => a.Transform.Position));
        Assert.Equal(0f, finder.forward);
        Assert.False(crowd.isPressing);
    }

    [Fact]
    public void A_bonus_level_lines_the_crowd_up_at_the_first_checkpoint_and_puts_the_marker_on_the_second()
    {
        using var run = new BonusRun();
        var finder = run.Finder;
        var stages = LevelManager.Instance!.GetAllStages();
        Assert.Equal(LevelType.BonusLevel, LevelManager.Instance.CurrentLevel!.levelType);
        Assert.All(run.Flow.actors, a => Assert.False(a.SceneObject.ActiveSelf));
        Assert.True(run.Crowd.SceneObject.ActiveSelf);
        // The two counts together tie the checkpoints to the stages: all of them are collected,
        // and there are as many as there are stages.
        Assert.Equal(stages.Sum(s => s.positionFinders.Count), finder.spawnPoints.Count);
        Assert.Equal(stages.Count, finder.spawnPoints.Count);
        // Straight ahead along +Z, checkpoint after checkpoint.
        for (var i = 1; i < finder.spawnPoints.Count; i++)
        {
            Assert.Equal(0f, finder.spawnPoints[i].Position.X, 3);
            Assert.True(finder.spawnPoints[i].Position.Z > finder.spawnPoints[i - 1].Position.Z + 5f);
        }
        // The crowd stands at checkpoint 0 while the marker already waits at 1, the place the
        // crowd is to run to next.
        Assert.Equal(1, finder.currentSpawnIndex);
        Assert.Equal(1, finder.GetCurrentStageIndex());
        Assert.Same(stages[1], run.Crowd.CurrentStage);
        Assert.Equal(finder.spawnPoints[1].Position, finder.Transform.Position);
        var start = finder.spawnPoints[0].Position;
        // Member k belongs to slot k: its place is the first checkpoint plus that slot's offset,
        // within a tenth of a millimetre if a unit is a metre.
        for (var k = 0; k < finder.players.Count; k++)
        {
            Assert.Equal(ActorState.waiting, finder.players[k].playerState);
            Assert.True(Vector3.Distance(start + finder.points[k].position, finder.players[k].player.Transform.Position) < 1e-4f);
            Assert.True(finder.players[k].actor!.IsActive);
            Assert.True(finder.players[k].actor!.IsVisible);
        }
        Assert.True(run.Ui.mainMenuUi!.bonusLevelTitle!.ActiveSelf, "the menu says a bonus level is next");
    }

    [Fact]
    public void Dragging_before_the_countdown_ends_does_nothing_and_releasing_stops_the_crowd_over_25_frames()
    {
        using var run = new BonusRun();
        var finder = run.Finder;
        // These starting places are stored as values, and are used both to show that nobody moved
        // early and to measure the run afterwards.
        var positions = finder.players.Select(m => m.player.Transform.Position).ToList();
        run.Flow.LoadBonusLevel();
        Assert.Equal(UiPanelType.BonusLoading, run.Ui.CurrentPanel);
        // The finger goes down while the title screen still shows and stays down, so the whole
        // countdown is tested with input present.
        run.Hold(true);
        Assert.True(run.Until(() => run.Flow.isGameStarted, 8f));
        Assert.Equal(positions, finder.players.Select(m => m.player.Transform.Position));
        Assert.False(run.Crowd.isPressing);

        // With the finger still down from before, 40 frames after the start signal are enough to
        // reach full strength, without a new press.
        run.Frames(40);
        Assert.Equal(1f, finder.forward);
        Assert.True(run.Crowd.isPressing);
        // Each member is compared with its own starting place, found by its index in the same
        // list.
        Assert.All(finder.players, m => Assert.True(m.player.Transform.Position.Z > positions[finder.players.IndexOf(m)].Z + 0.5f));
        Assert.False(run.Ui.gamePlayUi!.holdToRunText!.ActiveSelf);
        // The player's own runner sits this one out: switched off, it takes no steps.
        Assert.Equal(0f, PlayerController.Instance!.CurrentDistanceInStage);

        run.Hold(false);
        run.Frames(1); // the touch ends
        var strengths = new List<float>();
        for (var i = 0; i < 26; i++)
        {
            // Strength drops by 1/25 a frame, and entry i is read after i + 1 frames. Entry 0 is
            // about 0.96, entry 23 is 1 - 24/25 = 0.04 and entry 24 is 0.
            strengths.Add(finder.forward);
            run.Frames(1);
        }
        Assert.InRange(strengths[0], 0.95f, 0.97f);
        Assert.True(strengths[23] > 0.03f, "the crowd is still slowing down after 24 frames");
        Assert.True(strengths[24] < 1e-4f, "the crowd stands still 25 frames after letting go");
        // Exact equality over ten more frames shows a full stop, with no slow drift left.
        var standing = finder.players.Select(m => m.player.Transform.Position).ToList();
        run.Frames(10);
        Assert.Equal(standing, finder.players.Select(m => m.player.Transform.Position));
    }

    [Fact]
    public void More_arrivals_than_free_slots_send_the_extra_ones_to_the_marker_itself_and_say_so()
    {
        using var run = new BonusRun();
        var finder = run.Finder;
        // There are as many slots as members, so running out has to be forced by marking every
        // slot full.
        foreach (var point in finder.points) point.state = ActorPoint.PointState.full;
        // Only log lines added after this point are counted, so earlier ones cannot make up the
        // expected two.
        var lines = run.World.Log.RecentLines().Count;

        var first = finder.players[0];
        var second = finder.players[1];
        finder.SetSuccesPlayer(first.player);
        finder.SetSuccesPlayer(second.player);

        Assert.Equal(ActorState.success, first.playerState);
        // With no free slot the member's target is the marker's own position, so it still has
        // somewhere to go.
        Assert.Equal(finder.Transform.Position, first.targetPosition);
        Assert.Equal(finder.Transform.Position, second.targetPosition);
        Assert.Equal(2, run.World.Log.RecentLines().Skip(lines).Count(l => l == "[Holdrun] " + PositionFinder.NoEmptySlotLine));
        Assert.Equal(finder.players.Count, finder.points.Count);
        // Already walking: a second pass through a success point takes no second slot.
        foreach (var point in finder.points) point.state = ActorPoint.PointState.empty;
        // The slots are free again, yet the member's success state from the first call must keep
        // it from claiming one.
        finder.SetSuccesPlayer(first.player);
        Assert.All(finder.points, p => Assert.Equal(ActorPoint.PointState.empty, p.state));
    }

    [Fact]
    public void Every_member_knocked_off_reports_none_through_once_and_the_results_show_0()
    {
        using var run = new BonusRun();
        run.ToStart();
        // Collecting the reports in a list, not just the last value, is what reveals a second
        // report.
        var reports = new List<int>();
        run.Flow.onBonusLevelCompleted += reports.Add;
        // The result event is watched apart from the count event; the first gives the whole
        // record, the second only how many got through.
        BonusLevelResult? result = null;
        run.Flow.onBonusLevelResult += r => result = r;

        // The whole crowd falls within one frame, so the level must notice that nobody is left
        // even though no one reached the finish.
        foreach (var member in run.Crowd.allActors) member.Fail(new Vector3(0f, 2f, 6f));
        run.Frames(2);
        // A fallen member stays down on a bonus level: no respawn, no second report.
        run.Frames(90);

        Assert.Equal([0], reports);
        Assert.All(run.Finder.players, m => Assert.Equal(ActorState.died, m.playerState));
        Assert.All(run.Crowd.allActors, a => Assert.False(a.IsActive));
        Assert.Equal(UiPanelType.BonusCompleted, run.Ui.CurrentPanel);
        var results = (BonusFinishUi)run.Ui.bonusCompletedUi!;
        Assert.Equal("0", results.actorCountText!.Text);
        Assert.Equal($"of {BonusCrowdBuilder.Slots.Count} made it home", results.crowdSizeText!.Text);
        // The race time is taken from the result itself and so is not checked; the other values
        // must all match.
        Assert.Equal(new BonusLevelResult(LevelManager.Instance!.CurrentLevel!.levelId, 1, 0, BonusCrowdBuilder.Slots.Count, 0, 50, result!.RaceSeconds), result);
        // Finishing the level uses up the request for it, even when nobody came through.
        Assert.False(SeasonManager.Instance.ShouldGoBonusLevel());
    }

    [Fact]
    public void A_fallen_member_is_taken_off_after_4_s_and_racing_again_brings_the_whole_crowd_back_to_the_start()
    {
        using var run = new BonusRun();
        run.ToStart();
        // Index 4 is used in both the crowd's and the marker's list, which relies on the two
        // keeping the same order.
        var fallen = run.Crowd.allActors[4];
        var controller = fallen.SelectedCharacter!.animController!;
        fallen.Fail(new Vector3(0f, 2f, 6f));
        Assert.True(controller.isRagdollActive);
        Assert.Equal(ActorState.died, run.Finder.players[4].playerState);
        // The cast gives about 234 frames, just short of 4 s. The 12 frames after the first check
        // bring it to about 4.1 s, so the removal has to fall between the two.
        run.Frames((int)(3.9f / Frame));
        Assert.True(controller.pelvisBone!.ActiveSelf, "still on the course before 4 s");
        run.Frames(12);
        Assert.False(controller.pelvisBone.ActiveSelf, "taken off the course after 4 s");

        // The rest of the crowd is knocked off too, and the player races the bonus level again.
        foreach (var member in run.Crowd.allActors) member.Fail(new Vector3(0f, 2f, 6f));
        run.Frames(2);
        // The same results screen object serves both rounds, so its exit button can be used again
        // further down.
        var results = (BonusFinishUi)run.Ui.bonusCompletedUi!;
        Assert.Equal(UiPanelType.BonusCompleted, run.Ui.CurrentPanel);
        var oldLevel = LevelManager.Instance!.CurrentLevel!;
        run.Tap(results.raceAgainButton!);

        Assert.Equal(UiPanelType.BonusLoading, run.Ui.CurrentPanel);
        var level = LevelManager.Instance.CurrentLevel!;
        Assert.Equal(LevelType.BonusLevel, level.levelType);
        // Racing again must build a new level object; reusing the old one would carry its finished
        // state along.
        Assert.NotSame(oldLevel, level);
        run.Frames(2);
        var finder = run.Finder;
        Assert.All(finder.players, m => Assert.Equal(ActorState.waiting, m.playerState));
        Assert.All(run.Crowd.allActors, a => Assert.True(a.IsActive && !a.SelectedCharacter!.animController!.isRagdollActive));
        // This is the body that was taken off the course above, so the reset has to bring it back
        // as well as end the ragdoll.
        Assert.True(controller.pelvisBone.ActiveSelf);
        Assert.Equal(1, finder.currentSpawnIndex);
        // A completion flag left over from the last round would end the new one at once or block
        // its report.
        Assert.False(finder.levelComplated);
        Assert.True(run.Until(() => run.Flow.isGameStarted, 8f));
        Assert.Equal(UiPanelType.GamePlay, run.Ui.CurrentPanel);

        // Leaving for the menu ends the bonus levels: the next level is a normal one.
        foreach (var member in run.Crowd.allActors) member.Fail(new Vector3(0f, 2f, 6f));
        run.Frames(2);
        run.Tap(results.exitButton!);
        Assert.Equal(UiPanelType.MainPanel, run.Ui.CurrentPanel);
        // Exit builds the following level straight away, so the crowd is already off and the
        // player's own runner back on when the menu shows.
        Assert.Equal(LevelType.NormalLevel, LevelManager.Instance.CurrentLevel!.levelType);
        Assert.False(run.Crowd.SceneObject.ActiveSelf);
        Assert.True(PlayerController.Instance!.SceneObject.ActiveSelf);
        Assert.False(run.Ui.mainMenuUi!.bonusLevelTitle!.ActiveSelf);
    }

    [Fact]
    public void A_shirt_put_on_in_the_store_dresses_the_whole_crowd_at_once_with_no_bonus_level_loaded()
    {
        using var folder = new TempFolder();
        using var run = new BonusRun(bonus: false, folder: folder.Path);
        var crowd = run.Crowd;
        Assert.False(crowd.SceneObject.ActiveSelf);
        // The material is held from before the purchase, so the checks below show that it is
        // changed in place and not replaced.
        var shirt = crowd.bonusActorMaterial!;
        // One material for everybody: one change dresses the crowd.
        Assert.All(crowd.allActors, a => Assert.Same(shirt, Assert.Single(a.characters).meshRenderer!.Material));

        // The gold is set by hand so that the purchase further down can go through.
        GameManager.Instance!.GoldCount = 150;
        var menu = run.Ui.mainMenuUi!;
        run.Tap(menu.openStoreButton!);
        var store = StoreManager.Instance!;
        var blue = store.GetItemWithData(StoreItemType.Shirt, 1)!;
        run.Tap(blue);
        // Choosing a shirt that is not yet owned must not dress the crowd; only the purchase does.
        Assert.NotSame(blue.shirtTexture, shirt.MainTexture);
        run.Tap(store.buyButton!);
        Assert.Same(blue.shirtTexture, shirt.MainTexture);

        var red = store.GetItemWithData(StoreItemType.Shirt, 0)!;
        // For this shirt the tap alone is enough, with no purchase in between.
        run.Tap(red);
        Assert.Same(red.shirtTexture, shirt.MainTexture);
    }

    /// <summary>
    /// Two frame rates show that the timings are counted in seconds: at 240 frames a second the
    /// same bar takes four times as many steps.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(240)]
    public void The_title_screen_fills_its_bar_in_a_second_and_reports_the_level_ready_once_after_2_s(int framesPerSecond)
    {
        using var run = new BonusRun();
        var loading = (BonusLoadingUi)run.Ui.bonusLoadingUi!;
        var bar = loading.loadingBar!;
        var full = loading.FullWidth;
        Assert.True(full > 100f);
        var ready = new List<float>();
        var t = 0f;
        // The lambda captures the variable t, so each entry is the time when the event fired. As t
        // is raised only after the step, that is the start of the frame.
        loading.onBonusLevelLoaded += () => ready.Add(t);
        var dt = 1f / framesPerSecond;

        run.Flow.LoadBonusLevel();
        Assert.Equal(UiPanelType.BonusLoading, run.Ui.CurrentPanel);
        var widths = new Dictionary<float, float>();
        while (t < 3f)
        {
            run.World.Step(dt);
            t += dt;
            // Each width is taken on the first frame at or after its mark; the small tolerance
            // keeps summed float steps from missing it by one frame.
            foreach (var at in new[] { 0.5f, 1f, 1.5f })
                if (!widths.ContainsKey(at) && t >= at - 1e-4f) widths[at] = bar.SizeDelta.X;
        }
        // The screen takes its first step as it is shown, on the frame time of the frame that showed it.
        var slack = Frame + 2f * dt;
        // The bar fills its width in one second, so a slip in time equals the same share of the
        // width. At 60 frames a second slack is 3/60, 5 percent of the full width.
        Assert.Equal(full * 0.5f, widths[0.5f], full * slack);
        Assert.Equal(full, widths[1f], 0.5f);
        Assert.Equal(full, widths[1.5f], 0.5f);
        // Running on to 3 s, a second past the expected moment, is what lets Single catch a
        // repeated report.
        var at2 = Assert.Single(ready);
        Assert.InRange(at2, 2f - slack, 2f + dt + 1e-3f);
        Assert.NotEqual(UiPanelType.BonusLoading, run.Ui.CurrentPanel);
        // Every letter has popped in by then.
        Assert.All(loading.bonusLetters, l => Assert.Equal(Vector3.One, l.LocalScale));
    }

    [Fact]
    public void A_bonus_level_has_an_id_from_1000_to_1499_and_four_stages_and_never_stands_in_for_a_normal_level_of_the_same_id()
    {
        using var run = new BonusRun(bonus: false);
        var levels = LevelManager.Instance!;
        var normal = levels.CurrentLevel!;
        var bonusIds = run.Flow.bonusStages.Select(s => s.stageId).ToHashSet();
        // Eight bonus levels are built one after another from the same normal level, so the rules
        // are checked on more than one result.
        for (var i = 0; i < 8; i++)
        {
            levels.CreateLevel(normal, true);
            var level = levels.CurrentLevel!;
            Assert.Equal(LevelType.BonusLevel, level.levelType);
            Assert.InRange(level.levelId, 1000, 1499);
            var stages = levels.GetAllStages();
            Assert.Equal(["Initial Stage", "Obstacle1", "Obstacle2", "Final Stage"], stages.Select(s => s.SceneObject.Name));
            // The ids listed in the level must match the two middle stages in the same order, not
            // merely as a set.
            Assert.Equal(level.obstacleIds, stages.Skip(1).Take(2).Select(s => s.stageId));
            Assert.All(level.obstacleIds, id => Assert.Contains(id, bonusIds));
            Assert.Equal(StageLibrary.BonusFinishStageId, stages[3].stageId);
            Assert.True(stages[3].finalStage);
            // The end effect has to belong to the finish piece just built; one kept from the level
            // before would point at the wrong piece.
            Assert.Same(stages[3].SceneObject.GetComponent<LevelEndParticleScript>(), levels.LevelEndParticle);
        }
        // Asking for the normal level again must give back its own id, even after eight bonus
        // levels were made from it.
        levels.CreateLevel(normal, false);
        Assert.Equal(LevelType.NormalLevel, levels.CurrentLevel!.levelType);
        Assert.Equal(normal.levelId, levels.CurrentLevel.levelId);
        Assert.Equal(StageLibrary.FinishStageId, levels.GetAllStages()[^1].stageId);
    }

    [Fact]
    public void The_tuning_panels_switch_makes_the_next_race_a_bonus_level_and_the_bonus_level_uses_it_up()
    {
        using var run = new BonusRun(bonus: false);
        var settings = (SettingsPanel)run.Ui.settingsPanel!;
        var seasons = SeasonManager.Instance;
        Assert.False(seasons.ShouldGoBonusLevel());
        settings.Open();
        // The toggle is read after the panel opens and must agree with the flag, which is still
        // off.
        Assert.False(settings.bonusLevelNextToggle!.IsOn);
        run.Tap(settings.bonusLevelNextToggle);
        Assert.True(seasons.BonusLevelNext);
        // The switch alone only sets the flag; the level is checked after the panel is closed,
        // when the bonus course has to be in place.
        run.Tap(settings.closeSettings2Panel!);

        Assert.Equal(LevelType.BonusLevel, LevelManager.Instance!.CurrentLevel!.levelType);
        Assert.Equal(UiPanelType.MainPanel, run.Ui.CurrentPanel);
        Assert.True(run.Ui.mainMenuUi!.bonusLevelTitle!.ActiveSelf);
        // The season's progress bar gives way to the bonus title, so exactly one of the two is
        // showing.
        Assert.False(run.Ui.mainMenuUi.progressBarScript!.ActiveSelf);
        // A tap on the menu asks for the bonus level: its title screen, not a search.
        run.Tap(run.Ui.mainMenuUi.tapToStartTrigger!);
        Assert.Equal(UiPanelType.BonusLoading, run.Ui.CurrentPanel);
        Assert.True(run.Until(() => run.Flow.isGameStarted, 8f));
        // Knocking everybody off is the quick way to finish the level, which is what should clear
        // the flag.
        foreach (var member in run.Crowd.allActors) member.Fail(new Vector3(0f, 2f, 6f));
        run.Frames(2);

        Assert.False(seasons.BonusLevelNext);
        // The panel is opened again to show that its toggle follows the cleared flag and does not
        // keep the earlier tap.
        settings.Open();
        Assert.False(settings.bonusLevelNextToggle.IsOn);
    }
}
