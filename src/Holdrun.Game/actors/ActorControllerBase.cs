using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Track;
using ToolScripts;
using ToolScripts.ColliderBridge;
using wendalutil;

namespace Holdrun.Game.Actors;

/// <summary>
/// One runner of the race, the player's or an opponent: where it is on the course, whether it may
/// move, and how it looks. Its step is taken in one place (<see cref="Step"/>): the current stage
/// answers where this frame's travel takes it and the runner applies that answer. A kind of runner
/// only says when it wants to run (the finger for the player, the decision points for an opponent).
/// It crosses stage boundaries and falls on obstacle hits, and announces what happened (a stage
/// completed, a fall, the race finished) to whoever listens; the level flow decides what follows,
/// and brings a fallen runner back at the start of its stage.
/// </summary>
public abstract class ActorControllerBase : Behaviour, IStageRunner, IAnimatedRunner, ICourseRunner
{
    private IRace? _race;

    /// <summary>The lane a runner takes on stages where everybody runs in the middle.</summary>
    public const float MiddleLane = -0.08f;

    public CharacterBase? SelectedCharacter { get; private set; }
    public bool IsLevelCompleted { get; set; }
    public float CurrentDistanceInStage { get; set; }
    public int CurrentStageIndex { get; private set; }
    public bool IsActive { get; private set; } = true;

    public PlayerData playerData = new();
    public List<CharacterBase> characters = new();
    public float actorSpeed { get; set; } = 2f;
    public bool IsPlayer { get; protected set; }
    private bool _visible = true;

    /// <summary>A single slot the level flow overwrites: the runner completed the final stage and finished its race.</summary>
    public Action? onActorCompletedLevel;

    /// <summary>The runner completed a stage (raised with that stage; on the final stage before the finish).</summary>
    public event Action<StageScript>? onStageCompleted;

    /// <summary>The runner fell on a stage (raised with that stage). It stays down until someone calls <see cref="Respawn"/>.</summary>
    public event Action<StageScript>? onStageFailed;

    private Animator? _anim;
    public ColliderListener? ColliderListener { get; private set; }

    /// <summary>Falls this race, for the race report.</summary>
    public int FallCount { get; set; }

    /// <summary>The race this runner runs in (the level flow, handed in by the game's wiring).</summary>
    public IRace? Race => _race;

    /// <summary>What the player has in use from the store, when the game has a store.</summary>
    public IPlayerOutfit? PlayerOutfit { get; private set; }

    /// <summary>Hands the runner the race it runs in and the player's outfit.</summary>
    public void Use(IRace race, IPlayerOutfit? outfit = null)
    {
        _race = race;
        PlayerOutfit = outfit;
    }

    public StageScript? CurrentStage => _race?.Course is { StageCountPlaced: > 0 } levels ? levels.GetStage(CurrentStageIndex) : null;

    IStagePath? IAnimatedRunner.CurrentStage => CurrentStage;

    /// <summary>The path length run so far on the whole course.</summary>
    public float CompletedPathLength
    {
        get
        {
            var levels = _race?.Course;
            if (levels is null || levels.StageCountPlaced == 0) return CurrentDistanceInStage;
            var total = 0f;
            for (var i = 0; i < CurrentStageIndex && i < levels.StageCountPlaced; i++) total += levels.GetStage(i).StageLength;
            return total + CurrentDistanceInStage;
        }
    }

    public Vector3 WorldPosition => Transform.Position;

    /// <summary>The current movement behaviour's kind, and whether it is ready.</summary>
    public (MoveType moveType, bool isReady) CurrentAnim =>
        SelectedCharacter?.animController?.currentAnim is { } a ? (a.moveType, a.isReady) : (MoveType.run, false);

    public float GetAnimForward() => SelectedCharacter?.animController?.GetAnimForward() ?? 0f;

    public void SetTurn(Vector3 target) => SelectedCharacter?.animController?.SetTurn(target);

    protected override void Awake()
    {
        ColliderListener = SceneObject.GetComponent<ColliderListener>() ?? SceneObject.AddComponent<ColliderListener>();
        _anim = SceneObject.GetComponent<Animator>();
        SelectedCharacter = characters.Count > 0 ? characters[0] : null;
    }

    protected override void Start()
    {
        if (ColliderListener is not null)
        {
            ColliderListener.onCollisionEnter += OnObstacleContact;
            ColliderListener.onTriggerEnter += OnTriggerContact;
        }
        onStageCompleted += EaseLane;
    }

