using Holdrun.Engine.Platform;

namespace Holdrun.Desktop.Cli;

/// <summary>
/// Checks, before the game starts, that the folders it will write to can take a file: a data
/// folder named by a file, lying under a file, or on a system that refuses files (a read-only
/// disk, /proc) is told in one plain line instead of failing somewhere inside start-up.
/// </summary>
internal static class WritableFolder
{
    /// <summary>
    /// Makes the data folder if it is missing and checks a file can be written in it. Returns its
    /// full path; throws <see cref="StartupException"/> naming the folder and the reason.
    /// </summary>
    public static string PrepareDataFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (File.Exists(full)) throw new StartupException($"the data folder {full} is a file, not a folder");
        if (Problem(full) is { } problem) throw new StartupException($"the data folder {full} cannot be used: {problem}");
        return full;
    }

    /// <summary>
    /// Checks the screenshot can be written there, making its folder if it is missing. Returns its
    /// full path; throws <see cref="CommandLineException"/> naming it and the reason.
    /// </summary>
    public static string CheckScreenshotFile(string file)
    {
        var full = Path.GetFullPath(file);
        if (Directory.Exists(full)) throw new CommandLineException($"--screenshot: {full} cannot be written: it is a folder");
        var folder = Path.GetDirectoryName(full) ?? full;
        if (Problem(folder) is { } problem) throw new CommandLineException($"--screenshot: {full} cannot be written: {problem}");
        return full;
    }

    /// <summary>Why no file can be written in the folder (making it if it is missing), or null when one can.</summary>
    public static string? Problem(string folder)
    {
        if (File.Exists(folder)) return $"{folder} is a file, not a folder";
        for (var up = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"{up} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            // A file that is gone again as soon as it is closed: the folder is left as it was.
            var probe = Path.Combine(folder, $".holdrun-write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (IOException e)
        {
            return Reason(e);
        }
    }

    /// <summary>The plain reason of a failed write. On Unix an I/O error carries the system's error number.</summary>
    public static string Reason(IOException e) => OperatingSystem.IsWindows() ? e.Message.TrimEnd('.') : e.HResult switch
    {
        1 or 13 => "permission denied",
        28 => "the disk is full",
        30 => "the disk is read-only",
        _ => "no file can be made there",
    };
}
