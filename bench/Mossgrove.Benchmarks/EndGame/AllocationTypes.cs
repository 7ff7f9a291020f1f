using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Mossgrove.Benchmarks.EndGame;

/// <summary>Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by type: a rough
/// picture of what a run allocates most, for <c>alloc --types</c>.</summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly ConcurrentDictionary<string, int> _ticks = new(StringComparer.Ordinal);
    private volatile bool _on;

    public void Start() => _on = true;

    public void Stop() => _on = false;

    public IEnumerable<KeyValuePair<string, int>> Busiest(int count)
        => _ticks.OrderByDescending(static p => p.Value).Take(count);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (at < 0) return;
        string name = e.Payload[at] as string ?? "?";
        _ticks.AddOrUpdate(name, 1, static (_, n) => n + 1);
    }
}