    protected override void OnDestroy()
    {
        if (ColliderListener is not null)
        {
            ColliderListener.onCollisionEnter -= OnObstacleContact;
            ColliderListener.onTriggerEnter -= OnTriggerContact;
        }
    }

    public Animator? GetAnim() => _anim;

    /// <summary>
    /// Whether the race lets the runner step now: it has started, the runner has not finished, is on
    /// its feet and takes part (a runner switched off, as the racers are on a bonus level, stays put).
    /// </summary>
    protected bool MayStep => _race is { IsRaceStarted: true } && !IsLevelCompleted && IsActive && IsActiveAndEnabled;

    /// <summary>
    /// One movement step on the current stage, the only place a runner advances along the course:
    /// the stage answers where this frame's travel at the runner's speed takes it, and the runner
    /// takes the new distance, turns a running character towards the path ahead, crosses to the
    /// next stage (or finishes) at the end of this one, and hands the movement to its animation
    /// controller.
    /// </summary>
    protected void Step()
    {
        var stage = CurrentStage;
        if (stage is null) return;
        var step = stage.EvaluateMovementVector(CurrentDistanceInStage, stage.CalculateSpeedForActor(this), World.Time.DeltaTime);
        CurrentDistanceInStage = step.Distance;
        if (step.LookAhead is { } ahead && CurrentAnim is (MoveType.run, true)) SetTurn(ahead);
        // The distance left over past the end is dropped: the next stage starts at 0.
        if (step.ReachedEnd) StageCompleted();
        OnStepTaken(step);
        Move(step.Movement);
    }

    /// <summary>What a kind of runner does with a step once its stage is crossed or finished, before it moves.</summary>
    protected virtual void OnStepTaken(in StageStep step) { }

    /// <summary>Hands one movement step to the animation controller, which moves the runner.</summary>
    public void Move(MovementData movement)
    {
        SelectedCharacter?.animController?.Move(movement, this);
        if (IsLevelCompleted) StopActor();
    }

    public void StopActor() => SelectedCharacter?.animController?.Stop();

    /// <summary>
    /// The runner falls; a non-zero force knocks it over as a ragdoll. It announces the fall and
    /// stays down: the level flow, hearing it, brings it back after the respawn time.
    /// </summary>
    public void Fail(Vector3 ragdollForce)
    {
        if (!IsActive) return;
        if (ragdollForce.Length() > 0f) AddRagdollForce(ragdollForce);
        IsActive = false;
        FallCount++;
        var stage = CurrentStage;
        if (IsPlayer) stage?.MakeObstaclesVisible();
        if (stage is not null) onStageFailed?.Invoke(stage);
    }

    /// <summary>Back at the start of the current stage.</summary>
    public virtual void Respawn()
    {
        if (_race?.Course?.CurrentLevel?.levelType == LevelType.BonusLevel) return;
        if (RaceTuning.StartStageFrom != -1) SetCurrentStage(RaceTuning.StartStageFrom);
        var stage = CurrentStage;
        var type = stage?.GetAnimationDataForDistance(0f).moveType ?? MoveType.run;
        SelectedCharacter?.animController?.ReSpawnPlayer(type);
        CurrentDistanceInStage = 0f;
        IsActive = true;
        PlaceAtStageStart();
        SetLane(stage is { actorMustWalkInMiddle: true } ? MiddleLane : SelectedCharacter?.PositionOffset ?? 0f);
        if (!IsPlayer) SetOpacity(stage is { actorMustWalkInMiddle: true } ? 0.5f : 1f);
    }

    /// <summary>Hides every model, resets the animation and respawns.</summary>
    public void ResetActor()
    {
        foreach (var c in characters) c.SetMeshVisible(false);
        _visible = false;
        SelectedCharacter?.animController?.ResetAnim();
        FallCount = 0;
        Respawn();
    }

    /// <summary>Puts the runner on a stage at distance 0; it is placed there after this frame.</summary>
    public void SetCurrentStage(int stageIndex)
    {
        CurrentDistanceInStage = 0f;
        CurrentStageIndex = stageIndex;
        BasicCoroutineHandler.Instance?.WaitForEndOfFrame(() =>
        {
            if (IsAlive) PlaceAtStageStart();
        });
    }

