/*
 * Runs a selling table through the booted game and checks what it takes from the purse, what it
 * stores and what it shows. Each test builds a `Stand`, which boots the game, sets the purse and
 * initializes one table far from the level. Tests about standing then call `KeeperAtTable`, whose
 * press and lift put the game in the state where payment runs. After that a test steps the world
 * and reads the table, `Registry.CoinCount` and the maps on the game manager, which are keyed by
 * the table's unique ID. The stand is disposed at the end of the test and takes the game with it.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;
using Gemline.Game.Tests.UI;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.IdleArcade;

/// <summary>
/// A selling table with the keeper standing at it, in the booted game (the purse, the videos, the
/// stored table maps), away from the level: paying by standing, the video purchase, upgrades, locks.
/// </summary>
public sealed class TableTests
{
    /// <summary>
    /// Owns the booted game and disposes it, so a test needs a single `using`. The table is ready
    /// once the constructor returns, but there is no keeper until `KeeperAtTable` is called.
    /// </summary>
    private sealed class Stand : IDisposable
    {
        public readonly PanelGame Game;
        public readonly TableBehaviour Table;
        public CharacterBehaviour? Keeper;

        /// <summary>
        /// The order matters: the game is past its configuration step and the purse is set before
        /// the table is added, and `Initialize` runs only after a step has let the new component
        /// join the world. `config` holds remote values that override the shipped ones, and null
        /// leaves those as they are.
        /// </summary>
        public Stand(TableBehaviour table, int coins, Dictionary<string, object?>? config = null)
        {
            Game = new PanelGame(setup: g => g.WithShippedConfig(config));
            Game.Gui.MainMenuPanel!.SetActive(false);
            Game.Game.StepPastConfig();
            // The purse changes only through the overlay, as the player's coins do.
            Game.Gui.UpdateTotalMoney(coins - Registry.CoinCount, true, Vector3.Zero, false, false, false, false);
            // The table stands 40 units out on both X and Z, so the level's own objects do not
            // take part in the test.
            var o = World.CreateObject("TestTable");
            o.Transform.Position = new Vector3(40f, 0f, 40f);
            o.AddComponent(table);
            Table = table;
            World.Step();
            table.Initialize();
            World.Step();
        }

        public World World => Game.World;

        /// <summary>The keeper walks up (the stick shows) and the player lifts the finger off the stick.</summary>
        public CharacterBehaviour KeeperAtTable(float offsetX = -0.3f)
        {
            // Payment needs both a shown stick and a lifted finger, so the stick is shown first
            // and a full press and lift follow, each with its own step so that the game sees them
            // as separate events.
            Game.Gui.ShowJoystick(true);
            var o = World.CreateObject("TestKeeper");
            o.Transform.Position = Table.Transform.Position + new Vector3(offsetX, 0f, 0f);
            Keeper = (CharacterBehaviour)o.AddComponent(new CharacterBehaviour());
            World.Step(2);
            var at = new Vector2(World.Input.ScreenWidth * 0.5f, World.Input.ScreenHeight * 0.45f);
            World.Input.PointerDown(at);
            World.Step();
            World.Input.PointerUp(at);
            World.Step();
            return Keeper;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void StandingWithTheFingerOffPaysSlowlyThenFasterAndNeverMoreThanTheTableLacks()
    {
        using var s = new Stand(new TableBehaviour { m_UniqueID = "test-pay", m_Price = 3000 }, coins: 5000);
        var keeper = s.KeeperAtTable();
        float x0 = keeper.Transform.Position.X;
        // Some coins may already have been paid while the keeper was walking up. Recording them as
        // the first entry lets the payments add up to exactly 3000 later.
        var paid = new List<int> { 3000 - s.Table.m_LeftPrice };
        int left = s.Table.m_LeftPrice;
        // The limit of 600 steps ends the test with a failed assertion, not an endless loop, if
        // the payment stalls.
        for (int i = 0; i < 600 && !s.Table.IsBought; i++)
        {
            s.World.Step();
            paid.Add(left - s.Table.m_LeftPrice);
            left = s.Table.m_LeftPrice;
        }
        Assert.True(s.Table.IsBought);
        // Ticks without a payment are dropped, so that the first 25 entries and the last one are
        // real payments.
        paid.RemoveAll(p => p == 0);
        // Half a second of single coins, then 201 a frame, the last one the remainder.
        Assert.All(paid.Take(25), p => Assert.Equal(1, p));
        Assert.Contains(201, paid);
        Assert.Equal(3000, paid.Sum());
        // The last payment stays below two full ones (2 × 201 = 402), which leaves room for a
        // remainder but not for overpaying.
        Assert.True(paid[^1] <= 401);
        s.World.StepSeconds(1f);
        // The purse loses the price and no more: 5000 - 3000 = 2000.
        Assert.Equal(2000, Registry.CoinCount);
        Assert.Equal(0, s.Game.Gm.TableLeftPrices["test-pay"]);
        // The keeper stepped off the table's spot.
        Assert.Equal(s.Table.Transform.Position.X - CharacterBehaviour.StepAside, keeper.Transform.Position.X, 2);
        Assert.NotEqual(x0, keeper.Transform.Position.X);
        Assert.NotEmpty(s.Table.People);
    }

    [Fact]
    public void TouchingTheStickStopsThePaymentAndTheNextLiftStartsSlowAgain()
    {
        using var s = new Stand(new TableBehaviour { m_UniqueID = "test-touch", m_Price = 30000 }, coins: 50000);
        s.KeeperAtTable();
        // Long enough to get past the half second of single coins, so the finger comes down while
        // the fast rate is running.
        s.World.StepSeconds(1.2f);
        int left = s.Table.m_LeftPrice;
        var at = new Vector2(s.World.Input.ScreenWidth * 0.5f, s.World.Input.ScreenHeight * 0.45f);
        s.World.Input.PointerDown(at);
        s.World.Step(30);
        // One payment of 201 may still land around the press. Anything above that would mean that
        // the table went on charging during the 30 steps.
        Assert.InRange(left - s.Table.m_LeftPrice, 0, 201);
        left = s.Table.m_LeftPrice;
        s.World.Input.PointerUp(at);
        s.World.Step(5);
        // Five ticks at one coin each take 5. Had the fast rate survived the touch, the same ticks
        // would have taken up to 1005.
        Assert.Equal(5, left - s.Table.m_LeftPrice);
    }

    [Fact]
    public void ATableShortOfMoneyFillsItsRingAndBuysItselfWithThreeFinishedVideos()
    {
        // With 100 coins against a price of 90000 the purse cannot buy the table, so only the
        // three videos can.
        using var s = new Stand(new TableBehaviour { m_UniqueID = "test-video", m_Price = 90000, m_RequiredRewardedCount = 3 }, coins: 100);
        Assert.Equal("0/3", s.Table.PriceLabel);
        s.KeeperAtTable();
        var ads = s.Game.Ads;
        int Watched() => s.Table.m_WatchedRewardedCount;

        ads.NextResult = RewardedVideoResult.Finished;
        s.World.StepSeconds(1f);
        // The arc runs from `EmptyArc` down towards 0 as the ring fills, so a value strictly
        // between the two means that filling is under way.
        Assert.True(s.Table.FillArc < TableBehaviour.EmptyArc && s.Table.FillArc > 0f);
        for (int i = 0; i < 600 && Watched() == 0; i++) s.World.Step();
        Assert.Equal(1, Watched());
        Assert.Equal("1/3", s.Table.ButtonLabel);
        // `ShowCount` also rises for videos that earn nothing, so it serves as the baseline for
        // waiting until two more have been shown.
        int shows = ads.ShowCount;

        ads.NextResult = RewardedVideoResult.Skipped;
        for (int i = 0; i < 900 && ads.ShowCount < shows + 2; i++) s.World.Step();
        // The loop stops as soon as the second video is shown. The extra time lets its result
        // arrive before the count is checked.
        s.World.StepSeconds(2.5f);
        Assert.Equal(1, Watched());
        ads.NextResult = RewardedVideoResult.Failed;
        shows = ads.ShowCount;
        for (int i = 0; i < 900 && ads.ShowCount < shows + 2; i++) s.World.Step();
        s.World.StepSeconds(2.5f);
        Assert.Equal(1, Watched());
        Assert.False(s.Table.IsBought);

        // The first finished video still counts after the skipped and failed ones, so two more
        // complete the three.
        ads.NextResult = RewardedVideoResult.Finished;
        for (int i = 0; i < 1800 && !s.Table.IsBought; i++) s.World.Step();
        Assert.True(s.Table.IsBought);
        Assert.Equal(3, s.Game.Gm.TableRewardedAdCount["test-video"]);
        // A purchase by video leaves the purse alone.
        Assert.Equal(100, Registry.CoinCount);
    }

    [Fact]
    public void ALockedTableOffersNothing()
    {
        // The purse of 100 covers the price of 50 and one video would be enough, so the lock at
        // level 7 is the only thing that can hold the purchase back.
        using var s = new Stand(new TableBehaviour { m_UniqueID = "test-lock", m_Price = 50, m_LockLevel = 7, m_RequiredRewardedCount = 1 }, coins: 100);
        Assert.True(s.Table.IsLocked);
        Assert.True(s.Table.LockSignShown);
        Assert.False(s.Table.PriceSignShown);
        Assert.Equal("UNLOCK\nLEVEL 7", s.Table.UnlockLabel);
        s.KeeperAtTable();
        // Taken after the keeper arrives, so the comparison covers just the four seconds of
        // standing.
        int requests = s.Game.Ads.ShowCount;
        s.World.StepSeconds(4f);
        Assert.Equal(TableBehaviour.EmptyArc, s.Table.FillArc);
        Assert.Equal(requests, s.Game.Ads.ShowCount);
        Assert.Equal(100, Registry.CoinCount);
        // A video routed to it anyway counts nothing towards a later purchase.
        Registry.LastWatchedTableRewardedId = "test-lock";
        EventManager.TableRewardedWatchedEvent.Raise();
        Assert.Equal(0, s.Table.m_WatchedRewardedCount);
        Assert.False(s.Game.Gm.TableRewardedAdCount.ContainsKey("test-lock"));
        // The button is called directly, which shows that the lock holds without the ring as well.
        s.Table.ClickOnButton();
        Assert.False(s.Table.IsBought);
    }

    [Fact]
    public void OneVideoIsShownAsFree()
    {
        // With a single required video both labels read FREE in place of a count such as "0/3".
        using var s = new Stand(new TableBehaviour { m_UniqueID = "test-free", m_Price = 900, m_RequiredRewardedCount = 1 }, coins: 10);
        Assert.Equal("FREE", s.Table.PriceLabel);
        Assert.Equal("FREE", s.Table.ButtonLabel);
    }

    [Fact]
    public void AnUpgradeCostsBasePlusLevelSquaredTimesStepAndAStoreOpeningKeepsTheBase()
    {
        // The price from level n is 100 + 50 × n². Level 1 gives 150, level 2 gives 300 and level
        // 3 gives 550, while the purse goes 1000, 850, 550. The last price and the last balance
        // are equal only by coincidence.
        using var s = new Stand(new TableBehaviour { m_UniqueID = "test-up", m_Price = 0, m_IsInitiallyOpen = true, m_TableUpgradePrice = 100, m_TableUpgradeAmountPerLevel = 50 }, coins: 1000);
        Assert.Equal(150, s.Table.GetTableUpgradePrice());
        s.Table.GetUpgraded(false);
        s.World.Step();
        Assert.Equal(2, s.Table.GetTableLevel());
        Assert.Equal(300, s.Table.GetTableUpgradePrice());
        Assert.Equal(850, Registry.CoinCount);
        s.Table.GetUpgraded(false);
        s.World.Step();
        Assert.Equal(550, s.Table.GetTableUpgradePrice());
        Assert.Equal(550, Registry.CoinCount);
        // A store opening initialises its tables again: the price stays on its scene base.
        s.Table.Initialize();
        // Initialized twice in a row, because a base that grew on each call would show up in the
        // price.
        s.Table.Initialize();
        Assert.Equal(550, s.Table.GetTableUpgradePrice());
        Assert.Equal(3, s.Game.Gm.TableLevel["test-up"]);
        // The bonus grows by a thousandth of the percentage for each level, here at level 3.
        Assert.Equal(0.001f * s.Table.m_TableBonusPercentage * 3, s.Table.SaleBonus, 5);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-2)]
    public void AMissingOrNonPositiveMaximumKeepsTheTablesOwn(int? remote)
    {
        // A null value stands for a setting that is present but empty. Like 0 and -2, it must not
        // replace the table's own maximum of 3.
        var config = new Dictionary<string, object?> { ["tablesMaxUpgradeLevel"] = remote };
        using var s = new Stand(new TableBehaviour { m_UniqueID = "test-max", m_IsInitiallyOpen = true, m_TablesMaxUpgradeLevel = 3, m_TableUpgradePrice = 10, m_TableUpgradeAmountPerLevel = 1 }, coins: 10000, config);
        Assert.Equal(3, s.Table.m_TablesMaxUpgradeLevel);
        // Starting from level 1, the first two calls reach level 3 and the other three must change
        // nothing, although the purse could pay for them.
        for (int i = 0; i < 5; i++) s.Table.GetUpgraded(false);
        Assert.Equal(3, s.Table.GetTableLevel());
        // At the maximum neither path does anything.
        int videos = s.Game.Ads.ShowCount;
        // Passing true asks for the upgrade by video, so an unchanged `ShowCount` shows that no
        // video was started.
        s.Table.GetUpgraded(true);
        s.World.Step(3);
        Assert.Equal(videos, s.Game.Ads.ShowCount);
    }

    [Fact]
    public void ARemoteMaximumReplacesTheTablesOwn()
    {
        var config = new Dictionary<string, object?> { ["tablesMaxUpgradeLevel"] = 7 };
        using var s = new Stand(new TableBehaviour { m_UniqueID = "test-max7", m_IsInitiallyOpen = true, m_TablesMaxUpgradeLevel = 3 }, coins: 10, config);
        Assert.Equal(7, s.Table.m_TablesMaxUpgradeLevel);
    }

    [Fact]
    public void AFourSpotTableTakesFourGemsALevel()
    {
        using var s = new TableBehaviourStand();
        var t = s.Table;
        var spots = new List<Transform?>();
        // Asks two times more than there are spots. The first four answers must all differ, and
        // the surplus requests get null.
        for (int i = 0; i < 6; i++) spots.Add(t.GetServed());
        Assert.Equal(4, spots.Count(x => x != null));
        Assert.Equal(4, spots.Take(4).Distinct().Count());
        Assert.False(t.HasRoomForGem);
    }

    /// <summary>
    /// Wraps a `Stand` whose table is open from the start, so the spots can be tested with no coins
    /// and no keeper.
    /// </summary>
    private sealed class TableBehaviourStand : IDisposable
    {
        private readonly Stand m_Stand = new(new TableBehaviour { m_UniqueID = "test-spots", m_IsInitiallyOpen = true }, coins: 0);
        public TableBehaviour Table => m_Stand.Table;
        public void Dispose() => m_Stand.Dispose();
    }
}
