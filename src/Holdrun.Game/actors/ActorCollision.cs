using System.Numerics;
using Holdrun.Game.Core;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Actors;

/// <summary>
/// A bonus crowd member's steering. It announces when the member runs through a "MovePoint" (it
/// runs on by itself) or a "BonusSuccess" (it walks to a slot of the next formation, keeping the
/// running strength it has); the formation hears it. <see cref="MoveToTarget"/> walks it to its slot:
/// it turns towards the slot at <see cref="turnSpeed"/> and steps along its facing, faster as its
/// strength builds up, until it stands within <see cref="ArrivedDistance"/> of it.
/// </summary>
public sealed class ActorCollision : Behaviour
{
    /// <summary>How close to its slot a member counts as there.</summary>
    public const float ArrivedDistance = 0.15f;

    /// <summary>The change of the running strength per frame.</summary>
    public const float StrengthStep = 0.04f;

    /// <summary>Radians a second the member turns towards its slot.</summary>
    public float turnSpeed = 2.3f;

    /// <summary>Units a second at full strength.</summary>
    public float moveSpeed = 2f;

    /// <summary>The running strength it walks with (the animation's "Forward").</summary>
    public float forward;

    private ActorControllerBase? _actor;

    /// <summary>The member ran through a success point (raised with its object); its strength is kept for the walk.</summary>
    public event Action<SceneObject>? onSuccessPoint;

    /// <summary>The member ran through a move point (raised with its object).</summary>
    public event Action<SceneObject>? onMovePoint;

    protected override void Awake() => _actor = SceneObject.GetComponent<ActorControllerBase>();

    protected override void Start()
    {
        _actor ??= SceneObject.GetComponent<ActorControllerBase>();
        if (_actor?.ColliderListener is { } listener) listener.onTriggerEnter += OnTrigger;
    }

    protected override void OnDestroy()
    {
        if (_actor?.ColliderListener is { } listener) listener.onTriggerEnter -= OnTrigger;
    }

    private void OnTrigger(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == Tags.BonusSuccess)
        {
            onSuccessPoint?.Invoke(SceneObject);
            forward = _actor?.SelectedCharacter?.animController?.GetForward() ?? 0f;
        }
        else if (tag == Tags.MovePoint)
        {
            onMovePoint?.Invoke(SceneObject);
        }
    }

    /// <summary>One frame of the walk to <paramref name="target"/> (world space); nothing once it is there.</summary>
    public void MoveToTarget(Vector3 target)
    {
        var position = Transform.Position;
        if (Vector3.Distance(position, target) < ArrivedDistance) return;
        forward = Math.Clamp(forward + StrengthStep, 0f, 1f);
        _actor?.SelectedCharacter?.animController?.UpdateForward(forward);
        var dt = World.Time.DeltaTime;
        var facing = Transform.Forward;
        position += facing * moveSpeed * dt * forward;
        Transform.Position = position;

        var to = target - position;
        var flatTo = new Vector2(to.X, to.Z);
        var flatFacing = new Vector2(facing.X, facing.Z);
        if (flatTo.LengthSquared() < 1e-10f || flatFacing.LengthSquared() < 1e-10f) return;
        var from = MathF.Atan2(flatFacing.X, flatFacing.Y);
        var wanted = MathF.Atan2(flatTo.X, flatTo.Y);
        var delta = wanted - from;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        var most = turnSpeed * dt;
        var yaw = from + Math.Clamp(delta, -most, most);
        // Only the heading about the vertical: a member never leans into its walk.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
