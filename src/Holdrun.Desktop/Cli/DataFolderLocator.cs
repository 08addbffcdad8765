namespace Holdrun.Desktop.Cli;

/// <summary>
/// Where saves, log and analytics live when no <c>--data-dir</c> is given: the per-user data
/// folder each desktop expects.
/// </summary>
internal static class DataFolderLocator
{
    /// <summary>The host this process runs on.</summary>
    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Linux;

    /// <summary>The per-user data folder on this machine.</summary>
    public static string Default() =>
        Default(CurrentOs, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>
    /// The per-user data folder for a host, from its environment, home folder and roaming
    /// application-data folder (Windows only).
    /// </summary>
    public static string Default(HostOs os, Func<string, string?> environment, string home, string appData)
    {
        switch (os)
        {
            case HostOs.Windows:
                var roaming = environment("APPDATA");
                if (string.IsNullOrEmpty(roaming)) roaming = appData;
                if (string.IsNullOrEmpty(roaming)) roaming = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(roaming, "Holdrun");
            case HostOs.MacOs:
                return Path.Combine(home, "Library", "Application Support", "Holdrun");
            default:
                // The XDG base-directory rules say a relative value is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, "holdrun");
        }
    }
}
