/*
 * Plays the event from end to end: in through the door on the track or the menu's event screen,
 * through bonus levels, the coin exchange and back to the main levels. The helpers drive a
 * PanelGame by taps and pointer moves and step the world past each video, since rewards arrive
 * only when a video ends. Main and bonus levels are counted apart in Registry, and the tests check
 * that one does not disturb the other. Coins change hands between two balances there, so expected
 * amounts are worked out from values read just before the exchange.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Shop;
using Gemline.Game.Tests.UI;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.Shop;

/// <summary>The event: its door on the track, its bonus levels, its screen with the exchange, and the way back.</summary>
public class EventModeTests
{
    private static PlayerBehaviour Player(PanelGame g) => g.World.FindObjectOfType<PlayerBehaviour>()!;
    private static EventPanel Panel(PanelGame g) => g.Gui.EventPanel!.GetComponent<EventPanel>()!;

    /// <summary>
    /// Wins the current level with 50 money, then taps Next after 1.6 seconds and leaves 1.5 more
    /// for what follows: the next start screen for a main level, the event screen for a bonus
    /// level.
    /// </summary>
    private static void PassLevel(PanelGame g)
    {
        g.WinLevel(50);
        g.World.StepSeconds(1.6f);
        g.Tap(GuiBuilder.NextButtonName);
        g.World.StepSeconds(1.5f);
    }

    /// <summary>
    /// Steps half a second beyond the video's own length, so the reward has been handed out when
    /// this returns.
    /// </summary>
    private static void Watch(PanelGame g, string button)
    {
        g.Tap(button);
        g.World.StepSeconds(g.Ads.VideoSeconds + 0.5f);
    }

    /// <summary>Starts the run and keeps a finger on the right lane until the hand is at the arch or past it.</summary>
    private static void RunRight(PanelGame g)
    {
        g.Tap(GuiBuilder.StartButtonName);
        var input = g.World.Input;
        var at = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.3f);
        input.PointerDown(at);
        g.World.Step();
        // Ends when the player enters the event door or passes 9 along the track, and after 240
        // ticks at the latest, so a missed door fails the caller's check and does not hang.
        for (int i = 0; i < 240 && !Player(g).InEventPanel && Player(g).Transform.Position.Z < 9f; i++)
        {
            // The finger moves 6 pixels a tick and stops 2 short of the right edge. On a screen
            // 1080 wide it goes from 540 to 1078 in 90 ticks.
            at.X = MathF.Min(at.X + 6f, input.ScreenWidth - 2f);
            input.PointerMove(at);
            g.World.Step();
        }
        input.PointerUp(at);
        g.World.Step();
    }

    [Fact]
    public void TheDoorLeadsIntoTheEventForTwoBonusLevelsAnExchangeAndBack()
    {
        // Starts at level 2 because the door has to be met on the level after a passed one;
        // passing it makes the main level 3.
        using var g = new PanelGame(level: 2, shippedConfig: true, offers: true);
        PassLevel(g);
        Assert.True(g.Gm.HasEventDoor);
        Assert.True(g.Shown("EventEntrance"));
        Assert.True(g.Shown("EventMissed"));

        RunRight(g);
        Assert.True(Player(g).InEventPanel);
        // Reaching the door asks for the video with no button tapped; the event begins only after
        // it has played.
        Assert.Equal(RewardReason.PlayEvent, g.Gm.PendingRewardReason);
        g.World.StepSeconds(g.Ads.VideoSeconds + 0.5f);
        Assert.True(Player(g).IsInEvent);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.True(g.Gm.CurrentLevel!.IsBonusLevel);
        // In the event the label shows the bonus level's number. The main level is 3 at this
        // point, and the label returns to it at the end of the test.
        Assert.Equal("LEVEL 01", g.World.Ui.GetText("LevelText"));
        Assert.True(g.Offered(GuiBuilder.EventBackButtonName));
        Assert.False(g.Shown("ShopButton"));
        Assert.Contains(g.Game.Analytics.Records, r => r.Name == "event_entered");

        // The first bonus level: passed, the event screen offers the next one.
        PassLevel(g);
        // A passed bonus level stays in the LevelPassed state with the event screen up, where a
        // main level would go back to the menu.
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
        Assert.True(g.Shown("EventPanel"));
        Assert.Equal(2, Registry.CurrentBonusLevelNo);
        Assert.Equal("Play Level 2", g.World.Ui.GetText("EventPlayText"));
        Watch(g, EventPanel.PlayButtonName);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.EndsWith("Level002", g.Game.LevelPath);
        Assert.False(g.Shown("EventPanel"));
        Assert.Contains(g.Game.Analytics.Records, r => r.Name == "event_played" && r.Level == 2);

        PassLevel(g);
        Assert.Equal(3, Registry.CurrentBonusLevelNo);
        Assert.Equal("Play Level 3", g.World.Ui.GetText("EventPlayText"));
        // Still 3 after two bonus levels: only the bonus counter has moved, from 1 to 3.
        Assert.Equal(3, Registry.CurrentLevelNo);
        Assert.Equal(2, EventMode.EventLevelsPassed);

        // The exchange: a finger stops the slider at 37.6; whole coins move.
        g.Gui.UpdateTotalEventMoney(100 - Registry.EventCoinCount, true, Vector3.Zero, false, false, false, false);
        // The call above added just what was missing to 100, whatever the runs had earned, so the
        // sums below hold. This tick lets the slider take up the new balance.
        g.World.Step();
        Assert.Equal(100f, Panel(g).Slider!.MaxValue);
        // Set between two whole coins on purpose: 37.6 is cut down to 37, not rounded to 38, and
        // 100 - 37 leaves 63.
        Panel(g).Slider!.Value = 37.6f;
        Assert.Equal("[event_coin]37", g.World.Ui.GetText("ConvertAmountText"));
        int coins = Registry.CoinCount;
        Watch(g, EventPanel.ConvertButtonName);
        Assert.Equal(coins + 37, Registry.CoinCount);
        Assert.Equal(63, Registry.EventCoinCount);
        Assert.Equal(63f, Panel(g).Slider!.MaxValue);

        g.Tap(EventPanel.BackButtonName);
        g.World.StepSeconds(0.5f);
        Assert.Contains(g.Game.Analytics.Records, r => r.Name == "event_closed");
        Assert.False(Player(g).IsInEvent);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.False(g.Gm.CurrentLevel!.IsBonusLevel);
        Assert.Equal("LEVEL 03", g.World.Ui.GetText("LevelText"));
        Assert.False(g.Shown("EventPanel"));
        // Compared with ShopExists because the button can only return in a game that has a shop.
        Assert.True(g.Shown("ShopButton") == g.Gui.ShopExists);
    }

    [Fact]
    public void TheExchangeNeverMovesMoreThanTheBalanceAndTheSliderFollowsEveryChange()
    {
        using var g = new PanelGame(level: 3, shippedConfig: true, offers: true);
        // Steps past the delayed arrival of the remote configuration, which carries the event's
        // data; before that the enter button cannot be counted on.
        g.World.Step(GameBoot.RemoteConfigDelayTicks + 5);
        g.Gui.UpdateTotalEventMoney(50, true, Vector3.Zero, false, false, false, false);
        g.Tap(GuiBuilder.EventEnterButtonName);
        g.World.StepSeconds(0.5f);
        Assert.Equal("Play Summer Event!", g.World.Ui.GetText("EventPlayText"));
        // The screen opens offering every event coin.
        Assert.Equal("[event_coin]50", g.World.Ui.GetText("ConvertAmountText"));
        var slider = Panel(g).Slider!;
        Assert.Equal(50f, slider.Value);

        // Spent elsewhere while the screen is up: the slider's end comes down with the balance.
        g.Gui.UpdateTotalEventMoney(-30, true, Vector3.Zero, false, false, false, false);
        // The slider is brought down on the next tick, not by the change itself: 50 - 30 leaves 20
        // as both its end and its amount.
        g.World.Step();
        Assert.Equal(20f, slider.MaxValue);
        Assert.Equal("[event_coin]20", g.World.Ui.GetText("ConvertAmountText"));
        int coins = Registry.CoinCount;
        Watch(g, EventPanel.ConvertButtonName);
        Assert.Equal(coins + 20, Registry.CoinCount);
        Assert.Equal(0, Registry.EventCoinCount);

        // Nothing left: the video still plays, nothing moves.
        g.World.StepSeconds(2f);
        // The second exchange starts from a balance of 0, so both totals must stay as the first
        // one left them.
        Watch(g, EventPanel.ConvertButtonName);
        Assert.Equal(coins + 20, Registry.CoinCount);
        Assert.Equal(0, Registry.EventCoinCount);

        // Back from the start screen only closes the screen.
        g.Tap(EventPanel.BackButtonName);
        g.World.StepSeconds(0.5f);
        Assert.False(g.Shown("EventPanel"));
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.Equal(3, Registry.CurrentLevelNo);
        Assert.False(Player(g).IsInEvent);
    }

    [Fact]
    public void TheEventScreenOfTheMenuEntersTheEventWhoseStartScreenLeadsBack()
    {
        using var g = new PanelGame(level: 3, shippedConfig: true, offers: true);
        g.World.Step(GameBoot.RemoteConfigDelayTicks + 5);
        g.Tap(GuiBuilder.EventEnterButtonName);
        g.World.StepSeconds(0.5f);
        // From the menu, play is paid for with a video and leads into the event without the door.
        Watch(g, EventPanel.PlayButtonName);
        Assert.True(Player(g).IsInEvent);
        Assert.True(g.Gm.CurrentLevel!.IsBonusLevel);
        Assert.True(g.World.Ui.IsTextShown("HOLD AND MOVE"));

        // From the event's start screen the event screen's play waits for a passed level.
        g.Tap(GuiBuilder.EventEnterButtonName);
        g.World.StepSeconds(0.5f);
        Assert.Equal("Play Level 1", g.World.Ui.GetText("EventPlayText"));
        Assert.False(g.Offered(EventPanel.PlayButtonName));
        g.Tap(EventPanel.BackButtonName);
        g.World.StepSeconds(0.5f);
        Assert.True(Player(g).IsInEvent);

        g.Tap(GuiBuilder.EventBackButtonName);
        // Leaving needs no video, so three ticks are enough.
        g.World.Step(3);
        Assert.False(Player(g).IsInEvent);
        Assert.False(g.Gm.CurrentLevel!.IsBonusLevel);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        // The two start screens differ in their prompt: HOLD AND MOVE in the event, TAP TO START
        // outside it.
        Assert.True(g.World.Ui.IsTextShown("TAP TO START"));
    }

    [Fact]
    public void TheExchangeCannotBeTrickedByAStaleSlider()
    {
        using var g = new PanelGame(level: 3, shippedConfig: true, offers: true);
        g.World.Step(GameBoot.RemoteConfigDelayTicks + 5);
        g.Gui.UpdateTotalEventMoney(40, true, Vector3.Zero, false, false, false, false);
        g.Tap(GuiBuilder.EventEnterButtonName);
        var panel = Panel(g);
        // From here to the exchange no tick is stepped, so the slider keeps 40 while the balance
        // falls to 5.
        panel.Slider!.Value = 40f;
        // The balance drops in the same tick as the video's grant, before the screen could look.
        g.Gui.UpdateTotalEventMoney(-35, true, Vector3.Zero, false, false, false, false);
        int coins = Registry.CoinCount;
        // Stands in for the moment the video pays out. The amount must be held to the balance at
        // that moment: of the 40 on the slider, 40 - 35 = 5 coins move.
        panel.ConvertCurrency();
        Assert.Equal(coins + 5, Registry.CoinCount);
        Assert.Equal(0, Registry.EventCoinCount);
    }

    /// <summary>
    /// The rows give the event levels, the button flag, the player's level and the outcome. Level 3
    /// is the first to show it and level 2 is too early; a flag of 0, an empty list or a level of
    /// -1 hides it even at level 5.
    /// </summary>
    [Theory]
    [InlineData("[3]", 1, 3, true)]
    [InlineData("[3]", 1, 2, false)]
    [InlineData("[3]", 0, 5, false)]
    [InlineData("[]", 1, 5, false)]
    [InlineData("[-1]", 1, 5, false)]
    public void TheEventButtonShowsFromTheFirstEventLevelAndNeverWithoutLevels(string levels, int showButton, int level, bool shown)
    {
        var data = "{\"Levels\": " + levels + ", \"levelIncreaseAmount\": 5, \"maxShownCount\": 10, \"ShowButtonEnabled\": " + showButton + "}";
        using var g = new PanelGame(level: level, offers: true, setup: game => game.WithShippedConfig(new() { ["eventData"] = data }));
        g.World.Step(GameBoot.RemoteConfigDelayTicks + 5);
        Assert.Equal(shown, g.Shown(GuiBuilder.EventEnterButtonName));
        // Rows with a hidden button end here, since they have no countdown to read.
        if (!shown) return;
        // The event's time left, days first; it counts down.
        var left = g.World.Ui.GetText("EventRemainingTimeText")!;
        // Days take two or more digits, then hours, minutes and seconds take two each, as in
        // 03:07:59:12.
        Assert.Matches(@"^\d{2,}:\d\d:\d\d:\d\d$", left);
        ((ManualClock)g.World.Clock).Advance(TimeSpan.FromHours(1));
        // The clock was moved by hand, so a tick is needed before the text can show the new time.
        g.World.Step();
        Assert.NotEqual(left, g.World.Ui.GetText("EventRemainingTimeText"));
    }
}
