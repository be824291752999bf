/*
 * Runs the executable on a fresh or prepared save and checks what the shop leaves in the report,
 * the save and the analytics. The first test lets the bot shop over twelve levels; the second runs
 * without the bot on an edited configuration, so the item it gains comes from the game's own
 * handling of the save.
 */
using System.Text.Json;

namespace Gemline.Game.Tests;

/// <summary>The executable's whole games with the shop: the bot shops, keeps chest items, and the save holds them.</summary>
public class ShopRunTests
{
    private static GameProcess.SavedRun Play(string? prefsJson, params string[] args) => GameProcess.Play(prefsJson, args);

    /// <summary>
    /// Dropping empty entries makes an empty list give no ids instead of one blank id.
    /// </summary>
    private static string[] Ids(JsonElement prefs, string key) =>
        prefs.GetProperty(key).GetString()!.Split(';', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void TwelveLevelsWithTheBotBuyAndKeepChestItemsAndWearOneItemPerSlot()
    {
        var run = Play(null, "--autoplay", "--seed", "7", "--exit-after-levels", "12");
        Assert.Equal(12, run.Report.GetProperty("levelsPassed").GetInt32());
        Assert.True(run.Report.GetProperty("chestItemsKept").GetInt32() >= 2, run.Report.ToString());
        var owned = Ids(run.Prefs, "OwnedAccessoriesKey");
        Assert.Contains("hand09", owned);
        Assert.Contains("gem_03_06", owned);
        Assert.Equal(owned.Length, run.Report.GetProperty("itemsOwned").GetInt32());
        var equipped = Ids(run.Prefs, "EquippedAccessoriesKey");
        // Eight ids, all different, so no item fills two slots.
        Assert.Equal(8, equipped.Length);
        Assert.Equal(8, equipped.Distinct().Count());
        Assert.Contains("\"ShopBuyItem\"", run.Analytics);
        Assert.Contains("\"ShopOpen\"", run.Analytics);
        Assert.Contains("\"ShopClose\"", run.Analytics);
    }

    [Fact]
    public void ASaveWithItsVideosWatchedOwnsTheItemOnceTheConfigurationLowersItsCount()
    {
        // Lowers the last number of the ring_06 entry from 3 to 1. Replace changes nothing when
        // the text is absent, so this literal must match the shipped configuration.
        var config = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "remote-config.json"))
            .Replace("ring_06-1800-3", "ring_06-1800-1", StringComparison.Ordinal);
        var file = Path.Combine(Path.GetTempPath(), "gemline-config-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, config);
        try
        {
            // The save records one video watched for ring_06, which meets the lowered count of 1.
            // Its entry then leaves the watch list, which ends up empty.
            var run = Play("""{"AdWatchAccessoriesKey": "ring_06:1"}""", "--frames", "120", "--remote-config", file);
            Assert.Contains("ring_06", Ids(run.Prefs, "OwnedAccessoriesKey"));
            Assert.Equal("", run.Prefs.GetProperty("AdWatchAccessoriesKey").GetString());
        }
        finally { File.Delete(file); }
    }
}
