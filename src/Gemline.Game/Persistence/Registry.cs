/*
 * Exposes the player's progress as typed static properties over a key-value preferences store.
 * Scalars are not cached: their getters read the store and their setters write it, through the
 * typed helpers at the end of the class. The four accessory collections work differently:
 * EnsureCollections parses them from text into static lists once per store, changes stay in those
 * lists, and Save turns them back into text. The scalar helpers call EnsureCollections too, so the
 * first access after a change of store reloads the lists and moves the failure subscription to
 * that store.
 */
using System.Globalization;
using System.Text;
using Gemline.Engine;

namespace Kestrum;

/// <summary>
/// Every value of the player's progress that survives a restart, each under its own key of the
/// preferences store. Setters write the store at once; <see cref="Save"/> also writes the four
/// accessory collections and flushes the store to disk. Stored coins below 0 and level numbers
/// below 1 read as their floor (logged once, and stored so).
/// </summary>
public static class Registry
{
    /// <summary>
    /// These four names are the stored keys, used both by EnsureCollections and by Save; changing
    /// one leaves the text already stored under the old name unread.
    /// </summary>
    private const string OwnedAccessoriesKey = "OwnedAccessoriesKey";
    private const string EquippedAccessoriesKey = "EquippedAccessoriesKey";
    private const string LoseItAccessoriesKey = "LoseItAccessoriesKey";
    private const string AdWatchAccessoriesKey = "AdWatchAccessoriesKey";

    /// <summary>
    /// Null means the current world's preferences are looked up at each access, so a new world
    /// changes the store without any call here.
    /// </summary>
    private static IPreferences? s_Store;
    /// <summary>
    /// The store whose texts the four lists stand for, compared by reference; null makes the next
    /// access parse them again.
    /// </summary>
    private static IPreferences? s_CollectionsLoadedFrom;
    /// <summary>
    /// The one store that carries OnStoreSaveFailed. It is tracked apart from
    /// s_CollectionsLoadedFrom because DeleteAll marks a store as loaded without subscribing to it.
    /// </summary>
    private static IPreferences? s_WatchedStore;
    /// <summary>
    /// The list objects are kept for the whole run and refilled in place, so a reference handed out
    /// earlier shows the contents of a later store.
    /// </summary>
    private static readonly List<string> s_OwnedAccessories = new();
    private static readonly List<string> s_EquippedAccessories = new();
    private static readonly List<string> s_LoseItAccessories = new();
    // Insertion-ordered: the text form lists the entries in the order they were added.
    private static readonly List<KeyValuePair<string, int>> s_AdWatch = new();

    /// <summary>The store in use: the one set here, else the current world's preferences.</summary>
    public static IPreferences Store
    {
        get => s_Store ?? World.Current?.Preferences ?? throw new InvalidOperationException("No preferences store.");
        // Only the reference changes here; lists and subscription follow at the next access. List
        // changes not yet written by Save are dropped by that reload, so Save belongs before the
        // switch. Setting null goes back to the world's preferences.
        set => s_Store = value;
    }

    /// <summary>
    /// Raised on the main thread when progress could not be written to the disk (once until a save
    /// works again). Failures of a save that runs in the background arrive with <see cref="PollSaveResults"/>.
    /// </summary>
    public static event Action<string>? SaveFailed;

    /// <summary>Hands over how the store's latest saves went (cheap; the overlay calls it every frame).</summary>
    public static void PollSaveResults()
    {
        // The same lookup as Store but without its exception, since a call every frame may come
        // when there is no world.
        var store = s_Store ?? World.Current?.Preferences;
        if (store == null) return;
        // Subscribing comes first, so that a failure handed over by the next call finds its
        // handler.
        Watch(store);
        store.DeliverSaveResults();
    }

