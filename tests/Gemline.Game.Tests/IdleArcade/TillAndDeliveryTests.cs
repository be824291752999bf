/*
 * Follows sale money from the till to the keeper and checks the prices and levels of the delivery
 * upgrade. Most tests boot an `Arcade`, raise a gem delivery event so that a till stacks bills,
 * step the world until the bills have landed, then call `CollectMoney` and compare the keeper's
 * money. Bills are reused after they reach the keeper, so several tests compare the same instances
 * before and after a second sale. The delivery tests compare each spot with
 * `Registry.DeliveryLevel`, which all stores share, and with the purse. Remote configuration and
 * stored values are passed to the `Arcade` when it is built, because they are read while the game
 * starts.
 */
using System.Numerics;
using Events;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.IdleArcade;

public sealed class TillAndDeliveryTests
{
    /// <summary>
    /// Height is k / 4 in whole numbers times 0.09, and forward is k % 4 times 0.2. Bill 5 gives
    /// layer 1 and row position 1, so it sits at height 0.09 and 0.2 forward.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(3, 0f, 0.6f)]
    [InlineData(4, 0.09f, 0f)]
    [InlineData(5, 0.09f, 0.2f)]
    [InlineData(8, 0.18f, 0f)]
    public void BillsStackInRowsOfFourAndANewLayerEveryFour(int k, float height, float forward)
    {
        var place = CashRegistryBehaviour.StackPlace(k);
        Assert.Equal(0f, place.X, 4);
        Assert.Equal(height, place.Y, 4);
        Assert.Equal(forward, place.Z, 4);
    }

    [Fact]
    public void AGemSoldForSevenLandsAsThreeAndFourOnTheTillOfTheStoreThatSoldIt()
    {
        using var a = new Arcade(bought: Arcade.Ids("st"));
        var st = a.Register(StoreType.Standart);
        // The till already holds bills when its store has tables, so the new ones are counted from
        // this point on.
        int before = st.m_MoneyList.Count;
        var lx = a.Register(StoreType.Luxury);
        // The keeper has walked on into Luxury; the sale happened at a Standart table.
        a.Keeper.CurrentStoreTypeCharacterIn = StoreType.Luxury;
        var spot = a.Table("st1").Transform.Position + new Vector3(0f, 0.8f, 0f);
        EventManager.IdleArcadeGemDeliveredEvent.Raise(7, spot, true);
        Assert.Equal(before + 2, st.m_MoneyList.Count);
        // The amount is halved in whole numbers and the second bill takes the rest: 7 gives 3 and
        // 4, so no coin is lost.
        Assert.Equal(new[] { 3, 4 }, st.m_MoneyList.Skip(before).Select(b => b.m_Amount));
        Assert.Empty(lx.m_MoneyList);
        // The bills fly to their places in the stack.
        a.World.StepSeconds(0.7f);
        // The two new bills take indices `before` and `before + 1`, and the last in the list
        // belongs at the higher one.
        var place = CashRegistryBehaviour.StackPlace(before + 1);
        var at = st.m_MoneyList[^1].Transform.LocalPosition;
        Assert.True(Vector3.Distance(place, at) < 1e-3f, $"the bill sits at {at}, not {place}");
    }

    [Fact]
    public void SaleMoneyNotFromATillGoesStraightToTheKeeperOnce()
    {
        using var a = new Arcade();
        var added = new List<int>();
        // The listener records each payment, so the single entry of 40 shows both the amount and
        // that it was raised once.
        EventManager.IdleArcadeMoneyAddedEvent.AddListener(d => added.Add(d.Money));
        // The last argument is false here, which sends the money past the till. The position near
        // the Standart store must not draw it back in.
        EventManager.IdleArcadeGemDeliveredEvent.Raise(40, a.Store(StoreType.Standart).Transform.Position + new Vector3(0f, 0f, 5f), false);
        Assert.Equal(new[] { 40 }, added);
        Assert.Empty(a.Register(StoreType.Standart).m_MoneyList);
    }

