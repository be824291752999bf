/*
 * Boots the game with prepared progress and a configuration from the repository, then ticks the
 * bot and the world until enough levels have passed. Before each tick Current picks the phase, and
 * the tick's time and bytes go into the arrays at that phase's index. Ticks with no phase, or
 * before the warm-up levels are passed, are played but not recorded. Print then reports each phase
 * and the total, and a trace also lists the allocating ticks and the sampled types.
 */
using System.Diagnostics;
using Gemline.Engine;

using Gemline.Game.Autoplay;
using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.MiniGames;
using Gemline.Game.UI;

namespace Gemline.Benchmarks;

/// <summary>
/// The three mini-games of the idle stores, played by the bot: a player at level 3 who owns the
/// Standart store and has opened Luxury, on a configuration that offers every game on every level.
/// The first level warms up (every game played once); the next ones are measured, tick by tick, split
/// by what the player is doing: the auction's dial running, the workbench painting, the placement
/// game, or walking the store between them. The runs between the stores are played, not measured.
/// </summary>
public static class MiniGameBenchmark
{
    /// <summary>
    /// The values index PhaseNames and the per-phase arrays in Run, so a new phase needs its name
    /// at the same position.
    /// </summary>
    private enum Phase { Auction, Workbench, Placement, Walking }

    private static readonly string[] PhaseNames = { "auction dial running", "workbench painting", "placement game", "idle walking" };

    private const string Prefs = """
        { "CoinCountKey": 200000, "CurrentLevelKey": 3, "PassedToIdleArcadeKey": 1, "LuxuryStoreOpenedLevelKey2": 1,
          "TablePriceKey": "st1-0;st2-0;st3-0;st4-0;auctionTable-0;workbenchTable-0;diamondplacementTable-0" }
        """;

    /// <summary>
    /// Warm-up and measurement are given in passed levels, not ticks, so the number of samples
    /// depends on how the bot plays.
    /// </summary>
    public static void Run(int warmupLevels = 1, int measuredLevels = 4, bool trace = false)
    {
        // Looked up before the game boots, so a missing file throws before any world or folder
        // exists.
        string config = RepoFile(Path.Combine("tests", "fixtures", "minigames", "remote-config.json"));
        var world = GameSetup.Boot(11, out string dir, prefsJson: Prefs, remoteConfig: config);
        var bot = new AutoplayBot(world);

        int phases = PhaseNames.Length;
        var times = new List<double>[phases];
        var bytes = new long[phases];
        var allocating = new int[phases];
        // Room for 65,536 ticks per phase from the start, so the lists seldom have to grow during
        // the run.
        for (int p = 0; p < phases; p++) times[p] = new List<double>(1 << 16);
        var lines = trace ? new List<string>() : null;
        var prefs = world.Preferences as FilePreferences;
        using var sampler = trace ? new AllocationSampler() : null;

        // With the defaults, ticks are recorded while 1 to 4 levels have been passed, and the loop
        // ends at the fifth.
        int warmEnd = warmupLevels, end = warmupLevels + measuredLevels;
        int guard = 0, completed = 0, completedInLevel = 0;
        // The guard ends the run if the bot stops passing levels; the report then covers what was
        // recorded so far.
        while (Passed() < end && guard++ < 3_000_000)
        {
            var phase = Current();
            // Each level's controllers start uncompleted: count the games as they finish.
            int now = Completed();
            // Only rises count. Going 0, 1, 2 adds two; when a new level drops the number to 0
            // nothing is added, and the count starts over from there. Games finished in the
            // warm-up levels are included.
            if (now > completedInLevel) completed += now - completedInLevel;
            completedInLevel = now;
            bool measure = phase != null && Passed() >= warmEnd;
            int componentsBefore = world.LiveComponentCount, savesBefore = prefs?.SaveCount ?? 0, purseBefore = Kestrum.Registry.CoinCount;
            // Set before the tick so its samples fall under the right phase; null keeps unmeasured
            // ticks out of the table.
            if (sampler != null) sampler.Label = measure ? PhaseNames[(int)phase!.Value] : null;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bot.Tick();
            // The bot's share of the tick's bytes, shown only in the trace; the phase totals
            // include it.
            long botBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            world.Step();
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            world.Platform.DrainSounds();
            // Leaves before the phase is used as an index, since it may be null here.
            if (!measure) continue;
            int p = (int)phase!.Value;
            times[p].Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            bytes[p] += after - before;
            if (after > before)
            {
                allocating[p]++;
                lines?.Add($"  {PhaseNames[p],-22} tick {world.Time.FrameCount,7} {after - before,7} B (bot {botBytes,5} B)  components {world.LiveComponentCount - componentsBefore,3}  saves {(prefs?.SaveCount ?? 0) - savesBefore}  purse {Kestrum.Registry.CoinCount - purseBefore,6}");
            }
        }

        Console.WriteLine($"mini-games of the idle stores, the bot playing {measuredLevels} level(s) after {warmupLevels} to warm up (levels passed: {Passed()}, games completed: {completed}):");
        var all = new List<double>();
        long allBytes = 0;
        int allAllocating = 0;
        for (int p = 0; p < phases; p++)
        {
            Print(PhaseNames[p], times[p], bytes[p], allocating[p]);
            // All times are pooled because the overall p99 and worst need every tick and cannot be
            // derived from the phases' figures.
            all.AddRange(times[p]);
            allBytes += bytes[p];
            allAllocating += allocating[p];
        }
        Print("total", all, allBytes, allAllocating);
        if (lines != null)
        {
            Console.WriteLine($"  ticks that allocated: {lines.Count}");
            foreach (var line in lines) Console.WriteLine(line);
            // Stops the counting first, so allocations made by printing do not enter the table.
            sampler!.Label = null;
            sampler.Print();
        }
        GameSetup.Close(world, dir);
    }

