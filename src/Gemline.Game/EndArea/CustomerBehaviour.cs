using System.Collections;
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.EndArea;

/// <summary>
/// One customer of the customer store: a slot with a level. Closed (level 0) it shows an unlock
/// sign with a price or a video counter; opened with coins or rewarded videos it gets furniture and
/// seated people, buys the served gems with its multiplier and reacts to them.
/// </summary>
public sealed partial class CustomerBehaviour : Component, IServedCustomer, ISetUpCustomer
{
    // Set in the template.
    public string m_UniqueID = "";
    public int m_CharacterCount = 2;
    /// <summary>Which of the figure looks this customer's people wear.</summary>
    public int Look;
    public int m_BasePrice = 200;
    public float m_Multiplier = 1f;
    public int m_RequiredRewardedCount = 1;

    // Built from primitives at creation (see CustomerLook).
    public readonly List<Transform> m_GemTargets = new();
    public readonly List<SceneObject> m_MoneyBlasts = new();
    public readonly List<Transform> m_Chairs = new();
    public SceneObject? m_PropParent, m_UpgradeUIParent, m_PriceParent, m_VideoParent, m_Mask;
    public readonly List<WorldText> m_PriceTexts = new();
    public SceneObject?[] m_PriceIcons = new SceneObject?[2];
    public CustomerSign? m_Button;
    public MeshRenderer? m_Outline;
    public readonly List<Transform> m_ButtonParts = new();
    public readonly List<SceneObject> m_PropLevels = new();
    public SceneObject? m_Upgrade2UIParent, m_Mask2;
    public WorldText? m_Price2Text, m_Level2Text;
    public SceneObject?[] m_Price2Icons = new SceneObject?[2];
    public CustomerSign? m_Button2;

    internal int m_WatchedRewardedCount;
    internal int m_CustomerLevel;
    internal int m_UpgradePrice;
    internal bool m_Upgraded;
    internal int m_Index;
    internal bool m_GeneratedPeople;
    internal bool m_RewardedReady;
    internal bool m_ReachedEnd;
    internal bool m_UseHybridModel;
    internal bool m_SetUp;
    // Served: the signs stay off for the rest of the level.
    internal bool m_Served;
    private readonly List<CustomerFigure> m_People = new();
    private Tween? m_OutlinePulse;

    /// <summary>The end area whose row this customer stands in.</summary>
    public EndAreaBehaviour? Row { get; internal set; }

    public int Level => m_CustomerLevel;
    public int Index => m_Index;
    public int UpgradePrice => m_UpgradePrice;
    public int WatchedRewardedCount => m_WatchedRewardedCount;
    public bool HasTable => m_CustomerLevel > 0;
    public float Multiplier => m_Multiplier * (1f + 0.2f * (m_CustomerLevel - 1));
    public IReadOnlyList<Transform> GemTargets => m_GemTargets;
    public IReadOnlyList<CustomerFigure> People => m_People;
    /// <summary>The unlock button takes a tap now.</summary>
    public bool ButtonInteractable => m_Button != null && m_Button.Interactable;
    public bool Button2Interactable => m_Button2 != null && m_Button2.Interactable;
    /// <summary>The sign's price label (or video counter) as the player reads it.</summary>
    public string PriceLabel => m_PriceTexts.Count > 0 ? m_PriceTexts[0].Text : "";

    /// <summary>
    /// Every customer of the row is open. The row decides, not the stored entries: ids left over from
    /// another store layout must not open the second sign or the idle arcade.
    /// </summary>
    public bool m_UpgradeIsOpen
    {
        get
        {
            var row = Row?.Customers;
            if (row == null || row.Count == 0) return false;
            for (int i = 0; i < row.Count; i++)
                if (row[i].StoredLevel() <= 0) return false;
            return true;
        }
    }

    private int StoredLevel() =>
        GameManager.Instance is { } gm && gm.CustomerLevels.TryGetValue(m_UniqueID, out int level) ? level : m_CustomerLevel;

    private static int Coins => Registry.CoinCount;

    protected override void Awake() => CustomerLook.Build(this);

    protected override void OnEnable()
    {
        EventManager.TotalMoneyUpdatedEvent.AddListener(OnTotalMoneyUpdated);
        EventManager.CustomerUpgradedEvent.AddListener(OnCustomerUpgraded);
        EventManager.ServeButtonReadyEvent.AddListener(OnServeButtonReady);
        EventManager.LevelEndReachedEvent.AddListener(OnDiamondReachedEnd);
        EventManager.ServeButtonPressedEvent.AddListener(OnServeButtonPressed);
        m_RewardedReady = false;
        ChangeUiStatus();
    }

