using Holdrun.Game.Flow;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Actors.Ai;

/// <summary>Opponents racing real hammer stages, knocked over only by the hammers themselves.</summary>
[Collection("World")]
public sealed class OpponentRaceTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    [InlineData(29)]
    public void At_power_100_an_opponent_crosses_a_hammer_stage_without_a_fall_judging_every_decision_point(int stageId)
    {
        using var race = new AiRace(aiPower: 100, course: [stageId]);
        race.Race.StartRace();
        var ai = race.Ai;
        var points = race.Stage(1).SceneObject.GetComponentsInChildren<AiDecisionPoint>();
        Assert.NotEmpty(points);
        Assert.True(race.RunUntil(() => ai.IsLevelCompleted, 60 * 60));
        Assert.Equal(0, ai.FallCount);
        Assert.All(points, p => Assert.Contains(p, ai.CompletedDecisionPoints));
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
