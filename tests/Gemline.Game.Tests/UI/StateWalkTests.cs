using Gemline.Engine;
using Gemline.Engine.UI;
using Gemline.Game.Tests.Runner;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>
/// Every state a player reaches, level after level, leaves a way on: a button that shows, is on top
/// where it is drawn and does what it says. The shop landing level is walked into through the
/// level-passed claim, the way a player arrives there.
/// </summary>
public class StateWalkTests
{
    /// <summary>The named button shows and a tap at its centre reaches it (nothing covers it).</summary>
    private static bool Offered(World w, string name)
    {
        var button = w.Ui.FindButton(name);
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        var hit = w.Ui.Raycast(w.Ui.ScreenCenterOf(button.RectTransform));
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == button.Transform) return true;
        return false;
    }

    private static void AssertMainMenuLeadsOn(GameFixture g, int level)
    {
        // Past the shop landing's moment, and then some.
        g.World.StepSeconds(2f);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.Equal($"LEVEL {level:D2}", g.World.Ui.GetText("LevelText"));
        if (g.World.Find(GuiBuilder.RateusPanelName) is { ActiveSelf: true })
        {
            // A rating level: the prompt lies over the start screen until it is answered.
            Assert.Equal(5, level);
            Assert.False(Offered(g.World, GuiBuilder.StartButtonName));
            Assert.True(Offered(g.World, RateusPanel.LaterButtonName));
            Assert.True(g.World.Ui.Click(RateusPanel.LaterButtonName));
        }
        Assert.True(g.World.Ui.IsTextShown("TAP TO START"), $"level {level}: no TAP TO START");
        Assert.True(Offered(g.World, GuiBuilder.StartButtonName), $"level {level}: the start tap is covered or gone");
        Assert.True(Offered(g.World, "SettingsButton"), $"level {level}: no settings gear");
        AssertSettingsOpenAndClose(g);
        Assert.True(Offered(g.World, GuiBuilder.StartButtonName));
    }

    private static void AssertSettingsOpenAndClose(GameFixture g)
    {
        Assert.True(g.World.Ui.Click("SettingsButton"));
        g.World.StepSeconds(0.5f);
        Assert.True(Offered(g.World, GuiBuilder.SettingsCloseButtonName));
        Assert.True(g.World.Ui.Click(GuiBuilder.SettingsCloseButtonName));
        Assert.False(g.Gui.SettingsPanelActive);
        Assert.True(Offered(g.World, "SettingsButton"));
    }

    [Fact]
    public void EveryStateOfFiveLevelsOffersAWayOnIncludingTheShopLandingLevel()
    {
        var g = new GameFixture();
        for (int level = 1; level <= 5; level++)
        {
            AssertMainMenuLeadsOn(g, level);
            Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
            Assert.Equal(GameState.Playing, g.Gm.GameState);
            g.World.Step(30);
            Assert.True(Offered(g.World, "RestartButton"), $"level {level}: no restart while playing");

            if (level == 2)
            {
                // A lost run: the continue offer, no thanks, and restart starts the level again.
                g.Gm.GameOver();
                g.World.StepSeconds(0.5f);
                Assert.True(Offered(g.World, GuiBuilder.ContinueButtonName));
                Assert.True(Offered(g.World, "SettingsButton"));
                g.World.StepSeconds(0.8f);
                Assert.True(g.World.Ui.Click(GuiBuilder.NoThanksButtonName));
                Assert.True(Offered(g.World, GuiBuilder.RestartButtonName));
                AssertSettingsOpenAndClose(g);
                Assert.True(g.World.Ui.Click(GuiBuilder.RestartButtonName));
                g.World.Step(3);
                AssertMainMenuLeadsOn(g, level);
                Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
                g.World.Step(30);
            }

            // The finish: a full chest opens on its own; then the claim's get button pays and,
            // when its coins have landed, the next level's start screen comes.
            g.Gm.ProgressGame();
            g.World.StepSeconds(0.5f);
            Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
            Assert.True(Offered(g.World, "SettingsButton"));
            for (int i = 0; i < 300 && !Offered(g.World, GuiBuilder.NextButtonName); i++) g.World.Step();
            Assert.True(Offered(g.World, GuiBuilder.NextButtonName), $"level {level}: no way on from level passed");
            Assert.True(Offered(g.World, GuiBuilder.ClaimButtonName), $"level {level}: no multiplied claim");
            AssertSettingsOpenAndClose(g);
            Assert.True(g.World.Ui.Click(GuiBuilder.NextButtonName));
            g.World.StepSeconds(1.2f);
            Assert.Equal(level + 1, Registry.CurrentLevelNo);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartedAtTheShopLandingLevelTheStartScreenStaysAndATapOrAKeyStartsAfterFiveSeconds(bool key)
    {
        var g = new GameFixture(level: 4);
        bool? shopState = null;
        g.Gui.OnShopStateChanged += open => shopState = open;
        g.World.StepSeconds(5f);
        Assert.Null(shopState);
        Assert.Equal("LEVEL 04", g.World.Ui.GetText("LevelText"));
        Assert.True(g.World.Ui.IsTextShown("TAP TO START"));
        if (key)
        {
            g.World.Input.SetKey(Key.Right, true);
            g.World.Step();
            g.World.Input.SetKey(Key.Right, false);
        }
        else Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
        Assert.Equal(GameState.Playing, g.Gm.GameState);
    }
}
