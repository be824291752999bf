using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.Persistence;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// One store of the idle arcade: its tables, delivery spot, register, doors towards its neighbours
/// and the lock display. A store opens when every table of the store before it is bought.
/// </summary>
public sealed class GemStoreBehaviour : Component, IGemStore
{
    /// <summary>The two icons of a lock towards one neighbour: [0] open, [1] closed.</summary>
    [Serializable]
    public sealed class LockSystem
    {
        public SceneObject?[] m_UnlockIcons = new SceneObject?[2];
    }

    public StoreType m_Type;
    /// <summary>Entry 0 is the store that opens when every table here is bought.</summary>
    public GemStoreBehaviour?[] m_Neighbours = Array.Empty<GemStoreBehaviour?>();
    public LockSystem?[] m_LockParts = Array.Empty<LockSystem?>();
    public MeshRenderer? m_MeshRenderer;
    public Color m_LockedColor = new(0.42f, 0.43f, 0.47f, 1f);
    /// <summary>The floor's tint when open (its texture carries the look when there is one).</summary>
    public Color m_OpenColor = Color.White;
    /// <summary>Door k blocks the way to neighbour k; the last door is the middle door.</summary>
    public SceneObject?[] m_Doors = Array.Empty<SceneObject?>();
    public DeliveryBehaviour? m_DeliveryBehaviour;
    public TableBehaviour?[] m_Tables = Array.Empty<TableBehaviour?>();
    /// <summary>The mini-game tables in the store's back hall: bought like the others, but not counted towards the next store.</summary>
    public TableBehaviour?[] m_MiniGameTables = Array.Empty<TableBehaviour?>();
    public string? m_MainTex;
    /// <summary>The grey glass over a closed store.</summary>
    public SceneObject? m_LockedShade;
    public bool m_UseDynamicIdleArcade;
    public bool m_HasMiniGame;
    public bool m_Locked = true;
    public int m_BoughtTableCount;
    public WorldText? LockAmountText;

    private EndAreaBehaviour? m_EndArea;

    public StoreType Type => m_Type;
    public bool Locked { get => m_Locked; set => m_Locked = value; }
    public Transform? DeliveryTarget => m_DeliveryBehaviour?.m_DeliviryTarget;
    public TableBehaviour?[] Tables => m_Tables;
    /// <summary>The store that opens after this one, when there is one.</summary>
    public GemStoreBehaviour? Follower => m_Neighbours.Length > 0 && m_Neighbours[0] is { IsAlive: true } next ? next : null;
    public EndAreaBehaviour? EndArea => m_EndArea != null && m_EndArea.IsAlive ? m_EndArea : null;

    protected override void Awake()
    {
        m_UseDynamicIdleArcade = GameManager.Instance?.UseDynamicIdleArcade ?? false;
        m_Locked = m_Type != StoreType.Standart;
        if (m_Tables.Length == 0)
        {
            var found = SceneObject.GetComponentsInChildren<TableBehaviour>(true);
            m_Tables = found.ToArray();
        }
        m_DeliveryBehaviour ??= SceneObject.GetComponentInChildren<DeliveryBehaviour>(true);
        m_EndArea = GetComponentInParent<EndAreaBehaviour>();
        if (m_EndArea != null)
        {
            // The end area walks its stores in progression order.
            var list = m_EndArea.m_GemStoreBehaviours;
            if (!list.Contains(this))
            {
                int at = 0;
                while (at < list.Count && list[at].Type <= m_Type) at++;
                list.Insert(at, this);
            }
            // The boxes the end area places in the current store on their levels.
            var templates = GameManager.Instance?.Templates;
            if (templates != null)
            {
                m_EndArea.GemBox ??= templates.Load("IdleArcade/GemBox");
                m_EndArea.TipBox ??= templates.Load("IdleArcade/TipBox");
            }
        }
        IdleUi.Ensure(World);
        ShowCount();
    }

    protected override void OnEnable() => EventManager.CloseMiddleDoorEvent.AddListener(CloseMiddleDoor);

