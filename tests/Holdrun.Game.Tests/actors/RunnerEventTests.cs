
/*
 * Checks runner announcements against the race result that the level flow draws from them, once in
 * a full race and once with staged crossings. The first test lets GameHarness play by itself,
 * gathers events through handlers into per-runner lists, and asserts only when a result has
 * arrived. The second builds a RaceFixture, puts each runner just short of the line and steps
 * frames until it crosses. Both compare delays in simulated time, so they depend on how many
 * frames are stepped and not on the speed of the machine.
 */
using Holdrun.Game.Actors;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Actors;

/// <summary>What runners announce (a stage completed, a fall, the finish) and what the level flow makes of it.</summary>
[Collection("World")]
public sealed class RunnerEventTests
{
    [Fact]
    public void In_a_played_race_runners_announce_each_stage_in_course_order_and_each_fall_and_the_flow_brings_the_fallen_back_and_decides_on_the_player_finish()
    {
        // Seed 3: the built-in player wins its first race against one opponent, who falls once.
        using var game = new GameHarness(seed: 3, autoplay: true);
        game.PastLoading();
        var flow = GamePlayManager.Instance!;
        var levels = LevelManager.Instance!;
        var time = game.World.Time;
        var completed = new Dictionary<ActorControllerBase, List<int>>();
        var fellAt = new Dictionary<ActorControllerBase, List<float>>();
        var backAt = new Dictionary<ActorControllerBase, List<float>>();
        foreach (var runner in flow.actors)
        {
            var self = runner;
            completed[self] = new List<int>();
            fellAt[self] = new List<float>();
            backAt[self] = new List<float>();
            // A stage is stored as its index in the placed course, so course order becomes a plain
            // 0, 1, 2 sequence. IndexOf gives -1 for a stage that is not in the list, which would
            // break that sequence below.
            self.onStageCompleted += stage => completed[self].Add(levels.GetAllStages().IndexOf(stage));
            self.onStageFailed += _ => fellAt[self].Add(time.Time);
        }
        var results = new List<(int Rank, float At)>();
        flow.onLevelCompleted += result => results.Add((result.Rank, time.Time));
        float? playerFinished = null;
        var player = PlayerController.Instance!;
        player.onStageCompleted += stage =>
        {
            if (stage.finalStage) playerFinished = time.Time;
        };

        // Turns the polled IsActive flag into single events. A runner stays in the set however
        // many frames it is down, and Remove succeeds only on the first frame it is up again, so
        // one fall gives one return time.
        var down = new HashSet<ActorControllerBase>();
        // Stops at the first result or after 5400 frames, so a race that never ends fails at the
        // count below instead of hanging.
        for (var frame = 0; frame < 60 * 90 && results.Count == 0; frame++)
        {
            game.Frames(1);
            foreach (var runner in flow.GetActiveActors())
            {
                if (!runner.IsActive) down.Add(runner);
                else if (down.Remove(runner)) backAt[runner].Add(time.Time);
            }
        }

        Assert.Single(results);
        var field = flow.GetActiveActors();
        Assert.Equal(2, field.Count);
        var stages = levels.StageCountPlaced;
        Assert.Equal(Enumerable.Range(0, stages), completed[player]);
        Assert.True(player.IsLevelCompleted);
        Assert.Equal(MoveType.dance, player.SelectedCharacter!.animController!.currentMoveType);
        Assert.Same(player, flow.GetFinishedPlayers()[0]);
        Assert.Equal(1, results[0].Rank);
        // The winner's result comes 3 s after it crossed the line.
        Assert.InRange(results[0].At - playerFinished!.Value, 3f - 0.02f, 3f + 0.02f);

        var opponent = (AIController)field.Single(a => !a.IsPlayer);
        // The opponent may still be running when the result comes, so its list is compared with a
        // sequence of its own length: four completed stages must read 0, 1, 2, 3.
        Assert.Equal(Enumerable.Range(0, completed[opponent].Count), completed[opponent]);
        Assert.Equal(1, opponent.FallCount);
        Assert.Equal(opponent.FallCount, fellAt[opponent].Count);
        Assert.Equal(player.FallCount, fellAt[player].Count);
        // The flow brings a fallen runner back at the start of its stage a second later.
        Assert.Equal(fellAt[opponent].Count, backAt[opponent].Count);
        // The return is noticed only by polling after a step, so the upper tolerance is wider than
        // the lower one.
        for (var i = 0; i < fellAt[opponent].Count; i++) Assert.InRange(backAt[opponent][i] - fellAt[opponent][i], 1f - 0.02f, 1f + 0.04f);
    }

    [Fact]
    public void An_opponent_crossing_first_takes_first_place_and_dances_and_the_player_crossing_last_does_not_and_gets_its_result_half_a_second_later()
    {
        using var race = new RaceFixture(opponents: 1);
        race.StartRace();
        Assert.Equal(2, race.Flow.GetActivePlayerCount());
        var opponent = race.Opponents[0];
        var results = new List<int>();
        race.Flow.onLevelCompleted += result => results.Add(result.Rank);

        // The opponent runs by itself; the player stands still.
        opponent.SetCurrentStage(race.Levels.StageCountPlaced - 1);
        // The distance counts within the current stage, so the stage is set first. Stopping 0.01
        // short makes the runner cross by its own movement, with its normal announcement.
        opponent.CurrentDistanceInStage = opponent.CurrentStage!.StageLength - 0.01f;
        for (var i = 0; i < 120 && !opponent.IsLevelCompleted; i++) race.Hold(false, 1);
        Assert.True(opponent.IsLevelCompleted);
        Assert.Equal(new ActorControllerBase[] { opponent }, race.Flow.GetFinishedPlayers());
        Assert.Equal(MoveType.dance, opponent.SelectedCharacter!.animController!.currentMoveType);
        // An opponent's finish enters the order but brings no result; that waits for the player.
        Assert.Empty(results);
        Assert.False(race.Player.IsLevelCompleted);

        var player = race.Player;
        player.SetCurrentStage(race.Levels.StageCountPlaced - 1);
        player.CurrentDistanceInStage = player.CurrentStage!.StageLength - 0.01f;
        var frames = 0;
        while (!player.IsLevelCompleted && frames++ < 120) race.Hold(true, 1);
        Assert.True(player.IsLevelCompleted);
        Assert.Equal(new ActorControllerBase[] { opponent, player }, race.Flow.GetFinishedPlayers());
        Assert.NotEqual(MoveType.dance, player.SelectedCharacter!.animController!.currentMoveType);
        // Half a second is 30 frames of 1/60 s. After 29 there must be no result yet, and after 32
        // exactly one, with rank 2.
        race.Frames(29);
        Assert.Empty(results);
        race.Frames(3);
        Assert.Equal(new[] { 2 }, results);
    }
}
