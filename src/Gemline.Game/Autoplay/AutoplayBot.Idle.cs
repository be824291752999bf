using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.Autoplay;

// The idle store: the bot walks the keeper with the stick (a drag from a press in the middle of the
// screen), lays the gems on tables, hands the rest in, picks up the bills, buys what it can afford by
// standing still with the finger off, now and then lets a table's ring run into a video, upgrades on
// the pads, opens the boxes, and ends the level by the button or by walking onto the exit.
public sealed partial class AutoplayBot
{
    private readonly List<TableBehaviour> m_Tables = new(32);
    private readonly List<CashRegistryBehaviour> m_Registers = new(8);
    private readonly List<DeliveryBehaviour> m_Deliveries = new(8);
    private readonly List<UpgradeBehaviour> m_Pads = new(32);
    private readonly List<DiamondBehaviour> m_LooseGems = new(16);
    private TipBoxBehaviour? m_TipBox;
    private GemBoxBehaviour? m_GemBox;
    private IdleExitMat? m_ExitMat;
    private readonly List<Button> m_PanelButtons = new(8);

    private enum IdleGoal { None, Serve, Deliver, Collect, Pickup, Box, Buy, Ring, Upgrade, Exit, MiniGame }

    private IdleGoal m_Goal;
    private Vector3 m_GoalAt;
    private object? m_GoalThing;
    private CharacterBehaviour? m_Keeper;
    private TableBehaviour? m_LastServed;
    private int m_IdleTicks, m_StillTicks, m_DetourTicks, m_Upgrades, m_IdleLevels, m_RingTries;
    private float m_DetourSign = 1f;
    private Vector3 m_LastKeeperAt;
    private bool m_EndByButton, m_IdleStarted;

    /// <summary>Seconds the bot plays the idle store before it heads for the way out.</summary>
    public float IdleSecondsPerLevel = 75f;
    /// <summary>Canvas units the stick is dragged from its press (its full tilt).</summary>
    private const float StickReach = 120f;

    private void ClearIdle()
    {
        m_Tables.Clear();
        m_Registers.Clear();
        m_Deliveries.Clear();
        m_Pads.Clear();
        m_LooseGems.Clear();
        m_TipBox = null;
        m_GemBox = null;
        m_ExitMat = null;
        ClearMiniGameWalks();
    }

    private void SeeIdle(SceneObject o)
    {
        if (o.GetComponent<TableBehaviour>() is { } table) m_Tables.Add(table);
        if (o.GetComponent<CashRegistryBehaviour>() is { } register) m_Registers.Add(register);
        if (o.GetComponent<DeliveryBehaviour>() is { } delivery) m_Deliveries.Add(delivery);
        if (o.GetComponent<UpgradeBehaviour>() is { } pad) m_Pads.Add(pad);
        if (o.GetComponent<TipBoxBehaviour>() is { } tip) m_TipBox = tip;
        if (o.GetComponent<GemBoxBehaviour>() is { } box) m_GemBox = box;
        if (o.GetComponent<IdleExitMat>() is { } exit) m_ExitMat = exit;
        if (o.GetComponent<DiamondBehaviour>() is { IsGemBoxDiamond: true } gem && gem.Triggerable) m_LooseGems.Add(gem);
        SeeMiniGame(o);
    }

    /// <summary>Plays the idle store while its keeper walks; false when there is no keeper to walk.</summary>
    private bool PlayIdleStore(bool looked)
    {
        var keeper = GameManager.Instance?.CharacterBehaviour as CharacterBehaviour;
        // The keeper waits in the store from the level's start; it takes over once the run is done.
        bool runDone = RunnerLinks.Player is not { } runner || runner.LevelEndReached;
        if (keeper == null || !keeper.IsAlive || !keeper.IsActiveAndEnabled || !runDone)
        {
            m_IdleStarted = false;
            return false;
        }
        m_Keeper = keeper;
        // A tap in progress is let go first.
        if (m_Tapping) { TapButton(ref m_EndPanelButton, fullScreen: false); return true; }
        if (keeper.AtEnd) { LiftFinger(); return true; }
        var stick = GuiManager.Instance?.Joystick;
        if (stick == null || !stick.ActiveInHierarchy)
        {
            // The stick is away: the upgrade panel, a camera cut, a video, or the store is not the idle one.
            LiftFinger();
            return UsePanels();
        }
        if (!m_IdleStarted)
        {
            m_IdleStarted = true;
            // A new level's store: nothing of the last level's plan is kept.
            m_Goal = IdleGoal.None;
            m_GoalThing = null;
            m_IdleTicks = 0;
            m_Upgrades = 0;
            m_RingTries = 0;
            m_BillWalks = 0;
            m_LastServed = null;
            m_EndByButton = m_IdleLevels++ % 2 == 0;
        }
        m_IdleTicks++;
        if (looked || m_Goal == IdleGoal.None) ChooseGoal(keeper);
        Act(keeper);
        return true;
    }

