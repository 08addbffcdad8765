namespace Holdrun.Engine.Animation;

/// <summary>What an animator state plays: an <see cref="AnimationClip"/> or a <see cref="BlendTree"/> of clips.</summary>
public abstract class Motion
{
    private protected Motion(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>The motion's name (for logs and tools; states are found by their own names).</summary>
    public string Name { get; }

    public override string ToString() => Name;
}
