/*
 * Compares the colours of the menu's stage dots with the level number, first for levels set by
 * hand and then after a level is played through and the next one begins.
 */
using Gemline.Game.Tests.Runner;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>The main menu's row of five dots shows where the level stands in its run of five.</summary>
public class StageDotsTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(6, 0)]
    [InlineData(12, 1)]
    public void TheLevelsPlaceInItsRunOfFiveIsLitAndTheOnesBeforeItDone(int level, int lit)
    {
        var g = new GameFixture();
        // Set before the state change, which is what makes the menu colour its dots for this
        // level.
        Registry.CurrentLevelNo = level;
        g.Gui.OnGameStateChanged(GameState.MainMenu);
        var menu = g.Gui.MainMenuPanel!.GetComponent<StandInMainMenu>()!;
        for (int i = 0; i < StandInMainMenu.StageCount; i++)
        {
            // Level 12 is second in its run, so lit is 1: dot 0 is done, dot 1 current, dots 2 to
            // 4 ahead.
            var expected = i < lit ? StandInMainMenu.StageDone : i == lit ? StandInMainMenu.StageCurrent : StandInMainMenu.StageAhead;
            Assert.Equal(expected, menu.Stages![i].Color);
        }
    }

    [Fact]
    public void TheDotsMoveOnWhenTheNextLevelComes()
    {
        var g = new GameFixture();
        var menu = g.Gui.MainMenuPanel!.GetComponent<StandInMainMenu>()!;
        Assert.Equal(StandInMainMenu.StageCurrent, menu.Stages![0].Color);
        Assert.True(g.World.Ui.Click(GuiBuilder.StartButtonName));
        g.PlayToLevelEnd();
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
        Assert.True(g.World.Ui.Click(GuiBuilder.NextButtonName));
        Assert.Equal(StandInMainMenu.StageDone, menu.Stages[0].Color);
        Assert.Equal(StandInMainMenu.StageCurrent, menu.Stages[1].Color);
    }
}
