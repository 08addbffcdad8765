using System.Collections;
using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims.Swing;
using Holdrun.Game.Core;
using ToolScripts.ColliderBridge;

namespace Holdrun.Game.Anims;

/// <summary>
/// The swing: the runner waits at the edge, jumps (a tap for the player, a decision point for an
/// opponent), catches the swinging bar if its hands touch it in flight, rides it, lets go with a
/// second jump and must come down on the ground beyond. Sinking below the take-off height without
/// the bar, or coming down too low, is a fall that fails the runner.
/// </summary>
/// <remarks>
/// The jumps are physics: the runner's rigid body (on the actor object) is let go and pushed by
/// <see cref="JumpForce"/> or <see cref="JumpOffForce"/> as a force over one physics step, so how
/// far it flies depends on that body's mass (the runners are built with
/// <see cref="RecommendedBodyMass"/>). The behaviour owns the colliders it touches the world with, parts
/// of that body: a grip where the hands hold the bar (<see cref="actorPositionOffset"/>) and one at the feet.
/// </remarks>
public sealed class SwingAnim : AnimationBase, ISwingJump
{
    /// <summary>Where the runner is in the swing.</summary>
    public enum SwingState
    {
        Waiting = 0,
        Jumping = 1,
        OnSwing = 2,
        Falling = 3,
        Grounded = 4,
    }

    /// <summary>Push of the jump to the swing along forward + up, in newtons over one physics step.</summary>
    public const float JumpForce = 36f;

    /// <summary>Push of the jump off the swing along forward + up, in newtons over one physics step.</summary>
    public const float JumpOffForce = 30f;

    /// <summary>Extra downward pull while flying, in newtons, added every frame: the jumps are snappier than free fall.</summary>
    public const float ExtraGravity = 1.65f;

    /// <summary>A touch of the ground more than this far below the take-off height (metres) is no landing.</summary>
    public const float LandingTolerance = 0.5f;

    /// <summary>After letting go of the bar, sinking this far below the take-off height (metres) is a fall.</summary>
    public const float FallDepth = 0.75f;

    /// <summary>Mass in kilograms of the runner's body that the jump forces are sized for: at 60 frames and 50 physics steps a second the jump to the swing rises about 0.5 m and carries about 2 m.</summary>
    public const float RecommendedBodyMass = 0.15f;

    // The hang clip plays this long before the loop takes over and follows the swing.
    private const float LoopDelay = 1.2f;

    // The loop clip's stretch that matches a swing from its near side (0.7) to its far side (1).
    private const float LoopStart = 0.7f;
    private const float LoopSpan = 0.3f;

    // How long after dying the behaviour stays in its fall.
    private const float DieTime = 0.65f;

    // The "Forward" blend runs down by this much per frame for this long as the runner stops at the edge.
    private const float ForwardDecayStep = 0.02f;
    private const float ForwardDecayTime = 0.3f;

    // How deep the feet sit in the ground under a standing runner, so they touch it.
    private const float FootSink = 0.05f;

    /// <summary>While on, root motion of the swing layer's states tagged "Motion" moves the rigid body.</summary>
    public bool ApplyRootMotion { get; private set; }

    public SwingState swingState;

    /// <summary>Where the runner hangs below the bar: its y is the bar's height above the feet, its z how far the bar is ahead.</summary>
    public Vector3 actorPositionOffset = new(0f, 1f, 0f);

    private SceneObject? _activeSwing;
    private AnimationScript? _animationScript;
    private float _safePosition;
    private ColliderListener? _colliderListener;

    /// <summary>
    /// The colliders the hands touch the bar with, parts of the runner's body. Left empty, the
    /// behaviour makes one grip at the hang offset.
    /// </summary>
    public List<Collider> handColliders = new();

    /// <summary>The collider the runner stands and lands on the ground with. Left empty, the behaviour makes one at the feet.</summary>
    public Collider? footCollider;

    /// <summary>Radius in metres of the grip the behaviour makes: how near the bar the hands must come.</summary>
    public float gripRadius = 0.15f;