    private bool UsePanels()
    {
        var panel = GuiManager.Instance?.PlayPanel?.GetComponent<PlayPanel>()?.TableUpgradePanel?.GetComponent<TableUpgradePanel>();
        if (panel == null || !panel.IsAlive || !panel.SceneObject.ActiveInHierarchy) return true;
        var buy = panel.UpgradeWithMoneyButton;
        if (m_Upgrades < 3 && buy != null && buy.IsActiveAndEnabled && buy.IsInteractable())
        {
            if (TapButtonOnce(buy)) m_Upgrades++;
            return true;
        }
        // The panel's other button closes it.
        panel.SceneObject.GetComponentsInChildren(m_PanelButtons);
        foreach (var b in m_PanelButtons)
            if (b != buy && b != panel.UpgradeWithRewardedButton && b.IsActiveAndEnabled && b.IsInteractable()) { TapButtonOnce(b); break; }
        return true;
    }

    private bool TapButtonOnce(Button button)
    {
        var b = button;
        if (TapButton(ref b!, fullScreen: false)) { m_Wait = 12; return true; }
        return false;
    }

    private void ChooseGoal(CharacterBehaviour keeper)
    {
        var at = keeper.Transform.Position;
        m_GoalThing = null;
        bool timeUp = m_IdleTicks > IdleSecondsPerLevel * GameTime.TicksPerSecond;
        // Gems in the arms: a table with room in an open store, else the delivery spot.
        if (keeper.Carried.Count > 0 && !timeUp)
        {
            if (AuctionRingForGems() is { } auctionRing) { SetGoal(IdleGoal.MiniGame, auctionRing.Position, auctionRing); return; }
            TableBehaviour? best = null;
            float bestD = float.MaxValue;
            foreach (var t in m_Tables)
            {
                if (!t.IsAlive || !t.IsBought || !t.HasRoomForGem || t == m_LastServed) continue;
                if (t.GemStoreTableIn != null && t.GemStoreTableIn.Locked) continue;
                float d = Vector3.DistanceSquared(t.Transform.Position, at);
                if (d < bestD) { bestD = d; best = t; }
            }
            if (best != null) { SetGoal(IdleGoal.Serve, best.Transform.Position, best); return; }
            var delivery = Nearest(m_Deliveries, at, d => d.m_DeliviryTarget != null && StoreOpen(d));
            if (delivery != null) { SetGoal(IdleGoal.Deliver, delivery.Transform.Position, delivery); return; }
        }
        m_LastServed = null;
        var register = Nearest(m_Registers, at, r => r.m_MoneyList.Count > 0);
        if (register != null) { SetGoal(IdleGoal.Collect, register.Transform.Position, register); return; }
        // A mini-game still to play keeps the bot in the store a while past its time.
        bool miniGameTime = m_IdleTicks < 2 * IdleSecondsPerLevel * GameTime.TicksPerSecond && m_RingTries < 3;
        if (miniGameTime && ChooseMiniGameGoal()) return;
        if (timeUp) { GoOut(); return; }
        foreach (var gem in m_LooseGems)
            if (gem.IsAlive && gem.Triggerable && !keeper.Carried.Contains(gem)) { SetGoal(IdleGoal.Pickup, gem.Transform.Position, gem); return; }
        if (m_GemBox != null && m_GemBox.IsAlive && m_GemBox.CanOpenPanel && m_GemBox.SceneObject.ActiveInHierarchy) { SetGoal(IdleGoal.Box, m_GemBox.Transform.Position, m_GemBox); return; }
        if (m_TipBox != null && m_TipBox.IsAlive && m_TipBox.CanOpenPanel && m_TipBox.SceneObject.ActiveInHierarchy) { SetGoal(IdleGoal.Box, m_TipBox.Transform.Position, m_TipBox); return; }
        int coins = Registry.CoinCount;
        TableBehaviour? buy = null, ring = null;
        float buyD = float.MaxValue;
        foreach (var t in m_Tables)
        {
            if (!t.IsAlive || t.IsBought || t.IsLocked) continue;
            if (t.GemStoreTableIn != null && t.GemStoreTableIn.Locked) continue;
            float d = Vector3.DistanceSquared(t.Transform.Position, at);
            if (coins >= t.m_LeftPrice) { if (d < buyD) { buyD = d; buy = t; } }
            else if (ring == null && t.m_RequiredRewardedCount == 1) ring = t;
        }
        if (buy != null) { SetGoal(IdleGoal.Buy, buy.Transform.Position, buy); return; }
        // Now and then a free table is taken with its video.
        if (ring != null && m_RingTries < 1 && (m_IdleLevels % 3 == 1) && (GameManager.Instance?.RewardedReady ?? false))
        {
            SetGoal(IdleGoal.Ring, ring.Transform.Position, ring);
            return;
        }
        if (m_Upgrades < 3)
        {
            foreach (var pad in m_Pads)
            {
                if (!pad.IsAlive || !pad.SceneObject.ActiveInHierarchy) continue;
                if (pad.Table is { } pt && (!pt.IsBought || pt.m_TableLevel >= pt.m_TablesMaxUpgradeLevel || coins < pt.m_TableUpgradePrice * 2)) continue;
                if (pad.Delivery is { } pd && (pd.m_DeliveryLevel >= pd.m_TablesMaxUpgradeLevel || coins < pd.DeliveryUpgradePrice * 2)) continue;
                if (pad.Table == null && pad.Delivery == null) continue;
                SetGoal(IdleGoal.Upgrade, pad.Transform.Position, pad);
                return;
            }
        }
        GoOut();
    }

