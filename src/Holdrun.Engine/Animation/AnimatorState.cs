namespace Holdrun.Engine.Animation;

/// <summary>
/// A state of an animator layer: a name, a tag, what it plays (a clip, a blend tree, or
/// nothing: the rest pose), how fast, and the transitions that leave it.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, Motion? motion, string tag, float speed, string? speedParameter)
    {
        Name = name;
        Motion = motion;
        Tag = tag;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    /// <summary>The state's name, unique in its layer.</summary>
    public string Name { get; }

    /// <summary>The state's tag ("" when none), such as "Motion" for states whose root travel moves the character.</summary>
    public string Tag { get; }

    /// <summary>What the state plays; null plays the rest pose for one second.</summary>
    public Motion? Motion { get; }

    /// <summary>Playback speed (1: as authored).</summary>
    public float Speed { get; }

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter { get; }

    /// <summary>The transitions out of this state, tried in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int SpeedParameterIndex = -1;
    internal int BlendParameterIndex = -1;
    internal int[] LeanParameterIndices = Array.Empty<int>();

    internal void AddTransition(AnimatorTransition transition) => _transitions.Add(transition);

    public override string ToString() => Tag.Length == 0 ? Name : $"{Name} [{Tag}]";
}
