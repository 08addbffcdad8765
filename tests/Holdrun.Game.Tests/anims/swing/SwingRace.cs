using Holdrun.Engine.Animation;
using Holdrun.Engine.Physics;
using Holdrun.Game.Actors;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Tests.Actors;

namespace Holdrun.Game.Tests.Anims.Swing;

/// <summary>
/// A race over chosen stages whose runners can also cross ropes and ride swings: each actor gets the
/// rigid body the swing jumps with, and each character the runners' state machine, a
/// <see cref="RopeAnim"/> and a <see cref="SwingAnim"/> timed as the runners are.
/// </summary>
public sealed class SwingRace : IDisposable
{
    /// <summary>A race over the start piece, <paramref name="stageIds"/> and the finish piece.</summary>
    public SwingRace(int[] stageIds, int opponents = 0, int seed = 5)
    {
        var level = new Level { levelId = 901 };
        level.obstacleIds.AddRange(stageIds);
        Race = new RaceFixture(opponents, seed: seed, only: level);
        Equip(Race.Player);
        foreach (var ai in Race.Opponents) Equip(ai);
        Race.Frames(1);
    }

    public RaceFixture Race { get; }

    public PlayerController Player => Race.Player;

    /// <summary>The obstacle time of the player's stage.</summary>
    public float Time => Player.CurrentStage!.GetCurrentAnimTime();

    public static SwingAnim SwingOf(ActorControllerBase runner) => ControllerOf(runner).anims.OfType<SwingAnim>().Single();

    public static RopeAnim RopeOf(ActorControllerBase runner) => ControllerOf(runner).anims.OfType<RopeAnim>().Single();

    public static AnimController ControllerOf(ActorControllerBase runner) => runner.SelectedCharacter!.animController!;

    public void StartRace() => Race.StartRace();

    public void Hold(bool down, int frames) => Race.Hold(down, frames);

    /// <summary>A tap: one frame down (the touch begins), then one released.</summary>
    public void Tap()
    {
        Race.Hold(true, 1);
        Race.Hold(false, 1);
    }

    /// <summary>Holds until <paramref name="done"/>; answers whether it came within the frame budget.</summary>
    public bool HoldUntil(Func<bool> done, int maxFrames = 3000) => Step(true, done, maxFrames);

    /// <summary>Steps with the finger up until <paramref name="done"/>; answers whether it came within the frame budget.</summary>
    public bool WaitUntil(Func<bool> done, int maxFrames = 3000) => Step(false, done, maxFrames);

    /// <summary>Holds the player onto the swing section of its stage and lets go once the swing behaviour is ready.</summary>
    public SwingAnim HoldOntoSwing()
    {
        var swing = SwingOf(Player);
        var controller = ControllerOf(Player);
        Assert.True(HoldUntil(() => ReferenceEquals(controller.currentAnim, swing) && swing.isReady), "the runner never got ready on the swing");
        Race.Hold(false, 1);
        return swing;
    }

    /// <summary>Waits with the finger up until the obstacle time lies in [from, to], then taps.</summary>
    public void TapBetween(float from, float to)
    {
        Assert.True(WaitUntil(() => Time >= from && Time <= to), $"the swing's time never came into [{from}, {to}]");
        Tap();
    }

    /// <summary>Holds onto the swing, jumps as the bar comes back to the near side and waits until the runner hangs on it.</summary>
    public SwingAnim RideSwing()
    {
        var swing = HoldOntoSwing();
        TapBetween(-0.35f, -0.15f);
        Assert.True(WaitUntil(() => swing.swingState == SwingAnim.SwingState.OnSwing, 60), "the jump did not catch the bar");
        return swing;
    }

    public void Dispose() => Race.Dispose();

    private bool Step(bool down, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Race.Hold(down, 1);
        }
        return done();
    }

    private static void Equip(ActorControllerBase runner)
    {
        // Added before the behaviours so they find it; the controller had looked for it already.
        var body = runner.SceneObject.AddComponent(new Rigidbody
        {
            IsKinematic = true,
            Mass = SwingAnim.RecommendedBodyMass,
            Constraints = RigidbodyConstraints.FreezeRotation,
        });
        var character = runner.SelectedCharacter!;
        var controller = character.animController!;
        controller.rigid = body;
        // The runners' own state machine, so the rope's drop carries the runner off by its root travel.
        var animator = character.SceneObject.AddComponent(new Animator { Controller = RunnerAnimations.Shared() });
        controller.anim = animator;
        foreach (var b in controller.anims) b.anim = animator;
        var rope = RunnerAnimations.Timings.Rope;
        var swing = RunnerAnimations.Timings.Swing;
        controller.anims.Add(character.SceneObject.AddComponent(new RopeAnim
        {
            layerIndex = RunnerAnimations.LayerIndex(MoveType.rope),
            startDuration = rope.StartDuration,
            endDuration = rope.EndDuration,
        }));
        controller.anims.Add(character.SceneObject.AddComponent(new SwingAnim
        {
            layerIndex = RunnerAnimations.LayerIndex(MoveType.swing),
            startDuration = swing.StartDuration,
            endDuration = swing.EndDuration,
            actorPositionOffset = RunnerAnimations.SwingHangOffset,
        }));
    }
}
