/*
 * Checks how an opponent's mistake rate at power 0 moves with falls and completed stages, first by
 * reading the rate itself, then by counting over twenty seeds how often the next decision point is
 * marked as a mistake.
 */
using System.Numerics;
using Holdrun.Game.Actors;

namespace Holdrun.Game.Tests.Actors.Ai;

[Collection("World")]
public sealed class MistakeRateTests
{
    [Fact]
    public void The_mistake_rate_halves_with_each_fall_and_is_full_again_once_a_stage_is_completed()
    {
        using var race = new AiRace(aiPower: 0);
        race.Race.StartRace();
        var ai = race.Ai;
        Assert.Equal(AIController.DefaultAiMistakeRate, ai.AiMistakeRate);

        // The rate goes from 0.85 to 0.425 and, after a respawn and another fall, to 0.2125. The
        // respawn is needed in between, because a fall while down does not count.
        ai.Fail(Vector3.Zero);
        ai.Fail(Vector3.Zero); // already down: not a second fall
        Assert.Equal(0.425f, ai.AiMistakeRate);
        Assert.True(race.RunUntil(() => ai.IsActive, 90));
        ai.Fail(Vector3.Zero);
        Assert.Equal(0.2125f, ai.AiMistakeRate);

        Assert.True(race.RunUntil(() => ai.CurrentStageIndex == 1));
        Assert.Equal(AIController.DefaultAiMistakeRate, ai.AiMistakeRate);
    }

    /// <summary>
    /// Of twenty seeds about 17 mistakes are expected without a fall and 8.5 after one.
    /// </summary>
    [Theory]
    [InlineData(0, 13, 20)] // 85 %
    [InlineData(1, 3, 13)] // 43 %
    public void At_power_zero_the_next_point_is_a_mistake_less_often_after_a_fall(int falls, int least, int most)
    {
        var mistakes = 0;
        for (var seed = 1; seed <= 20; seed++)
        {
            using var race = new AiRace(aiPower: 0, seed: seed);
            race.AddDecisionPoint(race.Stage(0), 3.5f, new Vector2(-2.25f, -1.75f));
            race.Race.StartRace();
            var ai = race.Ai;
            for (var i = 0; i < falls; i++)
            {
                ai.Fail(Vector3.Zero);
                Assert.True(race.RunUntil(() => ai.IsActive, 90));
            }
            // The flag is read as soon as the point is met, so whether the opponent then goes or
            // waits does not affect the count.
            Assert.True(race.RunUntil(() => ai.CurrentDecisionPoint is not null));
            if (ai.AiCanMakeMistake) mistakes++;
        }
        Assert.InRange(mistakes, least, most);
    }
}
