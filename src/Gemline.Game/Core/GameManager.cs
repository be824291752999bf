using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.Core;

/// <summary>
/// The spine of the game scene: the state machine, moving from level to level, the flags and
/// tuning values the rest of the game reads, the purse refresh, the earning multiplier and the
/// stored progress of the end area's tables and customers. Reached through <see cref="Instance"/>.
/// </summary>
public sealed partial class GameManager : Component
{
    private static GameManager? m_Instance;

    /// <summary>Level pacing of the gift chest and the gem chest; the configuration may replace each.</summary>
    public static int GiftBoxStart = 4;
    public static int GiftBoxFrequency = 4;
    public static int GemBoxStart = 5;
    public static int GemBoxFrequency = 5;
    /// <summary>Shop item ids offered by the gift and gem chests.</summary>
    public static List<string>? ChestItemSet;
    public static List<string>? GemItemSet;
    private static ResolutionPreset m_ResolutionPreset = ResolutionPreset.None;

    // Set in the scene -------------------------------------------------------------------------

    /// <summary>The end area placed after each normal level.</summary>
    public ObjectTemplate? EndingPhasePrefab;
    /// <summary>The end area used while the runner is in the event mode.</summary>
    public ObjectTemplate? EventEndingPhasePrefab;
    /// <summary>Visual styles for gameplay objects (the shop fills this in).</summary>
    public object? GameplayStyles;
    public LevelInfo LevelInfo = new();
    public ThemeSettings? ThemeSettings;
    /// <summary>The current theme; -1 until the first level is loaded.</summary>
    public int ThemeIndex = -1;
    public bool UseIdleArcade;
    public bool UseFail;
    public bool UseNewPLayNextLevel;
    /// <summary>When the catalogue is exhausted, all levels recur (set in the scene).</summary>
    public bool m_LoopAllLevels = true;
    /// <summary>First level number of the recurring range when not looping all (set in the scene).</summary>
    public int m_LoopStartLevel = 1;
    /// <summary>The scene's main camera, taken at creation.</summary>
    public Camera? MainCamera;
    public Level? CurrentLevel;
    /// <summary>Its shadows go off when the configuration is read.</summary>
    public Light? DirectionalLight;
    public bool FirstUpdate = true;
    /// <summary>Balance shown at the last level load (event coins in the event mode).</summary>
    public int CoinCount;

    /// <summary>Raised on every state change.</summary>
    public event Action<GameState>? GameStateChanged;
    /// <summary>Raised at the end of every level load.</summary>
    public event Action? LevelLoaded;

    // Read through the configuration every time: before one arrives its fallbacks apply (2.0 and 1.0).
    public float ShopPriceMultiplier => Config.Instance.GetShopPriceMultiplier();
    public float ShopRewardedMultiplier => Config.Instance.GetShopRewardedMultiplier();
    public bool IsChestOpenAfterScore;

    private GameState m_GameState;

    public int CoinToReward;
    public bool WaitingForReward;
    public Dictionary<string, int>? GemStarts;
    public GemStoreData? GemStoreData;
    public IdleArcadeData? IdleArcadeData;
    public IdleArcadeData? DynamicIdleArcadeData;
    public bool UseDynamicIdleArcade;
    public Dictionary<string, List<int>>? ShopInventoryData;

    private bool m_RewardedReady;
    private RewardReason m_RewardReason;
    /// <summary>When set in the scene, a video counts as ready whatever the service says.</summary>
    public bool SimulatedRewardVideoReady;
    private bool m_ExternalAnalyticsSent;
    private SceneObject? m_EndingPhase;

    /// <summary>The runner; found in the scene when not set.</summary>
    public IPlayerBehaviour? PlayerBehaviour;

