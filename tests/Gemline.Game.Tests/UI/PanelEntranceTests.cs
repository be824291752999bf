using Gemline.Engine;
using Gemline.Engine.UI;
using Gemline.Game.Tests.Runner;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>The stand-in cards pop in, and are usable while they do.</summary>
public class PanelEntranceTests
{
    private static float CardScale(World w, string panel) => w.Find(panel)!.Transform.Find("Card")!.LocalScale.X;

    [Fact]
    public void TheGameOverCardPopsInAndItsRestartButtonWorksWhileItDoes()
    {
        var g = new GameFixture();
        Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
        g.World.Step(10);
        g.Gm.GameOver();
        g.World.Step();
        Assert.InRange(CardScale(g.World, "GameoverPanel"), 0.5f, 0.99f);
        // A tap in the first frames of the pop still lands on the button.
        Assert.True(g.World.Ui.Click(GuiBuilder.RestartButtonName));
        Assert.NotEqual(GameState.GameOver, g.Gm.GameState);
    }

    [Fact]
    public void CardsSettleAtFullSizeEvenWhileTheGameIsPausedAndPopAgainOnEveryOpening()
    {
        var g = new GameFixture();
        Assert.True(g.World.Ui.Click("SettingsButton"));
        g.World.Time.TimeScale = 0f;
        g.World.Step(60);
        Assert.Equal(1f, CardScale(g.World, "SettingsPanel"), 3);
        var shade = g.World.Find("SettingsPanel")!.GetComponent<Image>()!;
        float shown = shade.Alpha;
        Assert.True(shown > 0.3f);

        Assert.True(g.World.Ui.Click(GuiBuilder.SettingsCloseButtonName));
        Assert.True(g.World.Ui.Click("SettingsButton"));
        Assert.True(CardScale(g.World, "SettingsPanel") < 1f);
        g.World.Step(60);
        Assert.Equal(1f, CardScale(g.World, "SettingsPanel"), 3);
        // The dimming comes back to the same depth, not darker with each opening.
        Assert.Equal(shown, shade.Alpha, 3);
        g.World.Time.TimeScale = 1f;
    }
}
