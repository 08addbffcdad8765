using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Anims;

/// <summary>
/// A world stepped at 1/64 s (so tween steps are exact binary fractions) with one object to
/// animate, with or without a game manager relaying the frame.
/// </summary>
internal sealed class TweenRig : IDisposable
{
    public const float Frame = 1f / 64f;

    /// <summary>With this speed factor one frame is a quarter of a run: 0, .25, .5, .75, end.</summary>
    public const float QuarterPerFrame = 16f;

    public TweenRig(bool withGameManager = false, int seed = 1, float fixedStep = Frame)
    {
        World = new World(new WorldOptions { Seed = seed });
        World.Time.FixedDeltaTime = fixedStep;
        if (withGameManager)
        {
            World.Scene.CreateObject("Waiter").AddComponent<wendalutil.BasicCoroutineHandler>();
            Manager = World.Scene.CreateObject("GameManager").AddComponent<GameManager>();
            // As the game's wiring does: the tweens step on the game manager's frame.
            AnimationScript.FrameRelay = Manager;
        }
        Target = World.Scene.CreateObject("Target");
    }

    public World World { get; }

    public GameManager? Manager { get; }

    public SceneObject Target { get; }

    /// <summary>A tween on <see cref="Target"/> with a linear curve.</summary>
    public AnimationScript AddTween(LoopType loop, float speedFactor, params AnimationData[] entries)
    {
        var script = AnimationScript.Add(Target, loop, null, entries);
        script.speedFactor = speedFactor;
        return script;
    }

    /// <summary>Moves the target's local x from 0 to 4, so x = 4 × progress.</summary>
    public static AnimationData MoveX() => new(AnimationType.Move, Vector3.Zero, new Vector3(4f, 0f, 0f));

    public float X => Target.Transform.LocalPosition.X;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>Steps <paramref name="frames"/> frames, noting after each the entry's signed time, the target's x and the entry's state.</summary>
    public Trace Record(int frames, AnimationData entry)
    {
        var trace = new Trace();
        for (var i = 0; i < frames; i++)
        {
            World.Step(Frame);
            trace.Times.Add(Round(entry.GetCurrentAnimTime()));
            trace.Xs.Add(Round(X));
            trace.States.Add(entry.State);
        }
        return trace;
    }

    public static float Round(float value)
    {
        var r = MathF.Round(value, 4);
        return r == 0f ? 0f : r;
    }

    public void Dispose() => World.Dispose();

    internal sealed class Trace
    {
        public List<float> Times { get; } = new();
        public List<float> Xs { get; } = new();
        public List<AnimationData.AnimState> States { get; } = new();
    }
}
