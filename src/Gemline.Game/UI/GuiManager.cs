/*
 * Drives the overlay from the game state: a state change first refreshes which panels and buttons
 * are active, then calls the entered panel's own update or animation. Awake registers the instance
 * and finds the canvas, and Start loads both balances before it subscribes to state changes, so
 * the panel fields should be filled before Start. The shop, event and settings handlers hide or
 * show objects on top of that state, and closing a shop runs the refresh again to rebuild it.
 * Panels are reached through null-conditional calls and interface lookups, so an absent screen is
 * skipped.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;

namespace Gemline.Game.UI;

/// <summary>
/// The root of the screen overlay: switches the panels with the game state, shows the level label,
/// owns both balances (the only way money changes) and writes them to the registry, and plays the
/// fly-to-counter coin effects. It also opens the shops, the event panel and the settings, and has a
/// hidden frame-rate counter.
/// </summary>
public sealed partial class GuiManager : Component, IGuiManager
{
    private static GuiManager? s_Instance;

    /// <summary>
    /// Ten piece names mapped to consecutive indices 0 to 9. Keys are case-sensitive, so "ring" is
    /// not found and the indexer would throw for it.
    /// </summary>
    public static readonly Dictionary<string, int> ProgressDict = new()
    {
        ["Ring"] = 0, ["Earring"] = 1, ["Bracelet"] = 2, ["Heartcut"] = 3, ["Pearlcut"] = 4,
        ["Trilliantcut"] = 5, ["Emeraldcut"] = 6, ["Princesscut"] = 7, ["Gem"] = 8, ["Necklace"] = 9,
    };

    public Text? LevelText;
    public SceneObject? RateusPanel, MainMenuPanel, LevelPassedPanel, PlayPanel, GameoverPanel, SettingsPanel;
    public SceneObject? SettingsButton;
    public SceneObject? ShopPanel, EventShopPanel;
    public SceneObject? Joystick;
    public Text? FpsText;
    public bool CurrentLevelRestarted { get; set; }
    public List<Text> m_CoinTexts = new();
    internal int m_TotalMoney, m_TotalEventMoney;
    public RectTransform? m_RectTransform;
    public RectTransform? m_TargetTransform;
    public SceneObject? RestartButton;
    public SceneObject? m_BistroPopup;
    public event Action<bool>? OnShopStateChanged;
    internal Canvas? m_Canvas;
    internal int m_FpsClickAmount, m_FrameCount;
    internal float m_FpsTimer = 0.4f;
    /// <summary>
    /// Set by OpenShop and left set by CloseShop, so CheckShopLanding does not open the shop again
    /// after any earlier visit. OpenEventShop does not touch it.
    /// </summary>
    internal bool m_ShopOpened;
    public SceneObject? GemStoreRewardedPanel, GemStoreTipBoxRewardedPanel, GemBoxRewardedPanel;
    internal bool m_PayingMoney;
    internal bool m_IsIdleArcade;
    public Sprite? EventMoneyImage, MoneyImage;
    public Image? MoneyIcon, GetButtonMoneyIcon, ClaimButtonMoneyIcon;
    public SceneObject? EventPanel;
    /// <summary>
    /// Null until Start copies it from the game manager; OnLevelLoad does nothing while it is null.
    /// </summary>
    internal EventConfigModel? m_EventLandingPageData;
    /// <summary>The claim multiplier of the level-passed panel.</summary>
    public ClaimScaleBehaviour? ClaimScaleBehaviour;
    /// <summary>
    /// The manager that Start subscribed to. OnDestroy detaches from this reference, because
    /// GameManager.Instance may be a different object by then.
    /// </summary>
    private GameManager? m_SubscribedManager;

    /// <summary>
    /// Checks IsAlive as well as null, so callers get null rather than a destroyed component.
    /// </summary>
    public static GuiManager? Instance => s_Instance != null && s_Instance.IsAlive ? s_Instance : null;
    public bool SettingsPanelActive => SettingsPanel != null && SettingsPanel.ActiveInHierarchy;
    public Vector2 CanvasSize => m_Canvas?.Size ?? World.Ui.CanvasSize;
    /// <summary>
    /// Height over width, so a 1080 by 1920 canvas gives about 1.78. A width of zero or less gives
    /// 0 instead of a division by zero.
    /// </summary>
    public float AspectRatio => CanvasSize.X <= 0f ? 0f : CanvasSize.Y / CanvasSize.X;
    public int TotalMoney => m_TotalMoney;
    public int TotalEventMoney => m_TotalEventMoney;
    public bool IsPayingMoney => m_PayingMoney;
    /// <summary>Coins flying right now (copies of the counter icon).</summary>
    public int FlyingCoins { get; private set; }
    public bool FpsVisible => FpsText != null && FpsText.SceneObject.ActiveSelf;

    private static GameManager? Gm => GameManager.Instance;
    /// <summary>
    /// False as well when there is no manager or no player, so the callers then use the normal
    /// level number and the normal coins.
    /// </summary>
    private static bool InEvent => GameManager.Instance?.PlayerBehaviour?.IsInEvent ?? false;

    protected override void Awake()
    {
        s_Instance = this;
        m_Canvas = GetComponent<Canvas>();
    }

    protected override void OnDestroy()
    {
        if (m_SubscribedManager != null && m_SubscribedManager.IsAlive)
        {
            m_SubscribedManager.GameStateChanged -= OnGameStateChanged;
            m_SubscribedManager.LevelLoaded -= OnLevelLoad;
        }
        // Clears the static reference only if it still points here, so destroying an old overlay
        // does not drop a newer one that has already registered in Awake.
        if (s_Instance == this) s_Instance = null;
    }

    /// <summary>
    /// Paired with OnDisable: each listener added here is removed there, so switching the object
    /// off and on does not register a handler twice.
    /// </summary>
    protected override void OnEnable()
    {
        EventManager.EnterIdleArcadeEvent.AddListener(OnEnterIdleArcade);
        EventManager.EventEntered.AddListener(OnEventEntered);
        EventManager.EventClosed.AddListener(OnEventClosed);
    }

    protected override void OnDisable()
    {
        EventManager.EnterIdleArcadeEvent.RemoveListener(OnEnterIdleArcade);
        EventManager.EventEntered.RemoveListener(OnEventEntered);
        EventManager.EventClosed.RemoveListener(OnEventClosed);
    }

    protected override void Start()
    {
        var gm = Gm;
        if (gm != null)
        {
            // Attached before the balances are loaded, while GameStateChanged is attached after
            // them. OnGameStateChanged therefore does not run from that event until the money is
            // in place.
            gm.LevelLoaded += OnLevelLoad;
            m_EventLandingPageData = gm.EventLandingPageData;
        }
        RefreshMainUI();
        MainMenuPanel?.GetComponent<IMainMenuAnimation>()?.AnimateStart();
        SettingsPanel?.GetComponent<ISettingsPanel>()?.InitPanel();

        // The starting money is granted once per save. The first run takes the configured amount,
        // then sets the flag and saves it; later runs load the stored coin count. Without the
        // saved flag each start would reset the balance to the starting amount.
        if (Registry.EarnedInitialMoney)
        {
            UpdateTotalMoney(Registry.CoinCount, true, Vector3.Zero, false, true, false, false);
        }
        else
        {
            UpdateTotalMoney(Config.Instance.GetInitialMoney(), true, Vector3.Zero, false, true, false, false);
            Registry.EarnedInitialMoney = true;
            Registry.Save();
        }
        UpdateTotalEventMoney(Registry.EventCoinCount, true, Vector3.Zero, false, true, false, false);

        if (gm != null)
        {
            gm.GameStateChanged += OnGameStateChanged;
            // Remembered only here, but it covers the LevelLoaded subscription above too, since
            // OnDestroy detaches both through it.
            m_SubscribedManager = gm;
        }
        GemStoreRewardedPanel?.SetActive(true);
        GemStoreTipBoxRewardedPanel?.SetActive(true);
        GemBoxRewardedPanel?.SetActive(true);
    }

    // Panels -----------------------------------------------------------------------------------------

    public void RefreshMainUI()
    {
        // Events count their own bonus levels. The D2 format pads to two digits and does not cut
        // longer numbers: 7 becomes "LEVEL 07" and 123 becomes "LEVEL 123".
        int level = InEvent ? Registry.CurrentBonusLevelNo : Registry.CurrentLevelNo;
        if (LevelText != null) LevelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0:D2}", level);
        // Without a game manager the overlay shows the main menu. This matters because
        // GuiBuilder.Build calls this method directly, before Start has run.
        var state = Gm?.GameState ?? GameState.MainMenu;
        // While playing, the play panel carries the level label.
        LevelText?.SceneObject.SetActive(state != GameState.Playing || PlayPanel == null);
        MainMenuPanel?.SetActive(state == GameState.MainMenu);
        PlayPanel?.SetActive(state == GameState.Playing);
        LevelPassedPanel?.SetActive(state == GameState.LevelPassed);
        GameoverPanel?.SetActive(state == GameState.GameOver);
        SettingsButton?.SetActive(state is GameState.MainMenu or GameState.LevelPassed or GameState.GameOver);
        RestartButton?.SetActive(state == GameState.Playing);
    }

    public void OnGameStateChanged(GameState state)
    {
        // Must come first: it activates the panel of the new state, so the update and animation
        // calls below work on a visible panel.
        RefreshMainUI();
        switch (state)
        {
            case GameState.MainMenu:
                m_IsIdleArcade = false;
                MainMenuPanel?.GetComponent<IMainMenuAnimation>()?.AnimateStart();
                // Both this and ShowRateUs read CurrentLevelRestarted. It is cleared only on
                // entering Playing, so a main menu reached through a restart still sees it set and
                // skips both prompts.
                CheckShopLanding();
                ShowRateUs();
                break;
            case GameState.Playing:
                PlayPanel?.GetComponent<IStatePanel>()?.UpdatePanel();
                CurrentLevelRestarted = false;
                break;
            case GameState.LevelPassed:
                LevelPassedPanel?.GetComponent<IStatePanel>()?.UpdatePanel();
                ConfettiManager.Instance?.StartConfetti();
                break;
            case GameState.GameOver:
                GameoverPanel?.GetComponent<IStatePanel>()?.UpdatePanel();
                break;
        }
    }

    /// <summary>The hand reached the finish line: the settings button shows, the restart button goes.</summary>
    public void OnLevelEndReached()
    {
        // Changes the two buttons without a state change. A RefreshMainUI while the state is still
        // Playing would turn both back.
        SettingsButton?.SetActive(true);
        RestartButton?.SetActive(false);
    }

    public void ShowJoystick(bool show) => Joystick?.SetActive(show);

    public void UpdateShop(bool opened)
    {
        // Opening hides the four state panels and the settings button whatever the state is.
        // Closing needs no memory of what was hidden, because RefreshMainUI works it out again
        // from the game state.
        if (opened)
        {
            MainMenuPanel?.SetActive(false);
            PlayPanel?.SetActive(false);
            LevelPassedPanel?.SetActive(false);
            GameoverPanel?.SetActive(false);
            SettingsButton?.SetActive(false);
            return;
        }
        RefreshMainUI();
        // Runs after the refresh on purpose: in the Playing state RefreshMainUI has just hidden
        // this button, and this line shows it again.
        SettingsButton?.SetActive(true);
    }

    /// <summary>A shop screen is there to open; without one, opening it would hide every way on.</summary>
    public bool ShopExists => ShopPanel?.GetComponent<IShopPanel>() != null;
    public bool EventShopExists => EventShopPanel?.GetComponent<IShopPanel>() != null;

    public void OpenShop()
    {
        if (!ShopExists) return;
        ShopPanel?.GetComponent<IShopPanel>()?.Open();
        // Set before the listeners of OnShopStateChanged run, so a pending landing check already
        // sees the shop as opened.
        m_ShopOpened = true;
        UpdateShop(true);
        OnShopStateChanged?.Invoke(true);
    }

    public void CloseShop()
    {
        ShopPanel?.GetComponent<IShopPanel>()?.Close();
        UpdateShop(false);
        OnShopStateChanged?.Invoke(false);
    }

    public void ShopOpenClick() => OpenShop();

    public void OpenEventShop()
    {
        if (!EventShopExists) return;
        SetCoinIcons(EventMoneyImage);
        UpdateTotalEventMoney(0, false, Vector3.Zero, false, true, false, false);
        EventShopPanel?.GetComponent<IShopPanel>()?.Open();
        UpdateShop(true);
        OnShopStateChanged?.Invoke(true);
        // The event panel and the event shop are not left up together: opening the shop shrinks
        // the panel away, and CloseEventShop may bring it back.
        CloseEventPanel();
    }

    public void CloseEventShop()
    {
        // Read once, so the balance shown, the coin icon and the choice of returning to the event
        // panel all rest on the same answer.
        bool inEvent = InEvent;
        if (inEvent) UpdateTotalEventMoney(0, false, Vector3.Zero, false, true, false, false);
        else UpdateTotalMoney(0, false, Vector3.Zero, false, true, false, false);
        SetCoinIcons(inEvent ? EventMoneyImage : MoneyImage);
        EventShopPanel?.GetComponent<IShopPanel>()?.Close();
        UpdateShop(false);
        OnShopStateChanged?.Invoke(false);
        // The event panel returns except in the main menu of a running event. For example, the
        // main menu outside an event reopens it, and so does level passed inside one.
        if (!(Gm?.GameState == GameState.MainMenu && inEvent)) OpenEventPanel();
    }

    private void SetCoinIcons(Sprite? sprite)
    {
        // A missing sprite leaves the current icons as they are rather than blanking them.
        if (sprite == null) return;
        // The counter icon also serves as the template for flying coins, so it has to change
        // together with the button icons for coins to match the currency.
        if (m_RectTransform?.GetComponent<Image>() is { } template) template.Sprite = sprite;
        if (MoneyIcon != null) MoneyIcon.Sprite = sprite;
        if (GetButtonMoneyIcon != null) GetButtonMoneyIcon.Sprite = sprite;
        if (ClaimButtonMoneyIcon != null) ClaimButtonMoneyIcon.Sprite = sprite;
    }

    /// <summary>
    /// Opens the shop once, 1 s into the main menu of a landing level, unless the level was restarted
    /// or the shop was already opened since the game started. Until there is a shop it opens nothing.
    /// </summary>
    public void CheckShopLanding()
    {
        if (CurrentLevelRestarted || m_ShopOpened || !ShopExists) return;
        if (!Config.Instance.GetShopLandingLevels().Contains(Registry.CurrentLevelNo)) return;
        World.Scheduler.Delay(1f, () =>
        {
            // Checked again when the delay ends, because within that second the player may have
            // started the level or opened the shop by hand.
            if (Gm?.GameState == GameState.MainMenu && !m_ShopOpened) OpenShop();
        }, this);
    }

    public void ShowRateUs()
    {
        if (!CurrentLevelRestarted) GameHooks.CheckRateus?.Invoke();
    }

    public void PushRestaurantErrorText() => m_BistroPopup?.SetActive(true);

    // Event panel ----------------------------------------------------------------------------------

    public void OpenEventPanel()
    {
        if (EventPanel == null) return;
        EventPanel.SetActive(true);
        // Grows from the current scale; CloseEventPanel leaves the panel at scale 0, so a reopened
        // panel swells up from nothing.
        Motion.Scale(EventPanel.Transform, 1f, 0.25f);
        // The first opening is saved, and OnLevelLoad then stops opening the panel by itself.
        // Later openings skip the write.
        if (!Registry.EventButtonPressed)
        {
            Registry.EventButtonPressed = true;
            Registry.Save();
        }
    }

    public void CloseEventPanel()
    {
        if (EventPanel != null)
        {
            var panel = EventPanel;
            // The panel stays active until the shrink ends, otherwise the animation would not be
            // seen. The captured reference is tested because the panel can be destroyed during
            // those 0.25 s.
            Motion.Scale(panel.Transform, 0f, 0.25f).OnComplete(() => { if (panel.IsAlive) panel.SetActive(false); });
        }
        var player = GameManager.Instance?.PlayerBehaviour;
        if (player != null) player.InEventPanel = false;
    }

    public void CloseEvent()
    {
        var gm = Gm;
        if (gm == null) return;
        // Set before GoTo so the flag is already true while the move to the normal level is
        // handled.
        gm.IsEventClosed = true;
        gm.GoTo(Registry.CurrentLevelNo, -1);
    }

    public void OnEventEntered()
    {
        // Takes the bonus number directly instead of going through InEvent, so the label does not
        // depend on whether the player's event flag has changed yet.
        if (LevelText != null) LevelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0:D2}", Registry.CurrentBonusLevelNo);
        UpdateTotalEventMoney(0, false, Vector3.Zero, false, true, false, false);
        SetCoinIcons(EventMoneyImage);
    }

    public void OnEventClosed()
    {
        if (LevelText != null) LevelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0:D2}", Registry.CurrentLevelNo);
        UpdateTotalMoney(0, false, Vector3.Zero, false, true, false, false);
        SetCoinIcons(MoneyImage);
    }

    /// <summary>
    /// Lasts until the next main menu state clears it. While it is set, opening the settings hides
    /// the joystick and closing them can bring it back.
    /// </summary>
    public void OnEnterIdleArcade() => m_IsIdleArcade = true;

    /// <summary>After every level load: the event landing page opens on its level, once.</summary>
    public void OnLevelLoad()
    {
        var data = m_EventLandingPageData;
        if (data == null || Registry.EventMissedCount < data.EventMissedCount || InEvent) return;
        // Zero means no target level has been chosen yet. Once chosen it is saved, so later loads
        // compare against the same level instead of moving the target along.
        if (Registry.EventLandingPageGoingToShownLevel == 0)
        {
            // The current level counts as the first one. At level 12 with a LandingPageShowLevel
            // of 3 the target is 12 + 3 - 1 = 14, or 15 after a restart. A value of 1 without a
            // restart gives 12, so the panel can open on this same load.
            Registry.EventLandingPageGoingToShownLevel = Registry.CurrentLevelNo + data.LandingPageShowLevel + (CurrentLevelRestarted ? 1 : 0) - 1;
            Registry.Save();
        }
        if (!Registry.EventButtonPressed && Registry.CurrentLevelNo == Registry.EventLandingPageGoingToShownLevel) OpenEventPanel();
    }

    // Settings and buttons -------------------------------------------------------------------------

    public void OnSettingsPressed()
    {
        SettingsPanel?.GetComponent<ISettingsPanel>()?.Show();
        // A panel with an ISettingsPanel component handles its own showing; one without it is
        // simply activated. OnSettingsCloseClicked mirrors this split.
        if (SettingsPanel != null && SettingsPanel.GetComponent<ISettingsPanel>() == null) SettingsPanel.SetActive(true);
        SettingsButton?.SetActive(false);
        if (m_IsIdleArcade) Joystick?.SetActive(false);
    }

    public void OnSettingsCloseClicked()
    {
        SettingsPanel?.GetComponent<ISettingsPanel>()?.Close();
        if (SettingsPanel != null && SettingsPanel.GetComponent<ISettingsPanel>() == null) SettingsPanel.SetActive(false);
        // Over an open shop the gear stays away: the shop's close button is where it sits.
        SettingsButton?.SetActive(GameHooks.Shop is not { IsShopOpen: true });
        // The joystick returns only in the idle arcade and only if the character is not at the
        // end. A missing character counts as not at the end.
        if (m_IsIdleArcade && !((Gm?.CharacterBehaviour as ICharacterBehaviour)?.AtEnd ?? false)) Joystick?.SetActive(true);
    }

    public void OnMainMenuStartClicked()
    {
        // The state test drops a second tap that arrives after the game has already left the main
        // menu, which would otherwise advance it twice.
        if (Gm?.GameState == GameState.MainMenu) Gm.ProgressGame();
    }

    public void OnGameOverRestartClicked()
    {
        var gm = Gm;
        if (gm == null) return;
        // Runs on each press, before the state test, so the earnings are reset even when the game
        // does not move on.
        gm.RestartEarningData();
        if (gm.GameState != GameState.GameOver) return;
        // Has to be set before ProgressGame, so that the request is in place when the game
        // advances and the retry stays on a bonus level.
        if (InEvent) gm.IsBonusLevelRequested = true;
        gm.ProgressGame();
    }

    public void OnContinueClicked() => Gm?.PlayRewardedVideo(RewardReason.ContinuePlaying);

    public void OnLevelPassedClicked()
    {
        if (Gm?.GameState == GameState.LevelPassed) Gm.ProgressGame();
    }

    // Frame-rate counter ---------------------------------------------------------------------------

    /// <summary>The hidden button: ten taps, each within 0.4 s of the last, toggle the frame-rate text.</summary>
    public void OnFpsButtonPressed()
    {
        m_FpsTimer = 0.4f;
        m_FpsClickAmount++;
        if (m_FpsClickAmount < 10) return;
        m_FpsClickAmount = 0;
        if (FpsText != null) FpsText.SceneObject.SetActive(!FpsText.SceneObject.ActiveSelf);
    }

    protected override void Update()
    {
        if (m_FpsTimer > 0f)
        {
            // Counts unscaled time, so the tap window also runs out while the game is paused. A
            // second tap after 0.3 s keeps the count; after 0.5 s the count has returned to zero.
            m_FpsTimer -= World.Time.UnscaledDeltaTime;
            if (m_FpsTimer <= 0f) m_FpsClickAmount = 0;
        }
        if (FpsText == null || !FpsText.SceneObject.ActiveSelf) return;
        // The text changes on every fifth frame while it is visible, which keeps it readable. The
        // frame count stands still while the text is hidden.
        if (++m_FrameCount % 5 != 0) return;
        // Prefers the measured frame time and falls back to the unscaled delta when there is none.
        // The cast below cuts the fraction: a frame of 0.0167 s gives 59.88, shown as "59 FPS".
        float frame = World.Time.RealFrameTime > 0f ? World.Time.RealFrameTime : World.Time.UnscaledDeltaTime;
        FpsText.Value = FpsString((int)(1f / frame));
    }

    // The label of each whole number is made once, so the counter allocates nothing per frame.
    private readonly Dictionary<int, string> m_FpsStrings = new();

    private string FpsString(int fps)
    {
        if (!m_FpsStrings.TryGetValue(fps, out var s))
        {
            s = fps.ToString(CultureInfo.InvariantCulture) + " FPS";
            m_FpsStrings[fps] = s;
        }
        return s;
    }
}
