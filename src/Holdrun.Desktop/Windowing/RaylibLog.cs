using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Holdrun.Desktop.Windowing;

/// <summary>
/// Sends raylib's own log to standard error (warnings and worse), keeping standard output for
/// the race reports that tools read.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Installs the handler; call before the window opens.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var kind = level >= (int)TraceLogLevel.Error ? "error" : "warning";
            Console.Error.WriteLine($"raylib {kind}: {message}");
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }
}
