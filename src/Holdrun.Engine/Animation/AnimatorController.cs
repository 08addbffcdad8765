namespace Holdrun.Engine.Animation;

/// <summary>
/// The definition of a character's animation state machine: its parameters and its layers
/// of states and transitions. Built once in a few fluent lines and shared by every
/// <see cref="Animator"/> that plays it; the first animator to use it checks it and fixes it,
/// after which it can no longer change.
/// </summary>
/// <example>
/// <code>
/// var controller = new AnimatorController()
///     .Float("Forward").Float("Turn").Bool("IsFalling").Trigger("Finish")
///     .Layer("Run", layer => layer
///         .State("Locomotion", BlendTree.By("Forward").Add(idle, 0f).Add(run, 1f)
///             .Lean("Turn", HumanoidBones.Spine, new Vector3(0, 0, -12)))
///         .State("Falling", fall)
///         .State("Climb Out", climbOut, tag: "Motion")
///         .Transition("Locomotion", "Falling", t => t.When("IsFalling", true).Fade(0.15f))
///         .Transition("Falling", "Locomotion", t => t.When("IsFalling", false).Fade(0.25f))
///         .Transition("Climb Out", "Locomotion", t => t.ExitAt(1f).Fade(0.1f))
///         .AnyTransition("Locomotion", t => t.WhenTriggered("Finish").Fade(0.2f)))
///     .Layer("Upper body wave", layer => layer.State("Wave", wave), weight: 0f, mask: BoneMask.UpperBody);
/// </code>
/// </example>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    /// <summary>The parameters, in the order they were added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The layers; index 0 is the base layer.</summary>
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>True once an animator uses the controller: it can no longer change.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Adds a float parameter.</summary>
    public AnimatorController Float(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Adds an int parameter.</summary>
    public AnimatorController Int(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    /// <summary>Adds a bool parameter.</summary>
    public AnimatorController Bool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>Adds a trigger: a bool that the transition firing on it clears.</summary>
    public AnimatorController Trigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a layer built by <paramref name="build"/>, with its starting weight and bone mask.</summary>
    public AnimatorController Layer(string name, Action<AnimatorControllerLayer> build, float weight = 1f, BoneMask? mask = null)
    {
        CheckEditable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var layer = new AnimatorControllerLayer(name, weight, mask);
        build(layer);
        _layers.Add(layer);
        return this;
    }

    /// <summary>The index of a parameter by name, or −1.</summary>
    public int IndexOf(string parameter) => _parameterIndex.TryGetValue(parameter, out var i) ? i : -1;

    /// <summary>The index of a layer by name, or −1.</summary>
    public int LayerIndexOf(string layer)
    {
        for (var i = 0; i < _layers.Count; i++)
            if (_layers[i].Name == layer) return i;
        return -1;
    }

    /// <summary>
    /// Checks that every name used is defined (states, parameters and their kinds) and fixes the
    /// controller. Called by the first animator that plays it; throws with the layer, state or
    /// transition at fault.
    /// </summary>
    public void Freeze()
    {
        if (IsFrozen) return;
        if (_layers.Count == 0) throw new InvalidOperationException("An animator controller needs at least one layer.");
        for (var i = 0; i < _layers.Count; i++) _layers[i].Freeze(this, i);
        IsFrozen = true;
    }

    internal int Require(string parameter, AnimatorParameterType type, string user)
    {
        var index = IndexOf(parameter);
        if (index < 0) throw new InvalidOperationException($"Animator controller {user} uses '{parameter}', which is not a parameter.");
        if (_parameters[index].Type != type) throw new InvalidOperationException($"Animator controller {user} needs '{parameter}' to be a {type}, not a {_parameters[index].Type}.");
        return index;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        CheckEditable();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"The controller already has a parameter '{name}'.", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    private void CheckEditable()
    {
        if (IsFrozen) throw new InvalidOperationException("The animator controller is in use and can no longer change.");
    }
}
