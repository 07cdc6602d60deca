using System.Diagnostics.Tracing;

namespace Tamewood.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by the type that tripped them,
/// while <see cref="Listening"/> is set; the types point at what allocates.
/// </summary>
public sealed class AllocationTickListener : EventListener
{
    private readonly Dictionary<string, (int Ticks, long Bytes)> byType = new();
    public volatile bool Listening;

    public IReadOnlyDictionary<string, (int Ticks, long Bytes)> ByType => byType;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword (0x1) at verbose level carries the allocation samples.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Listening || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            return;
        int t = e.PayloadNames.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = t >= 0 ? e.Payload![t]?.ToString() ?? "?" : "?";
        long bytes = a >= 0 ? Convert.ToInt64(e.Payload![a]) : 0;
        lock (byType)
        {
            byType.TryGetValue(type, out var v);
            byType[type] = (v.Ticks + 1, v.Bytes + bytes);
        }
    }
}
