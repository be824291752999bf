using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;

namespace Gemline.Game.UI;

public enum MainMenuType
{
    TapToStart = 0,
    HoldMove = 1,
}

/// <summary>What the main menu asks of the timed bundle offers (the shop's bundle manager implements it).</summary>
public interface IBundleManager
{
    /// <summary>The level from which the bundle button shows.</summary>
    int PopUpLevel { get; }
    /// <summary>Bundles are running (false once the last one is claimed or lost).</summary>
    bool IsActive { get; }
    /// <summary>The current bundle's offer can be claimed.</summary>
    bool IsCurrentBundleActive { get; }
    void Refresh();
    void OpenBundlePanel();
    /// <summary>Time left until the next bundle becomes current (negative once it is due).</summary>
    TimeSpan GetRemainingTime();
}

/// <summary>
/// The start screen: the start hint, the side buttons that slide in (shop, jewellery, the earning
/// multiplier), their "!" marks, the bar of five steps towards the next gem kind, and the jewellery
/// view, the bundle button (its ready and waiting faces with the time to the next bundle) and the
/// event buttons with the event's countdown.
/// </summary>
public sealed class MainMenuPanel : Component, IMainMenuAnimation, IMainMenuPanel
{
    public const float BarStep = 86f;
    public const float BarOffset = -174f;
    public const int BarCount = 5;

    public MainMenuType MainMenuType;
    public Text? TapToStartText;
    public RectTransform? HoldMoveHand;
    public SceneObject? m_MainPanel, m_BistroPanel;
    public SceneObject? UnlockableParent;
    /// <summary>The "from" image of each gem kind, then the "to" image of each, by <see cref="GuiManager.ProgressDict"/>.</summary>
    public Image[] m_LevelEndImages = Array.Empty<Image>();
    public Image[] m_FillBars = Array.Empty<Image>();
    /// <summary>The name of the kind the bar leads to.</summary>
    public Text? m_UnlockTitle;
    public RectTransform? m_Indicator;
    public RectTransform? ShopButton, EventBackButton, EventEnterButton, JeweleryButton, m_BundleButtonTransform;
    public RectTransform? m_ShopEx, m_JewelEx, m_BundleEx;
    public Button? m_BundleButton;
    public Text? m_BundleTimerText;
    public Image? m_BundleButtonImage;
    public SceneObject? BundleReadyPanel, BundleNotReadyPanel;
    public IBundleManager? BundleManager;
    public Color m_BundleReadyColor = new(1f, 0.72156864f, 0.078431375f, 1f);
    public SceneObject? HoldMoveContainer;
    public DateTime? m_EventFinishTime;
    public Text? EventRemainingTimeText;
    public bool m_UseEventTimer;
    public RectTransform? MultiplierButton;
    public Button? MultiplierButtonB;
    public RewardedButton? MultiplierTint;
    public Text? EarningMultiplierText;
    public bool IsEarningMultiplierClaimed;
    internal bool m_RewardedReady = true;
    internal bool m_EarningMultiplierMaxed;
    internal bool m_SessionFirstLoad = true;
    private long m_ShownSecond = -1;
    // The bundle face shown last (0 none, 1 ready, 2 waiting) and the second the timer shows.
    private int m_BundleFace;
    private long m_BundleShownSecond = long.MinValue;

    /// <summary>The step of the unlock bar that fills on this visit (0..4), and the bar's kinds.</summary>
    public int BarIndex { get; private set; }
    public int FromImageIndex { get; private set; } = -1;
    public int ToImageIndex { get; private set; } = -1;
    public bool InJewelleryView => m_BistroPanel != null && m_BistroPanel.ActiveSelf;

    private static GameManager? Gm => GameManager.Instance;
    private static bool InEvent => GameManager.Instance?.PlayerBehaviour?.IsInEvent ?? false;

    /// <summary>The keys that steer also start the run, as a tap on the start screen does.</summary>
    private static readonly Key[] s_StartKeys = { Key.Left, Key.Right, Key.A, Key.D, Key.Space, Key.Enter };

