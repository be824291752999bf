/*
 * Boots a world from a prefs file written to a fresh temporary folder, then lets the bot drive it
 * through a warm-up loop and a measured loop. Both loops run the same three calls, bot, world step
 * and sound drain, but only the first two are timed. Counters are read before and after each tick,
 * and their differences sort ticks into quiet and busy ones. The totals are printed at the end and
 * the folder is deleted.
 */
using System.Diagnostics;
using Gemline.Engine;

using Gemline.Game.Autoplay;
using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Benchmarks;

/// <summary>
/// The idle store at its busiest: four stores open (every table bought), the bot walking the keeper,
/// laying gems on every table, handing in the rest and picking up the bills as they fly. Only the
/// ticks the keeper walks the store count; the runs between are played but not measured.
/// </summary>
public static class IdleArcadeBenchmark
{
    /// <summary>
    /// Both tick counts are in store ticks, not world ticks; trace adds a line for each store tick
    /// that allocated.
    /// </summary>
    public static void Run(int warmupTicks = 20000, int measuredTicks = 12000, bool trace = false)
    {
        Log.WriteToStandardError = false;
        string dir = Path.Combine(Path.GetTempPath(), "gemline-bench-idle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string[] ids = { "st1", "st2", "st3", "st4", "lx1", "lx2", "lx3", "lx4", "vp1", "vp2", "vp3", "vp4", "cb1", "cb2", "cb3", "cb4" };
        // Gives "st1-0;st2-0;" and so on, the form in which the prefs hold the bought tables.
        string bought = string.Join(";", ids.Select(id => id + "-0"));
        // Must be on disk before the preferences are created and the game boots, or the run would
        // start without this progress.
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            $$"""{ "PassedToIdleArcadeKey": 1, "EarnedInitialMoneyKey": 1, "TutorialPassedKey": 1, "CoinCountKey": 2000000, "CurrentLevelKey": 12, "TablePriceKey": "{{bought}}" }""");
        var world = new World(11) { RethrowExceptions = false };
        world.Preferences = new FilePreferences(dir, world.Clock, true);
        var options = new GameOptions { DataDir = dir, Seed = 11 };
        RunnerScene.Apply(options);
        GameBoot.Register(world, options);
        GameBoot.Start(world);
        var bot = new AutoplayBot(world);

        static CharacterBehaviour? Keeper() => GameManager.Instance?.CharacterBehaviour as CharacterBehaviour;
        // True only while the keeper is active, not at the end, and the joystick is on screen; a
        // missing manager, keeper or joystick counts as outside the store.
        bool InStore() => GameManager.Instance?.CharacterBehaviour is CharacterBehaviour k && k.IsActiveAndEnabled && !k.AtEnd
            && GuiManager.Instance?.Joystick is { } j && j.ActiveInHierarchy;

        int counted = 0, all = 0;
        var warming = Stopwatch.StartNew();
        // Warm-up needs both enough store ticks and enough elapsed time; the cap on all ticks ends
        // it if the bot hardly ever reaches the store.
        while ((counted < warmupTicks || warming.Elapsed < QuickMeasure.WarmUpTime) && all < 2_000_000)
        {
            bot.Tick();
            world.Step();
            world.Platform.DrainSounds();
            all++;
            if (InStore()) counted++;
        }
        // Clears the warm-up's garbage, so that collecting it is less likely to fall into a
        // measured tick.
        GC.Collect();
        double ms = 0, worst = 0;
        long bytes = 0;
        int measured = 0, guard = 0, bills = 0, quiet = 0, pushed = 0, longestPush = 0, push = 0;
        // A ring of the keeper's positions, one slot per measured tick, used below to tell whether
        // he is getting anywhere.
        var recent = new System.Numerics.Vector3[10];
        long quietBytes = 0;
        var records = Gemline.Game.Services.GameServices.Analytics as Gemline.Game.Services.MemoryAnalyticsService;
        var prefs = world.Preferences as FilePreferences;
        var lines = trace ? new List<string>() : null;
        while (measured < measuredTicks && guard++ < 2_000_000)
        {
            // Read before the tick runs, so a tick belongs to the state it starts in: the one in
            // which the keeper leaves the store still counts.
            bool store = InStore();
            // These snapshots come before the byte and time readings, so taking them is not
            // charged to the tick.
            int recordsBefore = records?.Records.Count ?? 0, savesBefore = prefs?.SaveCount ?? 0, componentsBefore = world.LiveComponentCount;
            int purseBefore = Kestrum.Registry.CoinCount, moneyBefore = Keeper()?.m_Money ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bot.Tick();
            world.Step();
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            world.Platform.DrainSounds();
            // Ticks outside the store are still played, and still use up the guard, but add
            // nothing to the figures.
            if (!store) continue;
            measured++;
            // Timer counts to milliseconds: 5,000 counts at 10,000,000 per second give 0.5 ms.
            double tick = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            ms += tick;
            worst = Math.Max(worst, tick);
            bytes += after - before;
            int recordsAfter = records?.Records.Count ?? 0;
            var keeper = Keeper();
            // A quiet tick: nothing sent, no object made or removed, neither the purse nor the keeper's money changed.
            bool quietTick = recordsAfter == recordsBefore && world.LiveComponentCount == componentsBefore
                && Kestrum.Registry.CoinCount == purseBefore && (keeper?.m_Money ?? 0) == moneyBefore;
            if (quietTick)
            {
                quiet++;
                quietBytes += after - before;
            }
            // The text is built after the closing byte reading, so tracing does not add its own
            // strings to the tick it describes.
            if (lines != null && after > before)
            {
                // What happened in a tick that allocated: the sends, saves and objects made in it.
                var sent = new List<string>();
                for (int i = recordsBefore; i < recordsAfter; i++) sent.Add(records!.Records[i].Service + ":" + records.Records[i].Name);
                lines.Add($"  {(quietTick ? "quiet" : "")} tick {world.Time.FrameCount,7} {after - before,7} B  saves {(prefs?.SaveCount ?? 0) - savesBefore}  components {world.LiveComponentCount - componentsBefore,3}  purse {Kestrum.Registry.CoinCount - purseBefore,6}  keeper {keeper?.m_Money}  carried {keeper?.Carried.Count}  sent [{string.Join(", ", sent)}]");
            }
            // The stick held over but the keeper standing still: walking into a table or a wall.
            if (keeper != null)
            {
                // The slot is read before it is overwritten, so it holds the position from ten
                // measured ticks earlier: tick 25 reads slot 5, last written at tick 15.
                var at = keeper.Transform.Position;
                // Less than a twentieth of a unit in the last ten ticks (the keeper walks 0.6 in them).
                var then = recent[measured % recent.Length];
                recent[measured % recent.Length] = at;
                bool stuck = keeper.m_JoystickInputMagnitude > 0.5f && !keeper.m_EnteredArea && System.Numerics.Vector3.Distance(at, then) < 0.05f;
                // push is the length of the current run and falls back to zero as soon as the
                // keeper moves, lets go of the stick or enters an area; longestPush keeps the
                // longest run.
                if (stuck) { pushed++; longestPush = Math.Max(longestPush, ++push); }
                else push = 0;
            }
            // One sample per 60 store ticks; the report divides by the same number, so 600 bills
            // over 12,000 ticks print as 3.0.
            if (measured % 60 == 0) bills += world.FindObjectsOfType<MoneyItem>().Count;
        }
        // Math.Max keeps the averages from dividing by zero when no store tick was reached.
        Console.WriteLine($"idle arcade, four stores open, the bot serving every table and picking up bills: {ms / Math.Max(1, measured):0.0000} ms per tick (worst {worst:0.000} ms), {bytes / (double)Math.Max(1, measured):0.0} bytes allocated per tick over {measured} store ticks");
        Console.WriteLine($"  quiet ticks (nothing sent, made, removed or paid): {quiet} of {measured}, {quietBytes / (double)Math.Max(1, quiet):0.0} bytes allocated per tick");
        Console.WriteLine($"  the keeper held the stick over without getting anywhere in {pushed} ticks, at most {longestPush} in a row");
        Console.WriteLine($"  bills on show (sampled once a second): {bills / Math.Max(1.0, measured / 60.0):0.0}; levels passed: {GameManager.Instance?.LevelsPassedCount ?? 0}");
        if (lines != null)
        {
            Console.WriteLine($"  ticks that allocated: {lines.Count}");
            foreach (var line in lines) Console.WriteLine(line);
        }
        (world.Preferences as IDisposable)?.Dispose();
        // Comes after the preferences are disposed; a folder that cannot be deleted is left behind
        // without failing the benchmark.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
