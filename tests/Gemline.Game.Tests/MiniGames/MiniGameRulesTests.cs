/*
 * Checks the mini-games' rules by calling them directly, with no game booted: play prices, auction
 * bids and dial, workbench wishes and scores, placement rewards and the stored picture order.
 * Expected numbers stand in the data rows, so a changed formula shows up as a changed row. The
 * workbench tests pass their random source in as a delegate, which lets them pin a draw or forbid
 * one.
 */
using Gemline.Engine;

using Gemline.Game.MiniGames;

namespace Gemline.Game.Tests.MiniGames;

public sealed class MiniGameRulesTests
{
    /// <summary>
    /// The price is the base plus the increase times the plays squared: with 5000 and 500, the
    /// third play asks 5000 + 500 * 4 = 7000.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, new[] { 1000, 2000, 5000, 10000 })]
    [InlineData(5000, 500, new[] { 5000, 5500, 7000, 9500 })]
    public void ThePriceGrowsWithTheSquareOfThePlays(int basePrice, int increase, int[] prices)
    {
        for (int n = 0; n < prices.Length; n++) Assert.Equal(prices[n], PlayPrices.Compute(basePrice, increase, n));
    }

    /// <summary>
    /// 2100 plays at 500 come to 2,205,005,000, just past the int range, and the second row
    /// overflows even 64 bits. Both must stop at int.MaxValue instead of wrapping to a negative
    /// price.
    /// </summary>
    [Theory]
    [InlineData(2100, 500)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void ALongPlayedGameCostsTheMostAndNeverPays(int plays, int increase)
    {
        int price = PlayPrices.Compute(5000, increase, plays);
        Assert.Equal(int.MaxValue, price);
        // The capped price counts as unpayable even for a purse that holds exactly that much.
        Assert.False(PlayPrices.CanPay(price, int.MaxValue));
    }

    /// <summary>
    /// Bids are whole coins: 7 * 1.5 = 10.5 gives 10, not 11. A negative selling price bids 0
    /// rather than charging the player.
    /// </summary>
    [Theory]
    [InlineData(10, 2f, 20)]
    [InlineData(20, 1.5f, 30)]
    [InlineData(7, 1.5f, 10)]
    [InlineData(0, 3f, 0)]
    [InlineData(-5, 2f, 0)]
    public void TheBidIsTheSellingPriceTimesTheColourOnce(int sellingPrice, float multiplier, int bid) =>
        Assert.Equal(bid, AuctionBids.Bid(sellingPrice, multiplier));

    /// <summary>
    /// The bands are open intervals around zero: green lies strictly within 15 degrees either way
    /// and yellow strictly within 45, so exactly 15 is already yellow and exactly 45 already red.
    /// </summary>
    [Theory]
    [InlineData(0f, MultiplierColor.Green)]
    [InlineData(14.9f, MultiplierColor.Green)]
    [InlineData(15f, MultiplierColor.Yellow)]
    [InlineData(-15f, MultiplierColor.Yellow)]
    [InlineData(44.9f, MultiplierColor.Yellow)]
    [InlineData(45f, MultiplierColor.Red)]
    [InlineData(-90f, MultiplierColor.Red)]
    public void AStopOnABandsEdgeIsOutsideIt(float angle, MultiplierColor color) =>
        Assert.Equal(color, new BgImageAndAreaBoundary(45f, -45f, 15f, -15f).Classify(angle));

    [Fact]
    public void TheNeedleSwingsBetweenTheEndsAndTurns()
    {
        var dial = new AuctionDial { Degrees = new[] { -90f, -30f, 30f, 90f }, RotationAmount = 90f };
        dial.Reset();
        float max = float.MinValue, min = float.MaxValue;
        bool turned = false;
        // 600 ticks of a sixtieth are ten seconds of swinging. Recording the extremes proves both
        // that the needle reaches each end and that it does not overshoot by a visible amount.
        for (int i = 0; i < 600; i++)
        {
            dial.Step(1f / 60f);
            max = MathF.Max(max, dial.Rotation);
            min = MathF.Min(min, dial.Rotation);
            if (!dial.Direction) turned = true;
        }
        Assert.True(turned);
        Assert.Equal(90f, max, 3);
        Assert.Equal(-90f, min, 3);
    }

    [Theory]
    [InlineData(0, "I want a Ring with <color=#800080>Purple</color> gem and <color=#00FFFF>Turquoise</color> base")]
    [InlineData(2, "I want a Ring with <color=#FFEB04>Yellow</color> gem and <color=#0000FF>Blue</color> base")]
    [InlineData(3, "I want a Bracelet with <color=#0000FF>Blue</color> gem and <color=#FF8000>Orange</color> base")]
    [InlineData(6, "I want an Earring with <color=#FFEB04>Yellow</color> gem and <color=#800080>Purple</color> base")]
    public void TheWishSentenceTintsTheColourNames(int request, string sentence) =>
        Assert.Equal(sentence, WorkbenchRules.Sentence(WorkbenchRules.Requests[request]));

    /// <summary>
    /// Passed where the score must follow from the jewel and colours alone; a draw there fails the
    /// test by throwing.
    /// </summary>
    private static int NoRandom(int a, int b) => throw new InvalidOperationException("no draw expected");

    [Fact]
    public void WorkbenchScores()
    {
        var purple = WorkbenchRules.Purple;
        var turquoise = WorkbenchRules.Turquoise;
        // Right jewel, exact colours: 99.67 counts as 100.
        Assert.Equal(100f, WorkbenchRules.Score(true, purple, turquoise, purple, turquoise, NoRandom));
        // Right jewel, colours as far off as they go: 33.
        Assert.Equal(33f, WorkbenchRules.Score(true, new Color(0f, 0f, 0f), new Color(1f, 0f, 0f), new Color(1f, 1f, 1f), new Color(0f, 1f, 1f), NoRandom), 3);
        // Wrong jewel, perfect colours: a random 25 … 33.
        Assert.Equal(29f, WorkbenchRules.Score(false, purple, turquoise, purple, turquoise, (a, b) => { Assert.Equal((25, 34), (a, b)); return 29; }));
        // Pay is the base plus the score's percentage of it, in whole coins: 50 + 50 = 100 for a
        // perfect jewel, and 50 + 16.5 comes out as 66 for a score of 33.
        Assert.Equal(100, WorkbenchRules.Money(100f, 50));
        Assert.Equal(66, WorkbenchRules.Money(33f, 50));
    }

    [Fact]
    public void OrangeIsShownAndScoredAsOrange()
    {
        var r = WorkbenchRules.Requests[3];
        Assert.Equal("Orange", r.BaseName);
        Assert.NotEqual(WorkbenchRules.Red, r.Base);
        Assert.Equal(100f, WorkbenchRules.Score(true, r.Gem, WorkbenchRules.Orange, r.Gem, r.Base, NoRandom));
        Assert.Equal(new Color(1f, 0.5f, 0f), r.Base);
        Assert.Contains(WorkbenchRules.Orange, WorkbenchRules.StripColors());
    }

    [Fact]
    public void TheStripHoldsEveryWishedColourSoEachWishCanBePaintedPerfectly()
    {
        var strip = Engine.UI.Sprite.HorizontalStrip("strip", WorkbenchRules.StripColors());
        foreach (var r in WorkbenchRules.Requests)
        {
            // Finds the strip pixel that matches the wanted colour best, which is the best a
            // player could pick with the slider. A wished colour missing from the strip would
            // leave the score below 100.
            Color Best(Color want)
            {
                Color best = strip.GetPixel(0, 0);
                for (int x = 0; x < strip.Width; x++)
                {
                    var c = strip.GetPixel(x, 0);
                    if (WorkbenchRules.Match(c, want) > WorkbenchRules.Match(best, want)) best = c;
                }
                return best;
            }
            Assert.Equal(100f, WorkbenchRules.Score(true, Best(r.Gem), Best(r.Base), r.Gem, r.Base, NoRandom));
        }
    }

    /// <summary>
    /// Fractions are dropped after multiplying: 7 of 9 shows 700 / 9 = 77 and pays 50 + 350 / 9 =
    /// 88. The 29 of 50 row guards against dividing first in floating point, which can land just
    /// under 58. The 99 of 200 row separates the two moods: 49 is not green, yet the customer is
    /// happy.
    /// </summary>
    [Theory]
    [InlineData(7, 9, 50, 77, 88, true, true)]
    [InlineData(29, 50, 50, 58, 79, true, true)]
    [InlineData(1, 3, 75, 33, 100, false, false)]
    [InlineData(1, 2, 50, 50, 75, true, true)]
    [InlineData(99, 200, 50, 49, 74, false, true)]
    [InlineData(0, 12, 50, 0, 50, false, false)]
    public void PlacementRewardsInWholeNumbers(int correct, int count, int baseReward, int shown, int reward, bool green, bool happy)
    {
        Assert.Equal(shown, PlacementRules.ShownMatch(correct, count));
        Assert.Equal(reward, PlacementRules.Reward(baseReward, correct, count));
        Assert.Equal(green, PlacementRules.IsGreen(correct, count));
        Assert.Equal(happy, PlacementRules.IsHappy(correct, count));
    }

    /// <summary>
    /// An empty text means a fresh order and is no error, while a valid shorter list is kept as it
    /// is. Bad or repeated entries are dropped, and if nothing usable remains the plain order
    /// returns.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0, 1, 2, 3, 4 }, false)]
    [InlineData("2,3,4", new[] { 2, 3, 4 }, false)]
    [InlineData("9,x,1", new[] { 1, 0, 2, 3, 4 }, true)]
    [InlineData("1,1,3", new[] { 1, 3 }, true)]
    [InlineData(" , ,", new[] { 0, 1, 2, 3, 4 }, true)]
    [InlineData("-1,7", new[] { 0, 1, 2, 3, 4 }, true)]
    public void TheStoredOrderKeepsOnlyUsablePictures(string stored, int[] expected, bool logged)
    {
        using var log = Log.Capture();
        var order = PlacementRules.ReadOrder(stored, 5, new SeededRandom(1));
        if (stored == "9,x,1")
        {
            // The single usable entry comes first, then every other picture in some order.
            Assert.Equal(1, order[0]);
            Assert.Equal(expected.OrderBy(i => i), order.OrderBy(i => i));
        }
        else Assert.Equal(expected, order);
        // However many entries are bad, the read complains once: "9,x,1" has two of them and still
        // logs one line.
        Assert.Equal(logged ? 1 : 0, log.Lines.Count(l => l.Message.Contains("DrawLevelOrder")));
    }
}
