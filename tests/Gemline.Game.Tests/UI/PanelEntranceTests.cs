using Gemline.Engine;
using Gemline.Engine.UI;
using Gemline.Game.Tests.Runner;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>Cards and screens pop in, and are usable while they do.</summary>
public class PanelEntranceTests
{
    private static float CardScale(World w, string panel) => w.Find(panel)!.Transform.Find("Card")!.LocalScale.X;

    [Fact]
    public void TheGameOverScreenFadesInAndItsContinueButtonWorksWhileItDoes()
    {
        var g = new GameFixture();
        g.World.StepSeconds(2.2f);
        Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
        g.World.Step(10);
        g.Gm.GameOver();
        g.World.Step(2);
        var shade = g.World.Find("GameoverPanel")!.GetComponent<Image>()!;
        Assert.InRange(shade.Alpha, 0.01f, 0.5f);
        // A tap in the first frames of the fade still lands on the button.
        Assert.True(g.World.Ui.Click(GuiBuilder.ContinueButtonName));
        Assert.Equal(RewardReason.ContinuePlaying, g.Gm.PendingRewardReason);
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
