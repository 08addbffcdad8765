namespace Holdrun.Game.Anims;

/// <summary>Axes an entry was authored not to animate. Kept with the entry; the tween does not read them.</summary>
public sealed class AnimationConstraints
{
    /// <summary>Leave the x axis alone.</summary>
    public bool doNotAnimateX;

    /// <summary>Leave the y axis alone.</summary>
    public bool doNotAnimateY;

    /// <summary>Leave the z axis alone.</summary>
    public bool doNotAnimateZ;
}
