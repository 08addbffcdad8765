using System.Globalization;
using Holdrun.Engine.Platform;

namespace Holdrun.Game.Analytics;

/// <summary>
/// The analytics dispatcher. Until the providers are in, an event goes to the log and to
/// <see cref="EventLogged"/>, which is where the game's events can be watched. Events may come
/// from any thread (ad steps report on the ad network's).
/// </summary>
public sealed class AnalyticsSystemProvider
{
    private SystemLog? _log;

    /// <summary>Raised for every event, on the thread that logged it: the name, the parameters and the providers it skips.</summary>
    public event Action<string, IReadOnlyDictionary<string, object>, IReadOnlyList<string>?>? EventLogged;

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized => _log is not null;

    /// <summary>Starts the dispatcher, writing into a log.</summary>
    public bool Initialize(SystemLog log)
    {
        _log = log;
        return true;
    }

    /// <summary>Sends an event to every provider not in <paramref name="ignore"/>; dropped before <see cref="Initialize"/>.</summary>
    public bool LogEvent(string name, Dictionary<string, object> list, IReadOnlyList<string>? ignore)
    {
        if (_log is not { } log) return false;
        log.Write("[AnalyticsSystemProvider] LogEvent : " + name + " "
                  + string.Join(", ", list.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture))));
        EventLogged?.Invoke(name, list, ignore);
        return true;
    }
}
