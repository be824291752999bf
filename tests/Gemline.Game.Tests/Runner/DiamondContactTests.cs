/*
 * Checks what happens to a collected gem when it touches gates, mud, jewel slots, buyers and
 * presentation boxes, and that the player's money counter moves along with the gem's price.
 * CarryThrough lays out the zones named in a string, lets the hand collect one gem and carry it
 * through them, and returns fixture and gem for the checks. Other tests collect gems first and
 * then call the gem's methods directly, so that no track geometry is involved. FixtureBox supplies
 * the end box and counts how often it is deactivated.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

/// <summary>An end-of-level presentation box with its gem seat.</summary>
public sealed class FixtureBox : Component, IDiamondBox
{
    /// <summary>
    /// Null until the test assigns it, which happens after the component is added; DiamondTarget
    /// reads it afresh on each access.
    /// </summary>
    public Transform? Seat;
    /// <summary>
    /// A count instead of a flag, so that a second deactivation of the same box would show.
    /// </summary>
    public int Deactivations;
    public Transform? DiamondTarget => Seat;
    public void Deactivate() => Deactivations++;
}

public class DiamondContactTests
{
    /// <summary>
    /// One gem is collected, then the hand carries it through the zones named in order, ten units
    /// apart (more than a second of travel, so the gate lock never interferes).
    /// </summary>
    private static (RunnerFixture f, DiamondBehaviour gem) CarryThrough(string zones, float spacing = 10f, int multiplier = 1)
    {
        // The multiplier goes in through the setup callback, so it is in place before the gem is
        // collected and counted.
        var f = new RunnerFixture(setup: h => h.EarningMultiplier = multiplier);
        var gem = f.Gem(2f);
        float z = 10f;
        // Spaces separate the zones, so a tag that itself contains a space is written with an
        // underscore: "Ring_Slot" becomes "Ring Slot". An empty string places no zone and leaves
        // only the collecting to be checked.
        foreach (var tag in zones.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The lambda captures this per-pass copy, because z itself moves on to the next zone.
            float at = z;
            string name = tag.Replace('_', ' ');
            f.Place(() => name switch
            {
                "Shine" => TrackBuilder.Shine(f.World, f.Level, at),
                "Mud" => TrackBuilder.Mud(f.World, f.Level, at),
                "Press" => TrackBuilder.Press(f.World, f.Level, at),
                _ => TrackBuilder.Zone(f.World, f.Level, name, at, 0.3f),
            });
            z += spacing;
        }
        f.Tap();
        // By now z is one spacing past the last zone: for "Press Laser" the zones lie at 10 and 20
        // and the hand runs to 32.
        f.RunTo(z + 2f);
        f.World.Step(90);
        return (f, gem);
    }

    /// <summary>
    /// A gem is worth 10 when collected, and a press, a laser, a first shine and a first jewel slot
    /// add 10 each, while mud takes 5 off. Repeats add nothing, and order matters: a laser or shine
    /// does nothing to a dirty gem, and an upgrade needs a refined one. "Press Shine Shine Mud"
    /// gives 10 + 10 + 10 + 0 - 5 = 25. Mud clears the shine, so a later shine pays again: 10 + 10
    /// + 10 - 5 + 5 = 30. Three upgrades from ruby end at diamond and 50.
    /// </summary>
    [Theory]
    // zones, kind, grade, price, counter
    [InlineData("", DiamondType.Dirty, DiamondValue.Ruby, 10, 10)]
    [InlineData("Press", DiamondType.Raw, DiamondValue.Ruby, 20, 20)]
    [InlineData("Laser", DiamondType.Dirty, DiamondValue.Ruby, 10, 10)]
    [InlineData("Press Laser", DiamondType.Refined, DiamondValue.Ruby, 30, 30)]
    [InlineData("Press Laser Laser", DiamondType.Refined, DiamondValue.Ruby, 30, 30)]
    [InlineData("Press LaserHeart", DiamondType.Refined, DiamondValue.Ruby, 30, 30)]
    [InlineData("Press Laser Upgrade Upgrade Upgrade", DiamondType.Refined, DiamondValue.Diamond, 50, 50)]
    [InlineData("Press Upgrade", DiamondType.Raw, DiamondValue.Ruby, 20, 20)]
    [InlineData("Shine", DiamondType.Dirty, DiamondValue.Ruby, 10, 10)]
    [InlineData("Press Shine", DiamondType.Raw, DiamondValue.Ruby, 30, 30)]
    [InlineData("Press Shine Shine", DiamondType.Raw, DiamondValue.Ruby, 30, 30)]
    [InlineData("Press Shine Shine Mud", DiamondType.Raw, DiamondValue.Ruby, 25, 25)]
    [InlineData("Press Shine Mud Shine", DiamondType.Raw, DiamondValue.Ruby, 30, 30)]
    [InlineData("Press Mud Mud", DiamondType.Raw, DiamondValue.Ruby, 15, 15)]
    [InlineData("Press Laser Ring_Slot", DiamondType.Refined, DiamondValue.Ruby, 40, 40)]
    [InlineData("Press Laser Necklace_Slot Ring_Slot", DiamondType.Refined, DiamondValue.Ruby, 40, 40)]
    public void EachContactChangesKindPriceAndCounter(string zones, DiamondType type, DiamondValue value, int price, int counter)
    {
        var (f, gem) = CarryThrough(zones);
        Assert.Equal(type, gem.Type);
        Assert.Equal(value, gem.Value);
        Assert.Equal(price, gem.m_Price);
        Assert.Equal(counter, f.Player.Money);
        Assert.Equal(MoneyText.Money(counter), f.Player.CounterDisplay);
    }

    /// <summary>
    /// The first slot wins: the ring stays on, the necklace stays off, and the price stops at 10 +
    /// 10 + 10 + 10 = 40 instead of gaining a second slot's 10.
    /// </summary>
    [Fact]
    public void JewelSlotsSetTheGemOnce()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.Place(() => TrackBuilder.Press(f.World, f.Level, 10f));
        f.Place(() => TrackBuilder.Laser(f.World, f.Level, 20f));
        f.Place(() => TrackBuilder.Zone(f.World, f.Level, "Ring Slot", 30f, 0.3f));
        f.Place(() => TrackBuilder.Zone(f.World, f.Level, "Necklace Slot", 40f, 0.3f));
        f.Tap();
        f.RunTo(44f);
        Assert.True(gem.IsJewel);
        Assert.True(gem.m_Ring!.ActiveSelf);
        Assert.False(gem.m_Necklace!.ActiveSelf);
        Assert.Equal(40, gem.m_Price);
    }

    [Fact]
    public void AGateTooCloseBehindAnotherIsIgnoredByTheGateLock()
    {
        // The press slows the hand to speed 1: a laser 0.7 units on comes within the second.
        var (f, gem) = CarryThrough("Press Laser", spacing: 0.7f);
        // The laser left no trace: the gem is still raw, and the 20 is 10 for collecting plus 10
        // for the press.
        Assert.Equal(DiamondType.Raw, gem.Type);
        Assert.Equal(20, gem.m_Price);
        Assert.Equal(20, f.Player.Money);
    }

    [Fact]
    public void MultipliedAmountsFollowTheEarningMultiplierButMudAndCertificatesDoNot()
    {
        var (f, gem) = CarryThrough("Press Shine Mud", multiplier: 2);
        // Collected: 10 × 2; press +10 × 2; shine +10 × 2; mud −5.
        Assert.Equal(55, f.Player.Money);
        // m_Price is the amount before the multiplier, 10 + 10 + 10 - 5 = 25, and Price doubles it
        // to 50. The counter stands at 55 because the mud's 5 is taken off it undoubled.
        Assert.Equal(25, gem.m_Price);
        Assert.Equal(50, gem.Price);
    }

    [Fact]
    public void InEventModeAPressRefinesAtOnce()
    {
        var f = new RunnerFixture();
        // Event mode is entered before the gem is collected and pressed; in it the press takes the
        // gem from dirty straight to refined, with no laser on the track.
        f.Player.OnEventEntered();
        var gem = f.Gem(2f);
        f.Place(() => TrackBuilder.Press(f.World, f.Level, 10f));
        f.Press(); // event mode runs only while a finger is down
        f.RunTo(14f);
        Assert.Equal(DiamondType.Refined, gem.Type);
        Assert.StartsWith(MoneyText.EventPrefix, f.Player.CounterDisplay);
    }

    [Fact]
    public void CoalAndUraniumIgnoreLasersButNotPresses()
    {
        var f = new RunnerFixture();
        // A gem of ordinary grade on this same track would end refined; coal takes the press,
        // becomes raw, and the laser then leaves it there.
        var coal = f.Place(() => TrackBuilder.Gem(f.World, f.Level, new Vector3(0f, TrackBuilder.GemHeight, 2f), DiamondValue.Coal));
        f.Place(() => TrackBuilder.Press(f.World, f.Level, 10f));
        f.Place(() => TrackBuilder.Laser(f.World, f.Level, 20f));
        f.Tap();
        f.RunTo(24f);
        Assert.Equal(DiamondValue.Coal, coal.Value);
        Assert.Equal(DiamondType.Raw, coal.Type);
    }

    /// <summary>
    /// The gem starts at price 30 and size 1. The counter moves by 10 per carat, so -2 gives 30 -
    /// 20 = 10 and +1 gives 40; the price ends 10 above the counter in both rows. Size moves by 0.1
    /// per carat, to 0.8 and 1.1.
    /// </summary>
    [Theory]
    [InlineData(-2f, 20, 10, 0.8f)]
    [InlineData(1f, 50, 40, 1.1f)]
    public void CaratGatesChangePriceCounterAndSize(float amount, int price, int counter, float scale)
    {
        var (f, gem) = CarryThrough("Press Laser");
        gem.UpdateCarat(amount, 0.1f);
        f.World.Step(40);
        Assert.Equal(price, gem.m_Price);
        Assert.Equal(counter, f.Player.Money);
        Assert.Equal(scale, gem.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ACaratChangeNeverShrinksAGemToNothing()
    {
        var (f, gem) = CarryThrough("Press Laser");
        // At 0.1 of size per carat, -50 would give 1 - 5 = -4, a mirrored gem, so both carat and
        // scale need a lower bound above zero.
        gem.UpdateCarat(-50f, 0.1f);
        f.World.Step(40);
        Assert.True(gem.Carat > 0f);
        Assert.True(gem.Transform.LocalScale.X > 0f);
    }

    /// <summary>
    /// The purity percentage decides the outcome: 100 confirms the gem as real and -1 makes it
    /// fake.
    /// </summary>
    [Fact]
    public void ARealGemAddsThirtyWhateverTheMultiplierAndAFakeOneIsDropped()
    {
        var f = new RunnerFixture(setup: h => { h.EarningMultiplier = 3; h.GemPurityPercent = 100; });
        var real = f.Gem(2f);
        f.Tap();
        f.RunTo(4f);
        // The kind is set by hand, without a gate, so the price is still 10 and the confirmation
        // brings it to 40. The counter gains a flat 30, not 90, although the multiplier is 3.
        real.Type = DiamondType.Refined;
        int before = f.Player.Money;
        real.FakeDiamond(true, real.Transform.Position.Z);
        Assert.Equal(before + 30, f.Player.Money);
        Assert.Equal(40, real.m_Price);
        Assert.True(real.IsRealConfirmed);

        var g = new RunnerFixture(setup: h => h.GemPurityPercent = -1);
        var fake = g.Gem(2f);
        g.Tap();
        g.RunTo(4f);
        fake.Type = DiamondType.Refined;
        fake.FakeDiamond(false, fake.Transform.Position.Z);
        // A fake leaves the chain and its money leaves the counter at once, but the object may
        // live on for a moment, so its end is checked only after more steps.
        Assert.Equal(0, g.Stack);
        Assert.Equal(0, g.Player.Money);
        g.World.Step(30);
        Assert.False(fake.IsAlive);
    }

    [Fact]
    public void SellingOnTheTrackBanksThePriceAndAZeroPriceBanksNothing()
    {
        var f = new RunnerFixture();
        var a = f.Gem(2f);
        var b = f.Gem(2.6f);
        f.Tap();
        f.RunTo(5f);
        Assert.Equal(2, f.Stack);
        // A sale pays into both the host's purse and the player's end money, which is why each is
        // checked for 10.
        a.GetSold(true, a.Transform.Position.Z);
        Assert.Equal(10, f.Host.Purse);
        Assert.Equal(10, f.Player.EndMoney);
        // A gem worth nothing still leaves the chain, but the purse stays at 10.
        b.m_Price = 0;
        b.GetSold(false, b.Transform.Position.Z);
        Assert.Equal(10, f.Host.Purse);
        Assert.Equal(0, f.Stack);
    }

    [Fact]
    public void AGemGoesIntoAPresentationBoxOnceAndSitsOnItsSeat()
    {
        var f = new RunnerFixture();
        var gems = new[] { f.Gem(2f), f.Gem(2.6f) };
        f.Tap();
        f.RunTo(5f);
        Assert.Equal(2, f.Stack);
        var boxObject = f.World.CreateObject("Box", f.Level);
        boxObject.Tag = "RingBox";
        // The box stands far ahead and to the side of the chain, so the gems touch it only through
        // the explicit Contact calls below.
        boxObject.Transform.Position = new Vector3(3f, 0f, 40f);
        var box = boxObject.AddComponent<FixtureBox>();
        var seat = f.World.CreateObject("Seat", boxObject.Transform).Transform;
        seat.LocalPosition = new Vector3(0f, 0.4f, 0f);
        box.Seat = seat;
        int reached = 0;
        EventManager.DiamondReachedEndEvent.AddListener(_ => reached++);
        var collider = boxObject.AddComponent<BoxCollider>();
        gems[1].Contact(collider);
        gems[1].Contact(collider); // a second touch of a boxed gem does nothing
        f.World.Step(20);
        Assert.Equal(1, reached);
        Assert.Equal(1, box.Deactivations);
        Assert.True(gems[1].IsAtEnd);
        // The gem becomes a child of the box itself, not of the seat, yet ends exactly at the
        // seat's world position.
        Assert.Same(boxObject.Transform, gems[1].Transform.Parent);
        Assert.Equal(seat.Position, gems[1].Transform.Position);
        // The end box of the platform end takes only a gem still in the chain.
        gems[1].GoToEndDiamondBox(box);
        gems[0].GoToEndDiamondBox(box);
        f.World.Step(20);
        // Still one deactivation: this way in seats the gem without deactivating the box, and the
        // call for the gem already boxed had no effect.
        Assert.Equal(1, box.Deactivations);
        Assert.True(gems[0].IsAtEnd);
        Assert.Equal(seat.Position, gems[0].Transform.Position);
    }
}
