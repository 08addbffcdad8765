namespace Holdrun.Bench;

/// <summary>What the figures were measured on: they mean little without the machine's load.</summary>
internal static class Machine
{
    public static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return string.Join(' ', parts.Take(3));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    public static string TieredPgo() => Off("System.Runtime.TieredPGO", "DOTNET_TieredPGO") ? "off" : "on";

    // A runtimeconfig switch reads as text or as a flag, and the environment overrides it.
    private static bool Off(string setting, string variable)
    {
        var env = Environment.GetEnvironmentVariable(variable);
        if (env is not null) return env == "0";
        return AppContext.GetData(setting) switch
        {
            bool b => !b,
            string s => bool.TryParse(s, out var b) && !b,
            _ => false,
        };
    }

    public static string TieredCompilation() => Off("System.Runtime.TieredCompilation", "DOTNET_TieredCompilation") ? "off" : "on";
}
