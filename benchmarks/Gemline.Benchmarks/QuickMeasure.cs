/*
 * Runs benchmark scenes from plain loops and prints, per scene, the mean and worst milliseconds
 * per tick and the managed bytes allocated. Run goes through the scenes in order, and MeasureGame
 * and MeasureScreens can also be started alone. Measure suits a scene that can be warmed up in
 * place: it calls the setup delegate, ticks until warm, then times. MeasureBurst builds a new
 * world for every round, because the ticks it times come only once after a setup. Bytes are read
 * for the calling thread, so allocations on other threads are not in the figures.
 */
using System.Diagnostics;
using Gemline.Engine;

namespace Gemline.Benchmarks;

/// <summary>Measures time and bytes allocated per tick of each scene over a long run.</summary>
public static class QuickMeasure
{
    public static void Run()
    {
        Measure("engine churn (300 objects, 200 tweens, 50 routines)", () => { var b = new EngineTickBenchmark(); b.Setup(); return b.Tick; }, ticks: 20000);
        // Contacts is static, so it can be read here although the benchmark object exists only
        // inside the setup lambda.
        Console.WriteLine($"  trigger enters and exits seen: {EngineTickBenchmark.Contacts}");
        Measure("runner level physics (300 colliders, 50 moving through triggers, 17 virtual cameras)", () => { var b = new PhysicsTickBenchmark(); b.Setup(); return b.Tick; }, ticks: 20000);
        // Created outside the lambda because StackSize is read from the same object once the
        // measurement is over.
        var chain = new RunnerChainBenchmark();
        Measure("runner carrying a 200-gem chain", () => { chain.Setup(); return chain.Tick; }, ticks: 10000);
        Console.WriteLine($"  gems carried at the end: {chain.StackSize}");
        var obstacles = new ObstacleTrackBenchmark();
        Measure($"every moving obstacle on one track ({ObstacleTrackBenchmark.Pieces.Length} pieces) and a 200-gem chain", () => { obstacles.Setup(); return obstacles.Tick; }, ticks: 10000);
        Console.WriteLine($"  gems carried at the end: {obstacles.StackSize}, tweens running: {obstacles.Tweens}");
        foreach (int gems in new[] { 200, 800 })
            MeasureBurst($"the ten seconds after picking up {gems} gems, one a tick (every carried gem schedules its pop on each pick-up)",
                () => SchedulerBurstBenchmark.Collected(gems), SchedulerBurstBenchmark.BurstTicks);
        MeasureGame();
        var load = new LevelLoadBenchmark();
        // The 50 is only a floor: Measure goes on loading until WarmUpTime has passed as well.
        Measure("level load (destroy the level, build the next from its template)", () => { load.Setup(); return load.Load; }, warmup: 50, ticks: 1000);
        Console.WriteLine($"  objects in the world after the last load: {load.Objects}");
        load.Cleanup();
        var save = new PrefsSaveBenchmark();
        Measure("prefs save (every value, atomically)", () => { save.Setup(); return save.Save; }, warmup: 100, ticks: 2000);
        Console.WriteLine($"  values stored: {save.Values}");
        // Values reads the store, so it is printed before Cleanup closes the world.
        save.Cleanup();
        MeasureScreens();
        IdleArcadeBenchmark.Run();
    }

    public static void MeasureGame()
    {
        var game = new GameTickBenchmark { CountBotBytes = true };
        // Each new level runs code not run before, so the runtime settles late: some hundred levels in.
        Measure("whole game with the bot (boot, UI, level loads, saves)", () => { game.Setup(); return game.Tick; }, warmup: 100000, ticks: 60000);
        Console.WriteLine($"  the bot's own share: {game.BotBytes / (double)game.Ticks:0.0} bytes per tick; level {game.Level}, {game.LevelsPassed} levels passed");
        game.Cleanup();
    }

    public static void MeasureScreens()
    {
        foreach (var screen in Enum.GetValues<ShopScreenBenchmark.Screen>())
        {
            // A new object per screen, since Setup boots a game of its own and opens one screen in
            // it.
            var shop = new ShopScreenBenchmark();
            Measure($"the main menu with the {screen} screen open", () => { shop.Setup(screen); return shop.Step; }, warmup: 600, ticks: 3000);
            Console.WriteLine($"  objects in the world: {shop.Objects}");
            shop.Cleanup();
        }
    }

    /// <summary>
    /// Times the ticks right after a fresh setup, round after round (a burst cannot be warmed up in
    /// place); the first round only warms the code up.
    /// </summary>
    public static void MeasureBurst(string name, Func<World> setup, int ticks, int rounds = 4)
    {
        double total = 0, worst = 0;
        long bytes = 0;
        // Runs rounds + 1 times: with 4 rounds, round 0 is dropped and rounds 1 to 4 count, which
        // is why the sums are divided by ticks * rounds.
        for (int round = 0; round <= rounds; round++)
        {
            var world = setup();
            // Clears what building the world left behind before the clock starts, so that garbage
            // is less likely to cause a collection among the timed ticks.
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            // Kept apart from worst until the round is known to count, or the cold round's slowest
            // tick would be reported.
            double roundWorst = 0;
            for (int i = 0; i < ticks; i++)
            {
                long t0 = sw.ElapsedTicks;
                world.Step();
                // Stopwatch ticks become milliseconds: at a frequency of 10,000,000, a difference
                // of 25,000 gives 2.5 ms.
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

    /// <summary>
    /// The least warm-up time of every case: the runtime recompiles hot code with full optimisation
    /// only after it has run a while, and a few hundred fast ticks end before that.
    /// </summary>
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The setup delegate runs once, untimed, and returns the action that is then warmed up and
    /// timed.
    /// </summary>
    public static void Measure(string name, Func<Action> setup, int warmup = 600, int ticks = 3000)
    {
        var tick = setup();
        var warming = Stopwatch.StartNew();
        // Both conditions must be met before warm-up ends: 600 ticks of 0.01 ms take 6 ms, so
        // ticking goes on to two seconds, while 600 ticks of 5 ms run their full three seconds.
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
