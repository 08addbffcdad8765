namespace Holdrun.Engine.Animation;

/// <summary>One clip of a <see cref="BlendTree"/> and the parameter value at which it plays alone.</summary>
/// <param name="Clip">The clip.</param>
/// <param name="Threshold">The parameter value at which this clip has all the weight.</param>
public readonly record struct BlendTreeChild(AnimationClip Clip, float Threshold);
