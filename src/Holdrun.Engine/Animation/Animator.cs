using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Animation;

/// <summary>
/// A character's animation state machine, playing an <see cref="AnimatorController"/> on the
/// <see cref="Animation.Skeleton"/> of its object. Every frame it advances each layer's states
/// and cross-fades, follows the transitions whose conditions hold, samples every layer with
/// weight, lays the layers over the base layer (each by its weight, on the bones of its mask)
/// and writes the result onto the bones. Root travel of states tagged "Motion" is exposed as
/// <see cref="DeltaPosition"/> for the game to apply; the animator moves its object itself only
/// when <see cref="RootMotionMovesObject"/> says so. Disabled, it freezes.
/// <para>
/// Names that do not exist (parameters, states, layers) are reported once to the log and
/// otherwise ignored, as the game expects of its engine. The per-frame work allocates nothing.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The tag of states whose root travel is played as root motion.</summary>
    public const string MotionTag = "Motion";

    private AnimatorController? _controller;
    private Skeleton? _skeleton;
    private float[] _values = Array.Empty<float>();
    private AnimatorLayerRuntime[] _layers = Array.Empty<AnimatorLayerRuntime>();
    private Pose? _final;
    private Pose? _scratch;
    private HashSet<(string Kind, string Name)>? _warned;

    /// <summary>The controller played; setting one checks and fixes it, and starts every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            value?.Freeze();
            _controller = value;
            BindController();
            BindSkeleton();
        }
    }

    /// <summary>The skeleton posed; by default the one on the animator's object.</summary>
    public Skeleton? Skeleton
    {
        get => _skeleton;
        set
        {
            if (ReferenceEquals(value, _skeleton)) return;
            _skeleton = value;
            BindSkeleton();
        }
    }

    /// <summary>Multiplies the time of every layer (1: as authored; 0 holds the pose).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether root travel of states tagged <see cref="MotionTag"/> is measured into <see cref="DeltaPosition"/>.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>With <see cref="ApplyRootMotion"/>, the animator also adds <see cref="DeltaPosition"/> to its object's position itself.</summary>
    public bool RootMotionMovesObject { get; set; }

    /// <summary>
    /// The root travel of the last evaluation, in world space (turned and scaled by the
    /// animator's object); zero unless <see cref="ApplyRootMotion"/> is on.
    /// </summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>The pose written by the last evaluation (null without a skeleton).</summary>
    public Pose? CurrentPose => _final;

    /// <summary>Number of layers of the controller.</summary>
    public int LayerCount => _layers.Length;

    /// <summary>A state started playing on a layer (a fade into it began, or it was played).</summary>
    public event AnimatorStateHandler? StateEntered;

    /// <summary>A state stopped playing on a layer (a fade out of it ended, or another state was played).</summary>
    public event AnimatorStateHandler? StateExited;

    /// <summary>Raised after every evaluation, once <see cref="DeltaPosition"/> holds this step's travel: the place to apply root motion.</summary>
    public event Action<Animator>? Evaluated;

    // ---- parameters ----

    /// <summary>True if the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => _controller is not null && _controller.IndexOf(name) >= 0;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        var i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) _values[i] = value;
    }

    /// <summary>A float parameter's value (0 if there is none).</summary>
    public float GetFloat(string name)
    {
        var i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        var i = Find(name, AnimatorParameterType.Int);
        if (i >= 0) _values[i] = value;
    }

    /// <summary>An int parameter's value (0 if there is none).</summary>
    public int GetInteger(string name)
    {
        var i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)_values[i] : 0;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    /// <summary>A bool parameter's value, or whether a trigger is set (false if there is none).</summary>
    public bool GetBool(string name)
    {
        var i = Find(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        return i >= 0 && _values[i] != 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition fires on it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    // ---- layers ----

    /// <summary>The index of a layer by name, or −1.</summary>
    public int GetLayerIndex(string layerName) => _controller?.LayerIndexOf(layerName) ?? -1;

    /// <summary>The name of a layer ("" when out of range).</summary>
    public string GetLayerName(int layer) => IsLayer(layer) ? _layers[layer].Definition.Name : "";

    /// <summary>
    /// Sets a layer's weight (clamped to 0..1). The base layer's weight is kept and reported but
    /// does not fade it: the base is always the bottom of the pile.
    /// </summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!CheckLayer(layer)) return;
        _layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    /// <summary>A layer's weight (0 when out of range).</summary>
    public float GetLayerWeight(int layer) => IsLayer(layer) ? _layers[layer].Weight : 0f;

    // ---- states ----

    /// <summary>What a layer plays; during a cross-fade, the state it fades out of.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!CheckLayer(layer)) return default;
        var l = _layers[layer];
        return Info(l, l.Current, l.CurrentTime);
    }

    /// <summary>The state a layer is fading into (empty when it is not fading).</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!IsLayer(layer) || !_layers[layer].InTransition) return default;
        var l = _layers[layer];
        return Info(l, l.Next, l.NextTime);
    }

    /// <summary>True while a layer cross-fades between two states.</summary>
    public bool IsInTransition(int layer) => IsLayer(layer) && _layers[layer].InTransition;

    /// <summary>True if a layer has a state of that name.</summary>
    public bool HasState(int layer, string stateName) => IsLayer(layer) && _layers[layer].Definition.IndexOf(stateName) >= 0;

    /// <summary>
    /// Switches a layer to a state at once. <paramref name="layer"/> −1 takes the first layer
    /// that has the state. With a <paramref name="normalizedTime"/> the next evaluation shows
    /// exactly that time; without one (negative infinity) a state already playing goes on and
    /// any other starts from 0.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateName, ref layer, out var state)) return;
        var l = _layers[layer];
        var keepTime = float.IsNegativeInfinity(normalizedTime);
        if (keepTime && l.Current == state && !l.InTransition) return;
        var time = keepTime || !float.IsFinite(normalizedTime) ? 0.0 : normalizedTime;
        if (l.Current == state && !l.InTransition)
        {
            // Playing the state that already plays only moves its clock (a swing scrubbing its loop).
            l.CurrentTime = l.CurrentPrevious = time;
        }
        else
        {
            SwitchNow(layer, state, time);
        }
        l.Hold = true;
    }

    /// <summary>
    /// Cross-fades a layer into a state over <paramref name="duration"/> seconds, starting it at
    /// <paramref name="normalizedTime"/>. Nothing happens if the layer already plays the state
    /// or already fades into it.
    /// </summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateName, ref layer, out var state)) return;
        var l = _layers[layer];
        if (l.InTransition ? l.Next == state : l.Current == state) return;
        StartFade(layer, state, float.IsFinite(duration) ? MathF.Max(duration, 0f) : 0f, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    // ---- the step ----

    protected internal override void Awake()
    {
        if (_skeleton is null) Skeleton = GetComponent<Skeleton>();
    }

    protected internal override void Update() => Evaluate(World.Time.DeltaTime);

    protected internal override void OnDisable() => DeltaPosition = Vector3.Zero;

    /// <summary>
    /// Advances every layer by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>),
    /// follows transitions, measures root travel and poses the skeleton (unless a ragdoll holds
    /// it). <see cref="Update"/> calls it with the frame time; tools and previews may call it by hand.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        if (_skeleton is null && IsAlive)
        {
            var found = GetComponent<Skeleton>();
            if (found is not null) Skeleton = found;
        }
        if (_controller is null)
        {
            DeltaPosition = Vector3.Zero;
            Evaluated?.Invoke(this);
            return;
        }

        var dt = float.IsFinite(deltaTime) ? deltaTime * Speed : 0f;
        for (var i = 0; i < _layers.Length; i++) StepLayer(i, dt);

        var delta = _layers[0].Delta;
        for (var i = 1; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.Weight > 0f && l.IncludesRoot) delta = Vector3.Lerp(delta, l.Delta, l.Weight);
        }
        if (ApplyRootMotion && IsAlive)
        {
            var t = Transform;
            DeltaPosition = Vector3.Transform(delta * t.LossyScale, t.Rotation);
            if (RootMotionMovesObject) t.Position += DeltaPosition;
        }
        else
        {
            DeltaPosition = Vector3.Zero;
        }

        if (_skeleton is not null && _final is not null && !_skeleton.IsPhysicsDriven && _skeleton.IsAlive)
        {
            for (var i = 0; i < _layers.Length; i++)
            {
                var l = _layers[i];
                if (i > 0 && !(l.Weight > 0f)) continue;
                EvaluateLayerPose(l);
                if (i == 0) _final.CopyFrom(l.Result!);
                else Pose.Blend(_final, l.Result!, l.Weight, l.Mask, _final);
            }
            _skeleton.ApplyPose(_final);
        }
        Evaluated?.Invoke(this);
    }

    private void StepLayer(int index, float dt)
    {
        var l = _layers[index];
        var states = l.Definition.States;
        if (l.EnterPending)
        {
            l.EnterPending = false;
            StateEntered?.Invoke(this, index, Info(l, l.Current, l.CurrentTime));
        }

        if (l.Hold)
        {
            l.Hold = false;
            l.CurrentPrevious = l.CurrentTime;
            l.NextPrevious = l.NextTime;
        }
        else
        {
            l.CurrentPrevious = l.CurrentTime;
            l.CurrentTime += dt * StateRate(l, l.Current);
            if (l.InTransition)
            {
                l.NextPrevious = l.NextTime;
                l.NextTime += dt * StateRate(l, l.Next);
                l.FadeElapsed += MathF.Abs(dt);
            }
        }

        // Root travel over this step, measured before a transition changes the states.
        var delta = StateDelta(l, l.Current, l.CurrentPrevious, l.CurrentTime);
        if (l.InTransition) delta = Vector3.Lerp(delta, StateDelta(l, l.Next, l.NextPrevious, l.NextTime), l.FadeWeight);
        l.Delta = delta;

        if (l.InTransition && l.FadeElapsed >= l.FadeDuration) CompleteFade(index);
        TryTransitions(index, states);
    }

    private void TryTransitions(int index, IReadOnlyList<AnimatorState> states)
    {
        var l = _layers[index];
        var at = l.InTransition ? l.Next : l.Current;
        var previous = l.InTransition ? l.NextPrevious : l.CurrentPrevious;
        var now = l.InTransition ? l.NextTime : l.CurrentTime;
        var loop = IsLooping(states[at].Motion);

        var any = l.Definition.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.DestinationIndex == at) continue;
            if (!Passes(t, previous, now, loop)) continue;
            Fire(index, t);
            return;
        }
        var own = states[at].Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!Passes(t, previous, now, loop)) continue;
            Fire(index, t);
            return;
        }
    }

    private bool Passes(AnimatorTransition t, double previous, double now, bool loop)
    {
        if (t.HasExitTime)
        {
            var exit = (double)t.ExitTime;
            if (now < exit) return false;
            // A looping source offers its exit once per loop, as the time passes it.
            if (loop && Math.Floor(now - exit) <= Math.Floor(previous - exit) && previous >= exit) return false;
        }
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = _values[t.ParameterIndices[i]];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.True => v != 0f,
                AnimatorConditionMode.False => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equal => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(int index, AnimatorTransition t)
    {
        for (var i = 0; i < t.ParameterIndices.Length; i++)
            if (t.ParameterTypes[i] == AnimatorParameterType.Trigger) _values[t.ParameterIndices[i]] = 0f;
        StartFade(index, t.DestinationIndex, t.Duration, t.Offset);
    }

    private void StartFade(int index, int state, float duration, double offset)
    {
        if (!(duration > 0f))
        {
            SwitchNow(index, state, offset);
            return;
        }
        var l = _layers[index];
        if (l.InTransition)
        {
            // A fade cut short: fade on from the pose as it is now, so nothing jumps.
            if (l.Snapshot is not null)
            {
                EvaluateLayerPose(l);
                l.Snapshot.CopyFrom(l.Result!);
            }
            RaiseCurrentExited(index);
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
            l.CurrentPrevious = l.NextPrevious;
            l.FromSnapshot = l.Snapshot is not null;
        }
        else
        {
            l.FromSnapshot = false;
        }
        l.Next = state;
        l.NextTime = l.NextPrevious = offset;
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
        StateEntered?.Invoke(this, index, Info(l, state, offset));
    }

    private void SwitchNow(int index, int state, double time)
    {
        var l = _layers[index];
        if (l.InTransition) StateExited?.Invoke(this, index, Info(l, l.Next, l.NextTime));
        RaiseCurrentExited(index);
        l.Current = state;
        l.CurrentTime = l.CurrentPrevious = time;
        l.Next = -1;
        l.FromSnapshot = false;
        l.FadeElapsed = l.FadeDuration = 0f;
        StateEntered?.Invoke(this, index, Info(l, state, time));
    }

    private void CompleteFade(int index)
    {
        var l = _layers[index];
        RaiseCurrentExited(index);
        l.Current = l.Next;
        l.CurrentTime = l.NextTime;
        l.CurrentPrevious = l.NextPrevious;
        l.Next = -1;
        l.FromSnapshot = false;
        l.FadeElapsed = l.FadeDuration = 0f;
    }

    private void RaiseCurrentExited(int index)
    {
        var l = _layers[index];
        // A first state the layer has not announced yet is not announced leaving either.
        if (l.EnterPending)
        {
            l.EnterPending = false;
            return;
        }
        StateExited?.Invoke(this, index, Info(l, l.Current, l.CurrentTime));
    }

    // ---- sampling ----

    private void EvaluateLayerPose(AnimatorLayerRuntime l)
    {
        var result = l.Result!;
        if (!l.InTransition)
        {
            SampleState(l, l.Current, l.CurrentTime, result);
            return;
        }
        var source = l.Source!;
        if (l.FromSnapshot) source.CopyFrom(l.Snapshot!);
        else SampleState(l, l.Current, l.CurrentTime, source);
        SampleState(l, l.Next, l.NextTime, l.Target!);
        Pose.Blend(source, l.Target!, l.FadeWeight, result);
    }

    private void SampleState(AnimatorLayerRuntime l, int stateIndex, double normalizedTime, Pose into)
    {
        into.CopyFrom(_skeleton!.RestPose);
        var state = l.Definition.States[stateIndex];
        switch (state.Motion)
        {
            case AnimationClip clip:
                clip.Sample(normalizedTime * clip.Length, into);
                break;
            case BlendTree tree:
                tree.Weights(_values[state.BlendParameterIndex], out var first, out var second, out var weight);
                var a = tree.Children[first].Clip;
                a.Sample(normalizedTime * a.Length, into);
                if (second != first)
                {
                    var b = tree.Children[second].Clip;
                    _scratch!.CopyFrom(_skeleton.RestPose);
                    b.Sample(normalizedTime * b.Length, _scratch);
                    Pose.Blend(into, _scratch, weight, into);
                }
                var bones = l.LeanBones[stateIndex];
                for (var i = 0; i < bones.Length; i++)
                {
                    var amount = _values[state.LeanParameterIndices[i]];
                    if (bones[i] < 0 || amount == 0f) continue;
                    into[bones[i]] = Quaternion.Normalize(Transform.FromEuler(tree.Leans[i].Degrees * amount) * into[bones[i]]);
                }
                break;
        }
    }

    /// <summary>Root travel of a state between two normalised times, in the character's local space; nothing unless the state has the motion tag.</summary>
    private Vector3 StateDelta(AnimatorLayerRuntime l, int stateIndex, double from, double to)
    {
        var state = l.Definition.States[stateIndex];
        if (state.Tag != MotionTag || !(to > from)) return Vector3.Zero;
        switch (state.Motion)
        {
            case AnimationClip clip:
                return clip.RootDisplacement(from * clip.Length, to * clip.Length);
            case BlendTree tree:
                tree.Weights(_values[state.BlendParameterIndex], out var first, out var second, out var weight);
                var a = tree.Children[first].Clip;
                var delta = a.RootDisplacement(from * a.Length, to * a.Length);
                if (second == first) return delta;
                var b = tree.Children[second].Clip;
                return Vector3.Lerp(delta, b.RootDisplacement(from * b.Length, to * b.Length), weight);
            default:
                return Vector3.Zero;
        }
    }

    /// <summary>Normalised time per second of a state: its speed over its length.</summary>
    private float StateRate(AnimatorLayerRuntime l, int stateIndex)
    {
        var state = l.Definition.States[stateIndex];
        var speed = state.Speed;
        if (state.SpeedParameterIndex >= 0) speed *= _values[state.SpeedParameterIndex];
        // A clip of no length is over as soon as it starts.
        return speed / MathF.Max(StateLength(state), 1e-4f);
    }

    private float StateLength(AnimatorState state)
    {
        switch (state.Motion)
        {
            case AnimationClip clip:
                return clip.Length;
            case BlendTree tree:
                tree.Weights(_values[state.BlendParameterIndex], out var first, out var second, out var weight);
                var a = tree.Children[first].Clip.Length;
                return second == first ? a : a + (tree.Children[second].Clip.Length - a) * weight;
            default:
                return 1f;
        }
    }

    private static bool IsLooping(Motion? motion) => motion switch
    {
        AnimationClip clip => clip.Loop,
        BlendTree tree => tree.Loop,
        _ => false,
    };

    private AnimatorStateInfo Info(AnimatorLayerRuntime l, int stateIndex, double time)
    {
        var state = l.Definition.States[stateIndex];
        return new AnimatorStateInfo(state, (float)time, StateLength(state));
    }

    // ---- binding ----

    private void BindController()
    {
        if (_controller is null)
        {
            _values = Array.Empty<float>();
            _layers = Array.Empty<AnimatorLayerRuntime>();
            return;
        }
        var parameters = _controller.Parameters;
        _values = new float[parameters.Count];
        for (var i = 0; i < _values.Length; i++) _values[i] = parameters[i].DefaultValue;
        var layers = _controller.Layers;
        _layers = new AnimatorLayerRuntime[layers.Count];
        for (var i = 0; i < _layers.Length; i++) _layers[i] = new AnimatorLayerRuntime(layers[i]);
    }

    /// <summary>Sizes the pose buffers and resolves masks and lean bones for the current skeleton.</summary>
    private void BindSkeleton()
    {
        var skeleton = _skeleton;
        if (skeleton is null || skeleton.BoneCount == 0)
        {
            _final = _scratch = null;
            foreach (var l in _layers)
            {
                l.Source = l.Target = l.Snapshot = l.Result = null;
                l.Mask = null;
                l.LeanBones = Array.Empty<int[]>();
            }
            return;
        }
        _final = skeleton.CreatePose();
        _scratch = skeleton.CreatePose();
        foreach (var l in _layers)
        {
            l.Source = skeleton.CreatePose();
            l.Target = skeleton.CreatePose();
            l.Snapshot = skeleton.CreatePose();
            l.Result = skeleton.CreatePose();
            var layerName = l.Definition.Name;
            l.Mask = l.Definition.Mask?.Resolve(skeleton, bone =>
            {
                if (FirstTime("mask", bone)) Log($"layer '{layerName}' masks bone '{bone}', which the skeleton does not have");
            });
            var states = l.Definition.States;
            l.LeanBones = new int[states.Count][];
            for (var s = 0; s < states.Count; s++)
            {
                if (states[s].Motion is not BlendTree tree)
                {
                    l.LeanBones[s] = Array.Empty<int>();
                    continue;
                }
                var bones = new int[tree.Leans.Count];
                for (var k = 0; k < bones.Length; k++)
                {
                    var bone = tree.Leans[k].Bone;
                    bones[k] = skeleton.IndexOf(bone);
                    if (bones[k] < 0 && FirstTime("lean", bone)) Log($"blend tree '{tree.Name}' leans bone '{bone}', which the skeleton does not have");
                }
                l.LeanBones[s] = bones;
            }
        }
    }

    // ---- lookups ----

    private int Find(string name, AnimatorParameterType type, AnimatorParameterType alsoAccepted = (AnimatorParameterType)(-1))
    {
        if (_controller is null)
        {
            if (FirstTime("controller", "")) Log("has no controller; parameters cannot be set");
            return -1;
        }
        var i = _controller.IndexOf(name);
        if (i < 0)
        {
            if (FirstTime("parameter", name)) Log($"has no parameter '{name}'");
            return -1;
        }
        var actual = _controller.Parameters[i].Type;
        if (actual != type && actual != alsoAccepted)
        {
            if (FirstTime("parameter", name)) Log($"parameter '{name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    private bool FindState(string stateName, ref int layer, out int state)
    {
        state = -1;
        if (_controller is null)
        {
            if (FirstTime("controller", "")) Log("has no controller; states cannot be played");
            return false;
        }
        if (layer < 0)
        {
            for (var i = 0; i < _layers.Length && state < 0; i++)
            {
                state = _layers[i].Definition.IndexOf(stateName);
                if (state >= 0) layer = i;
            }
        }
        else if (CheckLayer(layer))
        {
            state = _layers[layer].Definition.IndexOf(stateName);
        }
        else
        {
            return false;
        }
        if (state >= 0) return true;
        if (FirstTime("state", stateName)) Log($"has no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : "")}");
        return false;
    }

    private bool IsLayer(int layer) => (uint)layer < (uint)_layers.Length;

    private bool CheckLayer(int layer)
    {
        if (IsLayer(layer)) return true;
        if (FirstTime("layer", "")) Log($"has no layer {layer} (it has {_layers.Length})");
        return false;
    }

    /// <summary>
    /// True the first time a problem is seen, so the caller writes it to the log once. Checked
    /// before any text is made: a typo in a name set every frame costs nothing after the first.
    /// </summary>
    private bool FirstTime(string kind, string name)
    {
        _warned ??= new HashSet<(string, string)>();
        return _warned.Add((kind, name)) && IsAlive;
    }

    private void Log(string message) => World.Log.Write($"[Animator] '{SceneObject.Name}' {message}.");
}
