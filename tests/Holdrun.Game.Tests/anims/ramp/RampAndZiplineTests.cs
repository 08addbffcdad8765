/*
 * Runs a real race frame by frame and checks how the ramp replay and the zipline ride move the
 * player, and what state they leave behind. RaceOn builds the race and sets the player down
 * shortly before the obstacle; HoldUntil then keeps the finger down and steps the world until a
 * condition comes true. Behaviour fetches the animation under test from the runner's controller,
 * so the tests can read its progress next to the runner's position and the animator's parameters.
 * Tests that alter a stage's data do so after RaceOn and before the first HoldUntil, while the
 * runner is still short of the obstacle.
 */
using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Tests.Actors;
using Holdrun.Game.Track.Obstacles;

namespace Holdrun.Game.Tests.Anims.Ramp;

/// <summary>The game's own runners on the shipped ramp and zipline stages: the replayed slide, the ride, and what comes after.</summary>
[Collection("World")]
public sealed class RampAndZiplineTests
{
    private const float Frame = RaceFixture.Frame;

    /// <summary>A race over the start piece, the stages and the finish piece, with the player put on the run-in of one of them.</summary>
    private static RaceFixture RaceOn(int stageIndex, float distance, params int[] stages)
    {
        // Index 0 is the start piece, so the first id in stages is stage 1: with 22 and 30, stage
        // index 2 is the ramp.
        var race = new RaceFixture(1, seed: 3, only: new Level { levelId = 901, obstacleIds = stages.ToList() }, realRunners: true);
        race.StartRace();
        var player = race.Player;
        player.SetCurrentStage(stageIndex);
        race.Frames(1);
        // Past whatever stands on the run-in: these tests are about what comes after it.
        var stage = player.CurrentStage!;
        // Distance along the path and world position are stored separately, so both are set, the
        // position being worked out from the same distance. Setting only one would leave the
        // runner standing away from where its progress says it is.
        player.CurrentDistanceInStage = distance;
        player.Transform.Position = stage.GetSplineResultForDistance(distance).Position;
        return race;
    }

    private static AnimController Controller(ActorControllerBase runner) => runner.SelectedCharacter!.animController!;

    private static T Behaviour<T>(ActorControllerBase runner) where T : AnimationBase => Controller(runner).anims.OfType<T>().Single();

