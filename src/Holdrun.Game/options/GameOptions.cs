using System.Runtime.CompilerServices;
using Holdrun.Engine;
using Holdrun.Engine.Input;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Options;

/// <summary>
/// The player's settings as the game uses them: the current <see cref="GameSettings"/>, put to
/// work the moment they change (the sound levels, the UI's size, how much the camera shakes and
/// eases, the confetti) and announced with <see cref="onChanged"/> so the program can apply what
/// belongs to the window and keep the file.
/// </summary>
public sealed class GameOptions : Behaviour
{
    private static readonly ConditionalWeakTable<World, GameOptions> ByWorld = new();

    /// <summary>The level flow whose camera the settings calm.</summary>
    public GamePlayManager? flow;

    /// <summary>How much the camera's easing is slowed with reduce motion (a calmer follow, no snapping round).</summary>
    public const float GentleCameraEase = 0.45f;

    private GameSettings _settings = GameSettings.Defaults;

    /// <summary>The settings in use.</summary>
    public GameSettings Settings => _settings;

    /// <summary>Raised after the settings changed and were applied.</summary>
    public event Action<GameSettings>? onChanged;

    /// <summary>The world's options, if the scene has them.</summary>
    public static GameOptions? For(World world) => ByWorld.TryGetValue(world, out var options) && options.IsAlive ? options : null;

    protected override void OnAttached() => ByWorld.AddOrUpdate(World, this);

    protected override void Start() => Apply();

    /// <summary>Takes new settings, applies them at once and announces them (nothing happens when they are the same).</summary>
    public void Set(GameSettings settings)
    {
        if (settings == _settings) return;
        _settings = settings;
        Apply();
        onChanged?.Invoke(settings);
    }

    /// <summary>Changes some settings: <c>options.Change(s => s with { Mute = true })</c>.</summary>
    public void Change(Func<GameSettings, GameSettings> edit) => Set(edit(_settings));

    /// <summary>The safe way back from a UI too large to use: the normal size, everything else kept.</summary>
    public void ResetUiScale() => Change(s => s with { UiScale = UiScalePreset.Normal });

    /// <summary>The button the settings bind the finger to (the usual one when none or an unreadable one is named).</summary>
    public static InputButton BindingOf(GameSettings settings) =>
        InputButton.TryParse(settings.FingerBinding, out var button) ? button : InputButton.DefaultFinger;

    /// <summary>Puts the settings to work in the world and the game.</summary>
    public void Apply()
    {
        var s = _settings;
        var audio = World.Audio;
        audio.MasterVolume = s.MasterVolume;
        audio.MusicLevel = s.MusicVolume;
        audio.EffectsLevel = s.EffectsVolume;
        audio.Muted = s.Mute;
        World.Screen.UiScale = GameSettings.ScaleOf(s.UiScale);
        World.Render.ReduceMotion = s.ReduceMotion;
        var input = World.Input;
        input.Binding = BindingOf(s);
        // Setting it lifts a finger it left down: only when it really changes.
        if (input.HoldToToggle != s.HoldToToggle) input.HoldToToggle = s.HoldToToggle;
        if ((flow ?? GamePlayManager.Instance) is { } f)
        {
            f.cameraShakeScale = s.EffectiveCameraShake;
            f.cameraEase = s.ReduceMotion ? GentleCameraEase : 1f;
        }
    }
}