    /// <summary>Forgets the chosen store and the collections held in memory (a fresh run).</summary>
    public static void Reset()
    {
        // The handler must come off while the reference is still known; otherwise the old store
        // would go on reporting its failures here. Subscribers of the public SaveFailed event are
        // kept.
        if (s_WatchedStore != null) s_WatchedStore.SaveFailed -= OnStoreSaveFailed;
        s_WatchedStore = null;
        s_Store = null;
        // Forces a fresh parse even when the next store is the same object. Nothing is written, so
        // unsaved collection changes are lost.
        s_CollectionsLoadedFrom = null;
        s_OwnedAccessories.Clear();
        s_EquippedAccessories.Clear();
        s_LoseItAccessories.Clear();
        s_AdWatch.Clear();
    }

    /// <summary>
    /// Deletes every stored value and forgets the collections held in memory, so nothing of the old
    /// progress comes back with the next <see cref="Save"/>.
    /// </summary>
    public static void DeleteAll()
    {
        // Read once, so that the deletion, the loaded mark and the flush all concern the same
        // store.
        var store = Store;
        store.DeleteAll();
        s_OwnedAccessories.Clear();
        s_EquippedAccessories.Clear();
        s_LoseItAccessories.Clear();
        s_AdWatch.Clear();
        // The emptied lists already match the emptied store, so it counts as loaded and is not
        // parsed again.
        s_CollectionsLoadedFrom = store;
        store.Save();
    }

    // Properties -----------------------------------------------------------------------------

