namespace Holdrun.Engine.Animation;

/// <summary>How an <see cref="AnimatorCondition"/> tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set (the transition then clears it).</summary>
    True = 0,

    /// <summary>A bool is false.</summary>
    False = 1,

    /// <summary>A float or int is above the threshold.</summary>
    Greater = 2,

    /// <summary>A float or int is below the threshold.</summary>
    Less = 3,

    /// <summary>An int (or float) equals the threshold.</summary>
    Equal = 4,

    /// <summary>An int (or float) differs from the threshold.</summary>
    NotEqual = 5,
}
