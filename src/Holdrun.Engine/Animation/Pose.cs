using System.Numerics;

namespace Holdrun.Engine.Animation;

/// <summary>
/// A pose of a skeleton: one local rotation per bone, in bone order, and the hips' local
/// position. Poses of one skeleton share its list of bone names, by which clips bind to them.
/// </summary>
public sealed class Pose
{
    private readonly Quaternion[] _rotations;

    /// <summary>A pose with every rotation the identity and the hips at the origin.</summary>
    public Pose(IReadOnlyList<string> boneNames)
    {
        BoneNames = boneNames ?? throw new ArgumentNullException(nameof(boneNames));
        _rotations = new Quaternion[boneNames.Count];
        Array.Fill(_rotations, Quaternion.Identity);
    }

    /// <summary>The bone names, in bone order.</summary>
    public IReadOnlyList<string> BoneNames { get; }

    /// <summary>Number of bones.</summary>
    public int BoneCount => _rotations.Length;

    /// <summary>The local rotation of a bone.</summary>
    public Quaternion this[int bone]
    {
        get => _rotations[bone];
        set => _rotations[bone] = value;
    }

    /// <summary>The hips' (root bone's) local position.</summary>
    public Vector3 HipsPosition { get; set; }

    /// <summary>Copies another pose of the same size.</summary>
    public void CopyFrom(Pose other)
    {
        CheckSize(other);
        if (ReferenceEquals(other, this)) return;
        other._rotations.AsSpan().CopyTo(_rotations);
        HipsPosition = other.HipsPosition;
    }

    /// <summary>
    /// <paramref name="result"/> = <paramref name="from"/> blended towards <paramref name="to"/>
    /// by <paramref name="t"/> (0 gives <paramref name="from"/>, 1 gives <paramref name="to"/>).
    /// The result may be either input.
    /// </summary>
    public static void Blend(Pose from, Pose to, float t, Pose result) => Blend(from, to, t, ReadOnlySpan<bool>.Empty, result);

    /// <summary>
    /// As <see cref="Blend(Pose, Pose, float, Pose)"/>, but only the bones whose entry in
    /// <paramref name="mask"/> is true move towards <paramref name="to"/> (an empty mask takes
    /// every bone; the hips' position follows the root's entry); the others keep <paramref name="from"/>.
    /// </summary>
    public static void Blend(Pose from, Pose to, float t, ReadOnlySpan<bool> mask, Pose result)
    {
        from.CheckSize(to);
        from.CheckSize(result);
        if (!mask.IsEmpty && mask.Length != from.BoneCount) throw new ArgumentException($"The mask has {mask.Length} entries for {from.BoneCount} bones.", nameof(mask));
        t = Math.Clamp(t, 0f, 1f);
        var all = mask.IsEmpty;
        var a = from._rotations;
        var b = to._rotations;
        var r = result._rotations;
        for (var i = 0; i < r.Length; i++)
            r[i] = all || mask[i] ? Quaternion.Slerp(a[i], b[i], t) : a[i];
        result.HipsPosition = all || mask[0] ? Vector3.Lerp(from.HipsPosition, to.HipsPosition, t) : from.HipsPosition;
    }

    private void CheckSize(Pose other)
    {
        if (other.BoneCount != BoneCount) throw new ArgumentException($"Poses of {BoneCount} and {other.BoneCount} bones cannot be mixed.", nameof(other));
    }
}