    /// <summary>
    /// The runner reached the end of its stage: it goes on to the next one, or on the final stage it
    /// has finished its race. Either way it announces the completed stage; a finish it announces
    /// after that, and whoever keeps the standings decides whether it dances.
    /// </summary>
    public void StageCompleted()
    {
        var stage = CurrentStage;
        if (stage is null) return;
        if (!stage.finalStage)
        {
            SetCurrentStage(CurrentStageIndex + 1);
            onStageCompleted?.Invoke(stage);
            return;
        }
        IsLevelCompleted = true;
        onStageCompleted?.Invoke(stage);
        onActorCompletedLevel?.Invoke();
    }

    public void SetCharacterType(int charId)
    {
        playerData.characterTypeId = charId;
        foreach (var c in characters)
        {
            var match = c.characterId == charId;
            c.SceneObject.SetActive(match);
            if (match) SelectedCharacter = c;
        }
        SetVisible(_visible);
    }

    public void SetCharacterTexture(Texture? texture)
    {
        playerData.skinTexture = texture;
        if (SelectedCharacter?.meshRenderer?.Material is { } material) material.MainTexture = texture;
    }

    public void SetAnimation(int animId) => playerData.finishAnimationId = animId;

    public void SetVisible(bool value)
    {
        _visible = value;
        SelectedCharacter?.SetMeshVisible(value);
    }

    /// <summary>Whether the runner was last set visible.</summary>
    public bool IsVisible => _visible;

    public void PlayFinishAnimation() => SelectedCharacter?.animController?.StartDance(playerData.finishAnimationId);

    /// <summary>The finishing dance; the player's runner also sets off the level-end particles of the stage it finished on.</summary>
    public void CelebrateFinish()
    {
        PlayFinishAnimation();
        if (IsPlayer) CurrentStage?.SceneObject.GetComponent<LevelEndParticleScript>()?.PlayParticle();
    }

    public void AddRagdollForce(Vector3 force) => SelectedCharacter?.animController?.AddRagdollForce(force);

    public void SetActive(bool isActive) => IsActive = isActive;

    /// <summary>The runner's opacity (opponents fade on stages where everybody runs in the middle).</summary>
    public virtual void SetOpacity(float alpha) => SelectedCharacter?.SetOpacity(alpha);

    private void PlaceAtStageStart()
    {
        var stage = CurrentStage;
        if (stage is null) return;
        Transform.Position = stage.Transform.Position;
        var start = stage.splineComputer.EvaluateDirection(0f);
        var flat = new Vector3(start.X, 0f, start.Z);
        if (flat.LengthSquared() > 1e-8f) Transform.Rotation = Transform.LookRotation(flat, Vector3.UnitY);
    }

    private void SetLane(float x)
    {
        if (SelectedCharacter?.Inner is not { } inner) return;
        var p = inner.Transform.LocalPosition;
        inner.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private void OnObstacleContact(Collision collision)
    {
        if (collision.Tag != Tags.Obstacle || _race is not { IsRaceStarted: true }) return;
        if (SelectedCharacter?.InnerRigidbody is { } inner) inner.IsKinematic = true;
        var d = Transform.Position - collision.GetContact(0).Point;
        d.Y = 0f;
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Transform.Forward;
        var v = ConversionExtentions.ProjectedVector(collision.RelativeVelocity, d);
        var force = (v + Vector3.UnitY * 0.1f) * 100f;
        if (force.Length() > 15f) force = Vector3.Normalize(force) * 15f;
        Fail(force);
    }

    private void OnTriggerContact(Collider other)
    {
        if (other.SceneObject.Tag == Tags.FallingRoad) other.SceneObject.GetComponentInParent<IFallingRoad>()?.StartFalling(this);
        OnTrigger(other);
    }

    /// <summary>Further trigger handling of a kind of runner.</summary>
    protected virtual void OnTrigger(Collider other) { }

    private void EaseLane(StageScript completed)
    {
        var next = CurrentStage;
        var inner = SelectedCharacter?.Inner;
        var waiter = BasicCoroutineHandler.Instance;
        if (inner is null || waiter is null || next is null) return;
        var target = next.actorMustWalkInMiddle ? MiddleLane : SelectedCharacter!.PositionOffset;
        waiter.UpdateForSeconds(0.2f, t =>
        {
            if (inner.IsDestroyed) return;
            var p = inner.Transform.LocalPosition;
            inner.Transform.LocalPosition = new Vector3(p.X + (target - p.X) * Math.Clamp(t / 0.2f, 0f, 1f), p.Y, p.Z);
        }, () =>
        {
            if (!IsPlayer && IsAlive) SetOpacity(next.actorMustWalkInMiddle ? 0.5f : 1f);
        });
    }
}