    public static int TimeSpentInApp { get => GetInt("TimeSpentInAppKey", 0); set => SetInt("TimeSpentInAppKey", value); }
    public static int RewardedWatchedCount { get => GetInt("RewardedWatchedCountKey", 0); set => SetInt("RewardedWatchedCountKey", value); }
    /// <summary>Ignores no value and negatives; otherwise writes and flushes at once.</summary>
    public static int? NotificationEventState
    {
        get => GetNullableInt("NotificationEventSentKey");
        set
        {
            // Because null and negatives are dropped, this setter cannot clear a stored state; 0
            // is a valid state and reads back as 0, not as null.
            if (value is not int v || v < 0) return;
            SetInt("NotificationEventSentKey", v);
            // This flushes the store only. Accessory changes still held in memory are not part of
            // it, unlike with Registry.Save.
            Store.Save();
        }
    }
    /// <summary>
    /// A missing key reads as empty text and null is written as empty text, so a reader cannot tell
    /// the two apart.
    /// </summary>
    public static string CurrentBundle { get => GetString("CurrentBundleKey"); set => SetString("CurrentBundleKey", value); }
    public static bool IsCurrentBundleActive { get => GetBool("IsCurrentBundleActiveKey"); set => SetBool("IsCurrentBundleActiveKey", value); }
    /// <summary>Stored in the invariant "G" form (12/31/2024 23:59:00); empty or unparsable reads as now.</summary>
    public static DateTime CurrentBundleActivateTime { get => GetDate("CurrentBundleActivateKey"); set => SetString("CurrentBundleActivateKey", value.ToString("G", CultureInfo.InvariantCulture)); }
    public static bool CurrentBundleClicked { get => GetBool("CurrentBundleClickedKey"); set => SetBool("CurrentBundleClickedKey", value); }
    public static bool CurrentBundleStopTimer { get => GetBool("CurrentBundleTimerKey"); set => SetBool("CurrentBundleTimerKey", value); }
    public static int CurrentBundleWatchedRewardedCount { get => GetInt("CurrentBundleWatchedRewardedCountKey", 0); set => SetInt("CurrentBundleWatchedRewardedCountKey", value); }
    public static bool IsWorkbenchPlayed { get => GetBool("IsWorkbenchPlayedKey"); set => SetBool("IsWorkbenchPlayedKey", value); }
    public static bool IsAuctionPlayed { get => GetBool("IsAuctionPlayedKey"); set => SetBool("IsAuctionPlayedKey", value); }
    public static bool IsDiamondPlacementPlayed { get => GetBool("IsDiamondPlacementPlayedKey"); set => SetBool("IsDiamondPlacementPlayedKey", value); }
    public static bool IsWorkbenchCharacterShown { get => GetBool("IsWorkbenchCharacterShown"); set => SetBool("IsWorkbenchCharacterShown", value); }
    public static bool IsAuctionCharacterShown { get => GetBool("IsAuctionCharacterShown"); set => SetBool("IsAuctionCharacterShown", value); }
    public static bool IsDiamondPlacementCharacterShown { get => GetBool("IsDiamondPlacementCharacterShown"); set => SetBool("IsDiamondPlacementCharacterShown", value); }
    public static bool RateusGiven { get => GetBool("RateusGivenKey"); set => SetBool("RateusGivenKey", value); }
    public static bool VibrationEnabled { get => GetBool("VibrationPrefKey"); set => SetBool("VibrationPrefKey", value); }
    /// <summary>
    /// Has three states: null when never stored or stored as -1, false for 0, true for a positive
    /// number. VibrationEnabled has only two, so there a missing value reads as false.
    /// </summary>
    public static bool? SoundEnabled { get => GetNullableBool("SoundPrefKey"); set => SetNullableBool("SoundPrefKey", value); }
    /// <summary>
    /// The floor is applied on reading only. Setting -5 stores -5, and the next read logs it,
    /// stores 0 and returns 0.
    /// </summary>
    public static int CoinCount { get => GetAtLeast("CoinCountKey", 0, 0); set => SetInt("CoinCountKey", value); }
    public static int EventCoinCount { get => GetAtLeast("EventCoinCountKey", 0, 0); set => SetInt("EventCoinCountKey", value); }
    public static int LastShownJewelSpriteIndex { get => GetInt("LastShownJewelSpriteIndex", 0); set => SetInt("LastShownJewelSpriteIndex", value); }
    public static string DrawLevelOrder { get => GetString("DrawLevelOrderKey"); set => SetString("DrawLevelOrderKey", value); }
    /// <summary>
    /// The key carries the name of the next property, whose own key ends in 2. Both must stay as
    /// they are, or existing progress would swap or lose the two values.
    /// </summary>
    public static int PassedToIdleArcadeLevel { get => GetInt("LuxuryStoreOpenedLevelKey", 0); set => SetInt("LuxuryStoreOpenedLevelKey", value); }
    public static int LuxuryStoreOpenedLevel { get => GetInt("LuxuryStoreOpenedLevelKey2", 0); set => SetInt("LuxuryStoreOpenedLevelKey2", value); }
    public static int BestScore { get => GetInt("BestScoreKey", 0); set => SetInt("BestScoreKey", value); }
    public static int DeliveryLevel { get => GetInt("DeliveryLevelKey", 0); set => SetInt("DeliveryLevelKey", value); }
    public static int WorkbenchPlayedCount { get => GetInt("WorkbenchPlayedCountKey", 0); set => SetInt("WorkbenchPlayedCountKey", value); }
    public static int AuctionPlayedCount { get => GetInt("AuctionPlayedCountKey", 0); set => SetInt("AuctionPlayedCountKey", value); }
    public static int DiamondPlacementPlayedCount { get => GetInt("DiamondPlacementPlayedCountKey", 0); set => SetInt("DiamondPlacementPlayedCountKey", value); }
    public static bool TutorialPassed { get => GetBool("TutorialPassedKey"); set => SetBool("TutorialPassedKey", value); }
    public static bool PassedToIdleArcade { get => GetBool("PassedToIdleArcadeKey"); set => SetBool("PassedToIdleArcadeKey", value); }
    public static bool NextStoreShown { get => GetBool("IsNextStoreShown"); set => SetBool("IsNextStoreShown", value); }
    public static string TablePriceData { get => GetString("TablePriceKey"); set => SetString("TablePriceKey", value); }
    public static string TableLevelData { get => GetString("TableLevelDataKey"); set => SetString("TableLevelDataKey", value); }
    public static string TableRewardeds { get => GetString("TableRewardedKey"); set => SetString("TableRewardedKey", value); }
    /// <summary>
    /// A missing key gives 1, which equals the floor, so a new player causes no log line; a stored
    /// 0 is raised to 1.
    /// </summary>
    public static int CurrentLevelNo { get => GetAtLeast("CurrentLevelKey", 1, 1); set => SetInt("CurrentLevelKey", value); }
    public static int CurrentBonusLevelNo { get => GetAtLeast("CurrentBonusLevelKey", 1, 1); set => SetInt("CurrentBonusLevelKey", value); }
    public static int ExtendedLevelLastIndex { get => GetInt("ExtendedLevelLastIndexKey", 0); set => SetInt("ExtendedLevelLastIndexKey", value); }
    public static string LockedCustomerId { get => GetString("LockedCustomerIdKey"); set => SetString("LockedCustomerIdKey", value); }
    /// <summary>
    /// Starts at -1 so that "none yet" stays distinct from index 0.
    /// </summary>
    public static int LastOpenedCustomerIndex { get => GetInt("LastOpenedCustomerIndexKey", -1); set => SetInt("LastOpenedCustomerIndexKey", value); }
    public static string CustomerData { get => GetString("CustomerKey"); set => SetString("CustomerKey", value); }
    public static string CustomerRewardeds { get => GetString("CustomerRewardedKey"); set => SetString("CustomerRewardedKey", value); }
    public static string LastWatchedTableRewardedId { get => GetString("LastWatchedTableRewardedIdKey"); set => SetString("LastWatchedTableRewardedIdKey", value); }
    /// <summary>
    /// Also true when the flag was never stored but a coin balance was: the starting coins must not
    /// replace a balance the player already has.
    /// </summary>
    public static bool EarnedInitialMoney
    {
        // A stored flag decides alone: 0 gives false even when coins are stored. Only without the
        // flag does the coin key count, and then by its presence, not its amount, so a stored
        // balance of 0 also gives true.
        get => GetBool("EarnedInitialMoneyKey") || (!Store.HasKey("EarnedInitialMoneyKey") && Store.HasKey("CoinCountKey"));
        set => SetBool("EarnedInitialMoneyKey", value);
    }
    public static bool IsNextLevelButtonShown { get => GetBool("IsNextLevelButtonShownKey"); set => SetBool("IsNextLevelButtonShownKey", value); }
    /// <summary>
    /// Missing reads as 1, so multiplying by it changes nothing. There is no floor here: a stored 0
    /// comes back as 0.
    /// </summary>
    public static int EarningMultiplier { get => GetInt("EarningMultiplierKey", 1); set => SetInt("EarningMultiplierKey", value); }
    public static int EarningMultiplierIncreaseCount { get => GetInt("EarningMultiplierIncreaseCountKey", 0); set => SetInt("EarningMultiplierIncreaseCountKey", value); }
    public static int PassedToLuxuryStoreMoney { get => GetInt("PassedToLuxuryStoreMoneyKey", 0); set => SetInt("PassedToLuxuryStoreMoneyKey", value); }
    public static int PassedToVipStoreMoney { get => GetInt("PassedToVipStoreMoneyKey", 0); set => SetInt("PassedToVipStoreMoneyKey", value); }
    public static int PassedToCelebStoreMoney { get => GetInt("PassedToCelebStoreMoneyKey", 0); set => SetInt("PassedToCelebStoreMoneyKey", value); }
    public static int EventPlatformShownCount { get => GetInt("EventPlatformShownCountKey", 0); set => SetInt("EventPlatformShownCountKey", value); }
    public static bool EventButtonPressed { get => GetBool("EventButtonPressedKey"); set => SetBool("EventButtonPressedKey", value); }
    public static int EventMissedCount { get => GetInt("EventMissedCountKey", 0); set => SetInt("EventMissedCountKey", value); }
    public static int EventLandingPageGoingToShownLevel { get => GetInt("EventLandingPageGoingToShownLevelKey", 0); set => SetInt("EventLandingPageGoingToShownLevelKey", value); }
    public static int GiftBoxChoiceCount { get => GetInt("GiftBoxChoiceKey", 0); set => SetInt("GiftBoxChoiceKey", value); }
    public static int GemBoxChoiceCount { get => GetInt("GemBoxChoiceKey", 0); set => SetInt("GemBoxChoiceKey", value); }