    /// <summary>Holds the finger, a frame of <paramref name="dt"/> at a time, until the condition holds.</summary>
    private static bool HoldUntil(RaceFixture race, Func<bool> done, int maxFrames = 1200, float dt = Frame)
    {
        // The condition is asked once before each step, so one that already holds costs no frame,
        // and one that records samples gets exactly one per frame. The budget counts frames, not
        // seconds: 1200 frames last 40 seconds at 30 a second but about 8.3 at 144.
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            race.World.Input.SetFinger(true, new Vector2(100, 100));
            race.World.Step(dt);
        }
        // The last step has not been looked at yet, so the condition gets one more chance.
        return done();
    }

    [Fact]
    public void The_replay_shows_every_recorded_point_once_in_order_one_a_frame_in_the_world_space_of_the_placed_and_turned_stage()
    {
        // Twin Sweepers ends turning right: the ramp stage after it lies turned a quarter round.
        using var race = RaceOn(2, 9f, 22, 30);
        var player = race.Player;
        var stage = player.CurrentStage!;
        Assert.Equal(30, stage.stageId);
        Assert.True(MathF.Abs(Transform.ToEuler(stage.Rotation).Y) > 45f, "the ramp stage is turned");
        var ramp = Behaviour<RampAnim>(player);
        var simulation = stage.GetSimulationData()!;
        var points = simulation.GetRampData()!.movePoints;

        var shown = new List<(int index, Vector3 at)>();
        Assert.True(HoldUntil(race, () =>
        {
            // A sample is added only when the index changes, so a point held over several frames
            // counts once. Index and position are read in the same frame, which lets them be
            // compared with the recording later.
            if (ramp.IsCarrying && (shown.Count == 0 || shown[^1].index != ramp.CurrentPoint)) shown.Add((ramp.CurrentPoint, player.Transform.Position));
            return shown.Count > 0 && ramp.CurrentPoint == points.Count - 1;
        }), "the replay never reached its last point");

        // The full run 0, 1, 2 and so on is required: a skipped point 5 would leave 4 followed by
        // 6, and a step backwards would add an extra entry.
        Assert.Equal(Enumerable.Range(0, points.Count), shown.Select(s => s.index));
        for (var i = 0; i < points.Count; i++)
        {
            // Recorded points are local to the simulation object, so its transform has to carry
            // them into the world before they are compared.
            var expected = simulation.Transform.TransformPoint(points[i].point);
            Assert.True(Vector3.Distance(expected, shown[i].at) < 1e-4f, $"point {i} shown at {shown[i].at}, recorded at {expected}");
        }
        // The recording goes along the stage's own +Z, which the turn has carried sideways in the world.
        var travel = shown[^1].at - shown[0].at;
        var along = Vector3.Transform(Vector3.UnitZ, stage.Rotation);
        // Height is dropped because the slide also changes level. A dot product above 0.99 allows
        // about 8 degrees between the travel and the stage's direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(travel.X, 0f, travel.Z)), along) > 0.99f, $"the slide went {travel}, the stage runs along {along}");
    }

    [Fact]
    public void After_the_landing_the_runner_is_back_on_the_path_and_the_run_takes_over_while_the_ramp_stays_ready()
    {
        using var race = RaceOn(1, 9f, 30, 31);
        var player = race.Player;
        var stage = player.CurrentStage!;
        var controller = Controller(player);
        var ramp = Behaviour<RampAnim>(player);
        // Waiting for the ramp first matters: the next wait is for a run, which the runner may
        // already be doing on the run-in.
        Assert.True(HoldUntil(race, () => ReferenceEquals(controller.currentAnim, ramp) && ramp.IsCarrying), "the runner never started down the ramp");

        Assert.True(HoldUntil(race, () => controller.currentAnim is RunAnim), "the run never took over after the ramp");
        // Switched out, the ramp is still ready: it does nothing when it is left.
        Assert.True(ramp.isReady);
        Assert.Equal(MoveType.run, stage.GetAnimationDataForDistance(player.CurrentDistanceInStage).moveType);
        var onPath = stage.GetSplineResultForDistance(player.CurrentDistanceInStage).Position;
        Assert.True(Vector3.Distance(onPath, player.Transform.Position) < 0.05f, $"the runner stands at {player.Transform.Position}, off its path at {onPath}");
        var anim = player.SelectedCharacter!.GetComponent<Holdrun.Engine.Animation.Animator>()!;
        Assert.False(anim.GetBool("OnRamp"));
        Assert.False(anim.GetBool("IsFalling"));
        Assert.True(player.SelectedCharacter!.Inner!.GetComponent<CapsuleCollider>()!.Enabled, "the body meets obstacles again");

        // Held on, it runs the rest of the stage and on to the zipline.
        Assert.True(HoldUntil(race, () => player.CurrentStageIndex == 2, 60 * 10), "the runner did not finish the ramp stage");
        Assert.Equal(0, player.FallCount);
    }

    [Fact]
    public void The_zipline_carries_the_rider_from_where_it_grabbed_the_handle_by_the_lines_whole_length_and_lets_go_at_the_finish()
    {
        using var race = RaceOn(1, 9f, 31);
        var player = race.Player;
        var stage = player.CurrentStage!;
        var zipline = Behaviour<ZiplineAnim>(player);
        var data = stage.GetZiplineData()!;
        var anim = player.SelectedCharacter!.GetComponent<Holdrun.Engine.Animation.Animator>()!;
        Assert.True(HoldUntil(race, () => zipline.isReady && zipline.IsCarrying), "the runner never grabbed the handle");
        Assert.True(zipline.handle!.ActiveSelf, "the rider hangs from the handle");
        // Taken in the very frame the ride is first seen carrying, because HoldUntil returns
        // without another step. The difference measured below is then the ride alone, without the
        // run-up.
        var from = player.Transform.Position;

        Assert.True(HoldUntil(race, () => !anim.GetBool("OnZipline"), 60 * 10), "the ride never ended");

        var travel = player.Transform.Position - from;
        // The direction is the line's whole displacement, not a unit vector, so it can be compared
        // with the travel directly.
        Assert.True(Vector3.Distance(data.GetZiplineDirection(), travel) < 1e-3f, $"the ride went {travel}, the line runs {data.GetZiplineDirection()}");
        // The runner's position is below the cable, hence the drop by the cable height. The
        // tolerance is wider than for the travel because the ride starts where the handle was
        // grabbed, and any offset there is still present at the end.
        var finishUnderLine = data.finishPosition!.Position - Vector3.UnitY * ZiplineBuilder.DefaultCableHeight;
        Assert.True(Vector3.Distance(finishUnderLine, player.Transform.Position) < 0.1f, $"the ride ended at {player.Transform.Position}, the line at {finishUnderLine}");
        Assert.True(zipline.ApplyRootMotion);
        Assert.False(zipline.handle.ActiveSelf);
        // Being the current animation is not enough; isReady also waits for the run to finish
        // switching in.
        Assert.True(HoldUntil(race, () => Controller(player).currentAnim is RunAnim { isReady: true }), "the run never took over after the zipline");
        Assert.Equal(MoveType.run, stage.GetAnimationDataForDistance(player.CurrentDistanceInStage).moveType);
    }

    /// <summary>
    /// Each case gives a label for failure messages, the line's length and its speed. One has no
    /// length at a usable speed, the others a usable length with a speed that cannot reach the
    /// finish.
    /// </summary>
    public static IEnumerable<object[]> LinesGoingNowhere() => new[]
    {
        new object[] { "start and finish in one place", 0f, 4f },
        new object[] { "a negative speed", 9.5f, -1f },
        new object[] { "no speed", 9.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(LinesGoingNowhere))]
    public void A_zipline_that_goes_nowhere_ends_the_ride_at_once_with_root_motion_on(string what, float length, float speed)
    {
        using var race = RaceOn(1, 9f, 31);
        var player = race.Player;
        var data = player.CurrentStage!.GetZiplineData()!;
        // The right side is worked out first, so the direction still comes from the shipped
        // finish. Length 0 puts the finish on the start; 9.5 puts it 9.5 along the same line.
        data.finishPosition!.Position = data.startPosition!.Position + Vector3.Normalize(data.GetZiplineDirection()) * length;
        data.speed = speed;
        var zipline = Behaviour<ZiplineAnim>(player);
        var anim = player.SelectedCharacter!.GetComponent<Holdrun.Engine.Animation.Animator>()!;
        Assert.True(HoldUntil(race, () => ReferenceEquals(Controller(player).currentAnim, zipline)), what);
        Assert.True(anim.GetBool("OnZipline"), "grabbing the handle");
        // The ride parameter is on while the zipline switches in. No frame is stepped between the
        // ready state and the checks below, so the ride must already be over when the zipline
        // first reports ready.
        Assert.True(HoldUntil(race, () => zipline.isReady), what);
        var at = player.Transform.Position;

        Assert.False(anim.GetBool("OnZipline"), what);
        Assert.True(zipline.ApplyRootMotion, what);
        Assert.Equal(at, player.Transform.Position);
    }

    [Fact]
    public void A_ramp_with_no_recorded_points_ends_the_replay_at_once_leaving_the_body_switched_off_and_the_ramp_parameters_as_they_were()
    {
        using var race = RaceOn(1, 9f, 30);
        var player = race.Player;
        // Swapped in before the runner reaches the ramp, so the replay begins with an empty
        // recording.
        player.CurrentStage!.GetSimulationData()!.rampData = new RampData();
        var ramp = Behaviour<RampAnim>(player);
        var anim = player.SelectedCharacter!.GetComponent<Holdrun.Engine.Animation.Animator>()!;

        Assert.True(HoldUntil(race, () => ramp.isReady), "the ramp never came in");

        Assert.False(ramp.IsCarrying);
        Assert.Equal(-1, ramp.CurrentPoint);
        // After a normal landing the capsule is on again. With no points there is no landing, so
        // it stays off and the rigid body stays kinematic.
        Assert.False(player.SelectedCharacter!.Inner!.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(player.SelectedCharacter!.InnerRigidbody!.IsKinematic);
        Assert.False(anim.GetBool("OnRamp"));
        Assert.False(anim.GetBool("IsFalling"));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void At_any_frame_rate_the_replay_takes_its_points_at_60_a_second_and_every_point_has_its_say(int framesPerSecond)
    {
        using var race = RaceOn(1, 9f, 30);
        var player = race.Player;
        var ramp = Behaviour<RampAnim>(player);
        var points = player.CurrentStage!.GetSimulationData()!.GetRampData()!.movePoints;
        var dt = 1f / framesPerSecond;
        var anim = player.SelectedCharacter!.GetComponent<Holdrun.Engine.Animation.Animator>()!;
        Assert.True(HoldUntil(race, () => ramp.CurrentPoint == 0, dt: dt), "the replay never started");
        // The clock starts with point 0 already showing, so the time measured covers the remaining
        // points only.
        var start = race.World.Time.TimeAsDouble;
        var steps = new List<int>();
        var last = 0;
        var flew = false;

        Assert.True(HoldUntil(race, () =>
        {
            // The first call comes before any step and records 0, since the replay still stands on
            // point 0. That entry is why the check below skips the first one.
            steps.Add(ramp.CurrentPoint - last);
            last = ramp.CurrentPoint;
            // Gathered over the frames because the falling flag is on only for part of the replay.
            flew |= anim.GetBool("IsFalling");
            return ramp.CurrentPoint == points.Count - 1;
        }, dt: dt), "the replay never ended");

        var seconds = race.World.Time.TimeAsDouble - start;
        // Count - 1 intervals follow point 0, so 61 points take 1 second. The end can only be
        // noticed on a frame, which allows up to one frame more: at 30 a second, between 1 and
        // about 1.033 seconds.
        Assert.InRange(seconds, (points.Count - 1) / 60.0 - 1e-6, (points.Count - 1) / 60.0 + dt + 1e-6);
        Assert.True(flew, "the flight's points were shown");
        Assert.False(anim.GetBool("OnRamp"), "the landing's point was shown");
        // Points a frame moves the replay on by: one at 60, two at 30 (the last frame may have only one left), none or one at 144.
        var expected = framesPerSecond switch { 60 => new[] { 1 }, 30 => new[] { 2 }, _ => new[] { 0, 1 } };
        Assert.All(steps.Skip(1).SkipLast(1), s => Assert.Contains(s, expected));
        // The replay stops when the last point appears, so the final step moves on by at least
        // one, even at 144 frames a second where other steps may be 0.
        Assert.InRange(steps[^1], Math.Min(1, expected.Max()), expected.Max());
    }
}
