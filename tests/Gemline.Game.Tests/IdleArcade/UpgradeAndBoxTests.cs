/*
 * Tests the upgrade pads with their panel, and the tip box and gem box that a finished rewarded
 * video opens. The pad tests fill a pad's ring until the shared panel opens for a table or a
 * delivery spot, then press its buttons and compare levels, prices and purse. The box tests start
 * the `Arcade` at a level where the box appears, wait for it and for a ready video, and then check
 * what the keeper receives. The three private helpers do the waiting, and a video button is
 * clicked only after `WaitForVideo`, because a video has to be ready first.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.IdleArcade;

public sealed class UpgradeAndBoxTests
{
    /// <summary>
    /// Steps until a rewarded video is ready, for at most 1200 ticks, and then asserts it, so a
    /// video that never loads fails here and not in a later check.
    /// </summary>
    private static void WaitForVideo(Arcade a)
    {
        for (int i = 0; i < 1200 && !a.G.GM.RewardedReady; i++) a.World.Step();
        Assert.True(a.G.GM.RewardedReady);
    }

    /// <summary>
    /// Starts the ring directly, without walking the keeper onto the pad, and waits for the full
    /// fill time. The extra 0.4 seconds let the panel open.
    /// </summary>
    private static void StandOnPad(Arcade a, UpgradeBehaviour pad)
    {
        GuiManager.Instance!.ShowJoystick(true);
        pad.Fill();
        a.World.StepSeconds(UpgradeBehaviour.FillSeconds + 0.4f);
    }

    [Fact]
    public void LeavingAPadBeforeTwoSecondsEmptiesItsRingAndOpensNothing()
    {
        using var a = new Arcade(bought: new[] { "st1" });
        var pad = a.Pad("Padst1");
        GuiManager.Instance!.ShowJoystick(true);
        pad.Fill();
        a.World.StepSeconds(1f);
        // The arc falls from 360 towards 0, so after one of the two seconds it is about halfway.
        // The wide range allows for how the ticks fall.
        Assert.InRange(pad.Arc, 100f, 260f);
        pad.StopFill();
        Assert.Equal(360f, pad.Arc);
        // Together with the first second this passes the two-second mark, so a fill that was still
        // running would have opened the panel by now.
        a.World.StepSeconds(1.5f);
        Assert.False(a.Panel.SceneObject.ActiveSelf);
        Assert.True(GuiManager.Instance.Joystick!.ActiveSelf);
    }

    [Fact]
    public void APadOpensThePanelForItsTableThenTheDeliveryPadForTheDeliveryAndBothUpgradesWork()
    {
        // The delivery level is seeded at 0 so that the later texts for level 0, no bonus and a
        // price of 1000 are certain.
        using var a = new Arcade(coins: 5000, bought: new[] { "st1" }, seed: p => p.SetInt("DeliveryLevelKey", 0));
        var table = a.Table("st1");
        StandOnPad(a, a.Pad("Padst1"));
        var panel = a.Panel;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.False(GuiManager.Instance!.Joystick!.ActiveSelf);
        Assert.Same(table, panel.TableToUpgrade);
        Assert.Null(panel.Delivery);
        Assert.Equal("LEVEL 1", a.World.Ui.GetText("TableLevelText"));
        Assert.Equal("+%30 Bonus", a.World.Ui.GetText("BonusText"));
        // Saved before the purchase, because the table's price changes with its level and the
        // purse must lose the old one.
        int price = table.m_TableUpgradePrice;
        Assert.Equal(price.ToString(), a.World.Ui.GetText("UpgradePriceText"));

        // For coins: the table goes up a level and the panel shows the next one.
        Assert.True(a.World.Ui.Click(IdleUi.UpgradeMoneyButtonName));
        Assert.Equal(2, table.m_TableLevel);
        Assert.Equal(5000 - price, Registry.CoinCount);
        Assert.Equal("LEVEL 2", a.World.Ui.GetText("TableLevelText"));
        // The shown bonus follows the level: 30 at level 1, and twice that at level 2.
        Assert.Equal("+%60 Bonus", a.World.Ui.GetText("BonusText"));

        // The delivery pad of the same store makes the delivery spot the subject.
        Assert.True(a.World.Ui.Click(IdleUi.UpgradeCloseButtonName));
        // The panel needs this time to close. The next pad may open it only once it is gone.
        a.World.StepSeconds(0.4f);
        Assert.False(panel.SceneObject.ActiveSelf);
        StandOnPad(a, a.Pad("DeliveryPad"));
        // The panel serves one subject at a time, so opening it for the delivery spot has to clear
        // the table. Otherwise an upgrade could go to the wrong one.
        Assert.Null(panel.TableToUpgrade);
        Assert.Same(a.Delivery(StoreType.Standart), panel.Delivery);
        Assert.Equal("LEVEL 0", a.World.Ui.GetText("TableLevelText"));
        Assert.Equal("+%0 Bonus", a.World.Ui.GetText("BonusText"));
        Assert.Equal("1000", a.World.Ui.GetText("UpgradePriceText"));

        // For a video: the finished video raises the delivery level.
        WaitForVideo(a);
        Assert.True(a.World.Ui.Click(IdleUi.UpgradeVideoButtonName));
        Assert.Equal(RewardReason.TableLevelUpgrade, a.G.GM.PendingRewardReason);
        // The level rises when the video has finished, not on the click, hence the wait. The next
        // price is then 1000 + 750 × 1 = 1750.
        a.World.StepSeconds(3f);
        Assert.Equal(1, Registry.DeliveryLevel);
        Assert.Equal("LEVEL 1", a.World.Ui.GetText("TableLevelText"));
        Assert.Equal("+%50 Bonus", a.World.Ui.GetText("BonusText"));
        Assert.Equal("1750", a.World.Ui.GetText("UpgradePriceText"));
    }

    [Fact]
    public void AtTheMaximumThePanelHidesBothButtonsAndAShortPurseGreysTheMoneyButton()
    {
        // One setup covers both cases: 10 coins are too few for the table upgrade, and a stored
        // delivery level of 5 is already the maximum.
        using var a = new Arcade(coins: 10, bought: new[] { "st1" }, seed: p => p.SetInt("DeliveryLevelKey", 5));
        StandOnPad(a, a.Pad("Padst1"));
        var panel = a.Panel;
        Assert.True(panel.UpgradeWithMoneyButton!.SceneObject.ActiveSelf);
        Assert.False(panel.UpgradeWithMoneyButton.Interactable);
        // A greyed button refuses the click, so the table stays at level 1.
        Assert.False(a.World.Ui.Click(IdleUi.UpgradeMoneyButtonName));
        Assert.Equal(1, a.Table("st1").m_TableLevel);

        Assert.True(a.World.Ui.Click(IdleUi.UpgradeCloseButtonName));
        a.World.StepSeconds(0.4f);
        StandOnPad(a, a.Pad("DeliveryPad"));
        Assert.Equal("LEVEL 5", a.World.Ui.GetText("TableLevelText"));
        Assert.False(panel.UpgradeWithMoneyButton.SceneObject.ActiveSelf);
        Assert.False(panel.UpgradeWithRewardedButton!.SceneObject.ActiveSelf);
    }

    [Theory]
    // Level 10 with the remote defaults: 10 × 50 + 450.
    [InlineData(950, 95, 0)]
    [InlineData(957, 95, 7)]
    [InlineData(5, 0, 5)]
    public void TipBoxMoneyIsBillsOfTenAndOneOfTheRest(int amount, int tens, int rest)
    {
        // Whole tens become bills and the remainder goes into one more: 957 gives 95 tens and a
        // rest of 7, while 5 gives no tens at all.
        TipBoxBehaviour.Split(amount, out int t, out int r);
        Assert.Equal(tens, t);
        Assert.Equal(rest, r);
    }

    /// <summary>
    /// Boxes appear some ticks after the level starts, so this searches for up to 200 ticks. The
    /// last step gives the box a tick of its own before the test reads it.
    /// </summary>
    private static void WaitForBox<T>(Arcade a) where T : class
    {
        for (int i = 0; i < 200 && a.World.FindObjectOfType<T>() == null; i++) a.World.Step();
        Assert.NotNull(a.World.FindObjectOfType<T>());
        a.World.Step();
    }

    [Fact]
    public void TheTipBoxAtLevelTenPays950As95BillsToTheKeeperAfterAFinishedVideoOnce()
    {
        // The tip box shows at level offset 10 (the shipped schedule), the gem box not.
        using var a = new Arcade(level: 10, config: new() { ["gemTipBoxActive"] = 0 }, seed: p => p.SetInt("LuxuryStoreOpenedLevelKey", 0));
        WaitForBox<TipBoxBehaviour>(a);
        var box = a.World.FindObjectOfType<TipBoxBehaviour>()!;
        Assert.Equal(950, box.GetMoneyCount());
        Assert.Equal("950", box.m_MoneyText!.Text);
        Assert.True(a.G.GM.HasTipBox);
        // Read before the video, so the payout can be checked as a difference whatever the keeper
        // already holds.
        int money = a.Keeper.m_Money;
        var panel = GuiManager.Instance!.GemStoreTipBoxRewardedPanel!.GetComponent<GemStoreTipBoxRewardedPanel>()!;
        panel.ChangePanelStatus(true);
        a.World.StepSeconds(0.5f);
        Assert.Equal("<sprite=3> 0/1", panel.m_ButtonText!.Value);

        WaitForVideo(a);
        Assert.True(a.World.Ui.Click(IdleUi.TipBoxButtonName));
        Assert.Equal(RewardReason.TipBox, a.G.GM.PendingRewardReason);
        a.World.StepSeconds(2.5f);
        Assert.True(box.m_Collected);
        Assert.False(box.CanOpenPanel);
        Assert.False(a.G.GM.HasTipBox);
        Assert.False(panel.IsOpen);
        // The box counts as collected before its bills have landed, so the keeper's money is
        // compared only after this second wait.
        a.World.StepSeconds(2f);
        Assert.Equal(money + 950, a.Keeper.m_Money);
        Assert.False(box.SceneObject.ActiveSelf);
        // A second call on a collected box must add nothing, which the unchanged sum confirms.
        box.CollectMoney();
        a.World.StepSeconds(2f);
        Assert.Equal(money + 950, a.Keeper.m_Money);
    }

    [Theory]
    [InlineData(RewardedVideoResult.Failed)]
    [InlineData(RewardedVideoResult.Skipped)]
    public void AFailedOrSkippedVideoLeavesTheTipBoxClosed(RewardedVideoResult result)
    {
        using var a = new Arcade(level: 10, config: new() { ["gemTipBoxActive"] = 0 }, seed: p => p.SetInt("LuxuryStoreOpenedLevelKey", 0));
        WaitForBox<TipBoxBehaviour>(a);
        var box = a.World.FindObjectOfType<TipBoxBehaviour>()!;
        // The result is set before the button is clicked, so the video started by that click ends
        // this way.
        a.G.Ads.NextResult = result;
        WaitForVideo(a);
        var panel = GuiManager.Instance!.GemStoreTipBoxRewardedPanel!.GetComponent<GemStoreTipBoxRewardedPanel>()!;
        panel.ChangePanelStatus(true);
        a.World.StepSeconds(0.5f);
        Assert.True(a.World.Ui.Click(IdleUi.TipBoxButtonName));
        a.World.StepSeconds(3f);
        // Without a finished video the box stays uncollected, and its panel can be opened for
        // another try.
        Assert.False(box.m_Collected);
        Assert.True(box.CanOpenPanel);
        Assert.True(a.G.GM.HasTipBox);
    }

    [Fact]
    public void TheGemBoxBreaksOnAFinishedVideoAndItsGemsStayOnTheFloorForTheKeeper()
    {
        // The schedule lists level 4 only and the tip box is switched off, so the gem box is the
        // one box that can appear.
        using var a = new Arcade(level: 4, config: new() { ["tipBoxActive"] = 0, ["gemTipBoxActive"] = 1, ["gemTipBoxActiveData"] = "{\"Levels\": [4], \"levelIncreaseAmount\": 0}" },
            seed: p => p.SetInt("LuxuryStoreOpenedLevelKey", 0));
        WaitForBox<GemBoxBehaviour>(a);
        var box = a.World.FindObjectOfType<GemBoxBehaviour>()!;
        Assert.Equal(5, box.Diamonds.Count);
        Assert.All(box.Diamonds, d => Assert.True(d.IsGemBoxDiamond));
        WaitForVideo(a);
        // The video is started directly with the gem box as its reason, so no panel has to be
        // opened.
        a.G.GM.PlayRewardedVideo(RewardReason.GemBox);
        a.World.StepSeconds(2.5f);
        Assert.True(box.m_Collected);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.False(a.G.GM.HasTipBox);
        // Gives the thrown gems time to settle before their positions are checked.
        a.World.StepSeconds(1f);
        foreach (var gem in box.Diamonds)
        {
            // The box itself is inactive by now, so a gem still parented to it would be inactive
            // in the hierarchy too.
            Assert.True(gem.SceneObject.ActiveInHierarchy, "a thrown gem went with the box");
            Assert.InRange(gem.Transform.LocalPosition.X, 1f, 1.691f);
            Assert.InRange(gem.Transform.LocalPosition.Z, -1.401f, -0.5f);
        }

        // The keeper walks over them and picks them up like any gem.
        var keeper = a.Keeper;
        GuiManager.Instance!.ShowJoystick(true);
        int carried = keeper.Carried.Count;
        foreach (var gem in box.Diamonds)
        {
            var p = gem.Transform.Position;
            // The keeper is set onto each gem's spot but kept at floor height, and the few steps
            // that follow let the pickup happen.
            keeper.Transform.Position = new Vector3(p.X, 0f, p.Z);
            a.World.Step(4);
        }
        // All five gems must have been picked up, on top of whatever the keeper carried before.
        Assert.Equal(carried + 5, keeper.Carried.Count);
    }
}
