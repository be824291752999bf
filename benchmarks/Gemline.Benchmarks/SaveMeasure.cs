using System.Diagnostics;
using Gemline.Engine;
using Kestrum;

namespace Gemline.Benchmarks;

/// <summary>
/// What one Registry.Save costs the main thread with a player's full set of keys on a real disk:
/// written there and then (the synchronous store), and handed to the writer thread (the background store).
/// </summary>
public static class SaveMeasure
{
    public static void Run(int saves = 400)
    {
        Measure("Registry.Save, synchronous write", background: false, saves);
        Measure("Registry.Save, background writer", background: true, saves);
    }

    private static void Measure(string name, bool background, int saves)
    {
        // On the disk the game uses, not a memory file system, so flushing costs what it costs a player.
        var dir = Path.Combine(Environment.CurrentDirectory, "save-measure-" + Guid.NewGuid().ToString("N"));
        try
        {
            Log.WriteToStandardError = false;
            var world = new World(1);
            var prefs = new FilePreferences(dir, world.Clock, background);
            world.Preferences = prefs;
            Registry.Reset();
            Fill();
            for (int i = 0; i < 20; i++) Registry.Save();
            prefs.Flush();

            var times = new double[saves];
            int writesBefore = prefs.WriteCount;
            var total = Stopwatch.StartNew();
            for (int i = 0; i < saves; i++)
            {
                Registry.CoinCount = 5000 + i;
                long t0 = Stopwatch.GetTimestamp();
                Registry.Save();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // A save now and then, as coins land during play, not all at once.
                if (i % 4 == 3) Thread.Sleep(1);
            }
            prefs.Flush();
            total.Stop();
            Array.Sort(times);
            Console.WriteLine($"{name}: median {times[saves / 2]:0.000} ms, p95 {times[saves * 95 / 100]:0.000} ms, worst {times[^1]:0.000} ms on the main thread; " +
                $"{prefs.WriteCount - writesBefore} writes for {saves} saves, {total.Elapsed.TotalMilliseconds:0} ms until all were on the disk");
            prefs.Dispose();
        }
        finally
        {
            Registry.Reset();
            Log.WriteToStandardError = true;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>Every kind of key a player who has played a while has, with map texts of a realistic length.</summary>
    private static void Fill()
    {
        Registry.CurrentLevelNo = 37;
        Registry.CoinCount = 5000;
        Registry.EarnedInitialMoney = true;
        Registry.TutorialPassed = true;
        Registry.CurrentBundleActivateTime = new DateTime(2026, 12, 24, 18, 0, 0);
        Registry.TablePriceData = string.Join(";", Enumerable.Range(1, 40).Select(i => $"table{i}:{i * 250}"));
        Registry.TableLevelData = string.Join(";", Enumerable.Range(1, 40).Select(i => $"table{i}:{i % 6}"));
        Registry.CustomerData = string.Join(";", Enumerable.Range(1, 20).Select(i => $"customer{i}:{i * 3}"));
        for (int i = 0; i < 30; i++) Registry.AddToOwnedAccessories($"item_{i:00}");
        for (int i = 0; i < 10; i++) Registry.UpdateAdWatch($"item_{i:00}", i);
        Registry.AddToEquippedAccessories("item_03");
        Registry.BestScore = 812;
        Registry.DeliveryLevel = 4;
        Registry.LastOpenedCustomerIndex = 6;
        Registry.SoundEnabled = true;
    }
}
