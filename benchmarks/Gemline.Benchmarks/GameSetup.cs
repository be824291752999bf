using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.MiniGames;
using Gemline.Game.Runner;
using Gemline.Game.Shop;

namespace Gemline.Benchmarks;

/// <summary>
/// The whole game booted as the executable boots it: shipped content and configuration, progress in
/// a fresh folder (written on a thread of its own, as the executable does, unless <c>background</c> is false).
/// </summary>
internal static class GameSetup
{
    public static World Boot(int seed, out string dataDir, bool background = true, int? level = null, string? prefsJson = null, string? remoteConfig = null)
    {
        Log.WriteToStandardError = false;
        dataDir = Path.Combine(Path.GetTempPath(), "gemline-bench-" + Guid.NewGuid().ToString("N"));
        if (prefsJson != null)
        {
            // A player's progress, as a saved prefs file the game finds at start.
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, "prefs.json"), prefsJson);
        }
        var world = new World(seed) { RethrowExceptions = false };
        world.Preferences = new FilePreferences(dataDir, world.Clock, background);
        var options = new GameOptions { DataDir = dataDir, Seed = seed, Level = level, RemoteConfigPath = remoteConfig };
        // Every subsystem's scene content, as the executable adds it.
        RunnerScene.Apply(options);
        MiniGameScene.Apply(options);
        ShopScene.Apply(options);
        OffersScene.Apply(options);
        GameBoot.Register(world, options);
        GameBoot.Start(world);
        return world;
    }

    public static void Close(World world, string dir)
    {
        (world.Preferences as IDisposable)?.Dispose();
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
