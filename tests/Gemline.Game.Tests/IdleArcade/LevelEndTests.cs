using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using System.Linq;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.IdleArcade;

/// <summary>The idle store's level end: by the play-next-level button or by walking onto the exit, with the stick or the keys.</summary>
public sealed class LevelEndTests
{
    private static IdleGame Passed() => new(prefs: p => p.SetInt("TutorialPassedKey", 1));

    private static void PlayOut(IdleGame g)
    {
        for (int i = 0; i < 1500 && g.Gm.GameState == GameState.Playing; i++) g.World.Step();
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
    }

    [Fact]
    public void TheStoreCameraLooksBackOverAFinishLineWithoutItsBannerAndPosts()
    {
        using var g = Passed().RunIntoIdleStore();
        g.World.StepSeconds(0.3f);
        var finish = g.World.FindObjectOfType<FinishLineBehaviour>()!;
        foreach (var part in new[] { "PostL", "PostR", "Banner" })
        {
            var piece = finish.Transform.FindDeep(part);
            Assert.NotNull(piece);
            Assert.False(piece!.SceneObject.ActiveInHierarchy, part + " still stands in the store's view");
        }
        // The line itself still ends runs.
        Assert.True(finish.IsActiveAndEnabled);
    }

    [Fact]
    public void TheGemsJumpIntoTheKeepersArmsAndTheKeysWalkItOntoTheExit()
    {
        using var g = new IdleGame().RunIntoIdleStore();
        var keeper = g.Keeper;
        Assert.NotEmpty(keeper.Carried);
        Assert.True(keeper.m_IsHoldingBox);
        var exit = g.World.FindObjectOfType<IdleExitMat>()!;
        Assert.True(exit.SceneObject.ActiveInHierarchy);
        int payouts = 0;
        EventManager.PlayNextLevelButtonTappedEvent.AddListener(() => payouts++);
        int passedBefore = CharacterBehaviour.IdleLevelsPassed;
        float z0 = keeper.Transform.Position.Z;
        Assert.True(g.WalkTo(exit.Transform.Position, near: 0.2f) || keeper.AtEnd);
        Assert.True(keeper.Transform.Position.Z > z0 + 5f);
        Assert.True(keeper.AtEnd);
        // Walking in without the button pays out as the button does, once.
        Assert.Equal(1, payouts);
        // A first walk out ends the tutorial.
        Assert.True(Registry.TutorialPassed);
        PlayOut(g);
        Assert.Equal(1, payouts);
        Assert.Equal(passedBefore + 1, CharacterBehaviour.IdleLevelsPassed);
        Assert.Equal(g.Area.LevelMoney, g.Gm.LevelMoney);
        Assert.Equal(keeper.Money, g.Area.LevelMoney);
    }

    [Fact]
    public void ThePlayNextLevelButtonWalksTheKeeperOutAndSellsWhatItCarries()
    {
        using var g = Passed().RunIntoIdleStore();
        var keeper = g.Keeper;
        int carried = keeper.Carried.Count;
        Assert.True(carried > 0);
        int payouts = 0;
        EventManager.PlayNextLevelButtonTappedEvent.AddListener(() => payouts++);
        var button = g.World.Ui.FindButton(GuiBuilder.EndPanelButtonName);
        for (int i = 0; i < 200 && button is not { IsActiveAndEnabled: true }; i++) g.World.Step();
        Assert.True(button is { IsActiveAndEnabled: true });
        var label = g.World.Ui.GetText("EndPanelText");
        Assert.Equal("Level " + (Registry.CurrentLevelNo + 1), label);
        Assert.True(g.World.Ui.Click(GuiBuilder.EndPanelButtonName));
        g.World.Step();
        Assert.False(g.StickShown);
        // The gems go to the current store's delivery spot and sell.
        Assert.Empty(keeper.Carried);
        Assert.Equal(1, payouts);
        g.World.StepSeconds(2f);
        Assert.True(keeper.AtEnd);
        Assert.Equal(1, payouts);
        PlayOut(g);
        Assert.Equal(keeper.Money, g.Gm.LevelMoney);
    }

    [Fact]
    public void TheEndPanelWaitsWhileTheTutorialIsNotPassed()
    {
        using var g = new IdleGame().RunIntoIdleStore();
        g.World.StepSeconds(2f);
        Assert.False(g.World.Ui.FindButton(GuiBuilder.EndPanelButtonName) is { IsActiveAndEnabled: true });
        Assert.False(g.Keeper.AtEnd);
    }

