/*
 * Boots the whole game into the idle arcade from seeded preferences and checks how the four stores
 * lock, open, slide and fill their tills. Arcade is the fixture: it writes the preferences, boots,
 * restarts the level under the loaded configuration, taps start, and then finds stores, tables and
 * tills by type or id. StoreTests builds one Arcade per test and mostly calls the stores and
 * tables directly instead of walking the keeper. Opening goes in a chain, where the last table
 * bought in one store unlocks the next and stores the purse of that moment.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.IdleArcade;
using Gemline.Game.Runner;
using Gemline.Game.Tests.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.IdleArcade;

/// <summary>
/// The idle arcade of the booted game at its level start, the four stores in place and the keeper
/// in front of them; the configuration is the shipped one unless a test changes keys.
/// </summary>
internal sealed class Arcade : IDisposable
{
    /// <summary>
    /// Owned by the arcade and disposed with it.
    /// </summary>
    public readonly GameFixture G;

    /// <summary>
    /// The order is fixed: preferences are complete before the fixture takes them, the scene is
    /// applied before the boot, and the level restarts only after the configuration step. The two
    /// asserts stop a test early when the arcade did not open or the run did not start.
    /// </summary>
    public Arcade(int coins = 3000, int level = 3, Dictionary<string, object?>? config = null,
        string[]? bought = null, Action<MemoryPreferences>? seed = null)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("PassedToIdleArcadeKey", 1);
        prefs.SetInt("EarnedInitialMoneyKey", 1);
        prefs.SetInt("CoinCountKey", coins);
        prefs.SetInt("CurrentLevelKey", level);
        // Each id is written with a left price of 0, which marks the table as bought: st1 and st2
        // become "st1-0;st2-0".
        if (bought != null) prefs.SetString("TablePriceKey", string.Join(";", bought.Select(id => id + "-0")));
        // Runs last, so a test can override the values set above.
        seed?.Invoke(prefs);
        G = new GameFixture(prefs).WithShippedConfig(config);
        RunnerScene.Apply(G.Options);
        G.Boot();
        G.StepPastConfig();
        // The level again, now that the configuration is in.
        G.GM.Restart();
        World.Step(3);
        Assert.True(Area.IdleArea!.ActiveSelf, "the idle arcade did not open");
        // The run starts; the overlay's play panel (and the store's screens in it) is up.
        Assert.True(World.Ui.Click(GuiBuilder.StartButtonName));
        Assert.Equal(GameState.Playing, G.GM.GameState);
    }

    public World World => G.World;
    public EndAreaBehaviour Area => World.FindObjectOfType<EndAreaBehaviour>()!;
    public CharacterBehaviour Keeper => (CharacterBehaviour)G.GM.CharacterBehaviour!;
    /// <summary>
    /// Single makes a missing store fail, and a second one of the same type as well.
    /// </summary>
    public GemStoreBehaviour Store(StoreType type) => World.FindObjectsOfType<GemStoreBehaviour>().Single(s => s.Type == type);
    public TableBehaviour Table(string id) => World.FindObjectsOfType<TableBehaviour>().Single(t => t.m_UniqueID == id);
    /// <summary>
    /// Looked up among the store's own children, so each store gives its own till.
    /// </summary>
    public CashRegistryBehaviour Register(StoreType type) => Store(type).SceneObject.GetComponentInChildren<CashRegistryBehaviour>()!;
    public DeliveryBehaviour Delivery(StoreType type) => Store(type).m_DeliveryBehaviour!;
    public UpgradeBehaviour Pad(string name) => World.Find(name)!.GetComponent<UpgradeBehaviour>()!;
    public TableUpgradePanel Panel => GuiManager.Instance!.PlayPanel!.GetComponent<PlayPanel>()!.TableUpgradePanel!.GetComponent<TableUpgradePanel>()!;

    /// <summary>
    /// Numbers from 1: Ids("st") gives st1 to st4, a whole store's tables.
    /// </summary>
    public static string[] Ids(string prefix, int count = 4) => Enumerable.Range(1, count).Select(i => prefix + i).ToArray();

    /// <summary>The purse as the player's coins change: through the overlay.</summary>
    public void SetCoins(int coins) =>
        GuiManager.Instance!.UpdateTotalMoney(coins - Registry.CoinCount, true, Vector3.Zero, false, false, false, false);

    public void Dispose() => G.Dispose();
}

/// <summary>
/// A purchase here is a direct GetBought call, with no standing or paying, and the purse is set
/// through SetCoins. A tick follows a purchase before locks, doors and events are checked.
/// </summary>
public sealed class StoreTests
{
    [Fact]
    public void AtFirstOnlyTheStandartStoreIsOpenAndTheOthersWaitGreyBehindGlass()
    {
        using var a = new Arcade();
        var st = a.Store(StoreType.Standart);
        Assert.False(st.Locked);
        foreach (var type in new[] { StoreType.Luxury, StoreType.Vip, StoreType.Celeb })
        {
            var s = a.Store(type);
            Assert.True(s.Locked);
            // A locked store shows it twice: its mesh has the store's own locked colour and its
            // shade is on.
            Assert.Equal(s.m_LockedColor, s.m_MeshRenderer!.Material.Color);
            Assert.True(s.m_LockedShade!.ActiveSelf);
        }
        // The glass door towards Luxury is shut, with the padlock up; the count reads what is bought.
        Assert.True(st.m_Doors[0]!.ActiveSelf);
        // Icon 1 is the closed state and icon 0 the open one; just one of them shows at a time.
        Assert.True(st.m_LockParts[0]!.m_UnlockIcons[1]!.ActiveSelf);
        Assert.False(st.m_LockParts[0]!.m_UnlockIcons[0]!.ActiveSelf);
        // Counted from the tables instead of fixed at 0, so the check is that the label agrees
        // with them.
        int bought = st.Tables.Count(t => t!.m_Bought);
        Assert.Equal($"{bought}/4 Tables", st.LockAmountText!.Text);
        Assert.Equal(StoreType.Standart, a.Area.CurrentType);
        Assert.Equal(4, a.Area.m_GemStoreBehaviours.Count);
        // Pins the order as well as the ids: stores from Standart to Celeb, each with its tables
        // from 1 to 4.
        Assert.Equal(new[] { "st1", "st2", "st3", "st4", "lx1", "lx2", "lx3", "lx4", "vp1", "vp2", "vp3", "vp4", "cb1", "cb2", "cb3", "cb4" },
            a.Area.m_GemStoreBehaviours.SelectMany(s => ((GemStoreBehaviour)s).Tables).Select(t => t!.m_UniqueID));
    }

    [Theory]
    // The purse after the last Standart table is the snapshot; an empty purse is stored as 1,
    // since 0 means "not opened yet".
    [InlineData(12345, 12345)]
    [InlineData(0, 1)]
    public void BuyingTheLastStandartTableOpensLuxuryOnceAndStoresThePurse(int purse, int stored)
    {
        // Three of four tables are bought beforehand, so one more purchase is the one that opens
        // Luxury.
        using var a = new Arcade(config: new() { ["useDynamicIdleArcade"] = 1 }, bought: new[] { "st1", "st2", "st3" });
        var st = a.Store(StoreType.Standart);
        var lx = a.Store(StoreType.Luxury);
        Assert.True(lx.Locked);
        Assert.Equal("3/4 Tables", st.LockAmountText!.Text);
        // The listener joins after the arcade is built, so the list holds only what the purchases
        // below raise.
        var unlocked = new List<StoreType>();
        EventManager.StoreUnlockedEvent.AddListener(unlocked.Add);
        // The purse is set before the purchase, because the snapshot is taken as the store opens.
        a.SetCoins(purse);

        a.Table("st4").GetBought(false);
        a.World.Step();
        Assert.False(lx.Locked);
        Assert.Equal("4/4 Tables", st.LockAmountText.Text);
        Assert.False(st.m_Doors[0]!.ActiveSelf);
        Assert.True(st.m_LockParts[0]!.m_UnlockIcons[0]!.ActiveSelf);
        Assert.False(st.m_LockParts[0]!.m_UnlockIcons[1]!.ActiveSelf);
        Assert.NotEqual(lx.m_LockedColor, lx.m_MeshRenderer!.Material.Color);
        Assert.False(lx.m_LockedShade!.ActiveSelf);
        // Luxury's own door towards Vip stays shut.
        Assert.True(lx.m_Doors[0]!.ActiveSelf);
        // 12345 is stored whole, so GetBought(false) itself took no coins; the empty purse comes
        // back as 1.
        Assert.Equal(stored, Registry.PassedToLuxuryStoreMoney);
        Assert.Equal(new[] { StoreType.Luxury }, unlocked);

        // A later purchase checks again and raises nothing.
        a.SetCoins(5000);
        // The purse is now 5000, unlike either stored value, so a second snapshot would show in
        // the last assert.
        a.Table("lx1").GetBought(false);
        a.World.Step();
        Assert.Equal(new[] { StoreType.Luxury }, unlocked);
        Assert.Equal(stored, Registry.PassedToLuxuryStoreMoney);
    }

    /// <summary>
    /// With all sixteen tables bought, Celeb is open and has no follower. Setting it up and
    /// checking the locks again must cope with that null and raise no unlock event.
    /// </summary>
    [Fact]
    public void TheLastStoreWithEveryTableBoughtOpensNothingAndRaisesNothing()
    {
        using var a = new Arcade(level: 20, config: new() { ["useDynamicIdleArcade"] = 1 },
            bought: Arcade.Ids("st").Concat(Arcade.Ids("lx")).Concat(Arcade.Ids("vp")).Concat(Arcade.Ids("cb")).ToArray());
        var unlocked = new List<StoreType>();
        EventManager.StoreUnlockedEvent.AddListener(unlocked.Add);
        var cb = a.Store(StoreType.Celeb);
        Assert.False(cb.Locked);
        Assert.Null(cb.Follower);
        Assert.True(cb.CheckAllTablesBought());
        // Three ways into the lock check, run again on a store that is already open.
        cb.Initialize();
        cb.ControlLocks();
        a.Area.ControlStoreLocks();
        Assert.Empty(unlocked);
        Assert.Equal(StoreType.Celeb, a.Area.CurrentType);
    }

    [Fact]
    public void WalkingIntoAStoreSlidesTheLayoutSoThatItStandsInFront()
    {
        using var a = new Arcade(bought: Arcade.Ids("st"));
        Assert.Equal(StoreType.Luxury, a.Area.CurrentType);
        // The layout moves, not the store: Luxury, second in the row, is brought in front by a
        // shift of -6.33 in x, and Standart sits at 0.
        Assert.Equal(-6.33f, a.Area.IdleArea!.Transform.LocalPosition.X, 3);
        // The keeper starts in front of the store the player has reached.
        Assert.Equal(a.Store(StoreType.Luxury).Transform.Position.X, a.Keeper.Transform.Position.X, 3);
        // Called directly, without walking the keeper in; going back to the first store must undo
        // the shift.
        a.Store(StoreType.Standart).TryChangingPosition();
        Assert.Equal(0f, a.Area.IdleArea.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AnOpenStoreThePlayerIsNotInStartsWithIdleMoneyOnItsTill()
    {
        using var a = new Arcade(bought: Arcade.Ids("st"));
        // Standart is open but the player has reached Luxury: 100 as ten bills of 10.
        var till = a.Register(StoreType.Standart);
        // The list holds bills and GetMoneyAmount their sum, so both are checked: 10 bills of 10
        // make 100.
        Assert.Equal(10, till.m_MoneyList.Count);
        Assert.Equal(100, till.GetMoneyAmount());
        // Luxury has none because the player is in it, Vip because it is still locked.
        Assert.Empty(a.Register(StoreType.Luxury).m_MoneyList);
        Assert.Empty(a.Register(StoreType.Vip).m_MoneyList);
    }

    [Fact]
    public void CheckRoomForGemsIsTrueWhileABoughtTableHasAFreeSpot()
    {
        using var a = new Arcade(bought: new[] { "st1" });
        var st = a.Store(StoreType.Standart);
        Assert.True(st.CheckRoomForGems());
        var table = a.Table("st1");
        // GetServed takes a free spot on each call and gives null when none is left, which ends
        // the loop with the table full.
        while (table.GetServed() != null) { }
        Assert.False(st.CheckRoomForGems());
        // None of Luxury's tables is bought, so the store has no room to offer even though nothing
        // was served there.
        Assert.False(a.Store(StoreType.Luxury).CheckRoomForGems());
    }
}
