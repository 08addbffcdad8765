using System.Diagnostics;
using System.Globalization;
using Holdrun.Engine.Platform;

namespace Holdrun.Desktop;

/// <summary>How long the program took from its launch to its first frame, told once in the log.</summary>
internal static class StartClock
{
    /// <summary>The log line's start; tools read the milliseconds after it.</summary>
    public const string FirstFramePrefix = "first frame after ";

    public static void LogFirstFrame(SystemLog log)
    {
        double ms;
        try
        {
            using var self = Process.GetCurrentProcess();
            ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return;
        }
        log.Write(FirstFramePrefix + ms.ToString("0", CultureInfo.InvariantCulture) + " ms");
    }
}
