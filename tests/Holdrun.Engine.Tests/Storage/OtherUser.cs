using System.Runtime.InteropServices;

namespace Holdrun.Engine.Tests.Storage;

/// <summary>
/// Lets a test meet the file permissions a normal player meets. Under root (as in CI) the
/// permission bits do not apply, so the code under test runs with the filesystem identity of
/// the user "nobody" on the calling thread only (Linux <c>setfsuid</c>); under a normal user
/// the test simply is that user.
/// </summary>
internal static class OtherUser
{
    /// <summary>The user id of "nobody", who owns the files a root test hands to the code under test.</summary>
    public const int Id = 65534;

    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    /// <summary>Why files with the given permissions cannot be made here, or null when they can.</summary>
    public static string? CannotArrange(bool foreignOwner) =>
        OperatingSystem.IsWindows() ? "Unix file permissions do not exist on Windows"
        : foreignOwner && !IsRoot ? "a file owned by another user can only be made by root, and this test does not run as root"
        : null;

    /// <summary>Sets a file's or folder's permission bits.</summary>
    public static void Chmod(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    /// <summary>Runs <paramref name="action"/> as the player the test stands for: "nobody" under root, else ourselves.</summary>
    public static void Run(Action action)
    {
        if (!IsRoot)
        {
            action();
            return;
        }
        // The filesystem identity is per thread: other tests running in parallel keep root.
        setfsgid(Id);
        setfsuid(Id);
        try
        {
            action();
        }
        finally
        {
            setfsuid(0);
            setfsgid(0);
        }
    }

    /// <summary>Hands a file or folder to the player the test stands for (a no-op unless root).</summary>
    public static void Own(string path)
    {
        if (IsRoot && chown(path, Id, Id) != 0) throw new IOException($"chown {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setfsuid(int uid);

    [DllImport("libc", SetLastError = true)]
    private static extern int setfsgid(int gid);

    [DllImport("libc")]
    private static extern int geteuid();

    [DllImport("libc", SetLastError = true)]
    private static extern int chown(string path, int owner, int group);
}
