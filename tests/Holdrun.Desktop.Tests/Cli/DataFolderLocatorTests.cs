/*
 * Checks which per-user data and config folders are chosen on each desktop system. The system, the
 * environment lookup, the home folder and the roaming folder are all passed in, so every case runs
 * on any machine without touching its real settings. Only the last test asks about the machine it
 * runs on.
 */
using Holdrun.Desktop.Cli;

namespace Holdrun.Desktop.Tests.Cli;

public class DataFolderLocatorTests
{
    private const string Home = "/home/ada";
    /// <summary>
    /// Expected on Windows when APPDATA is unset; when it is set, as with D:\Roaming below, the
    /// variable wins.
    /// </summary>
    private const string RoamingFromShell = @"C:\Users\ada\AppData\Roaming";

    [Theory]
    [InlineData("Linux", null, null, "/home/ada|.local|share|holdrun")]
    [InlineData("Linux", "/data/xdg", null, "/data/xdg|holdrun")]
    // The XDG rules: an empty or relative XDG_DATA_HOME is treated as unset.
    [InlineData("Linux", "", null, "/home/ada|.local|share|holdrun")]
    [InlineData("Linux", "relative/dir", null, "/home/ada|.local|share|holdrun")]
    [InlineData("MacOs", "/data/xdg", null, "/home/ada|Library|Application Support|Holdrun")]
    [InlineData("Windows", "/data/xdg", @"D:\Roaming", @"D:\Roaming|Holdrun")]
    [InlineData("Windows", null, null, RoamingFromShell + "|Holdrun")]
    public void The_per_user_folder_follows_each_desktops_convention(string os, string? xdg, string? appDataVariable, string expected)
    {
        // A null value here and a missing key look the same to the locator, since
        // GetValueOrDefault returns null for both.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appDataVariable };

        var folder = DataFolderLocator.Default(Enum.Parse<HostOs>(os), name => environment.GetValueOrDefault(name), Home, RoamingFromShell);

        // '|' stands for the separator of the machine running the test.
        Assert.Equal(Path.Combine(expected.Split('|')), folder);
    }

    [Theory]
    [InlineData("Linux", null, "/home/ada|.config|holdrun")]
    [InlineData("Linux", "/cfg", "/cfg|holdrun")]
    [InlineData("Linux", "relative", "/home/ada|.config|holdrun")]
    [InlineData("MacOs", "/cfg", "/home/ada|Library|Preferences|Holdrun")]
    [InlineData("Windows", "/cfg", RoamingFromShell + "|Holdrun")]
    public void The_config_folder_follows_each_desktops_convention_apart_from_the_data_on_linux_and_macos(string os, string? xdg, string expected)
    {
        // XDG_DATA_HOME is set in each case, so a config folder wrongly derived from the data
        // variable would show up as "/data".
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["XDG_DATA_HOME"] = "/data" };

        var folder = ConfigFolderLocator.Default(Enum.Parse<HostOs>(os), name => environment.GetValueOrDefault(name), Home, RoamingFromShell);

        Assert.Equal(Path.Combine(expected.Split('|')), folder);
    }

    [Fact]
    public void This_machine_has_a_per_user_folder_named_for_the_game()
    {
        var folder = DataFolderLocator.Default();

        Assert.True(Path.IsPathRooted(folder));
        // Case is ignored because the folder is "holdrun" on Linux and "Holdrun" on Windows and
        // macOS.
        Assert.Equal("holdrun", Path.GetFileName(folder), StringComparer.OrdinalIgnoreCase);
    }
}
