using System.Text.Json;

namespace Gemline.Game.Tests;

/// <summary>
/// The executable with a player who owns the Standart store and has opened Luxury: the bot walks the
/// keeper into the stores' halls and plays the auction, the workbench and the diamond placement on
/// two levels, through the stick, the panels' buttons and the keys alone, and every bill reaches the
/// keeper.
/// </summary>
public class MiniGameRunTests
{
    private static string Fixture(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "fixtures", "minigames", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("The mini-game fixture is missing.", name);
    }

    [Fact]
    public void TwoLevelsPlayEveryMiniGameAndKeepTheirProgress()
    {
        var run = GameProcess.Play(File.ReadAllText(Fixture("prefs.json")),
            new[] { "--autoplay", "--remote-config", Fixture("remote-config.json"), "--exit-after-levels", "2" }, minutes: 8);
        var report = run.Report;
        Assert.True(report.GetProperty("levelsPassed").GetInt32() == 2, report.ToString());
        int completed = report.GetProperty("miniGamesCompleted").GetInt32();
        Assert.True(completed >= 5, report.ToString());
        Assert.Equal(100, report.GetProperty("workbenchMatch").GetInt32());
        Assert.Equal(100, report.GetProperty("placementMatch").GetInt32());
        Assert.Contains("Green", report.GetProperty("auctionColors").GetString());
        Assert.True(report.GetProperty("miniGameCoins").GetInt32() >= 392, report.ToString());

        var prefs = run.Prefs;
        foreach (var game in new[] { "Auction", "Workbench", "DiamondPlacement" })
        {
            Assert.Equal(1, prefs.GetProperty("Is" + game + "PlayedKey").GetInt32());
            Assert.True(prefs.GetProperty(game + "PlayedCountKey").GetInt32() >= 1, prefs.ToString());
        }
        // The stored draw order is a list of distinct picture numbers.
        var order = prefs.GetProperty("DrawLevelOrderKey").GetString()!.Split(',');
        Assert.NotEmpty(order);
        Assert.All(order, o => Assert.True(int.TryParse(o, out int n) && n >= 0, o));
        Assert.Equal(order.Length, order.Distinct().Count());

        // One completion line for every game the report counts, each game at least once.
        var names = run.AnalyticsLines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        string[] games = { "auction_game_completed", "workbench_game_completed", "diamond_placement_game_completed" };
        Assert.All(games, g => Assert.Contains(g, names));
        Assert.Equal(completed, names.Count(n => games.Contains(n)));
    }
}
