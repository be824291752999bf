/*
 * Plays the timed bundle offers through the start screen: opening, claiming by video, losing, and
 * waiting for the next one. Game stores a bundle state, boots and wins one level, because the
 * first menu after launch offers no bundle. Two kinds of time matter. The countdown of an open
 * offer runs with the stepped world, while the wait between bundles follows a manual clock that
 * moves only when a test advances it. Stored state is read back through Registry, and
 * BundleManager is reached through its static instance.
 */
using System.Globalization;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Services;
using Gemline.Game.Shop;
using Gemline.Game.Tests.Core;
using Gemline.Game.Tests.UI;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.Shop;

/// <summary>The timed bundle offers, as the player meets them on the start screen.</summary>
public class BundleTests
{
    /// <summary>
    /// Stored opening times are counted back from this moment, so hoursAgo is right only if the
    /// game's clock starts here as well.
    /// </summary>
    private static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0);

    /// <summary>A game at <paramref name="level"/> whose stored bundle state is given; the first menu is passed, so the next one offers bundles.</summary>
    private static PanelGame Game(int level, string? bundle = null, bool active = false, double hoursAgo = 0, bool clicked = false,
        int watched = 0, Dictionary<string, object?>? config = null, bool shipped = true)
    {
        // Starts one level lower because PassLevel wins one: level 7 boots at 6 and arrives at the
        // menu of 7. The shipped configuration is left out here since the setup adds it itself,
        // with any changes the test wants.
        var g = new PanelGame(level: level - 1, shippedConfig: false, offers: true, setup: game =>
        {
            if (shipped) game.WithShippedConfig(config);
            var prefs = game.Prefs;
            if (bundle != null)
            {
                prefs.SetString("CurrentBundleKey", bundle);
                prefs.SetInt("IsCurrentBundleActiveKey", active ? 1 : 0);
                // Written in the invariant culture, so the stored text is the same on every
                // machine. With hoursAgo 13, a start at noon is stored as 23:00 of the day before.
                prefs.SetString("CurrentBundleActivateKey", Start.AddHours(-hoursAgo).ToString("G", CultureInfo.InvariantCulture));
            }
            if (clicked) prefs.SetInt("CurrentBundleClickedKey", 1);
            if (watched > 0) prefs.SetInt("CurrentBundleWatchedRewardedCountKey", watched);
        });
        PassLevel(g);
        return g;
    }

    private static void PassLevel(PanelGame g)
    {
        g.WinLevel(50);
        // The waits let the win screen bring up its next button and then let the menu return,
        // which the assertion confirms.
        g.World.StepSeconds(1.6f);
        g.Tap(GuiBuilder.NextButtonName);
        g.World.StepSeconds(1.5f);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
    }

    private static BundleManager Manager => BundleManager.Instance!;
    private static ManualClock Clock(PanelGame g) => (ManualClock)g.World.Clock;

    private static void WatchClaim(PanelGame g)
    {
        // The card has grown in.
        g.World.StepSeconds(0.5f);
        g.Tap(OffersScene.ClaimButtonName);
        // No close button is pressed here: the service answers by itself when the video ends, and
        // the extra 0.3 seconds let the result take effect.
        g.World.StepSeconds(g.Ads.VideoSeconds + 0.3f);
    }

    [Fact]
    public void TheFirstBundlePopsUpOnItsLevelAndOneVideoGivesItsItems()
    {
        using var g = Game(level: 7);
        Assert.True(g.Shown("BundlePanel_bundle1"));
        Assert.True(Registry.CurrentBundleClicked);
        // This flag is true while the offer is open and false again after it closes. It does not
        // stop the offer's own countdown, which is seen running just below.
        Assert.True(Registry.CurrentBundleStopTimer);
        // One video: no count to show.
        Assert.False(g.Shown("RewardedCountText"));
        g.World.StepSeconds(1f);
        // Only the start of the text is compared: a second after opening, the 20-second countdown
        // stands at 19 and a fraction.
        Assert.StartsWith("00:1", g.World.Ui.GetText("BundleCountdownText"));

        WatchClaim(g);
        foreach (var item in OffersScene.Bundles[0].Items) Assert.Contains(item, Registry.OwnedAccessories);
        Assert.Equal(1, BundleManager.ClaimedThisRun);
        g.World.StepSeconds(0.5f);
        Assert.False(g.Shown("BundlePanel_bundle1"));
        // Claimed: the button waits for the next bundle, 12 hours from the opening.
        Assert.False(Registry.IsCurrentBundleActive);
        Assert.Equal("bundle1", Registry.CurrentBundle);
        Assert.True(g.Shown("BundleNotReadyPanel"));
        Assert.False(g.Offered(GuiBuilder.BundleButtonName));
        Assert.False(Registry.CurrentBundleStopTimer);
        // Still the full 12 hours, although several seconds were played, because stepping the
        // world does not move the clock.
        Assert.Equal("12:00:00", g.World.Ui.GetText("BundleTimerText"));
    }

    [Fact]
    public void TheSecondBundleCountsItsTwoVideosAndGrantsAtTheSecond()
    {
        // Bundle1 was opened 13 hours ago, past its 12-hour wait, so the menu has already moved on
        // to bundle2.
        using var g = Game(level: 7, bundle: "bundle1", active: false, hoursAgo: 13, clicked: true);
        Assert.Equal("bundle2", Registry.CurrentBundle);
        Assert.True(Registry.IsCurrentBundleActive);
        // It popped up once before: now the button opens it.
        Assert.False(g.Shown("BundlePanel_bundle2"));
        Assert.True(g.Shown("BundleReadyPanel"));
        g.Tap(GuiBuilder.BundleButtonName);
        Assert.Equal("0/2", g.World.Ui.GetText("RewardedCountText"));

        WatchClaim(g);
        Assert.Equal("1/2", g.World.Ui.GetText("RewardedCountText"));
        foreach (var item in OffersScene.Bundles[1].Items) Assert.DoesNotContain(item, Registry.OwnedAccessories);

        WatchClaim(g);
        foreach (var item in OffersScene.Bundles[1].Items) Assert.Contains(item, Registry.OwnedAccessories);
        Assert.False(Registry.IsCurrentBundleActive);
        // The count goes back to zero with the grant, so the next bundle does not start with
        // videos already watched.
        Assert.Equal(0, Registry.CurrentBundleWatchedRewardedCount);
    }

    [Fact]
    public void AVideoThatFailsLeavesTheOfferAndItsCountdownGoesOn()
    {
        using var g = Game(level: 7);
        g.Ads.NextResult = RewardedVideoResult.Failed;
        WatchClaim(g);
        Assert.True(g.Shown("BundlePanel_bundle1"));
        Assert.DoesNotContain(OffersScene.Bundles[0].Items[0], Registry.OwnedAccessories);
        // The countdown is compared with itself a second later, which shows that the failed video
        // neither ended the offer nor left it frozen.
        var before = g.World.Ui.GetText("BundleCountdownText");
        g.World.StepSeconds(1f);
        Assert.NotEqual(before, g.World.Ui.GetText("BundleCountdownText"));
    }

    [Fact]
    public void WithoutAVideoTheCountdownStandsStill()
    {
        using var g = Game(level: 7);
        g.Ads.VideoAvailable = false;
        // Both the service's video and the game manager's simulated one are switched off, and the
        // second that follows lets RewardedReady drop.
        g.Gm.SimulatedRewardVideoReady = false;
        g.World.StepSeconds(1f);
        Assert.False(g.Gm.RewardedReady);
        var before = g.World.Ui.GetText("BundleCountdownText");
        // Thirty seconds would outlast the 20-second offer, so the bundle is still there only
        // because the countdown is halted. The player cannot lose an offer that cannot be claimed.
        g.World.StepSeconds(30f);
        Assert.Equal(before, g.World.Ui.GetText("BundleCountdownText"));
        Assert.True(g.Shown("BundlePanel_bundle1"));
        Assert.False(g.Offered(OffersScene.ClaimButtonName));
    }

    [Fact]
    public void ALostBundleIsFollowedByTheNextTwelveHoursAfterItWasOpened()
    {
        using var g = Game(level: 7);
        // One second longer than the offer lasts, so it runs out unclaimed.
        g.World.StepSeconds(21f);
        Assert.False(g.Shown("BundlePanel_bundle1"));
        Assert.False(Registry.IsCurrentBundleActive);
        Assert.Equal("bundle1", Registry.CurrentBundle);
        Assert.True(g.Shown("BundleNotReadyPanel"));

        // Twelve hours from the opening, not from the loss.
        Clock(g).Advance(TimeSpan.FromHours(12) - TimeSpan.FromSeconds(30));
        // The step lets the screen show the new clock time. The remaining 30 seconds are counted
        // from the opening; a wait counted in played time would show less.
        g.World.StepSeconds(1f);
        Assert.Equal("bundle1", Registry.CurrentBundle);
        Assert.Equal("00:00:30", g.World.Ui.GetText("BundleTimerText"));
        Clock(g).Advance(TimeSpan.FromSeconds(30));
        g.World.StepSeconds(0.5f);
        Assert.Equal("bundle2", Registry.CurrentBundle);
        Assert.True(Registry.IsCurrentBundleActive);
        Assert.True(g.Shown("BundleReadyPanel"));
        Assert.True(g.Offered(GuiBuilder.BundleButtonName));
    }

    [Fact]
    public void TheAreYouSureButtonAsksBeforeTheOfferIsGivenUp()
    {
        using var g = Game(level: 7);
        g.Tap(OffersScene.CloseButtonName);
        g.World.StepSeconds(0.3f);
        // Keeping the offer closes the question and leaves the bundle open, so the second round
        // has to ask again before it can be lost.
        g.Tap(OffersScene.KeepButtonName);
        g.World.StepSeconds(0.3f);
        Assert.True(g.Shown("BundlePanel_bundle1"));
        Assert.False(g.Shown("AreYouSureButton"));
        g.Tap(OffersScene.CloseButtonName);
        g.World.StepSeconds(0.3f);
        g.Tap(OffersScene.LoseButtonName);
        g.World.StepSeconds(0.5f);
        Assert.False(g.Shown("BundlePanel_bundle1"));
        Assert.False(Registry.IsCurrentBundleActive);
    }

    [Fact]
    public void AfterTheThirdBundleTheButtonNeverShowsAgain()
    {
        // Thirty hours are well past the wait, so the button is missing because no bundle follows
        // the third, not because its time has not come.
        using var g = Game(level: 7, bundle: "bundle3", active: false, hoursAgo: 30, clicked: true);
        Assert.False(Manager.IsActive);
        Assert.False(g.Shown(GuiBuilder.BundleButtonName));
        Assert.Equal("bundle3", Registry.CurrentBundle);
        Clock(g).Advance(TimeSpan.FromDays(30));
        // A new menu is needed after the 30 days, as the offer is looked at again when the menu
        // comes back.
        PassLevel(g);
        Assert.False(g.Shown(GuiBuilder.BundleButtonName));
    }

    /// <summary>
    /// The two cases lie on either side of the 12-hour wait: after 13 hours the next bundle is
    /// current and saved, after 11 the old one remains.
    /// </summary>
    [Theory]
    [InlineData(13, "bundle2")]
    [InlineData(11, "bundle1")]
    public void ABundleLostOrClaimedHoursAgoIsFollowedOnlyOnceItsHoursHavePassed(int hoursAgo, string current)
    {
        using var g = Game(level: 7, bundle: "bundle1", active: false, hoursAgo: hoursAgo);
        Assert.Equal(current, Registry.CurrentBundle);
        Assert.Equal(current, g.Game.Prefs.GetString("CurrentBundleKey"));
    }

    [Fact]
    public void TheFirstMenuAfterLaunchAndTheLevelsBeforeThePopUpLevelShowNoBundle()
    {
        // Level 8 is high enough for the pop-up, so nothing shows only because this is the first
        // menu. The game at level 3 has passed its first menu and shows nothing because of its
        // level.
        var first = new PanelGame(level: 8, shippedConfig: true, offers: true);
        Assert.False(first.Shown(GuiBuilder.BundleButtonName));
        Assert.False(first.Shown("BundlePanel_bundle1"));
        // Disposed before the next game is built, so that the two do not share the static bundle
        // manager.
        first.Dispose();
        using var early = Game(level: 3);
        Assert.False(early.Shown(GuiBuilder.BundleButtonName));
        Assert.False(early.Shown("BundlePanel_bundle1"));
    }

    // Faults mended ---------------------------------------------------------------------------------

    [Fact]
    public void TheBundlesRunOnTheBuiltInOnesUntilTheConfigurationArrivesAndThenTakeIt()
    {
        var changed = new Dictionary<string, object?>
        {
            ["bundleConfig"] = "{\"Bundles\": [{\"Id\": \"bundle2\", \"Duration\": 40, \"RewardedCount\": 1}], \"PopUpLevel\": 2, \"NextBundleTimeHr\": 6}",
        };
        var game = new GameFixture().WithShippedConfig(changed);
        RunnerScene(game);
        game.Boot(3);
        // Checked before the configuration is taken in: the built-in pop-up level is 6, and the
        // configured 2 replaces it after StepPastConfig.
        Assert.True(Manager.IsActive);
        Assert.Equal(6, Manager.PopUpLevel);
        game.StepPastConfig();
        Assert.Equal(2, Manager.PopUpLevel);
        Assert.Equal(6, Manager.NextBundleTimeHr);
        // Makes the manager choose again from the new list. That list holds only bundle2, so a
        // fresh game starts with it and not with bundle1.
        Manager.Refresh();
        Assert.Equal("bundle2", Manager.CurrentBundleId);
        Assert.Equal(40, Manager.GetBundleDuration());
        game.Dispose();

        // No configuration at all: the built-in bundles still run.
        var bare = new GameFixture().WithoutConfig();
        RunnerScene(bare);
        bare.Boot(3);
        bare.StepPastConfig();
        Assert.True(Manager.IsActive);
        Manager.Refresh();
        Assert.Equal("bundle1", Manager.CurrentBundleId);
        bare.Dispose();
    }

    /// <summary>
    /// Applies the runner scene and then the offers to the options, which must happen before Boot.
    /// The full name is needed because this method hides the class of the same name.
    /// </summary>
    private static void RunnerScene(GameFixture game)
    {
        Gemline.Game.Runner.RunnerScene.Apply(game.Options);
        OffersScene.Apply(game.Options);
    }

    [Fact]
    public void VideosWatchedBeyondALoweredCountStillGrantTheBundle()
    {
        // Two videos were watched while the bundle asked for three; now it asks for two.
        using var g = Game(level: 7, bundle: "bundle2", active: true, hoursAgo: 1, clicked: true, watched: 2);
        g.Tap(GuiBuilder.BundleButtonName);
        // The count goes from 2 to 3 while the bundle asks for 2. A test for an exact match would
        // never be met again, so reaching or passing the number has to grant.
        WatchClaim(g);
        foreach (var item in OffersScene.Bundles[1].Items) Assert.Contains(item, Registry.OwnedAccessories);
        Assert.False(Registry.IsCurrentBundleActive);
    }

    /// <summary>
    /// Hours are not split into days, so 27 hours stay 27. Fractions round up: 0.4 seconds shows as
    /// one, and zero appears only when the wait is over. A negative wait is held at zero.
    /// </summary>
    [Theory]
    [InlineData(27 * 3600 + 5 * 60 + 9, "27:05:09")]
    [InlineData(12 * 3600, "12:00:00")]
    [InlineData(0.4, "00:00:01")]
    [InlineData(0, "00:00:00")]
    [InlineData(-3700, "00:00:00")]
    public void TheWaitForTheNextBundleShowsTotalHoursAndStopsAtZero(double seconds, string shown) =>
        Assert.Equal(shown, MainMenuPanel.BundleTimerText(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Milliseconds always take three digits, so 19.25 becomes 19.250, and a countdown that
    /// overshoots to -0.5 is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(20f, "00:20.000")]
    [InlineData(19.25f, "00:19.250")]
    [InlineData(-0.5f, "00:00.000")]
    public void TheOffersCountdownShowsMinutesSecondsAndMilliseconds(float seconds, string shown) =>
        Assert.Equal(shown, BundlePanel.CountdownText(seconds));
}
