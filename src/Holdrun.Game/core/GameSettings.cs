namespace Holdrun.Game.Core;

/// <summary>
/// The player's own settings: sound, the size of the UI, the window, how much the camera moves,
/// the finger and the accessibility switches. A value, kept apart from the progress; the program
/// reads and writes it as settings.json in the config folder.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The settings a first start has.</summary>
    public static GameSettings Defaults { get; } = new();

    /// <summary>Every sound, 0 to 1.</summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>The music bed, 0 to 1 (under the master volume).</summary>
    public float MusicVolume { get; init; } = 1f;

    /// <summary>Every sound but the music, 0 to 1 (under the master volume).</summary>
    public float EffectsVolume { get; init; } = 1f;

    /// <summary>Nothing is heard; the volumes are kept for when it is switched off.</summary>
    public bool Mute { get; init; }

    public UiScalePreset UiScale { get; init; } = UiScalePreset.Normal;

    /// <summary>Borderless fullscreen (the desktop's own resolution, no video-mode switch).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Frames wait for the display's refresh (no tearing).</summary>
    public bool VSync { get; init; } = true;

    public FrameCap FrameCap { get; init; } = FrameCap.Fps60;

    /// <summary>How much of the camera's shake is kept, 0 (none at all) to 1 (all of it).</summary>
    public float CameraShake { get; init; } = 1f;

    /// <summary>
    /// What the finger is bound to, in its text form ("key:Space", "mouse:Left", "pad:A"); null
    /// for the usual: the left mouse button, space or a touch.
    /// </summary>
    public string? FingerBinding { get; init; }

    /// <summary>One press starts running and the next stops, instead of holding the button down.</summary>
    public bool HoldToToggle { get; init; }

    /// <summary>No confetti bursts, no screen shake, a gentler camera.</summary>
    public bool ReduceMotion { get; init; }

    /// <summary>The screens in stronger colours: dark text on white plates, thick outlines.</summary>
    public bool HighContrast { get; init; }

    /// <summary>A small frames-a-second counter in a corner of the window.</summary>
    public bool ShowFps { get; init; }

    /// <summary>The factor a UI scale preset enlarges the UI by.</summary>
    public static float ScaleOf(UiScalePreset preset) => preset switch
    {
        UiScalePreset.Large => 1.25f,
        UiScalePreset.ExtraLarge => 1.5f,
        _ => 1f,
    };

    /// <summary>The frame rate a cap asks for; 0 for none.</summary>
    public static int FramesOf(FrameCap cap) => cap switch
    {
        FrameCap.Fps30 => 30,
        FrameCap.Fps60 => 60,
        FrameCap.Fps120 => 120,
        _ => 0,
    };

    /// <summary>The share of camera shake actually used: none with reduce motion, else the slider's.</summary>
    public float EffectiveCameraShake => ReduceMotion ? 0f : Math.Clamp(CameraShake, 0f, 1f);
}
