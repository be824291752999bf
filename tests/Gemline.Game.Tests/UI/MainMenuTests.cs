/*
 * Checks the main menu: starting a run, the earning multiplier offer, the bar of steps between two
 * gem kinds, the jewellery view and the event countdown, and two parts of the play panel reached
 * from it. Each test that needs the screen builds a PanelGame at the level in question, since the
 * menu derives its bar and marks from the level. Where a test changes Registry, GemStarts or a
 * menu flag afterwards, it has to call the matching update method for the screen to follow. Shown
 * asks only whether a button is visible, while Offered also requires that it can be pressed, so a
 * grey button is shown but not offered.
 */
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>The start screen: its hint and buttons, the bar of five steps to the next gem kind, the jewellery view.</summary>
public class MainMenuTests
{
    [Fact]
    public void TheStartScreenShowsItsHintAndTheEarningMultiplierOfferAndATapStarts()
    {
        using var g = new PanelGame(shippedConfig: true);
        Assert.True(g.World.Ui.IsTextShown("TAP TO START"));
        Assert.Equal("2 x $", g.World.Ui.GetText("EarningMultiplierText"));
        Assert.True(g.Offered(GuiBuilder.MultiplierButtonName));
        Assert.True(g.Offered(GuiBuilder.JewelleryButtonName));
        // There is no shop yet: its button would do nothing, so it is not there.
        Assert.False(g.Shown("ShopButton"));
        Assert.False(g.Shown("BundleButton"));
        Assert.False(g.Shown("EventEnterButton"));
        g.Tap(GuiBuilder.StartButtonName);
        Assert.Equal(GameState.Playing, g.Gm.GameState);
        Assert.Equal("LEVEL 1", g.World.Ui.GetText("PlayLevelText"));
        // The menu's own level label goes when play begins; the play panel has another one, with
        // an unpadded number.
        Assert.False(g.Shown("LevelText"));
    }

    [Fact]
    public void TheMultiplierVideoRaisesTheOfferUntilItIsUsedUpAndThenTheButtonStaysGrey()
    {
        using var g = new PanelGame(shippedConfig: true);
        g.Tap(GuiBuilder.MultiplierButtonName);
        Assert.Equal(RewardReason.MultiplyEarnings, g.Gm.PendingRewardReason);
        // Slightly longer than the two-second video, after which the multiplier holds the 2 that
        // the menu offered.
        g.World.StepSeconds(2.2f);
        Assert.Equal(2, Registry.EarningMultiplier);
        // Taken for this visit: the button goes until the menu comes back.
        Assert.False(g.Shown(GuiBuilder.MultiplierButtonName));

        // Writes a used-up offer straight into the registry. The claimed flag is cleared as well,
        // because it alone would keep the button hidden and its grey state could not be seen.
        Registry.EarningMultiplier = 5;
        Registry.EarningMultiplierIncreaseCount = 3;
        g.Menu.IsEarningMultiplierClaimed = false;
        g.Menu.UpdateMultiplyEarningUI();
        Assert.True(g.Shown(GuiBuilder.MultiplierButtonName));
        Assert.False(g.Offered(GuiBuilder.MultiplierButtonName));
        // Enough time for the button to look again for a video. One is ready, but a used-up offer
        // must stay grey all the same.
        g.World.StepSeconds(1.5f);
        Assert.False(g.Offered(GuiBuilder.MultiplierButtonName));
    }

