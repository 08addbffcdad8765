using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Animation;

/// <summary>
/// The bones of a character: child scene objects under the character (or under an object of
/// the character's, such as its inner object), each with a rest pose. The first bone is the
/// root (the hips). The component sits on the character object; the <see cref="Animator"/>
/// writes its pose onto the bones and a <see cref="Ragdoll"/> hands them to physics.
/// </summary>
public sealed class Skeleton : Component
{
    private string[] _names = Array.Empty<string>();
    private Transform[] _bones = Array.Empty<Transform>();
    private int[] _parents = Array.Empty<int>();
    private float[] _radii = Array.Empty<float>();
    private Vector3[] _restPositions = Array.Empty<Vector3>();
    private Pose? _restPose;

    /// <summary>Number of bones.</summary>
    public int BoneCount => _bones.Length;

    /// <summary>Bone names in bone order (parents before children).</summary>
    public IReadOnlyList<string> BoneNames => _names;

    /// <summary>The root bone (the hips).</summary>
    public Transform Root => _bones.Length > 0 ? _bones[0] : throw new InvalidOperationException("The skeleton has no bones.");

    /// <summary>The height the skeleton was built for.</summary>
    public float Height { get; private set; }

    /// <summary>The rest pose (a shared instance: copy it before changing it).</summary>
    public Pose RestPose => _restPose ?? throw new InvalidOperationException("The skeleton has no bones.");

    /// <summary>
    /// True while a ragdoll moves the bones; the animator then keeps its clock running but
    /// leaves the bones alone.
    /// </summary>
    public bool IsPhysicsDriven { get; internal set; }

    /// <summary>The bone at an index.</summary>
    public Transform GetBone(int index) => _bones[index];

    /// <summary>The index of a bone's parent bone, or −1 for the root.</summary>
    public int GetParentIndex(int index) => _parents[index];

    /// <summary>Half the thickness of the body part a bone carries.</summary>
    public float GetRadius(int index) => _radii[index];

    /// <summary>The rest position of a bone relative to its parent bone (the root's: relative to the object it hangs from).</summary>
    public Vector3 GetRestLocalPosition(int index) => _restPositions[index];

    /// <summary>The rest rotation of a bone relative to its parent bone.</summary>
    public Quaternion GetRestLocalRotation(int index) => RestPose[index];

    /// <summary>The index of a bone by name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _names.Length; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>A bone by name, or null.</summary>
    public Transform? FindBone(string name)
    {
        var i = IndexOf(name);
        return i < 0 ? null : _bones[i];
    }

    /// <summary>True if bone <paramref name="index"/> is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsInBranch(int index, int ancestor)
    {
        for (var i = index; i >= 0; i = _parents[i])
            if (i == ancestor) return true;
        return false;
    }

    /// <summary>A new pose for this skeleton, holding the rest pose.</summary>
    public Pose CreatePose()
    {
        var pose = new Pose(_names);
        pose.CopyFrom(RestPose);
        return pose;
    }

    /// <summary>Writes a pose onto the bones: every local rotation, and the hips' local position.</summary>
    public void ApplyPose(Pose pose)
    {
        CheckPose(pose);
        for (var i = 0; i < _bones.Length; i++) _bones[i].LocalRotation = pose[i];
        _bones[0].LocalPosition = pose.HipsPosition;
    }

    /// <summary>Reads the bones' local rotations and the hips' local position into a pose.</summary>
    public void CapturePose(Pose into)
    {
        CheckPose(into);
        for (var i = 0; i < _bones.Length; i++) into[i] = _bones[i].LocalRotation;
        into.HipsPosition = _bones[0].LocalPosition;
    }

    /// <summary>
    /// Builds the default humanoid (<see cref="HumanoidBones"/>) <paramref name="height"/> tall
    /// under <paramref name="parent"/> (the character itself when null) and puts its
    /// <see cref="Skeleton"/> on <paramref name="character"/>.
    /// </summary>
    public static Skeleton CreateHumanoid(SceneObject character, float height = 1f, SceneObject? parent = null) =>
        Create(character, HumanoidBones.Definition(height), parent, height);

    /// <summary>
    /// Builds bones as child objects under <paramref name="parent"/> (the character itself when
    /// null), in their rest pose, and puts the <see cref="Skeleton"/> on <paramref name="character"/>.
    /// The first bone is the root; every other bone names a parent defined before it.
    /// </summary>
    public static Skeleton Create(SceneObject character, IReadOnlyList<BoneDefinition> bones, SceneObject? parent = null, float height = 1f)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (bones.Count == 0) throw new ArgumentException("A skeleton needs at least one bone.", nameof(bones));
        if (bones[0].Parent is not null) throw new ArgumentException($"The first bone '{bones[0].Name}' must be the root (no parent).", nameof(bones));

        var count = bones.Count;
        var names = new string[count];
        for (var i = 0; i < count; i++) names[i] = bones[i].Name;
        var shared = SameNames(names, HumanoidBones.Names) ? HumanoidBones.Names : names;

        var transforms = new Transform[count];
        var parents = new int[count];
        var radii = new float[count];
        var restPositions = new Vector3[count];
        var rest = new Pose(shared);
        for (var i = 0; i < count; i++)
        {
            var bone = bones[i];
            if (string.IsNullOrEmpty(bone.Name)) throw new ArgumentException($"Bone {i} has no name.", nameof(bones));
            if (Array.IndexOf(names, bone.Name, 0, i) >= 0) throw new ArgumentException($"Bone name '{bone.Name}' is used twice.", nameof(bones));
            var parentIndex = -1;
            if (i > 0)
            {
                parentIndex = bone.Parent is null ? -1 : Array.IndexOf(names, bone.Parent, 0, i);
                if (parentIndex < 0) throw new ArgumentException($"Bone '{bone.Name}' needs a parent defined before it (got '{bone.Parent}').", nameof(bones));
            }
            var parentObject = parentIndex < 0 ? parent ?? character : transforms[parentIndex].SceneObject;
            var obj = character.Scene.CreateObject(bone.Name, parentObject);
            obj.Transform.LocalPosition = bone.LocalPosition;
            obj.Transform.LocalRotation = bone.LocalRotation;
            transforms[i] = obj.Transform;
            parents[i] = parentIndex;
            radii[i] = bone.Radius;
            restPositions[i] = bone.LocalPosition;
            rest[i] = obj.Transform.LocalRotation;
        }
        rest.HipsPosition = bones[0].LocalPosition;

        var skeleton = character.AddComponent<Skeleton>();
        skeleton._names = shared;
        skeleton._bones = transforms;
        skeleton._parents = parents;
        skeleton._radii = radii;
        skeleton._restPositions = restPositions;
        skeleton._restPose = rest;
        skeleton.Height = height;
        return skeleton;
    }

    private void CheckPose(Pose pose)
    {
        if (pose.BoneCount != _bones.Length) throw new ArgumentException($"The pose has {pose.BoneCount} bones; the skeleton has {_bones.Length}.", nameof(pose));
    }

    private static bool SameNames(string[] a, string[] b)
    {
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return false;
        return true;
    }
}
