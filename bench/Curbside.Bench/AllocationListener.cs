/*
 * Tallies sampled allocations by type while Recording is true. The runtime's event source is
 * enabled as it appears, and each event then passes through OnEventWritten, which filters it and
 * updates ByType.
 */
using System.Diagnostics.Tracing;

namespace Curbside.Bench;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by type name, to find who allocates.</summary>
public sealed class AllocationListener : EventListener
{
    public readonly Dictionary<string, int> ByType = new();
    public bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix test also accepts versioned names such as GCAllocationTick_V4.
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        var name = e.Payload[i]?.ToString() ?? "?";
        // Events can arrive on several threads, so the read and write of a count share one lock.
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
