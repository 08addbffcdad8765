using System.Diagnostics;
using Holdrun.Desktop.Cli;

namespace Holdrun.Desktop.Ui;

/// <summary>
/// Finds a bold sans-serif font file on the machine (no font ships with the game). The
/// environment variable <c>HOLDRUN_FONT</c> names one to use instead.
/// </summary>
internal static class FontLocator
{
    /// <summary>The environment variable that names a font file.</summary>
    public const string EnvironmentVariable = "HOLDRUN_FONT";

    private static readonly string[] LinuxFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto-vf/NotoSans[wght].ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] WindowsFonts = ["segoeuib.ttf", "arialbd.ttf", "segoeui.ttf", "arial.ttf"];

    private static readonly string[] MacFonts =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        "/System/Library/Fonts/SFNS.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    /// <summary>The font to use on this machine, or null for raylib's built-in one.</summary>
    public static string? Find(Action<string> warn) =>
        Find(DataFolderLocator.CurrentOs, Environment.GetEnvironmentVariable, File.Exists, AskFontconfig, warn);

    /// <summary>
    /// The first usable font: the one the environment names, then fontconfig's choice for bold
    /// sans-serif (Linux), then the usual files of the host. Only .ttf and .otf files qualify:
    /// those are what the font loader reads.
    /// </summary>
    public static string? Find(HostOs os, Func<string, string?> environment, Func<string, bool> exists, Func<string?> fontconfig, Action<string> warn)
    {
        var named = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(named))
        {
            if (Loadable(named) && exists(named)) return named;
            warn($"{EnvironmentVariable}='{named}' is not a .ttf or .otf file that exists; looking for a system font");
        }

        if (os == HostOs.Linux)
        {
            var matched = fontconfig()?.Trim();
            if (!string.IsNullOrEmpty(matched) && Loadable(matched) && exists(matched)) return matched;
        }

        IEnumerable<string> candidates = os switch
        {
            HostOs.Windows => WindowsFonts.Select(f => Path.Combine(environment("WINDIR") is { Length: > 0 } w ? w : @"C:\Windows", "Fonts", f)),
            HostOs.MacOs => MacFonts,
            _ => LinuxFonts,
        };
        return candidates.FirstOrDefault(exists);
    }

    private static bool Loadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine.
            return null;
        }
    }
}
