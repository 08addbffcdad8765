using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Anims;

/// <summary>
/// One entry of an <see cref="AnimationScript"/>: moves, rotates or scales one object from
/// <see cref="startValue"/> to <see cref="destValue"/> along its owner's curve, waiting
/// <see cref="delayOnStart"/> before each run and <see cref="delayOnFinish"/> after it.
/// </summary>
/// <remarks>
/// Times are normalised (0 at the start value, 1 at the destination) and advance by tween
/// seconds, so one run lasts 1 ÷ (speed factor × global speed) seconds of game time.
/// </remarks>
public sealed class AnimationData
{
    /// <summary>Where an entry is in its cycle.</summary>
    public enum AnimState
    {
        /// <summary>Waiting out the start delay.</summary>
        Started = 0,

        /// <summary>Running toward the end (or back toward the start on a ping-pong return).</summary>
        Running = 1,

        /// <summary>Waiting out the finish delay.</summary>
        Finished = 2,
    }

    private AnimationScript? _baseScript;

    /// <summary>The animated object; when left empty, the object of the script that owns the entry.</summary>
    public Transform? transform;

    private AnimState _animState = AnimState.Started;

    /// <summary>What the entry drives.</summary>
    public AnimationType animationType;

    /// <summary>Position, Euler angles (degrees) or scale at progress 0.</summary>
    public Vector3 startValue;

    /// <summary>Position, Euler angles (degrees) or scale at progress 1.</summary>
    public Vector3 destValue;

    /// <summary>The value written to the object last.</summary>
    public Vector3 currentValue;

    private Vector3 _animDistance;

    /// <summary>Axes the author marked as not animated (informational).</summary>
    public AnimationConstraints constraints = new();

    /// <summary>Raised each time the start delay is over and a run begins.</summary>
    public event Action? onAnimationStarted;

    /// <summary>Raised each time a run reaches its end (every update, once a <see cref="LoopType.Once"/> entry is there).</summary>
    public event Action? onAnimationFinished;

    private float _animTime;

    /// <summary>1 while running toward the end, 0 while a ping-pong entry runs back.</summary>
    public int destAnimTime = 1;

    /// <summary>The normalised time the entry starts from when its script starts.</summary>
    public float timeOffset;

    /// <summary>A looping entry carries on from where it ended (a rotation that keeps turning) instead of jumping back.</summary>
    public bool incremental;

    /// <summary>The start and destination values are offsets from the object's own value when the script starts.</summary>
    public bool useDestValueAsDelta;

    /// <summary>Values are local to the parent; otherwise world values.</summary>
    public bool localSpace = true;

    /// <summary>Seconds of tween time spent at the start pose before each run.</summary>
    public float delayOnStart;

    /// <summary>Seconds of tween time spent at the end pose after each run.</summary>
    public float delayOnFinish;

    private float _currentDelayTime;

    private Rigidbody? _rigidbody;

    /// <summary>An empty entry; fill its fields before its script starts.</summary>
    public AnimationData()
    {
    }

    /// <summary>An entry driving <paramref name="animationType"/> of <paramref name="transform"/>
    /// (or of its script's own object when null) from <paramref name="startValue"/> to <paramref name="destValue"/>.</summary>
    public AnimationData(AnimationType animationType, Vector3 startValue, Vector3 destValue, Transform? transform = null)
    {
        this.animationType = animationType;
        this.startValue = startValue;
        this.destValue = destValue;
        this.transform = transform;
    }

    /// <summary>Where the entry is in its cycle.</summary>
    public AnimState State => _animState;

    /// <summary>The script that set the entry up, or null before its start.</summary>
    public AnimationScript? BaseScript => _baseScript;

    /// <summary>The rigid body the entry moves in physics mode, or null.</summary>
    public Rigidbody? Body => _rigidbody;

    /// <summary>
    /// The object's position, local or world by <see cref="localSpace"/>. Written through the
    /// rigid body's kinematic move when the entry has one.
    /// </summary>
    public Vector3 Position
    {
        get => localSpace ? Target.LocalPosition : Target.Position;
        set
        {
            var target = Target;
            if (_rigidbody is not null)
            {
                _rigidbody.MovePosition(localSpace ? LocalToWorldPoint(target, value) : value);
            }
            else if (localSpace)
            {
                target.LocalPosition = value;
            }
            else
            {
                target.Position = value;
            }
        }
    }

    /// <summary>
    /// The object's Euler angles in degrees, local or world by <see cref="localSpace"/>. With a
    /// rigid body the change is applied to the world rotation through its kinematic move.
    /// </summary>
    public Vector3 Rotation
    {
        get => localSpace ? Target.LocalEulerAngles : Target.EulerAngles;
        set
        {
            var target = Target;
            if (_rigidbody is not null)
            {
                _rigidbody.MoveRotation(Transform.FromEuler(target.EulerAngles + (value - Rotation)));
            }
            else if (localSpace)
            {
                target.LocalEulerAngles = value;
            }
            else
            {
                target.EulerAngles = value;
            }
        }
    }

    /// <summary>
    /// The object's scale: local, or the world (lossy) scale when not <see cref="localSpace"/>.
    /// A world value is turned into the local scale that gives it; a rigid body is woken.
    /// </summary>
    public Vector3 Scale
    {
        get => localSpace ? Target.LocalScale : Target.LossyScale;
        set
        {
            var target = Target;
            if (!localSpace)
            {
                var local = target.LocalScale;
                var world = target.LossyScale;
                value = new Vector3(
                    Div(value.X * local.X, world.X),
                    Div(value.Y * local.Y, world.Y),
                    Div(value.Z * local.Z, world.Z));
            }
            target.LocalScale = value;
            _rigidbody?.WakeUp();
        }
    }

