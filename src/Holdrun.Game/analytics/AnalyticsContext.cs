using Holdrun.Engine.Platform;
using Holdrun.Engine.Storage;

namespace Holdrun.Game.Analytics;

/// <summary>
/// What the analytics systems and providers work with: the store their figures live in, the log,
/// the clock (UTC; a test hands in its own), the journal (null when it is off) and the device model.
/// </summary>
public sealed class AnalyticsContext
{
    public AnalyticsContext(IKeyValueStore store, SystemLog log, Func<DateTime>? utcNow = null, AnalyticsJournal? journal = null)
    {
        Store = store;
        Log = log;
        UtcNow = utcNow ?? (static () => DateTime.UtcNow);
        Journal = journal;
    }

    public IKeyValueStore Store { get; }
    public SystemLog Log { get; }
    public Func<DateTime> UtcNow { get; }
    public AnalyticsJournal? Journal { get; }

    /// <summary>The device model every provider reports when it starts.</summary>
    public string DeviceModel { get; init; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>The application's package identifier.</summary>
    public string PackageName { get; init; } = "holdrun";

    /// <summary>The current local time, from the clock.</summary>
    public DateTime LocalNow => UtcNow().ToLocalTime();

    /// <summary>Writes a row to the journal, if there is one, with the clock's time.</summary>
    public void Record(string service, string name, IEnumerable<KeyValuePair<string, object?>>? parameters) =>
        Journal?.Write(UtcNow(), service, name, parameters);
}
