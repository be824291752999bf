/*
 * Follows gems after the finish line in the idle store: sold at a table, stacked on the keeper's
 * hands, or handed over as a whole stack. HandedOver collects one gem and raises the finish-line
 * event, and the tests then call GoToIdleTable or JumpToChef on it. Results come back through
 * EventManager events, so listeners are added before the call that triggers them. The last test
 * keeps its stack and raises the landing event itself.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

/// <summary>A selling table of the idle store.</summary>
public sealed class FixtureTable : Component, IIdleTable
{
    /// <summary>
    /// The default of 2 is what turns the gem's price of 10 into 20 in the sale test.
    /// </summary>
    public float Multiplier { get; set; } = 2f;
    /// <summary>
    /// Counts good and bad reactions alike.
    /// </summary>
    public int Reactions;
    public void React(bool positive) => Reactions++;
}

public class IdleHandOverTests
{
    /// <summary>A gem the store keeper holds: it crossed the line and left the hand's stack.</summary>
    private static (RunnerFixture f, DiamondBehaviour gem) HandedOver()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.Tap();
        f.RunTo(4f);
        Assert.Equal(1, f.Stack);
        // Raised by hand in place of a real finish line. The gem leaves the stack during the call
        // itself, as no step comes before the next check.
        EventManager.DiamondReachedFinishLine.Raise(new Events.DiamondData(gem, gem.Index));
        Assert.Equal(0, f.Stack);
        return (f, gem);
    }

    [Theory]
    // With a table: 10 × 2 = 20, plus half of it for the delivery. Without: 10 × 1, plus 5.
    [InlineData(true, 30)]
    [InlineData(false, 15)]
    public void AnIdleTableSaleEarnsThePriceTimesTheTableAndTheDeliveryBonus(bool withTable, int expected)
    {
        var (f, gem) = HandedOver();
        var spot = f.World.CreateObject("Table", f.Level);
        spot.Transform.Position = new Vector3(2f, 0.5f, 30f);
        // Without the component the spot is a bare object and the sale falls back to a factor of
        // 1. The gem is given just the target, so the table has to be reached from there, through
        // its parent.
        var table = withTable ? spot.AddComponent<FixtureTable>() : null;
        var target = f.World.CreateObject("Target", spot.Transform).Transform;
        target.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var paid = new List<(int Amount, bool ToCash)>();
        // Collects each payment, so comparing the whole list also proves that the gem was paid for
        // exactly once.
        EventManager.IdleArcadeGemDeliveredEvent.AddListener((amount, _, toCash) => paid.Add((amount, toCash)));

        gem.GoToIdleTable(target, 0.5f);
        // Parent and Triggerable change at once, before any step, so nothing can pick the gem up
        // on its way.
        Assert.False(gem.Triggerable);
        Assert.Same(target, gem.Transform.Parent);
        // Ninety steps are 1.5 s, time enough to arrive, be paid and draw both table reactions.
        f.World.Step(90);
        Assert.Equal(new[] { (expected, true) }, paid);
        Assert.Equal(expected, gem.m_TotalEarnedMoney);
        Assert.Equal(target.Position.X, gem.Transform.Position.X, 3);
        Assert.Equal(target.Position.Z, gem.Transform.Position.Z, 3);
        if (table != null) Assert.Equal(2, table.Reactions);
        // What the store keeper expects before placing a gem: the sale without the delivery bonus.
        Assert.Equal(expected * 2 / 3, gem.GetTotalEarnedMoney());
    }

    [Fact]
    public void AGemJumpsOntoTheKeepersPileAndSaysSoWhenItLands()
    {
        var (f, gem) = HandedOver();
        var keeper = f.World.CreateObject("Keeper", f.Level);
        keeper.Transform.Position = new Vector3(0f, 0f, 20f);
        var hands = f.World.CreateObject("Hands", keeper.Transform).Transform;
        hands.LocalPosition = new Vector3(0f, 1f, 0.5f);
        int placed = 0;
        EventManager.DiamondPlacedToIdleChar.AddListener(() => placed++);

        // The 2 is the gem's place in the pile: it must come to rest at 2 × m_VerticalOffset above
        // the hands.
        gem.JumpToChef(2, hands);
        f.World.Step();
        Assert.True(gem.IsJumpToChef);
        // Stops at the landing. The limit of 240 steps (4 s) turns a jump that never ends into a
        // failed assertion instead of a hanging test.
        for (int i = 0; i < 240 && gem.IsJumpToChef; i++) f.World.Step();
        Assert.False(gem.IsJumpToChef);
        Assert.Equal(1, placed);
        Assert.Same(hands, gem.Transform.Parent);
        // Measured relative to the hands, so the keeper's own place on the track does not matter.
        var local = gem.Transform.LocalPosition;
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(2 * gem.m_VerticalOffset, local.Y, 3);
        Assert.Equal(0f, local.Z, 3);
    }

    [Fact]
    public void WhenTheFirstGemLandsTheRestOfTheStackGoesToTheKeeperAtOnce()
    {
        var keeper = new FixtureKeeper();
        var f = new RunnerFixture(setup: h => { h.UseIdleArcade = true; h.StoreKeeper = keeper; });
        var gems = new[] { f.Gem(2f), f.Gem(2.6f), f.Gem(3.2f) };
        f.Tap();
        f.RunTo(6f);
        Assert.Equal(3, f.Stack);
        var spot = f.World.CreateObject("FinishLinePos", f.Level).Transform;
        spot.Position = new Vector3(0f, 0f, 50f);
        // Set before the event, because the player is moved to this spot while the event is
        // handled.
        keeper.FinishLinePos = spot;

        EventManager.DiamondPlacedToIdleChar.Raise();
        Assert.Equal(0, f.Stack);
        // The stack is emptied from its far end: gems[2], the last one picked up, goes first and
        // gems[0], nearest the hand, goes last.
        Assert.Equal(new[] { gems[2], gems[1], gems[0] }, keeper.Gems);
        Assert.Equal(spot.Position, f.Player.Transform.Position);
    }
}
