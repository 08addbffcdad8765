using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Animation;

/// <summary>
/// The ragdoll switch of a humanoid character. <see cref="EnableRagdoll"/> turns the main bones
/// (hips, chest, head, upper and lower arms and legs) into rigid bodies with colliders sized
/// from the bones, linked by limited joints (cone-twist at the spine, neck, shoulders and hips;
/// hinges at the elbows and knees), starting from the pose and the speed the bones have at
/// that moment; the bones then follow their bodies every physics step. <see cref="DisableRagdoll"/>
/// removes the bodies and joints and hands the bones back to the <see cref="Animator"/>, which
/// poses them again on its next update. The ragdoll owns its bodies and joints; the game only
/// switches it and may push its bodies.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    // Parents come before their children: see EnableRagdoll. Shares add up to 1. Hinge angles
    // are about the character's +X axis: a knee bends the shin back (positive), an elbow brings
    // the hand forward (negative).
    private static readonly RagdollPart[] Parts =
    {
        new(HumanoidBones.Hips, null, RagdollShape.PelvisBox, null, false, 0.16f, RagdollJointKind.None, 0f, 0f),
        new(HumanoidBones.Chest, HumanoidBones.Hips, RagdollShape.Capsule, HumanoidBones.Neck, false, 0.21f, RagdollJointKind.ConeTwist, 30f, 25f),
        new(HumanoidBones.Head, HumanoidBones.Chest, RagdollShape.Sphere, null, false, 0.13f, RagdollJointKind.ConeTwist, 40f, 50f),
        new(HumanoidBones.UpperArmL, HumanoidBones.Chest, RagdollShape.Capsule, HumanoidBones.LowerArmL, false, 0.045f, RagdollJointKind.ConeTwist, 85f, 70f),
        new(HumanoidBones.LowerArmL, HumanoidBones.UpperArmL, RagdollShape.Capsule, HumanoidBones.HandL, true, 0.035f, RagdollJointKind.Hinge, -140f, 0f),
        new(HumanoidBones.UpperArmR, HumanoidBones.Chest, RagdollShape.Capsule, HumanoidBones.LowerArmR, false, 0.045f, RagdollJointKind.ConeTwist, 85f, 70f),
        new(HumanoidBones.LowerArmR, HumanoidBones.UpperArmR, RagdollShape.Capsule, HumanoidBones.HandR, true, 0.035f, RagdollJointKind.Hinge, -140f, 0f),
        new(HumanoidBones.UpperLegL, HumanoidBones.Hips, RagdollShape.Capsule, HumanoidBones.LowerLegL, false, 0.095f, RagdollJointKind.ConeTwist, 75f, 35f),
        new(HumanoidBones.LowerLegL, HumanoidBones.UpperLegL, RagdollShape.Capsule, HumanoidBones.FootL, true, 0.075f, RagdollJointKind.Hinge, 0f, 140f),
        new(HumanoidBones.UpperLegR, HumanoidBones.Hips, RagdollShape.Capsule, HumanoidBones.LowerLegR, false, 0.095f, RagdollJointKind.ConeTwist, 75f, 35f),
        new(HumanoidBones.LowerLegR, HumanoidBones.UpperLegR, RagdollShape.Capsule, HumanoidBones.FootR, true, 0.075f, RagdollJointKind.Hinge, 0f, 140f),
    };

    private const int ChestPart = 1;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsJoint> _joints = new();
    private readonly Vector3[] _savedPositions = new Vector3[Parts.Length];
    private readonly Quaternion[] _savedRotations = new Quaternion[Parts.Length];
    private readonly Vector3[] _lastPositions = new Vector3[Parts.Length];
    private readonly Vector3[] _velocities = new Vector3[Parts.Length];
    private readonly int[] _boneOfPart = new int[Parts.Length];
    private Skeleton? _skeleton;
    private Skeleton? _resolvedFor;
    private Pose? _savedPose;
    private int _history;
    private bool _reportedMissing;

    /// <summary>The skeleton to ragdoll; by default the one on this object.</summary>
    public Skeleton? Skeleton
    {
        get => _skeleton;
        set
        {
            if (IsRagdollEnabled) throw new InvalidOperationException("The skeleton of an enabled ragdoll cannot change.");
            _skeleton = value;
        }
    }

    /// <summary>The mass of the whole ragdoll in kilograms (default 20), shared among the bodies like a person's.</summary>
    public float TotalMass { get; set; } = 20f;

    /// <summary>The physics world runs at least this many solver substeps once a ragdoll is enabled (default 4): fewer let the joints stretch.</summary>
    public int MinimumSubsteps { get; set; } = 4;

    /// <summary>The fastest a bone may carry its animated speed into the ragdoll, in m/s (a teleport is not a speed).</summary>
    public float MaxInheritedSpeed { get; set; } = 12f;

    /// <summary>Linear drag of the bodies, in 1/s.</summary>
    public float Drag { get; set; } = 0.05f;

    /// <summary>Angular drag of the bodies, in 1/s: enough to calm flailing limbs.</summary>
    public float AngularDrag { get; set; } = 1.5f;

    /// <summary>Friction of the bodies' surfaces.</summary>
    public float Friction { get; set; } = 1f;

    /// <summary>True between <see cref="EnableRagdoll"/> and <see cref="DisableRagdoll"/>.</summary>
    public bool IsRagdollEnabled { get; private set; }

    /// <summary>The bodies while enabled, hips first (empty otherwise).</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The joints while enabled (empty otherwise).</summary>
    public IReadOnlyList<PhysicsJoint> Joints => _joints;

    /// <summary>The names of the bones that become bodies, hips first.</summary>
    public static IReadOnlyList<string> BodyBones { get; } = Array.ConvertAll(Parts, p => p.Bone);

    /// <summary>The body of a bone while enabled, or null (not enabled, or not a body bone).</summary>
    public Rigidbody? GetBody(string boneName)
    {
        if (!IsRagdollEnabled) return null;
        for (var i = 0; i < Parts.Length; i++)
            if (Parts[i].Bone == boneName) return _bodies[i];
        return null;
    }

    /// <summary>
    /// Goes limp. The bones become bodies where they are, moving as fast as they moved in the last
    /// frame, and the chest is pushed by <paramref name="force"/> (by default an instant change of
    /// velocity, in m/s) at the next physics step. Nothing happens if the ragdoll is already enabled.
    /// </summary>
    public void EnableRagdoll(Vector3 force, ForceMode mode = ForceMode.VelocityChange)
    {
        if (IsRagdollEnabled || !IsActiveAndEnabled) return;
        var skeleton = Resolve();
        if (skeleton is null) return;
        // Bones on an inactive branch cannot take part in physics.
        if (!skeleton.Root.SceneObject.ActiveInHierarchy) return;
        var physics = World.Physics;
        physics.SubstepCount = Math.Max(physics.SubstepCount, MinimumSubsteps);

        // The pose of this moment, to start from and to hand back on disable.
        _savedPose ??= skeleton.CreatePose();
        skeleton.CapturePose(_savedPose);
        for (var p = 0; p < Parts.Length; p++)
        {
            var bone = skeleton.GetBone(_boneOfPart[p]);
            _savedPositions[p] = bone.Position;
            _savedRotations[p] = bone.Rotation;
        }

        // Bodies and joints are made in the rest pose (hips where they are), so every joint
        // measures its limits from the rest pose whatever pose the character is in now.
        for (var i = 1; i < skeleton.BoneCount; i++)
        {
            var bone = skeleton.GetBone(i);
            bone.LocalRotation = skeleton.GetRestLocalRotation(i);
            bone.LocalPosition = skeleton.GetRestLocalPosition(i);
        }

        // Parents first: after a step the physics world writes bodies back in the order they were
        // made, and a bone must be written after its parent bone or the parent would drag it.
        var totalMass = float.IsFinite(TotalMass) && TotalMass > 0f ? TotalMass : 20f;
        for (var p = 0; p < Parts.Length; p++)
        {
            var bone = skeleton.GetBone(_boneOfPart[p]);
            _colliders.Add(AddCollider(skeleton, p, bone));
            var body = bone.SceneObject.AddComponent<Rigidbody>();
            body.Mass = totalMass * Parts[p].MassShare;
            body.Drag = Drag;
            body.AngularDrag = AngularDrag;
            body.Friction = Friction;
            _bodies.Add(body);
        }
        for (var p = 1; p < Parts.Length; p++) _joints.Add(CreateJoint(physics, skeleton, p));

        // Back to the pose of the moment: the bones, then each body onto its bone, parents first.
        skeleton.ApplyPose(_savedPose);
        for (var p = 0; p < Parts.Length; p++)
        {
            var body = _bodies[p];
            body.Rotation = _savedRotations[p];
            body.Position = _savedPositions[p];
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = _history >= 2 ? ClampSpeed(_velocities[p]) : Vector3.Zero;
        }
        _bodies[ChestPart].AddForce(force, mode);

        skeleton.IsPhysicsDriven = true;
        IsRagdollEnabled = true;
    }

    /// <summary>
    /// Ends the ragdoll: removes its bodies and joints and puts the bones back in the pose they had
    /// when it was enabled, for the animator to take over on its next update. Nothing happens if
    /// it is not enabled.
    /// </summary>
    public void DisableRagdoll()
    {
        if (!IsRagdollEnabled) return;
        IsRagdollEnabled = false;
        foreach (var joint in _joints) joint.Destroy();
        _joints.Clear();
        // Colliders first: a collider whose body went first would be handed to the next body up.
        foreach (var collider in _colliders)
        {
            collider.Enabled = false;
            if (collider.IsAlive) collider.SceneObject.Scene.Destroy(collider);
        }
        _colliders.Clear();
        for (var p = _bodies.Count - 1; p >= 0; p--)
        {
            var body = _bodies[p];
            body.Enabled = false;
            if (body.IsAlive) body.SceneObject.Scene.Destroy(body);
        }
        _bodies.Clear();

        var skeleton = _resolvedFor;
        if (skeleton is not null && skeleton.IsAlive)
        {
            for (var i = 1; i < skeleton.BoneCount; i++) skeleton.GetBone(i).LocalPosition = skeleton.GetRestLocalPosition(i);
            if (_savedPose is not null) skeleton.ApplyPose(_savedPose);
            skeleton.IsPhysicsDriven = false;
        }
        // Whatever the bones did while limp is no speed to start the next ragdoll with.
        _history = 0;
    }

    protected internal override void LateUpdate()
    {
        if (IsRagdollEnabled) return;
        var skeleton = Resolve(quiet: true);
        if (skeleton is null) return;
        var dt = World.Time.DeltaTime;
        for (var p = 0; p < Parts.Length; p++)
        {
            var position = skeleton.GetBone(_boneOfPart[p]).Position;
            if (_history >= 1 && dt > 0f) _velocities[p] = (position - _lastPositions[p]) / dt;
            _lastPositions[p] = position;
        }
        if (_history < 2 && dt > 0f) _history++;
    }

    protected internal override void OnDisable() => DisableRagdoll();

    protected internal override void OnDestroy() => DisableRagdoll();

    /// <summary>
    /// The part's collider, on the bone itself and lined up with the bone's own axes (a collider
    /// on an object of its own below the bone would be rebuilt by the physics world every time
    /// the body turns). A limb's capsule runs along the axis nearest to the limb, through the
    /// middle of the limb.
    /// </summary>
    private Collider AddCollider(Skeleton skeleton, int part, Transform bone)
    {
        var layout = Parts[part];
        var boneIndex = _boneOfPart[part];
        var radius = skeleton.GetRadius(boneIndex);
        var obj = bone.SceneObject;
        switch (layout.Shape)
        {
            case RagdollShape.PelvisBox:
            {
                // From the hip joints up to the spine, as wide as the hip joints and the thighs.
                var left = skeleton.IndexOf(HumanoidBones.UpperLegL);
                var right = skeleton.IndexOf(HumanoidBones.UpperLegR);
                var legs = (skeleton.GetRestLocalPosition(left) + skeleton.GetRestLocalPosition(right)) * 0.5f;
                var top = skeleton.GetRestLocalPosition(skeleton.IndexOf(HumanoidBones.Spine)).Y;
                var legRadius = skeleton.GetRadius(left);
                var width = MathF.Abs(skeleton.GetRestLocalPosition(right).X - skeleton.GetRestLocalPosition(left).X) + 2f * legRadius;
                var box = obj.AddComponent<BoxCollider>();
                box.Center = new Vector3(0f, (top + legs.Y) * 0.5f, 0f);
                box.Size = new Vector3(width, MathF.Max(top - legs.Y + 0.4f * legRadius, radius), 1.6f * radius);
                return box;
            }
            case RagdollShape.Sphere:
            {
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Center = new Vector3(0f, radius, 0f);
                sphere.Radius = 0.95f * radius;
                return sphere;
            }
            default:
            {
                var endBone = skeleton.IndexOf(layout.EndBone!);
                var end = ChainOffset(skeleton, endBone, boneIndex);
                var length = end.Length();
                var direction = length > 1e-6f ? end / length : -Vector3.UnitY;
                // The chest is the torso's bulk, not a limb: a little narrower than the bone says.
                var r = layout.Bone == HumanoidBones.Chest ? 0.9f * radius : radius;
                float height;
                if (layout.ReachPastEnd)
                {
                    end += direction * skeleton.GetRadius(endBone);
                    height = end.Length();
                }
                else
                {
                    height = length + r;
                }
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Center = end * 0.5f;
                var along = Vector3.Abs(direction);
                capsule.Direction = along.X >= along.Y && along.X >= along.Z ? CapsuleDirection.X : along.Z >= along.Y ? CapsuleDirection.Z : CapsuleDirection.Y;
                capsule.Radius = r;
                capsule.Height = MathF.Max(height, 2f * r);
                return capsule;
            }
        }
    }

    private PhysicsJoint CreateJoint(PhysicsWorld physics, Skeleton skeleton, int part)
    {
        var layout = Parts[part];
        var body = _bodies[part];
        var parent = _bodies[PartIndex(layout.Parent!)];
        var bone = skeleton.GetBone(_boneOfPart[part]);
        var anchor = bone.Position;
        if (layout.Joint == RagdollJointKind.Hinge)
            return physics.CreateHinge(body, parent, anchor, bone.Right, layout.Low, layout.High);

        // The cone opens about the direction the part points in at rest (the head: straight up).
        var axis = bone.Up;
        if (layout.Shape == RagdollShape.Capsule)
        {
            var along = ChainOffset(skeleton, skeleton.IndexOf(layout.EndBone!), _boneOfPart[part]);
            if (along.LengthSquared() > 1e-12f) axis = bone.TransformDirection(Vector3.Normalize(along));
        }
        return physics.CreateConeTwist(body, parent, anchor, axis, layout.Low, -layout.High, layout.High);
    }

    /// <summary>Where bone <paramref name="descendant"/> sits at rest in the space of bone <paramref name="ancestor"/>.</summary>
    private static Vector3 ChainOffset(Skeleton skeleton, int descendant, int ancestor)
    {
        var position = Vector3.Zero;
        for (var i = descendant; i != ancestor && i > 0; i = skeleton.GetParentIndex(i))
        {
            position = skeleton.GetRestLocalPosition(i) + Vector3.Transform(position, skeleton.GetRestLocalRotation(i));
        }
        return position;
    }

    private static int PartIndex(string bone)
    {
        for (var i = 0; i < Parts.Length; i++)
            if (Parts[i].Bone == bone) return i;
        return -1;
    }

    private Vector3 ClampSpeed(Vector3 velocity)
    {
        var max = MathF.Max(MaxInheritedSpeed, 0f);
        var speed = velocity.Length();
        if (!float.IsFinite(speed)) return Vector3.Zero;
        return speed > max ? velocity * (max / speed) : velocity;
    }

    /// <summary>The skeleton and the bone index of every part, or null (reported once) when the skeleton is not a humanoid.</summary>
    private Skeleton? Resolve(bool quiet = false)
    {
        var skeleton = _skeleton ?? GetComponent<Skeleton>();
        if (skeleton is null || !skeleton.IsAlive)
        {
            if (!quiet) Report("has no skeleton");
            return null;
        }
        if (ReferenceEquals(skeleton, _resolvedFor)) return skeleton;
        for (var p = 0; p < Parts.Length; p++)
        {
            _boneOfPart[p] = skeleton.IndexOf(Parts[p].Bone);
            if (_boneOfPart[p] < 0)
            {
                if (!quiet) Report($"needs a humanoid skeleton; bone '{Parts[p].Bone}' is missing");
                return null;
            }
        }
        foreach (var name in HumanoidBones.Names)
        {
            if (skeleton.IndexOf(name) >= 0) continue;
            if (!quiet) Report($"needs a humanoid skeleton; bone '{name}' is missing");
            return null;
        }
        _resolvedFor = skeleton;
        _history = 0;
        return skeleton;
    }

    private void Report(string problem)
    {
        if (_reportedMissing) return;
        _reportedMissing = true;
        World.Log.Write($"[Ragdoll] '{SceneObject.Name}' {problem}.");
    }
}
