using System.Linq;
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;

namespace Gemline.Game.Tests.IdleArcade;

/// <summary>The whole idle level played with the stick alone or the keys alone: walk, stand to pay, tap the panel.</summary>
public sealed class SingleInputTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DragsAloneOrKeysAloneWalkBuySellUpgradeAndLeaveByTheExitWithTheClaimOnTheTower(bool keys)
    {
        using var g = new IdleGame(coins: 3000, prefs: p => p.SetInt("TutorialPassedKey", 1)).RunIntoIdleStore();
        bool Go(Vector3 to, float near = 0.3f, int maxTicks = 900) => keys ? g.WalkTo(to, near, maxTicks) : g.DragTo(to, near, maxTicks);
        var keeper = g.Keeper;
        int carried = keeper.Carried.Count;
        Assert.True(carried > 0);

        // Buy: walk onto the cheapest table still for sale and stand with the finger off.
        var table = g.World.FindObjectsOfType<TableBehaviour>()
            .Where(t => !t.IsBought && t.m_LeftPrice > 0 && t.m_LeftPrice <= Registry.CoinCount && t.SceneObject.ActiveInHierarchy)
            .OrderBy(t => t.m_LeftPrice).First();
        int coins = Registry.CoinCount, price = table.m_LeftPrice;
        Assert.True(Go(table.Transform.Position, near: 0.5f));
        for (int i = 0; i < 900 && !table.IsBought; i++) g.World.Step();
        Assert.True(table.IsBought);
        g.World.StepSeconds(1f);
        Assert.Equal(coins - price, Registry.CoinCount);

        // Sell: walking off and back onto the bought table lays the carried gems on it.
        var pos = table.Transform.Position;
        Go(pos + new Vector3(-3f, 0f, 0f));
        Go(pos + new Vector3(-1.2f, 0f, 0f), near: 0.15f);
        g.World.StepSeconds(1f);
        Assert.True(keeper.Carried.Count < carried, $"still carrying {keeper.Carried.Count} of {carried}");

        // Upgrade: stand on the table's pad until the panel opens, then tap its coin button.
        var pad = g.World.FindObjectsOfType<UpgradeBehaviour>().First(u => u.Table == table);
        Go(pad.Transform.Position, near: 0.3f);
        g.World.StepSeconds(UpgradeBehaviour.FillSeconds + 0.5f);
        Assert.Same(table, g.World.FindObjectOfType<TableUpgradePanel>(true)!.TableToUpgrade);
        Assert.True(Registry.CoinCount >= table.m_TableUpgradePrice);
        int level = table.m_TableLevel;
        Assert.True(g.World.Ui.Click(IdleUi.UpgradeMoneyButtonName));
        Assert.Equal(level + 1, table.m_TableLevel);
        Assert.True(g.World.Ui.Click(IdleUi.UpgradeCloseButtonName));
        g.World.StepSeconds(0.5f);

        // Leave: drag onto the exit mat.
        var exit = g.World.FindObjectOfType<IdleExitMat>()!;
        Assert.True(Go(exit.Transform.Position, near: 0.2f, maxTicks: 1800) || keeper.AtEnd);
        for (int i = 0; i < 1500 && g.Gm.GameState == GameState.Playing; i++) g.World.Step();
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
        Assert.Equal(keeper.Money, g.Area.LevelMoney);
        Assert.Equal(keeper.Money, g.Gm.LevelMoney);
    }
}
