namespace Holdrun.Engine.Animation;

/// <summary>A parameter of an <see cref="AnimatorController"/>.</summary>
/// <param name="Name">The name the game sets it by.</param>
/// <param name="Type">Its kind.</param>
/// <param name="DefaultValue">Its value when an animator starts (bools and triggers: 1 for true).</param>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
