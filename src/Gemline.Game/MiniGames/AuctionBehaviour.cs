using System.Numerics;
using Events;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.Runner;
using Gemline.Game.Services;

namespace Gemline.Game.MiniGames;

/// <summary>
/// The auction on its table: the keeper lays up to three gems on it, fills the floor ring, walks to
/// the desk and stops a swinging needle once per gem; the colour under it multiplies the gem's price
/// and the table pays the bid out as piles for the keeper to collect.
/// </summary>
public sealed class AuctionBehaviour : Component, IAuctionArea, IMiniGame
{
    public const int Capacity = 3;
    public const int OverviewCamera = 11, CloseUpCamera = 13;

    public readonly List<DiamondBehaviour> m_DiamondList = new(Capacity);
    public Transform? m_CharacterBoughtPosition;
    public Transform? m_AuctionAreaTransform;
    public TableBehaviour? m_TableBehaviourField;
    public Transform? m_MainDeskGemTargetTransform;
    public MeshRenderer? m_FillingSprite;
    public SceneObject? m_AreaFX;
    public AuctionManBehaviour? AuctionMan;
    public AuctionBarBehaviour? AuctionBarBehaviour;
    public float m_GreenAreaMultiplierValue = 3f, m_YellowAreaMultiplierValue = 2f, m_RedAreaMultiplierValue = 1f;
    public int m_TotalDiamondCount;
    public int m_TotalMoney;
    /// <summary>The price of a paid play before the growth of this level's start (set in the scene or by the table).</summary>
    public int m_BasePlayPrice = 1000;
    public int m_PlayPriceIncrease = 1000;
    public bool GameCompleted { get; private set; }
    /// <summary>The dial's breakpoints, speed and colour bands (content).</summary>
    public AuctionDialSettings Dial = new();
    /// <summary>Camera posts: the overview from the bidders, the close-up of the desk, and where both look.</summary>
    public Transform? OverviewPost, CloseUpPost, LookTarget;

    private readonly object m_RingKey = new();
    private int m_PlayedAtStart;
    private bool m_GameRunning;
    private bool m_AtDesk;
    private Action<RewardedVideoResult>? m_RewardHandler;

    public TableBehaviour? m_TableBehaviour => m_TableBehaviourField ?? GetComponentInParent<TableBehaviour>();
    public TableBehaviour? TableBehaviour => m_TableBehaviour;
    public CharacterBehaviour? CharacterBehaviour { get; set; }
    public List<MoneyPlayerTriggerCollectible> MoneyList { get; } = new();

    /// <summary>The price of a paid play: the base grown with the square of the plays before this level.</summary>
    public int PlayPrice
    {
        get => PlayPrices.Compute(m_BasePlayPrice, m_PlayPriceIncrease, m_PlayedAtStart);
        set => m_BasePlayPrice = value;
    }

    public int PlayPriceIncrease { get => m_PlayPriceIncrease; set => m_PlayPriceIncrease = value; }

    public int GetPlayPrice() => PlayPrice;

    /// <summary>Gems on the table not sold yet.</summary>
    public bool HasUnsoldGem => m_DiamondList.Count > 0;

    /// <summary>The keeper is at the desk (the offer or the game is on).</summary>
    public bool IsAtDesk => m_AtDesk;

    public bool IsGameRunning => m_GameRunning;

    protected override void Awake() => m_PlayedAtStart = Registry.AuctionPlayedCount;

    protected override void OnEnable()
    {
        EventManager.PlayNextLevelButtonTappedEvent.AddListener(OnPlayNextLevelTapped);
        if (GameManager.Instance is { } gm) gm.AuctionBehaviour = this;
        m_RewardHandler ??= OnRewardResult;
        RewardRouter.Register(RewardReason.AuctionMiniGame, m_RewardHandler);
    }

    protected override void OnDisable()
    {
        EventManager.PlayNextLevelButtonTappedEvent.RemoveListener(OnPlayNextLevelTapped);
        if (m_RewardHandler != null) RewardRouter.Unregister(RewardReason.AuctionMiniGame, m_RewardHandler);
        if (GameManager.Instance is { } gm && ReferenceEquals(gm.AuctionBehaviour, this)) gm.AuctionBehaviour = null;
    }

