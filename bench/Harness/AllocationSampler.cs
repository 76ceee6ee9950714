/*
 * Tallies the runtime's allocation events by type name. Start empties the tally and opens the
 * gate, the event callback adds to it until Stop closes it, and Top reads the largest counts, also
 * after Stop. The lock on byType guards the tally, since events can arrive on a thread other than
 * the reader's.
 */
using System.Diagnostics.Tracing;

namespace PeelPlace.Bench;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type name: where the bytes go.</summary>
public sealed class AllocationSampler : EventListener
{
    readonly Dictionary<string, int> byType = new();
    bool on;

    public void Start() { lock (byType) { byType.Clear(); on = true; } }
    public void Stop() { lock (byType) on = false; }

    public IReadOnlyList<(string type, int samples)> Top(int n)
    {
        lock (byType) return byType.OrderByDescending(p => p.Value).Take(n).Select(p => (p.Key, p.Value)).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The event's name can end in a version suffix, so only its start is compared.
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0 || e.Payload == null) return;
        var name = e.Payload[i] as string ?? "?";
        lock (byType) byType[name] = byType.GetValueOrDefault(name) + 1;
    }
}
