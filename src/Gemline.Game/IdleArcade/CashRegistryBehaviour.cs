using System.Numerics;
using Events;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.Runner;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// A store's till: the money of every gem its store sells lands here as a stack of bills, which fly
/// to the keeper one by one while it stands at the till, and all at once at play-next-level.
/// </summary>
public sealed class CashRegistryBehaviour : Component
{
    /// <summary>One bill; made in code when not given.</summary>
    public TemplateRef? m_MoneyPrefab;
    public readonly List<CollectableMoney> m_MoneyList = new();
    public GemStoreBehaviour? m_GemStore;
    public EndAreaBehaviour? m_EndAreaBehaviour;
    public SceneObject? m_MoneyParent;
    public int m_CollectedMoneyPrice;

    public const float BillLayer = 0.09f, BillStep = 0.2f, BillFlySeconds = 0.5f;
    public const float PayOutDelay = 1.1f, PayOutStep = 0.0025f;
    public const int IdleBill = 10;

    private bool m_PayingOut;
    private Action<MoneyItem>? m_Recycle;

    /// <summary>Bills are still waiting to be paid out after play-next-level.</summary>
    public bool PayingOut => m_PayingOut;

    /// <summary>The keeper stands in this register's store.</summary>
    public bool m_RightType => Keeper is { } k && m_GemStore != null && k.CurrentStoreTypeCharacterIn == m_GemStore.Type;

    private CharacterBehaviour? Keeper =>
        m_EndAreaBehaviour?.m_CharacterBehaviour as CharacterBehaviour ?? GameManager.Instance?.CharacterBehaviour as CharacterBehaviour;

    protected override void Awake()
    {
        m_MoneyList.Clear();
        m_GemStore ??= GetComponentInParent<GemStoreBehaviour>();
        m_EndAreaBehaviour ??= GetComponentInParent<EndAreaBehaviour>() ?? World.FindObjectOfType<EndAreaBehaviour>();
        m_MoneyParent ??= SceneObject;
    }

    protected override void OnEnable()
    {
        EventManager.IdleArcadeGemDeliveredEvent.AddListener(OnIdleArcadeGemDelivered);
        EventManager.PlayNextLevelButtonTappedEvent.AddListener(OnPlayNextLevelTapped);
    }

    protected override void OnDisable()
    {
        EventManager.IdleArcadeGemDeliveredEvent.RemoveListener(OnIdleArcadeGemDelivered);
        EventManager.PlayNextLevelButtonTappedEvent.RemoveListener(OnPlayNextLevelTapped);
    }

    /// <summary>Where bill number <paramref name="k"/> of the stack sits: rows of four, a new layer every four.</summary>
    public static Vector3 StackPlace(int k) =>
        Vector3.UnitY * (BillLayer * (k / 4)) + Vector3.UnitZ * (BillStep * (k % 4));

    /// <summary>
    /// A gem was sold. The store that sold it takes the money (the store whose floor the sale spot
    /// is on); only when it is on no store's floor does the keeper's store take it. Sold at a table
    /// or the delivery spot, the money lands here as two bills; otherwise it goes straight to the keeper.
    /// </summary>
    public void OnIdleArcadeGemDelivered(int amount, Vector3 position, bool goToCash)
    {
        var seller = GemStoreBehaviour.StoreAt(m_EndAreaBehaviour, position);
        if (seller != null ? seller != m_GemStore : !m_RightType) return;
        if (!goToCash)
        {
            EventManager.IdleArcadeMoneyAddedEvent.Raise(new MoneyAddedData(amount, Transform, false));
            return;
        }
        int half = amount / 2;
        AddFlyingBill(half, position);
        AddFlyingBill(amount - half, position);
    }

    private void AddFlyingBill(int amount, Vector3 from)
    {
        var parent = m_MoneyParent!.Transform;
        var bill = MakeBill(parent, amount);
        var t = bill.Transform;
        var place = StackPlace(m_MoneyList.Count);
        t.Position = from;
        // Flies over in a little arc and lands with a pop.
        Motion.Sequence()
            .Append(Motion.LocalMoveX(t, place.X, BillFlySeconds))
            .Join(Motion.LocalMoveZ(t, place.Z, BillFlySeconds))
            .Join(Motion.Sequence()
                .Append(Motion.LocalMoveY(t, MathF.Max(t.LocalPosition.Y, place.Y) + 0.6f, BillFlySeconds / 2f))
                .Append(Motion.LocalMoveY(t, place.Y, BillFlySeconds / 2f)))
            .Append(Motion.Pulse(t, 1.2f, 0.06f))
            .SetTarget(t);
        m_MoneyList.Add(bill);
    }

    private CollectableMoney MakeBill(Transform parent, int amount)
    {
        var bill = TakeFreeBill(parent);
        if (bill == null && m_MoneyPrefab != null)
        {
            var o = m_MoneyPrefab.Instantiate(parent, World);
            bill = o.GetComponent<CollectableMoney>();
            if (bill == null) o.Destroy();
        }
        bill ??= IdleArt.MakeBill(World, parent, amount);
        bill.Recycler = m_Recycle ??= Recycle;
        bill.Setup(amount);
        bill.Transform.LocalRotation = Quaternion.Identity;
        bill.Transform.LocalScale = Vector3.One;
        return bill;
    }

