/*
 * Checks how an Animator plays an AnimatorController: blend trees, triggers, fades, exit times,
 * layers, root motion and speed. A test builds a controller, gives it to a character in a fresh
 * World, moves time on by hand with Evaluate or Step, then reads back state info and bone angles.
 * Clips that hold one fixed angle let the pose tell which state, or which mix of two, is playing.
 * The last two tests look at the controller itself: what Freeze refuses, and that a controller in
 * use is closed to change.
 */
using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Scene;
using static Holdrun.Engine.Tests.Animation.StateMachineFixture;

namespace Holdrun.Engine.Tests.Animation;

[Collection("World")]
public sealed class StateMachineTests
{
    /// <summary>
    /// Forward 0.25 gives three quarters idle and one quarter run: the arm is at 0.25 x 60 = 15
    /// degrees and the length is 0.75 x 2 + 0.25 x 1 = 1.75. Turn scales the full lean of -12
    /// degrees, so -0.5 leans +6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 2f)]
    [InlineData(1f, 0f, 60f, 0f, 1f)]
    [InlineData(0.5f, 0f, 30f, 0f, 1.5f)]
    [InlineData(0.25f, 1f, 15f, -12f, 1.75f)]
    [InlineData(1f, -0.5f, 60f, 6f, 1f)]
    // Outside the thresholds the nearest clip plays alone.
    [InlineData(-1f, 0f, 0f, 0f, 2f)]
    [InlineData(3f, 0f, 60f, 0f, 1f)]
    public void BlendTreeMixesClipsByForwardAndLeansByTurn(float forward, float turn, float armDegrees, float leanDegrees, float length)
    {
        using var world = new World();
        var idle = Hold("Idle", Arm, 0f, length: 2f);
        var run = Hold("Run", Arm, 60f, length: 1f);
        // Run is added before idle though its threshold is higher, so the tree may not rely on the
        // order of Add.
        var controller = new AnimatorController()
            .Float("Forward").Float("Turn")
            .Layer("Base", l => l.State("Locomotion", BlendTree.By("Forward").Add(run, 1f).Add(idle, 0f)
                .Lean("Turn", Spine, new Vector3(0f, 0f, -12f))));
        // Giving the controller to a character freezes it, so parameters and layers must be
        // complete by now.
        var (_, skeleton, animator) = Character(world, controller);

        animator.SetFloat("Forward", forward);
        animator.SetFloat("Turn", turn);
        animator.Evaluate(Frame);

        Turned(armDegrees, Local(skeleton, Arm));
        // The angle between whole rotations also catches a wrong direction: a lean of 12 where -12
        // is due would be 24 degrees off.
        var lean = DegreesBetween(Transform.FromEuler(new Vector3(0f, 0f, leanDegrees)), Local(skeleton, Spine));
        Assert.True(lean < 0.05f, $"spine lean off by {lean} deg");
        // The tree's length is the mix of its clips' lengths, so both stay in step.
        Assert.Equal(length, animator.GetCurrentAnimatorStateInfo(0).Length, 4);
    }

    [Fact]
    public void TriggerFiresOneTransitionAndIsUsedUp()
    {
        using var world = new World();
        var controller = new AnimatorController()
            .Trigger("Go").Trigger("Back")
            .Layer("Base", l => l
                .State("A", Hold("A", Arm, 0f))
                .State("B", Hold("B", Arm, 40f))
                .State("C", Hold("C", Arm, 80f))
                .Transition("A", "B", t => t.WhenTriggered("Go"))
                .Transition("B", "C", t => t.WhenTriggered("Go"))
                .Transition("C", "A", t => t.WhenTriggered("Back")));
        var (_, skeleton, animator) = Character(world, controller);

        animator.SetTrigger("Go");
        // These transitions have no fade, so one Evaluate both changes the state and shows the new
        // state's full pose.
        animator.Evaluate(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(animator.GetBool("Go"));
        Turned(40f, Local(skeleton, Arm));

        // Used up: B's own trigger transition does not fire on the same pull.
        animator.Evaluate(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));

        // A trigger nobody listens for waits, until reset.
        animator.SetTrigger("Back");
        animator.Evaluate(Frame);
        Assert.True(animator.GetBool("Back"));
        // Back must be cleared before C is reached: C listens for it, and a pull still waiting
        // would carry the animator on to A in the last Evaluate.
        animator.ResetTrigger("Back");
        animator.SetTrigger("Go");
        animator.Evaluate(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("C"));
        animator.Evaluate(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("C"));
    }