    protected override void OnDisable()
    {
        EventManager.TotalMoneyUpdatedEvent.RemoveListener(OnTotalMoneyUpdated);
        EventManager.CustomerUpgradedEvent.RemoveListener(OnCustomerUpgraded);
        EventManager.ServeButtonReadyEvent.RemoveListener(OnServeButtonReady);
        EventManager.LevelEndReachedEvent.RemoveListener(OnDiamondReachedEnd);
        EventManager.ServeButtonPressedEvent.RemoveListener(OnServeButtonPressed);
    }

    protected override void Start()
    {
        m_UseHybridModel = GameManager.Instance?.UseHybridModel ?? RunnerLinks.Host.UseHybridModel;
        // A customer the configuration gave no entry keeps its built-in price.
        if (!m_SetUp) Arrange();
    }

    protected override void Update()
    {
        bool ready = GameManager.Instance?.RewardedReady ?? false;
        if (ready != m_RewardedReady)
        {
            m_RewardedReady = ready;
            ChangeUiStatus();
        }
        var input = World.Input;
        if (!input.GetMouseButtonDown() || !SignsTakeTaps) return;
        if (!World.Physics.RaycastFromPointer(out var hit)) return;
        var sign = hit.Collider.GetComponentInParent<CustomerSign>();
        if (sign == null || !sign.Interactable || sign.SceneObject.GetComponentInParent<CustomerBehaviour>() != this) return;
        if (sign == m_Button || sign == m_Button2) Upgrade();
    }

    // The signs are read in the store and in the main menu; a finger swiping over the track during
    // the run must not open a customer in the distance.
    private bool SignsTakeTaps => !m_Served && (m_ReachedEnd || (GameManager.Instance?.GameState ?? GameState.Playing) == GameState.MainMenu);

    // Setup ----------------------------------------------------------------------------------------

    public void Setup(int index)
    {
        m_Index = index;
        m_SetUp = true;
        Arrange();
    }

    public void Setup(int price, float multiplier, int rewardedCount, int index)
    {
        m_BasePrice = price;
        m_Multiplier = multiplier;
        m_RequiredRewardedCount = Math.Max(1, rewardedCount);
        m_Index = index;
        m_SetUp = true;
        Arrange();
    }

    /// <summary>The price of the next level: opening costs the base price, then (1 + 0.5(l−1)) × (base + 5000), in whole hundreds past 1000.</summary>
    public static int PriceOf(int basePrice, int level)
    {
        double p = (1.0 + 0.5 * Math.Max(level - 1, 0)) * (basePrice + (level > 0 ? 5000 : 0));
        int price = (int)Math.Truncate(p);
        if (price > 1000) price = price / 100 * 100;
        return price;
    }

    /// <summary>Shows the customer as its level says: the unlock sign, or the furniture and its people.</summary>
    public void Arrange()
    {
        var gm = GameManager.Instance;
        // Read here, not only at start: the row sets its customers up before their first frame,
        // and the configuration that switches the hybrid model on may arrive after both.
        m_UseHybridModel = gm?.UseHybridModel ?? RunnerLinks.Host.UseHybridModel;
        if (gm != null)
        {
            if (gm.CustomerLevels.TryGetValue(m_UniqueID, out int level)) m_CustomerLevel = level;
            if (gm.CustomerRewardedAdCount.TryGetValue(m_UniqueID, out int watched)) m_WatchedRewardedCount = watched;
        }
        m_UpgradePrice = PriceOf(m_BasePrice, m_CustomerLevel);
        if (m_CustomerLevel <= 0)
        {
            m_UpgradeUIParent?.SetActive(true);
            m_PropParent?.SetActive(false);
            UpdateUI();
        }
        else
        {
            m_UpgradeUIParent?.SetActive(false);
            if (m_UpgradeIsOpen) UpdateUI2(false);
            m_PropParent?.SetActive(true);
            if (m_Level2Text != null) m_Level2Text.Text = "LV " + m_CustomerLevel.ToString(CultureInfo.InvariantCulture);
            if (!m_GeneratedPeople) GeneratePeople();
            for (int i = 0; i < m_PropLevels.Count; i++) m_PropLevels[i].SetActive(i == Math.Min(m_CustomerLevel - 1, m_PropLevels.Count - 1));
            if (m_Upgraded && m_PropParent != null)
            {
                var t = m_PropParent.Transform;
                t.LocalScale = Vector3.Zero;
                Motion.Scale(t, 1f, 0.3f);
                m_Upgraded = false;
            }
        }
        ChangeUiStatus();
        if (m_UpgradeIsOpen && m_UseHybridModel && gm != null && !Registry.PassedToIdleArcade)
        {
            // From the next level on the end area opens the idle arcade.
            gm.UseIdleArcade = true;
            Registry.PassedToIdleArcade = true;
            Registry.PassedToIdleArcadeLevel = Registry.CurrentLevelNo;
            Registry.Save();
        }
    }

