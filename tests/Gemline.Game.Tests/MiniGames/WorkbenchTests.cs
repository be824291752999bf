/*
 * Plays the workbench from the customer's wish to the payout. OpenTalk fixes the wish and opens
 * the talk, the Start button begins the game, a digit key takes a blank, Space starts the
 * painting, and Paint is then called once for the gem and once for the base, in that order. The
 * outcome is read from the bench, the panel, the registry and the analytics.
 */
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.MiniGames;

namespace Gemline.Game.Tests.MiniGames;

public sealed class WorkbenchTests
{
    private static WorkbenchBehaviour Bench(MiniGameGame g) => g.Root.GetComponentInChildren<WorkbenchBehaviour>()!;
    private static WorkbenchPanel Panel(MiniGameGame g) => g.World.FindObjectOfType<WorkbenchPanel>(includeInactive: true)!;

    /// <summary>
    /// The request is set before the panel opens, so the test knows which jewel and colours are
    /// wanted.
    /// </summary>
    private static void OpenTalk(MiniGameGame g, int request)
    {
        Bench(g).SetRequest(request);
        // The keeper's ring at the workbench completed.
        Panel(g).EnableTalkPanel();
        g.World.StepSeconds(2.6f);
        Assert.True(Panel(g).IsTalkShown);
    }

    /// <summary>Moves the slider with the arrow keys onto the strip's colour and continues.</summary>
    private static void Paint(MiniGameGame g, Color color)
    {
        var strip = WorkbenchRules.StripColors();
        int index = Array.IndexOf(strip, color);
        Assert.True(index >= 0);
        // Two presses are counted for each colour to the left and one more to get inside the
        // wanted one: index 3 takes seven. The count starts at the strip's left end, so the slider
        // has to stand there when a part's painting begins.
        for (int i = 0; i < 2 * index + 1; i++) g.Press(Key.Right);
        g.World.Step();
        g.Tap(MiniGamePanels.WorkbenchContinue);
    }

    [Fact]
    public void APerfectJewelScores100AndPaysSixBills()
    {
        using var g = new MiniGameGame("WorkbenchTable");
        var r = WorkbenchRules.Requests[4];
        OpenTalk(g, 4);
        g.Tap(MiniGamePanels.WorkbenchStart);
        Assert.True(Bench(g).IsRunning);
        Assert.True(Registry.IsWorkbenchPlayed);
        Assert.Equal(1, Registry.WorkbenchPlayedCount);
        // Keys 1 to 4 take the ring, bracelet, earring or necklace; Space starts the painting.
        g.Press(Key.Digit1 + r.Jewel);
        Assert.Equal(r.Jewel, Bench(g).ChosenJewel);
        g.World.StepSeconds(1f);
        g.Press(Key.Space);
        Assert.True(Panel(g).IsPaintingShown);
        Paint(g, r.Gem);
        Assert.Equal(1, Bench(g).PaintedPart);
        Paint(g, r.Base);
        Assert.Equal("%100", g.World.Ui.GetText(MiniGamePanels.WorkbenchMatch));
        Assert.Equal(100, MiniGameReport.WorkbenchMatch);
        g.World.StepSeconds(2.5f);
        // 50 + 50: six bills of a sixth each.
        Assert.Equal(6, Bench(g).MoneyList.Count);
        Assert.All(Bench(g).MoneyList, m => Assert.Equal(16, m.m_Amount));
        Assert.True(Bench(g).GameCompleted);
        Assert.Equal(1, g.Count("workbench_game_completed"));
        g.World.StepSeconds(1f);
        Assert.False(Bench(g).IsRunning);
        int before = g.Keeper.Money;
        g.CollectAll(Bench(g));
        // Each bill holds 100 / 6 = 16 whole coins, so six of them bring the keeper 96.
        Assert.Equal(before + 96, g.Keeper.Money);
    }

    [Fact]
    public void TheWrongBlankScoresAQuarterToAThirdInRed()
    {
        using var g = new MiniGameGame("WorkbenchTable");
        var r = WorkbenchRules.Requests[0];
        OpenTalk(g, 0);
        g.Tap(MiniGamePanels.WorkbenchStart);
        // Request 0 wants a ring and this takes the necklace. Both colours are then painted
        // exactly, so the wrong blank alone lowers the score.
        g.Press(Key.Digit4);
        g.World.StepSeconds(1f);
        g.Press(Key.Space);
        Paint(g, r.Gem);
        Paint(g, r.Base);
        // A wrong blank's score is drawn at random, hence a range instead of a number.
        Assert.InRange(Bench(g).TotalScore, 25f, 33f);
        Assert.Equal(Palette.Red, g.World.Ui.FindText(MiniGamePanels.WorkbenchMatch)!.Color);
    }

    [Fact]
    public void BackMidPaintPutsTheBlankBackAndPaysNothing()
    {
        using var g = new MiniGameGame("WorkbenchTable");
        OpenTalk(g, 1);
        g.Tap(MiniGamePanels.WorkbenchStart);
        var blank = Bench(g).TableGems[0];
        // Remembered before the blank is taken, to compare with where it ends up after going back.
        var slot = blank.Parent;
        g.Press(Key.Digit1);
        g.World.StepSeconds(1f);
        g.Press(Key.Space);
        g.Press(Key.Right);
        g.Tap(MiniGamePanels.WorkbenchBack);
        g.World.StepSeconds(1f);
        Assert.False(Bench(g).IsRunning);
        Assert.False(Bench(g).GameCompleted);
        Assert.Empty(Bench(g).MoneyList);
        Assert.Same(slot, blank.Parent);
        Assert.False(Panel(g).IsPaintingShown);
        Assert.Equal(1, g.Count("workbench_back_button_tapped"));
        // The talk can be had again (now by video).
        OpenTalk(g, 1);
    }

    [Fact]
    public void TheSameWishNeverComesTwiceInARow()
    {
        using var g = new MiniGameGame("WorkbenchTable");
        // Starts from the stored index, so even the first choice is compared with the wish shown
        // last.
        int last = Registry.LastShownJewelSpriteIndex;
        for (int i = 0; i < 40; i++)
        {
            Bench(g).ChooseRequest();
            Assert.NotEqual(last, Bench(g).RequestIndex);
            last = Bench(g).RequestIndex;
            // The choice must be stored each time, as it is what the next one has to avoid.
            Assert.Equal(last, Registry.LastShownJewelSpriteIndex);
        }
    }
}