    /// <summary>
    /// Steps count from zero and start over with each kind: level 5 is the last step from Ring to
    /// Gem, level 6 the first from Gem to Heartcut, and level 12 the second after Heartcut.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Ring", "Gem")]
    [InlineData(3, 2, "Ring", "Gem")]
    [InlineData(5, 4, "Ring", "Gem")]
    [InlineData(6, 0, "Gem", "Heartcut")]
    [InlineData(12, 1, "Heartcut", "Pearlcut")]
    public void TheUnlockBarFillsTheLevelsStepBetweenTwoGemKinds(int level, int step, string from, string to)
    {
        using var g = new PanelGame(level: level);
        var menu = g.Menu;
        Assert.True(g.Shown("UnlockableParent"));
        Assert.Equal(step, menu.BarIndex);
        Assert.Equal(GuiManager.ProgressDict[from], menu.FromImageIndex);
        // The pictures of the next kind are numbered after all those of the current kind, hence
        // the offset by the size of the dictionary.
        Assert.Equal(GuiManager.ProgressDict[to] + GuiManager.ProgressDict.Count, menu.ToImageIndex);
        // The bars up to and including the level's own step end full, the later ones empty. On
        // level 3, bars 0 to 2 are full.
        for (int i = 0; i < MainMenuPanel.BarCount; i++)
            Assert.Equal(i <= step ? 1f : 0f, menu.m_FillBars[i].FillAmount, 3);
        Assert.Equal("NEXT: " + MainLevelPassedPanel.KindTitle(to), g.World.Ui.GetText("UnlockTitle"));
    }

    [Fact]
    public void FromLevel31TheUnlockBarIsGone()
    {
        using var g = new PanelGame(level: 31);
        Assert.False(g.Shown("UnlockableParent"));
    }

    [Fact]
    public void TheMarkerGlidesOverTheFillingStepWithoutAJump()
    {
        using var g = new PanelGame(level: 3);
        // The menu's entrance once more, watched frame by frame.
        g.Menu.UpdatePanel();
        var marker = g.Menu.m_Indicator!;
        float previous = marker.AnchoredPosition.X;
        // Level 3 is step 2, so the marker sets out from the end of step 1 and has to finish at
        // the end of step 2.
        Assert.Equal(MainMenuPanel.MarkerX(1), previous, 1);
        for (int i = 0; i < 70; i++)
        {
            g.World.Step();
            float x = marker.AnchoredPosition.X;
            // Each frame may move the marker forward by less than 10 and never back, apart from a
            // rounding slack of 0.01.
            Assert.True(x >= previous - 0.01f && x - previous < 10f, $"the marker jumped from {previous} to {x}");
            previous = x;
        }
        Assert.Equal(MainMenuPanel.MarkerX(2), previous, 1);
        Assert.Equal(1f, g.Menu.m_FillBars[2].FillAmount, 3);
    }

    /// <summary>
    /// Start tables that do not fit five even steps: a gap of 19 levels, a short gap with a level
    /// before the second kind, a single kind that has not begun, a name outside the usual kinds,
    /// and two kinds that start on the same level.
    /// </summary>
    public static TheoryData<Dictionary<string, int>, int> OddStarts => new()
    {
        { new() { ["Ring"] = 1, ["Gem"] = 20 }, 12 },
        { new() { ["Ring"] = 1, ["Earring"] = 3, ["Gem"] = 11 }, 2 },
        { new() { ["Ring"] = 10 }, 4 },
        { new() { ["Ring"] = 2, ["Unknown"] = 9 }, 1 },
        { new() { ["Ring"] = 1, ["Gem"] = 6, ["Bracelet"] = 6 }, 5 },
    };

