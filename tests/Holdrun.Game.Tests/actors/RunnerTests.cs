/*
 * Drives runners frame by frame through RaceFixture and checks movement, falls, finishing order,
 * the season's progress and the make-up of the field. Most tests start a race, hold or release the
 * finger for a counted number of frames, and compare distances or states before and after. Tests
 * that need a certain season or tour seed a key-value store first, because the fixture sets up its
 * level while it is being constructed. Season results are fed straight to SeasonManager, without
 * running the race to its end.
 */
using System.Numerics;
using Holdrun.Engine.Storage;
using Holdrun.Game.Actors;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Actors;

/// <summary>
/// The tests read and change static state, such as the current season and the developer settings.
/// Sharing one xUnit collection keeps them from running in parallel with the other tests of that
/// collection.
/// </summary>
[Collection("World")]
public sealed class RunnerTests
{
    [Fact]
    public void The_first_frame_of_a_touch_does_not_move_and_the_run_reaches_full_speed_after_its_smoothness_in_frames()
    {
        using var race = new RaceFixture(opponents: 0);
        race.StartRace();
        var player = race.Player;
        var run = (RunAnim)player.SelectedCharacter!.animController!.currentAnim!;
        Assert.True(run.isReady);

        // This frame is kept out of the count below, since the touch registers without moving the
        // runner.
        race.Hold(true, 1);
        Assert.Equal(0f, player.CurrentDistanceInStage);
        var held = 0;
        while (run.forward < 1f && held < 100)
        {
            race.Hold(true, 1);
            held++;
        }
        // The fixture's smoothness is 0.08, and 1 / 0.08 = 12.5, so full speed takes 13 whole
        // frames.
        Assert.Equal((int)MathF.Ceiling(1f / run.runAnimSmoothness), held);
        Assert.True(player.CurrentDistanceInStage > 0f);

        race.Hold(false, 1);
        // Starts at 1 because the frame just stepped already slows the run; unlike the touch, the
        // release has no idle first frame.
        var released = 1;
        while (run.forward > 0f && released < 100)
        {
            race.Hold(false, 1);
            released++;
        }
        Assert.Equal((int)MathF.Ceiling(1f / run.runAnimSmoothness), released);
        // With the forward value at zero there is no coasting: ten more frames must leave the path
        // length exactly the same.
        var stopped = player.CompletedPathLength;
        race.Hold(false, 10);
        Assert.Equal(stopped, player.CompletedPathLength);
    }

    [Fact]
    public void A_step_into_another_kind_of_section_moves_nothing_until_the_new_behaviour_is_ready()
    {
        using var race = new RaceFixture(opponents: 0, only: new Level { levelId = 901, obstacleIds = { 26 } });
        race.StartRace();
        var player = race.Player;
        var controller = player.SelectedCharacter!.animController!;
        for (var i = 0; i < 2000 && player.CurrentStageIndex < 1; i++) race.Hold(true, 1);
        var stage = player.CurrentStage!;
        var balance = stage.animationTypeData.First(s => s.moveType == MoveType.unbalancedRun);
        // The range holds indices of spline points, so its start is looked up in the distance
        // table to get a length along the stage.
        var start = stage.SplinePointsDistance[balance.animationRange.x];
        // Stops within the last 0.05 before the section, so that the change of behaviour falls
        // into the watched loop further down.
        for (var i = 0; i < 2000 && player.CurrentDistanceInStage < start - 0.05f; i++) race.Hold(true, 1);

        var before = player.Transform.Position;
        var distance = player.CurrentDistanceInStage;
        for (var i = 0; i < 200 && controller.currentAnim!.moveType != MoveType.unbalancedRun; i++) race.Hold(true, 1);
        // The step that found the new section moved the distance but not the runner; the switch holds it still.
        var switchedAt = player.Transform.Position;
        Assert.True(Vector3.Distance(before, switchedAt) < 0.2f);
        for (var i = 0; i < 100 && !controller.currentAnim!.isReady; i++)
        {
            var held = player.CurrentDistanceInStage;
            race.Hold(true, 1);
            // Readiness is read again after the step. The frame on which the behaviour becomes
            // ready is therefore not compared, and only frames that end unready must keep the
            // distance.
            if (!controller.currentAnim!.isReady) Assert.Equal(held, player.CurrentDistanceInStage);
        }
        Assert.True(controller.currentAnim!.isReady);
        race.Hold(true, 5);
        Assert.True(player.CurrentDistanceInStage > distance);
    }

