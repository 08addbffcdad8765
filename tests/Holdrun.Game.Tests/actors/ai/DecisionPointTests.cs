using System.Numerics;
using Holdrun.Game.Flow;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Actors.Ai;

/// <summary>
/// Opponents at decision points, in a race world. The tests put their own box on the start
/// stage, which has no obstacle tween: its obstacle time stays at -2, so the window decides.
/// </summary>
[Collection("World")]
public sealed class DecisionPointTests
{
    private static readonly Vector2 Unsafe = new(-1.5f, -1f);
    private static readonly Vector2 Safe = new(-2.25f, -1.75f);

    [Fact]
    public void An_opponent_stops_at_a_random_spot_in_the_box_waits_out_the_wrong_moments_and_goes_when_one_comes()
    {
        var spots = new List<float>();
        for (var seed = 1; seed <= 6; seed++)
        {
            using var race = new AiRace(aiPower: 100, seed: seed);
            var start = race.Stage(0);
            Assert.Equal(-2f, start.GetCurrentAnimTime());
            var point = race.AddDecisionPoint(start, 3f, Unsafe);
            race.Race.StartRace();
            var ai = race.Ai;

            Assert.True(race.RunUntil(() => ai.IsWaitingObstacle));
            // The box spans 2.5 to 3.5; the capsule (radius 0.22) touches it a little earlier.
            var stoppedAt = ai.CurrentDistanceInStage;
            Assert.InRange(stoppedAt, 2.25f, 3.5f);
            spots.Add(stoppedAt);
            race.Race.Frames(60);
            var standing = ai.CurrentDistanceInStage;
            Assert.InRange(standing, stoppedAt, 3.5f);
            race.Race.Frames(180);
            Assert.Equal(standing, ai.CurrentDistanceInStage);
            Assert.True(ai.IsWaitingObstacle);
            Assert.Same(point, ai.CurrentDecisionPoint);
            Assert.Equal(0f, ai.GetAnimForward());

            point.properTimeIntervalToMove[0] = Safe;
            race.Race.Frames(1);
            Assert.False(ai.IsWaitingObstacle);
            Assert.Null(ai.CurrentDecisionPoint);
            Assert.Contains(point, ai.CompletedDecisionPoints);
            race.Race.Frames(30);
            Assert.True(ai.CurrentStageIndex > 0 || ai.CurrentDistanceInStage > standing + 0.1f);
            Assert.False(ai.IsWaitingObstacle);
        }
        Assert.True(spots.Distinct().Count() >= 4, "stops at " + string.Join(", ", spots));
    }

    [Fact]
    public void At_power_zero_a_mistaken_opponent_sets_off_beside_the_window_and_a_careful_one_keeps_waiting()
    {
        var outcomes = new List<(bool Mistake, bool Went)>();
        for (var seed = 1; seed <= 20; seed++)
        {
            using var race = new AiRace(aiPower: 0, seed: seed);
            // -2 lies 0.25 before [-1.75, -1.25]: inside the mistake band (0.135 to 0.45 outside), far from the central tenth.
            var point = race.AddDecisionPoint(race.Stage(0), 3f, new Vector2(-1.75f, -1.25f));
            race.Race.StartRace();
            var ai = race.Ai;
            Assert.True(race.RunUntil(() => ai.CurrentDecisionPoint is not null));
            var mistake = ai.AiCanMakeMistake;
            race.Race.Frames(120);
            outcomes.Add((mistake, ai.CompletedDecisionPoints.Contains(point)));
        }
        Assert.All(outcomes, o => Assert.Equal(o.Mistake, o.Went));
        Assert.Contains(outcomes, o => o.Mistake);
        Assert.Contains(outcomes, o => !o.Mistake);
    }

    [Theory]
    [InlineData(50, true, 5, 15)] // a coin toss
    [InlineData(50, false, 0, 0)] // the point forbids it
    [InlineData(0, true, 0, 0)] // no chance at power 0
    [InlineData(100, false, 20, 20)] // no combo needed: at power 100 the whole window counts
    public void A_combo_goes_at_once_with_the_power_as_its_chance_and_only_where_the_point_allows_it(int power, bool combo, int least, int most)
    {
        var went = 0;
        for (var seed = 1; seed <= 20; seed++)
        {
            using var race = new AiRace(aiPower: power, seed: seed);
            // -2 lies strictly inside [-2.05, -1.55], at 0.8 of its half width from the centre: outside the
            // part that counts below power 78, and too far inside to be a mistake.
            var point = race.AddDecisionPoint(race.Stage(0), 3f, new Vector2(-2.05f, -1.55f));
            point.actorCanMakeComboHere = combo;
            race.Race.StartRace();
            var ai = race.Ai;
            Assert.True(race.RunUntil(() => ai.CurrentDecisionPoint is not null));
            race.Race.Frames(90);
            if (ai.CompletedDecisionPoints.Contains(point)) went++;
            else Assert.True(ai.IsWaitingObstacle);
        }
        Assert.InRange(went, least, most);
    }

