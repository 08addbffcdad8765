namespace Holdrun.Engine.Animation;

/// <summary>One test of a parameter that a transition needs to pass.</summary>
/// <param name="Parameter">The parameter's name.</param>
/// <param name="Mode">The test.</param>
/// <param name="Threshold">The value compared with (unused by <see cref="AnimatorConditionMode.True"/> and <see cref="AnimatorConditionMode.False"/>).</param>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);
