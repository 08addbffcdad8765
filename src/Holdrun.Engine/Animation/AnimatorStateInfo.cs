namespace Holdrun.Engine.Animation;

/// <summary>What a layer is playing: the state's name and tag, how far it has played and how long it is.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    private readonly string? _tag;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length)
    {
        _name = state.Name;
        _tag = state.Tag;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = state.Motion switch
        {
            AnimationClip clip => clip.Loop,
            BlendTree tree => tree.Loop,
            _ => false,
        };
        Speed = state.Speed;
    }

    /// <summary>The state's name ("" when there is no state, for example without a controller).</summary>
    public string Name => _name ?? "";

    /// <summary>The state's tag ("" when none).</summary>
    public string Tag => _tag ?? "";

    /// <summary>Plays so far: 0 at the start, 1 at the end of the first play, 2.5 halfway through the third (a clip that does not loop holds its end pose past 1).</summary>
    public float NormalizedTime { get; }

    /// <summary>The length of one play in seconds, at speed 1 (a blend tree's: the mix of its clips').</summary>
    public float Length { get; }

    /// <summary>Whether the state's motion loops.</summary>
    public bool Loop { get; }

    /// <summary>The state's own speed.</summary>
    public float Speed { get; }

    /// <summary>True if the state has this name.</summary>
    public bool IsName(string name) => Name == name;

    /// <summary>True if the state has this tag.</summary>
    public bool IsTag(string tag) => Tag == tag;

    public override string ToString() => $"{Name} at {NormalizedTime:0.###}";
}
