/*
 * Takes the swing through its states: Waiting at the edge, Jumping after a tap, OnSwing once the
 * bar is caught, then Falling, and Grounded if the fall ends in a landing. SwingRace brings the
 * runner to the state a test needs, and the obstacle's time decides whether a tap meets the bar or
 * misses it. SafePosition, the height of the take-off, is what falls and landings are measured
 * against. Many checks step one frame at a time, because they are about the exact frame in which a
 * state changes.
 */
using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Anims;
using Holdrun.Game.Anims.Swing;
using Holdrun.Game.Core;
using static Holdrun.Game.Anims.SwingAnim;

namespace Holdrun.Game.Tests.Anims.Swing;

/// <summary>The swing on the Big Swing stage (11): jumping on, riding, letting go, landing and falling.</summary>
[Collection("World")]
public sealed class SwingJumpTests
{
    [Fact]
    public void A_tap_while_the_swing_is_still_switching_in_does_nothing_and_one_after_jumps()
    {
        using var race = new SwingRace(new[] { 11 });
        race.StartRace();
        var player = race.Player;
        var swing = SwingRace.SwingOf(player);
        var body = SwingRace.ControllerOf(player).rigid!;
        // Waits only for the swing to become current, not ready, so the tap below falls inside the
        // switch.
        Assert.True(race.HoldUntil(() => ReferenceEquals(SwingRace.ControllerOf(player).currentAnim, swing)));
        race.Hold(false, 1);
        var height = player.Transform.Position.Y;

        race.Tap();
        Assert.False(swing.isReady);
        Assert.True(race.WaitUntil(() => swing.isReady, 60));
        // Twenty more frames would bring out an early tap that had been stored up and acted on
        // late.
        race.Hold(false, 20);
        Assert.Equal(SwingState.Waiting, swing.swingState);
        Assert.True(body.IsKinematic);
        Assert.Equal(height, player.Transform.Position.Y);

        Assert.False(swing.anim!.GetBool("StartSwing"));
        race.Tap();
        Assert.Equal(SwingState.Jumping, swing.swingState);
        Assert.True(swing.anim.GetBool("StartSwing"));
        // The body is kinematic while waiting and must stop being so for the jump, or physics
        // could not move it.
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void A_jump_that_meets_no_bar_fails_the_runner_without_a_push_as_soon_as_it_sinks_below_its_take_off()
    {
        using var race = new SwingRace(new[] { 11 });
        race.StartRace();
        var player = race.Player;
        var controller = SwingRace.ControllerOf(player);
        var body = controller.rigid!;
        var swing = race.HoldOntoSwing();
        var stage = player.CurrentStage!;

        // The bar is swinging away on the far side.
        race.TapBetween(0.85f, 0.95f);
        Assert.Equal(SwingState.Jumping, swing.swingState);
        var takeOff = swing.SafePosition;
        race.Hold(false, 4);
        Assert.True(player.Transform.Position.Y > takeOff);

        // A second tap in the air neither restarts the jump nor pushes again.
        var rising = body.Velocity.Y;
        race.Tap();
        Assert.Equal(SwingState.Jumping, swing.swingState);
        Assert.Equal(takeOff, swing.SafePosition);
        // Upward speed has to keep shrinking through the tap; a second push would have raised it.
        Assert.True(body.Velocity.Y < rising);

        var previous = player.Transform.Position.Y;
        for (var i = 0; i < 60 && player.IsActive; i++)
        {
            // Keeps the height from just before the step, so that after the loop the two heights
            // lie on either side of the failing frame.
            previous = player.Transform.Position.Y;
            race.Hold(false, 1);
        }
        Assert.False(player.IsActive);
        Assert.Equal(SwingState.Falling, swing.swingState);
        Assert.True(swing.anim!.GetBool("IsFalling"));
        Assert.True(previous >= takeOff && player.Transform.Position.Y < takeOff, "the fall begins in the frame the runner sinks below its take-off");
        Assert.False(controller.isRagdollActive);
        Assert.Equal(1, player.FallCount);

        // Falling, a jump does not push the runner back up.
        swing.Jump();
        race.Hold(false, 3);
        Assert.True(body.Velocity.Y < 0f);

        Assert.True(race.WaitUntil(() => player.IsActive, 120));
        // The runner comes back at the start of the same stage, and the checks below make sure
        // nothing of the failed jump is left over: the body is kinematic, the run is current and
        // the swing waits again.
        Assert.Same(stage, player.CurrentStage);
        Assert.Equal(0f, player.CurrentDistanceInStage);
        Assert.True(Vector3.Distance(stage.Transform.Position, player.Transform.Position) < 1e-3f);
        Assert.True(body.IsKinematic);
        Assert.IsType<RunAnim>(controller.currentAnim);
        Assert.False(swing.isReady);
        Assert.Equal(SwingState.Waiting, swing.swingState);
        Assert.False(swing.anim.GetBool("IsFalling"));
    }

    /// <summary>
    /// Ground 0.3 below the take-off is within the half metre and counts as a landing. Ground at
    /// 0.7 is too deep to land on but still above the 0.75 at which the runner dies, so the feet
    /// touch it and the fall goes on.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, true)]
    [InlineData(-0.7f, false)]
    public void Ground_met_in_the_fall_is_a_landing_only_within_half_a_metre_below_the_take_off_and_three_quarters_below_is_a_fall(
        float groundBelowTakeOff, bool lands)
    {
        using var race = new SwingRace(new[] { 11 });
        race.StartRace();
        var player = race.Player;
        var controller = SwingRace.ControllerOf(player);
        var swing = race.RideSwing();
        var stage = player.CurrentStage!;
        var takeOff = swing.SafePosition;

        // A slab of ground under the gap (7.5 to 10.5 on this stage), short of the landing ground beyond it.
        var slab = race.Race.World.Scene.CreateObject("Test Ground", stage.SceneObject);
        slab.Tag = Tags.Ground;
        var under = stage.GetSplineResultForDistance(9f).Position;
        // The slab is 0.2 thick and placed by its centre, so 0.1 is taken off to bring its top to
        // the wanted height: for -0.3 the centre lies 0.4 below the take-off and the top 0.3
        // below.
        slab.Transform.Position = new Vector3(under.X, takeOff + groundBelowTakeOff - 0.1f, under.Z);
        slab.Transform.Rotation = player.Transform.Rotation;
        var slabBox = slab.AddComponent(new BoxCollider { Size = new Vector3(3f, 0.2f, 2.8f) });
        var feet = swing.footCollider!.SceneObject.GetComponent<SwingContactSensor>()!;

        // Letting go as the bar leaves the near side drops the runner into the gap.
        race.TapBetween(0.05f, 0.15f);
        Assert.Equal(SwingState.Falling, swing.swingState);
        var touched = false;
        var previous = player.Transform.Position.Y;
        for (var i = 0; i < 120 && player.IsActive && swing.swingState != SwingState.Grounded; i++)
        {
            previous = player.Transform.Position.Y;
            race.Hold(false, 1);
            // Remembered over the frames, since the feet may have left the slab again when the
            // loop ends.
            touched |= ReferenceEquals(feet.Touching(Tags.Ground), slabBox);
        }

        if (lands)
        {
            Assert.Equal(SwingState.Grounded, swing.swingState);
            Assert.True(player.IsActive);
            var onPath = stage.GetSplineResultForDistance(player.CurrentDistanceInStage).Position;
            Assert.True(Vector3.Distance(onPath, player.Transform.Position) < 1e-3f, "a landing puts the runner back on the path");
            Assert.True(controller.rigid!.IsKinematic);
            Assert.True(controller.innerCapsule!.Enabled);
            Assert.False(swing.anim!.GetBool("StartSwing") || swing.anim.GetBool("OnSwing") || swing.anim.GetBool("IsFalling"));
            // A jump straight after landing must not start the swing again.
            swing.Jump();
            Assert.Equal(SwingState.Grounded, swing.swingState);
            Assert.True(race.WaitUntil(() => controller.currentAnim is RunAnim { isReady: true }, 60));
            Assert.Equal(0, player.FallCount);
        }
        else
        {
            // Without this the case could pass by missing the slab altogether, which would say
            // nothing about the landing limit.
            Assert.True(touched, "the feet met the slab");
            Assert.False(player.IsActive);
            Assert.Equal(SwingState.Falling, swing.swingState);
            // The last two heights must lie on either side of the limit, which pins the death to
            // the frame that crosses it.
            Assert.True(previous >= takeOff - FallDepth && player.Transform.Position.Y < takeOff - FallDepth,
                "the runner dies as it passes three quarters of a metre below the take-off");
            Assert.False(controller.isRagdollActive);
        }
    }

    [Fact]
    public void After_a_landing_the_inner_object_is_back_on_its_lane_even_if_its_body_came_after_the_runners()
    {
        using var race = new SwingRace(new[] { 11 });
        var player = race.Player;
        var inner = player.SelectedCharacter!.Inner!;
        // Registered again, the inner body comes after the runner's in the physics world, as it does
        // for a model chosen later: a flying body then leaves such a kinematic child behind.
        var innerBody = inner.GetComponent<Rigidbody>()!;
        innerBody.Enabled = false;
        innerBody.Enabled = true;
        // The race starts only after the body has been registered again, so the whole jump runs
        // with the changed order.
        race.StartRace();
        var swing = race.RideSwing();
        race.TapBetween(0.85f, 0.95f);
        Assert.True(race.WaitUntil(() => swing.swingState == SwingState.Grounded, 120));
        // Compared exactly: the inner object has to be put back on its lane offset, with no drift
        // from the flight left in any axis.
        Assert.Equal(new Vector3(player.SelectedCharacter.PositionOffset, 0f, 0f), inner.Transform.LocalPosition);
    }

    [Fact]
    public void While_riding_the_runner_hangs_under_the_bar_every_frame_and_a_held_finger_moves_it_nowhere()
    {
        using var race = new SwingRace(new[] { 11 });
        race.StartRace();
        var player = race.Player;
        var swing = race.HoldOntoSwing();
        // The same time window as in RideSwing, but without TapBetween, whose tap would lift the
        // finger again.
        Assert.True(race.WaitUntil(() => race.Time >= -0.35f && race.Time <= -0.15f));
        var distance = player.CurrentDistanceInStage;

        // The press that jumps is held on: every later frame is a movement step.
        Assert.True(race.HoldUntil(() => swing.swingState == SwingState.OnSwing, 60));
        var bar = swing.ActiveSwing!;
        Assert.Equal(Tags.Swing, bar.Tag);
        Assert.True(swing.anim!.GetBool("OnSwing"));
        var tween = bar.GetComponentInParent<AnimationScript>()!;
        for (var i = 0; i < 150; i++)
        {
            race.Hold(true, 1);
            // Only the height of the hang offset is taken off, so the runner must match the bar
            // exactly sideways and lengthwise.
            var hanging = bar.Transform.Position - Vector3.UnitY * RunnerAnimations.SwingHangOffset.Y;
            Assert.True(Vector3.Distance(hanging, player.Transform.Position) < 1e-4f, $"frame {i}: {player.Transform.Position} is not under the bar");
            Assert.Equal(distance, player.CurrentDistanceInStage);
            // Past the hang, the loop shows the swing's own position: 0.7 at the near side, 1 at the far side.
            if (i < 90) continue;
            var loop = swing.anim.GetCurrentAnimatorStateInfo(swing.layerIndex);
            Assert.Equal("Swing Loop", loop.Name);
            // Position 0 gives 0.7, 0.5 gives 0.85 and 1 gives 1, so the loop's pose follows the
            // bar and not its own clock.
            Assert.Equal(tween.GetSwingPosition() * 0.3f + 0.7f, loop.NormalizedTime, 3);
        }
        Assert.Equal(SwingState.OnSwing, swing.swingState);
        Assert.Same(swing, SwingRace.ControllerOf(player).currentAnim);
        Assert.False(SwingRace.ControllerOf(player).innerCapsule!.Enabled);
    }

    [Fact]
    public void A_held_finger_walks_a_waiting_runner_to_the_edge_of_the_take_off_ground_and_no_further()
    {
        using var race = new SwingRace(new[] { 11 });
        race.StartRace();
        var player = race.Player;
        var swing = SwingRace.SwingOf(player);
        Assert.True(race.HoldUntil(() => ReferenceEquals(SwingRace.ControllerOf(player).currentAnim, swing) && swing.isReady));
        var stage = player.CurrentStage!;
        // The road, and the take-off ground under it, stop where the gap's area begins.
        var edge = stage.SplinePointsDistance[3];

        race.Hold(true, 120);
        var stopped = player.CurrentDistanceInStage;
        // The runner may come to rest slightly past the edge, by up to 0.25, but not short of it.
        Assert.InRange(stopped, edge, edge + 0.25f);
        race.Hold(true, 60);
        // Another 60 held frames must not change the distance at all, which rules out a slow creep
        // into the gap.
        Assert.Equal(stopped, player.CurrentDistanceInStage);
        Assert.Equal(SwingState.Waiting, swing.swingState);
        Assert.Same(swing, SwingRace.ControllerOf(player).currentAnim);
    }

    [Fact]
    public void At_the_edge_a_jump_while_the_bar_already_touches_the_hands_catches_it()
    {
        using var race = new SwingRace(new[] { 11 });
        race.StartRace();
        var player = race.Player;
        var swing = SwingRace.SwingOf(player);
        Assert.True(race.HoldUntil(() => ReferenceEquals(SwingRace.ControllerOf(player).currentAnim, swing) && swing.isReady));
        race.Hold(true, 120);
        var hands = swing.handColliders[0].SceneObject.GetComponent<SwingContactSensor>()!;

        // The bar sweeps through the hands of a runner standing at the edge; the touch began while it waited.
        Assert.True(race.WaitUntil(() => hands.Touching(Tags.Swing) is not null));
        race.Hold(true, 1);
        // One frame takes the runner from waiting to riding. The catch therefore has to notice a
        // bar that is already touching, as no new contact begins after the jump.
        Assert.Equal(SwingState.OnSwing, swing.swingState);
        Assert.True(player.IsActive);
    }
}