    // Accessory collections -------------------------------------------------------------------

    public static IReadOnlyList<string> OwnedAccessories { get { EnsureCollections(); return s_OwnedAccessories; } }
    /// <summary>
    /// Returns the live list, not a copy. Adding or removing an id inside a foreach over it makes
    /// the enumeration throw at its next step.
    /// </summary>
    public static IReadOnlyList<string> EquippedAccessories { get { EnsureCollections(); return s_EquippedAccessories; } }
    public static IReadOnlyList<string> LoseItAccessories { get { EnsureCollections(); return s_LoseItAccessories; } }

    /// <summary>
    /// Like the other collection changes, this reaches memory only; it is lost at a restart unless
    /// Save follows.
    /// </summary>
    public static void AddToOwnedAccessories(string id) => AddUnique(OwnedList, id);
    public static void AddToEquippedAccessories(string id) => AddUnique(EquippedList, id);
    public static void AddToLoseItAccessories(string id) => AddUnique(LoseItList, id);

    /// <summary>
    /// Removes every match, because ParseList keeps duplicates found in the stored text. An id that
    /// is not there is no error.
    /// </summary>
    public static void RemoveFromEquippedAccessories(string id) => EquippedList.RemoveAll(x => x == id);

    public static bool IsOwnedAccessory(string id) => OwnedList.Contains(id);
    public static bool IsEquippedAccessory(string id) => EquippedList.Contains(id);
    public static bool IsLoseItAccessories(string id) => LoseItList.Contains(id);