    [Fact]
    public void A_runner_failed_again_while_down_comes_back_once_a_second_after_its_fall_and_a_zero_push_falls_without_a_ragdoll()
    {
        using var race = new RaceFixture(opponents: 0);
        race.StartRace();
        var player = race.Player;
        var controller = player.SelectedCharacter!.animController!;
        race.Hold(true, 30);
        Assert.True(player.CurrentDistanceInStage > 0f);
        player.Fail(Vector3.Zero);
        Assert.False(player.IsActive);
        Assert.False(controller.isRagdollActive);
        // A push that would not be zero comes while the runner is already down, and the ragdoll
        // must stay off: only the first failure counts.
        player.Fail(new Vector3(0, 0, 5)); // the same frame
        Assert.False(controller.isRagdollActive);

        // Half a second later, still down, it is hit again; then the finger is held from 1.2 s on.
        // Every frame is watched for a return: back on its feet, or snapped back along the stage.
        var returns = new List<(int frame, float distance, Vector3 position)>();
        // Two signs count as a return: going from down to active, or an active runner jumping back
        // by more than 1e-4. The second sign catches a late extra reset that would pull a running
        // runner back to the start.
        var wasActive = player.IsActive;
        var last = player.CurrentDistanceInStage;
        for (var frame = 1; frame <= 180; frame++)
        {
            if (frame == 30) player.Fail(new Vector3(0, 0, 5));
            race.Hold(frame >= 72, 1);
            if ((!wasActive && player.IsActive) || (player.IsActive && player.CurrentDistanceInStage < last - 1e-4f))
                returns.Add((frame, player.CurrentDistanceInStage, player.Transform.Position));
            wasActive = player.IsActive;
            last = player.CurrentDistanceInStage;
        }
        var back = Assert.Single(returns);
        // One second is 60 frames. If the hit at frame 30 restarted the wait, the return would
        // come near frame 90; if it added a second wait, the list would hold two returns. The
        // finger goes down only at frame 72, so the distance at the return is still 0.
        Assert.InRange(back.frame, 59, 62);
        Assert.Equal(0f, back.distance);
        Assert.True(Vector3.Distance(player.CurrentStage!.Transform.Position, back.position) < 1e-3f);
        Assert.True(player.IsActive);
        Assert.True(player.CurrentDistanceInStage > 0.5f, "the runner did not run on after coming back");
        Assert.Equal(1, player.FallCount);
        Assert.False(controller.isRagdollActive);
    }

    [Fact]
    public void The_last_runner_to_finish_does_not_dance_and_equal_progress_keeps_the_runner_order()
    {
        using var race = new RaceFixture(opponents: 2, store: Store(season: 4));
        race.StartRace();
        Assert.Equal(3, race.Flow.GetActivePlayerCount());
        var (first, second) = (race.Opponents[0], race.Opponents[1]);
        // Inactive opponents stay where they are while the player runs over the line, which keeps
        // their progress equal.
        foreach (var ai in race.Opponents) ai.SetActive(false);
        // The player crosses first; both opponents stand at the same spot.
        FinishPlayer(race);
        var order = race.Flow.GetFinishedPlayers();
        Assert.Same(race.Player, order[0]);
        Assert.Same(first, order[1]);
        Assert.Same(second, order[2]);
        Assert.Equal(MoveType.dance, race.Player.SelectedCharacter!.animController!.currentMoveType);
        // The tie has a consequence: of two level opponents, the one earlier in the runner order
        // is the one taken into the next tour.
        Assert.Equal(new[] { first.playerData.name }, race.Flow.OpponentsForNextTour.Select(p => p.name));

        // A runner crossing after the player changes nothing, and the last one does not dance.
        foreach (var ai in race.Opponents) ai.SetActive(true);
        second.CurrentDistanceInStage = second.CurrentStage!.StageLength;
        second.SetCurrentStage(race.Levels.StageCountPlaced - 1);
        second.CurrentDistanceInStage = second.CurrentStage!.StageLength;
        // Announces the finish directly instead of running over the line. The list already held
        // all three runners when the player crossed, so it must not grow.
        second.StageCompleted();
        Assert.NotEqual(MoveType.dance, second.SelectedCharacter!.animController!.currentMoveType);
        Assert.Equal(3, race.Flow.GetFinishedPlayers().Count);
    }

    /// <summary>
    /// With two opponents second place is enough to move on a tour; with one, only first place is.
    /// A win in the last tour opens the next season at tour 0, as in 4, 1 to 5, 0. A failure leaves
    /// season and tour alone and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 1, "SeasonCompleted", 2, 0, 30)]
    [InlineData(1, 0, 1, 2, "Failed", 1, 0, 0)]
    [InlineData(4, 0, 2, 2, "LevelCompleted", 4, 1, 30)]
    [InlineData(4, 1, 1, 2, "Failed", 4, 1, 0)]
    [InlineData(4, 1, 1, 1, "SeasonCompleted", 5, 0, 30)]
    public void A_race_result_moves_the_season_as_the_table_says_and_credits_the_gold_of_the_place(
        int season, int tour, int opponents, int rank, string state, int nextSeason, int nextTour, int gold)
    {
        using var race = new RaceFixture(opponents: 3, store: Store(season, tour));
        race.StartRace();
        Assert.Equal(opponents + 1, race.Flow.GetActivePlayerCount());
        // Taken before the result is applied, so that the last check names the level just raced.
        var level = race.Levels.CurrentLevel!;
        var before = race.Game.GoldCount;
        SeasonManager.Instance.OnGameFinished(race.ResultWithPlayerAt(rank));
        Assert.Equal(state, SeasonManager.Instance.GameFinishState.ToString());
        Assert.Equal(nextSeason, SeasonManager.CurrentSeason);
        Assert.Equal(nextTour, SeasonManager.CurrentStage);
        Assert.Equal(gold, race.Game.GoldCount - before);
        if (state == "SeasonCompleted") Assert.Contains(level.levelId, race.Game.CompletedLevelIds);
    }

