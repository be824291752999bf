/*
 * Plays the executable with the bot on a fixed seed and reads the report, save and analytics to
 * check the timed bundles and the bonus event. One test starts fresh and plays twelve levels; the
 * other plants a save with a bundle claimed some hours ago and looks at which bundle is current
 * two levels later.
 */
using System.Globalization;
using System.Text.Json;

namespace Gemline.Game.Tests;

/// <summary>The executable's bot meets the timed bundles and the event in whole games.</summary>
public class OffersRunTests
{
    private static GameProcess.SavedRun Play(string? prefsJson, params string[] args) =>
        GameProcess.Play(prefsJson, new[] { "--autoplay", "--seed", "7" }.Concat(args));

    [Fact]
    public void TwelveLevelsClaimOneBundleAndPlayTheEventOnce()
    {
        var run = Play(null, "--exit-after-levels", "12");
        Assert.Equal(1, run.Report.GetProperty("bundlesClaimed").GetInt32());
        Assert.True(run.Report.GetProperty("eventLevelsPassed").GetInt32() >= 2, run.Report.ToString());
        Assert.True(run.Prefs.GetProperty("CurrentBonusLevelKey").GetInt32() >= 3, run.Prefs.ToString());
        var owned = run.Prefs.GetProperty("OwnedAccessoriesKey").GetString()!.Split(';');
        Assert.Contains("bundle1_ring", owned);
        Assert.Contains("bundle1_necklace", owned);
        Assert.Contains("\"event_played\"", run.Analytics);
        Assert.Contains("\"event_closed\"", run.Analytics);
        // Once only: the door is passed by afterwards.
        Assert.Single(run.Analytics.Split('\n'), l => l.Contains("\"event_entered\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(13, "bundle2")]
    [InlineData(11, "bundle1")]
    public void AClaimedBundleIsFollowedByTheNextOnlyOnceItsTwelveHoursHavePassed(int hoursAgo, string current)
    {
        // The save holds local time as invariant text. Thirteen hours is past the twelve-hour wait
        // and gives bundle2; eleven is short of it and leaves bundle1. The hour of margin on
        // either side outlasts the five minutes a run may take.
        var at = DateTime.Now.AddHours(-hoursAgo).ToString("G", CultureInfo.InvariantCulture);
        var prefs = $$"""{ "CurrentLevelKey": 7, "CurrentBundleKey": "bundle1", "IsCurrentBundleActiveKey": 0, "CurrentBundleActivateKey": "{{at}}" }""";
        var run = Play(prefs, "--exit-after-levels", "2");
        Assert.Equal(current, run.Prefs.GetProperty("CurrentBundleKey").GetString());
    }
}
