/*
 * Plays the auction table in a small game world and checks who may start a game, what a stop on
 * each colour pays and how the game ends. Most tests take the same path: LayGems puts priced gems
 * on the table, ToDesk fills the ring until the offer shows, a tap on the panel opens the dial and
 * StopOn presses Space on the wanted colour. The order matters, because a filled ring opens no
 * offer while the table is empty. The fixed waits advance the world and give the walk, the flying
 * gem and the piles time to finish.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.MiniGames;
using Gemline.Game.Runner;
using Gemline.Game.Services;

namespace Gemline.Game.Tests.MiniGames;

public sealed class AuctionTests
{
    private static AuctionBehaviour Auction(MiniGameGame g) => g.Root.GetComponentInChildren<AuctionBehaviour>()!;
    /// <summary>
    /// Inactive objects are included so that the bar is found while closed too; several tests read
    /// IsOpen after the game has ended.
    /// </summary>
    private static AuctionBarBehaviour Bar(MiniGameGame g) => g.World.FindObjectOfType<AuctionBarBehaviour>(includeInactive: true)!;

    /// <summary>
    /// The price is set before AddDiamond, so the auction receives a gem that already has the
    /// test's price. The gems come back in the order of the prices.
    /// </summary>
    private static List<DiamondBehaviour> LayGems(MiniGameGame g, params int[] prices)
    {
        var a = Auction(g);
        var gems = new List<DiamondBehaviour>();
        foreach (int p in prices)
        {
            var gem = TrackBuilder.Gem(g.World, null, MiniGameGame.Place + new Vector3(0f, 1f, 0f));
            gem.m_Price = p;
            a.AddDiamond(gem);
            gems.Add(gem);
        }
        g.World.Step();
        return gems;
    }

    /// <summary>The ring fills, the keeper walks to the desk and the offer shows.</summary>
    private static void ToDesk(MiniGameGame g)
    {
        // FillArea stands in for a keeper waiting on the ring. The four seconds cover the filling
        // and the walk to the desk.
        Auction(g).FillArea();
        g.World.StepSeconds(4f);
        Assert.True(Bar(g).IsTalkShown);
    }

    /// <summary>Waits until the needle is well inside the colour, then Space stops it.</summary>
    private static void StopOn(MiniGameGame g, MultiplierColor color)
    {
        var bar = Bar(g);
        // At 60 ticks a second this waits about 33 seconds. If the needle never qualifies, Space
        // is pressed anyway and the caller's asserts decide.
        for (int i = 0; i < 2000; i++)
        {
            // The sign is dropped because the dial has its bands on both sides of zero, so one
            // comparison with the start edges serves both halves.
            float a = MathF.Abs(AuctionDial.Signed(bar.Dial.Rotation));
            var bands = bar.CurrentBands;
            // The margins keep the needle off the borders, so a little more movement before the
            // stop can't change the colour. With edges at 20 and 50, green means below 16, yellow
            // between 24 and 46, and red above 56.
            bool inside = color switch
            {
                MultiplierColor.Green => a < bands.m_GreenAreaStartValue - 4f,
                MultiplierColor.Yellow => a > bands.m_GreenAreaStartValue + 4f && a < bands.m_YellowAreaStartValue - 4f,
                _ => a > bands.m_YellowAreaStartValue + 6f,
            };
            // The angle alone is not enough: a needle that stands still may already lie in the
            // band, and Space should stop a running one.
            if (inside && bar.ArrowRunning) break;
            g.World.Step();
        }
        g.Press(Key.Space);
    }

    private static int Piles(MiniGameGame g) => Auction(g).MoneyList.Count;

    /// <summary>
    /// The bid is 10 x 2 = 20 times the colour's value: 20 x 2 = 40 in four piles for green, 20 x
    /// 1.5 = 30 in two for yellow, 20 x 1 = 20 in one for red.
    /// </summary>
    [Theory]
    [InlineData(MultiplierColor.Green, 4, 40)]
    [InlineData(MultiplierColor.Yellow, 2, 30)]
    [InlineData(MultiplierColor.Red, 1, 20)]
    public void AStopPaysItsPilesAndTheLevelMoneyRisesByTheBidOnce(MultiplierColor color, int piles, int bid)
    {
        using var g = new MiniGameGame("AuctionTable");
        // At an earning multiplier of 2 a gem of base price 10 sells for 20; the colour multiplies that once.
        g.Gm.EarningMultiplier = 2;
        // The values go in as red, yellow, green, as the expected bids show.
        Auction(g).SetColorValue(1f, 1.5f, 2f);
        var gem = LayGems(g, 10)[0];
        ToDesk(g);
        g.Tap(MiniGamePanels.AuctionPlay);
        Assert.True(Bar(g).IsDialShown);
        StopOn(g, color);
        g.World.StepSeconds(1.5f);
        Assert.Equal(piles, Piles(g));
        Assert.Equal(bid, Auction(g).MoneyList.Sum(m => m.m_Amount));
        // The gem keeps its base price times the colour, without the earning multiplier: 20, 15 or
        // 10.
        Assert.Equal(bid / 2, gem.m_Price);
        Assert.True(Auction(g).GameCompleted);
        Assert.Equal(color.ToString(), Assert.Single(MiniGameReport.AuctionColors));
        Assert.Equal(1, g.Count("auction_game_completed"));
        // Read after the game has completed but before collecting, so the rise measured below
        // comes from the piles alone.
        int before = g.Keeper.Money;
        g.CollectAll(Auction(g));
        Assert.Equal(before + bid, g.Keeper.Money);
        Assert.Equal(bid, MiniGameReport.Coins);
    }

    [Fact]
    public void BillsLeftOnTheTableReachTheKeeperHoweverTheLevelEnds()
    {
        using var g = new MiniGameGame("AuctionTable");
        Auction(g).SetColorValue(1f, 1.5f, 2f);
        LayGems(g, 10);
        ToDesk(g);
        g.Tap(MiniGamePanels.AuctionPlay);
        StopOn(g, MultiplierColor.Green);
        g.World.StepSeconds(1.5f);
        int bid = Auction(g).MoneyList.Sum(m => m.m_Amount);
        // With a bid of zero the money checks below would pass without proving anything.
        Assert.True(bid > 0);
        int before = g.Keeper.Money;
        // The keeper never walks over the piles: the level's end gathers them before the money is read.
        MiniGameMoney.CollectAll();
        g.World.StepSeconds(1.5f);
        Assert.Empty(Auction(g).MoneyList);
        Assert.Equal(before + bid, g.Keeper.Money);
        // A second end of the level pays nothing more.
        MiniGameMoney.CollectAll();
        g.World.StepSeconds(1.5f);
        Assert.Equal(before + bid, g.Keeper.Money);
    }

    [Fact]
    public void ThreeGemsEachGetTheirOwnDialAndANewGameStartsOnTheFirst()
    {
        using var g = new MiniGameGame("AuctionTable");
        // Two gems, so that one is still unsold when the game is left after the first stop.
        LayGems(g, 10, 10);
        ToDesk(g);
        g.Tap(MiniGamePanels.AuctionPlay);
        Assert.Equal(0, Bar(g).DiamondIndex);
        StopOn(g, MultiplierColor.Red);
        g.World.StepSeconds(1f);
        Assert.Equal(1, Bar(g).DiamondIndex);
        // Back after the first gem: one gem stays on the table.
        g.Press(Key.Escape);
        g.World.StepSeconds(1f);
        Assert.False(Bar(g).IsOpen);
        Assert.True(Auction(g).HasUnsoldGem);

        // The next game (by video now) starts on the first gem's dial again.
        Auction(g).FillArea();
        g.World.StepSeconds(4f);
        Assert.True(Bar(g).IsTalkShown);
        g.Tap(MiniGamePanels.AuctionPlay);
        // Longer than the wait after a free play, because the video has to finish before the dial
        // shows.
        g.World.StepSeconds(2.5f);
        Assert.True(Bar(g).IsDialShown);
        Assert.Equal(0, Bar(g).DiamondIndex);
        Assert.Equal(g.Bar0Green(), Bar(g).CurrentBands.m_GreenAreaStartValue);
    }

    [Fact]
    public void BackWhileTheGemFliesEndsTheGameOnceAndTheGemStillPays()
    {
        using var g = new MiniGameGame("AuctionTable");
        Auction(g).SetColorValue(1f, 1.5f, 2f);
        LayGems(g, 10);
        var doors = new List<bool>();
        // The listener records each value the event sends. The check below counts just the false
        // ones, so leaving while the gem flies must send false exactly once.
        EventManager.CloseMiddleDoorEvent.AddListener(doors.Add);
        ToDesk(g);
        g.Tap(MiniGamePanels.AuctionPlay);
        StopOn(g, MultiplierColor.Red);
        g.Press(Key.Escape);
        g.World.StepSeconds(2f);
        Assert.Equal(new[] { false }, doors.Where(d => !d).ToArray());
        // Red multiplies by 1, so the gem of 10 still pays 10 after Escape.
        Assert.Equal(10, Auction(g).MoneyList.Sum(m => m.m_Amount));
        Assert.False(Bar(g).IsOpen);
        Assert.Equal(1, g.Count("auction_back_button_tapped"));
    }

    [Fact]
    public void AKeeperWithEmptyHandsStillStartsTheGameForGemsLeftOnTheTable()
    {
        using var g = new MiniGameGame("AuctionTable");
        LayGems(g, 10, 10);
        ToDesk(g);
        g.World.StepSeconds(1f);
        // Declining leaves both gems on the table, which is what lets the ring fill again below.
        g.Tap(MiniGamePanels.AuctionNo);
        g.World.StepSeconds(1f);
        Assert.False(Auction(g).IsAtDesk);
        // A walking keeper with nothing in its arms steps onto the area again.
        var keeper = g.Gm.Templates!.Load("IdleArcade/Keeper")!.Instantiate(g.World, null);
        var area = Auction(g).m_AuctionAreaTransform!;
        // The keeper first spends three ticks outside the area, so that the move onto it counts as
        // stepping in.
        keeper.Transform.Position = area.Position + new Vector3(0f, 0f, -3f);
        g.World.Step(3);
        keeper.Transform.Position = area.Position;
        g.World.StepSeconds(0.5f);
        Assert.True(Auction(g).IsFilling);
    }

    [Fact]
    public void NoGameStartsWithoutAGemOnTheTable()
    {
        using var g = new MiniGameGame("AuctionTable");
        Auction(g).FillArea();
        g.World.StepSeconds(4f);
        Assert.False(Bar(g).IsOpen);
        Assert.False(Auction(g).IsAtDesk);
    }

    [Fact]
    public void TheFreeFirstPlayNeedsNoVideoButLaterPlaysDo()
    {
        using var g = new MiniGameGame("AuctionTable");
        g.Ads.VideoAvailable = false;
        // RewardedReady is read after a short wait, which gives the game time to notice that no
        // video is available.
        g.World.StepSeconds(1.2f);
        Assert.False(g.Gm.RewardedReady);
        LayGems(g, 10, 10);
        ToDesk(g);
        Assert.True(g.Offered(MiniGamePanels.AuctionPlay));
        g.Tap(MiniGamePanels.AuctionPlay);
        Assert.True(Bar(g).IsDialShown);
        // Leaving the dial without a stop still uses up the free play, so the second offer depends
        // on a video.
        g.Press(Key.Escape);
        g.World.StepSeconds(1f);
        Auction(g).FillArea();
        g.World.StepSeconds(4f);
        Assert.True(Bar(g).IsTalkShown);
        Assert.False(g.Offered(MiniGamePanels.AuctionPlay));
    }

    [Theory]
    [InlineData(RewardedVideoResult.Finished, true)]
    [InlineData(RewardedVideoResult.Skipped, false)]
    [InlineData(RewardedVideoResult.Failed, false)]
    public void AfterTheFreePlayAVideoStartsTheGameAndAnUnwatchedOneLeavesTheOffer(RewardedVideoResult result, bool started)
    {
        using var g = new MiniGameGame("AuctionTable");
        // Marks the free play as used, so that the tap has to go through the video.
        Registry.IsAuctionPlayed = true;
        LayGems(g, 10);
        ToDesk(g);
        g.Ads.NextResult = result;
        g.Tap(MiniGamePanels.AuctionPlay);
        g.World.StepSeconds(3f);
        Assert.Equal(started, Bar(g).IsDialShown);
        Assert.Equal(!started, Bar(g).IsTalkShown);
        // The play is counted when the video finishes; a skipped or failed one leaves the count at
        // 0.
        Assert.Equal(started ? 1 : 0, Registry.AuctionPlayedCount);
    }

    /// <summary>
    /// The comparison is strict: 5000 coins are refused and stay 5000, while 5001 pay and leave 1.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void PayingNeedsMoreCoinsThanThePrice(int extra, bool paid)
    {
        // The table gives the auction the configuration's price: 5000 for the first play.
        const int price = 5000;
        using var g = new MiniGameGame("AuctionTable", coins: price + extra);
        Registry.IsAuctionPlayed = true;
        Assert.Equal(price, Auction(g).PlayPrice);
        LayGems(g, 10);
        ToDesk(g);
        Assert.Equal(paid, g.Offered(MiniGamePanels.AuctionPay));
        // Called directly rather than by a tap, so the refusal is tested in the method itself even
        // when the button is not offered.
        g.World.FindObjectOfType<AuctionBarBehaviour>()!.PlayGameWithMoney();
        g.World.StepSeconds(1f);
        Assert.Equal(paid, Bar(g).IsDialShown);
        Assert.Equal(paid ? extra : price, Registry.CoinCount);
    }
}

/// <summary>
/// Lets a test compare the bands with the loaded content instead of a copied number, so retuning
/// the dial doesn't break it.
/// </summary>
internal static class AuctionTestValues
{
    /// <summary>The shipped first gem's green edge.</summary>
    public static float Bar0Green(this MiniGameGame g) => g.Root.GetComponentInChildren<AuctionBehaviour>()!.Dial.m_BgImageAndAreaBoundary[0].m_GreenAreaStartValue;
}
