using System.Numerics;
using Holdrun.Engine.Scene;
using Jitter2.Dynamics;

namespace Holdrun.Engine.Physics;

/// <summary>
/// Makes its object a rigid body. Every collider on the object and below it (down to another
/// rigid body) is one of its shapes. A dynamic body is moved by the simulation and writes its
/// pose to the transform after each step; a kinematic one goes where the game puts it
/// (<see cref="MovePosition"/>, <see cref="MoveRotation"/>, or its transform) and pushes
/// dynamic bodies out of the way. Setting the transform of either kind teleports it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool _isKinematic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private float _friction = 0.2f;
    private float _restitution;
    private bool _continuous;

    // Velocity kept while the body is not in a physics world; for a kinematic body, what it drifts at.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    private Vector3 _pendingVelocityChange;
    private Vector3 _pendingAcceleration;
    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;
    private float _dampingStep = -1f;

    internal PhysicsBody? Body;
    internal PhysicsWorld? RegisteredWith;

    /// <summary>A kinematic body ignores forces, gravity and contacts and moves only where it is put.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _hasMovePosition = _hasMoveRotation = false;
            _velocity = _angularVelocity = Vector3.Zero;
            if (Body is null) return;
            RegisteredWith?.LayoutChanged();
            var body = Body.Body;
            if (value)
            {
                _pendingVelocityChange = _pendingAcceleration = Vector3.Zero;
                body.MotionType = MotionType.Kinematic;
                // The library keeps a body's velocity when it turns kinematic; ours stops.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                Body.MotionVelocity = Body.MotionAngularVelocity = Vector3.Zero;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear velocity in metres per second. For a kinematic body: the velocity it moved at during the last step; setting it makes it drift at that speed.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Body is null) return _velocity;
            return _isKinematic ? Body.MotionVelocity : Body.Body.Velocity;
        }
        set
        {
            if (Body is null) { _velocity = value; return; }
            if (_isKinematic)
            {
                _velocity = value;
                Body.MotionVelocity = value;
            }
            Body.Body.Velocity = value;
            if (value != Vector3.Zero) Body.Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes (same rules as <see cref="Velocity"/>).</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (Body is null) return _angularVelocity;
            return _isKinematic ? Body.MotionAngularVelocity : Body.Body.AngularVelocity;
        }
        set
        {
            if (Body is null) { _angularVelocity = value; return; }
            if (_isKinematic)
            {
                _angularVelocity = value;
                Body.MotionAngularVelocity = value;
            }
            Body.Body.AngularVelocity = value;
            if (value != Vector3.Zero) Body.Body.SetActivationState(true);
        }
    }

    /// <summary>Mass in kilograms (default 1). The shapes share it in proportion to their volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
            RefreshMass();
        }
    }

    /// <summary>Linear drag in 1/s (default 0): each step keeps 1 ÷ (1 + drag × step) of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(value, 0f); _dampingStep = -1f; }
    }

    /// <summary>Angular drag in 1/s (default 0.05), applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(value, 0f); _dampingStep = -1f; }
    }

    /// <summary>Whether the world's gravity pulls the body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null) Body.Body.AllowedMotion = ToAllowedMotion(value);
        }
    }

    /// <summary>Friction coefficient of the body's surfaces (default 0.2).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(value, 0f);
            if (Body is not null) Body.Body.Friction = _friction;
        }
    }

    /// <summary>Bounciness from 0 (none, the default) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (Body is not null) Body.Body.Restitution = _restitution;
        }
    }

    /// <summary>Sweeps the body between steps so a fast one cannot pass through thin colliders (costs more).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is not null) Body.Body.EnableCcd = value;
        }
    }

    /// <summary>The body's position; setting it teleports the body and its object.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : Body.Body.Position;
        set
        {
            _hasMovePosition = false;
            if (Body is null) { Transform.Position = value; return; }
            Body.Body.Position = value;
            Body.PushTransform();
            Body.PreviousPosition = value;
        }
    }

    /// <summary>The body's rotation; setting it teleports the body and its object.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Body.Orientation;
        set
        {
            _hasMoveRotation = false;
            value = Quaternion.Normalize(value);
            if (Body is null) { Transform.Rotation = value; return; }
            Body.Body.Orientation = value;
            Body.PushTransform();
            Body.PreviousRotation = value;
        }
    }

    /// <summary>True while the simulation has put the body to sleep (it rests, or it is kinematic and still).</summary>
    public bool IsSleeping => Body is not null && !Body.Body.IsActive;

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Body?.Body.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => Body?.Body.SetActivationState(false);

    /// <summary>
    /// Adds to the velocity at the next physics step (forces and accelerations over that step's
    /// length). Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: _pendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: _pendingVelocityChange += force; break;
        }
    }

    /// <summary>
    /// Moves a kinematic body to a world position during the next step, at the velocity that
    /// takes it there, so it pushes what is in the way and contacts see how fast it came.
    /// A dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is null) { Transform.Position = position; return; }
        _hasMovePosition = true;
        _movePosition = position;
    }

    /// <summary>Turns a kinematic body to a world rotation during the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (Body is null) { Transform.Rotation = rotation; return; }
        _hasMoveRotation = true;
        _moveRotation = rotation;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => RegisteredWith?.Unregister(this);

    /// <summary>Takes the new library body and gives it this component's settings.</summary>
    internal void Attach(PhysicsBody body)
    {
        Body = body;
        var b = body.Body;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = ToAllowedMotion(_constraints);
        b.Friction = _friction;
        b.Restitution = _restitution;
        b.EnableCcd = _continuous;
        b.SetMassInertia(_mass);
        b.Velocity = _velocity;
        b.AngularVelocity = _angularVelocity;
        body.MotionVelocity = _velocity;
        body.MotionAngularVelocity = _angularVelocity;
        _dampingStep = -1f;
    }

    /// <summary>Keeps the velocities when the body leaves the world, so they are there if it comes back.</summary>
    internal void Detach()
    {
        if (Body is null) return;
        _velocity = Velocity;
        _angularVelocity = AngularVelocity;
        if (_isKinematic) _velocity = _angularVelocity = Vector3.Zero;
        _hasMovePosition = _hasMoveRotation = false;
        _pendingVelocityChange = _pendingAcceleration = Vector3.Zero;
        Body = null;
        RegisteredWith = null;
    }

    internal bool HasPendingMove => _hasMovePosition || _hasMoveRotation;

    internal void RefreshMass() => Body?.Body.SetMassInertia(_mass);

    /// <summary>Before the library steps: kinematic moves, teleports, forces and drag.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        var b = body.Body;
        if (_isKinematic)
        {
            if (_hasMovePosition || _hasMoveRotation)
            {
                b.Velocity = _hasMovePosition ? ((Vector3)_movePosition - (Vector3)b.Position) / dt : _velocity;
                b.AngularVelocity = _hasMoveRotation ? PhysicsMath.AngularVelocity(b.Orientation, _moveRotation, dt) : _angularVelocity;
                b.SetActivationState(true);
            }
            else
            {
                body.PullTransform();
            }
            return;
        }

        if (_hasMovePosition) b.Position = _movePosition;
        if (_hasMoveRotation) b.Orientation = _moveRotation;
        if (!_hasMovePosition && !_hasMoveRotation) body.PullTransform();
        _hasMovePosition = _hasMoveRotation = false;

        if (_pendingVelocityChange != Vector3.Zero || _pendingAcceleration != Vector3.Zero)
        {
            b.Velocity = (Vector3)b.Velocity + _pendingVelocityChange + _pendingAcceleration * dt;
            b.SetActivationState(true);
            _pendingVelocityChange = _pendingAcceleration = Vector3.Zero;
        }
        if (_dampingStep != dt)
        {
            b.Damping = (PhysicsMath.DampingFactor(_drag, dt), PhysicsMath.DampingFactor(_angularDrag, dt));
            _dampingStep = dt;
        }
        body.MotionVelocity = b.Velocity;
        body.MotionAngularVelocity = b.AngularVelocity;
    }

    /// <summary>After the library stepped: a kinematic move ends exactly at its target and stops.</summary>
    internal void AfterStep()
    {
        if (!_isKinematic || !(_hasMovePosition || _hasMoveRotation)) return;
        var b = Body!.Body;
        // The library integrates the move to within float error; snap only a real miss (a frozen axis),
        // since a teleport drops the cached contacts of anything resting on the body.
        if (_hasMovePosition && Vector3.DistanceSquared(b.Position, _movePosition) > 1e-10f) b.Position = _movePosition;
        if (_hasMoveRotation && !PhysicsMath.SameRotation(b.Orientation, _moveRotation)) b.Orientation = _moveRotation;
        b.Velocity = _velocity;
        b.AngularVelocity = _angularVelocity;
        _hasMovePosition = _hasMoveRotation = false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static MotionAxes ToAllowedMotion(RigidbodyConstraints c)
    {
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }
}
