/*
 * Carries one selling table from locked to for sale to bought, and then serves gems and payouts
 * from it. Awake builds the look, finds the store, picks the mini-game and reads the remote
 * prices; Initialize then applies the saved progress. Paying by standing, by button or by videos
 * leads to GetBought, which ignores a locked or already bought table and so takes effect once.
 * Global events reach the table while it is enabled, and videos are matched to it through the
 * table id stored in Registry. Reactions of the seated customers run from Update on simple
 * countdowns.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.Persistence;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// One selling table of the idle arcade: bought with coins, by standing at it, or with videos;
/// once bought it seats customers and offers gem spots where the keeper lays gems to sell them.
/// Its state (money still to pay, level, videos watched) is kept under <see cref="m_UniqueID"/>.
/// </summary>
public sealed partial class TableBehaviour : Component, IIdleTable
{
    // Set in the template (or built by the table's look).
    public readonly List<Transform> m_GemTargets = new();
    public SceneObject? m_TableParent;
    public readonly List<Transform> m_Chairs = new();
    public readonly List<ObjectTemplate> m_CharacterPrefabs = new();
    public readonly List<SceneObject> m_MoneyPrefabs = new();
    public readonly List<SceneObject> m_MoneyPrefabsForMiniGame = new();
    public SceneObject? m_AuctionArea, m_WorkbenchArea, m_DiamondPlacementArea;
    public WorldText? m_MoneyText, m_LockMoneyText, m_UnlockText, m_ButtonText;
    public SceneObject? m_UiParent, m_LockUiParent, m_Canvas;
    /// <summary>[0] the coin of the price sign, [1] its video icon.</summary>
    public SceneObject?[] m_Sprites = new SceneObject?[2];
    public SceneObject? m_Joystick;
    /// <summary>The floor ring filled while the keeper waits for a video ("_Arc1": 360 empty, 0 full).</summary>
    public MeshRenderer? m_Filling;
    public bool m_IsInitiallyOpen;
    public string m_UniqueID = "";
    public bool m_Bought, m_Locked;
    public int m_CharacterCount = 2;
    /// <summary>
    /// Initialize locks the table while the current level number is below this. Remote data sets it
    /// to 0 when table locks are switched off.
    /// </summary>
    public int m_LockLevel;
    public int m_Price = 500;
    /// <summary>
    /// The bounds for the price fixed at a store's opening; remote data replaces them only in
    /// dynamic mode.
    /// </summary>
    public int m_PriceMin = 500, m_PriceMax = 500;
    /// <summary>Share of the purse a store-unlock price takes (1.2 = 120 %).</summary>
    public float m_PriceMultiplier;
    public StoreType m_StoreType;
    /// <summary>
    /// Coins still to pay. This is the number saved as the table's progress, and a saved value of 0
    /// or less restores the table as bought.
    /// </summary>
    public int m_LeftPrice;
    public int m_WatchedRewardedCount;
    public int m_TableLevel = 1;
    /// <summary>The scene's base upgrade price; after initialisation the price of the next upgrade.</summary>
    public int m_TableUpgradePrice = 100;
    public int m_TableUpgradeBasePrice;
    public int m_RequiredRewardedCount = 1;
    public int m_TableUpgradeAmountPerLevel = 50;
    /// <summary>
    /// Also the index of the next free gem spot, so it must not pass the number of spots.
    /// </summary>
    public int m_ServedGemCount;
    public int m_Multiplier = 1;
    public ObjectTemplate? m_MoneyCollectibleByThePlayer;
    public Transform? m_MoneyTransform, m_MoneyTransform1;
    /// <summary>
    /// Which of the two payout piles the next bill goes to: false for m_MoneyTransform, true for
    /// m_MoneyTransform1.
    /// </summary>
    public bool m_IsMoneyPosition1;
    public Transform? WorkbenchCustomer, AuctionCustomer, DiamondPlacementCustomer;
    public readonly List<int> m_MiniGameShownList = new();
    public int m_MiniGameLevelIncreaseAmount;
    public bool m_HasAuctionMiniGame, m_HasWorkbenchMiniGame, m_HasDiamondPlacementMiniGame;
    /// <summary>
    /// The price left when Initialize last ran. Analytics gets it as the coins spent when standing
    /// payments complete the purchase.
    /// </summary>
    public int m_MoneySpend;
    public SceneObject? WorkbenchMoneyCollectArea, AuctionMoneyCollectArea, UpgradeArea;
    /// <summary>
    /// Tells a purchase by button from one by standing at the table; GetBought uses it to decide
    /// whether mini-game customers walk to their place. Entering the idle arcade clears it.
    /// </summary>
    public bool m_Clicked;
    public bool m_UseDynamicIdleArcade;
    public int m_TablesMaxUpgradeLevel = 5;
    public int m_TableBonusPercentage = 10;
    /// <summary>Which of the figure looks the seated customers wear (the look picks from here on).</summary>
    public int Look;
    /// <summary>The floor spot and ring of an unbought table.</summary>
    public SceneObject? m_Spot;

    /// <summary>The store on the table's parent object.</summary>
    public GemStoreBehaviour? GemStoreTableIn;

    private bool m_UpgradeBaseKept;
    private Tween m_FillTween;
    /// <summary>
    /// Filled by SeatCustomers with the figures that CustomerLook builds; the reactions in Update
    /// go through this list in seating order.
    /// </summary>
    private readonly List<CustomerFigure> m_People = new();

    public const float FillSeconds = 2f;
    public const float EmptyArc = 360f;

    public bool HasAuctionMiniGame => m_HasAuctionMiniGame;
    public bool IsLocked => m_Locked;
    public float Multiplier => m_Multiplier;
    /// <summary>
    /// Looks at the spots alone. GetServed also wants the table bought and unlocked.
    /// </summary>
    public bool HasRoomForGem => m_ServedGemCount < m_GemTargets.Count;
    public bool IsBought => m_Bought;
    public bool IsAuctionTable => m_AuctionArea != null;
    public bool IsWorkbenchTable => m_WorkbenchArea != null;
    /// <summary>
    /// True only when a game is offered at this level, unlike IsAuctionTable and IsWorkbenchTable,
    /// which tell what kind of table it is.
    /// </summary>
    public bool HasMiniGame => m_HasAuctionMiniGame || m_HasWorkbenchMiniGame || m_HasDiamondPlacementMiniGame;
    /// <summary>The sale bonus fraction a gem laid here earns on top of its price (0.001 per step and level).</summary>
    public float SaleBonus => m_TableBonusPercentage * m_TableLevel * 0.001f;
    /// <summary>The price sign's text as the player reads it.</summary>
    public string PriceLabel => m_MoneyText?.Text ?? "";
    public string ButtonLabel => m_ButtonText?.Text ?? "";
    public string UnlockLabel => m_UnlockText?.Text ?? "";
    public bool PriceSignShown => m_UiParent != null && m_UiParent.ActiveSelf;
    public bool LockSignShown => m_LockUiParent != null && m_LockUiParent.ActiveSelf;
    public IReadOnlyList<CustomerFigure> People => m_People;
    /// <summary>The fill ring's arc now (360 empty, 0 full).</summary>
    public float FillArc => m_Filling != null ? m_Filling.Material.GetFloat("_Arc1", EmptyArc) : EmptyArc;
    public bool Filling => m_FillTween.IsActive();

    private static GameManager? Gm => GameManager.Instance;

    protected override void Awake()
    {
        // The look comes first because it may create the areas and signs that the later steps test
        // for null.
        TableLook.Build(this);
        GemStoreTableIn = Transform.Parent?.SceneObject.GetComponent<GemStoreBehaviour>()
            ?? SceneObject.GetComponentInParent<GemStoreBehaviour>();
        ChooseMiniGame();
        ReadRemoteData();
    }

    protected override void OnEnable()
    {
        // Each listener added here needs its matching removal in OnDisable, otherwise a disabled
        // table would go on reacting to money, videos and store openings.
        EventManager.TableRewardedWatchedEvent.AddListener(OnTableRewardedWatchedEvent);
        EventManager.TotalMoneyUpdatedEvent.AddListener(OnTotalMoneyUpdated);
        EventManager.EnterIdleArcadeEvent.AddListener(OnIdleArcadeEnter);
        EventManager.WorkbenchMiniGameEntered.AddListener(OnWorkbenchMiniGameEntered);
        EventManager.WorkbenchMiniGameClosed.AddListener(OnWorkbenchMiniGameClosed);
        EventManager.StoreUnlockedEvent.AddListener(OnStoreUnlocked);
    }

    protected override void OnDisable()
    {
        EventManager.TableRewardedWatchedEvent.RemoveListener(OnTableRewardedWatchedEvent);
        EventManager.TotalMoneyUpdatedEvent.RemoveListener(OnTotalMoneyUpdated);
        EventManager.EnterIdleArcadeEvent.RemoveListener(OnIdleArcadeEnter);
        EventManager.WorkbenchMiniGameEntered.RemoveListener(OnWorkbenchMiniGameEntered);
        EventManager.WorkbenchMiniGameClosed.RemoveListener(OnWorkbenchMiniGameClosed);
        EventManager.StoreUnlockedEvent.RemoveListener(OnStoreUnlocked);
    }

    protected override void Start()
    {
        // A remote maximum of 0 or less would forbid every upgrade: it counts as absent.
        int? max = Config.Instance.GetTablesMaxUpgradeLevel();
        if (max is > 0) m_TablesMaxUpgradeLevel = max.Value;
    }

    // Wake-up --------------------------------------------------------------------------------------

    private void ChooseMiniGame()
    {
        var config = Config.Instance;
        var gm = Gm;
        // The schedules are asked with a distance and not with the level itself: level 12 with a
        // stored PassedToIdleArcadeLevel of 5 asks for 7. The diamond placement game counts from
        // LuxuryStoreOpenedLevel instead and is skipped while that is 0.
        int n = Registry.CurrentLevelNo - Registry.PassedToIdleArcadeLevel;
        // A table holds one game at most. The auction area is tested first, then the workbench,
        // then diamond placement, and only the first one found is set up.
        if (m_AuctionArea != null)
        {
            var data = config.GetAuctionMiniGameDatas();
            KeepSchedule(data);
            var auction = m_AuctionArea.GetComponentInChildren<IAuctionArea>(true);
            if (auction != null)
            {
                // The auction gets its prices even when it isn't offered at this level; the other
                // two games get theirs only when they are.
                auction.PlayPrice = data.PlayPrice;
                auction.PlayPriceIncrease = data.PlayPriceIncrease;
            }
            if (data.IsOfferedAt(n))
            {
                AuctionMoneyCollectArea?.SetActive(true);
                m_HasAuctionMiniGame = true;
                if (gm != null) gm.HasAuctionMiniGame = true;
                AuctionCustomer?.SceneObject.SetActive(true);
                if (auction is Component c) c.Enabled = true;
                auction?.SetColorValue(data.RedValue, data.YellowValue, data.GreenValue);
            }
        }
        else if (m_WorkbenchArea != null)
        {
            var data = config.GetWorkbenchMiniGameDatas();
            KeepSchedule(data);
            if (data.IsOfferedAt(n))
            {
                WorkbenchMoneyCollectArea?.SetActive(true);
                m_HasWorkbenchMiniGame = true;
                if (gm != null) gm.HasWorkbenchMiniGame = true;
                WorkbenchCustomer?.SceneObject.SetActive(true);
                var bench = SceneObject.GetComponentInChildren<IWorkbenchArea>(true);
                if (bench != null)
                {
                    bench.PlayPrice = data.PlayPrice;
                    bench.PlayPriceIncrease = data.PlayPriceIncrease;
                }
            }
        }
        else if (m_DiamondPlacementArea != null && Registry.LuxuryStoreOpenedLevel > 0)
        {
            var data = config.GetDiamondPlacementMiniGamenDatas();
            KeepSchedule(data);
            int m = Registry.CurrentLevelNo - Registry.LuxuryStoreOpenedLevel;
            if (data.IsOfferedAt(m))
            {
                m_HasDiamondPlacementMiniGame = true;
                if (gm != null) gm.HasDiamondPlacementMiniGame = true;
                // Here only for a table already bought. For one still for sale, GetBought shows
                // the area through ShowMiniGameArea.
                if (m_Bought) m_DiamondPlacementArea.SetActive(true);
                m_MoneyTransform?.SceneObject.SetActive(true);
                var placement = m_DiamondPlacementArea.GetComponentInChildren<IDiamondPlacementArea>(true);
                if (placement != null)
                {
                    placement.m_BaseReward = data.BaseReward;
                    placement.PlayPrice = data.PlayPrice;
                    placement.PlayPriceIncrease = data.PlayPriceIncrease;
                }
                DiamondPlacementCustomer?.SceneObject.SetActive(true);
            }
        }
    }

    private void KeepSchedule(MiniGameConfigModel data)
    {
        // ChooseMiniGame can run a second time when the idle arcade is entered, so the old levels
        // go first or they would stand in the list twice.
        m_MiniGameShownList.Clear();
        if (data.Levels != null) m_MiniGameShownList.AddRange(data.Levels);
        m_MiniGameLevelIncreaseAmount = data.levelIncreaseAmount;
    }

    private void ReadRemoteData()
    {
        var gm = Gm;
        // The game manager's copy of the settings wins; the configuration is asked only when there
        // is no manager, or for the data when the manager holds none.
        m_UseDynamicIdleArcade = gm?.UseDynamicIdleArcade ?? Config.Instance.GetUseDynamicIdleArcade();
        bool lockTables = Config.Instance.GetLockTables() ?? true;
        if (m_UseDynamicIdleArcade)
        {
            var data = gm?.DynamicIdleArcadeData ?? Config.Instance.GetDynamicIdleArcadeData();
            if (data?.TableDatas == null) return;
            // The entry is read by position: lock level, lowest price, highest price, share,
            // multiplier, videos needed. So 3, 400, 900, 120, 2, 1 locks the table below level 3,
            // keeps its price between 400 and 900 at 1.2 of the purse, and asks for one video. A
            // missing or shorter entry leaves the template's values.
            if (data.TableDatas.TryGetValue(m_UniqueID, out var e) && e.Count >= 6)
            {
                m_LockLevel = lockTables ? e[0] : 0;
                m_PriceMin = e[1];
                m_PriceMax = e[2];
                // The configuration gives the share as a whole percentage (120 = 1.2 x the purse).
                m_PriceMultiplier = e[3] / 100f;
                m_Multiplier = e[4];
                m_RequiredRewardedCount = e[5];
            }
            // Standard store tables cost their lowest price from the start. Tables of other stores
            // get theirs in OnStoreUnlocked, when the purse at the opening is known.
            if (m_StoreType == StoreType.Standart) m_Price = m_PriceMin;
        }
        else
        {
            var data = gm?.IdleArcadeData ?? Config.Instance.GetIdleArcadeData();
            // The fixed form has four numbers: lock level, price, multiplier, videos needed. It
            // carries no bounds or share, as its price doesn't follow the purse.
            if (data?.TableDatas == null || !data.TableDatas.TryGetValue(m_UniqueID, out var e) || e.Count < 4) return;
            m_LockLevel = lockTables ? e[0] : 0;
            m_Price = e[1];
            m_Multiplier = e[2];
            m_RequiredRewardedCount = e[3];
        }
    }

    // Level start ----------------------------------------------------------------------------------

    public void Initialize()
    {
        m_Joystick = GuiManager.Instance?.Joystick;
        // Locking comes before the saved progress is applied, because GetBought refuses a locked
        // table. A table below its lock level therefore stays locked even with a saved price of 0.
        if (Registry.CurrentLevelNo < m_LockLevel) GetLocked();
        var gm = Gm;
        bool bought = m_IsInitiallyOpen;
        // Any one of three signs makes the table bought: open from the start, nothing left to pay,
        // or enough videos watched. With no saved price the full m_Price is due.
        if (gm != null && gm.TableLeftPrices.TryGetValue(m_UniqueID, out int left))
        {
            m_LeftPrice = left;
            bought |= left <= 0;
        }
        else m_LeftPrice = m_Price;
        m_TableLevel = gm != null && gm.TableLevel.TryGetValue(m_UniqueID, out int level) ? Math.Max(1, level) : 1;
        // The scene's base price is kept once: a second initialisation (a store opening) must not
        // take the already raised price as its base.
        if (!m_UpgradeBaseKept)
        {
            m_TableUpgradeBasePrice = m_TableUpgradePrice;
            m_UpgradeBaseKept = true;
        }
        // Needs the base and the level set above. With a base of 100 and a step of 50, the upgrade
        // costs 150 at level 1, 300 at level 2 and 550 at level 3.
        m_TableUpgradePrice = UpgradePriceAt(m_TableLevel);
        ShowLeftPrice();
        if (gm != null && gm.TableRewardedAdCount.TryGetValue(m_UniqueID, out int watched))
        {
            m_WatchedRewardedCount = watched;
            bought |= watched >= m_RequiredRewardedCount;
        }
        // Must stand before GetBought, which hides the canvas of a bought table; the other way
        // round this line would show it again.
        m_Canvas?.SetActive(!m_Locked);
        if (bought) GetBought(true);
        UpdateUi();
        AdjustUI(m_WatchedRewardedCount, m_RequiredRewardedCount);
        // Taken after GetBought, so it is 0 for a table restored as bought.
        m_MoneySpend = m_LeftPrice;
    }

    /// <summary>The price of the upgrade from <paramref name="level"/>: base + level² × step.</summary>
    public int UpgradePriceAt(int level) => m_TableUpgradeBasePrice + level * level * m_TableUpgradeAmountPerLevel;

    private void ShowLeftPrice()
    {
        string price = m_LeftPrice.ToString("0", CultureInfo.InvariantCulture);
        if (m_MoneyText != null) m_MoneyText.Text = price;
        if (m_LockMoneyText != null) m_LockMoneyText.Text = price;
    }

    /// <summary>
    /// Swaps the price sign for the lock sign and empties the ring, so a fill in progress can't end
    /// in a video for a locked table.
    /// </summary>
    public void GetLocked()
    {
        m_Locked = true;
        m_UiParent?.SetActive(false);
        m_LockUiParent?.SetActive(true);
        if (m_UnlockText != null) m_UnlockText.Text = "UNLOCK\nLEVEL " + m_LockLevel.ToString("0", CultureInfo.InvariantCulture);
        StopFill();
    }

    /// <summary>
    /// With initial true the purchase is only restored: no analytics, no saving and no
    /// TableBoughtEvent. The first guard makes a repeated call harmless, which matters because
    /// Initialize runs again when a store opens.
    /// </summary>
    public void GetBought(bool initial)
    {
        if (m_Bought || m_Locked) return;
        var own = SceneObject.GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        m_Bought = true;
        ShowMiniGameArea();
        m_LeftPrice = 0;
        // Raised to the full count so that the saved videos alone also mark the table as bought at
        // the next Initialize, however it was paid.
        m_WatchedRewardedCount = m_RequiredRewardedCount;
        m_TableParent?.SetActive(true);
        m_Spot?.SetActive(false);
        m_UiParent?.SetActive(false);
        m_Canvas?.SetActive(false);
        StopFill();
        if (!initial)
        {
            Analytics.Instance.SendUnlockTableEvent(StoreName, m_UniqueID);
            var gm = Gm;
            gm?.UpdateTableData(m_UniqueID, 0);
            gm?.UpdateTableRewardedCount(m_UniqueID, m_WatchedRewardedCount);
            EventManager.TableBoughtEvent.Raise(Transform.Position);
            // The auction is told how the table was bought and decides for itself; the workbench
            // and diamond customers are sent to their place only when the button wasn't used.
            if (m_HasAuctionMiniGame) AuctionArea?.BoughtTable(m_Clicked);
            if (m_HasWorkbenchMiniGame && !m_Clicked) WorkbenchCustomer?.SceneObject.GetComponent<IWorkbenchCustomer>()?.GoToStandingPosition();
            if (m_HasDiamondPlacementMiniGame && !m_Clicked) DiamondPlacementCustomer?.SceneObject.GetComponent<IDiamondPlacementCustomer>()?.GoToStandingPosition();
        }
        SeatCustomers();
        if (m_TableParent != null)
        {
            // The built scale is read before it is set to zero, since it is the target the table
            // grows back to within a tenth of a second.
            var full = m_TableParent.Transform.LocalScale;
            m_TableParent.Transform.LocalScale = Vector3.Zero;
            Motion.Scale(m_TableParent.Transform, full, 0.1f);
        }
        // The store decides whether this table counts towards the next one. The event after it is
        // raised for restored tables too, so listeners see those counts at level start.
        if (GemStoreTableIn != null && GemStoreTableIn.CountsTowardsNext(this)) GemStoreTableIn.ChangeBoughtTableCount();
        EventManager.BoughTableCountChangedEvent.Raise();
    }

    private void SeatCustomers()
    {
        // Seated figures stop a second seating, which would put two customers on one chair.
        if (m_TableParent == null || m_People.Count > 0) return;
        var rnd = World.Random;
        // A copy is shuffled, so m_Chairs keeps its order. The count is cut to the chairs: 4
        // customers at 3 chairs seat 3.
        var chairs = new List<Transform>(m_Chairs);
        Shuffle(chairs, rnd);
        int count = Math.Min(m_CharacterCount, chairs.Count);
        for (int k = 0; k < count; k++)
        {
            var chair = chairs[k];
            // Customers at the auction table face as their chair does. At other tables they are
            // turned a quarter about the chair's own up axis.
            var turn = IsAuctionTable ? chair.Rotation : chair.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            SceneObject person;
            if (m_CharacterPrefabs.Count > 0)
                person = m_CharacterPrefabs[(k + rnd.Range(0, m_CharacterPrefabs.Count)) % m_CharacterPrefabs.Count].Instantiate(World, m_TableParent.Transform);
            else
            {
                // Each seat moves on two looks and adds 0 to 2 at random, then wraps round. With
                // Look 0, seat 0 draws from 0 to 2 and seat 1 from 2 to 4, so neighbours can still
                // match, but only on one look.
                var figure = CustomerLook.Figure(m_TableParent.Transform, (Look + k * 2 + rnd.Range(0, 3)) % CustomerLook.FigureLooks);
                m_People.Add(figure);
                person = figure.SceneObject;
            }
            person.Transform.Position = chair.Position + new Vector3(0f, 0.05f, 0f);
            person.Transform.Rotation = turn;
        }
    }

    /// <summary>
    /// A Fisher-Yates shuffle from the back. The upper end of Range is left out, so i + 1 lets an
    /// entry stay where it is and gives each order the same chance.
    /// </summary>
    private static void Shuffle<T>(List<T> list, IRandom rnd)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rnd.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    // Signs ----------------------------------------------------------------------------------------

    private void OnTotalMoneyUpdated() => UpdateUi();

    public void UpdateUi()
    {
        // The sign isn't touched while the joystick is active, so the amount ShowLeftPrice writes
        // during payment isn't replaced by the video label.
        if (m_Joystick != null && m_Joystick.ActiveSelf) return;
        if (m_MoneyText == null) return;
        // A purse that can't cover the rest switches the sign to videos; one holding exactly the
        // rest still shows coins. Every change of the total money brings the table back here.
        if (Registry.CoinCount < m_LeftPrice)
        {
            m_Sprites[0]?.SetActive(false);
            m_Sprites[1]?.SetActive(true);
            m_MoneyText.Text = RewardedLabel(m_WatchedRewardedCount, m_RequiredRewardedCount);
        }
        else
        {
            m_Sprites[0]?.SetActive(true);
            m_Sprites[1]?.SetActive(false);
            m_MoneyText.Text = m_LeftPrice.ToString("0", CultureInfo.InvariantCulture);
        }
    }

    public void AdjustUI(int watched, int required)
    {
        if (m_ButtonText != null) m_ButtonText.Text = RewardedLabel(watched, required);
    }

    /// <summary>"FREE" for a single video, else the count watched of the count needed.</summary>
    public static string RewardedLabel(int watched, int required) =>
        required == 1 ? "FREE" : watched.ToString("0", CultureInfo.InvariantCulture) + "/" + required.ToString("0", CultureInfo.InvariantCulture);

    private void OnIdleArcadeEnter()
    {
        // Writes the coin price directly and doesn't go through UpdateUi, so the sign starts with
        // coins even when the purse is too small.
        m_Canvas?.SetActive(false);
        m_Sprites[0]?.SetActive(true);
        m_Sprites[1]?.SetActive(false);
        if (m_MoneyText != null) m_MoneyText.Text = m_LeftPrice.ToString("0", CultureInfo.InvariantCulture);
        m_Clicked = false;
        // A level built before the configuration arrived chose its mini-game from the defaults: choose again now.
        if (!HasMiniGame && (m_AuctionArea != null || m_WorkbenchArea != null || m_DiamondPlacementArea != null))
        {
            ChooseMiniGame();
            // GetBought may have run before the game was chosen, so the area of an already bought
            // table has to be shown now.
            if (m_Bought) ShowMiniGameArea();
        }
    }

    /// <summary>A bought table shows the area of the game it holds this level.</summary>
    private void ShowMiniGameArea()
    {
        if (m_WorkbenchArea != null && m_HasWorkbenchMiniGame) m_WorkbenchArea.SetActive(true);
        else if (m_DiamondPlacementArea != null && m_HasDiamondPlacementMiniGame) m_DiamondPlacementArea.SetActive(true);
        if (m_AuctionArea != null && m_HasAuctionMiniGame) m_AuctionArea.SetActive(true);
    }

    /// <summary>The price the tables of a store fix when it opens: a share of the purse, cut to a hundred, within the bounds.</summary>
    public static int UnlockPrice(float share, int coins, int min, int max)
    {
        // A share of 1.2 and 1234 coins make about 1480, and whole-number division cuts that to
        // 1400. A result outside the bounds returns the bound as it stands, without the cut.
        // Comparing as double before the cast keeps a huge purse from overflowing the int.
        double x = (double)share * coins;
        if (x < min) return min;
        if (x > max) return max;
        return (int)x / 100 * 100;
    }

    private void OnStoreUnlocked(StoreType type)
    {
        // Only dynamic prices follow the purse, and only for the store that has just opened.
        if (!m_UseDynamicIdleArcade || GemStoreTableIn == null || type != GemStoreTableIn.Type) return;
        m_Price = UnlockPrice(m_PriceMultiplier, Registry.CoinCount, m_PriceMin, m_PriceMax);
        // Initialize prefers a saved remaining price to m_Price, so a table that was partly paid
        // keeps its rest. Saving afterwards fixes the price, and a later change of the purse
        // doesn't move it.
        Initialize();
        Gm?.UpdateTableData(m_UniqueID, m_LeftPrice);
    }

    // Buying ---------------------------------------------------------------------------------------

    /// <summary>The keeper pays <paramref name="money"/> towards the table (never more than it lacks).</summary>
    public void ReactToMoney(int money)
    {
        if (m_Bought || m_Locked || money <= 0) return;
        // The payment is cut to what is missing: 50 offered with 30 left takes 30 and buys the
        // table. The rest is saved after each payment, so a table left half paid continues from
        // there.
        int pay = Math.Min(money, m_LeftPrice);
        var at = m_MoneyText != null ? m_MoneyText.Transform.Position : Transform.Position;
        Pay(-pay, at, payingMoney: true);
        m_LeftPrice -= pay;
        ShowLeftPrice();
        Gm?.UpdateTableData(m_UniqueID, m_LeftPrice);
        if (m_LeftPrice <= 0)
        {
            // Sent before GetBought, using the amount noted when the table was initialised.
            Analytics.Instance.SendTableBought(StoreName, m_UniqueID, m_MoneySpend);
            GetBought(false);
        }
    }

    /// <summary>The end area's store, as analytics names it.</summary>
    private string StoreName => (SceneObject.GetComponentInParent<EndAreaBehaviour>()?.GetStoreType() ?? StoreType.Standart).ToString();

    private static void Pay(int count, Vector3 at, bool payingMoney, bool initial = true)
    {
        // The count is a signed change, so payments come in negative. The GUI takes care of the
        // money when it exists; without one the purse is changed and saved here, and only one of
        // the two ways runs.
        var gui = GuiManager.Instance;
        if (gui != null) gui.UpdateTotalMoney(count, initial, at, false, true, false, payingMoney);
        else
        {
            Registry.CoinCount += count;
            Registry.Save();
        }
    }

    public void ClickOnButton()
    {
        if (m_Bought || m_Locked) return;
        m_Clicked = true;
        if (Registry.CoinCount < m_LeftPrice)
        {
            RewardedByClick();
            return;
        }
        // The payment must come before GetBought, which sets m_LeftPrice to 0. Unlike standing at
        // the table, the button pays the whole rest at once.
        Pay(-m_LeftPrice, Vector3.Zero, payingMoney: false);
        GetBought(false);
    }

    private void RewardedByClick()
    {
        // The event for a watched video names no table. The id is stored before the video starts,
        // so that OnTableRewardedWatchedEvent can tell whose video it was.
        Registry.LastWatchedTableRewardedId = m_UniqueID;
        Registry.Save();
        Gm?.PlayRewardedVideo(RewardReason.TableUpgrade);
    }

    public void OpenRewardedPanel()
    {
        if (m_Bought || m_Locked) return;
        // Marks this table as the one the next video counts for. Standing at a table needs this
        // too, as OnFilled starts the video without storing an id. The early return spares a save
        // when the id is already stored.
        if (Registry.LastWatchedTableRewardedId == m_UniqueID) return;
        Registry.LastWatchedTableRewardedId = m_UniqueID;
        Registry.Save();
    }

    /// <summary>The keeper waits at a table it cannot pay: the ring fills, then a video is offered.</summary>
    public void Fill()
    {
        // A locked or bought table offers nothing.
        if (m_Bought || m_Locked || m_Filling == null || Filling) return;
        var mat = m_Filling.Material;
        m_Filling.SceneObject.SetActive(true);
        // Runs the arc from its present value to 0 at an even pace: starting at 360 it stands at
        // 180 after one second. A second call during the run is stopped by the Filling check
        // above.
        m_FillTween = Motion.Float(() => mat.GetFloat("_Arc1", EmptyArc), v => mat.SetFloat("_Arc1", v), 0f, FillSeconds)
            .SetEase(Ease.Linear).SetTarget(m_Filling)
            .OnComplete(OnFilled);
    }

    private void OnFilled()
    {
        m_FillTween = default;
        // Checked again because the table may have been bought or locked during the two seconds of
        // filling.
        if (m_Bought || m_Locked) return;
        var panel = GuiManager.Instance?.GemStoreRewardedPanel?.GetComponent<GemStoreRewardedPanel>();
        if (panel != null) panel.WatchRewardedForUpgrade();
        else Gm?.PlayRewardedVideo(RewardReason.TableUpgrade);
        StopFill();
        var keeper = Gm?.CharacterBehaviour as CharacterBehaviour;
        if (keeper != null && keeper.IsAlive) keeper.StartCoroutine(keeper.AdWatched());
    }

    /// <summary>
    /// Clearing the tween makes Filling false, so the next Fill can start. The ring goes back to
    /// empty but its object stays active.
    /// </summary>
    public void StopFill()
    {
        m_FillTween.Kill();
        m_FillTween = default;
        if (m_Filling != null) m_Filling.Material.SetFloat("_Arc1", EmptyArc);
    }

    private void OnTableRewardedWatchedEvent()
    {
        if (Registry.LastWatchedTableRewardedId == m_UniqueID) ReactToRewarded();
    }

    private void ReactToRewarded()
    {
        if (m_Bought || m_Locked) return;
        // With three videos needed, the first and second only bump the table and update the
        // labels, and the third buys it. The count is saved in both cases below.
        m_WatchedRewardedCount++;
        if (m_WatchedRewardedCount < m_RequiredRewardedCount)
        {
            Motion.Kill(Transform);
            // A bump cut short would leave the table at an in-between scale, and the yoyo returns
            // to the scale it started from, so the scale is reset first.
            Transform.LocalScale = Vector3.One;
            Motion.Scale(Transform, 1.2f, 0.2f).SetLoops(2, LoopType.Yoyo).SetTarget(Transform);
            AdjustUI(m_WatchedRewardedCount, m_RequiredRewardedCount);
            UpdateUi();
        }
        else
        {
            GetBought(false);
            GuiManager.Instance?.GemStoreRewardedPanel?.GetComponent<GemStoreRewardedPanel>()?.ChangePanelStatus(false);
        }
        Gm?.UpdateTableRewardedCount(m_UniqueID, m_WatchedRewardedCount);
    }

    public void GetNotified(bool entered)
    {
        if (m_Locked || m_UiParent == null) return;
        var t = m_UiParent.Transform;
        if (Motion.IsTweening(t)) return;
        Motion.Scale(t, entered ? 1.2f : 1f, 0.2f).SetTarget(t);
    }

    // Serving --------------------------------------------------------------------------------------

    /// <summary>The next free gem spot, or none (not bought, locked or full). Spots stay taken for the level.</summary>
    public Transform? GetServed()
    {
        if (!m_Bought || m_Locked || m_ServedGemCount >= m_GemTargets.Count) return null;
        // Hands out the spot and moves on: three spots give 0, 1 and 2, and the fourth call gives
        // null.
        return m_GemTargets[m_ServedGemCount++];
    }

    // Upgrades -------------------------------------------------------------------------------------

    public void GetUpgraded(bool isWithRewarded)
    {
        // The video way only starts the video here and leaves level and purse alone; raising the
        // level is left to ApplyTableLevelUpgrade.
        if (m_TableLevel >= m_TablesMaxUpgradeLevel) return;
        if (isWithRewarded)
        {
            Gm?.PlayRewardedVideo(RewardReason.TableLevelUpgrade);
            return;
        }
        if (Registry.CoinCount < m_TableUpgradePrice) return;
        // Kept aside because ApplyTableLevelUpgrade replaces the price with that of the next
        // level. Going from level 1 with the default numbers pays 150, although the field already
        // says 300.
        int p = m_TableUpgradePrice;
        ApplyTableLevelUpgrade(0);
        Pay(-p, Vector3.Zero, payingMoney: false, initial: false);
    }

    /// <summary>
    /// Raises and saves the level without taking money. The argument is a flag, where anything but
    /// 0 reports the upgrade to analytics as won by video.
    /// </summary>
    public void ApplyTableLevelUpgrade(int isWithRewarded)
    {
        if (m_TableLevel >= m_TablesMaxUpgradeLevel) return;
        m_TableLevel++;
        Gm?.UpdateTableLevelData(m_UniqueID, m_TableLevel);
        m_TableUpgradePrice = UpgradePriceAt(m_TableLevel);
        Analytics.Instance.SendTableLevelUpgraded(m_UniqueID, isWithRewarded != 0);
        Pop(Transform);
    }

    public int GetTableLevel() => m_TableLevel;
    public int GetTableBonus() => m_TableBonusPercentage;
    public int GetTableUpgradePrice() => m_TableUpgradePrice;
    public int GetTableLeftPrice() => m_LeftPrice;
    public string GetUniqueID() => m_UniqueID;
    public void OpenUpgradeArea() => UpgradeArea?.SetActive(true);

    // Mini-game payouts ----------------------------------------------------------------------------

    /// <summary>The auction standing on this table, when it is the auction table.</summary>
    public IAuctionArea? AuctionArea => Gm?.AuctionBehaviour as IAuctionArea ?? m_AuctionArea?.GetComponentInChildren<IAuctionArea>(true);

    public void EarnMoney(int amount)
    {
        // Bills of a workbench table fly from its customer, others from the table itself.
        var from = m_WorkbenchArea != null && WorkbenchCustomer != null ? WorkbenchCustomer.Position : Transform.Position;
        StartCoroutine(Payout(from, amount));
    }

    private IEnumerator Payout(Vector3 from, int amount)
    {
        if (m_MoneyCollectibleByThePlayer != null)
        {
            var o = m_MoneyCollectibleByThePlayer.Instantiate(World, Transform);
            o.Transform.Position = from;
            o.Transform.Rotation = Quaternion.Identity;
            o.Transform.LocalScale = new Vector3(0.2f);
            var bill = o.GetComponent<MoneyPlayerTriggerCollectible>();
            if (bill != null)
            {
                bill.m_Amount = amount;
                var spot = m_IsMoneyPosition1 ? m_MoneyTransform1 : m_MoneyTransform;
                bill.GoToPosition(spot != null ? spot.Position : Transform.Position);
                // The bill joins the list of the game whose area this table has, so that the game
                // can collect it later. Without that game the bill still lands on the pile but is
                // in no list.
                var list = m_WorkbenchArea != null ? (Gm?.WorkbenchBehaviour as IWorkbenchArea)?.MoneyList
                    : m_AuctionArea != null ? AuctionArea?.MoneyList
                    : m_DiamondPlacementArea != null ? (Gm?.DiamondPlacementBehaviour as IDiamondPlacementArea)?.MoneyList
                    : null;
                list?.Add(bill);
            }
        }
        // Bills go to the two piles in turn, and both spots rise by 0.085 after each pair: bills 1
        // and 2 lie at the base, 3 and 4 at 0.085, and 5 at 0.17.
        if (m_IsMoneyPosition1)
        {
            m_IsMoneyPosition1 = false;
            if (m_MoneyTransform != null) m_MoneyTransform.LocalPosition += new Vector3(0f, 0.085f, 0f);
            if (m_MoneyTransform1 != null) m_MoneyTransform1.LocalPosition += new Vector3(0f, 0.085f, 0f);
        }
        else m_IsMoneyPosition1 = true;
        yield return new WaitForSeconds(0.35f);
    }

    // Reactions ------------------------------------------------------------------------------------

    public void React(bool goodReaction)
    {
        // A bad reaction is dropped here; SetSittingCharacterAnimation plays both kinds.
        if (goodReaction) StartReaction(true);
    }

    public void SetSittingCharacterAnimation(bool isPositive) => StartReaction(isPositive);

    // The seated customers react one after another, a moment apart; run from Update, so a sale
    // starts no routine of its own.
    private bool m_Reacting, m_ReactPositive;
    private int m_ReactNext;
    /// <summary>
    /// Both count down in seconds in Update: the wait before the next customer reacts, and the time
    /// until the money burst is hidden.
    /// </summary>
    private float m_ReactWait, m_BlastLeft;

    private void StartReaction(bool p)
    {
        if (p)
        {
            foreach (var money in m_MoneyPrefabs)
                if (money != null && money.IsAlive) Blast(money);
            m_BlastLeft = BlastSeconds;
        }
        // A new reaction replaces a running one and begins again with the first customer.
        m_Reacting = true;
        m_ReactPositive = p;
        m_ReactNext = 0;
        m_ReactWait = World.Random.Range(0.05f, 0.15f);
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        // The burst has its own countdown ahead of the early returns, so the money is hidden even
        // when the customers have finished reacting.
        if (m_BlastLeft > 0f)
        {
            m_BlastLeft -= dt;
            if (m_BlastLeft <= 0f)
                foreach (var money in m_MoneyPrefabs)
                    if (money != null && money.IsAlive) money.SetActive(false);
        }
        if (!m_Reacting) return;
        m_ReactWait -= dt;
        if (m_ReactWait > 0f) return;
        if (m_ReactNext < m_People.Count)
        {
            // At most one customer reacts in a frame. Two customers are through after 0.1 to 0.3
            // seconds, plus the rounding to frames. A figure no longer alive is passed over, but
            // its turn is still used up.
            var person = m_People[m_ReactNext++];
            if (person.IsAlive) person.SetTrigger(m_ReactPositive ? "Positive" : "Negative");
            m_ReactWait = World.Random.Range(0.05f, 0.15f);
        }
        if (m_ReactNext >= m_People.Count) m_Reacting = false;
    }

    /// <summary>
    /// Matches the sequence in Blast: 0.15 growing, 0.3 waiting and 0.35 shrinking make 0.8. Change
    /// them together, or the money vanishes early or lingers.
    /// </summary>
    private const float BlastSeconds = 0.8f;

    private static void Blast(SceneObject money)
    {
        money.SetActive(true);
        var t = money.Transform;
        // A burst may still be running from the last sale; it is ended and the scale reset, so
        // each burst starts alike.
        Motion.Kill(t);
        t.LocalScale = new Vector3(0.3f);
        Motion.Sequence()
            .Append(Motion.Scale(t, 1.2f, 0.15f))
            .Append(Motion.Scale(t, 0f, 0.35f).SetDelay(0.3f))
            .SetTarget(t);
    }

    /// <summary>
    /// The mini-game money isn't covered by the countdown in Update, which hides only
    /// m_MoneyPrefabs, so each piece gets its own delayed hiding. It may be gone by then, hence the
    /// check.
    /// </summary>
    private void HideLater(SceneObject money) => World.Scheduler.Delay(BlastSeconds, () => { if (money.IsAlive) money.SetActive(false); }, this);

    private static void Pop(Transform t)
    {
        // Starts from a scale of one for the same reason as the bump in ReactToRewarded: quick
        // upgrades in a row must not add up.
        Motion.Kill(t);
        t.LocalScale = Vector3.One;
        Motion.Scale(t, 1.15f, 0.12f).SetLoops(2, LoopType.Yoyo).SetTarget(t);
    }

    public void ReactForMiniGame(bool goodReaction) => StartCoroutine(MiniGameReaction(goodReaction));

    private IEnumerator MiniGameReaction(bool good)
    {
        if (good)
            foreach (var money in m_MoneyPrefabsForMiniGame)
                if (money != null && money.IsAlive) { Blast(money); HideLater(money); }
        yield return new WaitForSeconds(World.Random.Range(0.05f, 0.15f));
        // Only the workbench customer answers here, not the seated ones; a table without one shows
        // just the money.
        var figure = WorkbenchCustomer?.SceneObject.GetComponentInChildren<CustomerFigure>();
        figure?.SetTrigger(good ? "Positive" : "Negative");
    }

    // Workbench --------------------------------------------------------------------------------------

    private void OnWorkbenchMiniGameEntered()
    {
        // The event reaches every enabled table, and those without a workbench ignore it.
        if (m_WorkbenchArea == null) return;
        CloseGemTargets();
        m_WorkbenchArea.SetActive(false);
    }

    private void OnWorkbenchMiniGameClosed()
    {
        if (m_WorkbenchArea == null) return;
        // Closing brings back only the gem spots, half a second later; the workbench area stays
        // hidden until OpenWorkbenchArea is called.
        InvokeGemTargets();
    }

    public void CloseGemTargets()
    {
        // Touches the first two spots at most, and copes with a table that has fewer. Being hidden
        // doesn't free a spot: m_ServedGemCount is left alone.
        for (int i = 0; i < Math.Min(2, m_GemTargets.Count); i++) m_GemTargets[i].SceneObject.SetActive(false);
    }

    public void OpenGemTargets()
    {
        for (int i = 0; i < Math.Min(2, m_GemTargets.Count); i++) m_GemTargets[i].SceneObject.SetActive(true);
    }

    /// <summary>
    /// Invoke finds the method by its name, and nameof keeps that name right when the method is
    /// renamed.
    /// </summary>
    public void InvokeGemTargets() => Invoke(nameof(OpenGemTargets), 0.5f);
    public void OpenWorkbenchArea() => m_WorkbenchArea?.SetActive(true);
}
