namespace Holdrun.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: it fires when every condition holds
/// and, with an exit time, once the source state has played that far; then the layer
/// cross-fades into the destination over <see cref="Duration"/> seconds.
/// A transition needs at least a condition or an exit time.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private bool _frozen;

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state's name, or null for a transition from any state.</summary>
    public string? From { get; }

    /// <summary>The destination state's name.</summary>
    public string To { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Whether the transition waits for the source state's <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>The source state's normalised time from which the transition may fire (a looping source: each time it passes it).</summary>
    public float ExitTime { get; private set; }

    /// <summary>Cross-fade length in seconds of animator time (0: switch at once).</summary>
    public float Duration { get; private set; }

    /// <summary>The destination's normalised time when it starts.</summary>
    public float Offset { get; private set; }

    /// <summary>For a transition from any state: whether it may fire while its destination already plays.</summary>
    public bool CanTransitionToSelf { get; private set; }

    internal int DestinationIndex = -1;
    internal int[] ParameterIndices = Array.Empty<int>();
    internal AnimatorParameterType[] ParameterTypes = Array.Empty<AnimatorParameterType>();

    /// <summary>Needs a bool parameter to have a value.</summary>
    public AnimatorTransition When(string parameter, bool value) => Add(parameter, value ? AnimatorConditionMode.True : AnimatorConditionMode.False, 0f);

    /// <summary>Needs a trigger to be set; firing clears it.</summary>
    public AnimatorTransition WhenTriggered(string trigger) => Add(trigger, AnimatorConditionMode.True, 0f);

    /// <summary>Needs a float or int parameter above a value.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Greater, threshold);

    /// <summary>Needs a float or int parameter below a value.</summary>
    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>Needs an int (or float) parameter to equal a value.</summary>
    public AnimatorTransition WhenEqual(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equal, value);

    /// <summary>Needs an int (or float) parameter to differ from a value.</summary>
    public AnimatorTransition WhenNotEqual(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Adds any condition.</summary>
    public AnimatorTransition Add(string parameter, AnimatorConditionMode mode, float threshold)
    {
        CheckEditable();
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Fires only once the source has played to <paramref name="normalizedTime"/> (1: its end).</summary>
    public AnimatorTransition ExitAt(float normalizedTime = 1f)
    {
        CheckEditable();
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a normalised time, 0 or more.");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Cross-fades over <paramref name="seconds"/>.</summary>
    public AnimatorTransition Fade(float seconds)
    {
        CheckEditable();
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A cross-fade lasts 0 seconds or more.");
        Duration = seconds;
        return this;
    }

    /// <summary>Starts the destination at a normalised time.</summary>
    public AnimatorTransition StartAt(float normalizedTime)
    {
        CheckEditable();
        if (!float.IsFinite(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A start time must be a finite number.");
        Offset = normalizedTime;
        return this;
    }

    /// <summary>Lets a transition from any state fire while its destination already plays (it restarts it).</summary>
    public AnimatorTransition ToSelf()
    {
        CheckEditable();
        CanTransitionToSelf = true;
        return this;
    }

    public override string ToString() => $"{From ?? "Any State"} -> {To}";

    internal void Freeze() => _frozen = true;

    private void CheckEditable()
    {
        if (_frozen) throw new InvalidOperationException($"Transition {this} belongs to a controller in use and can no longer change.");
    }
}