    [Theory]
    [MemberData(nameof(OddStarts))]
    public void AnyGemStartLevelsKeepTheBarsStepOnTheBar(Dictionary<string, int> starts, int level)
    {
        using var g = new PanelGame(level: level);
        g.Gm.GemStarts = starts;
        // The menu was already laid out with the default starts, so it has to be updated to take
        // in the new table.
        g.Menu.UpdatePanel();
        g.World.StepSeconds(1f);
        Assert.InRange(g.Menu.BarIndex, 0, MainMenuPanel.BarCount - 1);
        // MarkerX(-1) is the left end, before the first step, and MarkerX(4) the end of the last
        // one; 0.1 allows for rounding.
        Assert.InRange(g.Menu.m_Indicator!.AnchoredPosition.X, MainMenuPanel.MarkerX(-1) - 0.1f, MainMenuPanel.MarkerX(4) + 0.1f);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void TheJewelleryMarkShowsOnLevelsSixElevenSixteen(int level, bool shown)
    {
        using var g = new PanelGame(level: level);
        Assert.Equal(shown, g.Menu.m_JewelEx!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheJewelleryViewHidesTheStartAndItsBackButtonReturns()
    {
        using var g = new PanelGame();
        g.Tap(GuiBuilder.JewelleryButtonName);
        Assert.True(g.Menu.InJewelleryView);
        Assert.False(g.Shown(GuiBuilder.StartButtonName));
        Assert.True(g.World.Ui.IsTextShown("JEWELRY"));
        // The jewellery view belongs to the menu and is no game state of its own, so leaving it
        // only has to bring the menu's buttons back.
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        g.Tap(GuiBuilder.JewelleryBackButtonName);
        Assert.False(g.Menu.InJewelleryView);
        g.World.StepSeconds(1.1f);
        g.Tap(GuiBuilder.StartButtonName);
        Assert.Equal(GameState.Playing, g.Gm.GameState);
    }

    /// <summary>
    /// The parts are days, hours, minutes and seconds. The first row is 1 day, 1 hour, 2 minutes
    /// and 3 seconds; in the last the finish lies two days back, and the negative rest is shown as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData("2026-06-02 13:02:03", "2026-06-01 12:00:00", "01:01:02:03")]
    [InlineData("2026-06-01 12:00:00", "2026-06-01 12:00:00", "00:00:00:00")]
    [InlineData("2026-06-01 12:00:00", "2026-06-03 18:30:00", "00:00:00:00")]
    public void TheEventCountdownStopsAtZeroAfterTheFinishTime(string finish, string now, string shown)
    {
        // Parsed with the invariant culture, so the result does not depend on the machine's
        // regional settings.
        var f = DateTime.Parse(finish, System.Globalization.CultureInfo.InvariantCulture);
        var n = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shown, MainMenuPanel.RemainingText(f, n));
    }

    [Fact]
    public void TheMenusCountdownRunsDownToZeroAndStaysThere()
    {
        using var g = new PanelGame();
        // The countdown follows the world's clock, which the test moves by hand with Advance. The
        // Step after each move lets the menu refresh its text.
        var clock = (ManualClock)g.World.Clock;
        g.Menu.m_EventFinishTime = clock.UtcNow.AddSeconds(3);
        g.Menu.m_UseEventTimer = true;
        g.World.Step();
        Assert.Equal("00:00:00:03", g.Menu.EventRemainingTimeText!.Value);
        clock.Advance(TimeSpan.FromSeconds(2));
        g.World.Step();
        Assert.Equal("00:00:00:01", g.Menu.EventRemainingTimeText.Value);
        // Leaves the finish time more than a day behind, where an unclamped difference would be
        // negative.
        clock.Advance(TimeSpan.FromHours(30));
        g.World.Step();
        Assert.Equal("00:00:00:00", g.Menu.EventRemainingTimeText.Value);
    }

    [Fact]
    public void TheServeButtonShowsASecondAfterTheCustomersAreReadyAndServingTellsThem()
    {
        using var g = new PanelGame();
        int served = 0;
        EventManager.ServeButtonPressedEvent.AddListener(() => served++);
        g.Tap(GuiBuilder.StartButtonName);
        EventManager.ServeButtonReadyEvent.Raise(Array.Empty<Component>());
        // The button is due one second after the event: 0.9 seconds is too early, and 0.2 more
        // makes 1.1.
        g.World.StepSeconds(0.9f);
        Assert.False(g.Shown(GuiBuilder.ServeButtonName));
        g.World.StepSeconds(0.2f);
        g.Tap(GuiBuilder.ServeButtonName);
        Assert.Equal(1, served);
        // Gone after one press, so the customers cannot be served twice by it.
        Assert.False(g.Shown(GuiBuilder.ServeButtonName));
    }

    [Fact]
    public void TheIdleStoresEndPanelNamesTheNextLevel()
    {
        using var g = new PanelGame(level: 7);
        g.Tap(GuiBuilder.StartButtonName);
        g.Gui.PlayPanel!.GetComponent<PlayPanel>()!.EnableEndPanel();
        // The next level is the current one plus one, 7 + 1, written without a leading zero.
        Assert.Equal("Level 8", g.World.Ui.GetText("EndPanelText"));
        Assert.True(Registry.IsNextLevelButtonShown);
    }
}
