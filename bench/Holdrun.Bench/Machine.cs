/*
 * Describes the machine's load and the runtime's compiler settings as short strings for the header
 * that Program prints.
 */
namespace Holdrun.Bench;

/// <summary>What the figures were measured on: they mean little without the machine's load.</summary>
internal static class Machine
{
    public static string LoadAverage()
    {
        try
        {
            // The first three fields are the load averages over 1, 5 and 15 minutes. Where the
            // file does not exist, the read throws an IOException and the result is "unknown".
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return string.Join(' ', parts.Take(3));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Either a false runtime setting or the variable set to "0" gives off; anything else, unset
    /// included, reads as on.
    /// </summary>
    public static string TieredPgo() => AppContext.GetData("System.Runtime.TieredPGO") is bool b && !b || Environment.GetEnvironmentVariable("DOTNET_TieredPGO") == "0" ? "off" : "on";

    public static string TieredCompilation()
    {
        var value = AppContext.GetData("System.Runtime.TieredCompilation");
        var env = Environment.GetEnvironmentVariable("DOTNET_TieredCompilation");
        if (env == "0") return "off";
        return value is bool b && !b ? "off" : "on";
    }
}
