/*
 * Holds the runner along the rope to its far end and checks that the drop's root motion, not the
 * held finger, carries it forward. Root motion going on and then off marks the start and end of
 * the drop; the distance on the path is compared before and after, and the rest of the stage is
 * watched for a return to the rope.
 */
using System.Numerics;
using Holdrun.Game.Core;

namespace Holdrun.Game.Tests.Anims.Swing;

/// <summary>The rope on the Rope Bridge stage (15).</summary>
[Collection("World")]
public sealed class RopeTests
{
    [Fact]
    public void Leaving_the_rope_its_drop_carries_the_runner_on_and_the_distance_jumps_to_where_it_landed()
    {
        using var race = new SwingRace(new[] { 15 });
        race.StartRace();
        var player = race.Player;
        var controller = SwingRace.ControllerOf(player);
        var rope = SwingRace.RopeOf(player);
        Assert.True(race.HoldUntil(() => ReferenceEquals(controller.currentAnim, rope) && rope.isReady));
        var facing = player.Transform.Forward;

        // Hand over hand to the far end, where the drop begins.
        Assert.True(race.HoldUntil(() => rope.applyRootMotion));
        Assert.True(Vector3.Distance(facing, player.Transform.Forward) < 1e-4f);
        Assert.False(controller.anim!.GetBool("OnRope"));
        var stage = player.CurrentStage!;
        // The range holds spline point indices, which SplinePointsDistance turns into distances
        // along the stage.
        var ropeEnd = stage.SplinePointsDistance[stage.animationTypeData.Single(s => s.moveType == MoveType.rope).animationRange.y];
        var dropFrom = player.Transform.Position;
        var distanceAtDrop = player.CurrentDistanceInStage;

        // The drop plays while the finger is still held: it alone moves the runner.
        Assert.True(race.HoldUntil(() => !rope.applyRootMotion, 120));
        // Only travel along the facing direction counts, so the height lost in the drop does not.
        var dropped = Vector3.Dot(player.Transform.Position - dropFrom, facing);
        Assert.True(dropped > 0.2f, $"the drop moved the runner {dropped}");
        Assert.True(player.CurrentDistanceInStage > ropeEnd, "put back on the path past the rope");
        Assert.True(MathF.Abs(player.CurrentDistanceInStage - (distanceAtDrop + dropped)) < 0.06f,
            $"the distance follows the runner: {distanceAtDrop} + {dropped} against {player.CurrentDistanceInStage}");

        var backOnRope = false;
        Assert.True(race.HoldUntil(() =>
        {
            // Checked every frame, since a brief return to the rope would be gone by the end.
            backOnRope |= ReferenceEquals(controller.currentAnim, rope);
            return player.CurrentStageIndex == 2;
        }));
        Assert.False(backOnRope);
    }
}