    private static void Print(string name, List<double> ticks, long bytes, int allocating)
    {
        if (ticks.Count == 0)
        {
            Console.WriteLine($"  {name,-22} no ticks");
            return;
        }
        // Sorts a copy, leaving the caller's list in the order of play.
        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        // Nearest rank: 250 ticks give 247.5, rounded up to 248, so index 247. A single tick gives
        // index 0.
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        Console.WriteLine($"  {name,-22} {sorted.Length,6} ticks  mean {sorted.Average():0.0000} ms  p99 {p99:0.000} ms  worst {sorted[^1]:0.000} ms  {bytes / (double)sorted.Length,8:0.0} B/tick  ({allocating} ticks allocated)");
    }

    private static int Passed() => GameManager.Instance?.LevelsPassedCount ?? 0;

    /// <summary>
    /// From 0 to 3 for the current level; a game that is missing counts as not completed.
    /// </summary>
    private static int Completed()
    {
        var gm = GameManager.Instance;
        if (gm == null) return 0;
        return (gm.AuctionBehaviour?.GameCompleted == true ? 1 : 0) + (gm.WorkbenchBehaviour?.GameCompleted == true ? 1 : 0)
            + (gm.DiamondPlacementBehaviour?.GameCompleted == true ? 1 : 0);
    }

    /// <summary>What the player is doing in the store this tick; null outside it.</summary>
    private static Phase? Current()
    {
        var gm = GameManager.Instance;
        if (gm == null) return null;
        // The first match wins, so a running mini-game takes the tick even if the keeper also
        // counts as walking the store.
        if (gm.AuctionBehaviour is AuctionBehaviour { AuctionBarBehaviour: { IsOpen: true, IsDialShown: true } }) return Phase.Auction;
        if (gm.WorkbenchBehaviour is WorkbenchBehaviour { IsPainting: true }) return Phase.Workbench;
        if (gm.DiamondPlacementBehaviour is DiamondPlacementBehaviour { IsGameStarted: true }) return Phase.Placement;
        bool inStore = gm.CharacterBehaviour is CharacterBehaviour k && k.IsActiveAndEnabled && !k.AtEnd
            && GuiManager.Instance?.Joystick is { } j && j.ActiveInHierarchy;
        return inStore ? Phase.Walking : null;
    }

    /// <summary>
    /// Climbs from the program's folder to the root and returns the nearest match, so it works from
    /// any build output folder inside the repository.
    /// </summary>
    private static string RepoFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, relative);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("Run the benchmark from inside the repository: its mini-game configuration is missing.", relative);
    }
}
