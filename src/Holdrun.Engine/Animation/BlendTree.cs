using System.Numerics;

namespace Holdrun.Engine.Animation;

/// <summary>
/// A one-dimensional blend of clips by a float parameter: each clip has a threshold, and the
/// parameter's value mixes the two clips whose thresholds lie around it (below the first or
/// above the last, that clip plays alone). All clips run at the same normalised time, so a
/// walk and a run keep their feet in step; the tree's length is the weighted mix of theirs.
/// Optional leans turn bones on top in proportion to other parameters.
/// </summary>
/// <example>
/// <code>
/// var locomotion = BlendTree.By("Forward")
///     .Add(idle, 0f)
///     .Add(run, 1f)
///     .Lean("Turn", HumanoidBones.Spine, new Vector3(0, 0, -12));
/// </code>
/// </example>
public sealed class BlendTree : Motion
{
    private readonly List<BlendTreeChild> _children = new();
    private readonly List<BoneLean> _leans = new();

    /// <summary>An empty tree blended by <paramref name="parameter"/>.</summary>
    public BlendTree(string parameter, string? name = null)
        : base(name ?? $"Blend by {parameter}")
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
    }

    /// <summary>An empty tree blended by <paramref name="parameter"/>, for the fluent methods.</summary>
    public static BlendTree By(string parameter) => new(parameter);

    /// <summary>The float parameter that picks the mix.</summary>
    public string Parameter { get; }

    /// <summary>The clips in order of threshold.</summary>
    public IReadOnlyList<BlendTreeChild> Children => _children;

    /// <summary>The leans added on top of the mix.</summary>
    public IReadOnlyList<BoneLean> Leans => _leans;

    /// <summary>True when every clip loops.</summary>
    public bool Loop
    {
        get
        {
            foreach (var c in _children)
                if (!c.Clip.Loop) return false;
            return _children.Count > 0;
        }
    }

    /// <summary>Adds a clip that plays alone at <paramref name="threshold"/>.</summary>
    public BlendTree Add(AnimationClip clip, float threshold)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A threshold must be a finite number.");
        var index = _children.Count;
        while (index > 0 && _children[index - 1].Threshold > threshold) index--;
        _children.Insert(index, new BlendTreeChild(clip, threshold));
        return this;
    }

    /// <summary>Turns <paramref name="bone"/> by <paramref name="degrees"/> times the value of <paramref name="parameter"/>.</summary>
    public BlendTree Lean(string parameter, string bone, Vector3 degrees)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentException.ThrowIfNullOrEmpty(bone);
        _leans.Add(new BoneLean(parameter, bone, degrees));
        return this;
    }

    /// <summary>
    /// The two children mixed at <paramref name="value"/> and the weight of the second
    /// (<paramref name="first"/> == <paramref name="second"/> when one plays alone).
    /// </summary>
    public void Weights(float value, out int first, out int second, out float weight)
    {
        weight = 0f;
        var last = _children.Count - 1;
        if (last < 0) { first = second = -1; return; }
        if (!(value > _children[0].Threshold)) { first = second = 0; return; }
        if (value >= _children[last].Threshold) { first = second = last; return; }
        var i = 0;
        while (_children[i + 1].Threshold <= value) i++;
        first = i;
        second = i + 1;
        var span = _children[second].Threshold - _children[first].Threshold;
        weight = span > 0f ? (value - _children[first].Threshold) / span : 1f;
        if (weight <= 0f) second = first;
        else if (weight >= 1f) first = second;
    }
}