    protected override void Start()
    {
        MiniGameCommon.GiveBills(m_TableBehaviour);
        AuctionBarBehaviour ??= World.FindObjectOfType<AuctionBarBehaviour>(includeInactive: true);
        if (AuctionBarBehaviour != null) AuctionBarBehaviour.AuctionBehaviour = this;
        MiniGameCommon.SetArc(m_FillingSprite, 360f);
    }

    protected override void OnDestroy()
    {
        if (AuctionBarBehaviour != null && ReferenceEquals(AuctionBarBehaviour.AuctionBehaviour, this)) AuctionBarBehaviour.Close();
    }

    // Called by the keeper and the table ------------------------------------------------------------

    public void AddDiamond(DiamondBehaviour gem)
    {
        if (gem == null || m_DiamondList.Contains(gem)) return;
        m_DiamondList.Add(gem);
        m_TotalDiamondCount++;
    }

    public void SetColorValue(float red, float yellow, float green)
    {
        m_RedAreaMultiplierValue = red;
        m_YellowAreaMultiplierValue = yellow;
        m_GreenAreaMultiplierValue = green;
    }

    public float MultiplierOf(MultiplierColor color) => color switch
    {
        MultiplierColor.Green => m_GreenAreaMultiplierValue,
        MultiplierColor.Yellow => m_YellowAreaMultiplierValue,
        _ => m_RedAreaMultiplierValue,
    };

    /// <summary>The keeper stands in the area: the ring fills while the table holds a gem to sell.</summary>
    public void FillArea()
    {
        // Without its dial panel (a scene built without the mini-games' screens) the game is not offered.
        if (m_AtDesk || !HasUnsoldGem || AuctionBarBehaviour == null) return;
        MiniGameCommon.FillRing(m_FillingSprite, m_RingKey, OnAreaFilled);
    }

    public void StopFillArea() => MiniGameCommon.StopRing(m_FillingSprite, m_RingKey);

    public bool IsFilling => Motion.IsTweening(m_RingKey);

    public void OpenAreaFX() => m_AreaFX?.SetActive(true);

    public void CloseAreaFX() => m_AreaFX?.SetActive(false);

    public void BoughtTable(bool clicked)
    {
        var keeper = Keeper;
        if (clicked) World.Scheduler.Delay(0.1f, OpenAreaFX, this);
        else if (keeper != null && m_CharacterBoughtPosition != null) Motion.Move(keeper.Transform, m_CharacterBoughtPosition.Position, 0.2f);
        keeper?.ControlDiamondCount();
    }

    public void OnPlayNextLevelTapped() => CollectMoney();

    public void CollectAllMoney()
    {
        CancelInvoke(nameof(CollectMoney));
        MiniGameCommon.CollectAll(MoneyList, Keeper?.SceneObject);
    }

    public void CollectMoney()
    {
        CancelInvoke(nameof(CollectMoney));
        MiniGameCommon.CollectOne(MoneyList, Keeper?.SceneObject, this, nameof(CollectMoney));
    }

    private CharacterBehaviour? Keeper =>
        CharacterBehaviour ??= GameManager.Instance?.CharacterBehaviour as CharacterBehaviour ?? World.FindObjectOfType<CharacterBehaviour>();

    // The way to the desk ---------------------------------------------------------------------------

    private void OnAreaFilled()
    {
        MiniGameCommon.SetArc(m_FillingSprite, 360f);
        if (!HasUnsoldGem) return;
        m_AtDesk = true;
        m_AuctionAreaTransform?.SceneObject.SetActive(false);
        CloseAreaFX();
        MiniGameCommon.ShowJoystick(false);
        LayOnDesk();
        SetDiamondAreaEnterProps(true);
        EventManager.CloseMiddleDoorEvent.Raise(true);
        AuctionMan?.SetTrigger("Idle");
        CharacterGoDesk();
    }

