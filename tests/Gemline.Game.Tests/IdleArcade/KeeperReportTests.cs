/*
 * Plays the first idle store with simulated keys and checks, step by step, which analytics records
 * come out and where the tutorial pointer stands. The longest test walks from table to delivery to
 * till; the others take a narrower case each, such as a video, an upgrade or a full store. Last,
 * Count and Has read the publisher's records, StepUntil waits with a bound, and Spot gives places
 * to walk to. Order matters in the long walk: price, purse and carried gems are read before the
 * step that changes them, and the delivery reports only once the keeper has left it.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.IdleArcade;

/// <summary>
/// What the keeper's walk through the first idle store tells analytics, and the pointer that guides
/// a new player: into the store, to a table, to the delivery, to the till, out of the door.
/// </summary>
public sealed class KeeperReportTests
{
    /// <summary>
    /// Takes the newest record, so a repeated event is read at its latest; with no such record Last
    /// throws and the test fails here. The service filter leaves out records of the same name under
    /// another service.
    /// </summary>
    private static AnalyticsRecord Last(IdleGame g, string name) =>
        g.Game.Analytics.Records.Last(r => r.Name == name && r.Service == MemoryAnalyticsService.Publisher);

    /// <summary>
    /// Zero means the publisher never got the event, which is how a report that must not come is
    /// checked.
    /// </summary>
    private static int Count(IdleGame g, string name) =>
        g.Game.Analytics.Records.Count(r => r.Name == name && r.Service == MemoryAnalyticsService.Publisher);

    /// <summary>
    /// The match is exact: the count is compared first, so an extra parameter fails as surely as a
    /// wrong value or a missing key.
    /// </summary>
    private static void Has(AnalyticsRecord r, params (string Key, object Value)[] expected)
    {
        Assert.Equal(expected.Length, r.Parameters.Count);
        foreach (var (key, value) in expected) Assert.Equal(value, r.Parameters[key]);
    }

    /// <summary>
    /// Counts sixty ticks to a second, so 8 seconds allow at most 480 steps. The condition is asked
    /// before each step, and one that already holds steps nothing.
    /// </summary>
    private static bool StepUntil(IdleGame g, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) g.World.Step();
        // Asked again because the last allowed step may be the one that met the condition.
        return done();
    }

    private static Vector3 Spot(TableBehaviour st1, float x, float z) => new(x, 0f, st1.Transform.Position.Z - 4.3f + z);

    [Fact]
    public void TheFirstStoreWalkReportsEachStepAndThePointerLeadsFromTableToDeliveryToTill()
    {
        using var g = new IdleGame().RunIntoIdleStore();
        var keeper = g.Keeper;
        var tutorial = g.Area.TutorialBehaviour!;
        int carried = keeper.Carried.Count;
        // box_count is held against the gems in the keeper's arms, not a fixed number, as the run
        // decides how many arrive.
        Has(Last(g, "idle_arcade_entered"), ("store_came_from", "Standart"), ("box_count", carried));
        // A new player: the pointer shows over the first table, the keeper's arrow points the way.
        Assert.True(tutorial.SceneObject.ActiveInHierarchy);
        Assert.Equal("ServeSpot", tutorial.GetTarget()?.SceneObject.Name);
        Assert.True(tutorial.GetTarget()!.SceneObject.ActiveInHierarchy);
        Assert.True(keeper.m_TutorialArrowParent!.ActiveInHierarchy);

        // Standing on the first table's spot pays for it.
        var st1 = g.World.FindObjectsOfType<TableBehaviour>().First(t => t.m_UniqueID == "st1");
        // Price and purse are read before the walk, since standing on the spot starts the payment.
        int price = st1.GetTableLeftPrice();
        int coins = Registry.CoinCount;
        Assert.True(g.WalkTo(st1.Transform.Position, near: 0.25f));
        Assert.True(StepUntil(g, () => st1.IsBought, 8f), "the first table was never paid for");
        // A purchase leaves two records: TableBought carries the money, unlock_table has none in
        // it.
        Has(Last(g, "TableBought"), ("store_came_from", "Standart"), ("unique_id", "st1"), ("money_spend", price));
        Has(Last(g, "unlock_table"), ("store_came_from", "Standart"), ("unique_id", "st1"));
        Assert.Equal(coins - price, Registry.CoinCount);
        // Buying alone moves the pointer on, before any gem is served.
        Assert.Equal("Delivery", tutorial.GetTarget()?.SceneObject.Name);
        Assert.False(tutorial.Arrows[0].SceneObject.ActiveSelf);

        // Serving it: one report of the gems' money with the table's level.
        g.World.StepSeconds(0.5f);
        // Gems are laid on walking into the table, and the keeper already stands on it after
        // paying, so it backs off to 2.2 and comes in again to 1.2. This first walk is only
        // positioning, so its result is not checked.
        g.WalkTo(st1.Transform.Position + new Vector3(0f, 0f, -2.2f), near: 0.2f);
        Assert.True(g.WalkTo(st1.Transform.Position + new Vector3(0f, 0f, -1.2f), near: 0.15f));
        g.World.Step(5);
        Assert.Equal(1, Count(g, "table_money_gained"));
        var gained = Last(g, "table_money_gained");
        Assert.Equal("st1", gained.Parameters["unique_id"]);
        Assert.Equal(1, gained.Parameters["table_level"]);
        Assert.True((int)gained.Parameters["how_much_money"] > 0);

        // The delivery takes a gem at a time; leaving it reports what it took.
        int before = keeper.Carried.Count;
        Assert.True(g.WalkTo(Spot(st1, 1.9f, 11f), near: 0.2f));
        // Three gems gone show that the sale is running. The keeper must still hold at least three
        // after serving the table, or the wait runs out.
        Assert.True(StepUntil(g, () => keeper.Carried.Count <= before - 3, 3f));
        Assert.Equal("CashRegistry", tutorial.GetTarget()?.SceneObject.Name);
        // Stepping back from 11 to 8.6 ends the visit; the record is read only after that.
        g.WalkTo(Spot(st1, 1.9f, 8.6f), near: 0.2f);
        var delivered = Last(g, "delivery_money_gained");
        Assert.Equal("Standart", delivered.Parameters["store_came_from"]);
        Assert.Equal("Standart", delivered.Parameters["store_finished"]);
        // Compared with the gems really gone, since more than three may sell before the keeper is
        // out.
        Assert.Equal(before - keeper.Carried.Count, delivered.Parameters["how_much_box"]);
        Assert.True((int)delivered.Parameters["how_much_money"] > 0);

        // The till: picking up bills moves the pointer on to the next table to buy.
        g.World.StepSeconds(1.5f);
        Assert.True(g.WalkTo(Spot(st1, -1.35f, 11f), near: 0.2f));
        g.World.StepSeconds(1f);
        Assert.Equal("NextTable", tutorial.GetTarget()?.SceneObject.Name);
        g.WalkTo(Spot(st1, -1.35f, 8.6f), near: 0.2f);
        var till = Last(g, "cash_registry_money_gained");
        Assert.Equal("Standart", till.Parameters["store_came_from"]);
        Assert.True((int)till.Parameters["how_much_collected"] > 0);
        Assert.Equal(0, Count(g, "store_passed"));
    }

    /// <summary>
    /// The video is asked for with a reason but no table, so the id in the record has to come from
    /// where the keeper stands. Using st2 shows that it is not simply the first table.
    /// </summary>
    [Fact]
    public void ATableVideoTellsTheTableTheKeeperStandsAt()
    {
        using var g = new IdleGame().RunIntoIdleStore();
        var st2 = g.World.FindObjectsOfType<TableBehaviour>().First(t => t.m_UniqueID == "st2");
        Assert.True(g.WalkTo(st2.Transform.Position, near: 0.25f));
        g.World.Step(3);
        g.Gm.PlayRewardedVideo(RewardReason.TableUpgrade);
        var shown = Last(g, "rw_TableUpgrade_impression");
        Assert.Equal("st2", shown.Parameters["table_unique_id"]);
        Assert.Equal("Standart", shown.Parameters["store_came_from"]);
    }

    /// <summary>
    /// withVideo goes in as 0 or 1 and must come out unchanged as is_with_rewarded. The upgrades
    /// are applied directly, with no run into the store.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TableAndDeliveryUpgradesReportWhetherAVideoPaid(int withVideo)
    {
        using var g = new IdleGame();
        var st1 = g.World.FindObjectsOfType<TableBehaviour>(true).First(t => t.m_UniqueID == "st1");
        st1.ApplyTableLevelUpgrade(withVideo);
        Has(Last(g, "table_level_upgraded"), ("unique_id", "st1"), ("is_with_rewarded", withVideo));
        var delivery = g.World.FindObjectsOfType<DeliveryBehaviour>(true).First();
        // The delivery reports under the same event name with its own id; Last picks this record
        // over st1's because it is newer.
        delivery.ApplyTableLevelUpgrade(withVideo);
        Has(Last(g, "table_level_upgraded"), ("unique_id", "Delivery"), ("is_with_rewarded", withVideo));
    }

    [Fact]
    public void AFullFirstStorePointsAtTheNextStoreOnceAndTheWalkOutReportsTheStores()
    {
        using var g = new IdleGame().RunIntoIdleStore();
        var tutorial = g.Area.TutorialBehaviour!;
        // The st prefix picks the first store's tables. Buying them directly needs no walking, so
        // the keeper stays in this store.
        foreach (var t in g.World.FindObjectsOfType<TableBehaviour>().Where(t => t.m_UniqueID.StartsWith("st")))
            t.GetBought(false);
        g.World.Step();
        Assert.Equal("NextStore", tutorial.GetTarget()?.SceneObject.Name);
        Assert.True(tutorial.GetTarget()!.SceneObject.ActiveInHierarchy);
        Assert.True(g.Keeper.m_TutorialArrowParent!.ActiveInHierarchy);
        Assert.True(Registry.NextStoreShown);
        // One unlock record per table, also when nobody stood there to pay.
        Assert.Equal(4, Count(g, "unlock_table"));

        GameHooks.TeleportToLevelEnd!();
        // Allows 4 seconds, 240 ticks, for the keeper to reach the end; the closing report and the
        // end of the tutorial are checked only after that.
        Assert.True(StepUntil(g, () => g.Keeper.AtEnd, 4f));
        // The area counts the open store it leads to; the keeper never left the first.
        Has(Last(g, "idle_arcade_finished"), ("store_came_from", "Luxury"), ("store_finished", "Standart"));
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.False(g.Keeper.m_TutorialArrowParent.ActiveSelf);
        Assert.True(Registry.TutorialPassed);
    }
}