    public readonly OrderedDictionary<string, int> CustomerLevels = new();
    public readonly OrderedDictionary<string, int> CustomerRewardedAdCount = new();
    public readonly OrderedDictionary<string, int> TableLeftPrices = new();
    public readonly OrderedDictionary<string, int> TableLevel = new();
    public readonly OrderedDictionary<string, int> TableRewardedAdCount = new();

    /// <summary>The mini-game controllers and store keeper of the current end area (each registers itself).</summary>
    public IMiniGame? WorkbenchBehaviour;
    public Component? CharacterBehaviour;
    public IMiniGame? AuctionBehaviour;
    public IMiniGame? DiamondPlacementBehaviour;
    public bool HasWorkbenchMiniGame;
    public bool HasAuctionMiniGame;
    public bool HasDiamondPlacementMiniGame;
    public bool HasTipBox;

    /// <summary>Idle arcade only after the player has once passed into it.</summary>
    public bool UseHybridModel;
    public bool HasEventDoor;
    public GemTipBoxConfigModel? EventData;
    public EventConfigModel? EventLandingPageData;
    /// <summary>The sky and fog of levels played in the event mode.</summary>
    public Material? EventSkybox;
    public Color EventFogColor = Color.FromHex("#8E5BD9");
    /// <summary>The player left the event mode; handled at the next level load.</summary>
    public bool IsEventClosed;
    public int EarningMultiplier = 1;
    /// <summary>Multiplier increases granted since the program started.</summary>
    public int EarningMultiplierIncreaseCount;
    public EarningMultiplierConfigModel? EarningMultiplierData;

    private IGuiManager? m_Gui;
    private IMainMenuPanel? m_MainMenu;
    private IAdService? m_SubscribedAds;
    private Config? m_SubscribedConfig;
    private bool m_PlayedSinceStart;

    public static GameManager? Instance => m_Instance;

    /// <summary>The shop item last granted by a gift or gem box or a bundle; the shop opens on it.</summary>
    public IShopOffer? LastReceivedGift { get; set; }

    // Equipment published by the shop: the equipped skin, its earning bonus in percent and, for gems,
    // the flat picture shown on gates, per (category, tier) slot.
    public readonly Dictionary<ShopItemCategoryTierPair, SceneObject> EquippedItems = new();
    public readonly Dictionary<ShopItemCategoryTierPair, int> EquippedBonuses = new();
    public readonly Dictionary<ShopItemCategoryTierPair, Gemline.Engine.UI.Sprite> GemImage = new();
    /// <summary>The equipped earring's holder, shown in earring slots.</summary>
    public SceneObject? EarringHoldingItem;
    /// <summary>The next level load takes a bonus level.</summary>
    public bool IsBonusLevelRequested { get; set; }
    /// <summary>
    /// Levels of the main track passed since this scene started (for the run report and
    /// --exit-after-levels); the event's bonus levels leave the level number and are counted apart.
    /// </summary>
    public int LevelsPassedCount { get; private set; }

    // Creation and start -------------------------------------------------------------------------

    protected override void Awake()
    {
        m_Instance = this;
        Analytics.RewardedContext = this;
        RegisterOwnGrants();
        foreach (var o in World.FindWithTag("MainCamera"))
        {
            MainCamera = o.GetComponent<Camera>();
            if (MainCamera != null) break;
        }
        GameState = GameState.MainMenu;
        World.Platform.TargetFrameRate = 60;

        m_SubscribedConfig = Config.Instance;
        m_SubscribedConfig.OnRemoteConfigInited += OnRemoteConfigReady;
        if (m_SubscribedConfig.RemoteConfigInited) ReadRemoteConfig();

        LoadLevels();
    }

    protected override void Start()
    {
        ApplyDebugConsoleSetting();
        RestartEarningData();
        if (UseHybridModel) UseIdleArcade = Registry.PassedToIdleArcade;
        ThemeIndex = -1;
        LevelLoaded += ThemeIndexIncreaser;
        Intro.InitAds();
        try
        {
            m_SubscribedAds = GameServices.Ads;
            m_SubscribedAds.Initialized += OnPavluneAdsInitialized;
            m_SubscribedAds.RewardedResult += OnRewardResult;
        }
        catch (Exception)
        {
            // The game goes on without rewarded videos.
            m_SubscribedAds = null;
        }
        World.Scheduler.Delay(1f, SendExternalAnalytics, this);
    }

