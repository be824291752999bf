/*
 * Plays the diamond placement table from the offer to the payout, with keys and taps as a player
 * would. Most tests run the same steps: Table boots the game and shows the table, NineSockets
 * swaps in a small picture with known answers, ToGame opens the offer and starts playing, and Hold
 * drops diamonds. NineSockets has to come before ToGame, because the game plays the picture chosen
 * at that time. The last tests cover the stored picture order and the offer's video and money
 * buttons.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.MiniGames;
using Gemline.Game.Services;

namespace Gemline.Game.Tests.MiniGames;

public sealed class PlacementTests
{
    private static DiamondPlacementBehaviour Game(MiniGameGame g) => g.Root.GetComponentInChildren<DiamondPlacementBehaviour>(includeInactive: true)!;
    private static DiamondPlacementPanel Panel(MiniGameGame g) => g.World.FindObjectOfType<DiamondPlacementPanel>(includeInactive: true)!;

    /// <summary>
    /// The setup action runs before the game boots, so preferences written there are already stored
    /// when the table first reads them.
    /// </summary>
    private static MiniGameGame Table(Action<Gemline.Game.Tests.Core.GameFixture>? setup = null)
    {
        var g = new MiniGameGame("DiamondPlacementTable", setup: setup);
        // The table shows its game once bought.
        Game(g).SceneObject.SetActive(true);
        g.World.Step(2);
        return g;
    }

    /// <summary>A picture of nine sockets wanting 1, 1, 1, 2, 2, 2, 3, 3, 3, with three diamonds of each.</summary>
    private static void NineSockets(MiniGameGame g, int statedCount = 9)
    {
        var dp = Game(g);
        var o = g.World.CreateObject("Nine", dp.m_Pictures[0].Transform.Parent);
        var pic = o.AddComponent<DiamondPlacementPictureScript>();
        pic.m_PictureName = "Nine";
        pic.m_PlaceCount = statedCount;
        // The socket's Z carries the diamond number it wants, not a depth: 1 + i / 3 in whole
        // numbers gives 1 for sockets 0 to 2, 2 for 3 to 5 and 3 for 6 to 8.
        for (int i = 0; i < 9; i++) pic.m_Sockets.Add(new Vector3(i * 0.1f - 0.4f, 0f, 1 + i / 3));
        pic.DiamondNumberArray = new[] { 1, 2, 3 };
        pic.DiamondCountArray = new[] { 3, 3, 3 };
        // Build comes after the sockets and trays are filled in, since it works from them.
        pic.Build();
        dp.m_Pictures = dp.m_Pictures.Append(pic).ToArray();
        dp.PictureIndex = dp.m_Pictures.Length - 1;
    }

    /// <summary>
    /// Starts a first play, which needs neither video nor coins: the game is running right after
    /// the tap.
    /// </summary>
    private static void ToGame(MiniGameGame g)
    {
        Game(g).FillArea();
        g.World.StepSeconds(3.4f);
        Assert.True(Panel(g).IsOfferShown);
        g.Tap(MiniGamePanels.PlacementPlay);
        Assert.True(Game(g).IsGameStarted);
    }

    /// <summary>Holds the tray's key for that many ticks.</summary>
    private static void Hold(MiniGameGame g, int number, int ticks)
    {
        // Tray 1 is on Digit1, tray 2 on the next key and so on, so this relies on the digit keys
        // being consecutive.
        g.World.Input.SetKey(Key.Digit1 + (number - 1), true);
        g.World.Step(ticks);
        g.World.Input.SetKey(Key.Digit1 + (number - 1), false);
        // The released key needs a tick of its own; otherwise a following Hold of the same tray
        // would look like one long press.
        g.World.Step();
    }

    /// <summary>
    /// Looks only at as many boxes as the current picture has diamond numbers, so a box beyond
    /// those cannot be found by a leftover number.
    /// </summary>
    private static DiamondBoxScript Box(MiniGameGame g, int number) => Game(g).m_Boxes.Take(Game(g).CurrentPicture!.DiamondNumberArray.Length).First(b => b.DiamondNumber == number);

    [Fact]
    public void SevenOfNinePaysBasePlusWholeCoinsInTenPiles()
    {
        using var g = Table();
        NineSockets(g);
        ToGame(g);
        // The customer's text is built from the picture's name, which also proves that the added
        // picture is the one in play.
        Assert.Equal("I want a sweet\nNine", Game(g).CustomerText);
        // Three ones, two twos and a three, two threes and the last two: seven right.
        Hold(g, 1, 19);
        Hold(g, 2, 10);
        Hold(g, 3, 1);
        Hold(g, 3, 10);
        Hold(g, 2, 1);
        Assert.True(Game(g).GameCompleted);
        Assert.Equal(7, Game(g).CorrectCount);
        Assert.Equal("%77", g.World.Ui.GetText(MiniGamePanels.PlacementMatch));
        Assert.Equal(Palette.Green, g.World.Ui.FindText(MiniGamePanels.PlacementMatch)!.Color);
        g.World.StepSeconds(1f);
        Assert.Equal(10, Game(g).MoneyList.Count);
        // With a base of 50, seven of nine earn 50 + 38 = 88 coins. Split over ten piles in whole
        // coins, that is 8 in each.
        Assert.All(Game(g).MoneyList, m => Assert.Equal(8, m.m_Amount));
        Assert.Equal(77, MiniGameReport.PlacementMatch);
        Assert.Equal(1, g.Count("diamond_placement_game_completed"));
        Assert.Equal(1, Registry.DiamondPlacementPlayedCount);
        g.World.StepSeconds(5f);
        Assert.False(Game(g).IsEntered);
    }

    /// <summary>
    /// Drops fall on ticks 1, 10 and 19 of a press. The other tests count on this: holding for 1,
    /// 10 or 19 ticks places one, two or three diamonds.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(19, 3)]
    public void AHeldTrayPlacesAtOnceThenEveryNineTicks(int ticks, int placed)
    {
        using var g = Table();
        NineSockets(g);
        ToGame(g);
        Hold(g, 1, ticks);
        Assert.Equal(placed, Game(g).PlacementCount);
        Assert.Equal(3 - placed, Box(g, 1).DiamondCount);
    }

    [Fact]
    public void AnEmptyTrayShakesAndGivesNothing()
    {
        using var g = Table();
        NineSockets(g);
        ToGame(g);
        Hold(g, 1, 19);
        // The 19 ticks above emptied the tray of its three diamonds, so this press must place
        // nothing.
        Hold(g, 1, 1);
        Assert.Equal(3, Game(g).PlacementCount);
        g.World.Input.SetKey(Key.Digit1, true);
        g.World.Step();
        // Checked while the key is still down, in the very tick of the press.
        Assert.True(Box(g, 1).IsShaking);
        g.World.Input.SetKey(Key.Digit1, false);
        g.World.Step();
        Assert.Equal(3, Game(g).PlacementCount);
    }

    [Fact]
    public void UndoGivesTheLastDiamondBackAndDoesNothingOnAnEmptyPicture()
    {
        using var g = Table();
        NineSockets(g);
        ToGame(g);
        g.Tap(MiniGamePanels.PlacementUndo);
        Assert.Equal(0, Game(g).PlacementCount);
        // The first socket wants a 1 but takes the 2: sockets accept wrong diamonds, and the
        // mistake shows only in the score.
        Hold(g, 2, 1);
        Assert.Equal(2, Box(g, 2).DiamondCount);
        var first = Game(g).CurrentPicture!.m_FirstDiamondPlaceScript!;
        Assert.False(first.m_IsEmpty);
        // Backspace does the same as the undo button tapped above.
        g.Press(Key.Backspace);
        Assert.True(first.m_IsEmpty);
        Assert.Equal(3, Box(g, 2).DiamondCount);
        Assert.Equal(0, Game(g).PlacementCount);
        // The freed socket must be next again, or the following diamond would leave a gap.
        Assert.Same(first, Game(g).NextSlot);
    }

    [Fact]
    public void LeavingEarlyEmptiesThePictureForAnotherTry()
    {
        using var g = Table();
        NineSockets(g);
        ToGame(g);
        // Three of nine are placed, so leaving now is neither a finished game nor a paid one.
        Hold(g, 1, 19);
        g.Tap(MiniGamePanels.PlacementBack);
        g.World.StepSeconds(0.5f);
        Assert.False(Game(g).IsEntered);
        Assert.False(Game(g).GameCompleted);
        Assert.Equal(0, Game(g).PlacementCount);
        Assert.All(Game(g).CurrentPicture!.Slots, s => Assert.True(s.m_IsEmpty));
        Assert.Empty(Game(g).MoneyList);
        Assert.True(Game(g).m_AreaEnterTransform!.SceneObject.ActiveSelf);
        Assert.Equal(1, g.Count("diamond_placement_back_button_tapped"));
        // Entering the area a second time must bring the offer back with the trays full again.
        Game(g).FillArea();
        g.World.StepSeconds(3.4f);
        Assert.True(Panel(g).IsOfferShown);
        Assert.Equal(3, Box(g, 1).DiamondCount);
    }

    [Fact]
    public void UndoneDiamondsAreDroppedAgainAndThePictureNeverHoldsMoreThanItsSockets()
    {
        using var g = Table();
        NineSockets(g);
        ToGame(g);
        Hold(g, 1, 19);
        g.Press(Key.Backspace);
        g.Press(Key.Backspace);
        Assert.Equal(1, Game(g).PlacementCount);
        // One diamond is left after the two undos; two more ones, three twos and two threes make
        // eight.
        Hold(g, 1, 10);
        Hold(g, 2, 19);
        Hold(g, 3, 10);
        Assert.Equal(8, Game(g).PlacementCount);
        var diamonds = g.World.FindObjectsOfType<PlaceableDiamondScript>(includeInactive: true);
        // One diamond a socket: the eight dropped show, each in its own socket; the ninth waits unseen.
        Assert.Equal(9, diamonds.Count);
        var shown = diamonds.Where(d => d.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(8, shown.Count);
        Assert.Equal(8, shown.Select(d => d.Transform.Parent).Distinct().Count());
        Assert.All(shown, d => Assert.NotNull(d.Transform.Parent?.SceneObject.GetComponent<DiamondPlaceScript>()));
        Assert.Equal(8, Game(g).CorrectCount);
        Hold(g, 3, 1);
        Assert.True(Game(g).GameCompleted);
        Assert.Equal(9, Game(g).CorrectCount);
        // Still nine objects after two undos and ten or more drops: undone diamonds are used
        // again, not created anew.
        Assert.Equal(9, g.World.FindObjectsOfType<PlaceableDiamondScript>(includeInactive: true).Count);
    }

    [Fact]
    public void TheChainDecidesWhenThePictureIsFull()
    {
        using var g = Table();
        // The picture says 30 sockets, but nine are chained: the ninth completes it.
        NineSockets(g, statedCount: 30);
        ToGame(g);
        Hold(g, 1, 19);
        Hold(g, 2, 19);
        Hold(g, 3, 19);
        Assert.True(Game(g).GameCompleted);
        // The match is taken over the chained sockets as well; over the stated 30 it would read
        // only 30.
        Assert.Equal("%100", g.World.Ui.GetText(MiniGamePanels.PlacementMatch));
    }

    [Fact]
    public void AStoredOrderWithBadEntriesIsMendedAndItsPictureDrawn()
    {
        // Capturing starts before the table is built, because the order is read and mended while
        // the game is being set up.
        using var log = Log.Capture();
        using var g = Table(f => f.Prefs.SetString("DrawLevelOrderKey", "9,x,1"));
        Assert.Equal(1, Game(g).PictureIndex);
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("DrawLevelOrder")));
        // Picture 1 has been drawn and leaves the stored order; the four others stay, in an order
        // the test leaves open.
        var rest = Registry.DrawLevelOrder.Split(',').Select(int.Parse).ToList();
        Assert.Equal(new[] { 0, 2, 3, 4 }, rest.OrderBy(i => i));
    }

    [Fact]
    public void AFreshOrderDrawsThePicturesInTurn()
    {
        using var g = Table();
        Assert.Equal(0, Game(g).PictureIndex);
        Assert.Equal("1,2,3,4", Registry.DrawLevelOrder);
    }

    [Theory]
    [InlineData(RewardedVideoResult.Failed)]
    [InlineData(RewardedVideoResult.Skipped)]
    public void AnUnwatchedVideoOrAnUnaffordablePayLeavesTheOfferOpen(RewardedVideoResult result)
    {
        using var g = Table();
        // A game marked as played before is offered for a video, so the tap no longer starts it at
        // once.
        Registry.IsDiamondPlacementPlayed = true;
        NineSockets(g);
        Game(g).FillArea();
        g.World.StepSeconds(3.4f);
        g.Ads.NextResult = result;
        g.Tap(MiniGamePanels.PlacementPlay);
        g.World.StepSeconds(3f);
        Assert.True(Panel(g).IsOfferShown);
        Assert.False(Game(g).IsGameStarted);
        // The game was set up with no coins, so paying must fail and leave the offer as it was.
        Panel(g).PlayButtonWithMoney();
        g.World.Step();
        Assert.True(Panel(g).IsOfferShown);
        Assert.False(Game(g).IsGameStarted);
        // A watched video starts the game.
        g.Ads.NextResult = RewardedVideoResult.Finished;
        g.Tap(MiniGamePanels.PlacementPlay);
        g.World.StepSeconds(3f);
        Assert.True(Game(g).IsGameStarted);
        Assert.True(Panel(g).IsGameShown);
    }
}
