namespace Holdrun.Engine.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float, set with <see cref="Animator.SetFloat(string, float)"/>.</summary>
    Float = 0,

    /// <summary>A whole number, set with <see cref="Animator.SetInteger(string, int)"/>.</summary>
    Int = 1,

    /// <summary>A bool, set with <see cref="Animator.SetBool(string, bool)"/>.</summary>
    Bool = 2,

    /// <summary>A bool that a transition clears when it fires on it; set with <see cref="Animator.SetTrigger(string)"/>.</summary>
    Trigger = 3,
}
