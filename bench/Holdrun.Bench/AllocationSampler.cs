using System.Diagnostics.Tracing;

namespace Holdrun.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated, naming the type
/// that crossed the mark) while it is on: over many frames the counts show what allocates.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int AllocationTickEvent = 10;
    private readonly Dictionary<string, int> _ticks = new();
    private readonly object _gate = new();

    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventId != AllocationTickEvent || e.Payload is null || e.PayloadNames is null) return;
        var index = e.PayloadNames.IndexOf("TypeName");
        var type = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
        lock (_gate) _ticks[type] = _ticks.GetValueOrDefault(type) + 1;
    }

    public void Print(TextWriter to, int top = 15)
    {
        lock (_gate)
        {
            var total = _ticks.Values.Sum();
            to.WriteLine($"# allocation ticks (about 100 KB each): {total}");
            foreach (var (type, count) in _ticks.OrderByDescending(kv => kv.Value).Take(top))
                to.WriteLine($"#   {count,6}  {type}");
        }
    }
}
