namespace Holdrun.Desktop.Audio;

/// <summary>
/// Whether the machine looks as if it has somewhere to play sound. On Linux without a sound card
/// and without a sound server, opening the device only fills the terminal with the sound
/// library's complaints; there the game stays silent without trying.
/// </summary>
internal static class AudioProbe
{
    /// <summary>False when it is plain there is no sound device; true when one may be there.</summary>
    public static bool MayHaveDevice(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return true;
        var runtime = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