    /// <summary>Radius in metres of the collider the behaviour makes at the feet.</summary>
    public float footRadius = 0.1f;

    private bool _contactsOn;
    private Routine? _waitStart;
    private Routine? _flight;
    private Routine? _loop;

    public SwingAnim() => moveType = MoveType.swing;

    /// <summary>The swing's object being ridden (the bar), or null.</summary>
    public SceneObject? ActiveSwing => _activeSwing;

    /// <summary>The character's height when the last jump started.</summary>
    public float SafePosition => _safePosition;

    private Transform Actor => control?.Transform ?? Transform;

    private float Height => Transform.Position.Y;

    // A runner knocked off or respawned elsewhere has another current behaviour: this one must let it be.
    private bool IsCurrent => animControl is null || ReferenceEquals(animControl.currentAnim, this);

    private bool OnGround => footCollider?.SceneObject.GetComponent<SwingContactSensor>() is not { } feet || feet.Touching(Tags.Ground) is not null;

    protected override void Start()
    {
        base.Start();
        // The body may have been added to the actor after this behaviour was made.
        rigid ??= SceneObject.GetComponentInParent<Rigidbody>();
        EnsureContacts();
    }

    protected override void OnDestroy()
    {
        if (_colliderListener is null) return;
        _colliderListener.onCollisionEnter -= OnCollision;
        _colliderListener.onTriggerEnter -= OnTouch;
    }

    public override void StartAnim()
    {
        isReady = false;
        ApplyRootMotion = false;
        StopAllRoutines();
        EnsureContacts();
        ResetRigid();
        swingState = SwingState.Waiting;
        animControl?.SetInnerState(false);
        SetColliders(true);
        StartRoutine(ChangeAnim());
        _waitStart = StartRoutine(WaitStart());
        StartRoutine(DecayForward());
    }

    public override void EndAnim(bool resetForward)
    {
        isReady = false;
        anim?.SetBool("OnSwing", false);
        anim?.SetBool("StartSwing", false);
        anim?.SetBool("IsFalling", false);
        ResetRigid();
        base.Stop();
        // A switch-in still waiting would make the swing ready again, a jump still flying would fail
        // or pull a runner that has left the swing, and the loop would go on playing. The layer fade
        // is left to finish.
        StopRoutine(_waitStart);
        StopRoutine(_flight);
        StopRoutine(_loop);
        SetColliders(false);
    }

    /// <summary>
    /// A step walks only a runner that waits on the take-off ground, so it stops at the edge. In the
    /// air or on the bar the path distance stays put: the swing carries the runner, and a distance run
    /// on past the section would switch it to running in mid-air.
    /// </summary>
    public override void Move()
    {
        if (swingState == SwingState.Waiting && OnGround) base.Move();
        else forward = 0f;
    }

    /// <summary>The tap: jumps to the swing from the edge, or off the swing while riding it.</summary>
    public void Jump()
    {
        if (!isReady || !IsCurrent) return;
        switch (swingState)
        {
            case SwingState.Waiting:
                anim?.SetBool("StartSwing", true);
                swingState = SwingState.Jumping;
                ApplyRootMotion = true;
                _flight = StartRoutine(JumpToSwing());
                break;
            case SwingState.OnSwing:
                JumpFromSwing();
                break;
        }
    }

    /// <summary>Hangs on the bar and starts riding it.</summary>
    public void CatchSwing()
    {
        swingState = SwingState.OnSwing;
        _loop = StartRoutine(SwingLoop());
        ResetRigid();
        anim?.SetBool("OnSwing", true);
    }

    /// <summary>Lets go of the bar with a push forward and up.</summary>
    public void JumpFromSwing()
    {
        swingState = SwingState.Falling;
        anim?.SetBool("OnSwing", false);
        _flight = StartRoutine(JumpToGround());
    }

