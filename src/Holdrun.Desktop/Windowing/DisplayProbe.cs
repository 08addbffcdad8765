namespace Holdrun.Desktop.Windowing;

/// <summary>Whether a window can be opened at all, checked before raylib is touched (it crashes without one).</summary>
internal static class DisplayProbe
{
    /// <summary>The message for a machine without a display.</summary>
    public const string NoDisplayMessage = "no display: run with --headless, or under xvfb-run";

    /// <summary>True on Windows and macOS; on other systems when an X11 or Wayland display is named.</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
