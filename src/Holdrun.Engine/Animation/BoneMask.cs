namespace Holdrun.Engine.Animation;

/// <summary>
/// The bones an animator layer may move: named bones, each with or without everything below
/// it. A layer without a mask moves every bone.
/// </summary>
public sealed class BoneMask
{
    private readonly List<(string Bone, bool WithDescendants)> _entries = new();

    /// <summary>A mask of the named bones and everything below each of them.</summary>
    public BoneMask(params string[] branches)
    {
        foreach (var bone in branches) Add(bone);
    }

    /// <summary>The spine and everything above it: chest, arms, neck and head.</summary>
    public static BoneMask UpperBody => new(HumanoidBones.Spine);

    /// <summary>The hips and legs, without the spine and above.</summary>
    public static BoneMask LowerBody => new BoneMask(HumanoidBones.UpperLegL, HumanoidBones.UpperLegR).Add(HumanoidBones.Hips, withDescendants: false);

    /// <summary>The entries: bone names and whether the bones below each are included.</summary>
    public IReadOnlyList<(string Bone, bool WithDescendants)> Entries => _entries;

    /// <summary>Adds a bone, with everything below it unless <paramref name="withDescendants"/> is false.</summary>
    public BoneMask Add(string bone, bool withDescendants = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        _entries.Add((bone, withDescendants));
        return this;
    }

    /// <summary>One flag per bone of <paramref name="skeleton"/>; names the skeleton lacks are passed to <paramref name="missing"/>.</summary>
    internal bool[] Resolve(Skeleton skeleton, Action<string>? missing = null)
    {
        var flags = new bool[skeleton.BoneCount];
        foreach (var (bone, withDescendants) in _entries)
        {
            var index = skeleton.IndexOf(bone);
            if (index < 0)
            {
                missing?.Invoke(bone);
                continue;
            }
            flags[index] = true;
            if (!withDescendants) continue;
            for (var i = index + 1; i < flags.Length; i++)
                if (skeleton.IsInBranch(i, index)) flags[i] = true;
        }
        return flags;
    }
}
