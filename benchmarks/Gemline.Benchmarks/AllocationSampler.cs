using System.Diagnostics.Tracing;

namespace Gemline.Benchmarks;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB), by the type allocated, counted under
/// whatever label the benchmark has set: a rough "what is being made" without an outside profiler.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> m_Counts = new();
    private readonly object m_Lock = new();

    /// <summary>The label the next samples are counted under; null counts nothing.</summary>
    public string? Label { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at the verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (Label is not { } label || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
        lock (m_Lock)
        {
            string key = label + "  " + type;
            m_Counts[key] = m_Counts.GetValueOrDefault(key) + 1;
        }
    }

    public void Print()
    {
        lock (m_Lock)
        {
            Console.WriteLine("  allocation samples (about one per 100 KB), by phase and type:");
            foreach (var (key, count) in m_Counts.OrderByDescending(kv => kv.Value)) Console.WriteLine($"    {count,5}  {key}");
        }
    }
}