    private void GoOut()
    {
        if (m_EndByButton && Usable(m_EndPanelButton)) { SetGoal(IdleGoal.Exit, m_Keeper!.Transform.Position, m_EndPanelButton); return; }
        if (m_ExitMat != null && m_ExitMat.IsAlive) SetGoal(IdleGoal.Exit, m_ExitMat.Transform.Position, m_ExitMat);
        else SetGoal(IdleGoal.None, m_Keeper!.Transform.Position, null);
    }

    private static bool StoreOpen(Component c) => c.SceneObject.GetComponentInParent<GemStoreBehaviour>() is not { Locked: true };

    private static T? Nearest<T>(List<T> list, Vector3 at, Func<T, bool> ok) where T : Component
    {
        T? best = null;
        float bestD = float.MaxValue;
        foreach (var c in list)
        {
            if (!c.IsAlive || !c.SceneObject.ActiveInHierarchy || !ok(c)) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, at);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    private void SetGoal(IdleGoal goal, Vector3 at, object? thing)
    {
        if (goal != m_Goal || !ReferenceEquals(thing, m_GoalThing)) m_StillTicks = 0;
        m_Goal = goal;
        m_GoalAt = at;
        m_GoalThing = thing;
    }

    // The layout: stores side by side along x, each with a middle aisle; a corridor at the
    // doors between them; tables either side of the aisle.
    private const float StoreWidth = 6.33f, CorridorZ = 1.9f, AisleHalf = 0.45f;

    private float StoreBaseX => m_Keeper?.EndAreaBehaviour?.IdleArea is { } area ? area.Transform.Position.X : 0f;
    private int StoreIndexAt(float x) => (int)MathF.Round((x - StoreBaseX) / StoreWidth);
    private float AisleX(int store) => StoreBaseX + store * StoreWidth;

    /// <summary>The next point on the way: along the aisle, through the corridor to another store, then across.</summary>
    private Vector3 NextWaypoint(Vector3 at, Vector3 to)
    {
        float z0 = m_Keeper?.EndAreaBehaviour?.IdleArea is { } area ? area.Transform.Position.Z : 0f;
        int from = StoreIndexAt(at.X), dest = StoreIndexAt(to.X);
        float aisle = AisleX(from);
        if (from != dest)
        {
            // To the corridor in the own aisle, then along the corridor.
            if (MathF.Abs(at.Z - (z0 + CorridorZ)) > 0.35f)
                return MathF.Abs(at.X - aisle) > AisleHalf ? new Vector3(aisle, 0f, at.Z) : new Vector3(aisle, 0f, z0 + CorridorZ);
            return new Vector3(AisleX(dest), 0f, z0 + CorridorZ);
        }
        // Same store: into the aisle, along it to the target's row, then across.
        if (MathF.Abs(at.Z - to.Z) > 0.6f)
            return MathF.Abs(at.X - aisle) > AisleHalf ? new Vector3(aisle, 0f, at.Z) : new Vector3(aisle, 0f, to.Z);
        return to;
    }

    /// <summary>Where to stand at a table: on the aisle side, inside its square, clear of its top.</summary>
    private Vector3 TableSide(TableBehaviour t)
    {
        var p = t.Transform.Position;
        float aisle = AisleX(StoreIndexAt(p.X));
        float side = p.X >= aisle ? -1f : 1f;
        return new Vector3(p.X + side * 0.95f, 0f, p.Z);
    }

    private void Act(CharacterBehaviour keeper)
    {
        var at = keeper.Transform.Position;
        var to = m_GoalAt;
        if (m_GoalThing is TableBehaviour goalTable) to = TableSide(goalTable);
        var flat = new Vector2(to.X - at.X, to.Z - at.Z);
        float dist = flat.Length();
        var step = Heading(at, to);
        m_WalkTo = to;
        var flatStep = new Vector2(step.X - at.X, step.Z - at.Z);
        switch (m_Goal)
        {
            case IdleGoal.Exit when m_GoalThing is Button:
                LiftFinger();
                TapButton(ref m_EndPanelButton, fullScreen: false);
                return;
            case IdleGoal.Serve when m_GoalThing is TableBehaviour table:
                if (keeper.Carried.Count == 0 || !table.HasRoomForGem) { m_LastServed = table; m_Goal = IdleGoal.None; break; }
                // At the table and still carrying: the spots took what they could; step out and come back.
                if (dist < 0.2f) { m_LastServed = table; m_Goal = IdleGoal.None; }
                Walk(keeper, flatStep);
                return;
            case IdleGoal.Deliver:
            case IdleGoal.Collect:
                if (dist < 0.35f) { Stand(); return; }
                Walk(keeper, flatStep);
                return;
            case IdleGoal.Buy:
            case IdleGoal.Ring:
                if (m_GoalThing is TableBehaviour t && t.IsBought) { m_Goal = IdleGoal.None; break; }
                if (dist < 0.2f)
                {
                    // Finger off: the money flows (or the ring fills).
                    Stand();
                    if (m_Goal == IdleGoal.Ring && ++m_StillTicks > 5 * GameTime.TicksPerSecond) { m_RingTries++; m_Goal = IdleGoal.None; }
                    return;
                }
                Walk(keeper, flatStep);
                return;
            case IdleGoal.MiniGame:
                WalkOntoRing(keeper, dist, flatStep);
                return;
            case IdleGoal.Upgrade:
            case IdleGoal.Box:
            case IdleGoal.Pickup:
            case IdleGoal.Exit:
                if (dist < 0.3f) { Stand(); if (++m_StillTicks > 4 * GameTime.TicksPerSecond) m_Goal = IdleGoal.None; return; }
                Walk(keeper, flatStep);
                return;
        }
        LiftFinger();
    }

    private Vector3 m_WalkTo;

    private void Stand()
    {
        ResetHeadway();
        LiftFinger();
    }

    // A way round, taken when the keeper has not got nearer its next point for a second (a table or a
    // crate in the straight way): back into the aisle, along it to a row beside the goal's, across, in.
    private readonly List<Vector3> m_Route = new(4);
    private IdleGoal m_RouteGoal;
    private object? m_RouteThing;
    private Vector3 m_Aim;
    private float m_Nearest = float.MaxValue;
    private int m_NoHeadway, m_Rounds;
    private const int StuckTicks = 60;
    private const float RouteReached = 0.3f, RowAside = 1f, StoreMiddleZ = 6f;

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private void ResetHeadway()
    {
        m_Nearest = float.MaxValue;
        m_NoHeadway = 0;
    }

    /// <summary>The point to walk to now: the next of the way round while there is one, else the usual way.</summary>
    private Vector3 Heading(Vector3 at, Vector3 to)
    {
        if (m_Goal != m_RouteGoal || !ReferenceEquals(m_GoalThing, m_RouteThing))
        {
            m_RouteGoal = m_Goal;
            m_RouteThing = m_GoalThing;
            m_Route.Clear();
            m_Rounds = 0;
            ResetHeadway();
        }
        while (m_Route.Count > 0 && FlatDistance(at, m_Route[0]) < RouteReached)
        {
            m_Route.RemoveAt(0);
            ResetHeadway();
        }
        var step = m_Route.Count > 0 ? m_Route[0] : NextWaypoint(at, to);
        if (FlatDistance(step, m_Aim) > 0.5f)
        {
            m_Aim = step;
            ResetHeadway();
        }
        return step;
    }

    /// <summary>Counts the ticks of walking without getting nearer <see cref="m_Aim"/>; after a second, plans the way round.</summary>
    private void CountHeadway(Vector3 at, Vector3 to)
    {
        float d = FlatDistance(at, m_Aim);
        if (d < m_Nearest - 0.05f)
        {
            m_Nearest = d;
            m_NoHeadway = 0;
            return;
        }
        if (++m_NoHeadway <= StuckTicks) return;
        ResetHeadway();
        m_Rounds++;
        float z0 = m_Keeper?.EndAreaBehaviour?.IdleArea is { } area ? area.Transform.Position.Z : 0f;
        int store = StoreIndexAt(at.X);
        float aisle = AisleX(store);
        // The first way round passes on the store's middle side of the goal, the next on the other.
        float side = (to.Z > z0 + StoreMiddleZ) == (m_Rounds % 2 == 1) ? -1f : 1f;
        m_Route.Clear();
        m_Route.Add(new Vector3(aisle, 0f, at.Z));
        if (StoreIndexAt(to.X) != store) return;
        float row = to.Z + side * RowAside;
        m_Route.Add(new Vector3(aisle, 0f, row));
        m_Route.Add(new Vector3(to.X, 0f, row));
        m_Route.Add(new Vector3(to.X, 0f, to.Z));
    }

    /// <summary>Drags the stick towards <paramref name="flat"/> (world x, z); steps round what blocks the way.</summary>
    private void Walk(CharacterBehaviour keeper, Vector2 flat)
    {
        var input = m_World.Input;
        var at = keeper.Transform.Position;
        if (m_FingerDown) CountHeadway(at, m_WalkTo);
        if (Vector3.DistanceSquared(at, m_LastKeeperAt) < 0.0004f && m_FingerDown) m_StillTicks++;
        else m_StillTicks = Math.Max(0, m_StillTicks - 1);
        m_LastKeeperAt = at;
        var dir = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.Zero;
        if (m_StillTicks > 20 && m_DetourTicks <= 0)
        {
            m_DetourTicks = 45;
            m_DetourSign = -m_DetourSign;
            m_StillTicks = 0;
        }
        if (m_DetourTicks > 0)
        {
            m_DetourTicks--;
            // Round the corner: sideways, and back a little, from the blocked direction.
            dir = Vector2.Normalize(new Vector2(-dir.Y, dir.X) * m_DetourSign - dir * 0.3f);
        }
        float scale = m_World.Ui.ScaleFactor;
        var origin = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
        if (!m_FingerDown)
        {
            m_Finger = origin;
            input.PointerDown(m_Finger);
            m_FingerDown = true;
            return;
        }
        // Screen y grows upwards, as the world's z does from the camera behind the keeper.
        m_Finger = origin + dir * StickReach * scale;
        input.PointerMove(m_Finger);
    }
}
