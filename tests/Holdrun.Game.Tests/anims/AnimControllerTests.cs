/*
 * Drives the runners' animation controller through real races and checks which behaviour is
 * current, how far each animator layer is blended in and how the runner moves. RaceFixture
 * advances the race frame by frame, with Hold pressing or releasing the touch and Frames letting
 * time pass. A test brings the runner into a state, such as dancing, braking, knocked down or
 * halfway through a fade, then asks for a change and watches the following frames. Most waiting
 * loops have a frame limit, so a behaviour that never arrives ends in a failed assertion and not
 * in a hang.
 */
using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Game.Actors;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Tests.Actors;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Anims;

/// <summary>The animation controller of the game's own runners, in a race.</summary>
[Collection("World")]
public sealed class AnimControllerTests
{
    /// <summary>A stage whose first stretch is a wall to climb, so a runner put back on it comes back climbing.</summary>
    private static StageTemplate ClimbFirst() => StageLibrary.Read(JsonFields.FromText("""
        { "stageId": 960, "name": "Climb First", "pathKind": "Linear", "path": ["Straight", "Straight", "Straight"],
          "sections": [ { "from": 0, "to": 1, "moveType": "climbUp", "speedFactor": 0.6 } ] }
        """, "climb-first.json"));

    /// <summary>
    /// Needs a selected character with a controller, so it is called once the race has started.
    /// </summary>
    private static AnimController Controller(ActorControllerBase runner) => runner.SelectedCharacter!.animController!;

    private static Animator Animator(ActorControllerBase runner) => runner.SelectedCharacter!.SceneObject.GetComponent<Animator>()!;

    /// <summary>
    /// One weight per layer, with the array index equal to the layer index; the checks below
    /// compare it with a behaviour's layerIndex.
    /// </summary>
    private static float[] Weights(Animator a) => Enumerable.Range(0, AnimationBase.LAYERCOUNT).Select(a.GetLayerWeight).ToArray();

    [Fact]
    public void A_second_dance_while_dancing_is_ignored_and_the_first_dance_plays_on()
    {
        using var race = new RaceFixture(opponents: 1, realRunners: true);
        race.StartRace();
        // Takes the opponent out of the race, leaving the player to finish it.
        race.Opponents[0].SetActive(false);
        var player = race.Player;
        // Picks the dance shown at the finish; the same 3 is read back as DanceId below.
        player.SetAnimation(3);
        player.SetCurrentStage(race.Levels.StageCountPlaced - 1);
        // Placed 0.02 before the end of the last stage, so a short hold completes the level.
        player.CurrentDistanceInStage = player.CurrentStage!.StageLength - 0.02f;
        for (var i = 0; i < 60 && !player.IsLevelCompleted; i++) race.Hold(true, 1);
        Assert.True(player.IsLevelCompleted);
        // Gives the dance time to become the current behaviour and its layer time to fade in
        // before the state is recorded.
        race.Hold(false, 30);
        var controller = Controller(player);
        var animator = Animator(player);
        var danceLayer = RunnerAnimations.LayerIndex(MoveType.dance);
        Assert.Equal(MoveType.dance, controller.currentMoveType);
        Assert.Equal(MoveType.dance, controller.currentAnim!.moveType);
        Assert.Equal(3f, animator.GetFloat("DanceId"));
        var dance = animator.GetCurrentAnimatorStateInfo(danceLayer);

        // Either call would show if it were accepted: the first through a DanceId of 7, the second
        // through another id or a restarted state.
        controller.StartDance(7);
        controller.StartLoseDance();
        race.Hold(false, 10);
        Assert.Equal(3f, animator.GetFloat("DanceId"));
        Assert.Equal(MoveType.dance, controller.currentMoveType);
        var later = animator.GetCurrentAnimatorStateInfo(danceLayer);
        Assert.Equal(dance.Name, later.Name);
        // The same state name is not enough, since a restarted dance keeps its name; the time must
        // also have moved on.
        Assert.True(later.NormalizedTime > dance.NormalizedTime, "the dance started over");
        Assert.Equal(1f, animator.GetLayerWeight(danceLayer));
    }

    [Fact]
    public void Holding_again_while_the_run_still_brakes_ends_the_stop_and_the_run_speeds_up_at_once()
    {
        using var race = new RaceFixture(opponents: 0, realRunners: true);
        race.StartRace();
        var player = race.Player;
        var controller = Controller(player);
        var run = (RunAnim)controller.currentAnim!;
        // Starts from full speed, so that the braking measured next has a known beginning.
        for (var i = 0; i < 60 && run.forward < 1f; i++) race.Hold(true, 1);
        Assert.Equal(1f, run.forward);

        // Four frames are enough to start the stop but not to finish it, which the range below
        // confirms: the run is still between 0.5 and 0.85.
        race.Hold(false, 4);
        Assert.True(controller.isStoping);
        var braked = run.forward;
        Assert.InRange(braked, 0.5f, 0.85f);

        // The new touch's first frame is not a step; from the next one each step speeds the run up.
        race.Hold(true, 1);
        var low = run.forward;
        Assert.True(low <= braked);
        var previous = low;
        var frames = 0;
        while (run.forward < 1f && frames < 30)
        {
            var distance = player.CurrentDistanceInStage;
            race.Hold(true, 1);
            frames++;
            Assert.False(controller.isStoping);
            Assert.True(run.forward > previous, $"the run still brakes {frames} frames into the new hold");
            Assert.True(player.CurrentDistanceInStage > distance);
            previous = run.forward;
        }
        // Each step adds runAnimSmoothness, so the frames needed are the missing speed divided by
        // it, rounded up. From 0.6 with steps of 0.1 that would be 4. The small subtraction keeps
        // a float result just above 4 from being rounded up to 5.
        Assert.Equal((int)MathF.Ceiling((1f - low) / run.runAnimSmoothness - 1e-4f), frames);
    }

