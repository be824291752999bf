/*
 * Turns game occurrences into events for up to three services: the publisher, the app-events
 * service and the attribution service. Most send methods go through Send, which adds the current
 * level number, while Milestone, SendRewardedGiven and CheckTimeSpent also reach the other two
 * through AppEvent and Attribution. Init has to run before time is measured, because it sets the
 * start time, the stored minutes and the cached tokens. No timer drives the time check: level,
 * idle-arcade and coin events call it. Rewarded-video parameters come from the static
 * RewardedContext, with defaults when it is null.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Game.Services;

namespace Kestrum;

/// <summary>
/// What the rewarded-video events tell about the moment (the game fills it in): the multiplier,
/// the stores of the end area and of the store keeper, the keeper's table and the tip box's money.
/// </summary>
public interface IRewardedContext
{
    /// <summary>
    /// Sent as "multiply_amount" for the reason "MultiplyEarnings"; without a context the event
    /// carries 1.
    /// </summary>
    int EarningMultiplier { get; }
    /// <summary>The multiplier record's SaveRegistry value.</summary>
    int MultiplierSaveRegistry { get; }
    /// <summary>The store type name of the current end area.</summary>
    string EndAreaStore { get; }
    /// <summary>The store type name of the store the keeper stands in.</summary>
    string KeeperStore { get; }
    /// <summary>The unique id of the table the keeper last dealt with; empty when none.</summary>
    string KeeperTableId { get; }
    /// <summary>
    /// Read only when a "TipBox" video is shown; the completed, failed and skipped events leave it
    /// out.
    /// </summary>
    int TipBoxMoney { get; }
}

/// <summary>
/// The game's analytics facade: one send operation per occurrence, forwarded to the publisher's
/// service, the app-events service (only once it is up) and the attribution service. Keeps the
/// counters that drive the milestone events. Lives on its own object that survives scene loads.
/// </summary>
public sealed partial class Analytics : Component
{
    /// <summary>
    /// The {0} in these formats takes a number, written with the invariant culture. The finished
    /// text is both the event name and the key for looking up the attribution token, so changing a
    /// format also changes which token is found.
    /// </summary>
    public const string LevelStartedMilestone = "level_started_{0}";
    public const string RewardedWatchedFormat = "rewarded_watched_{0}";
    public const string TimeSpentFormat = "time_spent_{0}";
    public const string NotificationConsentFormat = "push_notification_{0}";
    public const string CurrencyEarnedName = "currencyname_earned";
    public const string EventCurrencyEarnedName = "event_currencyname_earned";

    /// <summary>Level numbers whose start is a milestone; those with an attribution token also track one.</summary>
    public static readonly IReadOnlyList<int> MilestoneLevels = new[] { 5, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 120, 150 };
    /// <summary>
    /// Has to stay a subset of MilestoneLevels: Milestone returns early for other levels, so a
    /// number added only here would have no effect.
    /// </summary>
    private static readonly int[] s_AttributedMilestones = { 10, 20, 30, 40, 50 };
    /// <summary>
    /// Counts of watched videos that also track an attribution event. The publisher and the
    /// app-events service get an event for every count, not just these.
    /// </summary>
    private static readonly int[] s_RewardedSeries = { 15, 25, 50, 75 };
    /// <summary>
    /// Minutes in ascending order. CheckTimeSpent keeps the last entry that fits, so an unsorted
    /// list would pick the wrong milestone.
    /// </summary>
    private static readonly int[] s_TimeMilestones = { 25, 50, 75 };

    /// <summary>
    /// The live facade. It can still point to a destroyed component, which is why Instance and
    /// Awake test IsAlive as well as null.
    /// </summary>
    private static Analytics? s_Instance;
    private bool m_AnaliticsInited;
    /// <summary>
    /// Set by SendStartLevel and read by SendPassLevel; a failed level leaves it unchanged.
    /// </summary>
    private float m_LevelStartTime;
    private float m_ShopStartTime;
    private float m_GameStartTime;
    /// <summary>
    /// Minutes stored before this session, read once in Init. CheckTimeSpent adds the session's
    /// minutes to it, so refreshing it after a save would count those minutes twice.
    /// </summary>
    private int m_TimeSpentInGame;
    /// <summary>
    /// The session minute last examined, which limits CheckTimeSpent to one full pass per new
    /// minute.
    /// </summary>
    private int m_LastTimeSpentCheck;
    /// <summary>
    /// Failures since the last passed level. Kept in memory only, so it starts from 0 with a new
    /// component.
    /// </summary>
    private int m_RetryLevelCounter;
    /// <summary>
    /// Tokens for the time milestones, filled by Init and keyed by the finished event name, such as
    /// "time_spent_25".
    /// </summary>
    private readonly Dictionary<string, string> m_AttributionTokens = new(StringComparer.Ordinal);
    private Platform? m_FocusPlatform;

    /// <summary>What the rewarded events read about the game; none gives the events without those values.</summary>
    public static IRewardedContext? RewardedContext { get; set; }

    /// <summary>The facade, created on first use on an object named "Analytics".</summary>
    public static Analytics Instance
    {
        // Returns the existing facade while it is alive, otherwise builds one in the current
        // world. Reading this property can therefore create an object, and World.Current must be
        // usable at that moment.
        get
        {
            if (s_Instance != null && s_Instance.IsAlive) return s_Instance;
            var world = World.Current;
            var o = world.CreateObject(nameof(Analytics));
            world.DontDestroyOnLoad(o);
            s_Instance = o.AddComponent<Analytics>();
            return s_Instance;
        }
    }

    /// <summary>
    /// Keeps a single facade. A second live one destroys its whole scene object and returns before
    /// taking over s_Instance, so the counters of the first stay in use.
    /// </summary>
    protected override void Awake()
    {
        if (s_Instance != null && s_Instance != this && s_Instance.IsAlive)
        {
            SceneObject.Destroy();
            return;
        }
        s_Instance = this;
    }

    /// <summary>
    /// Remembers the platform it subscribed to, so that OnDisable removes the handler from that
    /// same object even if World.Platform returns another one by then.
    /// </summary>
    protected override void OnEnable()
    {
        m_FocusPlatform = World.Platform;
        m_FocusPlatform.FocusChanged += OnApplicationFocus;
    }

    protected override void OnDisable()
    {
        if (m_FocusPlatform != null) m_FocusPlatform.FocusChanged -= OnApplicationFocus;
        m_FocusPlatform = null;
    }

    protected override void Start() => ActivateAppEvents();

    /// <summary>
    /// Gaining focus activates the app-events service again; losing focus does nothing.
    /// </summary>
    private void OnApplicationFocus(bool focused)
    {
        if (focused) ActivateAppEvents();
    }

    /// <summary>Activates the app-events service, or starts it and activates it once it is up.</summary>
    private static void ActivateAppEvents()
    {
        // Either path ends in ActivateApp: directly when the service is up, otherwise from the
        // callback given to Initialize. An exception thrown here is logged, so a failing service
        // does not stop Start or the focus handler.
        try
        {
            var appEvents = GameServices.AppEvents;
            if (appEvents.IsInitialized) appEvents.ActivateApp();
            else appEvents.Initialize(() => appEvents.ActivateApp(), null);
        }
        catch (Exception e)
        {
            Log.Error($"The app-events service could not be started: {e.Message}");
        }
    }

    /// <summary>
    /// Clears the reference only if it is this component's own, so a duplicate destroyed by Awake
    /// does not detach the surviving facade.
    /// </summary>
    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    /// <summary>
    /// Drops the static references without destroying the facade's object. The next read of
    /// Instance builds a new one, with its counters at zero and Init still to be called.
    /// </summary>
    public static void Reset()
    {
        s_Instance = null;
        RewardedContext = null;
    }

    /// <summary>Runs once.</summary>
    public void Init()
    {
        // A second run would move the start time forward and lose the minutes already played in
        // this session.
        if (m_AnaliticsInited) return;
        m_AnaliticsInited = true;
        m_GameStartTime = World.Time.Time;
        m_TimeSpentInGame = Registry.TimeSpentInApp;
        foreach (int c in s_TimeMilestones)
        {
            var name = string.Format(CultureInfo.InvariantCulture, TimeSpentFormat, c);
            m_AttributionTokens[name] = BuildSettings.Current.AttributionToken(name);
        }
    }

    public float GameStartTime => m_GameStartTime;
    public int RetryLevelCounter => m_RetryLevelCounter;

    /// <summary>
    /// Looked up on each use, so a service replaced in GameServices takes effect with the next
    /// event.
    /// </summary>
    private static IAnalyticsService Publisher => GameServices.Analytics;
    private static int Level => Registry.CurrentLevelNo;
    private static string LevelText(int level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A getter that throws counts as not up, so callers can use this as a plain condition.
    /// </summary>
    private static bool AppEventsUp
    {
        get
        {
            try { return GameServices.AppEvents.IsInitialized; }
            catch (Exception) { return false; }
        }
    }

    /// <summary>A publisher event with the current level number.</summary>
    private static void Send(string name, IReadOnlyDictionary<string, object>? parameters = null) => Publisher.Event(name, Level, parameters);

    /// <summary>
    /// Exceptions are logged and swallowed, so the publisher event that callers send afterwards
    /// still goes out.
    /// </summary>
    private static void AppEvent(string name)
    {
        try { GameServices.AppEvents.LogAppEvent(name); }
        catch (Exception e) { Log.Error($"The app-events service failed: {e.Message}"); }
    }

    /// <summary>
    /// An empty or null token means nothing to track, so callers may pass a lookup result without
    /// checking it first.
    /// </summary>
    private static void Attribution(string token)
    {
        if (string.IsNullOrEmpty(token)) return;
        try { GameServices.Attribution.TrackEvent(token); }
        catch (Exception e) { Log.Error($"The attribution service failed: {e.Message}"); }
    }

    /// <summary>
    /// Builds the parameters for events that carry a single value.
    /// </summary>
    private static Dictionary<string, object> P(string key, object value) => new() { [key] = value };

    // Level events ---------------------------------------------------------------------------

    public void SendStartLevel()
    {
        // Read once, so that the start event and the milestone check use the same number.
        int level = Level;
        Publisher.LevelStarted(level, LevelText(level));
        Milestone(level);
        m_LevelStartTime = World.Time.Time;
        // After two failures in a row the next start also sends "RetryLevel" with 2. A first
        // attempt, or one following a pass, sends no retry event.
        if (m_RetryLevelCounter > 0) SendRetryLevelEvent(m_RetryLevelCounter);
        CheckTimeSpent();
    }

    public void SendPassLevel()
    {
        int level = Level;
        // Seconds since SendStartLevel, so a pass without a preceding start would measure from an
        // older time.
        Publisher.LevelCompleted(level, LevelText(level), P("duration", (double)(World.Time.Time - m_LevelStartTime)));
        // Has to happen on a pass, or the next level's start would be reported as a retry.
        m_RetryLevelCounter = 0;
        CheckTimeSpent();
    }

    public void SendFailLevel(Vector3 playerPosition)
    {
        int level = Level;
        // One decimal per axis and a point as separator in every culture: (1.5, 0, 12.34) becomes
        // "(1.5, 0.0, 12.3)".
        var position = string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0}, {2:0.0})", playerPosition.X, playerPosition.Y, playerPosition.Z);
        Publisher.LevelFailed(level, LevelText(level), P("player_position", position));
        // Counted here but reported by the next SendStartLevel.
        m_RetryLevelCounter++;
    }

    public void SendRetryLevelEvent(int retry) => Send("RetryLevel", P("Retry", retry));

    /// <summary>
    /// Level 20 gives "level_started_20", which is tracked for attribution and then sent to the
    /// app-events service and the publisher. Level 60 skips attribution because it is not in
    /// s_AttributedMilestones, and level 7 returns at once.
    /// </summary>
    private static void Milestone(int level)
    {
        bool milestone = false;
        foreach (int m in MilestoneLevels) if (m == level) { milestone = true; break; }
        if (!milestone) return;
        var name = string.Format(CultureInfo.InvariantCulture, LevelStartedMilestone, level);
        // Comes before the AppEventsUp test, so attribution does not depend on the app-events
        // service being up.
        if (Array.IndexOf(s_AttributedMilestones, level) >= 0) Attribution(BuildSettings.Current.AttributionToken(name));
        if (!AppEventsUp) return;
        AppEvent(name);
        Send(name);
    }

    // Rewarded videos, named by the reason: "rw_ContinuePlaying_impression" when shown, then one of completed, failed or skipped.

    public void SendRewardedShown(string reason) => Send(RewardedEventName(reason, "_impression"), RewardedParameters(reason, impression: true));

    /// <summary>
    /// Sends the completion event, then raises the saved count of watched videos and names a second
    /// event after it. With 14 stored, the count becomes 15, "rewarded_watched_15" goes out if the
    /// app-events service is up, and attribution is tracked because 15 is in s_RewardedSeries.
    /// </summary>
    public void SendRewardedGiven(string reason)
    {
        Send(RewardedEventName(reason, "_ad_completed"), RewardedParameters(reason, impression: false));
        int c = Registry.RewardedWatchedCount + 1;
        Registry.RewardedWatchedCount = c;
        // Saved before the counter events are sent, so an exception from the publisher there
        // cannot lose the count.
        Registry.Save();
        var name = string.Format(CultureInfo.InvariantCulture, RewardedWatchedFormat, c);
        if (AppEventsUp)
        {
            AppEvent(name);
            Send(name);
        }
        if (Array.IndexOf(s_RewardedSeries, c) >= 0) Attribution(BuildSettings.Current.AttributionToken(name));
    }

    public void SendRewardedFailed(string reason) => Send(RewardedEventName(reason, "_ad_failed"), RewardedParameters(reason, impression: false));
    public void SendRewardedSkipped(string reason) => Send(RewardedEventName(reason, "_ad_skipped"), RewardedParameters(reason, impression: false));

    /// <summary>
    /// The reason is inserted unchanged and its case matters: RewardedParameters compares the same
    /// text to choose the parameters.
    /// </summary>
    public static string RewardedEventName(string reason, string suffix) => "rw_" + reason + suffix;

    /// <summary>The parameters a rewarded event of that reason carries; none for most reasons.</summary>
    public static Dictionary<string, object>? RewardedParameters(string reason, bool impression)
    {
        // May be null; the cases below then use an empty text, 0 or a multiplier of 1, so the keys
        // of an event stay the same.
        var c = RewardedContext;
        switch (reason)
        {
            case "WorkbenchMiniGame":
            case "AuctionMiniGame":
                return P("store_came_from", c?.EndAreaStore ?? "");
            case "MultiplyEarnings":
                return new Dictionary<string, object>
                {
                    ["multiply_amount"] = c?.EarningMultiplier ?? 1,
                    ["is_registry_save"] = c?.MultiplierSaveRegistry ?? 0,
                };
            case "TipBox":
            case "GemBox":
            {
                var p = new Dictionary<string, object>
                {
                    ["store_came_from"] = c?.EndAreaStore ?? "",
                    ["store_claimed"] = c?.KeeperStore ?? "",
                };
                // Money is added for the impression only, and "GemBox" never carries it although
                // it shares this case.
                if (reason == "TipBox" && impression) p["money_earned"] = c?.TipBoxMoney ?? 0;
                return p;
            }
            case "TableUpgrade":
            {
                var id = c?.KeeperTableId;
                // Falls back to the table id kept in the registry when the context is missing or
                // names no table.
                if (string.IsNullOrEmpty(id)) id = Registry.LastWatchedTableRewardedId;
                return new Dictionary<string, object>
                {
                    ["store_came_from"] = c?.EndAreaStore ?? "",
                    ["table_unique_id"] = id,
                };
            }
            default:
                // Send accepts null parameters, so an unknown reason still produces its event.
                return null;
        }
    }

    // The idle arcade -------------------------------------------------------------------------
    // Sized to their parameters: the keeper sends these at every spot it leaves.

    public void SendUnlockTableEvent(string store, string uniqueId) =>
        Send("unlock_table", new Dictionary<string, object>(2) { ["store_came_from"] = store, ["unique_id"] = uniqueId });

    public void SendTableBought(string store, string uniqueId, int moneySpend) =>
        Send("TableBought", new Dictionary<string, object>(3) { ["store_came_from"] = store, ["unique_id"] = uniqueId, ["money_spend"] = moneySpend });

    public void SendTableMoneyGained(string store, string uniqueId, int money, int tableLevel) =>
        Send("table_money_gained", new Dictionary<string, object>(4)
        {
            ["store_came_from"] = store, ["unique_id"] = uniqueId, ["how_much_money"] = money, ["table_level"] = tableLevel,
        });

    public void SendCashRegistryMoneyGained(string started, string finished, int money, int collected) =>
        Send("cash_registry_money_gained", new Dictionary<string, object>(4)
        {
            ["store_came_from"] = started, ["store_finished"] = finished, ["how_much_money"] = money, ["how_much_collected"] = collected,
        });

    public void SendDeliveryMoneyGained(string started, string finished, int money, int boxes) =>
        Send("delivery_money_gained", new Dictionary<string, object>(4)
        {
            ["store_came_from"] = started, ["store_finished"] = finished, ["how_much_money"] = money, ["how_much_box"] = boxes,
        });

    public void SendPassedStore(string from, string to) =>
        Send("store_passed", new Dictionary<string, object>(2) { ["store_came_from"] = from, ["store_passed_to"] = to });

    public void SendIdleArcadeEntered(string store, int boxCount)
    {
        // Sent before the time check, so a time milestone reached now is reported after the entry
        // event.
        Send("idle_arcade_entered", new Dictionary<string, object>(2) { ["store_came_from"] = store, ["box_count"] = boxCount });
        CheckTimeSpent();
    }

    public void SendIdleArcadeFinished(string started, string finished)
    {
        Send("idle_arcade_finished", new Dictionary<string, object>(2) { ["store_came_from"] = started, ["store_finished"] = finished });
        CheckTimeSpent();
    }

    /// <summary>
    /// The flag travels as 1 or 0 rather than as a boolean, as it does in SendTableLevelUpgraded.
    /// </summary>
    public void SendOldShopUnlocked(string uniqueId, bool isWithRewarded) =>
        Send("old_shop_unlocked", new Dictionary<string, object> { ["unique_id"] = uniqueId, ["is_with_rewarded"] = isWithRewarded ? 1 : 0 });

    public void SendTableLevelUpgraded(string uniqueId, bool isWithRewarded) =>
        Send("table_level_upgraded", new Dictionary<string, object> { ["unique_id"] = uniqueId, ["is_with_rewarded"] = isWithRewarded ? 1 : 0 });

    // Mini-games ------------------------------------------------------------------------------

    public void SendAuctionGameCompleted(int money, string store) =>
        Send("auction_game_completed", new Dictionary<string, object> { ["store_came_from"] = store, ["money_earned"] = money });
    public void SendAuctionNoThanksButtonTapped(string store) => Send("auction_no_thanks_button_tapped", P("store_came_from", store));
    public void SendAuctionBackButtonTapped(string store) => Send("auction_back_button_tapped", P("store_came_from", store));

    public void SendWorkbenchGameCompleted(string store, int money) =>
        Send("workbench_game_completed", new Dictionary<string, object> { ["store_came_from"] = store, ["money_earned"] = money });
    public void SendWorkbenchNoThanksButtonTapped(string store) => Send("workbench_no_thanks_button_tapped", P("store_came_from", store));
    public void SendWorkbenchBackButtonTapped(string store) => Send("workbench_back_button_tapped", P("store_came_from", store));

    public void SendDiamondPlacementGameCompleted(string store) => Send("diamond_placement_game_completed", P("store_came_from", store));
    public void SendDiamondPlacementNoThanksButtonTapped(string store) => Send("diamond_placement_no_thanks_button_tapped", P("store_came_from", store));
    public void SendDiamondPlacementBackButtonTapped(string store) => Send("diamond_placement_back_button_tapped", P("store_came_from", store));

    // The shop --------------------------------------------------------------------------------

    public void SendShopOpen()
    {
        Send("ShopOpen");
        // The shop's duration is taken from the unscaled clock, unlike a level's. SendShopClose
        // subtracts this value, so both must read the same clock, and an open has to come before
        // each close.
        m_ShopStartTime = World.Time.UnscaledTime;
    }

    public void SendShopClose() => Send("ShopClose", P("duration", (double)(World.Time.UnscaledTime - m_ShopStartTime)));

    /// <summary>An item bought or unlocked by a video; <paramref name="method"/> says which (not sent).</summary>
    public void SendShopItemBuy(string category, string item, string method) =>
        Send("ShopBuyItem", new Dictionary<string, object> { ["Item"] = item, ["Category"] = category });

    // Settings and rate-us --------------------------------------------------------------------

    public void SendRateCancel() => Send("rate_us_later_tapped");
    public void SendRateSubmit(int rating) => Send("rate_us_submitted", P("star", rating));
    public void SendSoundDisabled() => Send("sfx_disabled");
    public void SendSoundEnabled() => Send("sfx_enabled");
    public void SendVibrationDisabled() => Send("vibration_disabled");
    public void SendVibrationEnabled() => Send("vibration_enabled");

    // Money -----------------------------------------------------------------------------------

    /// <summary>Every positive coin gain.</summary>
    public void SendCurrencyEarned(int amount)
    {
        // The amount is sent as given; keeping out zero and negative gains is up to the caller.
        Send(CurrencyEarnedName, P("currencyname_count", amount));
        CheckTimeSpent();
    }

    /// <summary>Every positive event-coin gain.</summary>
    public void SendEventCurrencyEarned(int amount) => Send(EventCurrencyEarnedName, P("event_currencyname_count", amount));

    // Menus, game over and the event mode -----------------------------------------------------

    public void SendJewelryButtonClicked() => Send("jewelry_button_clicked");
    public void SendPlayNextLevelButtonTapped() => Send("play_next_level_button_tapped");
    public void SendNextLevelAppeared() => Send("next_level_button_appeared");
    public void SendReviveNoThanksTapped() => Send("revive_no_thanks_tapped");
    public void SendEventEntered() => Send("event_entered");
    /// <summary>
    /// Carries the bonus level number in place of the normal level, so it calls the publisher
    /// directly instead of using Send.
    /// </summary>
    public void SendEventPlayed() => Publisher.Event("event_played", Registry.CurrentBonusLevelNo);
    public void SendEventClosed() => Publisher.Event("event_closed", Registry.CurrentBonusLevelNo);
    public void SendEventMissed() => Send("event_missed");

    // Push notifications ----------------------------------------------------------------------

    /// <summary>A notification opened; an empty title is sent as "header", an empty body as "body".</summary>
    public void SendNotificationOpenedEvent(string header, string body) =>
        Send("push_notification_tapped", new Dictionary<string, object>
        {
            ["header"] = string.IsNullOrEmpty(header) ? "header" : header,
            ["body"] = string.IsNullOrEmpty(body) ? "body" : body,
        });

    /// <summary>The permission report: the event is named by <paramref name="status"/> ("push_notification_Authorized").</summary>
    public void SendNotificationConsentEvent(string status) => Send(status);

    /// <summary>The push identity: "localpush_id" with "player_localpush_id" and "player_localpush_token".</summary>
    public void SendNotificationIDAndToken(string id, string token)
    {
        string service;
        // The service's name becomes part of the event name and of both keys, lowered without
        // regard to culture so they read the same on every device. If the service cannot be read,
        // the local push name is used and the event is still sent.
        try { service = GameServices.Push.Name.ToLowerInvariant(); }
        catch (Exception) { service = LocalPushService.ServiceName; }
        Send(service + "_id", new Dictionary<string, object>
        {
            ["player_" + service + "_id"] = id,
            ["player_" + service + "_token"] = token,
        });
    }

    // Time spent ------------------------------------------------------------------------------

    /// <summary>Stores the minutes played and reports each milestone of 25, 50 and 75 minutes once.</summary>
    public void CheckTimeSpent()
    {
        // Whole minutes of this session, with halves rounded up: 89 seconds give 1 and 90 seconds
        // give 2.
        int a = (int)Math.Round((World.Time.Time - m_GameStartTime) / 60.0, MidpointRounding.AwayFromZero);
        // Makes frequent calls cheap, since everything below runs at most once per new minute.
        if (a - m_LastTimeSpentCheck < 1) return;
        m_LastTimeSpentCheck = a;
        int total = a + m_TimeSpentInGame;
        int c = 0;
        // Ends with the highest milestone reached, or 0 below 25 minutes. A total of 80 gives 75.
        foreach (int m in s_TimeMilestones) if (m <= total) c = m;
        // The stored total tells whether the milestone was already passed. With 26 stored at Init
        // and 24 minutes played, the total is 50 and 26 is below 50, so 50 is saved and
        // "time_spent_50" is due. A minute later the total is 51, but the stored 50 is no longer
        // below the milestone, so the method returns.
        if (c == 0 || Registry.TimeSpentInApp >= c) return;
        Registry.TimeSpentInApp = total;
        Registry.Save();
        if (!AppEventsUp) return;
        var name = string.Format(CultureInfo.InvariantCulture, TimeSpentFormat, c);
        AppEvent(name);
        // A name missing from the cache gives an empty token, which Attribution ignores.
        Attribution(m_AttributionTokens.TryGetValue(name, out var token) ? token : "");
    }
}
