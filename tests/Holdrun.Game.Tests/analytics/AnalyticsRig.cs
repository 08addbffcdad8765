using System.Text.Json;
using Holdrun.Engine;
using Holdrun.Engine.Storage;
using Holdrun.Game.Analytics;

namespace Holdrun.Game.Tests.Analytics;

/// <summary>
/// The dispatcher alone: a store, a clock the test sets, and a journal in a scratch folder, read
/// back row by row. Starting a new rig on the same store is the next start of the game.
/// </summary>
public sealed class AnalyticsRig : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly World _world = new();

    public AnalyticsRig(DateTime utcNow, IKeyValueStore? store = null)
    {
        Now = utcNow;
        Store = store ?? new MemoryKeyValueStore();
        Journal = AnalyticsJournal.Open(JournalPath, _world.Log)!;
        Context = new AnalyticsContext(Store, _world.Log, () => Now, Journal) { DeviceModel = "Test OS 1" };
    }

    public DateTime Now { get; set; }
    public IKeyValueStore Store { get; }
    public AnalyticsJournal Journal { get; }
    public AnalyticsContext Context { get; }
    public string JournalPath => Path.Combine(_folder.Path, AnalyticsJournal.FileName);

    /// <summary>A started dispatcher, as the bootstrap starts it.</summary>
    public AnalyticsSystemProvider Start(Action<Action<bool>>? createFirebaseApp = null)
    {
        var provider = new AnalyticsSystemProvider(Context, createFirebaseApp);
        provider.Initialize();
        return provider;
    }

    /// <summary>Every row written so far, as (service, name, parameters as JSON).</summary>
    public List<(string Service, string Name, string Parameters)> Rows()
    {
        Journal.Flush();
        return AnalyticsJournal.ReadAll(JournalPath, out _)!.Select(r => (r.Service, r.Name, r.Parameters)).ToList();
    }

    /// <summary>The rows written from <paramref name="from"/> on.</summary>
    public List<(string Service, string Name, string Parameters)> RowsSince(int from) => Rows().Skip(from).ToList();

    public static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();

    public void Dispose()
    {
        Journal.Dispose();
        _world.Dispose();
        _folder.Dispose();
    }
}