    /// <summary>
    /// Only whole tens become bills: 15 gives one bill and the remaining 5 are dropped, and 9 gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData(100, 10)]
    [InlineData(15, 1)]
    [InlineData(9, 0)]
    public void IdleMoneyIsBillsOfTenPlacedOnTheStack(int amount, int bills)
    {
        using var a = new Arcade();
        var till = a.Register(StoreType.Standart);
        till.m_MoneyList.Clear();
        till.GenerateIdleMoney(amount);
        Assert.Equal(bills, till.m_MoneyList.Count);
        Assert.All(till.m_MoneyList, b => Assert.Equal(10, b.m_Amount));
        // Compared without a step in between, so idle bills have to be put at their places at once
        // instead of flying there.
        for (int k = 0; k < bills; k++) Assert.Equal(CashRegistryBehaviour.StackPlace(k), till.m_MoneyList[k].Transform.LocalPosition);
    }

    [Fact]
    public void TheKeeperAtTheTillTakesTheTopBillEachTimeAndNothingFromAnEmptyTill()
    {
        using var a = new Arcade();
        var till = a.Register(StoreType.Standart);
        till.m_MoneyList.Clear();
        // A sale of 30 makes two bills of 15, which is why the first two collections each report
        // 15.
        EventManager.IdleArcadeGemDeliveredEvent.Raise(30, till.Transform.Position, true);
        a.World.StepSeconds(0.6f);
        till.CollectMoney();
        Assert.Equal(15, till.m_CollectedMoneyPrice);
        till.CollectMoney();
        Assert.Equal(15, till.m_CollectedMoneyPrice);
        // A third call on the emptied till must set the collected amount back to 0. Otherwise the
        // 15 from the previous bill would remain and could be paid again.
        till.CollectMoney();
        Assert.Equal(0, till.m_CollectedMoneyPrice);
        Assert.Empty(till.m_MoneyList);
    }