    [Fact]
    public void A_runner_put_back_on_a_climb_is_ready_to_climb_at_once_idling_on_the_first_layer()
    {
        using var race = new RaceFixture(opponents: 0, realRunners: true, only: new Level { levelId = 960, obstacleIds = { 960 } }, extraStages: [ClimbFirst()]);
        race.StartRace();
        var player = race.Player;
        var controller = Controller(player);
        var animator = Animator(player);
        // Twenty frames of running make sure the fall starts from the run, so the climb found
        // later can only come from being put back.
        race.Hold(true, 20);
        Assert.Equal(MoveType.run, controller.currentAnim!.moveType);

        // Knocked down while running on the stage before the climb, and counted onto the climb stage.
        player.SetCurrentStage(1);
        // A zero push still knocks the runner down; it becomes active again when it is put back on
        // its stage.
        player.Fail(Vector3.Zero);
        var frames = 0;
        while (!player.IsActive && frames < 90)
        {
            race.Hold(false, 1);
            frames++;
        }
        Assert.True(player.IsActive);
        var climb = controller.currentAnim!;
        Assert.Equal(MoveType.climbUp, climb.moveType);
        Assert.Equal(MoveType.climbUp, controller.currentMoveType);
        Assert.True(climb.isReady);
        // Exactly one layer may be on, the climb's own, with no remainder of the run or the fall.
        Assert.Equal(Enumerable.Range(0, AnimationBase.LAYERCOUNT).Select(i => i == climb.layerIndex ? 1f : 0f), Weights(animator));
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0f, animator.GetFloat("Forward"));
        Assert.Equal(-1f, animator.GetFloat("DanceId"));