    [Fact]
    public void A_point_where_an_opponent_may_not_wait_is_judged_by_the_strict_inside()
    {
        // At power 0 the wait asks for the central tenth; a point without waiting asks only for the inside.
        using var race = new AiRace(aiPower: 0, seed: 3);
        var point = race.AddDecisionPoint(race.Stage(0), 3f, new Vector2(-2.05f, -1.55f));
        point.actorCanWaitHere = false;
        point.actorCanMakeComboHere = false;
        race.Race.StartRace();
        var ai = race.Ai;
        Assert.True(race.RunUntil(() => ai.CurrentDecisionPoint is not null));
        Assert.True(race.RunUntil(() => ai.CompletedDecisionPoints.Contains(point), 90));
    }

    [Fact]
    public void An_opponent_knocked_over_while_waiting_does_not_set_off_and_meets_the_point_again_after_the_respawn()
    {
        using var race = new AiRace(aiPower: 100, seed: 2);
        var point = race.AddDecisionPoint(race.Stage(0), 3f, Unsafe);
        race.Race.StartRace();
        var ai = race.Ai;
        Assert.True(race.RunUntil(() => ai.IsWaitingObstacle));
        var standing = ai.CurrentDistanceInStage;

        ai.Fail(Vector3.Zero);
        point.properTimeIntervalToMove[0] = Safe; // a waiting opponent would go now
        race.Race.Frames(30);
        Assert.False(ai.IsActive);
        Assert.Equal(standing, ai.CurrentDistanceInStage);
        Assert.DoesNotContain(point, ai.CompletedDecisionPoints);
        Assert.Same(point, ai.CurrentDecisionPoint); // until the respawn clears it

        Assert.True(race.RunUntil(() => ai.IsActive, 90));
        Assert.False(ai.IsWaitingObstacle);
        Assert.Null(ai.CurrentDecisionPoint);
        Assert.Equal(0f, ai.CurrentDistanceInStage);
        Assert.True(race.RunUntil(() => ai.CurrentDecisionPoint is not null));
        Assert.Same(point, ai.CurrentDecisionPoint);
        Assert.True(race.RunUntil(() => ai.CompletedDecisionPoints.Contains(point), 120));
    }

    [Fact]
    public void A_respawn_forgets_the_points_of_its_own_stage_only()
    {
        using var race = new AiRace(aiPower: 100, seed: 5, course: [13, 29]);
        race.Race.StartRace();
        var ai = race.Ai;
        var alley = race.Stage(1);
        var horseshoe = race.Stage(2);
        var alleyPoints = alley.SceneObject.GetComponentsInChildren<AiDecisionPoint>();
        Assert.Equal(3, alleyPoints.Count);
        Assert.True(race.RunUntil(() => ai.CompletedDecisionPoints.Any(p => p?.GetStage() == horseshoe), 60 * 60));
        var passedHere = ai.CompletedDecisionPoints.Where(p => p?.GetStage() == horseshoe).ToList();
        Assert.True(alleyPoints.ToHashSet().SetEquals(ai.CompletedDecisionPoints.Where(p => p?.GetStage() == alley)!));

        ai.Fail(Vector3.Zero);
        Assert.True(race.RunUntil(() => ai.IsActive, 90));
        Assert.Same(horseshoe, ai.CurrentStage);
        Assert.DoesNotContain(null, ai.CompletedDecisionPoints);
        Assert.True(alleyPoints.ToHashSet().SetEquals(ai.CompletedDecisionPoints!));
        Assert.True(race.RunUntil(() => ai.CurrentDecisionPoint is not null));
        Assert.Contains(ai.CurrentDecisionPoint, passedHere);
    }

    [Fact]
    public void A_new_level_forgets_every_passed_point_and_ends_a_wait_for_good()
    {
        using var race = new AiRace(aiPower: 100, seed: 5, course: [13]);
        var alley = race.Stage(1);
        // Past the third hammer: a window the alley's obstacle time (-1 to 1) never reaches.
        var never = race.AddDecisionPoint(alley, 17f, new Vector2(-2.5f, -2.25f));
        race.Race.StartRace();
        var ai = race.Ai;
        Assert.True(race.RunUntil(() => ai.IsWaitingObstacle && ai.CurrentDecisionPoint == never, 60 * 60));
        Assert.Equal(3, ai.CompletedDecisionPoints.Count);

        // With the developer's opponent count the opponent stays in the scene through the set-up, so
        // nothing but the level's own reset ends its wait.
        GamePlayManager.OpponentCount = 1;
        race.Race.Flow.InitializeLevel(0, race.Race.Game.GetCurrentLevelData()!);
        Assert.True(ai.SceneObject.ActiveInHierarchy);
        Assert.Empty(ai.CompletedDecisionPoints);
        Assert.False(ai.IsWaitingObstacle);
        Assert.False(ai.IsLevelCompleted);
        never.properTimeIntervalToMove[0] = new Vector2(-1f, 1f);
        race.Race.Frames(3);
        // A wait still running would now finish and book the cleared point as passed.
        Assert.Empty(ai.CompletedDecisionPoints);
        Assert.Null(ai.CurrentDecisionPoint);
    }
}