    [Fact]
    public void ABillBackFromTheKeeperServesTheTillsNextSaleAndEveryFlightCountsOnce()
    {
        using var a = new Arcade();
        // All four tills are emptied so that the two bills of the coming sale are the only ones
        // that can travel to the keeper.
        foreach (var type in new[] { StoreType.Standart, StoreType.Luxury, StoreType.Vip, StoreType.Celeb }) a.Register(type).m_MoneyList.Clear();
        var till = a.Register(StoreType.Standart);
        var keeper = a.Keeper;
        int money = keeper.m_Money;
        EventManager.IdleArcadeGemDeliveredEvent.Raise(30, till.Transform.Position, true);
        // Copied into a separate list because collecting removes the bills from the till's own
        // list.
        var first = till.m_MoneyList.ToList();
        a.World.StepSeconds(0.6f);
        till.CollectMoney();
        till.CollectMoney();
        // Collected bills fly to the keeper, and the money counts when they land, so the sum is
        // checked only after the flights.
        a.World.StepSeconds(1.5f);
        Assert.Equal(money + 30, keeper.m_Money);
        Assert.False(keeper.MoneyPending);
        // Gone from the keeper's hands and out of sight.
        Assert.Empty(keeper.SceneObject.GetComponentsInChildren<MoneyItem>(includeInactive: true));
        Assert.All(first, b => Assert.False(b.SceneObject.ActiveInHierarchy));

        EventManager.IdleArcadeGemDeliveredEvent.Raise(9, till.Transform.Position, true);
        // Both lists are sorted by hash code because the bills may come back in another order.
        // What counts is that they are the same instances.
        Assert.Equal(first.OrderBy(b => b.GetHashCode()), till.m_MoneyList.OrderBy(b => b.GetHashCode()));
        Assert.Equal(new[] { 4, 5 }, till.m_MoneyList.Select(b => b.m_Amount));
        // A reused bill has to look like a new one: visible, back at full scale, under the till's
        // parent and with its landing count at 0. Leftovers from the last flight would hide it or
        // spoil the count below.
        Assert.All(till.m_MoneyList, b =>
        {
            Assert.True(b.SceneObject.ActiveInHierarchy);
            Assert.Equal(0, b.Deliveries);
            Assert.Equal(Vector3.One, b.Transform.LocalScale);
            Assert.Same(till.m_MoneyParent!.Transform, b.Transform.Parent);
        });
        a.World.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(CashRegistryBehaviour.StackPlace(1), till.m_MoneyList[1].Transform.LocalPosition) < 1e-3f);
        till.CollectMoney();
        till.CollectMoney();
        a.World.Step();
        // In the air again: the climb waits for them, and each lands once.
        Assert.True(keeper.MoneyPending);
        a.World.StepSeconds(1.5f);
        Assert.False(keeper.MoneyPending);
        Assert.Equal(money + 39, keeper.m_Money);
        // The count was reset when the bills were reused, so 1 means one landing in this second
        // flight. Together they add 9, which makes 39 with the earlier 30.
        Assert.All(first, b => Assert.Equal(1, b.Deliveries));
    }

    [Fact]
    public void BillsPickedUpInOneLevelServeTheNextLevelsTillsAndCountThere()
    {
        using var a = new Arcade();
        var till = a.Register(StoreType.Standart);
        till.m_MoneyList.Clear();
        EventManager.IdleArcadeGemDeliveredEvent.Raise(30, till.Transform.Position, true);
        // Kept across the restart to prove that the next level's till uses these very bills.
        var picked = till.m_MoneyList.ToList();
        a.World.StepSeconds(0.6f);
        till.CollectMoney();
        till.CollectMoney();
        a.World.StepSeconds(1.5f);

        // The level is rebuilt by the restart, then a few steps and the start button bring the
        // game back into play. Tills and keeper must be fetched again after this, since the
        // earlier references belong to the previous level.
        a.G.GM.Restart();
        a.World.Step(3);
        Assert.True(a.World.Ui.Click(GuiBuilder.StartButtonName));
        // The bills must outlive the level they were picked up in, or the next till would be
        // handed destroyed objects.
        Assert.All(picked, b => Assert.True(b.IsAlive));
        foreach (var type in new[] { StoreType.Standart, StoreType.Luxury, StoreType.Vip, StoreType.Celeb }) a.Register(type).m_MoneyList.Clear();
        var next = a.Register(StoreType.Standart);
        Assert.NotSame(till, next);
        var keeper = a.Keeper;
        int money = keeper.m_Money;
        // A sale of 50 needs two bills of 25, exactly as many as were picked up before.
        EventManager.IdleArcadeGemDeliveredEvent.Raise(50, next.Transform.Position, true);
        Assert.Equal(picked.OrderBy(b => b.GetHashCode()), next.m_MoneyList.OrderBy(b => b.GetHashCode()));
        Assert.All(next.m_MoneyList, b => Assert.True(b.SceneObject.ActiveInHierarchy));
        a.World.StepSeconds(0.6f);
        next.CollectMoney();
        next.CollectMoney();
        a.World.StepSeconds(1.5f);
        Assert.Equal(money + 50, keeper.m_Money);
        Assert.False(keeper.MoneyPending);
    }

    [Fact]
    public void EveryBillLandingShowsItsOwnAmountRisingToTheBadgeWhichShowsTheSum()
    {
        using var a = new Arcade();
        var keeper = a.Keeper;
        // Inactive texts are counted too, so `Texts` gives the whole stock while `Shown` gives
        // just the visible labels.
        List<FloatingKeeperText> Texts() => a.World.FindObjectsOfType<FloatingKeeperText>(includeInactive: true);
        string[] Shown() => Texts().Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Label!.Text).ToArray();
        int stock = Texts().Count;
        int money = keeper.m_Money;
        // A bill every three ticks for a second and a half, the last one of another amount.
        for (int i = 0; i < 30; i++)
        {
            EventManager.IdleArcadeMoneyAddedEvent.Raise(new MoneyAddedData(i == 29 ? 7 : 15, keeper.Transform, false));
            a.World.Step(3);
        }
        var shown = Shown();
        // A bill comes every three ticks, so 20 visible texts cover the last 60 ticks. The ten
        // oldest have already gone.
        Assert.Equal(20, shown.Length);
        Assert.Single(shown, "+7");
        Assert.Equal(19, shown.Count(t => t == "+15"));
        // The stock has not grown after 30 bills, so finished texts were used again and none was
        // created.
        Assert.Equal(stock, Texts().Count);
        // The badge shows the full sum, 29 × 15 + 7 = 442 above the start, including bills whose
        // texts have already vanished.
        Assert.Equal("$ " + (money + 29 * 15 + 7), keeper.m_MoneyText!.Text);
        a.World.StepSeconds(FloatingKeeperText.Seconds + 0.1f);
        Assert.Empty(Shown());
        // Texts used again show the amount of their new bill.
        EventManager.IdleArcadeMoneyAddedEvent.Raise(new MoneyAddedData(1240, keeper.Transform, false));
        a.World.Step();
        Assert.Equal(new[] { "+1240" }, Shown());
    }

    [Fact]
    public void PlayNextLevelPaysOutEveryTillABillATickAndStopsAtTheEmptyOnes()
    {
        using var a = new Arcade(bought: Arcade.Ids("st"));
        var st = a.Register(StoreType.Standart);
        var lx = a.Register(StoreType.Luxury);
        // The stock of 100 is ten bills of ten, which is the count checked one second after the
        // button.
        Assert.Equal(100, st.GetMoneyAmount());
        Assert.Empty(lx.m_MoneyList);
        int money = a.Keeper.m_Money;
        EventManager.PlayNextLevelButtonTappedEvent.Raise();
        a.World.StepSeconds(1f);
        Assert.Equal(10, st.m_MoneyList.Count);
        // Nothing has left the till after the first second. At one bill a tick the ten bills then
        // need only ten ticks, well inside these 0.4 seconds.
        a.World.StepSeconds(0.4f);
        Assert.Empty(st.m_MoneyList);
        // Luxury's till was empty, so its payout must end without reporting an amount.
        Assert.Equal(0, lx.m_CollectedMoneyPrice);
        Assert.False(st.PayingOut);
        // Every bill lands on the keeper once.
        a.World.StepSeconds(1.5f);
        Assert.Equal(money + 100, a.Keeper.m_Money);
    }

    /// <summary>
    /// At level 0 the step adds nothing and the price is the base. At level 3 it is 10000 + 5000 ×
    /// 9 = 55000.
    /// </summary>
    [Theory]
    // base, step, level: the upgrade from that level costs base + step × level².
    [InlineData(10000, 5000, 0, 10000)]
    [InlineData(10000, 5000, 2, 30000)]
    [InlineData(10000, 5000, 3, 55000)]
    [InlineData(1000, 750, 4, 13000)]
    public void DeliveryUpgradePrices(int basePrice, int step, int level, int price) =>
        Assert.Equal(price, DeliveryBehaviour.UpgradePrice(basePrice, step, level));

    [Fact]
    public void TheShippedDeliveryListIsBaseStepAndBonusStep()
    {
        using var a = new Arcade();
        var d = a.Delivery(StoreType.Standart);
        // The order of the list carries the meaning: base price first, then the step per level,
        // then the bonus step.
        Assert.Equal(new[] { 1000, 750, 50 }, d.m_UpdateData);
        Assert.Equal(1000, d.m_DeliveryBasePrice);
        Assert.Equal(750, d.DeliveryUpgradeAmountPerLevel);
        Assert.Equal(50, d.DeliveryBonusPercentage);
        Assert.Equal(5, d.m_TablesMaxUpgradeLevel);
    }

    [Theory]
    // Too short a list keeps the spot's own numbers (one message for the whole configuration).
    [InlineData(new[] { 250, 600 })]
    [InlineData(new int[0])]
    public void AShortDeliveryListKeepsTheScenePricesAndSaysSoOnce(int[] list)
    {
        // The capture starts before the game boots because the message is logged while the
        // configuration is read.
        using var log = Log.Capture();
        using var a = new Arcade(config: new() { ["deliverUpdateData"] = "{\"UpdatePrice\": [" + string.Join(",", list) + "]}" });
        var d = a.Delivery(StoreType.Standart);
        Assert.Equal(1000, d.m_DeliveryBasePrice);
        Assert.Equal(750, d.DeliveryUpgradeAmountPerLevel);
        Assert.Equal(50, d.DeliveryBonusPercentage);
        // There is a delivery spot in more than one store, yet the bad list may be reported only
        // once.
        Assert.Single(log.Errors, m => m.Contains("deliverUpdateData"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AMaximumOfZeroOrLessCountsAsAbsent(int max)
    {
        // The one setting feeds both the delivery spot and the tables, so both have to fall back
        // to their own 5.
        using var a = new Arcade(config: new() { ["tablesMaxUpgradeLevel"] = max });
        Assert.Equal(5, a.Delivery(StoreType.Standart).m_TablesMaxUpgradeLevel);
        Assert.Equal(5, a.Table("st1").m_TablesMaxUpgradeLevel);
    }

    [Fact]
    public void EveryDeliverySpotReadsTheStoredLevelSoNoneChargesTwiceForOneLevel()
    {
        // The purse is large enough for both upgrades, so the amounts taken show exactly which
        // level each spot charged for.
        using var a = new Arcade(coins: 100000, bought: Arcade.Ids("st"));
        var st = a.Delivery(StoreType.Standart);
        var lx = a.Delivery(StoreType.Luxury);
        Assert.Equal(1000, lx.GetDeliverUpgradePrice());
        st.GetUpgraded(false);
        Assert.Equal(1, Registry.DeliveryLevel);
        Assert.Equal(99000, Registry.CoinCount);
        // Luxury's spot prices and pays from level 1 now.
        Assert.Equal(1, lx.m_DeliveryLevel);
        Assert.Equal(1750, lx.GetDeliverUpgradePrice());
        // One level at a bonus step of 50 gives 0.001 × 50 = 0.05.
        Assert.Equal(0.05f, lx.SaleBonus, 4);
        lx.GetUpgraded(false);
        Assert.Equal(2, Registry.DeliveryLevel);
        Assert.Equal(99000 - 1750, Registry.CoinCount);
    }

    [Fact]
    public void ADeliveryUpgradeNeedsThePurseAndStopsAtTheMaximum()
    {
        // The level is seeded at 0, where an upgrade costs 1000, so a purse of 500 is too small
        // and the call must change neither level nor coins.
        using var a = new Arcade(coins: 500, seed: p => p.SetInt("DeliveryLevelKey", 0));
        var d = a.Delivery(StoreType.Standart);
        d.GetUpgraded(false);
        Assert.Equal(0, Registry.DeliveryLevel);
        Assert.Equal(500, Registry.CoinCount);
        a.SetCoins(1_000_000);
        // Eight calls are made but only five levels exist, so the last three must cost nothing.
        for (int i = 0; i < 8; i++) d.GetUpgraded(false);
        Assert.Equal(5, Registry.DeliveryLevel);
        // The five upgrades cost 1000, 1750, 4000, 7750 and 13000, together 27500.
        Assert.Equal(1_000_000 - Enumerable.Range(0, 5).Sum(l => 1000 + 750 * l * l), Registry.CoinCount);
    }
}
