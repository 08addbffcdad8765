using System.Globalization;
using System.Text.RegularExpressions;

namespace Holdrun.Desktop.Windowing;

/// <summary>
/// Raylib saves a picture of the window on F12 (screenshotNNN.png) and records one on Ctrl+F12
/// (screenrecNNN.gif, until Ctrl+F12 again), numbering from 000 again every session, so a new
/// session would write over the last one's pictures. Each one is given a name of its own, from
/// the time it was taken, as soon as it is there.
/// </summary>
internal static partial class KeyScreenshots
{
    /// <summary>Renames raylib's pictures in the folder; returns their new paths.</summary>
    public static IReadOnlyList<string> KeepAll(string folder)
    {
        var kept = new List<string>();
        if (!Directory.Exists(folder)) return kept;
        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (!RaylibName().IsMatch(name)) continue;
            try
            {
                var stem = "holdrun-" + File.GetLastWriteTime(file).ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
                var extension = Path.GetExtension(name);
                for (var n = 1; ; n++)
                {
                    var target = Path.Combine(folder, (n == 1 ? stem : $"{stem}-{n}") + extension);
                    if (File.Exists(target)) continue;
                    File.Move(file, target);
                    kept.Add(target);
                    break;
                }
            }
            catch (IOException) { /* gone already, or the folder turned read-only: raylib's name stays */ }
            catch (UnauthorizedAccessException) { }
        }
        return kept;
    }

    [GeneratedRegex(@"^(screenshot\d{3,}\.png|screenrec\d{3,}\.gif)$")]
    private static partial Regex RaylibName();
}
