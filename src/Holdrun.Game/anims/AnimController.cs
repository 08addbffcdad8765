using System.Collections;
using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>
/// Decides which movement behaviour of a character is current, switches behaviours when the runner
/// enters another kind of section, moves the runner along the path while the behaviour's forward
/// value is positive, steers "Turn" on run sections, starts the dances, and turns the character
/// into a ragdoll when it is knocked over.
/// </summary>
public sealed class AnimController : Behaviour
{
    public MoveType currentMoveType;
    public Animator? anim;
    public List<AnimationBase> anims = new();
    public Ragdoll? ragdollUtility;
    public Rigidbody? pelvis;

    /// <summary>
    /// The ragdoll's pelvis bone, when the pelvis has no body of its own before the ragdoll is
    /// enabled (our ragdoll makes its bodies then): its object hides a fallen bonus crowd member.
    /// </summary>
    public SceneObject? pelvisBone;

    /// <summary>Seconds a fallen bonus crowd member lies on the course before it is taken off.</summary>
    public const float BonusFallenSeconds = 4f;

    /// <summary>
    /// A fall takes the character off the course after <see cref="BonusFallenSeconds"/>: the bonus
    /// crowd's members, which run on a bonus level only, where a fall is for good.
    /// </summary>
    public bool leavesCourseWhenFallen;

    /// <summary>
    /// The character is being knocked over, before it goes limp (once per fall). The bonus formation
    /// counts its members out on it.
    /// </summary>
    public event Action<AnimController>? onKnockedOver;
    public Vector3 ragdollStartPosition;
    public Vector3 pelvisLocalPosition;
    public bool isRagdollActive;
    public AnimationBase? currentAnim;
    public Vector3 currentDirection = Vector3.UnitZ;
    public Rigidbody? rigid;
    public Rigidbody? innerRigid;
    public CapsuleCollider? innerCapsule;
    public IAnimatedRunner? actor;
    private Vector3 _lastMovementDirection = Vector3.UnitZ;
    public bool isStoping;

    private Routine? _switch;
    private Routine? _pelvisRoutine;

    /// <summary>The pelvis's object: the authored pelvis body's, else the pelvis bone.</summary>
    private SceneObject? PelvisObject => pelvis?.SceneObject ?? pelvisBone;

    protected override void Awake()
    {
        anim = SceneObject.GetComponent<Animator>();
        ragdollUtility = SceneObject.GetComponent<Ragdoll>();
        rigid = SceneObject.GetComponentInParent<Rigidbody>();
        actor = SceneObject.GetComponentInParent<IAnimatedRunner>();
        if (PelvisObject is { } pelvisObject) pelvisLocalPosition = pelvisObject.Transform.LocalPosition;
    }

    protected override void Start()
    {
        actor ??= SceneObject.GetComponentInParent<IAnimatedRunner>();
        rigid ??= SceneObject.GetComponentInParent<Rigidbody>();
        if (anims.Count == 0) return;
        currentAnim = anims[0];
        currentMoveType = currentAnim.moveType;
        currentAnim.StartAnim();
    }

    protected override void Update()
    {
        if (isStoping) currentAnim?.Stop();
    }

    /// <summary>One movement step of the runner.</summary>
    public void Move(MovementData movement, IAnimatedRunner runner)
    {
        if (currentAnim is null || !currentAnim.isReady || isRagdollActive || currentMoveType == MoveType.dance) return;
        if (movement.MoveType != currentAnim.moveType && BehaviourFor(movement.MoveType) is { } next && !ReferenceEquals(next, currentAnim))
        {
            // A behaviour that stays ready while it is switched out (the ramp, the zipline) sees
            // steps during the switch: they must not start it over.
            if (!IsSwitchingTo(movement.MoveType)) StartSwitch(movement.MoveType);
            if (movement.MoveDistance.LengthSquared() > 1e-12f) currentDirection = Vector3.Normalize(movement.MoveDistance);
            return;
        }
        isStoping = false;
        currentAnim.Move();
        if (currentAnim.forward > 0f)
        {
            runner.Transform.Position += movement.MoveDistance;
            if (movement.MoveType is MoveType.climbUp or MoveType.rope)
            {
                Face(runner, _lastMovementDirection);
            }
            else
            {
                Face(runner, movement.MoveDirection);
                _lastMovementDirection = movement.MoveDirection;
            }
        }
    }

