using Holdrun.Game.Actors;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Tests.Track;
using Holdrun.Game.Track;
using Holdrun.Game.Track.Effects;

namespace Holdrun.Game.Tests.Actors.Ai;

/// <summary>Opponents racing the shipped stages, knocked over only by what the stages throw at them.</summary>
[Collection("World")]
public sealed class OpponentRaceTests
{
    /// <summary>
    /// Two opponents in the game's own runners, one in each opponent lane, race the stage once per seed;
    /// each seed also waits a little longer before the start, so the obstacles stand elsewhere when
    /// the runners arrive. The player stays at the start, so the opponents set off any falling road.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContentTests.RacedStages), MemberType = typeof(ContentTests))]
    public void At_power_100_opponents_cross_every_timed_stage_in_both_lanes_without_a_fall(int stageId)
    {
        var falls = new List<string>();
        for (var seed = 1; seed <= 3; seed++)
        {
            using var race = new AiRace(aiPower: 100, seed: seed, opponents: 2, realRunners: true, course: [stageId]);
            GamePlayManager.OpponentCount = 2;
            race.Race.Frames(37 * (seed - 1));
            race.Race.StartRace();
            var stage = race.Stage(1);
            var opponents = race.Race.Opponents;
            foreach (var ai in opponents)
                ai.onStageFailed += s => falls.Add($"seed {seed}: {ai.SceneObject.Name} in lane {ai.SelectedCharacter!.Inner!.Transform.LocalPosition.X:0} at {ai.CurrentDistanceInStage:0.00} (time {s.GetCurrentAnimTime():0.000})");
            Assert.True(race.RunUntil(() => opponents.All(a => a.IsLevelCompleted), 60 * 90), $"seed {seed}: the opponents did not finish");

            var points = stage.SceneObject.GetComponentsInChildren<AiDecisionPoint>();
            foreach (var ai in opponents)
                Assert.All(points, p => Assert.Contains(p, ai.CompletedDecisionPoints));
            foreach (var road in stage.SceneObject.GetComponentsInChildren<FallingRoadScript>())
                Assert.True(road.TriggeredActor is AIController, $"seed {seed}: no opponent set off {road.SceneObject.Name}");
        }
        Assert.True(falls.Count == 0, $"stage {stageId}: " + string.Join("; ", falls));
    }

    [Fact]
    public void At_power_0_an_opponent_is_knocked_over_by_a_hammer_at_least_once_in_ten_seeded_races_of_two_hammer_stages()
    {
        var falls = new List<int>();
        for (var seed = 1; seed <= 10; seed++)
        {
            using var race = new AiRace(aiPower: 0, seed: seed, course: [13, 29]);
            race.Race.StartRace();
            var ai = race.Ai;
            var time = race.Race.World.Time;
            var hammerFrames = new HashSet<int>();
            var fallFrames = new List<int>();
            ai.ColliderListener!.onCollisionEnter += c =>
            {
                if (c.Tag == Tags.Obstacle) hammerFrames.Add(time.FrameCount);
            };
            ai.onStageFailed += _ => fallFrames.Add(time.FrameCount);
            Assert.True(race.RunUntil(() => ai.IsLevelCompleted, 60 * 120));
            // Every fall came from touching a hammer.
            Assert.All(fallFrames, f => Assert.Contains(f, hammerFrames));
            falls.Add(ai.FallCount);
        }
        Assert.True(falls.Sum() > 0, "falls per race: " + string.Join(", ", falls));
    }
}
