/*
 * Checks that either display variable is enough for a window and that an empty value counts as
 * unset.
 */
using Holdrun.Desktop.Windowing;

namespace Holdrun.Desktop.Tests.Windowing;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void A_window_needs_an_x11_or_wayland_display(string? x11, string? wayland, bool expected)
    {
        // Windows and macOS pass without a check, since these variables do not decide there.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };

        Assert.Equal(expected, DisplayProbe.HasDisplay(n => environment.GetValueOrDefault(n)));
    }
}
