/*
 * Plays the store at the end of a level through the same taps a player makes, then checks
 * customers, coins, money and the tower. The Store helpers carry the shared path: RunIntoStore
 * brings the game to the serve button, TapSign opens or upgrades a customer, Serve sells the gems
 * and PlayOut steps until the level is passed. Stored progress is read when the level loads, so
 * tests write it first and restart afterwards. The last two classes check the name table and the
 * rebuilding of the tower.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;
using Gemline.Game.Tests.Runner;

namespace Gemline.Game.Tests.EndArea;

/// <summary>A whole game played into the store: start, run, the customers' signs, serving and the tower.</summary>
internal static class Store
{
    public static EndAreaBehaviour Area(GameFixture g) => g.World.FindObjectOfType<EndAreaBehaviour>()!;

    public static CustomerBehaviour Customer(GameFixture g, int index) => Area(g).Customers[index];

    /// <summary>
    /// A missing button and an inactive one both count as not shown.
    /// </summary>
    public static bool ServeShown(GameFixture g) => g.World.Ui.FindButton(GuiBuilder.ServeButtonName) is { IsActiveAndEnabled: true };

    /// <summary>Taps start and runs down the middle until the store shows the serve button, then looks around a moment.</summary>
    public static void RunIntoStore(GameFixture g)
    {
        Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
        // The event run moves only while the finger is held.
        var finger = new Vector2(g.World.Input.ScreenWidth * 0.5f, g.World.Input.ScreenHeight * 0.75f);
        g.World.Input.PointerDown(finger);
        // The loop also ends after 1500 steps, so the assertion below tells a store that was
        // reached from a run that got stuck.
        for (int i = 0; i < 1500 && !ServeShown(g); i++) g.World.Step();
        g.World.Input.PointerUp(finger);
        g.World.Step();
        Assert.True(ServeShown(g), "the store never asked for the gems");
        g.World.StepSeconds(1.5f);
    }

    /// <summary>Taps a customer's sign where the player sees it.</summary>
    public static void TapSign(GameFixture g, CustomerBehaviour c, bool second = false)
    {
        // The sign is tapped at its projected screen point, not clicked by name, so the camera
        // must have it in view. Nothing reports a miss: callers check the outcome themselves.
        var board = (second ? c.m_Button2 : c.m_Button)!.Transform.Position;
        var p = g.World.Cameras.Main!.WorldToScreenPoint(board);
        g.World.Ui.Tap(new Vector2(p.X, p.Y));
    }

    public static void Serve(GameFixture g) => Assert.True(g.World.Ui.Click(GuiBuilder.ServeButtonName));

    public static void PlayOut(GameFixture g)
    {
        // Stops at the first state other than Playing; the assertion then rejects an ending that
        // is not a pass, as well as a timeout.
        for (int i = 0; i < 1500 && g.Gm.GameState == GameState.Playing; i++) g.World.Step();
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
    }

    /// <summary>Stores customer levels and reloads the level so that the store shows them.</summary>
    public static void Open(GameFixture g, params (string Id, int Level)[] levels)
    {
        // The levels must be stored before Restart, because the customers are set up from them on
        // loading.
        foreach (var (id, level) in levels) g.Gm.UpdateCustomerData(id, level);
        g.Gm.Restart();
        g.World.Step(3);
    }
}

public class StoreFlowTests
{
    [Fact]
    public void APlayerOpensACustomerWithCoinsServesItAndTheTowerCountsTheLevelsMoney()
    {
        var g = new GameFixture();
        Store.RunIntoStore(g);
        var first = Store.Customer(g, 0);
        Assert.False(first.HasTable);
        Assert.Equal("200", first.PriceLabel);
        Assert.True(first.ButtonInteractable);

        Store.TapSign(g, first);
        Assert.True(first.HasTable);
        // The purse held exactly 200, the price on the sign, so opening leaves nothing.
        Assert.Equal(0, Registry.CoinCount);
        Assert.Equal(0, Registry.LastOpenedCustomerIndex);
        Assert.Equal(1, g.Gm.CustomerLevels["customer1"]);
        Assert.Equal(2, first.People.Count);

        // What the three gems nearest the hand will sell for at a level-1 customer.
        var player = g.Player;
        int before = player.Money;
        // Worked out before serving, while the stack is untouched. Only as many gems sell as the
        // customer has gem targets; the rest add nothing to the expected sum.
        int sales = player.Stack.Take(first.GemTargets.Count).Sum(d => SaleFormula.SaleValue(first.Multiplier, d.Price, 0, 0, 0));
        Assert.True(player.Stack.Count >= 3);
        Store.Serve(g);
        g.World.StepSeconds(1.2f);
        Assert.Contains(first.People, p => p.LastTrigger == "Positive");
        Store.PlayOut(g);

        var area = Store.Area(g);
        Assert.True(area.ClimbDone);
        Assert.Equal(before + sales, player.EndMoney);
        Assert.Equal(player.EndMoney, g.Gm.LevelMoney);
        Assert.Equal(player.EndMoney, area.LevelMoney);
        Assert.Equal(player.EndMoney, Registry.BestScore);
        // The pile stands at the tile of that money, which is now the record tile.
        var tile = area.Tower!.Tile(TowerRules.Target(player.EndMoney, area.Tower.BuiltIn))!;
        Assert.Same(EndArt.HighScore, tile.SharedMaterial);
        var report = GameBoot.Report(g.World);
        Assert.Equal(1, report["customersOpened"]);
        Assert.Equal(player.EndMoney, report["bestScore"]);
    }

    [Fact]
    public void CustomersOpenInOrderAndAShortPurseAsksForAVideoThatOpensThatCustomer()
    {
        var g = new GameFixture();
        Store.RunIntoStore(g);
        var second = Store.Customer(g, 1);
        // The second customer cannot open before the first: the tap leaves both the table and the
        // 200 coins as they were.
        Store.TapSign(g, second);
        Assert.False(second.HasTable);
        Assert.Equal(200, Registry.CoinCount);

        Store.TapSign(g, Store.Customer(g, 0));
        Assert.Equal(0, Registry.CoinCount);
        // Not enough coins now: the sign offers the video, and the finished video opens the customer.
        Assert.Equal("FREE", second.PriceLabel);
        g.World.StepSeconds(1.2f);
        Store.TapSign(g, second);
        // The tap records the reason and the customer's id, and the reward that arrives later uses
        // them to find whom to open.
        Assert.Equal(RewardReason.CustomerUpgrade, g.Gm.PendingRewardReason);
        Assert.Equal("customer2", Registry.LockedCustomerId);
        g.World.StepSeconds(2.5f);
        Assert.True(second.HasTable);
        Assert.Equal(1, Registry.LastOpenedCustomerIndex);
        // The reward must go to the locked customer, not raise the first one that is already open.
        Assert.False(Store.Customer(g, 0).Level > 1);
    }

    [Fact]
    public void SeveralVideosCountUpOnTheSignAndTheLastOpensTheCustomer()
    {
        var g = new GameFixture();
        Store.RunIntoStore(g);
        var c = Store.Customer(g, 0);
        // A price of 5000 is far beyond the purse, so the sign asks for three videos and starts at
        // 0/3.
        c.Setup(5000, 1.5f, 3, 0);
        Assert.Equal("0/3", c.PriceLabel);
        for (int watched = 1; watched <= 3; watched++)
        {
            // The next video is offered once the last one has gone and another is ready.
            for (int i = 0; i < 600 && !g.Gm.RewardedReady; i++) g.World.Step();
            Store.TapSign(g, c);
            g.World.StepSeconds(2.5f);
            if (watched < 3) Assert.Equal($"{watched}/3", c.PriceLabel);
        }
        Assert.True(c.HasTable);
        // The count returns to zero on opening, so the next upgrade does not start with videos
        // already watched.
        Assert.Equal(0, c.WatchedRewardedCount);
        Assert.Equal(1.5f, c.Multiplier);
    }

    /// <summary>
    /// A closed customer costs the base price. From 200, level 1 asks 5200 and level 2 asks 7800,
    /// which is 1.5 times as much. Prices come out in whole hundreds: 1234 becomes 1200.
    /// </summary>
    [Theory]
    [InlineData(200, 0, 200)]
    [InlineData(200, 1, 5200)]
    [InlineData(200, 2, 7800)]
    [InlineData(1234, 0, 1200)]
    [InlineData(900, 0, 900)]
    public void PricesOfTheNextLevel(int basePrice, int level, int price) => Assert.Equal(price, CustomerBehaviour.PriceOf(basePrice, level));

    [Fact]
    public void TheFurnitureGrowsWithTheLevelAndTheMultiplierWithIt()
    {
        var g = new GameFixture();
        Store.Open(g, ("customer1", 5), ("customer2", 2));
        var c = Store.Customer(g, 0);
        // Level 5 shows the third set of furniture and hides the first, while level 2 below shows
        // the second set.
        Assert.True(c.m_PropLevels[2].ActiveSelf);
        Assert.False(c.m_PropLevels[0].ActiveSelf);
        // Each level above the first adds 0.2, so level 5 gives 1.8.
        Assert.Equal(1f + 0.2f * 4, c.Multiplier, 4);
        Assert.True(Store.Customer(g, 1).m_PropLevels[1].ActiveSelf);
        // A customer with no stored level stays closed after the reload.
        Assert.False(Store.Customer(g, 2).HasTable);
    }
}

public class StoreFaultTests
{
    [Fact]
    public void AnEventRunNeverWritesTheBestScoreAndItsSalesCountEvenWithNoCustomerOpened()
    {
        var g = new GameFixture();
        // A record of 10 is low enough that the run's money would beat it if event runs were
        // allowed to write it.
        Registry.BestScore = 10;
        Registry.Save();
        // The event is entered before the restart, so the reloaded level is the event run.
        EventManager.EventEntered.Raise();
        g.Gm.Restart();
        g.World.Step(3);
        Assert.True(g.Player.IsInEvent);
        Assert.Equal(-1, Registry.LastOpenedCustomerIndex);
        Store.RunIntoStore(g);
        var player = g.Player;
        int before = player.Money;
        Assert.True(player.Stack.Count > 0);
        Store.Serve(g);
        Store.PlayOut(g);
        Assert.True(player.EndMoney > before, $"the sales did not count: {player.EndMoney} after {before}");
        Assert.Equal(player.EndMoney, g.Gm.LevelMoney);
        Assert.Equal(10, Registry.BestScore);
    }

    /// <summary>
    /// The cases cover six foreign ids, a missing sixth customer, a sixth stored at level 0, mixed
    /// levels of 1 and more, and a foreign id at level 0 beside a full row. Only the last two open
    /// the upgrades.
    /// </summary>
    [Theory]
    // Stored entries of other ids do not open the row; the row does.
    [InlineData("old1-1;old2-1;old3-1;old4-1;old5-1;old6-1", false)]
    [InlineData("customer1-1;customer2-1;customer3-1;customer4-1;customer5-1", false)]
    [InlineData("customer1-1;customer2-1;customer3-1;customer4-1;customer5-1;customer6-0", false)]
    [InlineData("customer1-1;customer2-2;customer3-1;customer4-1;customer5-3;customer6-1", true)]
    [InlineData("customer1-1;customer2-1;customer3-1;customer4-1;customer5-1;customer6-1;old7-0", true)]
    public void AllCustomersOpenMeansEveryCustomerInTheRow(string stored, bool open)
    {
        var g = new GameFixture();
        g.Gm.UseHybridModel = false;
        // Each piece is an id and a level, so "customer5-3" stores level 3 for customer5.
        foreach (var piece in stored.Split(';'))
        {
            var parts = piece.Split('-');
            g.Gm.UpdateCustomerData(parts[0], int.Parse(parts[1]));
        }
        g.Gm.Restart();
        g.World.Step(3);
        Assert.All(Store.Area(g).Customers, c => Assert.Equal(open, c.m_UpgradeIsOpen));
    }

    [Fact]
    public void UpgradingAnEarlyCustomerKeepsTheHighestOpenedIndex()
    {
        var g = new GameFixture();
        g.Gm.UseHybridModel = false;
        // Index 5 is the sixth customer, the highest there is; upgrading the first must not pull
        // it back to 0.
        Registry.LastOpenedCustomerIndex = 5;
        Store.Open(g, ("customer1", 1), ("customer2", 1), ("customer3", 1), ("customer4", 1), ("customer5", 1), ("customer6", 1));
        // The upgrade from level 1 costs 5200 at a base price of 200, so 6000 covers it.
        g.Gui.UpdateTotalMoney(6000, true, Vector3.Zero, false, true, false, false);
        Store.RunIntoStore(g);
        var first = Store.Customer(g, 0);
        // The second sign must be showing, or the tap below would hit nothing.
        Assert.True(first.m_Upgrade2UIParent!.ActiveSelf);
        Store.TapSign(g, first, second: true);
        Assert.Equal(2, first.Level);
        Assert.Equal(5, Registry.LastOpenedCustomerIndex);
    }

    [Fact]
    public void AfterServingTheCustomersButtonsStayOff()
    {
        var g = new GameFixture();
        // The purse is filled so the button is on before serving; otherwise finding it off
        // afterwards would prove nothing.
        g.Gui.UpdateTotalMoney(1000, true, Vector3.Zero, false, true, false, false);
        Store.RunIntoStore(g);
        var closed = Store.Customer(g, 0);
        Assert.True(closed.ButtonInteractable);
        Store.Serve(g);
        Assert.False(closed.ButtonInteractable);
        // Money landing and a video becoming ready used to switch them back on.
        EventManager.TotalMoneyUpdatedEvent.Raise();
        g.Gm.SimulatedRewardVideoReady = true;
        g.World.Step(2);
        Assert.False(closed.ButtonInteractable);
        Assert.True(closed.m_Mask!.ActiveSelf);
        int coins = Registry.CoinCount;
        // A real tap confirms the lock: no table appears and no coins are spent.
        Store.TapSign(g, closed);
        Assert.False(closed.HasTable);
        Assert.Equal(coins, Registry.CoinCount);
    }

    [Fact]
    public void InTheHybridModelOpeningTheLastCustomerSwitchesToTheIdleArcadeFromTheNextLevel()
    {
        var g = new GameFixture();
        g.Gm.UseHybridModel = true;
        // Five customers are open and the highest index is 4, so only the sixth is left to open.
        Registry.LastOpenedCustomerIndex = 4;
        Store.Open(g, ("customer1", 1), ("customer2", 1), ("customer3", 1), ("customer4", 1), ("customer5", 1));
        // Set after Open, because that reloads the level and the switch has to start from false
        // here.
        g.Gm.UseIdleArcade = false;
        Store.RunIntoStore(g);
        Assert.False(g.Gm.UseIdleArcade);
        Store.TapSign(g, Store.Customer(g, 5));
        Assert.True(Store.Customer(g, 5).HasTable);
        Assert.True(g.Gm.UseIdleArcade);
        Assert.True(Registry.PassedToIdleArcade);
        // The level of the switch is stored together with the flag, and it is the level being
        // played.
        Assert.Equal(Registry.CurrentLevelNo, Registry.PassedToIdleArcadeLevel);
    }
}

public class NamePoolTests
{
    [Fact]
    public void NamesComeFromTheTableWithoutPuttingBackAndCanBeCut()
    {
        // The fixed seed makes the draws, and so the counts below, the same on every run.
        var random = new SeededRandom(7);
        Assert.Equal(243, NamePool.Names.Count);
        // The table has 17 repeated entries, so drawing without putting back can still give the
        // same name twice.
        Assert.Equal(226, NamePool.Names.Distinct().Count());
        // A request for more than the table holds is cut to its 243 entries.
        Assert.Equal(243, NamePool.GetRandomItems(300, random).Count);
        var cut = NamePool.GetRandomItems(50, 5, random);
        Assert.Equal(50, cut.Count);
        Assert.All(cut, n => Assert.True(n.Length is > 0 and <= 5, n));
        var names = NamePool.GetRandomItems(243, random);
        // A number follows short names four times in ten, never a long one.
        int numbered = names.Count(n => char.IsDigit(n[^1]));
        // If all 243 names were short, four in ten would be about 97; the range leaves room on
        // both sides of that.
        Assert.InRange(numbered, 60, 135);
    }
}

public class TowerStartTests
{
    /// <summary>
    /// No score gives no record tile, 450 marks a built-in tile without extras, and 2101 and 2500
    /// also bring 21 and 34 extra tiles.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(450, 0, true)]
    [InlineData(2101, 21, true)]
    [InlineData(2500, 34, true)]
    public void TheTowerIsRebuiltFromTheStoredBestScoreWithItsRecordTile(int best, int extra, bool marked)
    {
        var g = new GameFixture();
        Registry.BestScore = best;
        g.Gm.Restart();
        // A taller start gets more steps before it is checked: 26 for 21 extra tiles, 39 for 34.
        g.World.Step(extra + 5);
        var area = Store.Area(g);
        var tower = area.Tower!;
        Assert.Equal(extra, tower.Extra.Count);
        int record = TowerRules.BestScoreTile(best, tower.BuiltIn, oneLess: true);
        // Index 0 stands for no record.
        Assert.Equal(marked ? record : 0, area.BestScoreIndex);
        // Counting over the whole tower shows that the record material is on one tile only, or on
        // none without a record.
        int highScoreTiles = Enumerable.Range(0, tower.TileTotal).Count(j => tower.Tile(j)!.SharedMaterial == EndArt.HighScore);
        Assert.Equal(marked ? 1 : 0, highScoreTiles);
        if (marked)
        {
            Assert.Same(EndArt.HighScore, tower.Tile(record)!.SharedMaterial);
            // The virtual camera at index 3 has to follow the record tile.
            Assert.Equal(tower.Tile(record)!.Transform, CameraManager.Instance!.VirtualCameras[3].Follow);
        }
    }
}