    /// <summary>Steers "Turn" towards a point ahead on the path.</summary>
    public void SetTurn(Vector3 look)
    {
        if (anim is null) return;
        var v = look - Transform.Position;
        var facing = Transform.Forward;
        var a = DotVertical(facing, v);
        var s = Vector3.Cross(facing, v).Y > 0f ? 1f - a : -(1f - a);
        var target = Math.Clamp(s * 4.75f, -1f, 1f);
        var current = anim.GetFloat("Turn");
        anim.SetFloat("Turn", current + (target - current) * Math.Clamp(2f * World.Time.DeltaTime, 0f, 1f));
    }

    /// <summary>Dot product of the horizontal parts of two vectors, each normalised.</summary>
    public static float DotVertical(Vector3 a, Vector3 b)
    {
        var fa = new Vector2(a.X, a.Z);
        var fb = new Vector2(b.X, b.Z);
        if (fa.LengthSquared() < 1e-12f || fb.LengthSquared() < 1e-12f) return 1f;
        return Vector2.Dot(Vector2.Normalize(fa), Vector2.Normalize(fb));
    }

    /// <summary>The current behaviour's forward value when it is ready, else 0.</summary>
    public float GetAnimForward() => currentAnim is { isReady: true } ? currentAnim.forward : 0f;

    public float GetForward() => anim?.GetFloat("Forward") ?? 0f;

    public void UpdateForward(float value) => anim?.SetFloat("Forward", value);

    /// <summary>Starts the jump towards a swing, if this character has a swing behaviour.</summary>
    public void JumpToSwing()
    {
        foreach (var b in anims)
            if (b is ISwingJump swing) swing.Jump();
    }

    /// <summary>Asks the current behaviour to slow down every frame until the next step.</summary>
    public void Stop() => isStoping = true;

    /// <summary>Starts a finishing dance; ignored while already dancing.</summary>
    public void StartDance(int danceId)
    {
        if (currentMoveType == MoveType.dance) return;
        currentMoveType = MoveType.dance;
        anim?.SetFloat("DanceId", danceId);
        StartSwitch(MoveType.dance);
    }

    /// <summary>One of the five lose dances.</summary>
    public void StartLoseDance() => StartDance(World.Random.Range(15, 20));

    /// <summary>Back to running at level set-up.</summary>
    public void ResetAnim()
    {
        UpdateLayer(0);
        ResetRigid();
        anim?.SetFloat("DanceId", -1f);
        anim?.SetFloat("Forward", 0f);
        anim?.SetFloat("Turn", 0f);
        ResetBoolVariables();
        anim?.SetTrigger("Finish");
        StartSwitch(MoveType.run);
        currentDirection = Vector3.UnitZ;
        DisableRagdoll();
        SetInnerState(true);
    }

    /// <summary>Back on its feet at a respawn, ready at once in the behaviour of the section.</summary>
    public void ReSpawnPlayer(MoveType moveType)
    {
        DisableRagdoll();
        ResetRigid();
        if (_switch is not null) StopRoutine(_switch);
        currentAnim = BehaviourFor(moveType) ?? currentAnim;
        currentMoveType = moveType;
        if (currentAnim is not null)
        {
            foreach (var b in anims) b.StopAllRoutines();
            UpdateLayer(currentAnim.layerIndex);
            currentAnim.forward = 0f;
            currentAnim.isReady = true;
        }
        anim?.SetFloat("DanceId", -1f);
        anim?.SetFloat("Forward", 0f);
        anim?.SetFloat("Turn", 0f);
        SetInnerState(true);
        if (moveType != MoveType.run)
        {
            anim?.Play("Idle", 0, 0f);
        }
        else
        {
            ResetBoolVariables();
            anim?.SetTrigger("Finish");
        }
    }

    public void ResetRigid()
    {
        if (rigid is null) return;
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        rigid.IsKinematic = true;
    }

    public void ResetBoolVariables()
    {
        if (anim is null) return;
        foreach (var name in new[] { "IsUpClimb", "IsForwardClimb", "OnRope", "StartSwing", "OnSwing", "IsFalling" }) anim.SetBool(name, false);
    }

