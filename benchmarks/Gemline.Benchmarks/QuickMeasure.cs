using System.Diagnostics;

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
        var game = new GameTickBenchmark { CountBotBytes = true };
        Measure("whole game with the bot (boot, UI, level loads, saves)", () => { game.Setup(); return game.Tick; }, warmup: 3000, ticks: 30000);
        Console.WriteLine($"  the bot's own share: {game.BotBytes / (double)game.Ticks:0.0} bytes per tick; level {game.Level}, {game.LevelsPassed} levels passed");
        game.Cleanup();
        var load = new LevelLoadBenchmark();
        Measure("level load (destroy the level, build the next from its template)", () => { load.Setup(); return load.Load; }, warmup: 50, ticks: 1000);
        Console.WriteLine($"  objects in the world after the last load: {load.Objects}");
        load.Cleanup();
        var save = new PrefsSaveBenchmark();
        Measure("prefs save (every value, atomically)", () => { save.Setup(); return save.Save; }, warmup: 100, ticks: 2000);
        Console.WriteLine($"  values stored: {save.Values}");
        save.Cleanup();
    }

    /// <summary>
    /// The least warm-up time of every case: the runtime recompiles hot code with full optimisation
    /// only after it has run a while, and a few hundred fast ticks end before that.
    /// </summary>
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2);

    public static void Measure(string name, Func<Action> setup, int warmup = 600, int ticks = 3000)
    {
        var tick = setup();
        var warming = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warming.Elapsed < WarmUpTime; i++) tick();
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
