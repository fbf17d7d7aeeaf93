using System.Diagnostics.Tracing;

namespace Skyrail.Bench;

/// <summary>
/// What the runtime's allocation samples name while it listens: the collector reports the type of the
/// object that crossed each ~100 KB of allocation, so the bytes a type is charged with are a sample,
/// good to tell the big allocators apart, not to add up exactly.
/// </summary>
public sealed class AllocationProfile : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    readonly Dictionary<string, long> _bytes = new();
    readonly object _lock = new();
    public bool Listening { get; set; }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        var e = eventData;
        if (!Listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int type = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (type < 0 || amount < 0) return;
        string name = e.Payload![type] as string ?? "?";
        long bytes = Convert.ToInt64(e.Payload[amount], System.Globalization.CultureInfo.InvariantCulture);
        lock (_lock) _bytes[name] = _bytes.GetValueOrDefault(name) + bytes;
    }

    /// <summary>The <paramref name="count"/> types charged with the most bytes, most first.</summary>
    public List<(string Type, long Bytes)> Top(int count)
    {
        lock (_lock) return _bytes.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
    }
}
