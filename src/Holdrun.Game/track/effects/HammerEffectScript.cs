using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;

namespace Holdrun.Game.Track.Effects;

/// <summary>
/// What a hammer's strike does to the ground: a shock wave that spreads and fades in half a
/// second, a crack mark, and a short camera shake when the player is on the hammer's stage.
/// It sits on the object of the hammer tween, one entry per hammer; wave and crack sprites are
/// paired with the entries by index.
/// </summary>
/// <remarks>
/// A hammer tween runs ping-pong from the strike (time 0) up to the top and back, so a step
/// callback sees each of its points twice a cycle, once going up and once coming down. One strike
/// makes one wave and one crack: the wave (and the shake) go with the head landing, on the way
/// down, and the crack shows as the head lifts off it, on the way up.
/// </remarks>
public sealed class HammerEffectScript : Behaviour
{
    /// <summary>Tween time at which the head meets the ground.</summary>
    public const float WaveTime = 0.09f;

    /// <summary>Tween time at which the crack shows.</summary>
    public const float CrackTime = 0.2f;

    /// <summary>The camera shake of a strike the player is near.</summary>
    public const float CameraShakeIntensity = 0.2f, CameraShakeTime = 0.1f;

    /// <summary>A strike on a stage: the level flow shakes the camera when the player is on it.</summary>
    public event Action<StageScript>? onStruck;

    public List<MeshRenderer> waveSprites = new();
    public List<MeshRenderer> crackSprites = new();

    private readonly List<float> _waveSpritesAnimSteps = new();
    private readonly List<float> _crackSpritesAnimSteps = new();
    private float _defaultScale;
    private float _destScale;
    private AnimationScript? _animationScript;
    private StageScript? _stageScript;

    /// <summary>The wave steps, −1 when idle.</summary>
    public IReadOnlyList<float> WaveSteps => _waveSpritesAnimSteps;

    /// <summary>The crack steps, −1 when idle.</summary>
    public IReadOnlyList<float> CrackSteps => _crackSpritesAnimSteps;

    /// <summary>
    /// Adds the effect to the hammer tween's object, with the marks found directly under
    /// <paramref name="marks"/>: objects named "Wave…" and "Crack…", in child order.
    /// </summary>
    public static HammerEffectScript Attach(SceneObject tweenOwner, SceneObject marks)
    {
        var script = new HammerEffectScript();
        for (var i = 0; i < marks.Transform.ChildCount; i++)
        {
            var child = marks.Transform.GetChild(i).SceneObject;
            if (child.GetComponent<MeshRenderer>() is not { } renderer) continue;
            if (child.Name.StartsWith("Wave", StringComparison.Ordinal)) script.waveSprites.Add(renderer);
            else if (child.Name.StartsWith("Crack", StringComparison.Ordinal)) script.crackSprites.Add(renderer);
        }
        return tweenOwner.AddComponent(script);
    }

    protected override void Awake()
    {
        _waveSpritesAnimSteps.Clear();
        _crackSpritesAnimSteps.Clear();
        foreach (var _ in waveSprites)
        {
            _waveSpritesAnimSteps.Add(-1f);
            _crackSpritesAnimSteps.Add(-1f);
        }
        _defaultScale = waveSprites.Count > 0 ? waveSprites[0].Transform.LocalScale.X : 1f;
        _destScale = _defaultScale * 2f;
        _stageScript = SceneObject.GetComponentInParent<StageScript>();
        _animationScript = SceneObject.GetComponent<AnimationScript>();
        if (_animationScript is null) return;
        _animationScript.OnAnimationStep(WaveTime, OnStrike);
        _animationScript.OnAnimationStep(CrackTime, OnCrack);
    }

    private void OnStrike(int index)
    {
        if (!OnLeg(index, down: true)) return;
        if (index >= 0 && index < _waveSpritesAnimSteps.Count) _waveSpritesAnimSteps[index] = 0f;
        // The stage may have been put together around the hammer after it was made.
        _stageScript ??= SceneObject.GetComponentInParent<StageScript>();
        if (_stageScript is not null) onStruck?.Invoke(_stageScript);
    }

    private void OnCrack(int index)
    {
        if (!OnLeg(index, down: false)) return;
        if (index >= 0 && index < _crackSpritesAnimSteps.Count) _crackSpritesAnimSteps[index] = 0f;
    }

    /// <summary>
    /// Whether the hammer's entry is on its way down to the strike (<paramref name="down"/>) or up
    /// from it: a ping-pong entry's time is negative on the way back down. A tween that only runs
    /// forward passes each point once a cycle, and that pass is the one.
    /// </summary>
    private bool OnLeg(int index, bool down) =>
        _animationScript is not { loopType: LoopType.PingPong } tween || tween.GetCurrentAnimTime(index) < 0f == down;

    protected override void Update()
    {
        var dt = World.Time.FrameDeltaTime;
        for (var i = 0; i < waveSprites.Count && i < _waveSpritesAnimSteps.Count; i++)
        {
            var s = _waveSpritesAnimSteps[i];
            if (s < 0f || s >= 1f) continue;
            s = MathF.Min(s + 2f * dt, 1f);
            _waveSpritesAnimSteps[i] = s;
            var sprite = waveSprites[i];
            var scale = _defaultScale + (_destScale - _defaultScale) * s;
            sprite.Transform.LocalScale = new Vector3(scale);
            sprite.Tint = Color.White.WithAlpha(1f - s);
        }
        for (var i = 0; i < waveSprites.Count && i < _crackSpritesAnimSteps.Count; i++)
        {
            var sprite = i < crackSprites.Count ? crackSprites[i] : null;
            _crackSpritesAnimSteps[i] = CrackMark.Advance(sprite, _crackSpritesAnimSteps[i], dt);
        }
    }
}