    /// <summary>
    /// Sets the count rather than adding to it: with 2 held, a call with 3 leaves 3, not 5. A known
    /// id keeps its position, a new one goes to the end.
    /// </summary>
    public static void UpdateAdWatch(string id, int count)
    {
        EnsureCollections();
        int i = IndexOfAdWatch(id);
        if (i >= 0) s_AdWatch[i] = new KeyValuePair<string, int>(id, count);
        else s_AdWatch.Add(new KeyValuePair<string, int>(id, count));
    }

    /// <summary>
    /// Gives 0 both for an unknown id and for one held with count 0; RemoveAdWatch is what tells
    /// them apart.
    /// </summary>
    public static int GetAdWatch(string id)
    {
        EnsureCollections();
        int i = IndexOfAdWatch(id);
        return i >= 0 ? s_AdWatch[i].Value : 0;
    }

    public static bool RemoveAdWatch(string id)
    {
        EnsureCollections();
        int i = IndexOfAdWatch(id);
        if (i < 0) return false;
        s_AdWatch.RemoveAt(i);
        return true;
    }

    /// <summary>Writes the collections (owned, equipped, ad-watch, lost) and flushes the store.</summary>
    public static void Save()
    {
        // Loading must come before writing. Otherwise a Save on a store not read yet would replace
        // its texts with lists that are empty or belong to the former store.
        EnsureCollections();
        var store = Store;
        store.SetString(OwnedAccessoriesKey, JoinList(s_OwnedAccessories));
        store.SetString(EquippedAccessoriesKey, JoinList(s_EquippedAccessories));
        store.SetString(AdWatchAccessoriesKey, JoinAdWatch(s_AdWatch));
        store.SetString(LoseItAccessoriesKey, JoinList(s_LoseItAccessories));
        // The loading step above has already subscribed to this store, so a failed flush can reach
        // SaveFailed.
        store.Save();
    }

