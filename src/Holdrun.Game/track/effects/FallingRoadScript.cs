using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;

namespace Holdrun.Game.Track.Effects;

/// <summary>
/// A road whose pieces drop away one after another once a runner steps on it. The pieces are the
/// children of this object from <see cref="FirstPieceIndex"/> on, in running order; until the
/// road goes they tremble slightly. Each level set-up puts the road back.
/// </summary>
/// <remarks>
/// The road remembers the runner that set it off only until that runner falls: back at the start
/// of the stage after its respawn, it is behind every piece still to drop, and those pieces must
/// not take it down a second time.
/// </remarks>
public sealed class FallingRoadScript : Behaviour, IFallingRoad
{
    /// <summary>Children before the first piece (rails and trigger).</summary>
    public const int FirstPieceIndex = 3;

    /// <summary>Seconds from the touch to the first piece's drop.</summary>
    public const float FirstDropDelay = 0.45f;

    /// <summary>Seconds between two pieces' drops.</summary>
    public const float DropInterval = 0.2f;

    /// <summary>How far below its place a piece ends up.</summary>
    public static readonly Vector3 DropOffset = new(0f, -5f, 0f);

    /// <summary>The tremble of a piece waiting to fall.</summary>
    public const float WaitingShake = 0.005f;

    /// <summary>A piece has started to drop: the piece and the runner that set the road off.</summary>
    public event Action<SceneObject, ICourseRunner?>? onStageFallen;

    private AnimationScript? _animationScript;
    private ICourseRunner? _triggeredActor;
    private bool _startedToFall;
    private readonly List<Shake> _shakes = new();

    /// <summary>True from the first touch until the road is put back.</summary>
    public bool IsFalling => _startedToFall;

    /// <summary>The runner that set the road off, if any.</summary>
    public ICourseRunner? TriggeredActor => _triggeredActor;

    /// <summary>The tween that drops the pieces.</summary>
    public AnimationScript? Tween => _animationScript;

    protected override void Awake()
    {
        // Slow off the mark, then accelerating away.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0.2f), new Keyframe(1f, 1f, 2f, 0f));
        _animationScript = AnimationScript.Add(SceneObject, LoopType.Once, curve);
        _animationScript.speedFactor = 1f;
        _animationScript.autoStart = false;

        _shakes.Clear();
        for (var k = FirstPieceIndex; k < Transform.ChildCount; k++)
        {
            var piece = Transform.GetChild(k).SceneObject;
            var shake = piece.GetComponent<Shake>() ?? piece.AddComponent<Shake>();
            shake.ShakeTrigger(WaitingShake);
            _shakes.Add(shake);

            // Taken from the piece's place, so the entry moves it by the drop offset from there.
            var rest = piece.Transform.LocalPosition;
            var entry = new AnimationData(AnimationType.Move, rest, rest + DropOffset, piece.Transform)
            {
                localSpace = true,
                delayOnStart = (k - FirstPieceIndex) * DropInterval + FirstDropDelay,
            };
            entry.onAnimationStarted += () =>
            {
                shake.StopShaking();
                onStageFallen?.Invoke(piece, _triggeredActor);
            };
            _animationScript.animations.Add(entry);
        }
    }

    protected override void OnDestroy() => Remember(null);

    /// <summary>A runner stepped on the road: the first one sets it off, later ones change nothing.</summary>
    public void StartFalling(ICourseRunner runner)
    {
        if (_startedToFall) return;
        Remember(runner);
        _animationScript?.StartAnimation();
        _startedToFall = true;
    }

    private void Remember(ICourseRunner? runner)
    {
        if (_triggeredActor is not null) _triggeredActor.onStageFailed -= OnTriggeredActorFell;
        _triggeredActor = runner;
        if (runner is not null) runner.onStageFailed += OnTriggeredActorFell;
    }

    /// <summary>The runner that set the road off fell (to the road or anything else): the pieces still to drop are none of its business.</summary>
    private void OnTriggeredActorFell(StageScript stage) => Remember(null);

    /// <summary>Every piece back in place and trembling, ready for the next runner.</summary>
    public void ResetRoad()
    {
        _animationScript?.ResetAnimation();
        foreach (var shake in _shakes) shake.ShakeTrigger(WaitingShake);
        _startedToFall = false;
    }
}