    protected override void OnDisable() => EventManager.CloseMiddleDoorEvent.RemoveListener(CloseMiddleDoor);

    protected override void OnDestroy()
    {
        if (m_EndArea != null) m_EndArea.m_GemStoreBehaviours.Remove(this);
    }

    /// <summary>Level start: the tables set themselves up; a fully bought store lets its follower open.</summary>
    public void Initialize()
    {
        m_BoughtTableCount = 0;
        ShowCount();
        foreach (var table in m_Tables) table?.Initialize();
        foreach (var table in m_MiniGameTables) table?.Initialize();
        if (CheckAllTablesBought() && Follower is { } next) next.m_Locked = false;
        m_HasMiniGame = false;
        foreach (var table in m_Tables)
            if (table != null && table.HasMiniGame) m_HasMiniGame = true;
        foreach (var table in m_MiniGameTables)
            if (table != null && table.HasMiniGame) m_HasMiniGame = true;
    }

    public bool CheckAllTablesBought()
    {
        foreach (var table in m_Tables)
            if (table != null && !table.m_Bought) return false;
        return true;
    }

    private bool IsCurrent => EndArea is { } area && area.CurrentType == m_Type;

    /// <summary>Level start, once the end area knows the current store: looks, doors, idle money, locks.</summary>
    public void InitializeLock()
    {
        if (m_Locked)
        {
            ShowLocked();
        }
        else
        {
            ShowOpen();
            bool current = IsCurrent;
            ArrangeDoors(current);
            if (current) PlaceKeeper();
            if (!current)
            {
                int reward = Config.Instance.GetGemStoreIdleReward() ?? 100;
                SceneObject.GetComponentInChildren<CashRegistryBehaviour>(true)?.GenerateIdleMoney(reward);
            }
        }
        ArrangeLocks();
    }