    private CollectableMoney? TakeFreeBill(Transform parent)
    {
        var bill = BillStock.Of(World).Take();
        if (bill == null) return null;
        bill.Transform.SetParent(parent, false);
        bill.SceneObject.SetActive(true);
        return bill;
    }

    /// <summary>A bill has handed its money to the keeper and shrunk away: kept hidden for the next sale.</summary>
    private void Recycle(MoneyItem item)
    {
        if (item is CollectableMoney bill) BillStock.Of(World).Keep(bill);
        else item.SceneObject.Destroy();
    }

    /// <summary>The keeper stands at the till (every 0.05 s): the top bill flies to it.</summary>
    public void CollectMoney()
    {
        m_CollectedMoneyPrice = PayTopBill();
    }

    /// <summary>Sends the top bill to the keeper; its amount, or 0 when there was none to send.</summary>
    private int PayTopBill()
    {
        var keeper = Keeper;
        if (keeper == null || !keeper.IsAlive) return 0;
        while (m_MoneyList.Count > 0)
        {
            var bill = m_MoneyList[^1];
            m_MoneyList.RemoveAt(m_MoneyList.Count - 1);
            if (bill == null || !bill.IsAlive) continue;
            bill.GoToPlayer(keeper.SceneObject);
            return bill.m_Amount;
        }
        return 0;
    }

    /// <summary>The money on the till.</summary>
    public int GetMoneyAmount()
    {
        int sum = 0;
        foreach (var bill in m_MoneyList)
            if (bill != null && bill.IsAlive) sum += bill.m_Amount;
        return sum;
    }

    public int GetCollectedMoneyPrice() => m_CollectedMoneyPrice;

    // After the level's end the till keeps looking for bills of gems still selling, for a while.
    private int m_EmptyLooks;
    private const int LateBillLooks = 20;
    private const float LateBillStep = 0.1f;

    /// <summary>Play next level: a moment later everything on the till flies to the keeper, a bill a tick.</summary>
    public void OnPlayNextLevelTapped()
    {
        // Even an empty till waits a moment: the gems sold on the way out still bring their bills.
        m_EmptyLooks = 0;
        m_PayingOut = true;
        CancelInvoke(nameof(PayOutNext));
        Invoke(nameof(PayOutNext), PayOutDelay);
    }

    public void PayOutNext()
    {
        // Checked before every take: an empty till (or no keeper to pay) pays nothing.
        if (m_MoneyList.Count == 0 && Keeper is { IsAlive: true } && m_EmptyLooks++ < LateBillLooks)
        {
            m_CollectedMoneyPrice = 0;
            m_PayingOut = false;
            Invoke(nameof(PayOutNext), LateBillStep);
            return;
        }
        if (m_MoneyList.Count == 0 || Keeper is not { IsAlive: true })
        {
            m_CollectedMoneyPrice = 0;
            m_PayingOut = false;
            return;
        }
        m_PayingOut = true;
        m_CollectedMoneyPrice = PayTopBill();
        if (m_MoneyList.Count == 0) m_PayingOut = false;
        Invoke(nameof(PayOutNext), m_MoneyList.Count == 0 ? LateBillStep : PayOutStep);
    }

    /// <summary>A store the keeper is not in has earned while away: bills of 10 already on the till.</summary>
    public void GenerateIdleMoney(int amount)
    {
        if (amount < IdleBill) return;
        var parent = m_MoneyParent!.Transform;
        int n = amount / IdleBill;
        for (int i = 0; i < n; i++)
        {
            var bill = MakeBill(parent, IdleBill);
            bill.Transform.LocalPosition = StackPlace(m_MoneyList.Count);
            m_MoneyList.Add(bill);
        }
    }
}

/// <summary>
/// The bills that have flown to the keeper, hidden on an object that outlives the level: every till's
/// next sale (in this level or a later one) takes one of them before a new one is made.
/// </summary>
public sealed class BillStock : Component
{
    private readonly Stack<CollectableMoney> m_Free = new();
    private static BillStock? s_Stock;

    /// <summary>Bills waiting to be used again.</summary>
    public int Count => m_Free.Count;

    public static BillStock Of(World world)
    {
        if (s_Stock != null && s_Stock.IsAlive && s_Stock.World == world) return s_Stock;
        var o = world.CreateObject(nameof(BillStock));
        world.DontDestroyOnLoad(o);
        s_Stock = o.AddComponent<BillStock>();
        return s_Stock;
    }

    public CollectableMoney? Take()
    {
        while (m_Free.Count > 0)
        {
            var bill = m_Free.Pop();
            if (bill.IsAlive) return bill;
        }
        return null;
    }

    public void Keep(CollectableMoney bill)
    {
        if (!bill.IsAlive) return;
        if (!IsAlive)
        {
            bill.SceneObject.Destroy();
            return;
        }
        bill.SceneObject.SetActive(false);
        bill.Transform.SetParent(Transform, false);
        m_Free.Push(bill);
    }
}