        // No switch-in to wait for: the touch's first step sets the climb going and the next one climbs.
        race.Hold(true, 3);
        // Had the climb gone through its usual switch-in, the distance would still be 0 after
        // three frames.
        Assert.True(player.CurrentDistanceInStage > 0f, "the climb waited for a switch-in");
        Assert.Same(climb, controller.currentAnim);
    }

    /// <summary>A runner knocked over, and a moment later pushed again (or not): where its chest is 10 frames on.</summary>
    private static (Vector3 chest, bool ragdoll, Vector3 start) KnockedOver(bool pushedAgain)
    {
        using var race = new RaceFixture(opponents: 0, realRunners: true);
        race.StartRace();
        var player = race.Player;
        var controller = Controller(player);
        var ragdoll = player.SelectedCharacter!.SceneObject.GetComponent<Ragdoll>()!;
        race.Hold(true, 30);
        // Throws the runner forwards and slightly up, while the later push points backwards, so a
        // second push that took effect would pull the chest visibly away from the first run's
        // position.
        player.Fail(new Vector3(0f, 1f, 12f));
        Assert.True(controller.isRagdollActive);
        // Two frames let the first push reach the bodies; the check that follows makes sure there
        // is a motion to disturb.
        race.Hold(false, 2);
        var chest = ragdoll.GetBody(HumanoidBones.Chest)!;
        Assert.True(chest.Velocity.Z > 2f, $"the push did not throw the chest: {chest.Velocity}");
        var start = controller.ragdollStartPosition;
        if (pushedAgain) controller.AddRagdollForce(new Vector3(0f, 0f, -15f));
        race.Hold(false, 10);
        // The start position is returned as a difference, so zero means the second push did not
        // reset where the ragdoll began.
        return (chest.Transform.Position, controller.isRagdollActive, controller.ragdollStartPosition - start);
    }

    [Fact]
    public void A_push_while_already_a_ragdoll_adds_no_second_push()
    {
        // Two separate races with the same input, differing in the second push alone. The
        // comparison depends on the simulation repeating itself to within 0.0001.
        var once = KnockedOver(pushedAgain: false);
        var twice = KnockedOver(pushedAgain: true);
        Assert.True(twice.ragdoll);
        Assert.Equal(Vector3.Zero, twice.start);
        Assert.True(Vector3.Distance(once.chest, twice.chest) < 1e-4f, $"pushed again, the chest is at {twice.chest} instead of {once.chest}");
    }

    /// <summary>
    /// Each row gives a label for failure messages, one weight for each of the nine layers, and
    /// whether the new layer should be on at once. A row must cover every layer, because the final
    /// check compares it with the full set.
    /// </summary>
    public static TheoryData<string, float[], bool> LayerStarts() => new()
    {
        // The run's layer fully on: the new layer fades in against it over half a second.
        { "the run on", [1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f], false },
        // No other layer fully on (a fade cut short, or nothing shown): the new layer is on at once.
        { "halfway", [0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 0f], true },
        { "nothing", [0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f], true },
    };

    [Theory]
    [MemberData(nameof(LayerStarts))]
    public void A_behaviour_switching_in_fades_its_layer_against_the_one_fully_on_or_turns_it_on_at_once_if_there_is_none(string start, float[] weights, bool atOnce)
    {
        using var race = new RaceFixture(opponents: 0, realRunners: true);
        race.StartRace();
        var controller = Controller(race.Player);
        var animator = Animator(race.Player);
        var balance = controller.anims.First(a => a.moveType == MoveType.unbalancedRun);
        race.Frames(30);
        // Sets the blend by hand just before the switch, so the controller finds exactly the
        // starting state described by the row.
        for (var i = 0; i < weights.Length; i++) animator.SetLayerWeight(i, weights[i]);

        controller.SetMoveType(MoveType.unbalancedRun, Vector3.UnitZ);
        var frames = 0;
        // The new behaviour does not become current at the moment of the request, so its fade is
        // timed from the frame in which it does.
        while (!ReferenceEquals(controller.currentAnim, balance) && frames < 60)
        {
            race.Frames(1);
            frames++;
        }
        Assert.Same(balance, controller.currentAnim);
        race.Frames(1);
        var own = animator.GetLayerWeight(balance.layerIndex);
        if (atOnce)
        {
            Assert.True(own == 1f, $"{start}: the new layer is at {own} after its first frame");
        }
        else
        {
            // After one frame the layer has begun to rise but is far from full, which tells a fade
            // from an immediate switch.
            Assert.InRange(own, 0.01f, 0.2f);
            // Fifteen frames in, the half-second fade is about halfway, and the two weights must
            // still add up to 1, so the run gives up what the new layer gains.
            race.Frames(14);
            Assert.InRange(animator.GetLayerWeight(balance.layerIndex), 0.45f, 0.65f);
            Assert.Equal(1f, animator.GetLayerWeight(balance.layerIndex) + animator.GetLayerWeight(0), 4);
        }
        race.Frames(40);
        var expected = weights.Select((_, i) => i == balance.layerIndex ? 1f : 0f);
        // Compared exactly, without tolerance: a fade has to end on 0 and 1, also for weights that
        // were left at 0.5 before the switch.
        Assert.True(expected.SequenceEqual(Weights(animator)), $"{start}: the layers end at {string.Join(", ", Weights(animator))}");
    }

    /// <summary>
    /// The middle number is how many frames the first fade gets before it is interrupted, so the
    /// cases cut it off early, at 2 or 5 frames, and about halfway, at 15.
    /// </summary>
    [Theory]
    [InlineData(MoveType.unbalancedRun, 5, MoveType.run)] // a balance stretch left again before its layer was fully in
    [InlineData(MoveType.unbalancedRun, 15, MoveType.climbUp)]
    [InlineData(MoveType.climbForward, 2, MoveType.unbalancedRun)]
    [InlineData(MoveType.unbalancedRun, 5, MoveType.dance)]
    public void A_switch_while_the_last_one_still_fades_in_ends_with_only_the_new_behaviours_layer_on(MoveType first, int frames, MoveType second)
    {
        using var race = new RaceFixture(opponents: 0, realRunners: true);
        race.StartRace();
        var controller = Controller(race.Player);
        var animator = Animator(race.Player);
        race.Frames(30);
        controller.SetMoveType(first, Vector3.UnitZ);
        var firstBehaviour = controller.BehaviourFor(first);
        // Waits until the first behaviour has taken over, since the frames that follow are meant
        // to fall within its fade.
        for (var i = 0; i < 100 && !ReferenceEquals(controller.currentAnim, firstBehaviour); i++) race.Frames(1);
        race.Frames(frames);
        // Guards the setup: if a layer were already fully on, the case would test an ordinary
        // switch and not an interrupted one.
        Assert.True(Weights(animator).All(w => w < 1f), "the first fade was already over");

        controller.SetMoveType(second, Vector3.UnitZ);
        // Long enough for the second switch and its fade to finish, whichever behaviour was
        // interrupted.
        race.Frames(120);
        var current = controller.currentAnim!;
        Assert.Equal(second, current.moveType);
        Assert.True(current.isReady);
        var weights = Weights(animator);
        // Checks the layers of both earlier behaviours too: a weight left over from the
        // interrupted fade would keep blending an old pose into the new one.
        Assert.True(weights.Select((w, i) => i == current.layerIndex ? w == 1f : w == 0f).All(ok => ok),
            $"after {first} then {second} the layers are at {string.Join(", ", weights)}");
    }
}
