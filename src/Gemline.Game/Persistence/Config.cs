/*
 * Holds the remote settings of the game and answers them through getters. Instance builds the
 * singleton around the current Service; its constructor subscribes to ConfigLoaded and reads at
 * once if the service is already running. Each read takes the structured keys first, then the
 * scalar keys, stores what is usable in nullable fields and finally raises OnRemoteConfigInited. A
 * null field means that nothing usable was read, and its getter then gives a built-in value or
 * passes the null on. Service must be set before Instance or Init is first used, because an
 * existing instance keeps the service it was built with.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Gemline.Engine;

namespace Gemline.Game.Persistence;

/// <summary>
/// The remote configuration: reads every key when the service reports a loaded configuration,
/// parses the text formats and answers through getters that fall back to built-in values while
/// nothing was read. Readers re-read when <see cref="OnRemoteConfigInited"/> is raised.
/// </summary>
public sealed partial class Config
{
    /// <summary>
    /// Handed to the service as the default for text keys, so that an absent key can be told from
    /// one that was delivered.
    /// </summary>
    public const string InvalidString = "_Invalid_";

    /// <summary>A range in a level order never expands to more numbers than this.</summary>
    public const int MaxRangeLength = 10_000;

    /// <summary>
    /// Null until Instance is first asked for, and again after Reset.
    /// </summary>
    private static Config? s_Instance;
    private static IRemoteConfigService s_Service = new NoRemoteConfigService();

    /// <summary>
    /// One shared object, because the serializer caches its type information per options object;
    /// new options for each call would build it again. The settings are lenient: property names
    /// match in any case, numbers may be quoted, and comments and trailing commas are accepted.
    /// </summary>
    private static readonly JsonSerializerOptions s_Json = new()
    {
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The singleton, created on first use.</summary>
    public static Config Instance => s_Instance ??= new Config(s_Service);

    /// <summary>The remote-configuration service the next instance listens to.</summary>
    public static IRemoteConfigService Service
    {
        get => s_Service;
        // Affects the next instance to be created; a living one stays subscribed to its own
        // service. Null is turned into the empty service, so the constructor can subscribe without
        // a check.
        set => s_Service = value ?? new NoRemoteConfigService();
    }

    /// <summary>Makes sure the singleton exists.</summary>
    public static void Init() => _ = Instance;

    /// <summary>Drops the singleton and its subscription (a fresh run).</summary>
    public static void Reset()
    {
        // Unsubscribes through the instance's own service, since s_Service may have been replaced
        // meanwhile. Without this the old service would keep the dropped instance alive and make
        // it read again on each load.
        if (s_Instance != null) s_Instance.m_Service.ConfigLoaded -= s_Instance.OnRemoteConfigLoaded;
        s_Instance = null;
        // The service is dropped too, so a new run has to set Service again before it uses
        // Instance.
        s_Service = new NoRemoteConfigService();
    }

    private readonly IRemoteConfigService m_Service;

    /// <summary>
    /// Private, so instances come from Instance or from Rehearse, which must end its own
    /// subscription.
    /// </summary>
    private Config(IRemoteConfigService service)
    {
        m_Service = service;
        // Subscribing comes before the running check, so a later load is still heard when the
        // service is not running yet.
        m_Service.ConfigLoaded += OnRemoteConfigLoaded;
        // This read raises OnRemoteConfigInited before anyone can have subscribed to the new
        // instance. Code that starts later has to check RemoteConfigInited or ask the getters
        // instead of waiting for the event.
        if (m_Service.IsRunning) ReadConfigValues();
    }

    /// <summary>True after a read that went through every key.</summary>
    public bool RemoteConfigInited { get; private set; }

    /// <summary>Raised after every read, complete or not.</summary>
    public event Action? OnRemoteConfigInited;

    // Stored values ---------------------------------------------------------------------------

    private LevelData? m_LevelData;
    /// <summary>
    /// For this field, as for the level data and the mini-game and tip-box records whose getters
    /// use "??=", the getter stores the built-in object here on first use. Non-null is therefore no
    /// proof of a remote value. A later read replaces the object.
    /// </summary>
    private BundleConfigModel? m_Bundles;
    private EarningMultiplierConfigModel? m_EarningMultiplierData;
    private MiniGameConfigModel? m_WorkbenchMiniGameData;
    private MiniGameConfigModel? m_DiamondPlacementMiniGameData;
    private GemTipBoxConfigModel? m_GemTipBoxActiveData;
    private GemTipBoxConfigModel? m_EventData;
    private DeliverUpdateConfigModel? m_DeliverUpdateData;
    private GemTipBoxConfigModel? m_TipBoxActiveData;
    /// <summary>
    /// Kept as raw JSON, with no model type imposed on it.
    /// </summary>
    private JsonElement? m_PlayerProgressLevel;
    private MiniGameConfigModel? m_AuctionMiniGameData;
    private IdleArcadeData? m_IdleArcadeData;
    private IdleArcadeData? m_DynamicIdleArcadeData;
    private Dictionary<string, List<int>>? m_ShopInventoryData;
    private IdleArcadeData? m_NewIdleArcadeData;
    private GemStoreData? m_GemStoreData;
    private EventConfigModel? m_EventLandingPageData;

    /// <summary>
    /// In these scalar fields null means "no usable value yet", so that a delivered 0 or false
    /// stays distinct from an absent one.
    /// </summary>
    private bool? m_LockTables;
    private bool? m_FinishLineInterstitial;
    private bool? m_SoundsActive;
    /// <summary>
    /// Not nullable, so "not read" and "off" are the same here.
    /// </summary>
    private bool m_IsSREnabled;
    private int? m_InitialMoney;
    private float? m_GetButtonDelay;
    private int? m_GiftBoxFrequency;
    private int? m_GiftBoxSkinInterval;
    private int? m_GiftBoxStart;
    private int? m_GemBoxFrequency;
    private int? m_GemBoxStart;
    private List<int>? m_RatingUsLevels;
    private List<int>? m_ShopLandingLevels;
    private List<string>? m_ChestItemSet;
    private List<string>? m_GemItemSet;
    private int? m_GemPurityPercent;
    private float? m_ShopPriceMultiplier;
    private float? m_ShopRewardedMultiplier;
    private bool? m_IsChestOpenAfterScore;
    private bool? m_UseHybridModel;
    private int? m_GemStoreIdleReward;
    private bool? m_TipBoxActive;
    private bool? m_GemTipBoxActive;
    private int? m_GemTipBoxDiamondPrice;
    private int? m_TipBoxBaseReward;
    private int? m_ReviveScreenDuration;
    private int? m_TipBoxLevelReward;
    private int? m_WorkbenchBaseReward;
    private int? m_TablesMaxUpgradeLevel;
    private int? m_ContinueButtonDiamondCount;
    private int? m_ContinueButtonVulnerableTime;
    private bool? m_UseIdleArcade;
    private bool? m_UseDynamicIdleArcade;
    private bool? m_UseFail;
    private bool? m_UseNewPlayNextLevel;
    private bool? m_UseTapAndHold;
    private bool? m_IsBonusLevelsAvailable;

    // Built-in values kept once built, so callers may edit the lists they get.
    private List<string>? m_DefaultChestItemSet;
    private List<string>? m_DefaultGemItemSet;
    private List<int>? m_DefaultRateUsLevels;
    private List<int>? m_DefaultShopLandingLevels;

    // Reading ---------------------------------------------------------------------------------

    private void OnRemoteConfigLoaded() => ReadConfigValues();

    /// <summary>Reads every key in order; a failure stops the read where it happened.</summary>
    public void ReadConfigValues()
    {
        // Values stored before an exception stay, so a failed read can leave a mix of new and
        // older values. A failure among the structured keys also means that no scalar key is read
        // in that pass.
        try
        {
            ReadStructuredKeys();
            ReadScalarKeys();
            // Reached if neither step threw. Faults that a parser merely logs do not prevent it,
            // and a later failed read does not set it back to false.
            RemoteConfigInited = true;
        }
        catch (Exception e)
        {
            Log.Error($"Config ReadConfigValues General with exception: {e.Message} --- innerexception: {e.InnerException?.Message}");
        }
        // Outside the try, so listeners are told after a failed read too, and an exception thrown
        // by a listener reaches the caller.
        OnRemoteConfigInited?.Invoke();
    }

    /// <summary>
    /// An absent key leaves its field alone, but malformed JSON throws and ends the whole read, so
    /// the order of the keys decides what is still stored. The one text variable is reused from key
    /// to key.
    /// </summary>
    private void ReadStructuredKeys()
    {
        if (TryGetText("levelConfig", out var text))
        {
            var model = Deserialize<LevelConfigModel>(text);
            // Replaces the level data as a whole. A part that is missing or does not parse is
            // stored as null; GetLevelData falls back for the whole object, not for single parts.
            m_LevelData = new LevelData
            {
                LevelOrder = ParseLevelOrder(model.LevelOrder),
                LevelSet = model.LevelSet,
                BonusLevelSet = model.BonusLevelSet,
                LoopLevelStart = model.LoopStartLevel,
                GemStarts = ParseGemStarts(model.GemStarts),
            };
        }
        if (TryGetText("bundleConfig", out text)) m_Bundles = Deserialize<BundleConfigModel>(text);
        if (TryGetText("earningMultiplierData", out text)) m_EarningMultiplierData = Deserialize<EarningMultiplierConfigModel>(text);
        if (TryGetText("workbenchMiniGameConfig", out text)) m_WorkbenchMiniGameData = Deserialize<MiniGameConfigModel>(text);
        if (TryGetText("diamondPlacementMiniGameConfig", out text)) m_DiamondPlacementMiniGameData = Deserialize<MiniGameConfigModel>(text);
        if (TryGetText("gemTipBoxActiveData", out text)) m_GemTipBoxActiveData = Deserialize<GemTipBoxConfigModel>(text);
        if (TryGetText("eventData", out text)) m_EventData = Deserialize<GemTipBoxConfigModel>(text);
        if (TryGetText("deliverUpdateData", out text)) m_DeliverUpdateData = Deserialize<DeliverUpdateConfigModel>(text);
        if (TryGetText("tipBoxActiveData", out text)) m_TipBoxActiveData = Deserialize<GemTipBoxConfigModel>(text);
        if (TryGetText("playerProgressLevel", out text))
        {
            using var doc = JsonDocument.Parse(text);
            // The document is disposed at the end of this block, and its elements become unusable
            // with it. Clone makes a copy that outlives it.
            m_PlayerProgressLevel = doc.RootElement.Clone();
        }
        if (TryGetText("auctionMiniGameConfig", out text)) m_AuctionMiniGameData = Deserialize<MiniGameConfigModel>(text);
        // The count includes the table id: 5 means an id and four numbers, and 7 in the dynamic
        // variant means an id and six.
        if (TryGetText("idleArcadeConfig", out text)) m_IdleArcadeData = ParseIdleArcade(Deserialize<IdleArcadeConfigModel>(text), 5);
        if (TryGetText("dynamicIdleArcadeConfig", out text)) m_DynamicIdleArcadeData = ParseIdleArcade(Deserialize<IdleArcadeConfigModel>(text), 7);
        if (TryGetText("shopInventoryData", out text)) m_ShopInventoryData = ParseShopInventory(text);
        if (TryGetText("newIdleArcadeConfig", out text))
        {
            var model = Deserialize<IdleArcadeConfigModel>(text);
            // Takes the Standart text alone; the other store texts of the model are not looked at.
            m_NewIdleArcadeData = ParseTables(new[] { model.Standart }, 5);
        }
        if (TryGetText("gemStoreConfig", out text)) m_GemStoreData = ParseGemStorePrices(Deserialize<GemStoreConfigModel>(text).Prices);
        if (TryGetText("eventLandingPageData", out text)) m_EventLandingPageData = Deserialize<EventConfigModel>(text);
    }

    /// <summary>
    /// The second argument is the default asked of the service. With -1, an answer of that default
    /// is ignored and the getter's built-in value remains in force. With 0 or more it is stored and
    /// wins over the built-in value: if initialMoney answers its asked 0, GetInitialMoney gives 0
    /// and not 200.
    /// </summary>
    private void ReadScalarKeys()
    {
        ReadBool("lockTables", -1, ref m_LockTables);
        ReadBool("finishLineInterstitial", 0, ref m_FinishLineInterstitial);
        ReadBool("soundsActive", -1, ref m_SoundsActive);
        // A bool field can't be passed as a ref to bool?, so the value goes through a local. It
        // starts with the current setting, which therefore survives an ignored answer.
        bool? sr = m_IsSREnabled;
        ReadBool("isSREnabled", -1, ref sr);
        m_IsSREnabled = sr ?? false;
        ReadInt("initialMoney", 0, ref m_InitialMoney);
        ReadFloat("getButtonDelay", 1.5f, ref m_GetButtonDelay);
        ReadInt("giftBoxFrequency", -1, ref m_GiftBoxFrequency);
        ReadInt("giftBoxSkinInterval", -1, ref m_GiftBoxSkinInterval);
        ReadInt("giftBoxStart", -1, ref m_GiftBoxStart);
        ReadInt("gemBoxFrequency", -1, ref m_GemBoxFrequency);
        ReadInt("gemBoxStart", -1, ref m_GemBoxStart);
        // A text that does not parse stores null, which brings the built-in levels back even if an
        // earlier read had delivered a list.
        if (TryGetText("rateUsLevels", out var text)) m_RatingUsLevels = ParseNumberList(text, "Config ParseRateusLevels SingleNumber Parse Error with data: ");
        if (TryGetText("shopLandingLevels", out text)) m_ShopLandingLevels = ParseNumberList(text, "Config ParseShopLendingLevels SingleNumber Parse Error with data: ");
        // Here "-1" works as a reset: the stored set becomes null and GetChestItemSet answers the
        // built-in one.
        if (TryGetText("chestItemSet", out text)) m_ChestItemSet = ParseItemSet(text);
        if (TryGetText("gemItemSet", out text)) m_GemItemSet = ParseItemSet(text);
        ReadInt("gemPurityPercent", 70, ref m_GemPurityPercent);
        ReadFloat("shopPriceMultiplier", 1f, ref m_ShopPriceMultiplier);
        ReadFloat("shopRewardedMultiplier", 1f, ref m_ShopRewardedMultiplier);
        ReadBool("isChestOpenAfterScore", -1, ref m_IsChestOpenAfterScore);
        ReadBool("useHybridModel", -1, ref m_UseHybridModel);
        ReadInt("gemStoreIdleReward", 100, ref m_GemStoreIdleReward);
        ReadBool("tipBoxActive", 1, ref m_TipBoxActive);
        ReadBool("gemTipBoxActive", 0, ref m_GemTipBoxActive);
        ReadInt("gemTipBoxDiamondPrice", 50, ref m_GemTipBoxDiamondPrice);
        ReadInt("tipBoxBaseReward", 50, ref m_TipBoxBaseReward);
        ReadInt("reviveScreenDuration", 4, ref m_ReviveScreenDuration);
        ReadInt("tipBoxLevelReward", 0, ref m_TipBoxLevelReward);
        ReadInt("workbenchBaseReward", 0, ref m_WorkbenchBaseReward);
        ReadInt("tablesMaxUpgradeLevel", 0, ref m_TablesMaxUpgradeLevel);
        ReadInt("continueButtonDiamondCount", 0, ref m_ContinueButtonDiamondCount);
        ReadInt("continueButtonVulnerableTime", 0, ref m_ContinueButtonVulnerableTime);
        ReadBool("useNewIdleArcade", -1, ref m_UseIdleArcade);
        ReadBool("useDynamicIdleArcade", -1, ref m_UseDynamicIdleArcade);
        ReadBool("useFail", -1, ref m_UseFail);
        ReadBool("useNewPlayNextLevel", -1, ref m_UseNewPlayNextLevel);
        ReadBool("useTapAndHold", -1, ref m_UseTapAndHold);
        ReadBool("isBonusLevelsAvailable", -1, ref m_IsBonusLevelsAvailable);
    }

    /// <summary>A structured or text key: missing, empty and "_Invalid_" leave the stored value alone.</summary>
    private bool TryGetText(string key, out string text)
    {
        // On a false result the out text may be empty or the marker, so callers use it after a
        // true result alone.
        text = m_Service.GetString(key, InvalidString);
        return !string.IsNullOrEmpty(text) && text != InvalidString;
    }

    /// <summary>
    /// The JSON literal null deserializes to null without an error. Throwing here spares callers a
    /// null check, and ReadConfigValues catches it like any malformed text.
    /// </summary>
    private static T Deserialize<T>(string text) where T : class =>
        JsonSerializer.Deserialize<T>(text, s_Json) ?? throw new InvalidDataException($"The {typeof(T).Name} record is empty.");

    /// <summary>A value below 0 is ignored; "none" is asked as -1.</summary>
    private void ReadInt(string key, int askedDefault, ref int? into)
    {
        // The type check comes first, so that a mistyped value is not turned into the asked
        // default and stored.
        if (IsWrongType(key, RemoteValueType.Int)) return;
        int v = m_Service.GetInt(key, askedDefault);
        // 0 is a real value and is stored; -1 leaves the field as it was.
        if (v >= 0) into = v;
    }

    private void ReadFloat(string key, float askedDefault, ref float? into)
    {
        if (IsWrongType(key, RemoteValueType.Float)) return;
        float v = m_Service.GetFloat(key, askedDefault);
        // NaN fails this comparison too and is ignored like a negative value.
        if (v >= 0f) into = v;
    }

    /// <summary>Bools come as integers: 1 and more is true, 0 false, below 0 ignored.</summary>
    private void ReadBool(string key, int askedDefault, ref bool? into)
    {
        if (IsWrongType(key, RemoteValueType.Bool)) return;
        // Asked as an integer although the type check is for Bool, because -1 has to be available
        // as "no value".
        int v = m_Service.GetInt(key, askedDefault);
        if (v >= 0) into = v >= 1;
    }

    /// <summary>
    /// A value of the wrong type is said once per read and ignored like a negative one, so the key
    /// keeps what it had (its built-in value when nothing was read) rather than the asked default.
    /// </summary>
    private bool IsWrongType(string key, RemoteValueType type)
    {
        // Null means that the service has no objection to the type; otherwise the answer describes
        // the problem for the log.
        var problem = m_Service.WrongType(key, type);
        if (problem == null) return false;
        Log.Error($"Config key '{key}' is ignored: {problem}; it keeps its previous or built-in value.");
        return true;
    }

    // Getters ---------------------------------------------------------------------------------

    public LevelData GetLevelData() => m_LevelData ??= new LevelData
    {
        LevelOrder = new List<int> { 1, 60 },
        LevelSet = "Levels",
        LoopLevelStart = 14,
        GemStarts = DefaultGemStarts(),
    };

    /// <summary>The built-in level from which each gem or jewel kind is offered.</summary>
    public static Dictionary<string, int> DefaultGemStarts() => new()
    {
        ["Ring"] = 1, ["Earring"] = 4, ["Gem"] = 6, ["Bracelet"] = 7, ["Necklace"] = 9,
        ["Heartcut"] = 11, ["Pearlcut"] = 16, ["Trilliantcut"] = 21, ["Emeraldcut"] = 26, ["Princesscut"] = 31,
    };

    /// <summary>
    /// Callers share one object: a change made to it is seen by later callers until a read replaces
    /// it.
    /// </summary>
    public BundleConfigModel GetBundles() => m_Bundles ??= new BundleConfigModel
    {
        Bundles = new List<BundleModel>
        {
            new() { Id = "bundle1", Duration = 20, RewardedCount = 1 },
            new() { Id = "bundle2", Duration = 20, RewardedCount = 2 },
            new() { Id = "bundle3", Duration = 20, RewardedCount = 3 },
        },
        PopUpLevel = 6,
        NextBundleTimeHr = 12,
    };

    /// <summary>
    /// The built-in record sets no BaseReward, unlike the diamond placement one below, so that
    /// property has the model's own default.
    /// </summary>
    public MiniGameConfigModel GetWorkbenchMiniGameDatas() => m_WorkbenchMiniGameData ??= new MiniGameConfigModel
    {
        Levels = new List<int> { 4 }, levelIncreaseAmount = 8, PlayPrice = 5000, PlayPriceIncrease = 500,
    };

    public MiniGameConfigModel GetDiamondPlacementMiniGamenDatas() => m_DiamondPlacementMiniGameData ??= new MiniGameConfigModel
    {
        Levels = new List<int> { 8 }, levelIncreaseAmount = 8, BaseReward = 50, PlayPrice = 5000, PlayPriceIncrease = 500,
    };

    public GemTipBoxConfigModel GetGemTipBoxActiveData() => m_GemTipBoxActiveData ??= new GemTipBoxConfigModel
    {
        Levels = new List<int> { 2 }, levelIncreaseAmount = 16,
    };

    public GemTipBoxConfigModel GetTipBoxActiveData() => m_TipBoxActiveData ??= new GemTipBoxConfigModel
    {
        Levels = new List<int> { 10 }, levelIncreaseAmount = 16,
    };

    public MiniGameConfigModel GetAuctionMiniGameDatas() => m_AuctionMiniGameData ??= new MiniGameConfigModel
    {
        Levels = new List<int> { 6 }, levelIncreaseAmount = 8, RedValue = 1f, YellowValue = 1.5f, GreenValue = 2f,
        PlayPrice = 5000, PlayPriceIncrease = 500,
    };

    /// <summary>
    /// There is no built-in record for this getter or the plain ones after it, so callers must
    /// handle null, be it from an absent key or from a text that gave no result.
    /// </summary>
    public EarningMultiplierConfigModel? GetEarningMultiplierData() => m_EarningMultiplierData;
    public GemTipBoxConfigModel? GetEventData() => m_EventData;
    public DeliverUpdateConfigModel? GetDeliverUpdateData() => m_DeliverUpdateData;
    public EventConfigModel? GetEventLandingPageData() => m_EventLandingPageData;
    public GemStoreData? GetGemStoreData() => m_GemStoreData;
    public IdleArcadeData? GetIdleArcadeData() => m_IdleArcadeData;
    public IdleArcadeData? GetDynamicIdleArcadeData() => m_DynamicIdleArcadeData;
    public Dictionary<string, List<int>>? GetShopInventoryData() => m_ShopInventoryData;
    /// <summary>Read and kept, used by nothing yet.</summary>
    public JsonElement? GetPlayerProgressLevel() => m_PlayerProgressLevel;
    /// <summary>Read and kept, used by nothing yet.</summary>
    public IdleArcadeData? GetNewIdleArcadeData() => m_NewIdleArcadeData;

    /// <summary>
    /// Passes the null on, leaving the choice for an absent value to the caller.
    /// </summary>
    public bool? GetLockTables() => m_LockTables;
    public bool? GetFinishLineInterstitial() => m_FinishLineInterstitial;
    public bool? GetSoundsActive() => m_SoundsActive;
    public bool GetIsSREnabled() => m_IsSREnabled;
    /// <summary>
    /// The 200 applies while nothing is stored; a stored 0 is returned as 0.
    /// </summary>
    public int GetInitialMoney() => m_InitialMoney ?? 200;
    public float? GetGetButtonDelay() => m_GetButtonDelay;
    public int GetGiftBoxFrequency() => m_GiftBoxFrequency ?? 4;
    public int? GetGiftBoxSkinInterval() => m_GiftBoxSkinInterval;
    public int GetGiftBoxStart() => m_GiftBoxStart ?? 4;
    public int GetGemBoxFrequency() => m_GemBoxFrequency ?? 5;
    public int GetGemBoxStart() => m_GemBoxStart ?? 5;
    /// <summary>
    /// The built-in list lives in its own field instead of the stored one, so m_RatingUsLevels
    /// remains null until a list is read, and a read list takes over at once. The same holds for
    /// the shop landing levels and both item sets.
    /// </summary>
    public List<int> GetRateUsLevels() => m_RatingUsLevels ?? (m_DefaultRateUsLevels ??= new List<int> { 5, 12, 22 });
    public List<int> GetShopLandingLevels() => m_ShopLandingLevels ?? (m_DefaultShopLandingLevels ??= new List<int> { 4 });
    public List<string> GetChestItemSet() => m_ChestItemSet ?? (m_DefaultChestItemSet ??= new List<string>
    {
        "hand09", "earring_05", "bracelet_04", "earring_03", "hand03", "earring_04", "bracelet_05", "ring_05",
        "hand04", "earring_06", "bracelet_06", "ring_06", "hand05", "earring_02", "bracelet_03", "ring_04",
        "hand07", "bracelet_02", "hand06", "ring_03", "hand02", "ring_02", "hand08",
    });
    public List<string> GetGemItemSet() => m_GemItemSet ?? (m_DefaultGemItemSet ??= new List<string>
    {
        "gem_03_06", "gem_03_05", "gem_03_02", "gem_01_04", "gem_02_06", "gem_01_06",
        "gem_03_04", "gem_02_04", "gem_03_03", "gem_01_05", "gem_02_05", "gem_02_02",
    });
    public int GetGemPurityPercent() => m_GemPurityPercent ?? 70;
    /// <summary>
    /// 2.0 applies before any usable read. The read asks for 1 as its default, so the factor
    /// becomes 1 once the service answers with that default.
    /// </summary>
    public float GetShopPriceMultiplier() => m_ShopPriceMultiplier ?? 2.0f;
    public float GetShopRewardedMultiplier() => m_ShopRewardedMultiplier ?? 1.0f;
    public bool? GetIsChestOpenAfterScore() => m_IsChestOpenAfterScore;
    public bool? GetUseHybridModel() => m_UseHybridModel;
    public int? GetGemStoreIdleReward() => m_GemStoreIdleReward;
    public bool GetTipBoxActive() => m_TipBoxActive ?? true;
    /// <summary>
    /// True while nothing is stored, whereas the read asks for 0; an answer of that default
    /// therefore switches it off.
    /// </summary>
    public bool GetGemTipBoxActive() => m_GemTipBoxActive ?? true;
    public int GetGemTipBoxDiamondPrice() => m_GemTipBoxDiamondPrice ?? 100;
    public int GetTipBoxBaseReward() => m_TipBoxBaseReward ?? 450;
    public int GetReviveScreenDuration() => m_ReviveScreenDuration ?? 4;
    public int GetTipBoxLevelReward() => m_TipBoxLevelReward ?? 50;
    public int GetWorkbenchBaseReward() => m_WorkbenchBaseReward ?? 50;
    public int? GetTablesMaxUpgradeLevel() => m_TablesMaxUpgradeLevel;
    /// <summary>
    /// Hides whether 3 was delivered or is the built-in count; the getter below keeps that
    /// difference.
    /// </summary>
    public int GetContinueButtonDiamondCount() => m_ContinueButtonDiamondCount ?? 3;
    /// <summary>The stored count itself, so a consumer can tell "absent" from "0 or below".</summary>
    public int? GetContinueButtonDiamondCountValue() => m_ContinueButtonDiamondCount;
    public int GetContinueButtonVulnerableTime() => m_ContinueButtonVulnerableTime ?? 1;
    public bool GetUseIdleArcade() => m_UseIdleArcade ?? false;
    public bool GetUseDynamicIdleArcade() => m_UseDynamicIdleArcade ?? false;
    public bool GetUseFail() => m_UseFail ?? false;
    /// <summary>
    /// Built in as true, unlike the neighbouring Use switches, so turning it off takes a delivered
    /// 0.
    /// </summary>
    public bool GetUseNewPlayNextLevel() => m_UseNewPlayNextLevel ?? true;
    public bool GetUseTapAndHold() => m_UseTapAndHold ?? false;
    public bool? GetIsBonusLevelsAvailable() => m_IsBonusLevelsAvailable;
}