    private void GeneratePeople()
    {
        m_GeneratedPeople = true;
        if (m_PropParent == null) return;
        var chairs = new List<Transform>(m_Chairs);
        Shuffle(chairs);
        var looks = new List<int>();
        for (int k = 0; k < CustomerLook.FigureLooks; k++) looks.Add(k);
        Shuffle(looks);
        for (int k = 0; k < m_CharacterCount && k < chairs.Count; k++)
        {
            var chair = chairs[k];
            var figure = CustomerLook.Figure(m_PropParent.Transform, (looks[k % looks.Count] + Look) % CustomerLook.FigureLooks);
            figure.Transform.Position = chair.Position - new Vector3(0f, 0.05f, 0f);
            figure.Transform.Rotation = chair.Rotation;
            m_People.Add(figure);
        }
    }

    private void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = World.Random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    // Buying a level -------------------------------------------------------------------------------

    /// <summary>A tap on either upgrade sign.</summary>
    public void Upgrade()
    {
        if (m_Index > Registry.LastOpenedCustomerIndex + 1 && !m_UpgradeIsOpen)
        {
            GuiManager.Instance?.PushRestaurantErrorText();
            return;
        }
        if (Coins < m_UpgradePrice)
        {
            Registry.LockedCustomerId = m_UniqueID;
            Registry.Save();
            GameManager.Instance?.PlayRewardedVideo(RewardReason.CustomerUpgrade);
            return;
        }
        Analytics.Instance.SendOldShopUnlocked(m_UniqueID, false);
        GuiManager.Instance?.UpdateTotalMoney(-m_UpgradePrice, true, Vector3.Zero, false, true, false, false);
        GainLevel();
    }

    private void GainLevel()
    {
        m_CustomerLevel += 1;
        GameManager.Instance?.UpdateCustomerData(m_UniqueID, m_CustomerLevel);
        // The highest opened index only grows: a later upgrade of an early customer keeps the order.
        if (m_Index > Registry.LastOpenedCustomerIndex) Registry.LastOpenedCustomerIndex = m_Index;
        Registry.Save();
        m_Upgraded = true;
        m_WatchedRewardedCount = 0;
        GameManager.Instance?.UpdateRewardedCount(m_UniqueID, 0);
        Arrange();
        EventManager.TotalMoneyUpdatedEvent.Raise();
        RunnerLinks.Host.Haptic("HapticCustomerUpgrade");
        StopPulses();
    }

    /// <summary>A finished customer-upgrade video: the customer it was asked for counts it.</summary>
    public void OnCustomerUpgraded()
    {
        if (Registry.LockedCustomerId == m_UniqueID && m_UniqueID.Length > 0)
        {
            m_WatchedRewardedCount += 1;
            GameManager.Instance?.UpdateRewardedCount(m_UniqueID, m_WatchedRewardedCount);
            if (m_WatchedRewardedCount < m_RequiredRewardedCount)
            {
                Motion.Kill(Transform);
                Transform.LocalScale = Vector3.One;
                Motion.Pulse(Transform, 1.2f, 0.25f);
                UpdateUI();
            }
            else
            {
                GainLevel();
                Analytics.Instance.SendOldShopUnlocked(m_UniqueID, true);
            }
        }
        if (m_UpgradeIsOpen && !m_UseHybridModel && !m_Served)
        {
            m_Upgrade2UIParent?.SetActive(true);
            UpdateUI2(false);
            World.Scheduler.Delay(0.05f, () => { if (IsAlive) UpdateUI2(true); }, this);
        }
    }

    // Signs ----------------------------------------------------------------------------------------

    private string VideoLabel => m_RequiredRewardedCount == 1
        ? "FREE"
        : m_WatchedRewardedCount.ToString(CultureInfo.InvariantCulture) + "/" + m_RequiredRewardedCount.ToString(CultureInfo.InvariantCulture);

    private string PriceText => m_UpgradePrice.ToString("0", CultureInfo.InvariantCulture);

    public void UpdateUI()
    {
        bool short_ = Coins < m_UpgradePrice;
        m_PriceParent?.SetActive(!short_);
        m_VideoParent?.SetActive(short_);
        m_PriceIcons[0]?.SetActive(!short_);
        m_PriceIcons[1]?.SetActive(short_);
        if (short_)
        {
            if (m_PriceTexts.Count > 0) m_PriceTexts[0].Text = VideoLabel;
            if (m_PriceTexts.Count > 1) m_PriceTexts[1].Text = PriceText;
        }
        else
            foreach (var t in m_PriceTexts) t.Text = PriceText;
    }