    /// <summary>One layer fully on, every other off.</summary>
    public void UpdateLayer(int activeLayerIndex)
    {
        if (anim is null) return;
        for (var i = 0; i < AnimationBase.LAYERCOUNT; i++) anim.SetLayerWeight(i, 0f);
        anim.SetLayerWeight(activeLayerIndex, 1f);
    }

    /// <summary>Switches the inner capsule on or off. The inner body stays kinematic: it follows the runner.</summary>
    public void SetInnerState(bool state)
    {
        if (innerCapsule is not null) innerCapsule.Enabled = state;
        if (innerRigid is not null) innerRigid.IsKinematic = true;
    }

    /// <summary>Knocks the character over with a push; ignored while it already is a ragdoll.</summary>
    public void AddRagdollForce(Vector3 force)
    {
        if (isRagdollActive) return;
        onKnockedOver?.Invoke(this);
        isRagdollActive = true;
        EnableRagdoll(force);
    }

    public void EnableRagdoll(Vector3 force)
    {
        SetInnerState(false);
        ragdollStartPosition = Transform.Position;
        ragdollUtility?.EnableRagdoll(force * 0.55f);
        if (PelvisObject is not null)
        {
            if (_pelvisRoutine is not null) StopRoutine(_pelvisRoutine);
            _pelvisRoutine = StartRoutine(TakeFallenOff());
        }
    }

    /// <summary>A fallen bonus crowd member lies on the course a while, then is taken off it.</summary>
    private IEnumerator TakeFallenOff()
    {
        yield return new WaitForSeconds(BonusFallenSeconds);
        _pelvisRoutine = null;
        if (leavesCourseWhenFallen) PelvisObject?.SetActive(false);
    }

    public void DisableRagdoll()
    {
        SceneObject.GetComponent<IRunnerCharacter>()?.ResetPlayer();
        // A member back on its feet before its fall's time is up stays on the course.
        if (_pelvisRoutine is not null)
        {
            StopRoutine(_pelvisRoutine);
            _pelvisRoutine = null;
        }
        if (PelvisObject is { } pelvisObject)
        {
            // The ragdoll lets go of the bones before a hidden pelvis comes back, so no limb's body wakes up with it.
            if (ragdollUtility is { IsRagdollEnabled: true }) ragdollUtility.DisableRagdoll();
            pelvisObject.SetActive(true);
            pelvisObject.Transform.LocalPosition = pelvisLocalPosition;
        }
        if (ragdollUtility is { IsRagdollEnabled: true }) ragdollUtility.DisableRagdoll();
        isRagdollActive = false;
    }

    /// <summary>Starts the switch to another kind of section, recording the direction of travel.</summary>
    public void SetMoveType(MoveType newMoveType, Vector3 moveDirection)
    {
        StartSwitch(newMoveType);
        currentDirection = moveDirection;
    }

    /// <summary>The switch routine: the old behaviour goes out, the new one comes in and becomes ready.</summary>
    public IEnumerator ChangeAnim(MoveType newMoveType)
    {
        if (!isRagdollActive && currentAnim is not null)
        {
            currentAnim.EndAnim(newMoveType != MoveType.swing);
            yield return new WaitForSeconds(currentAnim.endDuration);
        }
        currentAnim = BehaviourFor(newMoveType) ?? currentAnim;
        if (currentAnim is null) yield break;
        currentAnim.StartAnim();
        var waiting = currentAnim;
        yield return new WaitUntil(() => waiting.isReady);
        if (currentMoveType != MoveType.dance || newMoveType == MoveType.dance) currentMoveType = newMoveType;
    }

    /// <summary>
    /// The behaviour of a kind of section. A kind this character has no behaviour for is run by its
    /// first behaviour (the run), so a course never strands a runner.
    /// </summary>
    public AnimationBase? BehaviourFor(MoveType type)
    {
        foreach (var b in anims)
            if (b.moveType == type) return b;
        return anims.Count > 0 ? anims[0] : null;
    }

    private void StartSwitch(MoveType type)
    {
        if (_switch is not null) StopRoutine(_switch);
        _switchTarget = type;
        _switch = StartRoutine(ChangeAnim(type));
    }

    private MoveType _switchTarget;

    private bool IsSwitchingTo(MoveType type) => _switch is { IsFinished: false } && _switchTarget == type;

    private static void Face(IAnimatedRunner runner, Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        runner.Transform.Rotation = Transform.LookRotation(flat, Vector3.UnitY);
    }
}
