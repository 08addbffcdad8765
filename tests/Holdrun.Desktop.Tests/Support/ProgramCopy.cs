using System.Runtime.InteropServices;

namespace Holdrun.Desktop.Tests.Support;

/// <summary>
/// A copy of the built program in a folder of its own, so a test can damage its installation
/// (the content next to it) without touching the one the other tests run.
/// </summary>
internal static class ProgramCopy
{
    /// <summary>Copies the program into <paramref name="folder"/> and returns the path of its holdrun.dll.</summary>
    public static string Make(string folder)
    {
        var source = AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(source)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        CopyTree(Path.Combine(source, "content"), Path.Combine(folder, "content"));
        // Only this machine's native libraries: the store's SQLite is loaded before the content is read.
        var natives = Path.Combine(source, "runtimes", RuntimeInformation.RuntimeIdentifier);
        if (Directory.Exists(natives)) CopyTree(natives, Path.Combine(folder, "runtimes", RuntimeInformation.RuntimeIdentifier));
        else CopyTree(Path.Combine(source, "runtimes"), Path.Combine(folder, "runtimes"));
        return Path.Combine(folder, "holdrun.dll");
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