    /// <summary>
    /// Failing does not move the tour by itself; the player's choice afterwards does, and it is
    /// handled while frames are stepped.
    /// </summary>
    [Fact]
    public void A_failed_tour_then_exit_goes_back_to_the_first_tour_and_try_again_keeps_it()
    {
        using var race = new RaceFixture(opponents: 3, store: Store(4, 1));
        race.StartRace();
        SeasonManager.Instance.OnGameFinished(race.ResultWithPlayerAt(2));
        race.Game.SetUserActionOnFinish(UserActionOnFinish.TryAgain);
        race.Frames(3);
        Assert.Equal(1, SeasonManager.CurrentStage);
        // The choice is used up once handled, so it cannot act again on a later frame.
        Assert.Equal(UserActionOnFinish.Nothing, race.Game.UserActionOnFinish);

        SeasonManager.Instance.OnGameFinished(race.ResultWithPlayerAt(2));
        race.Game.SetUserActionOnFinish(UserActionOnFinish.Exit);
        race.Frames(3);
        Assert.Equal(0, SeasonManager.CurrentStage);
    }

    [Fact]
    public void Developer_settings_start_every_runner_on_a_later_stage_and_bound_the_field_by_the_pool()
    {
        using var race = new RaceFixture(opponents: 3);
        GamePlayManager.StartStageFrom = 2;
        GamePlayManager.OpponentCount = 5;
        // The fixture has already set up a level with the default settings, so the level is
        // initialised again for the new ones to take effect.
        race.Flow.InitializeLevel(0, race.Game.GetCurrentLevelData()!);
        race.StartRace();
        // Five opponents are asked for but the pool holds three, which with the player makes four.
        Assert.Equal(4, race.Flow.GetActivePlayerCount());
        Assert.All(race.Flow.GetActiveActors(), a => Assert.Equal(2, a.CurrentStageIndex));
        race.Frames(1);
        Assert.True(Vector3.Distance(race.Levels.GetStage(2).Transform.Position, race.Player.Transform.Position) < 1e-3f);

        // Static settings outlive this race, so they are put back to -1. The level set up next
        // then has season 1's single opponent, and two runners stand at 1 and -1.
        GamePlayManager.OpponentCount = -1;
        GamePlayManager.StartStageFrom = -1;
        race.Flow.InitializeLevel(0, race.Game.GetCurrentLevelData()!);
        race.Flow.StartSearching(false);
        var offsets = race.Flow.GetActiveActors().Select(a => a.SelectedCharacter!.PositionOffset).ToArray();
        Assert.Equal(new[] { 1f, -1f }, offsets);
    }

    [Fact]
    public void Season_four_races_the_player_and_the_first_two_opponents_spread_across_the_road()
    {
        using var race = new RaceFixture(opponents: 3, store: Store(4));
        // Until the search starts, the player is alone in the field and the opponents are hidden.
        Assert.Single(race.Flow.GetActiveActors());
        Assert.False(race.Opponents[0].IsVisible);
        race.Flow.StartSearching(false);
        var active = race.Flow.GetActiveActors();
        Assert.Equal(new ActorControllerBase[] { race.Player, race.Opponents[0], race.Opponents[1] }, active);
        // Three runners take the middle and both sides, with the player in the middle; the unused
        // third opponent is switched off.
        Assert.Equal(new[] { 0f, -1f, 1f }, active.Select(a => a.SelectedCharacter!.PositionOffset));
        Assert.False(race.Opponents[2].SceneObject.ActiveSelf);
        Assert.All(active.Skip(1), a => Assert.False(string.IsNullOrEmpty(a.playerData.name)));
        Assert.NotEqual(active[1].playerData.name, active[2].playerData.name);
    }

    /// <summary>
    /// Saves a season and a zero-based tour under the game's own preference keys. Pass it to the
    /// fixture's constructor, since the level is chosen there.
    /// </summary>
    private static MemoryKeyValueStore Store(int season = 1, int tour = 0)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PlayerPrefKeys.CurrentSeason, season);
        store.SetInt(PlayerPrefKeys.CurrentStage, tour);
        return store;
    }

    /// <summary>
    /// Brings the player over the line by normal running. The whole world steps for these 40
    /// frames, so opponents that must not move have to be deactivated first. The count leaves room
    /// for the idle first touch frame and the gradual start.
    /// </summary>
    private static void FinishPlayer(RaceFixture race)
    {
        var player = race.Player;
        player.SetCurrentStage(race.Levels.StageCountPlaced - 1);
        player.CurrentDistanceInStage = player.CurrentStage!.StageLength - 0.01f;
        race.Hold(true, 40);
        Assert.True(player.IsLevelCompleted);
    }
}