    // Text forms ------------------------------------------------------------------------------

    /// <summary>Each id followed by ";" (a;b;); an empty list is the empty text.</summary>
    public static string JoinList(IEnumerable<string> ids)
    {
        // The ids ring and crown give "ring;crown;". An id must not contain ";", since ParseList
        // would read it back as two ids. The closing ";" does no harm there, as empty pieces are
        // dropped.
        var sb = new StringBuilder();
        foreach (var id in ids) sb.Append(id).Append(';');
        return sb.ToString();
    }

    /// <summary>Entries id:count joined by ";" without a trailing ";".</summary>
    public static string JoinAdWatch(IEnumerable<KeyValuePair<string, int>> entries) =>
        string.Join(";", entries.Select(e => e.Key + ":" + e.Value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Replaces the contents of the list and keeps the order of the text. "a;;b;" gives a and b;
    /// repeated ids are not merged.
    /// </summary>
    private static void ParseList(string text, List<string> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
            into.Add(piece);
    }

    /// <summary>
    /// Skips entries it cannot read and keeps the rest. In "a:2;b;c:x;a:5", b has no count and the
    /// count of c is no number, so both are dropped, and the second a replaces the first: the
    /// result is a with 5.
    /// </summary>
    private static void ParseAdWatch(string text, List<KeyValuePair<string, int>> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(':', StringSplitOptions.RemoveEmptyEntries);
            // Also drops an id that contains ":", as "a:b:2" splits into three parts; ids in this
            // collection must therefore be free of both separators.
            if (parts.Length != 2) continue;
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)) continue;
            // The later entry wins but takes the earlier position. This keeps ids unique, which
            // IndexOfAdWatch and RemoveAdWatch rely on, as they handle the first match only.
            int i = into.FindIndex(e => e.Key == parts[0]);
            if (i >= 0) into[i] = new KeyValuePair<string, int>(parts[0], count);
            else into.Add(new KeyValuePair<string, int>(parts[0], count));
        }
    }

    // Helpers ---------------------------------------------------------------------------------

    private static List<string> OwnedList { get { EnsureCollections(); return s_OwnedAccessories; } }
    private static List<string> EquippedList { get { EnsureCollections(); return s_EquippedAccessories; } }
    private static List<string> LoseItList { get { EnsureCollections(); return s_LoseItAccessories; } }

    /// <summary>Reads the collections once per store (a new store, as in a new run, is read afresh).</summary>
    private static void EnsureCollections()
    {
        var store = Store;
        // Runs before the early return, because a store can already count as loaded without being
        // watched, as after DeleteAll.
        Watch(store);
        // Past this point the lists are overwritten from the store; returning here is what keeps
        // unsaved changes alive between accesses.
        if (ReferenceEquals(store, s_CollectionsLoadedFrom)) return;
        s_CollectionsLoadedFrom = store;
        ParseList(store.GetString(OwnedAccessoriesKey, ""), s_OwnedAccessories);
        ParseList(store.GetString(EquippedAccessoriesKey, ""), s_EquippedAccessories);
        ParseList(store.GetString(LoseItAccessoriesKey, ""), s_LoseItAccessories);
        ParseAdWatch(store.GetString(AdWatchAccessoriesKey, ""), s_AdWatch);
    }

    /// <summary>Follows the store in use, so its failed saves reach <see cref="SaveFailed"/>.</summary>
    private static void Watch(IPreferences store)
    {
        // Without this test each access would subscribe once more, and one failure would be
        // reported many times.
        if (ReferenceEquals(store, s_WatchedStore)) return;
        // Only one store is followed at a time; a failure the former store reports after the
        // switch no longer arrives.
        if (s_WatchedStore != null) s_WatchedStore.SaveFailed -= OnStoreSaveFailed;
        s_WatchedStore = store;
        store.SaveFailed += OnStoreSaveFailed;
    }

    /// <summary>
    /// With no subscriber the message is dropped.
    /// </summary>
    private static void OnStoreSaveFailed(string message) => SaveFailed?.Invoke(message);

    /// <summary>A count with a floor (coins, 1-based level numbers): a stored value below it is raised, once, with a log line.</summary>
    private static int GetAtLeast(string key, int defaultValue, int floor)
    {
        int value = GetInt(key, defaultValue);
        if (value >= floor) return value;
        Log.Error($"Stored '{key}' is {value.ToString(CultureInfo.InvariantCulture)}, below its floor; {floor.ToString(CultureInfo.InvariantCulture)} is used.");
        // Writing the floor back is what limits the log to one line, as the next read finds a
        // valid value. It reaches the disk with the next flush.
        Store.SetInt(key, floor);
        return floor;
    }

    /// <summary>
    /// Keeps the list free of new duplicates and in order of adding. The list must come from
    /// OwnedList, EquippedList or LoseItList, which load it first.
    /// </summary>
    private static void AddUnique(List<string> list, string id)
    {
        if (!list.Contains(id)) list.Add(id);
    }

    /// <summary>
    /// Does not load anything itself, so callers run EnsureCollections first. Returns -1 when the
    /// id is not held.
    /// </summary>
    private static int IndexOfAdWatch(string id)
    {
        for (int i = 0; i < s_AdWatch.Count; i++)
            if (s_AdWatch[i].Key == id) return i;
        return -1;
    }

    private static int GetInt(string key, int defaultValue)
    {
        // Needed even for a plain number: it subscribes to the store in use, so failures are heard
        // although no accessory was ever touched.
        EnsureCollections();
        return Store.GetInt(key, defaultValue);
    }

    /// <summary>
    /// Writes to the store without flushing it; the value is on disk only after a later save.
    /// </summary>
    private static void SetInt(string key, int value)
    {
        EnsureCollections();
        Store.SetInt(key, value);
    }

    /// <summary>
    /// Missing, 0 and negative numbers read as false, and any positive number as true, not just the
    /// 1 that SetBool writes.
    /// </summary>
    private static bool GetBool(string key) => GetInt(key, 0) > 0;
    private static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    private static string GetString(string key)
    {
        EnsureCollections();
        return Store.GetString(key, "");
    }

    private static void SetString(string key, string value)
    {
        EnsureCollections();
        // Null becomes empty text, the same as the default used on reading.
        Store.SetString(key, value ?? "");
    }

    private static int? GetNullableInt(string key)
    {
        EnsureCollections();
        // The key test separates "never stored" from a stored 0, which is a real value.
        if (!Store.HasKey(key)) return null;
        int v = Store.GetInt(key, -1);
        // Negatives count as no value, which is how the -1 written by SetNullableBool turns back
        // into null.
        return v < 0 ? null : v;
    }

    private static bool? GetNullableBool(string key)
    {
        // For example, no key or -1 gives null, 0 gives false and 1 gives true.
        int? v = GetNullableInt(key);
        return v.HasValue ? v.Value > 0 : null;
    }

    /// <summary>No value is stored as -1, which reads back as no value.</summary>
    private static void SetNullableBool(string key, bool? value) => SetInt(key, value.HasValue ? (value.Value ? 1 : 0) : -1);

    private static DateTime GetDate(string key)
    {
        var text = GetString(key);
        // Tries the exact form the setter writes first. That form stops at whole seconds, so a
        // time read back has lost its fraction.
        if (!string.IsNullOrEmpty(text) &&
            DateTime.TryParseExact(text, "G", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return date;
        // Then accepts other forms the invariant culture can read, such as "2024-12-31 23:59".
        if (!string.IsNullOrEmpty(text) &&
            DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
            return date;
        // The fallback is not stored, so repeated reads give later and later times until a date is
        // set. The world's clock comes before the system's.
        return World.Current?.Clock.Now ?? DateTime.Now;
    }
}