    [Fact]
    public void BoolTransitionCrossFadesOverItsDuration()
    {
        using var world = new World();
        var controller = new AnimatorController()
            .Bool("Up")
            .Layer("Base", l => l
                .State("Down", Hold("Down", Arm, 0f))
                .State("Raised", Hold("Raised", Arm, 90f))
                .Transition("Down", "Raised", t => t.When("Up", true).Fade(0.5f))
                .Transition("Raised", "Down", t => t.When("Up", false).Fade(0.5f)));
        var (_, skeleton, animator) = Character(world, controller);
        var events = new List<string>();
        animator.StateEntered += (_, layer, s) => events.Add($"enter {s.Name}@{layer}");
        animator.StateExited += (_, layer, s) => events.Add($"exit {s.Name}@{layer}");

        // This settles the animator in Down. The zero-length Evaluate after the bool is set then
        // starts the fade without spending any of it, so the next 0.25 s is exactly half of 0.5 s.
        animator.Evaluate(Frame);
        animator.SetBool("Up", true);
        animator.Evaluate(0f);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("Down", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal("Raised", animator.GetNextAnimatorStateInfo(0).Name);
        Turned(0f, Local(skeleton, Arm));

        animator.Evaluate(0.25f);
        Turned(45f, Local(skeleton, Arm));

        animator.Evaluate(0.25f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("Raised", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal("", animator.GetNextAnimatorStateInfo(0).Name);
        Turned(90f, Local(skeleton, Arm));
        // The new state is entered before the old one is left, since both are in play during the
        // fade. A listener cannot count on the exit coming first.
        Assert.Equal(new[] { "enter Down@0", "enter Raised@0", "exit Down@0" }, events);

        // And back when the bool drops.
        animator.SetBool("Up", false);
        // After 0.125 of 0.5 s the arm is at 90 x 0.75 = 67.5. This pins the fade as linear, which
        // the half way check cannot do: an eased curve may pass through 45 there too.
        animator.Evaluate(0f);
        animator.Evaluate(0.125f);
        Turned(67.5f, Local(skeleton, Arm));
    }

    [Fact]
    public void FadeCutShortGoesOnFromThePoseItHadReached()
    {
        using var world = new World();
        var controller = new AnimatorController()
            .Bool("Up").Trigger("Stop")
            .Layer("Base", l => l
                .State("Down", Hold("Down", Arm, 0f))
                .State("Raised", Hold("Raised", Arm, 90f))
                .State("Back", Hold("Back", Arm, -90f))
                .Transition("Down", "Raised", t => t.When("Up", true).Fade(1f))
                .AnyTransition("Back", t => t.WhenTriggered("Stop").Fade(1f)));
        var (_, skeleton, animator) = Character(world, controller);

        animator.SetBool("Up", true);
        animator.Evaluate(0f);
        animator.Evaluate(0.5f);
        Turned(45f, Local(skeleton, Arm));

        animator.SetTrigger("Stop");
        // No time passes as the second fade takes over, so the pose must not jump. Raised now
        // counts as the current state, though the arm got only to 45 of its 90 degrees.
        animator.Evaluate(0f);
        Turned(45f, Local(skeleton, Arm));
        Assert.Equal("Raised", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal("Back", animator.GetNextAnimatorStateInfo(0).Name);

        // Half way from the reached 45 to -90 is -22.5. Blending from Raised's own 90 would give
        // 0.
        animator.Evaluate(0.5f);
        Turned(-22.5f, Local(skeleton, Arm));
        animator.Evaluate(0.5f);
        Assert.Equal("Back", animator.GetCurrentAnimatorStateInfo(0).Name);
        Turned(-90f, Local(skeleton, Arm));
    }

    [Fact]
    public void PlayByNameStartsAtTheNormalisedTimeAsked()
    {
        using var world = new World();
        var controller = new AnimatorController()
            .Layer("Base", l => l.State("Idle", Hold("Idle", Arm, 0f)).State("Sweep", Sweep("Sweep", Arm, 100f, length: 2f)))
            .Layer("Other", l => l.State("Empty", null).State("Lift", Hold("Lift", Leg, 30f)), weight: 1f, mask: new BoneMask(Leg));
        var (_, skeleton, animator) = Character(world, controller);
        animator.Evaluate(Frame);

        animator.Play("Sweep", 0, 0.25f);
        // The first Evaluate after Play shows the time asked for and does not add its own 0.1 s,
        // so the arm is at 25 of 100 degrees. The next adds 0.2 s of a 2 s clip, a tenth, and
        // reaches 35.
        animator.Evaluate(0.1f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Sweep"));
        Assert.Equal(0.25f, info.NormalizedTime, 5);
        Assert.False(info.Loop);
        Turned(25f, Local(skeleton, Arm));

        animator.Evaluate(0.2f);
        Turned(35f, Local(skeleton, Arm));
        // Without a time, a state that already plays goes on.
        animator.Play("Sweep");
        animator.Evaluate(0.2f);
        Turned(45f, Local(skeleton, Arm));
        Assert.Equal(0.45f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        // Layer -1 finds the layer that has the state.
        animator.Play("Lift");
        animator.Evaluate(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Lift"));
        Turned(30f, Local(skeleton, Leg));

        // Names that do not exist change nothing and are told once.
        var lines = world.Log.RecentLines().Count;
        // These seven calls with a wrong name or layer number may add three log lines in all, so a
        // line per call would fail. None may throw, and reading layer 12 gives weight 0 and an
        // empty state name.
        animator.Play("Somersault", 0, 0f);
        animator.Play("Somersault", 0, 0f);
        animator.SetFloat("Nope", 1f);
        animator.SetBool("Nope", true);
        animator.SetLayerWeight(12, 1f);
        Assert.Equal(0f, animator.GetLayerWeight(12));
        Assert.Equal("", animator.GetCurrentAnimatorStateInfo(12).Name);
        animator.Evaluate(Frame);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Sweep"));
        Assert.Equal(lines + 3, world.Log.RecentLines().Count);
        Assert.Contains(world.Log.RecentLines(), line => line.Contains("Somersault"));
    }

    /// <summary>
    /// At weight 0.5 the arm is at 10 + 0.5 x 70 = 45 and the spine at 30 + 0.5 x 30 = 45. The leg
    /// is outside the mask and keeps the base's 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 30f, 20f)]
    [InlineData(1f, 80f, 60f, 20f)]
    [InlineData(0.5f, 45f, 45f, 20f)]
    public void OverrideLayerMovesItsMaskedBonesByItsWeight(float weight, float arm, float spine, float leg)
    {
        using var world = new World();
        var basePose = AnimationClip.Create("Base", 1f, true).Euler(Arm, 0f, 10f, 0f, 0f).Euler(Spine, 0f, 30f, 0f, 0f).Euler(Leg, 0f, 20f, 0f, 0f);
        // The leg is posed at 70 so that a leaking mask would show. The mask names Spine alone,
        // yet the arm is expected to follow this layer too.
        var upper = AnimationClip.Create("Upper", 1f, true).Euler(Arm, 0f, 80f, 0f, 0f).Euler(Spine, 0f, 60f, 0f, 0f).Euler(Leg, 0f, 70f, 0f, 0f);
        var controller = new AnimatorController()
            .Layer("Base", l => l.State("Base", basePose))
            .Layer("Upper", l => l.State("Upper", upper), weight: 0f, mask: new BoneMask(Spine));
        var (_, skeleton, animator) = Character(world, controller);

        // The layer was built with weight 0, so the rows above 0 prove that the weight set on the
        // animator is the one that counts.
        animator.SetLayerWeight(1, weight);
        // The base layer is the bottom of the pile whatever its own weight says.
        animator.SetLayerWeight(0, 0f);
        animator.Evaluate(Frame);

        Turned(arm, Local(skeleton, Arm));
        Turned(spine, Local(skeleton, Spine));
        Turned(leg, Local(skeleton, Leg));
        Assert.Equal(weight, animator.GetLayerWeight(1));
        Assert.Equal(0f, animator.GetLayerWeight(0));
    }

    /// <summary>
    /// Travel needs both the Motion tag on the state and ApplyRootMotion. RootMotionMovesObject
    /// decides only whether the object is moved: DeltaPosition reports the travel either way, as
    /// the first two rows show.
    /// </summary>
    [Theory]
    [InlineData("Motion", true, false, true)]
    [InlineData("Motion", true, true, true)]
    [InlineData("", true, false, false)]
    [InlineData("Motion", false, false, false)]
    public void RootMotionOfAMotionStateAddsUpToTheClipsTravel(string tag, bool apply, bool movesObject, bool travels)
    {
        using var world = new World();
        var climb = AnimationClip.Create("Climb", 1.5f)
            .RootMotion(0f, Vector3.Zero)
            .RootMotion(1f, new Vector3(0f, 0.9f, 0.1f))
            .RootMotion(1.5f, new Vector3(0f, 1f, 0.5f));
        var controller = new AnimatorController().Layer("Base", l => l.State("Climb", climb, tag));
        var (character, _, animator) = Character(world, controller);
        // Turned a quarter to the right: the clip's forward is the world's +X.
        character.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 90f, 0f));
        animator.ApplyRootMotion = apply;
        animator.RootMotionMovesObject = movesObject;
        var start = character.Transform.Position;

        var total = Vector3.Zero;
        var evaluated = 0;
        // Summing the deltas would show a step that was lost, counted twice or still moving after
        // the clip's end.
        animator.Evaluated += a => { total += a.DeltaPosition; evaluated++; };
        // Two seconds of frames: the clip ends and holds after 1.5.
        for (var i = 0; i < 120; i++) world.Step(Frame);

        var expected = travels ? new Vector3(0.5f, 1f, 0f) : Vector3.Zero;
        Assert.Equal(120, evaluated);
        Close(expected, total, 1e-3f);
        Close(movesObject ? start + expected : start, character.Transform.Position, 1e-3f);
        // Normalised time runs on past the end, to about 2 / 1.5 = 1.33, while the travel stays at
        // the last key.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f);
    }

    [Fact]
    public void ExitTimeWaitsForTheEndOrForTheLoopToComeRound()
    {
        using var world = new World();
        var controller = new AnimatorController()
            .Bool("Leave")
            .Layer("Base", l => l
                .State("Hit", Hold("Hit", Arm, 50f, length: 0.5f, loop: false))
                .State("Loop", Hold("Loop", Arm, 20f, length: 1f))
                .State("Out", Hold("Out", Arm, 0f))
                .Transition("Hit", "Loop", t => t.ExitAt())
                .Transition("Loop", "Out", t => t.ExitAt(0.5f).When("Leave", true)));
        var (_, _, animator) = Character(world, controller);
        string Now() => animator.GetCurrentAnimatorStateInfo(0).Name;

        // ExitAt without a number means the clip's end: 0.3 s is short of Hit's 0.5 s, and 0.6 s
        // is past it.
        animator.Evaluate(0.3f);
        Assert.Equal("Hit", Now());
        animator.Evaluate(0.3f);
        Assert.Equal("Loop", Now());

        // The loop offers its exit as it passes half way: not at 0.7, where Leave is first set.
        animator.Evaluate(0.7f);
        animator.SetBool("Leave", true);
        // The steps since the loop was entered now add up to 0.9, then 1.3, then 1.5. Leave is
        // set, but the exit at 0.5 has gone by, so the state waits for the one at 1.5. A plain
        // test for a time beyond 0.5 would leave here.
        animator.Evaluate(0.2f);
        Assert.Equal("Loop", Now());
        animator.Evaluate(0.4f);
        Assert.Equal("Loop", Now());
        animator.Evaluate(0.2f);
        Assert.Equal("Out", Now());
    }

    [Fact]
    public void SpeedScalesTimeAndADisabledAnimatorFreezes()
    {
        using var world = new World();
        var controller = new AnimatorController()
            .Float("Pace", 1f)
            .Layer("Base", l => l.State("Sweep", Sweep("Sweep", Arm, 100f, length: 1f), speed: 0.5f, speedParameter: "Pace"));
        var (_, skeleton, animator) = Character(world, controller);

        animator.Speed = 2f;
        animator.SetFloat("Pace", 0.5f);
        world.Step(0.2f);
        // 0.2 s x animator 2 x state 0.5 x parameter 0.5.
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Turned(10f, Local(skeleton, Arm));

        // Steps taken while disabled must not be saved up: once enabled, the sweep goes on from 10
        // degrees by one step's worth, to 20.
        animator.Enabled = false;
        for (var i = 0; i < 10; i++) world.Step(0.2f);
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Turned(10f, Local(skeleton, Arm));

        animator.Enabled = true;
        world.Step(0.2f);
        Turned(20f, Local(skeleton, Arm));
    }

    /// <summary>
    /// The rows hold factories, so a controller is built inside the test that uses it. The null
    /// motions are not the fault: a state without a clip is legal, as ControllerInUseCannotChange
    /// shows.
    /// </summary>
    public static TheoryData<string, Func<AnimatorController>> BadControllers => new()
    {
        { "a transition to a missing state", () => new AnimatorController().Bool("B").Layer("L", l => l.State("A", null).Transition("A", "Nowhere", t => t.When("B", true))) },
        { "a transition from a missing state", () => new AnimatorController().Bool("B").Layer("L", l => l.State("A", null).Transition("Nowhere", "A", t => t.When("B", true))) },
        { "a condition on no parameter", () => new AnimatorController().Layer("L", l => l.State("A", null).State("C", null).Transition("A", "C", t => t.When("Missing", true))) },
        { "a trigger compared as a number", () => new AnimatorController().Trigger("T").Layer("L", l => l.State("A", null).State("C", null).Transition("A", "C", t => t.WhenGreater("T", 0f))) },
        { "a blend by a bool", () => new AnimatorController().Bool("B").Layer("L", l => l.State("A", BlendTree.By("B").Add(Hold("X", Arm, 0f), 0f))) },
        { "an empty blend tree", () => new AnimatorController().Float("F").Layer("L", l => l.State("A", BlendTree.By("F"))) },
        { "a transition that can never fire", () => new AnimatorController().Layer("L", l => l.State("A", null).State("C", null).Transition("A", "C", _ => { })) },
        { "a default state that does not exist", () => new AnimatorController().Layer("L", l => l.State("A", null).Default("Z")) },
        { "a layer without states", () => new AnimatorController().Layer("L", _ => { }) },
        { "no layers", () => new AnimatorController().Float("F") },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void BadControllersAreRefusedWhenFirstUsed(string fault, Func<AnimatorController> make)
    {
        // Building must succeed, and an exception here fails the test. A link to a missing state
        // can be judged only once the whole controller is there, so the check belongs to Freeze.
        var controller = make();
        var error = Record.Exception(controller.Freeze);
        Assert.True(error is InvalidOperationException, $"{fault}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void ControllerInUseCannotChange()
    {
        using var world = new World();
        var controller = new AnimatorController().Float("F").Layer("L", l => l.State("A", null));
        // Called for its effect alone: putting the controller to use freezes it. The layer must
        // refuse changes as well, since Layers gives a way to it that bypasses the controller's
        // own methods.
        Character(world, controller);
        Assert.True(controller.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => controller.Float("G"));
        Assert.Throws<InvalidOperationException>(() => controller.Layers[0].State("B", null));
    }
}
