namespace Holdrun.Desktop.Cli;

/// <summary>
/// Where settings.json lives when no <c>--config-dir</c> is given: the per-user config folder
/// each desktop expects, apart from the data folder so progress and settings never share a fate.
/// </summary>
internal static class ConfigFolderLocator
{
    /// <summary>The per-user config folder on this machine.</summary>
    public static string Default() =>
        Default(DataFolderLocator.CurrentOs, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The per-user config folder for a host, from its environment, home folder and roaming application-data folder.</summary>
    public static string Default(HostOs os, Func<string, string?> environment, string home, string appData)
    {
        switch (os)
        {
            case HostOs.Windows:
                // Windows has no separate place for settings: they sit beside the saves, in their own file.
                return DataFolderLocator.Default(os, environment, home, appData);
            case HostOs.MacOs:
                return Path.Combine(home, "Library", "Preferences", "Holdrun");
            default:
                var xdg = environment("XDG_CONFIG_HOME");
                var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
                return Path.Combine(root, "holdrun");
        }
    }
}
