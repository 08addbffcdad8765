/*
 * Plays whole stages from start to finish to show that the separate steps of swing and rope fit
 * together. The player's test steers by touch through SwingRace's helpers, while the opponent's
 * test only steps frames and leaves the decisions to the runner itself. Both judge success by the
 * stage index reached and by a fall count of zero.
 */
using static Holdrun.Game.Anims.SwingAnim;

using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Anims.Swing;

/// <summary>Whole crossings: the player and an opponent over the Big Swing (11) and the Rope Bridge (15).</summary>
[Collection("World")]
public sealed class SwingCrossingTests
{
    [Fact]
    public void A_runner_that_holds_and_taps_in_time_crosses_the_big_swing_and_the_rope_bridge_to_the_next_stage()
    {
        using var race = new SwingRace(new[] { 11, 15 });
        race.StartRace();
        var player = race.Player;
        var controller = SwingRace.ControllerOf(player);

        var swing = race.RideSwing();
        // Let go above the far side.
        race.TapBetween(0.85f, 0.95f);
        Assert.True(race.WaitUntil(() => controller.currentAnim is RunAnim { isReady: true }, 120), "the runner did not land and run on");
        Assert.Equal(SwingState.Grounded, swing.swingState);
        var swingStage = player.CurrentStage!;
        // The end of the swing's range is a spline point index; its distance marks the far side of
        // the gap.
        var landing = swingStage.animationTypeData.Single(s => s.moveType == MoveType.swing).animationRange.y;
        Assert.True(player.CurrentDistanceInStage > swingStage.SplinePointsDistance[landing], "landed beyond the gap");

        // Stage 0 is the start piece, so 2 is the rope bridge and 3 the finish.
        Assert.True(race.HoldUntil(() => player.CurrentStageIndex == 2));
        var rope = SwingRace.RopeOf(player);
        Assert.True(race.HoldUntil(() => ReferenceEquals(controller.currentAnim, rope) && rope.isReady));
        Assert.True(controller.anim!.GetBool("OnRope"));
        Assert.True(race.HoldUntil(() => player.CurrentStageIndex == 3), "the runner did not cross the rope bridge");

        Assert.Equal(0, player.FallCount);
        Assert.True(player.IsActive);
    }

    [Fact]
    public void An_opponent_at_full_power_jumps_on_and_off_at_its_decision_points_and_crosses_the_big_swing()
    {
        using var race = new SwingRace(new[] { 11 }, opponents: 1);
        GamePlayManager.AiPower = 100;
        race.StartRace();
        var opponent = race.Race.Opponents[0];
        var swing = SwingRace.SwingOf(opponent);
        var states = new HashSet<SwingState>();
        // Gives up after 2400 frames, so an opponent that gets stuck fails the checks below
        // instead of looping for ever.
        for (var i = 0; i < 60 * 40 && opponent.CurrentStageIndex < 2; i++)
        {
            race.Race.Frames(1);
            // Sampled every frame because the riding state has passed by the time the stage is
            // crossed.
            states.Add(swing.swingState);
        }
        Assert.Equal(2, opponent.CurrentStageIndex);
        Assert.Equal(0, opponent.FallCount);
        Assert.Contains(SwingState.OnSwing, states);
        Assert.Contains(SwingState.Grounded, states);
    }
}
