using BenchmarkDotNet.Attributes;
using Gemline.Engine;

namespace Gemline.Benchmarks;

/// <summary>
/// The timers left behind by a long pick-up streak. Each time the hand picks up a gem, every gem on
/// the chain schedules its pop, the one at the tip soonest and the one at the base last
/// (<c>Invoke("ScaleMoney", (n - i) * 0.05f)</c>, as the runner's chain reordering does). Here the
/// hand picks up one gem a tick until it carries <see cref="Gems"/>, and the benchmark times the ten
/// seconds of ticks that follow, while those pops come due.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SchedulerBurstBenchmark
{
    public const int BurstTicks = 600;

    [Params(200, 800)]
    public int Gems { get; set; } = 200;

    private World m_World = null!;

    [IterationSetup]
    public void Collect() => m_World = Collected(Gems);

    [Benchmark(OperationsPerInvoke = BurstTicks)]
    public void TenSecondsAfter()
    {
        for (int i = 0; i < BurstTicks; i++) m_World.Step();
    }

    /// <summary>A world whose chain just grew to <paramref name="gems"/>, one pick-up per tick.</summary>
    public static World Collected(int gems)
    {
        var world = new World(1);
        var chain = new List<PoppingGem>(gems);
        var pool = new List<PoppingGem>(gems);
        using (world.BeginBatch())
            for (int i = 0; i < gems; i++) pool.Add(world.CreateObject("Gem" + i).AddComponent<PoppingGem>());
        world.Step();
        for (int k = 0; k < gems; k++)
        {
            chain.Add(pool[k]);
            int n = chain.Count;
            for (int i = 0; i < n; i++) chain[i].Invoke(nameof(PoppingGem.ScaleMoney), (n - i) * 0.05f);
            world.Step();
        }
        return world;
    }

    /// <summary>Stands in for a carried gem: its pop only counts, so the ticks time the scheduling.</summary>
    public sealed class PoppingGem : Component
    {
        public static long Pops;
        public void ScaleMoney() => Pops++;
    }
}
