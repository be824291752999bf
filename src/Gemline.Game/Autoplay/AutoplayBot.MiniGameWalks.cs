using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.MiniGames;

namespace Gemline.Game.Autoplay;

// In the idle store the bot walks to the mini-games as a person would: gems to the auction table
// first, onto a shown ring with the finger off until its card shows, and over the bills they pay.
public sealed partial class AutoplayBot
{
    private const string WbArea = "WorkbenchArea";
    /// <summary>How far in front of a mini-game's ring the bot lines up before it steps on.</summary>
    private const float RingApproach = 0.9f;
    /// <summary>Half the side of a mini-game table's money area (its template's box).</summary>
    private const float MoneyAreaHalf = 1.2f;
    /// <summary>Whether the bot walks onto the workbench and placement rings as well as the auction's.</summary>
    public bool WalkToBenchAndPlacement = true;
    private readonly List<AuctionBehaviour> m_Auctions = new(2);
    private bool m_BillsOut;
    // Walks in and out of a money area this level; the level's end gathers what is left anyway.
    private int m_BillWalks;
    private const int MaxBillWalks = 6;
    private readonly List<WorkbenchBehaviour> m_Benches = new(2);
    private readonly List<DiamondPlacementBehaviour> m_Placements = new(2);

    private void ClearMiniGameWalks()
    {
        m_Auctions.Clear();
        m_Benches.Clear();
        m_Placements.Clear();
    }

    private void SeeMiniGame(SceneObject o)
    {
        if (o.GetComponent<AuctionBehaviour>() is { } a) m_Auctions.Add(a);
        if (o.GetComponent<WorkbenchBehaviour>() is { } w) m_Benches.Add(w);
        if (o.GetComponent<DiamondPlacementBehaviour>() is { } p) m_Placements.Add(p);
    }

    /// <summary>The shown ring of this level's auction, while it is still to be played: gems are carried onto it.</summary>
    private Transform? AuctionRingForGems()
    {
        if (GameManager.Instance is not { HasAuctionMiniGame: true }) return null;
        foreach (var a in m_Auctions)
            if (a.IsAlive && StoreOpen(a) && !a.GameCompleted && a.m_AuctionAreaTransform is { } ring && ring.SceneObject.ActiveInHierarchy) return ring;
        return null;
    }

    /// <summary>A shown ring to stand on, or a mini-game's bills to walk over; false when none.</summary>
    private bool ChooseMiniGameGoal()
    {
        foreach (var a in m_Auctions)
        {
            if (!a.IsAlive || !StoreOpen(a)) continue;
            if (a.MoneyList.Count > 0 && m_BillWalks < MaxBillWalks && a.m_TableBehaviour is { } t) { CollectBills(t); return true; }
            if (!a.GameCompleted && a.HasUnsoldGem && a.m_AuctionAreaTransform is { } ring && ring.SceneObject.ActiveInHierarchy)
            { SetGoal(IdleGoal.MiniGame, ring.Position, a); return true; }
        }
        foreach (var w in m_Benches)
        {
            if (!w.IsAlive || !StoreOpen(w)) continue;
            if (w.MoneyList.Count > 0 && m_BillWalks < MaxBillWalks && w.Table is { } t) { CollectBills(t); return true; }
            var ring = w.SceneObject.Transform.Find(WbArea);
            if (WalkToBenchAndPlacement && !w.GameCompleted && ring != null && ring.SceneObject.ActiveInHierarchy) { SetGoal(IdleGoal.MiniGame, ring.Position, w); return true; }
        }
        foreach (var p in m_Placements)
        {
            if (!p.IsAlive || !StoreOpen(p)) continue;
            if (p.MoneyList.Count > 0 && m_BillWalks < MaxBillWalks && p.TableBehaviour is { } t) { CollectBills(t); return true; }
            if (WalkToBenchAndPlacement && !p.GameCompleted && p.m_AreaEnterTransform is { } ring && ring.SceneObject.ActiveInHierarchy)
            { SetGoal(IdleGoal.MiniGame, ring.Position, p); return true; }
        }
        return false;
    }

    /// <summary>
    /// A mini-game's bills come to the keeper when it walks into its table's money area: from inside
    /// the area the bot first steps out of it, then back in beside the table.
    /// </summary>
    private void CollectBills(TableBehaviour t)
    {
        var c = t.Transform.Position;
        var at = m_Keeper!.Transform.Position;
        // In and out on the aisle side, clear of the table and its chairs.
        var dir = Vector3.Normalize(TableSide(t) - c);
        var inPoint = c + dir * (MoneyAreaHalf - 0.2f);
        var outPoint = c + dir * (MoneyAreaHalf + 1.2f);
        var target = m_BillsOut ? outPoint : inPoint;
        if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(target.X, target.Z)) < 0.45f)
        {
            m_BillsOut = !m_BillsOut;
            m_BillWalks++;
            target = m_BillsOut ? outPoint : inPoint;
        }
        SetGoal(IdleGoal.Collect, target, t.SceneObject);
    }

    /// <summary>
    /// Onto the ring from in front of it (the furniture stands behind and beside the rings), then still
    /// with the finger off while it fills; given up after a while.
    /// </summary>
    private void WalkOntoRing(CharacterBehaviour keeper, float dist, Vector2 flatStep)
    {
        var at = keeper.Transform.Position;
        var front = m_GoalAt - new Vector3(0f, 0f, RingApproach);
        bool inFront = MathF.Abs(at.X - front.X) < 0.3f && at.Z <= m_GoalAt.Z + 0.2f && at.Z >= front.Z - 0.3f;
        if (dist > 0.4f && !inFront)
        {
            var step = NextWaypoint(at, front);
            Walk(keeper, new Vector2(step.X - at.X, step.Z - at.Z));
            return;
        }
        if (dist < 0.2f)
        {
            Stand();
            if (++m_StillTicks > 6 * GameTime.TicksPerSecond) { m_RingTries++; m_Goal = IdleGoal.None; }
            return;
        }
        Walk(keeper, new Vector2(m_GoalAt.X - at.X, m_GoalAt.Z - at.Z));
    }
}
