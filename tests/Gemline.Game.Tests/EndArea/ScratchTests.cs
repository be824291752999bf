/*
 * Plays one run from the start button and writes a trace of position, serve button and money to
 * the test output. It asserts nothing, so only an exception makes it fail.
 */
using Gemline.Engine;
using Kestrum;
using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.EndArea;
using Gemline.Game.UI;
using Gemline.Game.Tests.Runner;
using Xunit.Abstractions;

namespace Gemline.Game.Tests.EndArea;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        var g = new GameFixture();
        g.World.Ui.Click(GuiBuilder.StartButtonName);
        // The limit of 1500 rounds ends the loop even if the level never finishes.
        for (int i = 0; i < 1500 && g.Gm.GameState == GameState.Playing; i++)
        {
            var b = g.World.Ui.FindButton(ServeButtonStandIn.ButtonName);
            if (i % 50 == 0 || b is { IsActiveAndEnabled: true })
                output.WriteLine($"{i} z={g.Player.Transform.Position} serve={(b == null ? "none" : b.IsActiveAndEnabled.ToString())} ended={g.World.FindObjectOfType<EndAreaBehaviour>()?.Ended} money={g.Player.Money}/{g.Player.EndMoney}");
            // A round either clicks or steps the world, so time stands still during a click.
            if (b is { IsActiveAndEnabled: true }) output.WriteLine("click " + g.World.Ui.Click(ServeButtonStandIn.ButtonName));
            else g.World.Step();
        }
        output.WriteLine(g.Gm.GameState.ToString());
    }
}
