using System.Text.Json;

namespace Gemline.Game.Tests;

/// <summary>The executable plays whole games with the bot and stops once its levels are passed.</summary>
public class WholeGameRunTests
{
    /// <summary>Runs the built executable headless with the bot on a data folder (fresh, or holding these prefs).</summary>
    private static GameProcess.SavedRun Play(string? prefsJson, params string[] args) =>
        GameProcess.Play(prefsJson, new[] { "--autoplay", "--seed", "7" }.Concat(args));

    [Fact]
    public void ARunStopsOnceItsLevelsArePassedAndKeepsTheProgress()
    {
        var run = Play(null, "--exit-after-levels", "2");
        Assert.Equal(2, run.Report.GetProperty("levelsPassed").GetInt32());
        Assert.Equal(3, run.Prefs.GetProperty("CurrentLevelKey").GetInt32());
        // It stopped there, long before a frame limit would have.
        Assert.True(run.Report.GetProperty("frames").GetInt32() < 20_000);
        Assert.True(run.Report.GetProperty("coinsEarned").GetInt32() >= 0);
    }

    [Fact]
    public void FiveLevelsThroughTheCustomerStoreEarnCoinsAndABestScore()
    {
        var run = Play(null, "--exit-after-levels", "5");
        Assert.Equal(5, run.Report.GetProperty("levelsPassed").GetInt32());
        // The event's bonus levels are counted apart and leave the level number.
        Assert.Equal(6, run.Prefs.GetProperty("CurrentLevelKey").GetInt32());
        Assert.True(run.Prefs.GetProperty("CoinCountKey").GetInt32() > 200, run.Prefs.ToString());
        Assert.True(run.Prefs.GetProperty("BestScoreKey").GetInt32() > 0, run.Prefs.ToString());
        Assert.True(run.Report.GetProperty("customersOpened").GetInt32() >= 1, run.Report.ToString());
        Assert.True(run.Report.GetProperty("coinsEarned").GetInt32() > 0, run.Report.ToString());
    }

    [Fact]
    public void ARichPlayerOpensAllSixCustomersPassesToTheIdleArcadeAndStillEndsItsLevels()
    {
        var run = Play("""{ "CoinCountKey": 1000000, "EarnedInitialMoneyKey": 1 }""", "--exit-after-levels", "10");
        Assert.Equal(10, run.Report.GetProperty("levelsPassed").GetInt32());
        Assert.Equal(6, run.Report.GetProperty("customersOpened").GetInt32());
        Assert.True(run.Report.GetProperty("useIdleArcade").GetBoolean());
        Assert.Equal(11, run.Prefs.GetProperty("CurrentLevelKey").GetInt32());
        // Opened with coins, not videos.
        Assert.True(run.Prefs.GetProperty("CoinCountKey").GetInt32() < 1_000_000 + run.Report.GetProperty("coinsEarned").GetInt32());
    }
}
