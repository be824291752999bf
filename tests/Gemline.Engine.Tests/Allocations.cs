namespace Gemline.Engine.Tests;

/// <summary>Managed bytes a piece of warm code allocates on this thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocates over up to <paramref name="windows"/>
    /// runs (stopping at a run of none). A per-tick allocation shows in every run; the runtime's own
    /// one-off work (code recompiled in the background on a busy machine, a cache filled by
    /// whichever test gets there first) only in some. Warm means a run of none.
    /// </summary>
    public static long Fewest(Action work, int windows = 5)
    {
        long fewest = long.MaxValue;
        for (int window = 0; window < windows && fewest > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
