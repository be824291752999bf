/*
 * Checks which analytics records reach which service, and with which parameters. AnalyticsTests
 * drives the facade alone: its constructor builds a world, preferences, settings and an in-memory
 * sink, and each test calls the Send methods and filters the sink's records by service or name.
 * Milestones also need the app-events service, so those tests call AppEventsUp first. Registry,
 * GameServices and Analytics are static state, which is why both set-up and Dispose reset them.
 * AnalyticsCallerTests instead boots the whole game and watches the records a rewarded video
 * leaves.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Services;
using GameFixture = Gemline.Game.Tests.Core.GameFixture;

namespace Gemline.Game.Tests.Services;

/// <summary>
/// The analytics facade over a world with nothing else in it: what each occurrence sends to the
/// publisher, the app-events service and the attribution service, and the counters behind the
/// milestones, with the shipped build settings.
/// </summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly World m_World;
    /// <summary>
    /// Kept in a field so that a test can seed counters and hand the same store to a second facade
    /// after a reset.
    /// </summary>
    private readonly MemoryPreferences m_Prefs = new();
    /// <summary>
    /// Records for all three services land in this one sink, so their order and their absence can
    /// both be checked.
    /// </summary>
    private readonly MemoryAnalyticsService m_Sink = new();
    private readonly Analytics m_Analytics;

    /// <summary>
    /// The order matters: the reset clears what an earlier test left, and world, preferences,
    /// settings and sink must be in place before the facade is created and Init reads them.
    /// </summary>
    public AnalyticsTests()
    {
        GameStatics.ResetAll();
        Log.WriteToStandardError = false;
        m_World = new World(7);
        m_World.MakeCurrent();
        m_World.Preferences = m_Prefs;
        BuildSettings.Current = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", BuildSettings.FileName));
        GameServices.Analytics = m_Sink;
        m_Analytics = Analytics.Instance;
        m_Analytics.Init();
    }

    /// <summary>
    /// The statics outlive the test instance, so they are cleared here for whichever test runs
    /// next.
    /// </summary>
    public void Dispose()
    {
        GameStatics.ResetAll();
        Log.WriteToStandardError = true;
    }

    /// <summary>Steps until the app-events service is up (it starts at the facade's first frame).</summary>
    private void AppEventsUp()
    {
        // The extra 0.1 seconds cover the frame at which the start-up begins.
        m_World.StepSeconds(LocalAppEventsService.StartUpSeconds + 0.1f);
        Assert.True(GameServices.AppEvents.IsInitialized);
    }

    private IEnumerable<AnalyticsRecord> Of(string service) => m_Sink.Records.Where(r => r.Service == service);
    private List<string> Names(string service) => Of(service).Select(r => r.Name).ToList();
    /// <summary>
    /// Limited to the publisher because the same name can also go to the app-events service. It
    /// throws when there is no such record, which fails the test at the missing event.
    /// </summary>
    private AnalyticsRecord Last(string name) => m_Sink.Records.Last(r => r.Name == name && r.Service == MemoryAnalyticsService.Publisher);

    /// <summary>
    /// Levels 5, 10 and 70 are milestones, 15 and 65 are not. An empty token means that no
    /// attribution record at all is expected.
    /// </summary>
    [Theory]
    [InlineData(5, true, "")]
    [InlineData(10, true, "l10a8c")]
    [InlineData(15, false, "")]
    [InlineData(65, false, "")]
    [InlineData(70, true, "")]
    public void StartingAMilestoneLevelSendsItsEventToBothServicesAndTheFirstFiftyAlsoAnAttribution(int level, bool milestone, string token)
    {
        AppEventsUp();
        Registry.CurrentLevelNo = level;
        m_Analytics.SendStartLevel();
        var name = "level_started_" + level;
        Assert.Equal(milestone ? 1 : 0, Names("publisher").Count(n => n == name));
        Assert.Equal(milestone ? 1 : 0, Names(LocalAppEventsService.ServiceName).Count(n => n == name));
        Assert.Equal(token.Length > 0 ? new[] { token } : Array.Empty<string>(), Names(LocalAttributionService.ServiceName));
        // The plain level_started event goes out for every row, milestone or not.
        Assert.Equal(level, Last("level_started").Level);
    }

    [Fact]
    public void BeforeTheAppEventsServiceIsUpAMilestoneSendsNeitherOfItsEvents()
    {
        // Level 5 is a milestone, so the missing record can only come from the service not being
        // up yet.
        Registry.CurrentLevelNo = 5;
        m_Analytics.SendStartLevel();
        Assert.DoesNotContain(m_Sink.Records, r => r.Name == "level_started_5");
        AppEventsUp();
        // Coming up activates the service once, and that is the base the foreground test counts
        // from.
        Assert.Equal(1, ((LocalAppEventsService)GameServices.AppEvents).ActivateCount);
    }

    [Fact]
    public void TheAppEventsServiceIsActivatedAgainWhenTheGameComesBackToTheForeground()
    {
        AppEventsUp();
        var appEvents = (LocalAppEventsService)GameServices.AppEvents;
        m_World.Platform.SetFocused(false);
        // Losing the focus must not count as an activation; only getting it back does.
        Assert.Equal(1, appEvents.ActivateCount);
        m_World.Platform.SetFocused(true);
        Assert.Equal(2, appEvents.ActivateCount);
    }

    [Theory]
    [InlineData(23, 24, "")]
    [InlineData(24, 25, "r25u2v")]
    [InlineData(14, 15, "r15s5t")]
    public void AFinishedVideoCountsAndTheSeriesCountsAlsoTrackAnAttribution(int before, int count, string token)
    {
        AppEventsUp();
        // The stored count is seeded one short of the case, so a single finished video brings it
        // to the number under test.
        m_Prefs.SetInt("RewardedWatchedCountKey", before);
        m_Analytics.SendRewardedGiven("CoinRewardX");
        Assert.Equal(count, m_Prefs.GetInt("RewardedWatchedCountKey", 0));
        var name = "rewarded_watched_" + count;
        // The publisher gets the completed event first and the count second, while the app-events
        // service gets the count alone.
        Assert.Equal(new[] { "rw_CoinRewardX_ad_completed", name }, Names("publisher"));
        Assert.Equal(new[] { name }, Names(LocalAppEventsService.ServiceName));
        Assert.Equal(token.Length > 0 ? new[] { token } : Array.Empty<string>(), Names(LocalAttributionService.ServiceName));
    }

    /// <summary>
    /// A start that follows a fail adds a RetryLevel record with the number of fails so far: 1 at
    /// the second start and 2 at the third. A pass clears the count.
    /// </summary>
    [Fact]
    public void FailingTwiceThenStartingAgainSendsTheRetryCountAndPassingResetsIt()
    {
        Registry.CurrentLevelNo = 7;
        m_Analytics.SendStartLevel();
        m_Analytics.SendFailLevel(new Vector3(1.24f, 0f, -3.05f));
        m_Analytics.SendStartLevel();
        m_Analytics.SendFailLevel(Vector3.Zero);
        m_Analytics.SendStartLevel();
        Assert.Equal(new[] { "level_started", "level_failed", "level_started", "RetryLevel", "level_failed", "level_started", "RetryLevel" }, Names("publisher"));
        Assert.Equal(2, Last("RetryLevel").Parameters["Retry"]);
        // Coordinates are written with one decimal, so 1.24 becomes 1.2 and -3.05 becomes -3.1.
        Assert.Equal("(1.2, 0.0, -3.1)", m_Sink.Records.First(r => r.Name == "level_failed").Parameters["player_position"]);
        // Time only moves through the world's steps, so these three seconds after the last start
        // are the whole duration.
        m_World.StepSeconds(3f);
        m_Analytics.SendPassLevel();
        Assert.Equal(3.0, (double)Last("level_completed").Parameters["duration"], 2);
        m_Analytics.SendStartLevel();
        // Still the two from before the pass: the start after it must not add a third.
        Assert.Equal(2, Names("publisher").Count(n => n == "RetryLevel"));
    }

    [Fact]
    public void TheShopClosedTwelveAndAHalfSecondsAfterItOpenedReportsThatDuration()
    {
        m_Analytics.SendShopOpen();
        m_World.StepSeconds(12.5f);
        m_Analytics.SendShopClose();
        Assert.Equal(12.5, (double)Last("ShopClose").Parameters["duration"], 3);
    }

    /// <summary>What the game tells the rewarded events.</summary>
    private sealed class Moment : IRewardedContext
    {
        /// <summary>
        /// The defaults here are the values the tests expect back; a test overrides only the one it
        /// is about.
        /// </summary>
        public int EarningMultiplier { get; init; } = 3;
        public int MultiplierSaveRegistry { get; init; } = 1;
        public string EndAreaStore { get; init; } = "Luxury";
        public string KeeperStore { get; init; } = "Vip";
        public string KeeperTableId { get; init; } = "";
        public int TipBoxMoney { get; init; } = 75;
    }

    [Theory]
    [InlineData("", "t-stored")]
    [InlineData("t-keeper", "t-keeper")]
    public void ATableUpgradeVideoNamesTheKeepersTableOrElseTheStoredOne(string keeperTable, string expected)
    {
        // The stored id is set in both cases, so the second row shows that the keeper's table wins
        // over it, not just that it fills a gap.
        Registry.LastWatchedTableRewardedId = "t-stored";
        Analytics.RewardedContext = new Moment { KeeperTableId = keeperTable };
        m_Analytics.SendRewardedShown("TableUpgrade");
        var p = Last("rw_TableUpgrade_impression").Parameters;
        Assert.Equal(expected, p["table_unique_id"]);
        Assert.Equal("Luxury", p["store_came_from"]);
    }

    [Fact]
    public void RewardedEventsCarryTheirReasonsValues()
    {
        // The context is static and read when an event is sent, so it has to be set before the
        // first send.
        Analytics.RewardedContext = new Moment();
        m_Analytics.SendRewardedShown("TipBox");
        m_Analytics.SendRewardedGiven("TipBox");
        m_Analytics.SendRewardedSkipped("MultiplyEarnings");
        m_Analytics.SendRewardedFailed("AuctionMiniGame");
        m_Analytics.SendRewardedShown("ContinuePlaying");
        // The whole dictionary is compared, so a surplus parameter fails just like a missing one.
        Assert.Equal(new Dictionary<string, object> { ["store_came_from"] = "Luxury", ["store_claimed"] = "Vip", ["money_earned"] = 75 },
            Last("rw_TipBox_impression").Parameters);
        // Only the impression tells the tip box's money.
        Assert.Equal(new Dictionary<string, object> { ["store_came_from"] = "Luxury", ["store_claimed"] = "Vip" }, Last("rw_TipBox_ad_completed").Parameters);
        Assert.Equal(new Dictionary<string, object> { ["multiply_amount"] = 3, ["is_registry_save"] = 1 }, Last("rw_MultiplyEarnings_ad_skipped").Parameters);
        Assert.Equal(new Dictionary<string, object> { ["store_came_from"] = "Luxury" }, Last("rw_AuctionMiniGame_ad_failed").Parameters);
        // A reason with no values of its own still sends an empty set and not null.
        Assert.Empty(Last("rw_ContinuePlaying_impression").Parameters);
    }

    /// <summary>
    /// 20 + 5 reaches 25 exactly, while 45 + 10 passes 50 and reports 50 but stores 55. 25 + 5 and
    /// 0 + 10 reach no new milestone, so nothing is sent and the stored minutes stay as they were.
    /// </summary>
    [Theory]
    // Stored minutes, minutes played, what is reported and what is stored after.
    [InlineData(20, 5, "time_spent_25", 25)]
    [InlineData(45, 10, "time_spent_50", 55)]
    [InlineData(25, 5, "", 25)]
    [InlineData(0, 10, "", 0)]
    public void TheTimeCheckReportsEachTimeMilestoneOnce(int stored, int minutes, string reported, int storedAfter)
    {
        // Seeded before the new facade exists, because the one from the constructor has already
        // read its minutes.
        m_Prefs.SetInt("TimeSpentInAppKey", stored);
        // A fresh facade reads the stored minutes when it starts.
        GameStatics.ResetAll();
        // The reset dropped the static links, so the constructor's steps are repeated here with
        // the same world, preferences and sink.
        m_World.MakeCurrent();
        m_World.Preferences = m_Prefs;
        BuildSettings.Current = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", BuildSettings.FileName));
        GameServices.Analytics = m_Sink;
        var analytics = Analytics.Instance;
        analytics.Init();
        AppEventsUp();
        m_World.StepSeconds(minutes * 60f);
        // The time check runs as part of a send, and any amount would do; without this call the
        // passed minutes would go unnoticed.
        analytics.SendCurrencyEarned(10);
        Assert.Equal(reported.Length > 0 ? new[] { reported } : Array.Empty<string>(), Names(LocalAppEventsService.ServiceName));
        Assert.Equal(storedAfter, m_Prefs.GetInt("TimeSpentInAppKey", 0));
        // The token is looked up in the loaded settings, so the test follows the build's own
        // table.
        if (reported.Length > 0) Assert.Equal(new[] { BuildSettings.Current.AttributionToken(reported) }, Names(LocalAttributionService.ServiceName));
        // Within the same minute the check does nothing more.
        analytics.SendCurrencyEarned(10);
        Assert.Equal(reported.Length > 0 ? 1 : 0, Names(LocalAppEventsService.ServiceName).Count);
    }

    /// <summary>
    /// Empty texts are replaced by the words header and body, so the record never carries a blank
    /// value in these cases.
    /// </summary>
    [Theory]
    [InlineData("", "", "header", "body")]
    [InlineData("Sale", "Gems half price", "Sale", "Gems half price")]
    public void AnOpenedNotificationNamesEmptyTextsByTheirKeys(string title, string body, string header, string sentBody)
    {
        m_Analytics.SendNotificationOpenedEvent(title, body);
        var p = Last("push_notification_tapped").Parameters;
        Assert.Equal(header, p["header"]);
        Assert.Equal(sentBody, p["body"]);
    }

    [Fact]
    public void TheIdleArcadeAndMiniGameSendsCarryTheirParametersInOrder()
    {
        m_Analytics.SendTableBought("Luxury", "lx2", 3500);
        m_Analytics.SendTableMoneyGained("Standart", "st1", 40, 2);
        m_Analytics.SendCashRegistryMoneyGained("Standart", "Vip", 900, 12);
        m_Analytics.SendDeliveryMoneyGained("Standart", "Luxury", 300, 4);
        m_Analytics.SendIdleArcadeEntered("Standart", 6);
        m_Analytics.SendAuctionGameCompleted(1200, "Vip");
        m_Analytics.SendTableLevelUpgraded("Delivery", true);
        m_Analytics.SendShopItemBuy("Ring", "ring_02", "coins");
        // Comparing the keys as a sequence checks their order as well as their names.
        Assert.Equal(new[] { "store_came_from", "unique_id", "money_spend" }, Last("TableBought").Parameters.Keys);
        Assert.Equal(3500, Last("TableBought").Parameters["money_spend"]);
        Assert.Equal(new[] { "store_came_from", "unique_id", "how_much_money", "table_level" }, Last("table_money_gained").Parameters.Keys);
        Assert.Equal(new[] { "store_came_from", "store_finished", "how_much_money", "how_much_collected" }, Last("cash_registry_money_gained").Parameters.Keys);
        Assert.Equal(4, Last("delivery_money_gained").Parameters["how_much_box"]);
        Assert.Equal(6, Last("idle_arcade_entered").Parameters["box_count"]);
        Assert.Equal(new Dictionary<string, object> { ["store_came_from"] = "Vip", ["money_earned"] = 1200 }, Last("auction_game_completed").Parameters);
        // The flag is sent as the number 1 and not as a boolean.
        Assert.Equal(1, Last("table_level_upgraded").Parameters["is_with_rewarded"]);
        // The payment kind, coins, is not among the parameters: only the item and its category are
        // sent.
        Assert.Equal(new Dictionary<string, object> { ["Item"] = "ring_02", ["Category"] = "Ring" }, Last("ShopBuyItem").Parameters);
    }

    [Fact]
    public void TheEventModesPlayAndCloseAreSentWithTheBonusLevelNumber()
    {
        // The two level numbers differ on purpose, so the record shows which of them was used: 3
        // for played and closed, 9 for entered.
        Registry.CurrentLevelNo = 9;
        Registry.CurrentBonusLevelNo = 3;
        m_Analytics.SendEventPlayed();
        m_Analytics.SendEventClosed();
        m_Analytics.SendEventEntered();
        Assert.Equal(3, Last("event_played").Level);
        Assert.Equal(3, Last("event_closed").Level);
        Assert.Equal(9, Last("event_entered").Level);
    }
}

/// <summary>The sends the game's own screens and flows make, as a player meets them.</summary>
public sealed class AnalyticsCallerTests : IDisposable
{
    private GameFixture? m_Game;
    /// <summary>
    /// The test creates the game itself, so the field is still null if building it failed.
    /// </summary>
    public void Dispose() => m_Game?.Dispose();

    [Fact]
    public void AMultipliedClaimVideoReportsTheMultiplierAndTheRewardedCount()
    {
        // The multiplier settings go in as a JSON string under their config key, before Boot, so
        // that the game finds them when it starts.
        m_Game = new GameFixture().WithConfig(new Dictionary<string, object>
        {
            ["earningMultiplierData"] = System.Text.Json.JsonSerializer.Serialize(new { IsEnabled = 1, MinValue = 2, MaxValue = 5, IncreaseAmount = 1, IncreaseCount = 3, SaveRegistry = 1 }),
        });
        m_Game.Boot();
        m_Game.StepPastConfig();
        m_Game.World.StepSeconds(1.5f);
        m_Game.GM.PlayRewardedVideo(RewardReason.MultiplyEarnings);
        // Half a second more than the video's length lets it finish and its reward be given.
        m_Game.World.StepSeconds(m_Game.Ads.VideoSeconds + 0.5f);
        var shown = m_Game.Analytics.Records.Single(r => r.Name == "rw_MultiplyEarnings_impression");
        // This 1 comes from SaveRegistry in the config above, which shows that the settings got
        // through to the event.
        Assert.Equal(1, shown.Parameters["is_registry_save"]);
        // Only the presence of the amount is checked, as this test does not fix its value.
        Assert.True(shown.Parameters.ContainsKey("multiply_amount"));
        Assert.Single(m_Game.Analytics.Records, r => r.Name == "rw_MultiplyEarnings_ad_completed");
        // The preferences start without a count, so one finished video must leave exactly 1.
        Assert.Equal(1, m_Game.Prefs.GetInt("RewardedWatchedCountKey", 0));
    }
}