    /// <summary>A touch of the ground in the fall: a landing unless it is too far below the take-off height.</summary>
    public void Ground()
    {
        if (Height < _safePosition - LandingTolerance) return;
        swingState = SwingState.Grounded;
        ApplyRootMotion = false;
        anim?.SetBool("StartSwing", false);
        anim?.SetBool("OnSwing", false);
        anim?.SetBool("IsFalling", false);
        anim?.SetTrigger("Finish");
        ResetRigid();
        animControl?.SetInnerState(true);
        // The flight may have left the inner object (and the model on it) off its lane.
        SceneObject.GetComponent<IRunnerCharacter>()?.ResetPlayer();
        var actor = control;
        if (actor is null) return;
        if (actor.CurrentStage is { } stage) actor.Transform.Position = stage.ReCalculateCurrentPosition(actor);
        animControl?.SetMoveType(MoveType.run, actor.Transform.Forward);
    }

    /// <summary>Stops the runner's body and hands it back to the game.</summary>
    public void ResetRigid()
    {
        if (rigid is null) return;
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        rigid.IsKinematic = true;
    }

    /// <summary>
    /// Switches the hands (and the feet) on or off. They are sensing parts of the runner's body, not
    /// bodies of their own (one of those would be left behind whenever the runner's body flies), so
    /// the switch turns their colliders on and off rather than letting physics move them.
    /// </summary>
    public void SetColliders(bool state)
    {
        _contactsOn = state;
        foreach (var c in handColliders) Switch(c, state);
        if (footCollider is not null) Switch(footCollider, state);
    }

    /// <summary>Hangs the runner under the bar.</summary>
    public void FollowSwing()
    {
        if (_activeSwing is null) return;
        var actor = Actor;
        actor.Position = _activeSwing.Transform.Position - actor.Up * actorPositionOffset.Y - actor.Forward * actorPositionOffset.Z;
    }

    /// <summary>Shows the loop at the swing's position, once, if the layer already plays it.</summary>
    public void UpdateSwingAnim()
    {
        if (anim is not null && anim.GetCurrentAnimatorStateInfo(layerIndex).IsName("Swing Loop")) PlayLoop();
    }

    protected override void Update()
    {
        if (!IsCurrent)
        {
            // Put back elsewhere (a respawn) in the middle of a swing: the contacts and the flight end here.
            if (_contactsOn) SetColliders(false);
            if (rigid is { IsKinematic: false }) ResetRigid();
            return;
        }
        if (isReady && swingState == SwingState.OnSwing && animControl is not { isRagdollActive: true }) FollowSwing();
    }

    protected override void LateUpdate()
    {
        if (!ApplyRootMotion || anim is null || rigid is null) return;
        if (!anim.GetCurrentAnimatorStateInfo(layerIndex).IsTag("Motion")) return;
        rigid.Position += anim.DeltaPosition;
    }

    private void OnCollision(Collision collision) => OnTouch(collision.Collider);

    // The contacts of the colliders under the character: solid ones (authored hands) and the sensing ones made here.
    private void OnTouch(Collider other)
    {
        if (!isReady || !IsCurrent) return;
        var tag = other.SceneObject.Tag;
        if (tag == Tags.Swing && swingState == SwingState.Jumping) Catch(other.SceneObject);
        if (swingState == SwingState.Falling && tag == Tags.Ground) Ground();
    }

    private void Catch(SceneObject touched)
    {
        _activeSwing = touched.GetComponentInChildren<CapsuleCollider>()?.SceneObject ?? touched;
        _animationScript = _activeSwing.GetComponentInParent<AnimationScript>();
        CatchSwing();
    }