    protected override void OnEnable()
    {
        EventEnterButton?.SceneObject.SetActive(false);
        EventBackButton?.SceneObject.SetActive(false);
        m_BundleButtonTransform?.SceneObject.SetActive(false);
        m_BundleFace = 0;
        var finish = Gm?.EventLandingPageData?.GetEventFinishTime();
        if (finish != null) { m_EventFinishTime = finish; m_UseEventTimer = true; }

        if (!(GuiManager.Instance?.CurrentLevelRestarted ?? false)) IsEarningMultiplierClaimed = false;
        UpdateMultiplyEarningUI();
        MainMenuType = InEvent ? MainMenuType.HoldMove : MainMenuType.TapToStart;
        if (InEvent) MultiplierButton?.SceneObject.SetActive(false);
        // The event mode has no jewellery view.
        JeweleryButton?.SceneObject.SetActive(!InEvent);
        // Until there is a shop to open, its button would do nothing.
        ShopButton?.SceneObject.SetActive(GuiManager.Instance?.ShopExists ?? false);
        UpdateEventButtons();

        EventManager.EventEntered.AddListener(OnEventChanged);
        EventManager.EventClosed.AddListener(OnEventChanged);
        EventManager.TotalMoneyUpdatedEvent.AddListener(CheckExc);
        Config.Instance.OnRemoteConfigInited += OnConfigArrived;
        m_MainPanel?.SetActive(true);
        m_BistroPanel?.SetActive(false);
        UpdatePanel();
        // The offer pops up by itself once, the first time the button is there.
        if (BundleButtonApplies && BundleManager!.IsActive && !Registry.CurrentBundleClicked) OpenBundlePanel();
        AnimateMainButtons();
    }

    protected override void OnDisable()
    {
        EventManager.EventEntered.RemoveListener(OnEventChanged);
        EventManager.EventClosed.RemoveListener(OnEventChanged);
        EventManager.TotalMoneyUpdatedEvent.RemoveListener(CheckExc);
        Config.Instance.OnRemoteConfigInited -= OnConfigArrived;
        m_SessionFirstLoad = false;
        foreach (var img in m_LevelEndImages) img?.SceneObject.SetActive(false);
        if (InJewelleryView) GameHooks.JewelleryView?.Invoke(false);
    }

    /// <summary>The configuration came while the menu was up: the offers it switches on show now.</summary>
    private void OnConfigArrived()
    {
        var finish = (Config.Instance.GetEventLandingPageData() ?? Gm?.EventLandingPageData)?.GetEventFinishTime();
        if (finish != null) { m_EventFinishTime = finish; m_UseEventTimer = true; }
        UpdateEventButtons();
        UpdateMultiplyEarningUI();
        if (MultiplierButton != null && MultiplierButton.SceneObject.ActiveSelf) Slide(MultiplierButton, -585f, 0f);
        UpdatePanel();
    }

    private void OnEventChanged()
    {
        MainMenuType = InEvent ? MainMenuType.HoldMove : MainMenuType.TapToStart;
        JeweleryButton?.SceneObject.SetActive(!InEvent);
        UpdateEventButtons();
        UpdatePanel();
        AnimateStart();
    }

    // Start hint -----------------------------------------------------------------------------------

