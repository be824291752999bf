using System.Text.Json;
using Gemline.Engine;
using Gemline.Engine.Raylib;

using Gemline.Game.Autoplay;
using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests;

/// <summary>
/// A seeded autoplay run is one game: the executable, run as a player's script runs it, gives the
/// same report every time, headless or in a window.
/// </summary>
public class AutoplayRunTests
{
    // What the game did; the window's frame timings are left out.
    private static readonly string[] s_GameFields = { "frames", "state", "level", "levelsPassed", "stack", "coins", "counter", "maxStack", "levelEndReached" };

    /// <summary>Runs the built executable with the arguments and a fresh data folder; returns its report's game fields.</summary>
    private static Dictionary<string, string> RunGame(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gemline-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            GameProcess.Run(args.Concat(new[] { "--report", report, "--data-dir", Path.Combine(dir, "data") }), minutes: 3);
            var doc = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            return s_GameFields.ToDictionary(f => f, f => doc.GetProperty(f).ToString());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void AssertAGameWasPlayed(Dictionary<string, string> report)
    {
        // A run that did nothing would agree with any other: this one passed a level with a chain.
        Assert.True(int.Parse(report["levelsPassed"]) >= 1, $"no level passed: {string.Join(", ", report)}");
        Assert.True(int.Parse(report["maxStack"]) >= 5, $"no chain gathered: {string.Join(", ", report)}");
    }

    [Fact]
    public void TwoSeededHeadlessRunsGiveTheSameReport()
    {
        var first = RunGame("--seed", "3", "--autoplay", "--frames", "1500", "--headless");
        var second = RunGame("--seed", "3", "--autoplay", "--frames", "1500", "--headless");
        AssertAGameWasPlayed(first);
        Assert.Equal("1500", first["frames"]);
        Assert.Equal(first, second);
    }

    [Fact]
    public void ASeededRunInTheWindowPlaysTheSameGameAsHeadless()
    {
        if (!RaylibHost.DisplayAvailable) return; // needs a display: run under xvfb-run
        // The window ticks in real time with as many ticks per frame as the display allows; the bot
        // acts per tick and alone drives the input, so only the tick count matters.
        // Both stop at the tick the first level is passed.
        var headless = RunGame("--seed", "3", "--autoplay", "--exit-after-levels", "1", "--frames", "5000", "--headless");
        var window = RunGame("--seed", "3", "--autoplay", "--exit-after-levels", "1", "--frames", "5000", "--no-msaa");
        AssertAGameWasPlayed(headless);
        Assert.Equal(headless, window);
    }

    [Fact]
    public void TheBotAllocatesNothingWhileItPlays()
    {
        var world = new World(3) { RethrowExceptions = false };
        var options = new GameOptions { Seed = 3, RemoteConfigPath = Path.Combine(AppContext.BaseDirectory, "content", "remote-config.json") };
        RunnerScene.Apply(options);
        GameBoot.Register(world, options);
        GameBoot.Start(world);
        var bot = new AutoplayBot(world);
        // Through a first run, a finish and the next level: its lists have grown to the levels' sizes.
        for (int i = 0; i < 2400; i++) { bot.Tick(); world.Step(); }
        long bytes = 0;
        for (int i = 0; i < 3000; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bot.Tick();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            world.Step();
        }
        int passed = GameManager.Instance!.LevelsPassedCount;
        Assert.True(passed >= 2, $"only {passed} levels passed: the bot did not play through cards and runs");
        Assert.Equal(0, bytes);
    }
}
