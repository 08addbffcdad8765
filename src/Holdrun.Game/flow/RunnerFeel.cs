using Holdrun.Game.Actors;
using Holdrun.Game.Core;
using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Scene;
using Holdrun.Game.Flow;
using Holdrun.Game.Track;

namespace Holdrun.Game.Flow;

/// <summary>
/// How the runners' bodies answer what happens to them, on top of their animation and without
/// touching their movement: a squash and stretch when one lands from a climb, a rope, a swing or
/// a ramp (with a little dust) and when one pops back in after a fall (blinking for a moment),
/// and a slight lean back as one slows down, forward as it sets off.
/// </summary>
public sealed class RunnerFeel : Behaviour
{
    /// <summary>Seconds of a squash and stretch.</summary>
    public const float SquashSeconds = 0.36f;

    /// <summary>Seconds a runner blinks after popping back in, and the length of one blink.</summary>
    public const float BlinkSeconds = 0.6f, BlinkPeriod = 0.1f;

    /// <summary>Lean in degrees per unit of change of the run's forward value per second, and its limits.</summary>
    public const float LeanPerChange = 5f, LeanBack = 9f, LeanForward = 5f;

    private sealed class State
    {
        public float Forward;
        public float Lean;
        public float Squash = -1f;
        public float SquashDepth;
        public float Blink = -1f;
        public bool Active = true;
        public MoveType Move;
        public Transform? ScaledRoot;
    }

    private readonly Dictionary<ActorControllerBase, State> _states = new();

    /// <summary>Squashes started so far (landings and pops).</summary>
    public int Squashes { get; private set; }

    /// <summary>The current lean of a runner in degrees (negative: back).</summary>
    public float LeanOf(ActorControllerBase runner) => _states.TryGetValue(runner, out var s) ? s.Lean : 0f;

    protected override void LateUpdate()
    {
        var flow = GamePlayManager.Instance;
        if (flow is null) return;
        var dt = World.Time.DeltaTime;
        foreach (var runner in flow.actors)
        {
            if (!runner.SceneObject.ActiveInHierarchy || runner.SelectedCharacter is not { } character) continue;
            if (!_states.TryGetValue(runner, out var s))
            {
                s = new State { Active = runner.IsActive, Move = character.animController?.currentMoveType ?? MoveType.run };
                _states[runner] = s;
            }
            var root = character.SceneObject.GetComponent<Skeleton>()?.Root;
            var move = character.animController?.currentMoveType ?? MoveType.run;
            var grounded = move is MoveType.run or MoveType.unbalancedRun;

            if (!s.Active && runner.IsActive)
            {
                StartSquash(s, 0.3f);
                s.Blink = 0f;
            }
            else if (runner.IsActive && grounded && s.Move is MoveType.climbForward or MoveType.climbUp or MoveType.rope or MoveType.swing or MoveType.ramp or MoveType.zipline)
            {
                StartSquash(s, 0.22f);
                RunnerEffects.Instance?.LandingDust(runner.Transform.Position);
            }
            s.Active = runner.IsActive;
            s.Move = move;

            // Lean against a change of pace while running on the ground.
            var forward = runner.GetAnimForward();
            var change = dt > 0f ? (forward - s.Forward) / dt : 0f;
            s.Forward = forward;
            var lean = runner.IsActive && grounded && !runner.IsLevelCompleted ? Math.Clamp(change * LeanPerChange, -LeanBack, LeanForward) : 0f;
            s.Lean += (lean - s.Lean) * Math.Clamp(dt * 8f, 0f, 1f);

            if (root is not null && runner.IsActive && character.animController is { isRagdollActive: false }) Pose(root, s, dt);
            else if (s.ScaledRoot is not null)
            {
                s.ScaledRoot.LocalScale = Vector3.One;
                s.ScaledRoot = null;
                s.Squash = -1f;
            }
            if (s.Blink >= 0f)
            {
                s.Blink += dt;
                var on = s.Blink >= BlinkSeconds || (int)(s.Blink / BlinkPeriod) % 2 == 0;
                character.SetMeshVisible(on && runner.IsVisible);
                if (s.Blink >= BlinkSeconds) s.Blink = -1f;
            }
        }
    }

    private void StartSquash(State s, float depth)
    {
        s.Squash = 0f;
        s.SquashDepth = depth;
        Squashes++;
    }

    /// <summary>Puts the lean and the squash on the hips, over the pose the animation gave them this frame.</summary>
    private static void Pose(Transform root, State s, float dt)
    {
        if (MathF.Abs(s.Lean) > 0.01f)
            root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.Lean * MathF.PI / 180f) * root.LocalRotation;
        if (s.Squash < 0f)
        {
            if (s.ScaledRoot is not null)
            {
                s.ScaledRoot.LocalScale = Vector3.One;
                s.ScaledRoot = null;
            }
            return;
        }
        s.Squash += dt;
        var k = Math.Clamp(s.Squash / SquashSeconds, 0f, 1f);
        // Down first, then up past the rest height, settling: a damped wave.
        var wave = MathF.Cos(k * MathF.PI * 2f) * (1f - k) * (1f - k);
        var y = 1f - s.SquashDepth * wave;
        var xz = 1f + s.SquashDepth * 0.6f * wave;
        root.LocalScale = new Vector3(xz, y, xz);
        // Scaled from the hips, the feet would leave the ground: the hips come down with the squash.
        var p = root.LocalPosition;
        root.LocalPosition = new Vector3(p.X, p.Y * y, p.Z);
        s.ScaledRoot = root;
        if (k >= 1f) s.Squash = -1f;
    }
}
