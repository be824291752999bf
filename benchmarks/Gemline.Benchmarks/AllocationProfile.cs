/*
 * Warms up level loads, then totals the bytes of 500 more while the listener adds up the runtime's
 * samples by type, and finally runs 50 loads in two halves to split building from the tick after.
 * Samples count only while m_On is set, so the split pass stays out of the table. The exact total
 * then scales the samples into KB per load.
 */
using System.Diagnostics.Tracing;

namespace Gemline.Benchmarks;

/// <summary>
/// Where a level load's bytes go: the runtime reports about one allocation in every 100 KB with its
/// type; this counts them by type over many loads ("--alloc-profile").
/// </summary>
public sealed class AllocationProfile : EventListener
{
    private readonly Dictionary<string, long> m_Bytes = new();
    private bool m_On;

    public static void Run()
    {
        var load = new LevelLoadBenchmark();
        load.Setup();
        var step = load.Load;
        // Unmeasured loads first, so one-time costs such as filling the template cache stay out of
        // the averages.
        for (int i = 0; i < 50; i++) step();
        using var profile = new AllocationProfile();
        long before = GC.GetTotalAllocatedBytes(true);
        const int loads = 500;
        profile.m_On = true;
        for (int i = 0; i < loads; i++) step();
        profile.m_On = false;
        long total = GC.GetTotalAllocatedBytes(true) - before;
        // The load itself and the tick after it, apart.
        long loadBytes = 0, tickBytes = 0;
        // These counters see only the current thread while the total above covers all threads, so
        // the two parts need not add up to it.
        for (int i = 0; i < 50; i++)
        {
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            load.GoToNext();
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            load.StepOnce();
            loadBytes += t1 - t0;
            tickBytes += GC.GetAllocatedBytesForCurrentThread() - t1;
        }
        load.Cleanup();
        Console.WriteLine($"level load: {total / loads / 1024.0:0.0} KB per load ({loadBytes / 50 / 1024.0:0.0} KB building, {tickBytes / 50 / 1024.0:0.0} KB in the tick after); sampled by type (KB per load):");
        long sampled;
        lock (profile.m_Bytes) sampled = profile.m_Bytes.Values.Sum();
        // Each type gets its share of the samples times the exact total: 30 of 100 sampled bytes
        // at 1024 KB per load prints 307.2.
        foreach (var (type, bytes) in profile.m_Bytes.OrderByDescending(kv => kv.Value).Take(30))
            Console.WriteLine($"  {bytes * (double)total / Math.Max(1, sampled) / loads / 1024.0,8:0.0}  {type}");
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC events, allocation ticks among them
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!m_On || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        // Fields are found by name, and an event lacking either one is dropped.
        int nameAt = e.PayloadNames!.IndexOf("TypeName"), sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (nameAt < 0 || sizeAt < 0) return;
        var type = e.Payload[nameAt] as string ?? "?";
        long size = Convert.ToInt64(e.Payload[sizeAt]);
        lock (m_Bytes) m_Bytes[type] = m_Bytes.GetValueOrDefault(type) + size;
    }
}