    public void AnimateStart()
    {
        TapToStartText?.SceneObject.SetActive(MainMenuType == MainMenuType.TapToStart);
        HoldMoveContainer?.SetActive(MainMenuType == MainMenuType.HoldMove);
        if (TapToStartText != null)
        {
            var text = TapToStartText;
            Motion.Kill(text);
            text.FontSize = 86f;
            Motion.Float(() => text.FontSize, v => text.FontSize = v, 100f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetTarget(text);
        }
        if (HoldMoveHand != null)
        {
            var hand = HoldMoveHand;
            Motion.Kill(hand);
            hand.AnchoredPosition = new Vector2(-305f, -96.5f);
            Motion.Float(() => hand.AnchoredPosition.X, x => hand.AnchoredPosition = new Vector2(x, hand.AnchoredPosition.Y), 400f, 1.5f)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(hand);
        }
    }

    protected override void Update()
    {
        var input = World.Input;
        if (!InJewelleryView)
        {
            foreach (var key in s_StartKeys)
            {
                if (!input.GetKeyDown(key)) continue;
                GuiManager.Instance?.OnMainMenuStartClicked();
                return;
            }
        }
        if (m_UseEventTimer && m_EventFinishTime is { } finish && EventRemainingTimeText != null)
        {
            // A new text once a second, not every frame.
            long second = (long)Math.Max(0.0, Math.Ceiling((finish - World.Clock.UtcNow).TotalSeconds));
            if (second != m_ShownSecond)
            {
                m_ShownSecond = second;
                EventRemainingTimeText.Value = RemainingText(finish, World.Clock.UtcNow);
            }
        }

        UpdateBundleButton();

        var gm = Gm;
        if (gm == null || gm.RewardedReady == m_RewardedReady) return;
        m_RewardedReady = gm.RewardedReady;
        if (MultiplierButton != null && MultiplierButton.SceneObject.ActiveSelf && !m_EarningMultiplierMaxed)
            MultiplierTint?.Apply(m_RewardedReady);
    }

    /// <summary>Days, hours, minutes and seconds left ("dd:hh:mm:ss"); all zero once the finish has passed.</summary>
    public static string RemainingText(DateTime finishUtc, DateTime nowUtc)
    {
        var left = finishUtc - nowUtc;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return left.ToString("dd\\:hh\\:mm\\:ss", CultureInfo.InvariantCulture);
    }

    // Buttons -------------------------------------------------------------------------------------

    private void AnimateMainButtons()
    {
        Slide(ShopButton, -900f, -372f);
        Slide(EventBackButton, -646f, -372f);
        Slide(JeweleryButton, 900f, 372f);
        Slide(m_BundleButtonTransform, 900f, 372f);
        Slide(EventEnterButton, 646f, 0f);
        Slide(MultiplierButton, -585f, 0f);
        CheckExc();
    }

    private static void Slide(RectTransform? button, float from, float to)
    {
        if (button == null) return;
        Motion.Kill(button);
        button.AnchoredPosition = new Vector2(from, button.AnchoredPosition.Y);
        Motion.Float(() => button.AnchoredPosition.X, x => button.AnchoredPosition = new Vector2(x, button.AnchoredPosition.Y), to, 1f)
            .SetEase(Ease.OutBack).SetTarget(button);
    }

    /// <summary>The "!" marks: the shop while something unlocked is not owned, the jewellery on levels 6, 11, 16...</summary>
    public void CheckExc()
    {
        int level = Registry.CurrentLevelNo;
        Mark(m_ShopEx, ShopButton != null && ShopButton.SceneObject.ActiveSelf && !LevelPassedPanel.IsAllOwned());
        Mark(m_JewelEx, level > 1 && level % 5 == 1);
    }

    public void CheckBundleExc() =>
        Mark(m_BundleEx, BundleButtonApplies && BundleManager!.IsActive && BundleManager.IsCurrentBundleActive);

    private static void Mark(RectTransform? mark, bool show)
    {
        if (mark == null) return;
        mark.SceneObject.SetActive(show);
        if (!show) { Motion.Kill(mark.Transform); mark.LocalScale = Vector3.One; return; }
        if (Motion.IsTweening(mark.Transform)) return;
        mark.LocalScale = Vector3.One;
        Motion.Scale(mark.Transform, 1.3f, 0.4f).SetLoops(-1, LoopType.Yoyo);
    }

    // Earning multiplier --------------------------------------------------------------------------

    /// <summary>The multiplier button: the value the next video grants, greyed for good once the offer is used up.</summary>
    public void UpdateMultiplyEarningUI()
    {
        var data = Gm?.EarningMultiplierData;
        if (MultiplierButton == null) return;
        if (data == null || data.IsEnabled != 1 || IsEarningMultiplierClaimed || InEvent)
        {
            MultiplierButton.SceneObject.SetActive(false);
            return;
        }
        MultiplierButton.SceneObject.SetActive(true);
        int next = Registry.EarningMultiplierIncreaseCount == 0
            ? data.MinValue
            : Math.Min(Registry.EarningMultiplier + data.IncreaseAmount, data.MaxValue);
        if (EarningMultiplierText != null) EarningMultiplierText.Value = next.ToString(CultureInfo.InvariantCulture) + " x $";
        m_EarningMultiplierMaxed = Registry.EarningMultiplier >= data.MaxValue || Registry.EarningMultiplierIncreaseCount >= data.IncreaseCount;
        if (MultiplierTint != null) MultiplierTint.Apply(!m_EarningMultiplierMaxed && (Gm?.RewardedReady ?? false));
        m_RewardedReady = Gm?.RewardedReady ?? false;
    }

    public void MultiplyEarnings()
    {
        if (m_EarningMultiplierMaxed) return;
        Gm?.PlayRewardedVideo(RewardReason.MultiplyEarnings);
    }

    /// <summary>The multiplier video finished: the hand wears the multiplier's ticket and the offer is taken.</summary>
    public void ChangeTicket()
    {
        Gm?.PlayerBehaviour?.ChangeTicket(false);
        IsEarningMultiplierClaimed = true;
        MultiplierButton?.SceneObject.SetActive(false);
    }

    // Unlock bar ------------------------------------------------------------------------------------

    public void UpdatePanel()
    {
        UpdateBundlePanel();
        CheckBundleExc();
        int level = Registry.CurrentLevelNo;
        var starts = Gm?.GemStarts;
        foreach (var img in m_LevelEndImages) img?.SceneObject.SetActive(false);
        if (UnlockableParent == null) return;
        if (starts == null || starts.Count == 0)
        {
            UnlockableParent.SetActive(false);
            return;
        }
        var kinds = starts.OrderBy(kv => kv.Value).ToList();
        if (level >= kinds[^1].Value)
        {
            UnlockableParent.SetActive(false);
            return;
        }
        UnlockableParent.SetActive(!InEvent);

        int t = kinds.FindIndex(kv => kv.Value > level && kv.Value % 5 == 1);
        if (t < 0) t = kinds.FindIndex(kv => kv.Value > level);
        if (t < 0) t = 1;
        t = Math.Clamp(t, 0, kinds.Count - 1);
        int o = kinds.FindIndex(kv => kv.Value == kinds[t].Value - 5);
        if (o < 0) o = Math.Max(t - 1, 0);
        int oldValue = kinds[o].Value;

        int count = GuiManager.ProgressDict.Count;
        FromImageIndex = ShowImage(kinds[o].Key, 0);
        ToImageIndex = ShowImage(kinds[t].Key, count);
        if (m_UnlockTitle != null) m_UnlockTitle.Value = "NEXT: " + MainLevelPassedPanel.KindTitle(kinds[t].Key);

        // With start levels that are not five apart the step can fall outside the five bars; it
        // stays on the bar at the nearest end.
        int d = Math.Clamp(level - oldValue, 0, BarCount - 1);
        BarIndex = d;
        for (int i = 0; i < m_FillBars.Length; i++)
            if (m_FillBars[i] != null) m_FillBars[i].FillAmount = i < d ? 1f : 0f;

        // The marker starts over the last full bar and glides over the filling one, without a jump.
        if (m_Indicator != null)
        {
            var marker = m_Indicator;
            Motion.Kill(marker);
            marker.AnchoredPosition = new Vector2(MarkerX(d - 1), marker.AnchoredPosition.Y);
        }
        Motion.Kill(this);
        float value = 0f;
        Motion.Float(() => value, v => { value = v; FillStep(d, v); }, 1f, 0.7f).SetDelay(0.25f).SetTarget(this);
    }

    public static float MarkerX(float step) => step * BarStep + BarOffset;

    private void FillStep(int d, float t)
    {
        if (d < m_FillBars.Length && m_FillBars[d] != null) m_FillBars[d].FillAmount = t;
        if (m_Indicator != null)
            m_Indicator.AnchoredPosition = new Vector2(Mathf.Lerp(MarkerX(d - 1), MarkerX(d), t), m_Indicator.AnchoredPosition.Y);
    }

    private int ShowImage(string kind, int offset)
    {
        if (!GuiManager.ProgressDict.TryGetValue(kind, out int index)) return -1;
        index += offset;
        if (index < 0 || index >= m_LevelEndImages.Length || m_LevelEndImages[index] == null) return -1;
        m_LevelEndImages[index].SceneObject.SetActive(true);
        return index;
    }

    // Jewellery view -------------------------------------------------------------------------------

    public void GoToJewelry()
    {
        Analytics.Instance.SendJewelryButtonClicked();
        m_MainPanel?.SetActive(false);
        m_BistroPanel?.SetActive(true);
        GameHooks.JewelleryView?.Invoke(true);
    }

    public void ExitBistro()
    {
        m_BistroPanel?.SetActive(false);
        m_MainPanel?.SetActive(true);
        GameHooks.JewelleryView?.Invoke(false);
        AnimateMainButtons();
    }

    // Bundles ---------------------------------------------------------------------------------------

    /// <summary>The bundle button belongs on this menu: from its level on, not on the first menu after launch, not in the event.</summary>
    public bool BundleButtonApplies =>
        BundleManager != null && !m_SessionFirstLoad && !InEvent && Registry.CurrentLevelNo >= BundleManager.PopUpLevel;

    private void UpdateBundlePanel()
    {
        if (m_BundleButtonTransform == null) return;
        if (!BundleButtonApplies)
        {
            m_BundleButtonTransform.SceneObject.SetActive(false);
            return;
        }
        BundleManager!.Refresh();
        m_BundleButtonTransform.SceneObject.SetActive(BundleManager.IsActive);
        m_BundleFace = 0;
        UpdateBundleButton();
    }

    /// <summary>Each frame: the ready face while the offer stands, else the waiting face with the time to the next bundle.</summary>
    private void UpdateBundleButton()
    {
        var bundles = BundleManager;
        if (bundles == null || m_BundleButtonTransform == null || !m_BundleButtonTransform.SceneObject.ActiveSelf) return;
        if (!BundleButtonApplies || !bundles.IsActive)
        {
            m_BundleButtonTransform.SceneObject.SetActive(false);
            return;
        }
        if (bundles.IsCurrentBundleActive)
        {
            if (m_BundleFace != 1)
            {
                m_BundleFace = 1;
                BundleReadyPanel?.SetActive(true);
                BundleNotReadyPanel?.SetActive(false);
                if (m_BundleButtonImage != null) m_BundleButtonImage.Color = m_BundleReadyColor;
                if (m_BundleButton != null) m_BundleButton.Interactable = true;
                // While the offer stands the hours towards the next bundle do not count.
                Registry.CurrentBundleStopTimer = true;
                Registry.Save();
                CheckBundleExc();
            }
        }
        else if (m_BundleFace != 2)
        {
            m_BundleFace = 2;
            BundleReadyPanel?.SetActive(false);
            BundleNotReadyPanel?.SetActive(true);
            if (m_BundleButtonImage != null) m_BundleButtonImage.Color = RewardedButton.NotReadyGrey;
            if (m_BundleButton != null) m_BundleButton.Interactable = false;
            Registry.CurrentBundleStopTimer = false;
            Registry.Save();
            CheckBundleExc();
        }

        var left = bundles.GetRemainingTime();
        if (left < TimeSpan.FromSeconds(1))
        {
            bundles.Refresh();
            if (!bundles.IsActive)
            {
                m_BundleButtonTransform.SceneObject.SetActive(false);
                CheckBundleExc();
                return;
            }
            left = bundles.GetRemainingTime();
        }
        if (m_BundleTimerText == null) return;
        // A new text once a second, not every frame.
        long second = (long)Math.Ceiling(Math.Max(0.0, left.TotalSeconds));
        if (second == m_BundleShownSecond) return;
        m_BundleShownSecond = second;
        m_BundleTimerText.Value = BundleTimerText(left);
    }

    /// <summary>
    /// The time to the next bundle as total hours, minutes and seconds ("27:05:09"), so a wait of
    /// more than a day keeps its days; never below 00:00:00.
    /// </summary>
    public static string BundleTimerText(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        long seconds = (long)Math.Ceiling(left.TotalSeconds - 1e-9);
        long hours = seconds / 3600;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, seconds / 60 % 60, seconds % 60);
    }

