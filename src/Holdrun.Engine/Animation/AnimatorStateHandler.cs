namespace Holdrun.Engine.Animation;

/// <summary>Announces that a state of an animator layer started or stopped playing.</summary>
/// <param name="animator">The animator.</param>
/// <param name="layer">The layer index.</param>
/// <param name="state">The state, at the time it was entered or left.</param>
public delegate void AnimatorStateHandler(Animator animator, int layer, AnimatorStateInfo state);
