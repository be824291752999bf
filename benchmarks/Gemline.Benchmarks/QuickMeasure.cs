using System.Diagnostics;
using Gemline.Engine;

namespace Gemline.Benchmarks;

/// <summary>Measures time and bytes allocated per tick of each scene over a long run.</summary>
public static class QuickMeasure
{
    public static void Run()
    {
        Measure("engine churn (300 objects, 200 tweens, 50 routines)", () => { var b = new EngineTickBenchmark(); b.Setup(); return b.Tick; }, ticks: 20000);
        Console.WriteLine($"  trigger enters and exits seen: {EngineTickBenchmark.Contacts}");
        Measure("runner level physics (300 colliders, 50 moving through triggers, 17 virtual cameras)", () => { var b = new PhysicsTickBenchmark(); b.Setup(); return b.Tick; }, ticks: 20000);
        var chain = new RunnerChainBenchmark();
        Measure("runner carrying a 200-gem chain", () => { chain.Setup(); return chain.Tick; }, ticks: 10000);
        Console.WriteLine($"  gems carried at the end: {chain.StackSize}");
        var obstacles = new ObstacleTrackBenchmark();
        Measure($"every moving obstacle on one track ({ObstacleTrackBenchmark.Pieces.Length} pieces) and a 200-gem chain", () => { obstacles.Setup(); return obstacles.Tick; }, ticks: 10000);
        Console.WriteLine($"  gems carried at the end: {obstacles.StackSize}, tweens running: {obstacles.Tweens}");
        foreach (int gems in new[] { 200, 800 })
            MeasureBurst($"the ten seconds after picking up {gems} gems, one a tick (every carried gem schedules its pop on each pick-up)",
                () => SchedulerBurstBenchmark.Collected(gems), SchedulerBurstBenchmark.BurstTicks);
    }

    /// <summary>
    /// Times the ticks right after a fresh setup, round after round (a burst cannot be warmed up in
    /// place); the first round only warms the code up.
    /// </summary>
    public static void MeasureBurst(string name, Func<World> setup, int ticks, int rounds = 4)
    {
        double total = 0, worst = 0;
        long bytes = 0;
        for (int round = 0; round <= rounds; round++)
        {
            var world = setup();
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            double roundWorst = 0;
            for (int i = 0; i < ticks; i++)
            {
                long t0 = sw.ElapsedTicks;
                world.Step();
                roundWorst = Math.Max(roundWorst, (sw.ElapsedTicks - t0) * 1000.0 / Stopwatch.Frequency);
            }
            sw.Stop();
            if (round == 0) continue;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            total += sw.Elapsed.TotalMilliseconds;
            worst = Math.Max(worst, roundWorst);
        }
        int measured = ticks * rounds;
        Console.WriteLine($"{name}: {total / measured:0.0000} ms per tick (worst {worst:0.000} ms), {bytes / (double)measured:0.0} bytes allocated per tick over {rounds} x {ticks} ticks");
    }

    public static void Measure(string name, Func<Action> setup, int warmup = 600, int ticks = 3000)
    {
        var tick = setup();
        for (int i = 0; i < warmup; i++) tick();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        double worst = 0;
        for (int i = 0; i < ticks; i++)
        {
            long t0 = sw.ElapsedTicks;
            tick();
            worst = Math.Max(worst, (sw.ElapsedTicks - t0) * 1000.0 / Stopwatch.Frequency);
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name}: {sw.Elapsed.TotalMilliseconds / ticks:0.0000} ms per tick (worst {worst:0.000} ms), {bytes / (double)ticks:0.0} bytes allocated per tick over {ticks} ticks");
    }
}
