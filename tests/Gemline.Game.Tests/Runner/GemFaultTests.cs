using System.Numerics;
using Events;
using Gemline.Engine;
using Gemline.Game;

namespace Gemline.Game.Tests.Runner;

public class GemFaultTests
{
    [Theory]
    [InlineData("Ring Slot", 20, 0, 60)]      // ring bonus 20 %: 50 × 1.2
    [InlineData("Necklace Slot", 0, 10, 55)]  // a necklace sells with the earring's bonus
    public void JewelSalesUseTheirFormsBonus(string slot, int ring, int earring, int expected)
    {
        var f = new RunnerFixture(setup: h =>
        {
            if (ring > 0) h.Bonuses[("Ring", 0)] = ring;
            if (earring > 0) h.Bonuses[("Earring", 0)] = earring;
        });
        var gem = f.Gem(2f);
        f.Place(() => TrackBuilder.Press(f.World, f.Level, 8f));
        f.Place(() => TrackBuilder.Laser(f.World, f.Level, 16f));
        f.Place(() => TrackBuilder.Zone(f.World, f.Level, slot, 24f, 0.3f));
        f.Tap();
        f.RunTo(26f);
        Assert.Equal(40, gem.m_Price);
        Assert.Equal(expected * 40 / 50, gem.SaleValue(1f));
    }

    [Fact]
    public void MissingBonusesCountAsNothing()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.World.Step();
        Assert.Equal(20, gem.SaleValue(2f));
        f.Host.Bonuses[("Hand", 0)] = 50;
        Assert.Equal(30, gem.SaleValue(2f));
    }

    [Fact]
    public void AnUpgradeInEventModeChangesTheGradeWithoutAnyGradeMaterial()
    {
        var f = new RunnerFixture();
        f.Player.OnEventEntered();
        var gem = f.Gem(2f);
        f.Place(() => TrackBuilder.Press(f.World, f.Level, 8f));
        f.Place(() => TrackBuilder.Upgrade(f.World, f.Level, 16f));
        f.Press();
        f.RunTo(18f);
        Assert.Equal(DiamondType.Refined, gem.Type);
        Assert.Equal(DiamondValue.Emerald, gem.Value);
        Assert.Equal(0, gem.Surface.UpgradeMaterial);
    }

    [Fact]
    public void AHammeredGemStaysOutThroughAShineExitAndSweepsNothing()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.Tap();
        f.RunTo(4f);
        var hammer = f.World.CreateObject("Hammer");
        hammer.Tag = "HammerObstacle";
        gem.Contact(hammer.AddComponent<BoxCollider>());
        Assert.Equal(0, f.Stack);
        Assert.False(gem.Triggerable);
        var shine = f.World.CreateObject("Shine");
        shine.Tag = "Shine";
        gem.ContactExit(shine.AddComponent<BoxCollider>());
        Assert.False(gem.Triggerable);
        // A free gem touching it is not swept up, and the hand cannot collect it.
        var free = f.Gem(40f);
        free.Contact(gem.Collider!);
        Assert.False(free.IsCollected);
        gem.Contact(f.Player.Collider!);
        Assert.Equal(0, f.Stack);
    }

    [Fact]
    public void AStolenGemIsNeverCollectedAgain()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.Tap();
        f.RunTo(4f);
        var thief = f.World.CreateObject("Thief");
        gem.GetStolen(thief);
        Assert.Equal(0, f.Stack);
        Assert.Equal(-f.Player.MaxSpeed / 10f, f.Player.ForwardSpeed, 3);
        var mud = f.World.CreateObject("Mud");
        mud.Tag = "Mud";
        gem.ContactExit(mud.AddComponent<BoxCollider>());
        gem.Contact(f.Player.Collider!);
        Assert.Equal(0, f.Stack);
    }

    [Fact]
    public void PolishingOneGemLeavesItsCopiesLookingAsTheyWere()
    {
        var f = new RunnerFixture();
        var template = f.Gem(2f);
        var copy = f.World.Instantiate(template.SceneObject, f.Level).GetComponent<DiamondBehaviour>()!;
        copy.Transform.Position = new Vector3(0f, TrackBuilder.GemHeight, 40f);
        f.Place(() => TrackBuilder.Press(f.World, f.Level, 8f));
        f.Place(() => TrackBuilder.Shine(f.World, f.Level, 16f));
        f.Tap();
        f.RunTo(20f);
        f.World.Step(30);
        Assert.Equal(2, template.Surface.RawMaterial);
        Assert.NotSame(template.Surface, copy.Surface);
        Assert.Equal(0, copy.Surface.RawMaterial);
        Assert.Equal(0f, copy.Surface.Polish);
    }

    [Fact]
    public void GemsAreRealWithThePurityChance()
    {
        foreach (var (purity, low, high) in new[] { (70, 0.6, 0.8), (0, 0.0, 0.05), (99, 1.0, 1.0) })
        {
            var f = new RunnerFixture(seed: 3, setup: h => h.GemPurityPercent = purity);
            int real = 0;
            const int n = 300;
            for (int i = 0; i < n; i++) if (f.Gem(100f + i).IsReal) real++;
            Assert.InRange(real / (double)n, low, high);
        }
    }
}