    private void CharacterGoDesk()
    {
        var keeper = Keeper;
        Transform? spot = m_AuctionAreaTransform != null && m_AuctionAreaTransform.ChildCount > 1 ? m_AuctionAreaTransform.GetChild(1) : null;
        if (keeper == null || spot == null)
        {
            AuctionCamera();
            return;
        }
        keeper.ManuelWalk = true;
        keeper.Animator?.SetWalking(1f);
        var t = keeper.Transform;
        Motion.Sequence()
            .Append(Motion.Rotate(t, Mathf.LookRotation(Flat(spot.Position - t.Position)), 0.4f))
            .Append(Motion.Move(t, spot.Position, 0.5f))
            .Append(Motion.Rotate(t, Mathf.Euler(0f, 180f, 0f), 0.3f))
            .AppendCallback(() =>
            {
                AuctionCamera();
                keeper.SetActiveGavel(true);
                keeper.m_FoodTarget?.SceneObject.SetActive(false);
                keeper.Animator?.SetWalking(0f);
                keeper.ManuelWalk = false;
            })
            .SetTarget(this);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    private void AimCameras()
    {
        var look = LookTarget ?? m_MainDeskGemTargetTransform;
        if (MiniGameCommon.Slot(CloseUpCamera) is { } close)
        {
            close.Follow = CloseUpPost ?? Keeper?.Transform;
            close.LookAt = look;
            close.FollowOffset = Vector3.Zero;
            close.LookAtOffset = Vector3.Zero;
        }
        if (MiniGameCommon.Slot(OverviewCamera) is { } overview)
        {
            overview.Follow = OverviewPost ?? Keeper?.Transform;
            overview.LookAt = look;
            overview.FollowOffset = Vector3.Zero;
            overview.LookAtOffset = Vector3.Zero;
        }
    }

    private void AuctionCamera()
    {
        AimCameras();
        MiniGameCommon.ChangeCamera(CloseUpCamera);
        AuctionMan?.SnapToWaitingSpot();
        World.Scheduler.Delay(0.5f, MainAuctionView, this);
    }

    private void MainAuctionView()
    {
        if (!m_AtDesk) return;
        MiniGameCommon.ChangeCamera(OverviewCamera);
        AuctionMan?.Talk();
        AuctionBarBehaviour?.Open(this);
    }

    // The game ----------------------------------------------------------------------------------------

    /// <summary>The offer's play button after the free first play: a rewarded video starts the game.</summary>
    public void PlayGameWithRewarded() => GameManager.Instance?.PlayRewardedVideo(RewardReason.AuctionMiniGame);

    private void OnRewardResult(RewardedVideoResult result)
    {
        // A failed or skipped video leaves the offer open.
        if (result == RewardedVideoResult.Finished) StartGame();
    }

    /// <summary>Starts the game at the desk; never without a gem to sell, never twice.</summary>
    public void StartGame()
    {
        if (!m_AtDesk || m_GameRunning || !HasUnsoldGem) return;
        m_GameRunning = true;
        Registry.AuctionPlayedCount++;
        Registry.Save();
        AuctionMan?.GoToChair();
        AuctionBarBehaviour?.StartDial();
    }

    /// <summary>The needle stopped on a colour: the gem on the desk is sold for its bid.</summary>
    public void Multiply(MultiplierColor color)
    {
        if (!m_GameRunning || m_DiamondList.Count == 0) return;
        var gem = m_DiamondList[0];
        float multiplier = MultiplierOf(color);
        switch (color)
        {
            case MultiplierColor.Green:
                m_TableBehaviour?.SetSittingCharacterAnimation(true);
                AuctionMan?.Burst(15);
                MiniGameCommon.Haptic("HapticCustomerUpgrade");
                break;
            case MultiplierColor.Yellow:
                AuctionMan?.Burst(7);
                MiniGameCommon.Haptic("HapticClaimMultiplier");
                break;
            default:
                m_TableBehaviour?.SetSittingCharacterAnimation(false);
                AuctionMan?.Burst(3);
                MiniGameCommon.Haptic("HapticBubble");
                break;
        }
        MiniGameReport.AuctionColors.Add(color.ToString());
        EventManager.BidEvent.Raise();
        // The board's bid is what is paid: the earning multiplier is in the gem's price once.
        int bid = AuctionBids.Bid(gem.Price, multiplier);
        gem.m_Price = AuctionBids.NewBasePrice(gem.m_Price, multiplier);
        AuctionMan?.ShowBid(bid);
        m_DiamondList.RemoveAt(0);
        FlyToAuctioneer(gem, () => OnGemLanded(gem, bid, AuctionBids.PileCount(color)));
    }

    private void FlyToAuctioneer(DiamondBehaviour gem, Action landed)
    {
        var t = gem.Transform;
        var man = AuctionMan != null ? AuctionMan.Transform.Position : t.Position + new Vector3(0f, 0f, 1f);
        Motion.Kill(t);
        Motion.Sequence()
            .Append(Motion.MoveX(t, man.X, 0.4f))
            .Insert(0f, Motion.MoveZ(t, man.Z, 0.4f))
            .Insert(0f, Motion.MoveY(t, man.Y + 1f, 0.2f))
            .Insert(0.2f, Motion.MoveY(t, man.Y + 0.5f, 0.2f))
            .AppendCallback(landed)
            .SetTarget(t);
    }

    private void OnGemLanded(DiamondBehaviour gem, int bid, int piles)
    {
        // A sold gem pays whatever happened meanwhile (a Back while it flew included).
        if (bid > 0)
        {
            // The piles add up to the bid: the last one carries what the division leaves.
            int each = bid / piles;
            for (int i = 0; i < piles; i++) m_TableBehaviour?.EarnMoney(i == piles - 1 ? bid - each * (piles - 1) : each);
            m_TotalMoney += bid;
            if (Keeper is { } keeper) keeper.TotalEarned += bid;
        }
        if (gem.IsAlive) gem.SceneObject.SetActive(false);
        if (!m_GameRunning) return;
        if (m_DiamondList.Count == 0)
        {
            GameCompleted = true;
            MiniGameReport.Completed++;
            Analytics.Instance.SendAuctionGameCompleted(m_TotalMoney, MiniGameCommon.StoreType(this));
            World.Scheduler.Delay(0.3f, EndAuctionGame, this);
            return;
        }
        var next = m_DiamondList[0];
        if (m_MainDeskGemTargetTransform != null)
            Motion.Move(next.Transform, m_MainDeskGemTargetTransform.Position, 0.4f).OnComplete(() => AuctionBarBehaviour?.NextGem());
        else AuctionBarBehaviour?.NextGem();
    }

    /// <summary>Back, no thanks, or the last gem sold: everything returns to the idle store view, once.</summary>
    public void EndAuctionGame()
    {
        if (!m_AtDesk) return;
        m_AtDesk = false;
        m_GameRunning = false;
        SetDiamondAreaEnterProps(false);
        AuctionBarBehaviour?.Close();
        var keeper = Keeper;
        keeper?.InvokeControlForEndPanel(1f);
        MiniGameCommon.ShowJoystick(true);
        MiniGameCommon.ChangeCamera(CloseUpCamera);
        World.Scheduler.Delay(0.1f, () => MiniGameCommon.ChangeCamera(MiniGameCommon.IdleArcadeCamera), this);
        if (HasUnsoldGem)
        {
            m_AuctionAreaTransform?.SceneObject.SetActive(true);
            AuctionMan?.GoToWaitingPosition();
        }
        else
        {
            m_AuctionAreaTransform?.SceneObject.SetActive(false);
            AuctionMan?.CloseBubbles();
        }
        if (keeper != null)
        {
            keeper.m_FoodTarget?.SceneObject.SetActive(true);
            keeper.SetActiveGavel(false);
            Motion.MoveZ(keeper.Transform, keeper.Transform.Position.Z + 0.03f, 0.2f);
        }
        EventManager.CloseMiddleDoorEvent.Raise(false);
    }

    /// <summary>The first gem on the desk, the others waiting beside it.</summary>
    private void LayOnDesk()
    {
        if (m_MainDeskGemTargetTransform == null) return;
        var desk = m_MainDeskGemTargetTransform.Position;
        for (int i = 0; i < m_DiamondList.Count; i++)
        {
            var gem = m_DiamondList[i];
            if (!gem.IsAlive) continue;
            Motion.Kill(gem.Transform);
            gem.SceneObject.SetActive(true);
            gem.Transform.Position = desk + new Vector3(i == 0 ? 0f : 0.1f + 0.34f * i, i == 0 ? 0f : -0.05f, 0f);
        }
    }

    private void SetDiamondAreaEnterProps(bool enter)
    {
        for (int i = 0; i < m_DiamondList.Count; i++)
        {
            var gem = m_DiamondList[i];
            if (!gem.IsAlive) continue;
            if (enter) gem.AuctionAreaEnter();
            else gem.AuctionAreaExit();
        }
    }
}
