using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// Where the track meets the end area (tag "LevelEnd"). It sets up the store's customers, and when the
/// hand crosses it, it tells the game the level end is reached and hands over to the store (normal and
/// event mode) or to the idle arcade. It also alternates the side non-refined gems are thrown to.
/// </summary>
public class FinishLineBehaviour : Component
{
    internal bool m_Ended;
    // Kept for the end area; the finish line itself does not use it.
    public bool m_StoreIsOpen;
    internal bool m_IdleArcade;
    /// <summary>The customers at their tables: the end area's customer components, in order.</summary>
    public Component?[] m_Customers = Array.Empty<Component?>();
    public bool IsRight = true;
    public SceneObject? NextLevelTrigger, LevelCollider, BoxMaker;
    public Component? AuctionOld, AuctionNew;

    public Component?[] CustomerBehaviours => m_Customers;
    public bool Ended => m_Ended;

    private static IRunnerHost Host => RunnerLinks.Host;
    private static bool InEvent => RunnerLinks.Player?.IsInEvent ?? false;

    protected override void OnEnable()
    {
        EventManager.ServeButtonPressedEvent.AddListener(OnServeButtonPressed);
        EventManager.LevelEndReachedEvent.AddListener(OpenGate);
    }

    protected override void OnDisable()
    {
        EventManager.ServeButtonPressedEvent.RemoveListener(OnServeButtonPressed);
        EventManager.LevelEndReachedEvent.RemoveListener(OpenGate);
    }

    protected override void Start()
    {
        m_IdleArcade = Host.UseIdleArcade;
        m_Customers ??= Array.Empty<Component?>();
        if (m_Customers.Length > 0)
        {
            var auction = Host.UseHybridModel ? AuctionNew : AuctionOld;
            if (auction != null) m_Customers[^1] = auction;
        }
        bool inEvent = InEvent;
        if (!m_IdleArcade)
        {
            LevelCollider?.SetActive(false);
            if (!inEvent)
            {
                NextLevelTrigger?.SetActive(false);
                BoxMaker?.SetActive(false);
                SetUpCustomers();
            }
            PlaceParent();
        }
        if (inEvent) PlaceParent();
    }

    private void PlaceParent()
    {
        var parent = Transform.Parent;
        if (parent != null) parent.LocalPosition = new Vector3(0f, 0.005f, -5f);
    }

    /// <summary>
    /// Each customer gets its unlock price, multiplier and watched count from the gem-store data; a short
    /// watched-count list counts as 0 for the customers it does not reach.
    /// </summary>
    private void SetUpCustomers()
    {
        bool hasData = Host.TryGetGemStoreData(out var prices, out var multipliers, out var rewardedCounts);
        for (int i = 0; i < m_Customers.Length; i++)
        {
            if (m_Customers[i] is not ISetUpCustomer customer) continue;
            if (!hasData) customer.Setup(i);
            else if (i < prices.Count && i < multipliers.Count)
                customer.Setup(prices[i], multipliers[i], i < rewardedCounts.Count ? rewardedCounts[i] : 0, i);
        }
    }

    protected override void OnTriggerEnter(Collider other) => Contact(other);

    // The first gem over the line (or the hand) ends the level: the gate opens once.
    private bool m_GateOpen;

    private void OpenGate()
    {
        if (m_GateOpen) return;
        m_GateOpen = true;
        TrackObjectLook.OpenFinishGate(SceneObject);
    }

    public void Contact(Collider other)
    {
        if (other.Tag != "Player" || m_Ended) return;
        m_Ended = true;
        OpenGate();
        // The switch may have changed since the level started (the configuration arrives later), and
        // without a store keeper to take over, the store path keeps the level from dead-ending.
        m_IdleArcade = Host.UseIdleArcade && Host.StoreKeeper != null;
        EventManager.LevelEndReachedEvent.Raise();
        if (!m_IdleArcade || InEvent) EventManager.ServeButtonReadyEvent.Raise(LiveCustomers());
        else EventManager.EnterIdleArcadeEvent.Raise();
    }

    private Component[] LiveCustomers()
    {
        int n = 0;
        foreach (var c in m_Customers) if (c != null) n++;
        var list = new Component[n];
        n = 0;
        foreach (var c in m_Customers) if (c != null) list[n++] = c;
        return list;
    }

    public void OnServeButtonPressed() { }
}

/// <summary>A customer the finish line sets up when the level starts.</summary>
public interface ISetUpCustomer
{
    void Setup(int price, float multiplier, int rewardedCount, int index);
    void Setup(int index);
}