    public void UpdateUI2(bool shouldOpen)
    {
        if (m_UpgradeIsOpen && shouldOpen && !m_UseHybridModel && !m_Served) m_Upgrade2UIParent?.SetActive(true);
        bool short_ = Coins < m_UpgradePrice;
        if (m_Price2Text != null) m_Price2Text.Text = short_ ? VideoLabel : PriceText;
        m_Price2Icons[0]?.SetActive(!short_);
        m_Price2Icons[1]?.SetActive(short_);
    }

    /// <summary>Masks and buttons: usable with enough coins or a ready video, and never again once served.</summary>
    public void ChangeUiStatus()
    {
        bool usable = !m_Served && (Coins >= m_UpgradePrice || m_RewardedReady);
        m_Mask?.SetActive(!usable);
        m_Mask2?.SetActive(!usable);
        if (m_Button != null) m_Button.Interactable = usable;
        if (m_Button2 != null) m_Button2.Interactable = usable;
    }

    public void OnTotalMoneyUpdated()
    {
        if (HasTable || Coins < m_UpgradePrice) StopPulses();
        UpdateUI();
        var state = GameManager.Instance?.GameState ?? GameState.Playing;
        UpdateUI2(state == GameState.MainMenu || m_ReachedEnd);
        ChangeUiStatus();
    }

    public void OnServeButtonReady(Component[] customers) => ReadyForGems();

    private void ReadyForGems()
    {
        if (m_CustomerLevel <= 0)
        {
            if (Coins >= m_UpgradePrice && m_Outline != null)
            {
                m_OutlinePulse?.Kill();
                var m = m_Outline.Material;
                var white = m.Color;
                m_OutlinePulse = Motion.Float(() => 0f, v => m.Color = Color.Lerp(white, Palette.Red, v), 1f, 0.4f)
                    .SetEase(Ease.InSine).SetLoops(-1, LoopType.Yoyo).SetTarget(m_Outline);
            }
            if (m_VideoParent != null) PulseForever(m_VideoParent.Transform, 1.1f);
            foreach (var part in m_ButtonParts) PulseForever(part, 1.2f);
        }
        else StopPulses();
        UpdateUI2(true);
        ChangeUiStatus();
    }

    private static void PulseForever(Transform t, float factor)
    {
        Motion.Kill(t);
        var baseScale = t.LocalScale;
        t.DoScale(baseScale * factor, 0.4f).SetEase(Ease.InSine).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    private void StopPulses()
    {
        m_OutlinePulse?.Kill();
        m_OutlinePulse = null;
        if (m_Outline != null) m_Outline.Material.Color = Color.White;
        foreach (var part in m_ButtonParts)
        {
            Motion.Kill(part);
            part.LocalScale = Vector3.One;
        }
        if (m_VideoParent != null)
        {
            Motion.Kill(m_VideoParent.Transform);
            m_VideoParent.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The main menu's customer-store view opens (true) or closes (false).</summary>
    public void ReactToBistro(bool active)
    {
        if (active)
        {
            UpdateUI2(true);
            ReadyForGems();
            return;
        }
        StopPulses();
        UpdateUI2(false);
        ChangeUiStatus();
        m_Upgrade2UIParent?.SetActive(false);
    }

    public void OnDiamondReachedEnd() => m_ReachedEnd = true;

    public void OnServeButtonPressed()
    {
        m_Served = true;
        StopPulses();
        ChangeUiStatus();
        m_Upgrade2UIParent?.SetActive(false);
    }

    // Reactions ------------------------------------------------------------------------------------

    /// <summary>A served gem landed on spot <paramref name="index"/>.</summary>
    public void React(bool goodReaction, int index)
    {
        if (goodReaction)
        {
            StartCoroutine(Positive());
            if (index >= 0 && index < m_MoneyBlasts.Count) CustomerLook.Blast(m_MoneyBlasts[index]);
        }
        else World.Scheduler.Delay(World.Random.Range(0.5f, 1.5f), () =>
        {
            foreach (var p in m_People) if (p.IsAlive) p.SetTrigger("Negative");
        }, this);
    }

    private IEnumerator Positive()
    {
        foreach (var p in m_People)
        {
            yield return new WaitForSeconds(World.Random.Range(0.05f, 0.15f));
            if (p.IsAlive) p.SetTrigger("Positive");
        }
    }
}

/// <summary>An upgrade sign's tap area.</summary>
public sealed class CustomerSign : Component
{
    public bool Interactable = true;
}
