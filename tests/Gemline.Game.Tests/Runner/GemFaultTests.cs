/*
 * Runs gems through small levels built by RunnerFixture and checks their sale value, upgrades,
 * leaving the hand's stack, surface copies, real-gem odds and worn ring. A test places gems and
 * zones by their distance along the track, starts the run where it needs one, steps the world and
 * then reads the gem. Other tests call GetSold, GetStolen, Contact or ContactExit directly, so no
 * real collision has to be timed. Host tables such as Bonuses and Items stand for the player's
 * shop state, and the tests change them before the gem reads them.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

public class GemFaultTests
{
    /// <summary>
    /// Press, laser and jewel zone lie in that order along the track, so by z 26 the gem has become
    /// the jewel whose sale is checked.
    /// </summary>
    [Theory]
    [InlineData("Ring Slot", 20, 0, 60)]      // ring bonus 20 %: 50 × 1.2
    [InlineData("Necklace Slot", 0, 10, 55)]  // a necklace sells with the earring's bonus
    public void JewelSalesUseTheirFormsBonus(string slot, int ring, int earring, int expected)
    {
        var f = new RunnerFixture(setup: h =>
        {
            // A zero is not entered at all, so the bonus table holds just the jewel that the row
            // is about.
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
        // The expected column is written for a price of 50 and scaled here to this gem's 40: 60 ×
        // 40 / 50 = 48 for the ring (40 plus 20 %), 55 × 40 / 50 = 44 for the necklace (40 plus 10
        // %).
        Assert.Equal(expected * 40 / 50, gem.SaleValue(1f));
    }

    [Fact]
    public void MissingBonusesCountAsNothing()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.World.Step();
        // The gem went through no zone and has no bonus entry, so the sale is its price of 10
        // times the factor 2.
        Assert.Equal(20, gem.SaleValue(2f));
        // No step follows this change, so the next line also proves that the bonus is looked up at
        // each sale: 20 plus 50 % is 30.
        f.Host.Bonuses[("Hand", 0)] = 50;
        Assert.Equal(30, gem.SaleValue(2f));
    }

    [Fact]
    public void AnUpgradeInEventModeChangesTheGradeWithoutAnyGradeMaterial()
    {
        var f = new RunnerFixture();
        // Event mode has to be on before the gem meets the upgrade zone at z 16.
        f.Player.OnEventEntered();
        var gem = f.Gem(2f);
        f.Place(() => TrackBuilder.Press(f.World, f.Level, 8f));
        f.Place(() => TrackBuilder.Upgrade(f.World, f.Level, 16f));
        f.Press();
        f.RunTo(18f);
        Assert.Equal(DiamondType.Refined, gem.Type);
        Assert.Equal(DiamondValue.Emerald, gem.Value);
        // The grade moved to Emerald while the surface's upgrade counter stayed at 0, so code that
        // needs the grade must read Value and not the surface.
        Assert.Equal(0, gem.Surface.UpgradeMaterial);
    }

    [Theory]
    [InlineData("sold")]
    [InlineData("fake")]
    [InlineData("stolen")]
    [InlineData("hammered")]
    public void AGemThatLeftTheStackForGoodIsNeverBroughtBackByADipExitNorSweepsUpGems(string how)
    {
        // A purity of 0 can still yield a few real gems (GemsAreRealWithThePurityChance allows up
        // to 5 %), so the value here goes below it to keep the gem a fake.
        var f = new RunnerFixture(setup: h => h.GemPurityPercent = -1);
        var gem = f.Gem(2f);
        f.Tap();
        f.RunTo(4f);
        Assert.Equal(1, f.Stack);
        gem.Type = DiamondType.Refined;
        // Four ways out of the stack. The first three call the gem's own methods, while the hammer
        // goes through Contact, which needs the tag set beforehand.
        switch (how)
        {
            case "sold": gem.GetSold(true, gem.Transform.Position.Z); break;
            case "fake": gem.FakeDiamond(true, gem.Transform.Position.Z); break;
            case "stolen": gem.GetStolen(f.World.CreateObject("Thief")); break;
            default:
                var hammer = f.World.CreateObject("Hammer");
                hammer.Tag = "HammerObstacle";
                gem.Contact(hammer.AddComponent<BoxCollider>());
                break;
        }
        Assert.Equal(0, f.Stack);
        // Leaving a dip zone could make a gem touchable again, so both exits are played on a gem
        // that is already gone, and Triggerable must stay false.
        foreach (var zone in new[] { "Shine", "Mud" })
        {
            var o = f.World.CreateObject(zone);
            o.Tag = zone;
            gem.ContactExit(o.AddComponent<BoxCollider>());
        }
        Assert.False(gem.Triggerable);
        // Contact is tried both ways: a free gem touched by the lost one must not join the stack,
        // and the lost one touched by the hand must not return to it.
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
        // The theft sets the hand moving backwards at a tenth of its top speed. This is read
        // before any step, since later steps may change the speed.
        Assert.Equal(-f.Player.MaxSpeed / 10f, f.Player.ForwardSpeed, 3);
        var mud = f.World.CreateObject("Mud");
        mud.Tag = "Mud";
        // The mud exit comes before the hand's touch, because the exit is the moment at which a
        // stolen gem could become collectable again.
        gem.ContactExit(mud.AddComponent<BoxCollider>());
        gem.Contact(f.Player.Collider!);
        Assert.Equal(0, f.Stack);
    }

    /// <summary>
    /// With three gems there is a chain left to knock off; with one the sale empties the hand, and
    /// a fall into the hole could then count as the end of the run.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void ASoldGemSlidingOverAHoleNeitherKnocksOffTheChainNorFailsTheRun(int carried)
    {
        var f = new RunnerFixture();
        var sold = f.Gem(2f);
        // The gems stand 0.6 apart (2.0, 2.6, 3.2), so the hand has them all by z 5.
        for (int i = 1; i < carried; i++) f.Gem(2f + 0.6f * i);
        f.Tap();
        f.RunTo(5f);
        Assert.Equal(carried, f.Stack);
        // The gem nearest the hand is sold and slides off to the right, across a hole beside the chain.
        float z = sold.Transform.Position.Z;
        f.Place(() => TrackBuilder.Hole(f.World, f.Level, z, 1.6f, 0.8f, 3f));
        sold.GetSold(true, z);
        // Sixty steps are one second, enough for the sold gem to cross the hole and be destroyed.
        f.World.Step(60);
        Assert.False(sold.IsAlive);
        Assert.Equal(carried - 1, f.Stack);
        Assert.Equal(0, f.Host.GameOverCalls);
    }

    [Fact]
    public void PolishingOneGemLeavesItsCopiesLookingAsTheyWere()
    {
        var f = new RunnerFixture();
        var template = f.Gem(2f);
        // The copy is taken before the run, while the surface is untouched, and put at z 40, well
        // past the stretch the hand covers, so nothing but a shared surface could change it.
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
        // Each row holds the purity and the lowest and highest share of real gems. For 70 that
        // means 180 to 240 of the 300 gems; for 99 all of them must be real. The seed is fixed, so
        // the counts repeat from run to run.
        foreach (var (purity, low, high) in new[] { (70, 0.6, 0.8), (0, 0.0, 0.05), (99, 1.0, 1.0) })
        {
            var f = new RunnerFixture(seed: 3, setup: h => h.GemPurityPercent = purity);
            int real = 0;
            const int n = 300;
            for (int i = 0; i < n; i++) if (f.Gem(100f + i).IsReal) real++;
            Assert.InRange(real / (double)n, low, high);
        }
    }

    [Fact]
    public void AnEquippedJewelSkinIsWornOnceAndAMissingEntryKeepsThePreviousOne()
    {
        SceneObject? ringSkin = null;
        var f = new RunnerFixture(setup: h => { });
        using (f.World.BeginBatch())
        {
            ringSkin = f.World.CreateObject("RingSkin");
            f.World.CreateObject("RingGem", ringSkin.Transform);
            ringSkin.SetActive(false);
        }
        // The entry is made before the gem is created, so the gem finds the skin when it first
        // dresses its ring.
        f.Host.Items[("Ring", 0)] = ringSkin;
        var gem = f.Gem(20f);
        f.World.Step();
        // Counts the live skins under the ring. The prefix match allows for a longer name on a
        // copy, and destroyed children are left out.
        int Worn() => gem.m_Ring!.Transform.Children.Count(c => c.SceneObject.IsAlive && c.SceneObject.Name.StartsWith("RingSkin"));
        Assert.Equal(1, Worn());
        // The template was switched off above, so the worn skin must have been switched on by the
        // gem.
        Assert.True(gem.m_CurrentRing!.ActiveSelf);

        // The shop's table loses the entry: the ring worn so far stays, still once.
        f.Host.Items.Remove(("Ring", 0));
        // The event makes the gem look up its skin again, this time without finding an entry.
        EventManager.ItemEquippedEvent.Raise();
        f.World.Step();
        Assert.Equal(1, Worn());
        Assert.Same(ringSkin, gem.m_RingObject);
    }
}