    private Transform Target => transform ?? throw new InvalidOperationException("The tween entry has no object to animate.");

    /// <summary>
    /// Sets the entry up for <paramref name="baseScript"/>: remembers the authored distance, takes
    /// (or adds) a kinematic gravity-free rigid body in physics mode, turns delta values into
    /// absolute ones, and places the time at <see cref="timeOffset"/>, running toward the end.
    /// </summary>
    public void Init(AnimationScript baseScript, bool animatePhysics)
    {
        _baseScript = baseScript;
        transform ??= baseScript.Transform;
        _animDistance = destValue - startValue;

        if (animatePhysics)
        {
            _rigidbody = transform.SceneObject.GetComponent<Rigidbody>() ?? transform.SceneObject.AddComponent<Rigidbody>();
            _rigidbody.UseGravity = false;
            _rigidbody.IsKinematic = true;
        }

        if (useDestValueAsDelta)
        {
            var current = CurrentValueOfType();
            startValue += current;
            destValue += current;
        }

        _animTime = timeOffset;
        destAnimTime = 1;
    }

    /// <summary>Applies the owner's curve at normalised time <paramref name="animStep"/>. Does nothing before <see cref="Init"/>.</summary>
    public void Evaluate(float animStep)
    {
        if (_baseScript is null) return;
        UpdateAnimation(_baseScript.animationCurve.Evaluate(animStep));
    }

    /// <summary>Writes the value at <paramref name="currentStep"/> of progress (not clamped, so curves may overshoot).</summary>
    public void UpdateAnimation(float currentStep)
    {
        currentValue = startValue + (destValue - startValue) * currentStep;
        switch (animationType)
        {
            case AnimationType.Rotate:
                Rotation = currentValue;
                break;
            case AnimationType.Scale:
                Scale = currentValue;
                break;
            default:
                Position = currentValue;
                break;
        }
    }

    /// <summary>
    /// Advances the entry by <paramref name="timeDelta"/> seconds of tween time through its delays
    /// and its run, applies the pose, and answers the time the step callbacks are checked at
    /// (0 while a delay runs).
    /// </summary>
    public float UpdateAnimTime(float timeDelta)
    {
        switch (_animState)
        {
            case AnimState.Started:
                if (_currentDelayTime < delayOnStart)
                {
                    _currentDelayTime += timeDelta;
                    Evaluate(0f);
                    return 0f;
                }
                onAnimationStarted?.Invoke();
                _currentDelayTime = 0f;
                _animState = AnimState.Running;
                Evaluate(_animTime);
                return _animTime;

            case AnimState.Finished:
                if (_currentDelayTime < delayOnFinish)
                {
                    _currentDelayTime += timeDelta;
                    Evaluate(1f);
                    return 0f;
                }
                _currentDelayTime = 0f;
                _animState = AnimState.Started;
                Evaluate(_animTime);
                return _animTime;

            default:
                _animTime = Math.Clamp(destAnimTime == 0 ? _animTime - timeDelta : _animTime + timeDelta, 0f, 1f);
                if (MathF.Abs(_animTime - destAnimTime) < float.Epsilon) FinishAnimation();
                Evaluate(_animTime);
                return _animTime;
        }
    }

    /// <summary>Ends a run: raises <see cref="onAnimationFinished"/>, then stays, turns back or starts over by the owner's loop type.</summary>
    public void FinishAnimation()
    {
        onAnimationFinished?.Invoke();
        switch (_baseScript?.loopType ?? LoopType.Once)
        {
            case LoopType.PingPong:
                _animState = destAnimTime == 1 ? AnimState.Finished : AnimState.Started;
                destAnimTime = destAnimTime == 1 ? 0 : 1;
                break;
            case LoopType.Loop:
                _animTime = 0f;
                _animState = AnimState.Finished;
                if (incremental)
                {
                    // The remainder keeps its sign, so a turn of -90 per loop stays negative.
                    startValue = new Vector3(destValue.X % 360f, destValue.Y % 360f, destValue.Z % 360f);
                    destValue = startValue + _animDistance;
                }
                break;
        }
    }

    /// <summary>Back to time 0, waiting for the start delay, showing the start pose (once set up).</summary>
    public void ResetAnimation()
    {
        _animTime = 0f;
        _currentDelayTime = 0f;
        _animState = AnimState.Started;
        Evaluate(0f);
    }

    /// <summary>The normalised time, negated while a ping-pong entry runs back (so −1 … 0 on the return leg).</summary>
    public float GetCurrentAnimTime() => destAnimTime == 1 ? _animTime : -_animTime;

    private Vector3 CurrentValueOfType() => animationType switch
    {
        AnimationType.Rotate => Rotation,
        AnimationType.Scale => Scale,
        _ => Position,
    };

    private static Vector3 LocalToWorldPoint(Transform target, Vector3 localValue)
    {
        var offset = localValue - target.LocalPosition;
        var world = target.LossyScale;
        var local = target.LocalScale;
        offset = new Vector3(
            Div(offset.X * world.X, local.X),
            Div(offset.Y * world.Y, local.Y),
            Div(offset.Z * world.Z, local.Z));
        var parentRotation = target.Parent?.Rotation ?? Quaternion.Identity;
        return target.Position + Vector3.Transform(offset, parentRotation);
    }

    // A zero scale axis cannot be divided out; the value is kept as it is.
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