    protected override void Update()
    {
        CheckLostVideo();
        if (World.Time.FrameCount % 60 == 0)
        {
            bool initialised;
            try { initialised = GameServices.Ads.IsInitialized; }
            catch (Exception) { initialised = false; }
            if (!initialised) return;
            try { m_RewardedReady = GameServices.Ads.IsRewardedVideoAvailable(); }
            catch (Exception) { /* keep the last answer */ }
        }
        if (FirstUpdate)
        {
            m_StartLevelIndex = Registry.ExtendedLevelLastIndex;
            GoTo(Registry.CurrentLevelNo, PreferredLevelIndex());
            FirstUpdate = false;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
        if (ReferenceEquals(Analytics.RewardedContext, this)) Analytics.RewardedContext = null;
        UnregisterOwnGrants();
        if (m_SubscribedConfig != null) m_SubscribedConfig.OnRemoteConfigInited -= OnRemoteConfigReady;
        if (m_SubscribedAds != null)
        {
            m_SubscribedAds.RewardedResult -= OnRewardResult;
            m_SubscribedAds.Initialized -= OnPavluneAdsInitialized;
        }
    }

    /// <summary>The stored index of the last recurring level, when there is one; else -1.</summary>
    private static int PreferredLevelIndex()
    {
        int last = Registry.ExtendedLevelLastIndex;
        return last > 0 ? last : -1;
    }

    /// <summary>Forgets the static values (a fresh run).</summary>
    public static void ResetStatics()
    {
        m_Instance = null;
        GiftBoxStart = 4;
        GiftBoxFrequency = 4;
        GemBoxStart = 5;
        GemBoxFrequency = 5;
        ChestItemSet = null;
        GemItemSet = null;
        m_ResolutionPreset = ResolutionPreset.None;
    }

    private IPlayerBehaviour? Player => GameHooks.Find(World, ref PlayerBehaviour);
    private IGuiManager? Gui => GameHooks.Find(World, ref m_Gui);
    private IMainMenuPanel? MainMenuPanel => GameHooks.Find(World, ref m_MainMenu);
    private bool InEvent => Player?.IsInEvent ?? false;

    // State machine ------------------------------------------------------------------------------

    public GameState GameState
    {
        get => m_GameState;
        set
        {
            switch (value)
            {
                case GameState.GameOver: Analytics.Instance.SendFailLevel(Player?.Position ?? Vector3.Zero); break;
                case GameState.LevelPassed: Analytics.Instance.SendPassLevel(); break;
                case GameState.Playing: Analytics.Instance.SendStartLevel(); break;
            }
            m_GameState = value;
            if (value == GameState.LevelPassed && !(CurrentLevel?.IsBonusLevel ?? false)) LevelsPassedCount++;
            if (value == GameState.Playing) m_PlayedSinceStart = true;
            GameStateChanged?.Invoke(value);
        }
    }

    /// <summary>Advances the state machine one step.</summary>
    public void ProgressGame()
    {
        switch (m_GameState)
        {
            case GameState.MainMenu:
                GameState = GameState.Playing;
                break;
            case GameState.Playing:
                GameState = GameState.LevelPassed;
                if (CurrentLevel != null && CurrentLevel.IsBonusLevel) Registry.CurrentBonusLevelNo += 1;
                else Registry.CurrentLevelNo += 1;
                Registry.Save();
                break;
            case GameState.LevelPassed:
                if (InEvent) GameHooks.OpenEventPanel?.Invoke();
                else LevelPassed();
                break;
            case GameState.GameOver:
                StartCoroutine(RestartRoutine());
                break;
            case GameState.Loading:
                break;
        }
    }

    /// <summary>Playing → GameOver; ignored in any other state.</summary>
    public void GameOver()
    {
        if (m_GameState == GameState.Playing) GameState = GameState.GameOver;
    }

    /// <summary>Resumes after game over. Only from GameOver: a late answer must not revive a runner elsewhere.</summary>
    public void ContinuePlaying()
    {
        if (m_GameState != GameState.GameOver)
        {
            Log.Info($"Continue ignored: the game is in {m_GameState}, not GameOver.");
            return;
        }
        Player?.ContinuePlaying();
        GameState = GameState.Playing;
    }

    /// <summary>Leaves the passed level and loads the next one.</summary>
    public void LevelPassed()
    {
        RestartEarningData();
        DestroyCurrentLevel();
        GoTo(Registry.CurrentLevelNo, -1);
        GameState = GameState.MainMenu;
    }

    private IEnumerator RestartRoutine()
    {
        GameState = GameState.Loading;
        yield return null;
        DestroyCurrentLevel();
        GoTo(Registry.CurrentLevelNo, PreferredLevelIndex());
        GameState = GameState.MainMenu;
    }

    /// <summary>Debug: reloads the current level.</summary>
    public void Restart()
    {
        int preferred = PreferredLevelIndex();
        if (CurrentLevel != null && CurrentLevel.IsBonusLevel) IsBonusLevelRequested = true;
        GoTo(Registry.CurrentLevelNo, preferred);
        var gui = Gui;
        if (gui != null) gui.CurrentLevelRestarted = true;
        GameState = GameState.MainMenu;
    }

    private void DestroyCurrentLevel()
    {
        if (CurrentLevel != null && CurrentLevel.IsAlive) CurrentLevel.SceneObject.Destroy();
        CurrentLevel = null;
        if (m_EndingPhase != null && m_EndingPhase.IsAlive) m_EndingPhase.Destroy();
        m_EndingPhase = null;
    }

    /// <summary>The end area of the current level, or null.</summary>
    public SceneObject? EndingPhase => m_EndingPhase;

    /// <summary>
    /// The money the current level earned, as its end area's score tower counted it (0 until the
    /// level end); what the level-passed claim pays out.
    /// </summary>
    public int LevelMoney { get; set; }

    // Earning multiplier ------------------------------------------------------------------------

    public void RestartEarningData()
    {
        EarningMultiplier = 1;
        Player?.ChangeTicket(true);
    }

    /// <summary>A finished multiplier video raises the multiplier by the configuration's steps.</summary>
    public void OnMultiplyEarningsFinished()
    {
        var data = EarningMultiplierData;
        if (data == null) return;
        if (EarningMultiplierIncreaseCount >= data.IncreaseCount) return;
        EarningMultiplierIncreaseCount = Registry.EarningMultiplierIncreaseCount;
        if (EarningMultiplierIncreaseCount == 0)
        {
            EarningMultiplier = data.MinValue;
        }
        else
        {
            int m = Registry.EarningMultiplier;
            EarningMultiplier = m + data.IncreaseAmount >= data.MaxValue ? data.MaxValue : m + data.IncreaseAmount;
        }
        MainMenuPanel?.ChangeTicket();
        Registry.EarningMultiplier = EarningMultiplier;
        EarningMultiplierIncreaseCount += 1;
        Registry.EarningMultiplierIncreaseCount = EarningMultiplierIncreaseCount;
        Registry.Save();
        MainMenuPanel?.UpdateMultiplyEarningUI();
    }

    // Purse -------------------------------------------------------------------------------------

    /// <summary>Shows the regular balance; the counters add the difference without a fly effect.</summary>
    public void UpdateCoins(int coins, bool updateRegistry) => RefreshBalance(coins, updateRegistry, eventCoins: false);

    /// <summary>Shows the event balance, as <see cref="UpdateCoins"/> does for the regular one (no hub event).</summary>
    public void UpdateEventCoins(int coins, bool updateRegistry) => RefreshBalance(coins, updateRegistry, eventCoins: true);

    private void RefreshBalance(int coins, bool updateRegistry, bool eventCoins)
    {
        CoinCount = coins;
        int old = eventCoins ? Registry.EventCoinCount : Registry.CoinCount;
        if (updateRegistry)
        {
            if (eventCoins) Registry.EventCoinCount = coins;
            else Registry.CoinCount = coins;
            Registry.Save();
        }
        if (eventCoins)
        {
            Gui?.UpdateTotalEventMoney(coins - old, true, Vector3.Zero, false, true, false, false);
            return;
        }
        EventManager.TotalMoneyUpdatedEvent.Raise();
        Gui?.UpdateTotalMoney(coins - old, true, Vector3.Zero, false, true, false, false);
    }

    // Progress maps -----------------------------------------------------------------------------

    public void UpdateCustomerData(string id, int level) => UpdateMap(CustomerLevels, id, level, t => Registry.CustomerData = t);
    public void UpdateRewardedCount(string id, int count) => UpdateMap(CustomerRewardedAdCount, id, count, t => Registry.CustomerRewardeds = t);
    public void UpdateTableData(string id, int priceLeft) => UpdateMap(TableLeftPrices, id, priceLeft, t => Registry.TablePriceData = t);
    public void UpdateTableLevelData(string id, int tableLevel) => UpdateMap(TableLevel, id, tableLevel, t => Registry.TableLevelData = t);
    public void UpdateTableRewardedCount(string id, int count) => UpdateMap(TableRewardedAdCount, id, count, t => Registry.TableRewardeds = t);

    private static void UpdateMap(OrderedDictionary<string, int> map, string id, int value, Action<string> store)
    {
        map[id] = value;
        store(ProgressMapText(map));
        Registry.Save();
    }

    /// <summary>Entries id-value joined by ";" in the map's order: {t1 250, t2 0} is t1-250;t2-0.</summary>
    public static string ProgressMapText(IEnumerable<KeyValuePair<string, int>> map)
    {
        var sb = new StringBuilder();
        foreach (var kv in map)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(kv.Key).Append('-').Append(kv.Value.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Reads a progress text back; pieces that do not parse are dropped.</summary>
    public static void ReadProgressMap(string? text, OrderedDictionary<string, int> into)
    {
        into.Clear();
        if (string.IsNullOrWhiteSpace(text)) return;
        foreach (var piece in text.Split(';'))
        {
            if (piece.Length == 0) continue;
            var parts = piece.Split('-');
            if (parts.Length < 2) continue;
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) continue;
            into[parts[0]] = v;
        }
    }

    private void ReadProgressMaps()
    {
        ReadProgressMap(Registry.CustomerData, CustomerLevels);
        ReadProgressMap(Registry.CustomerRewardeds, CustomerRewardedAdCount);
        ReadProgressMap(Registry.TablePriceData, TableLeftPrices);
        ReadProgressMap(Registry.TableLevelData, TableLevel);
        ReadProgressMap(Registry.TableRewardeds, TableRewardedAdCount);
    }

    // Configuration -----------------------------------------------------------------------------

    private void OnRemoteConfigReady()
    {
        ReadRemoteConfig();
        if (m_LevelData != null)
        {
            LoadLevels();
            ReloadFirstLevelIfReordered();
        }
    }

    /// <summary>Copies the configuration into the fields.</summary>
    public void ReadRemoteConfig()
    {
        var config = Config.Instance;
        m_LevelData = config.GetLevelData();
        GemStoreData = config.GetGemStoreData();
        IdleArcadeData = config.GetIdleArcadeData();
        DynamicIdleArcadeData = config.GetDynamicIdleArcadeData();
        ShopInventoryData = config.GetShopInventoryData();
        EventData = config.GetEventData();
        EventLandingPageData = config.GetEventLandingPageData();
        EarningMultiplierData = config.GetEarningMultiplierData();

        if (EarningMultiplierData != null && EarningMultiplierData.SaveRegistry == 1 && EarningMultiplierData.IsEnabled == 1)
            EarningMultiplier = Registry.EarningMultiplier;

        GiftBoxStart = config.GetGiftBoxStart();
        GiftBoxFrequency = config.GetGiftBoxFrequency();
        GemBoxStart = config.GetGemBoxStart();
        GemBoxFrequency = config.GetGemBoxFrequency();

        if (DirectionalLight != null)
        {
            DirectionalLight.Shadows = false;
            World.Platform.ShadowsEnabled = false;
        }

        ChestItemSet = config.GetChestItemSet();
        GemItemSet = config.GetGemItemSet();

        UseIdleArcade = config.GetUseIdleArcade();
        UseDynamicIdleArcade = config.GetUseDynamicIdleArcade();
        UseFail = config.GetUseFail();
        UseNewPLayNextLevel = config.GetUseNewPlayNextLevel();
        if (config.GetIsChestOpenAfterScore() is bool chestAfterScore) IsChestOpenAfterScore = chestAfterScore;
        if (config.GetUseHybridModel() is bool hybrid) UseHybridModel = hybrid;
        // The hybrid gate applies at every read, or a configuration arriving after start would
        // send a new player straight past the customer store.
        if (UseHybridModel) UseIdleArcade = Registry.PassedToIdleArcade;

        GameHooks.SetRateUsLevels?.Invoke(config.GetRateUsLevels());
        // At every read: a configuration that arrives after start switches the console on too.
        ApplyDebugConsoleSetting();
    }

    // Flags and small values --------------------------------------------------------------------

    /// <summary>True when gem starts exist and are not empty.</summary>
    public bool UseAllGem => GemStarts != null && GemStarts.Count > 0;

    /// <summary>The configuration's value; true when the configuration has none.</summary>
    public bool IsBonusLevelsAvailable => Config.Instance.GetIsBonusLevelsAvailable() ?? true;

    public static ResolutionPreset ResolutionPreset
    {
        get => m_ResolutionPreset;
        set
        {
            m_ResolutionPreset = value;
            var size = ResolutionSize(value);
            if (size.HasValue) SetResolution(size.Value.Width, size.Value.Height);
        }
    }

    /// <summary>The screen size a preset applies, or null for <see cref="ResolutionPreset.None"/>.</summary>
    public static (int Width, int Height)? ResolutionSize(ResolutionPreset preset) => preset switch
    {
        ResolutionPreset.SS_621x1104 => (621, 1104),
        ResolutionPreset.SS_621x1344 => (621, 1344),
        ResolutionPreset.SS_1024x1366 => (1024, 1366),
        ResolutionPreset.P_1200x1600 => (1200, 1600),
        ResolutionPreset.P_1200x1500 => (1200, 1500),
        ResolutionPreset.P_1080x1920 => (1080, 1920),
        ResolutionPreset.P_886x1920 => (886, 1920),
        ResolutionPreset.V_768x1024 => (768, 1024),
        ResolutionPreset.V_1280x1600 => (1280, 1600),
        _ => null,
    };

    /// <summary>Applies that full-screen size.</summary>
    public static void SetResolution(int width, int height)
    {
        var world = World.Current;
        if (world != null) world.Platform.RequestedResolution = (width, height);
    }

    /// <summary>The theme follows every fifth level and wraps with the number of themes.</summary>
    public void ThemeIndexIncreaser()
    {
        int count = ThemeSettings?.Themes.Length ?? 0;
        int n = Registry.CurrentLevelNo / 5;
        ThemeIndex = count == 0 ? n : n % count;
    }
}
