using System.Diagnostics.Tracing;

namespace Tarvoline.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated), counted by type: where the
/// bytes of a run go, without a profiler. Listens only while <see cref="on"/> is set.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _byType = new();
    private readonly object _gate = new();
    public volatile bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's GC events, verbose: that level carries the allocation samples.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (_gate) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }

    /// <summary>The sampled types, most samples first.</summary>
    public string Report(int top = 15)
    {
        lock (_gate)
        {
            if (_byType.Count == 0) return "  (no samples: under about 100 KB allocated)\n";
            var sb = new System.Text.StringBuilder();
            foreach (var (type, n) in _byType.OrderByDescending(p => p.Value).Take(top)) sb.Append("  ").Append(n).Append(" × ~100 KB ").Append(type).Append('\n');
            return sb.ToString();
        }
    }
}