    private IEnumerator JumpToSwing()
    {
        if (rigid is not null) rigid.IsKinematic = false;
        _safePosition = Height;
        rigid?.AddForce((Actor.Forward + Vector3.UnitY) * JumpForce, ForceMode.Force);
        while (true)
        {
            if (swingState == SwingState.OnSwing) yield break;
            // Hands on the bar since before the jump: that touch was announced while waiting.
            if (swingState == SwingState.Jumping && TouchedSwing() is { } bar)
            {
                Catch(bar.SceneObject);
                yield break;
            }
            if (Height < _safePosition && swingState == SwingState.Jumping)
            {
                anim?.SetBool("IsFalling", true);
                swingState = SwingState.Falling;
                StartRoutine(Die());
            }
            rigid?.AddForce(-Vector3.UnitY * ExtraGravity, ForceMode.Force);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private IEnumerator JumpToGround()
    {
        if (rigid is not null) rigid.IsKinematic = false;
        rigid?.AddForce((Actor.Forward + Vector3.UnitY) * JumpOffForce, ForceMode.Force);
        var fell = false;
        while (true)
        {
            if (swingState == SwingState.Grounded) yield break;
            if (!fell && Height < _safePosition - FallDepth)
            {
                fell = true;
                anim?.SetBool("IsFalling", true);
                StartRoutine(Die());
            }
            rigid?.AddForce(-Vector3.UnitY * ExtraGravity, ForceMode.Force);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private IEnumerator SwingLoop()
    {
        yield return new WaitForSeconds(LoopDelay);
        while (swingState == SwingState.OnSwing)
        {
            PlayLoop();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private IEnumerator Die()
    {
        control?.Fail(Vector3.Zero);
        yield return new WaitForSeconds(DieTime);
        swingState = SwingState.Waiting;
        isReady = false;
    }

    private IEnumerator DecayForward()
    {
        if (anim is null) yield break;
        var value = anim.GetFloat("Forward");
        var left = ForwardDecayTime;
        while (left > 0f && value > 0f)
        {
            value -= ForwardDecayStep;
            anim.SetFloat("Forward", value);
            left -= World.Time.DeltaTime;
            yield return null;
        }
    }

    private void PlayLoop()
    {
        if (anim is null || _animationScript is null) return;
        anim.Play("Swing Loop", layerIndex, _animationScript.GetSwingPosition() * LoopSpan + LoopStart);
    }

    private Collider? TouchedSwing()
    {
        foreach (var hand in handColliders)
            if (hand.SceneObject.GetComponent<SwingContactSensor>()?.Touching(Tags.Swing) is { } bar) return bar;
        return null;
    }

    private static void Switch(Collider c, bool state)
    {
        if (!c.IsAlive) return;
        c.Enabled = state;
        c.SceneObject.GetComponent<SwingContactSensor>()?.Forget();
    }

    /// <summary>
    /// Makes the grip and the feet if none were authored, and the listener that hears them.
    /// Done at start rather than at creation: the character's first child must stay its inner object.
    /// </summary>
    private void EnsureContacts()
    {
        if (_colliderListener is not null) return;
        if (handColliders.Count == 0)
            handColliders.Add(MakeContact("Swing Grip", new Vector3(0f, actorPositionOffset.Y, actorPositionOffset.Z), gripRadius));
        footCollider ??= MakeContact("Swing Feet", new Vector3(0f, footRadius - FootSink, 0f), footRadius);
        foreach (var hand in handColliders) AddSensor(hand);
        AddSensor(footCollider);
        SetColliders(false);

        _colliderListener = SceneObject.AddComponent<ColliderListener>();
        _colliderListener.onCollisionEnter += OnCollision;
        _colliderListener.onTriggerEnter += OnTouch;

        // The actor hears them too: with the inner capsule off they are what meets an opponent's decision points.
        if (control?.ColliderListener is not { } actorListener) return;
        foreach (var hand in handColliders) Listen(hand, actorListener);
        Listen(footCollider, actorListener);
    }

    // A sensing part of the runner's body: it reports what it meets and never bumps the runner off the bar or the ground.
    private SphereCollider MakeContact(string name, Vector3 localPosition, float radius)
    {
        var obj = World.Scene.CreateObject(name, SceneObject);
        obj.Transform.LocalPosition = localPosition;
        return obj.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
    }

    private static void AddSensor(Collider c)
    {
        if (c.SceneObject.GetComponent<SwingContactSensor>() is null) c.SceneObject.AddComponent<SwingContactSensor>();
    }

    private static void Listen(Collider c, ColliderListener listener)
    {
        var obj = c.SceneObject;
        var bridge = obj.GetComponent<ColliderBridge>() ?? obj.AddComponent<ColliderBridge>();
        if (!bridge.Listeners.Contains(listener)) bridge.AddListener(listener);
    }
}