    /// <summary>The keeper starts the level in front of the store the player has reached (it slides with the layout).</summary>
    private void PlaceKeeper()
    {
        if (EndArea?.m_CharacterBehaviour is not Component keeper || !keeper.IsAlive) return;
        if (keeper.Transform.Parent != Transform.Parent) return;
        var p = keeper.Transform.LocalPosition;
        keeper.Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, p.Y, p.Z);
    }

    /// <summary>After every change of the bought-table count (stores in order): open the follower, then show this store's state.</summary>
    public void ControlLocks()
    {
        if (CheckAllTablesBought() && Follower is { } next)
        {
            next.m_Locked = false;
            if (m_UseDynamicIdleArcade) RecordOpening(next.m_Type);
        }
        if (!m_Locked)
        {
            ShowOpen();
            ArrangeDoors(IsCurrent);
            ArrangeLocks();
        }
    }

    /// <summary>
    /// The purse at the moment a store first opens, stored once; it also tells every later check that
    /// the store has opened. A purse of 0 is stored as 1, since 0 means "not opened yet".
    /// </summary>
    private static void RecordOpening(StoreType opened)
    {
        int coins = Math.Max(1, Registry.CoinCount);
        switch (opened)
        {
            case StoreType.Luxury when Registry.PassedToLuxuryStoreMoney == 0:
                Registry.PassedToLuxuryStoreMoney = coins;
                break;
            case StoreType.Vip when Registry.PassedToVipStoreMoney == 0:
                Registry.PassedToVipStoreMoney = coins;
                break;
            case StoreType.Celeb when Registry.PassedToCelebStoreMoney == 0:
                Registry.PassedToCelebStoreMoney = coins;
                break;
            default:
                return;
        }
        Registry.Save();
        EventManager.StoreUnlockedEvent.Raise(opened);
    }

    private void ShowLocked()
    {
        if (m_MeshRenderer != null)
        {
            var m = m_MeshRenderer.Material;
            m.Color = m_LockedColor;
            m.Texture = null;
        }
        m_LockedShade?.SetActive(true);
    }

    private void ShowOpen()
    {
        if (m_MeshRenderer != null)
        {
            var m = m_MeshRenderer.Material;
            m.Color = m_OpenColor;
            m.Texture = m_MainTex;
        }
        m_LockedShade?.SetActive(false);
    }

    /// <summary>Door k shows exactly when neighbour k exists and is closed; the middle door only follows this in the current store.</summary>
    private void ArrangeDoors(bool current)
    {
        int last = m_Doors.Length - 1;
        for (int k = 0; k < m_Doors.Length; k++)
        {
            if (k == last && !current) continue;
            var door = m_Doors[k];
            if (door == null) continue;
            bool closed = k < m_Neighbours.Length && m_Neighbours[k] is { IsAlive: true } n && n.m_Locked;
            door.SetActive(closed);
        }
    }

    private void ArrangeLocks()
    {
        for (int k = 0; k < m_Neighbours.Length && k < m_LockParts.Length; k++)
        {
            var n = m_Neighbours[k];
            var part = m_LockParts[k];
            if (n == null || !n.IsAlive || part == null) continue;
            var icons = part.m_UnlockIcons;
            if (icons.Length > 0) icons[0]?.SetActive(!n.m_Locked);
            if (icons.Length > 1) icons[1]?.SetActive(n.m_Locked);
        }
    }

    /// <summary>A table of this store has become bought (those bought from the start count too).</summary>
    public void ChangeBoughtTableCount()
    {
        m_BoughtTableCount++;
        ShowCount();
        if (LockAmountText != null && LockAmountText.IsAlive) Motion.Pulse(LockAmountText.Transform, 1.25f, 0.12f);
    }

    private void ShowCount()
    {
        if (LockAmountText == null) return;
        LockAmountText.Text = m_BoughtTableCount.ToString(CultureInfo.InvariantCulture) + "/" +
            m_Tables.Length.ToString(CultureInfo.InvariantCulture) + " Tables";
    }

    /// <summary>Some bought table of this store still has a free gem spot.</summary>
    public bool CheckRoomForGems()
    {
        int bought = 0, full = 0;
        foreach (var table in m_Tables)
        {
            if (table == null || !table.m_Bought) continue;
            bought++;
            if (!table.HasRoomForGem) full++;
        }
        return bought != full;
    }

    /// <summary>The keeper walked into this store: the layout slides so that it stands in front.</summary>
    public void TryChangingPosition() => EndArea?.ChangePosition(m_Type);

    public bool HasMiniGame() => m_HasMiniGame;

    /// <summary>Whether the table is one of the four that open the next store.</summary>
    public bool CountsTowardsNext(TableBehaviour table) => Array.IndexOf(m_Tables, table) >= 0;

    /// <summary>Two gem spots of every table (reserving them) and the delivery drop point.</summary>
    public List<Transform> GetTargets()
    {
        var targets = new List<Transform>();
        foreach (var table in m_Tables)
        {
            if (table == null) continue;
            for (int i = 0; i < 2; i++)
                if (table.GetServed() is { } spot) targets.Add(spot);
        }
        if (DeliveryTarget is { } drop) targets.Add(drop);
        return targets;
    }

    /// <summary>The auction shuts the middle door while it runs.</summary>
    public void CloseMiddleDoor(bool IsClose)
    {
        if (m_Doors.Length > 0) m_Doors[^1]?.SetActive(IsClose);
    }

    /// <summary>
    /// The store a sale at <paramref name="position"/> belongs to: the one whose floor it is over
    /// (nearest along the row), or none when the end area has no stores.
    /// </summary>
    public static GemStoreBehaviour? StoreAt(EndAreaBehaviour? area, Vector3 position)
    {
        if (area == null) return null;
        GemStoreBehaviour? best = null;
        float bestD = IdleArt.StoreWidth * 0.75f;
        foreach (var s in area.m_GemStoreBehaviours)
        {
            if (s is not GemStoreBehaviour store || !store.IsAlive) continue;
            float d = MathF.Abs(store.Transform.Position.X - position.X);
            if (d < bestD) { bestD = d; best = store; }
        }
        return best;
    }
}
