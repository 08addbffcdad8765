using System.Diagnostics;

namespace Holdrun.Desktop.Tests.Support;

/// <summary>Runs a .NET program as a child process and collects what it printed.</summary>
internal static class ChildProcess
{
    /// <summary>The real program, built next to the tests.</summary>
    public static string HoldrunDll => Path.Combine(AppContext.BaseDirectory, "holdrun.dll");

    /// <summary>This test assembly, which doubles as the window child (see <see cref="WindowChild"/>).</summary>
    public static string TestDll => typeof(ChildProcess).Assembly.Location;

    /// <summary>
    /// Runs <c>dotnet DLL ARGS</c>. <paramref name="environment"/> entries with a null value are
    /// removed from the child's environment.
    /// </summary>
    public static ChildResult Run(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 180)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} {string.Join(' ', args)} ran longer than {timeoutSeconds} s:\n{stderr.Result}");
        }
        return new ChildResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}