    [Fact]
    public void TheClimbWaitsForBillsStillFlyingToTheKeeper()
    {
        using var g = Passed().RunIntoIdleStore();
        var keeper = g.Keeper;
        var exit = g.World.FindObjectOfType<IdleExitMat>()!;
        // Bills on their way as the keeper steps out: one a tick, each a while in the air.
        var template = g.Gm.Templates!.Load("Runner/Money")!;
        var bills = new List<CollectableMoney>();
        for (int i = 0; i < 100; i++)
        {
            var o = template.Instantiate(g.World, keeper.Transform.Parent!);
            o.Transform.Position = keeper.Transform.Position + new Vector3(3f, 0f, -3f);
            var bill = o.GetComponent<CollectableMoney>()!;
            bill.Setup(10);
            bills.Add(bill);
        }
        int money = keeper.Money;
        Assert.True(g.WalkTo(exit.Transform.Position, near: 0.2f) || keeper.AtEnd);
        foreach (var bill in bills)
        {
            bill.GoToPlayer(keeper.SceneObject);
            g.World.Step();
        }
        PlayOut(g);
        // Every bill counts (and the gems sold on the way out add theirs).
        Assert.True(keeper.Money >= money + 1000, $"{keeper.Money} < {money} + 1000");
        Assert.Equal(keeper.Money, g.Area.LevelMoney);
        Assert.Equal(keeper.Money, g.Gm.LevelMoney);
    }
}

/// <summary>Laying gems on a table by walking into it.</summary>
public sealed class ServingTests
{
    [Fact]
    public void WalkingIntoABoughtTableLaysGemsOnItsFourSpotsAndKeepsTheRest()
    {
        using var g = new IdleGame().RunIntoIdleStore();
        var keeper = g.Keeper;
        int carried = keeper.Carried.Count;
        Assert.True(carried >= 6, $"only {carried} gems reached the keeper");
        var o = g.World.CreateObject("TestTable", keeper.Transform.Parent);
        o.Transform.Position = keeper.Transform.Position + new Vector3(3f, 0f, 0f);
        var table = (TableBehaviour)o.AddComponent(new TableBehaviour { m_UniqueID = "test-serve", m_IsInitiallyOpen = true });
        g.World.Step();
        table.Initialize();
        var top = keeper.Carried[^1];
        Assert.True(g.WalkTo(table.Transform.Position + new Vector3(-1.2f, 0f, 0f), near: 0.15f));
        g.World.Step(5);
        Assert.Equal(carried - 4, keeper.Carried.Count);
        Assert.False(table.HasRoomForGem);
        // The top of the pile went first.
        Assert.DoesNotContain(top, keeper.Carried);
        g.World.StepSeconds(1.5f);
        Assert.Contains(table.People, p => p.LastTrigger == "Positive");
        // The table's solid top stops the keeper: it never walks through.
        g.WalkTo(table.Transform.Position + new Vector3(1.5f, 0f, 0f), near: 0.1f, maxTicks: 240);
        Assert.True(keeper.Transform.Position.X < table.Transform.Position.X - 0.5f);
    }
}

/// <summary>The level end with bills still lying on the tills.</summary>
public sealed class TillPayoutTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BillsLeftOnTheTillsReachTheKeeperOnceAndTheClaimEqualsTheTower(bool byButton)
    {
        // The first store is bought out: the second is the current one and the first's till holds idle money.
        using var g = new IdleGame(prefs: p =>
        {
            p.SetInt("TutorialPassedKey", 1);
            p.SetString("TablePriceKey", "st1-0;st2-0;st3-0;st4-0");
        }).RunIntoIdleStore();
        var keeper = g.Keeper;
        var tills = g.World.FindObjectsOfType<CashRegistryBehaviour>();
        int waiting = tills.Sum(t => t.GetMoneyAmount());
        Assert.True(waiting >= 100, $"the tills hold {waiting}");
        int payouts = 0;
        EventManager.PlayNextLevelButtonTappedEvent.AddListener(() => payouts++);
        if (byButton)
        {
            for (int i = 0; i < 300 && g.World.Ui.FindButton(GuiBuilder.EndPanelButtonName) is not { IsActiveAndEnabled: true }; i++) g.World.Step();
            // The carried gems sell at the delivery on the way out, so the panel may wait: walk on if it does.
            if (!g.World.Ui.Click(GuiBuilder.EndPanelButtonName)) g.WalkTo(g.World.FindObjectOfType<IdleExitMat>()!.Transform.Position, 0.2f, 1800);
        }
        else g.WalkTo(g.World.FindObjectOfType<IdleExitMat>()!.Transform.Position, 0.2f, 1800);
        for (int i = 0; i < 1500 && g.Gm.GameState == GameState.Playing; i++) g.World.Step();
        Assert.Equal(GameState.LevelPassed, g.Gm.GameState);
        Assert.Equal(1, payouts);
        Assert.Equal(0, tills.Where(t => t.IsAlive).Sum(t => t.GetMoneyAmount()));
        Assert.Equal(keeper.Money, g.Area.LevelMoney);
        Assert.Equal(keeper.Money, g.Gm.LevelMoney);
    }
}