    /// <summary>Opens the current bundle's offer; the hours towards the next bundle stop while it stands.</summary>
    public void OpenBundlePanel()
    {
        if (BundleManager == null) return;
        BundleManager.OpenBundlePanel();
        Registry.CurrentBundleStopTimer = true;
        Registry.Save();
        CheckBundleExc();
    }

    // Event buttons ---------------------------------------------------------------------------------

    /// <summary>The first level that offers the event, or null when the event is off (no levels, or -1 among them).</summary>
    public static int? FirstEventLevel(GemTipBoxConfigModel? data)
    {
        var levels = data?.Levels;
        if (levels == null || levels.Count == 0 || levels.Contains(-1)) return null;
        return levels.Min();
    }

    /// <summary>
    /// The event button shows from the first event level on when the event data asks for it; in the
    /// event the way back shows instead of the shop.
    /// </summary>
    public void UpdateEventButtons()
    {
        bool inEvent = InEvent;
        // Straight from the configuration: it may have just arrived, before the game manager took its copy.
        var data = Config.Instance.GetEventData() ?? Gm?.EventData;
        int? first = FirstEventLevel(data);
        bool show = first != null && data!.ShowButtonEnabled == 1 && Registry.CurrentLevelNo >= first.Value
            && GuiManager.Instance?.EventPanel != null;
        EventEnterButton?.SceneObject.SetActive(show);
        EventRemainingTimeText?.SceneObject.SetActive(m_UseEventTimer);
        m_ShownSecond = -1;
        EventBackButton?.SceneObject.SetActive(inEvent);
        if (inEvent) ShopButton?.SceneObject.SetActive(false);
        else ShopButton?.SceneObject.SetActive(GuiManager.Instance?.ShopExists ?? false);
    }
}
