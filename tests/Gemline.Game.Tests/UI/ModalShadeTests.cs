using System.Numerics;
using Gemline.Game.Tests.Runner;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>An open card's shade keeps the touches that miss the card from the screen behind it.</summary>
public class ModalShadeTests
{
    [Fact]
    public void ATapBesideTheOpenSettingsCardDoesNotStartTheRun()
    {
        var g = new GameFixture();
        Assert.True(g.World.Ui.Click("SettingsButton"));
        g.World.Step(30);
        // The top corner of the screen: the shade covers it, the card does not.
        var corner = new Vector2(20f, g.World.Input.ScreenHeight - 20f);
        g.World.Input.PointerDown(corner);
        g.World.Step();
        g.World.Input.PointerUp(corner);
        g.World.Step(5);
        Assert.Equal(GameState.MainMenu, g.Gm.GameState);
        Assert.True(g.World.Ui.Click(GuiBuilder.SettingsCloseButtonName));
        g.World.Step(30);
        Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
        Assert.Equal(GameState.Playing, g.Gm.GameState);
    }
}
