namespace Holdrun.Desktop.Windowing;

/// <summary>How the window opens and when it closes by itself.</summary>
/// <param name="Width">Window width in pixels.</param>
/// <param name="Height">Window height in pixels.</param>
/// <param name="Fullscreen">Start in borderless fullscreen.</param>
/// <param name="Frames">Close after this many frames; null to run until the game quits or the window is closed.</param>
/// <param name="ScreenshotPath">Save the last frame here as PNG (an absolute path), or null.</param>
/// <param name="KeyScreenshotFolder">Where raylib's own F12 screenshots land, or null for the working folder.</param>
/// <param name="Mute">Open no sound device: the game plays silently.</param>
/// <param name="AntiAliasing">How edges are smoothed.</param>
internal sealed record WindowSettings(int Width, int Height, bool Fullscreen, int? Frames, string? ScreenshotPath, string? KeyScreenshotFolder,
    bool Mute = false, AntiAliasing AntiAliasing = AntiAliasing.Auto)
{
    /// <summary>A run that saves a picture after a set number of frames steps a fixed 1/60 s per frame, and need not wait for the clock.</summary>
    public bool IsCapture => Frames is not null && ScreenshotPath is not null;

    /// <summary>The player's settings file for this run, written as the options change; none in a test's window.</summary>
    public Holdrun.Desktop.Settings.SettingsSession? Settings { get; init; }
}
