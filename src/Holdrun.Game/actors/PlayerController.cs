using Holdrun.Engine.Physics;
using Holdrun.Engine.Platform;
using Holdrun.Game.Core;
using Holdrun.Game.Track;

namespace Holdrun.Game.Actors;

/// <summary>
/// The player's runner, whose intent is the finger: each frame of a held touch is one movement
/// step, the first frame of a touch over a swing section starts the jump, and lifting the finger
/// stops it. It counts the score by distance and makes obstacles see-through at transparency points.
/// </summary>
public sealed class PlayerController : ActorControllerBase
{
    static PlayerController() => EngineStatics.Register(() => Instance = null);

    public static PlayerController? Instance { get; private set; }

    private float _distanceCounterForScore;

    /// <summary>The player took its first step of a race from the start line (the HUD hides its hold-to-run hint).</summary>
    public event Action? onFirstStep;

    protected override void Awake()
    {
        base.Awake();
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            World.Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
        IsPlayer = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        base.Start();
        if (Race?.Nickname is { } nickname) playerData.name = nickname;
    }

    /// <summary>
    /// Puts on what the store has in use: the character, the shirt and the finishing dance. A
    /// new character is put back at the start of its stage, ready to run.
    /// </summary>
    public void WearStoreSelections()
    {
        if (PlayerOutfit is not { } store) return;
        var before = SelectedCharacter;
        SetCharacterType(store.CharacterInUse());
        SetCharacterTexture(store.ShirtInUse());
        SetAnimation(store.AnimationInUse());
        if (!ReferenceEquals(before, SelectedCharacter) && Race is not { IsRaceStarted: true }) Respawn();
    }

    /// <summary>Every race is set up with the store's selections on.</summary>
    public void OnLevelInitialized(Level level) => WearStoreSelections();

    /// <summary>The finger is held: the player wants to run, and takes one movement step this frame.</summary>
    public void OnTouchMoved(TouchInput touch)
    {
        if (!MayStep) return;
        if (CurrentStageIndex == 0 && MathF.Abs(CurrentDistanceInStage) < 1e-5f) onFirstStep?.Invoke();
        Step();
    }

    /// <summary>
    /// At the end of a stage every obstacle of the course turns opaque again; the distance covered
    /// counts towards the score, at most one point a step (the rest above the threshold is dropped).
    /// </summary>
    protected override void OnStepTaken(in StageStep step)
    {
        if (step.ReachedEnd) ObstacleTransparencyCheckPoint.MakeAllObstaclesVisible(World);
        if (Race is not { } race) return;
        _distanceCounterForScore += step.MoveDistance.Length();
        if (_distanceCounterForScore > 1f / race.ScorePerUnit)
        {
            race.AddScore(1);
            _distanceCounterForScore = 0f;
        }
    }

    /// <summary>A touch over a swing section starts the jump.</summary>
    public void OnTouchBegan(TouchInput touch)
    {
        if (Race is not { IsRaceStarted: true } || IsLevelCompleted || !IsActive) return;
        if (CurrentStage?.GetAnimationDataForDistance(CurrentDistanceInStage).moveType == MoveType.swing) JumpToSwing();
    }

    /// <summary>Lifting the finger stops the runner.</summary>
    public void OnTouchEnded(TouchInput touch)
    {
        if (Race is { IsRaceStarted: true }) StopActor();
    }

    /// <summary>The jump to a swing is made by the swing behaviour.</summary>
    public void JumpToSwing() => SelectedCharacter?.animController?.JumpToSwing();

    protected override void OnTrigger(Collider other)
    {
        if (other.SceneObject.Tag == Tags.ObstacleTransparencyPoint && IsActive)
            other.SceneObject.GetComponent<ObstacleTransparencyCheckPoint>()?.MakeObstacleTransparent(true);
    }
}
