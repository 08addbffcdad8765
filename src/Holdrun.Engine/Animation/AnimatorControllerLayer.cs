namespace Holdrun.Engine.Animation;

/// <summary>
/// One layer of an <see cref="AnimatorController"/>: its states, its transitions and the
/// weight and bone mask it starts with. Layer 0 is the base; each later layer overrides the
/// layers below it by its weight, on the bones of its mask.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private bool _frozen;

    internal AnimatorControllerLayer(string name, float weight, BoneMask? mask)
    {
        Name = name;
        DefaultWeight = Math.Clamp(weight, 0f, 1f);
        Mask = mask;
    }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>The weight the layer starts with.</summary>
    public float DefaultWeight { get; }

    /// <summary>The bones the layer moves, or null for all.</summary>
    public BoneMask? Mask { get; }

    /// <summary>The states, in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state the layer starts in: <see cref="Default"/>'s choice, or the first one added.</summary>
    public string? DefaultState { get; private set; }

    /// <summary>Transitions between states, in the order they were added (each state tries its own in this order).</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Transitions from any state, tried before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Adds a state. A tag such as "Motion" marks states whose root travel is played as root motion.</summary>
    public AnimatorControllerLayer State(string name, Motion? motion, string? tag = null, float speed = 1f, string? speedParameter = null)
    {
        CheckEditable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(name) >= 0) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be a finite number.");
        _states.Add(new AnimatorState(name, motion, tag ?? "", speed, speedParameter));
        DefaultState ??= name;
        return this;
    }

    /// <summary>Makes a state the one the layer starts in.</summary>
    public AnimatorControllerLayer Default(string stateName)
    {
        CheckEditable();
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        DefaultState = stateName;
        return this;
    }

    /// <summary>Adds a transition from one state to another, set up by <paramref name="configure"/>.</summary>
    public AnimatorControllerLayer Transition(string from, string to, Action<AnimatorTransition> configure)
    {
        CheckEditable();
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        var transition = new AnimatorTransition(from, to);
        configure(transition);
        _transitions.Add(transition);
        return this;
    }

    /// <summary>Adds a transition from any state to <paramref name="to"/>, set up by <paramref name="configure"/>.</summary>
    public AnimatorControllerLayer AnyTransition(string to, Action<AnimatorTransition> configure)
    {
        CheckEditable();
        ArgumentException.ThrowIfNullOrEmpty(to);
        var transition = new AnimatorTransition(null, to);
        configure(transition);
        _anyState.Add(transition);
        return this;
    }

    /// <summary>The index of a state by name, or −1.</summary>
    public int IndexOf(string stateName)
    {
        for (var i = 0; i < _states.Count; i++)
            if (_states[i].Name == stateName) return i;
        return -1;
    }

    internal int DefaultIndex { get; private set; }

    /// <summary>Checks names and links transitions; afterwards the layer cannot change.</summary>
    internal void Freeze(AnimatorController controller, int layerIndex)
    {
        if (_frozen) return;
        var where = $"layer {layerIndex} '{Name}'";
        if (_states.Count == 0) throw new InvalidOperationException($"Animator controller {where} has no states.");
        DefaultIndex = IndexOf(DefaultState!);
        if (DefaultIndex < 0) throw new InvalidOperationException($"Animator controller {where}: the default state '{DefaultState}' does not exist.");

        foreach (var state in _states)
        {
            state.SpeedParameterIndex = state.SpeedParameter is null ? -1 : controller.Require(state.SpeedParameter, AnimatorParameterType.Float, $"{where}, state '{state.Name}' speed");
            if (state.Motion is BlendTree tree)
            {
                if (tree.Children.Count == 0) throw new InvalidOperationException($"Animator controller {where}, state '{state.Name}': blend tree '{tree.Name}' has no clips.");
                state.BlendParameterIndex = controller.Require(tree.Parameter, AnimatorParameterType.Float, $"{where}, state '{state.Name}' blend");
                var leans = new int[tree.Leans.Count];
                for (var i = 0; i < leans.Length; i++)
                    leans[i] = controller.Require(tree.Leans[i].Parameter, AnimatorParameterType.Float, $"{where}, state '{state.Name}' lean");
                state.LeanParameterIndices = leans;
            }
        }
        foreach (var t in _transitions)
        {
            var from = IndexOf(t.From!);
            if (from < 0) throw new InvalidOperationException($"Animator controller {where}: transition {t} starts from a state that does not exist.");
            Link(controller, t, where);
            _states[from].AddTransition(t);
        }
        foreach (var t in _anyState) Link(controller, t, where);
        _frozen = true;
    }

    private void Link(AnimatorController controller, AnimatorTransition t, string where)
    {
        t.DestinationIndex = IndexOf(t.To);
        if (t.DestinationIndex < 0) throw new InvalidOperationException($"Animator controller {where}: transition {t} leads to a state that does not exist.");
        if (t.Conditions.Count == 0 && !t.HasExitTime) throw new InvalidOperationException($"Animator controller {where}: transition {t} needs a condition or an exit time.");
        var indices = new int[t.Conditions.Count];
        var types = new AnimatorParameterType[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            var c = t.Conditions[i];
            indices[i] = controller.IndexOf(c.Parameter);
            if (indices[i] < 0) throw new InvalidOperationException($"Animator controller {where}: transition {t} tests '{c.Parameter}', which is not a parameter.");
            types[i] = controller.Parameters[indices[i]].Type;
            var fits = c.Mode switch
            {
                AnimatorConditionMode.True => types[i] is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.False => types[i] is AnimatorParameterType.Bool,
                _ => types[i] is AnimatorParameterType.Float or AnimatorParameterType.Int,
            };
            if (!fits) throw new InvalidOperationException($"Animator controller {where}: transition {t} cannot test {types[i]} parameter '{c.Parameter}' with {c.Mode}.");
        }
        t.ParameterIndices = indices;
        t.ParameterTypes = types;
        t.Freeze();
    }

    private void CheckEditable()
    {
        if (_frozen) throw new InvalidOperationException($"Layer '{Name}' belongs to a controller in use and can no longer change.");
    }
}
