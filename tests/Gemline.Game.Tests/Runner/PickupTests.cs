/*
 * Plays speed zones, stealer hands, jewel slots, presses, polishers, fires and money items in a
 * stepped world and checks what they do to the hand, its gems and the keeper's tally. Each test
 * builds its own RunnerFixture and places templates on the track with Put; where a run is needed,
 * a tap starts it and RunTo carries the hand to a given z. Nothing advances between steps, so a
 * check sees the state of the last tick, and 60 ticks make one second. Outcomes are read from the
 * components, or from EventManager events gathered in a list by a listener added before the
 * action.
 */
using System.Numerics;
using Events;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

/// <summary>A store keeper's tally of money lying about, as the money items see it.</summary>
public sealed class FixtureMoneyTally : Component, IEarnedMoney
{
    /// <summary>
    /// Settable from both sides: a test puts in the starting sum, and a money item that draws on
    /// the tally writes back the rest, for example 100 - 25 = 75.
    /// </summary>
    public int TotalEarned { get; set; }
}

public class PickupTests
{
    /// <summary>
    /// Lower bound for the speed checks once a zone has let go. With the factor 1.5 used below, the
    /// upper bound for a freely running hand is 10.5.
    /// </summary>
    private const float DefaultSpeed = 7f;

    // Speed zone ---------------------------------------------------------------------------------

    [Fact]
    public void TheHandRunsAtTheZonesSpeedInsideAndAtItsOwnAfterwards()
    {
        var f = new RunnerFixture();
        // The three stops at 12, 20 and 24 lie before, inside and beyond the zone centred at 20,
        // so each reads a different state of the same run.
        var zone = f.Put("Runner/SpeedUp", 20f).GetComponent<SpeedUp>()!;
        f.Tap();
        f.RunTo(12f);
        Assert.True(f.Player.CanSpeedUp);
        f.RunTo(20f);
        Assert.Equal(zone.Speed, f.Player.ForwardSpeed);
        Assert.False(f.Player.CanSpeedUp);
        f.RunTo(24f);
        f.World.Step(3);
        // Back to its own speed, and speeding up again as after any slow-down.
        Assert.True(f.Player.CanSpeedUp);
        // Only a range can be checked here, as the hand is already accelerating again by an amount
        // that depends on the tick it left the zone. An occupant count of zero shows that the exit
        // was counted too.
        Assert.InRange(f.Player.ForwardSpeed, DefaultSpeed, 1.5f * DefaultSpeed);
        Assert.Equal(0, zone.Occupants);
    }

    /// <summary>
    /// Ways in which an occupant's stay ends without it running out of the zone: the gem or the
    /// zone is destroyed or made inactive, or only the zone's component is switched off. Each needs
    /// its own case in the switch below.
    /// </summary>
    public enum Leaving { GemDestroyed, GemDeactivated, ZoneDeactivated, ZoneDestroyed, ZoneSwitchedOff }

    [Theory]
    [InlineData(Leaving.GemDestroyed)]
    [InlineData(Leaving.GemDeactivated)]
    [InlineData(Leaving.ZoneDeactivated)]
    [InlineData(Leaving.ZoneDestroyed)]
    [InlineData(Leaving.ZoneSwitchedOff)]
    public void AnOccupantGoneWithoutLeavingDoesNotKeepTheSpeed(Leaving how)
    {
        // The zone must notice a lost occupant by itself here, since no ordinary exit takes place.
        // If it went on counting the gem, the hand would stay at the zone's speed and CanSpeedUp
        // would stay false.
        var f = new RunnerFixture();
        var zone = f.Put("Runner/SpeedUp", 40f).GetComponent<SpeedUp>()!;
        // A gem lying in the zone far ahead holds the zone's speed while the hand runs up to it.
        var gem = f.Gem(40f);
        f.Tap();
        f.World.Step(10);
        // Guards the setup: without the zone's speed in force first, the checks after the switch
        // would prove nothing.
        Assert.Equal(zone.Speed, f.Player.ForwardSpeed);
        switch (how)
        {
            case Leaving.GemDestroyed: gem.SceneObject.Destroy(); break;
            case Leaving.GemDeactivated: gem.SceneObject.SetActive(false); break;
            case Leaving.ZoneDeactivated: zone.SceneObject.SetActive(false); break;
            case Leaving.ZoneDestroyed: zone.SceneObject.Destroy(); break;
            case Leaving.ZoneSwitchedOff: zone.Enabled = false; break;
        }
        f.World.Step(5);
        Assert.True(f.Player.CanSpeedUp);
        // Five ticks are a twelfth of a second, so a hand released to its default speed can have
        // gained only a little. The narrow band of 7 to 8 tells a real reset from a slow drift
        // down.
        Assert.InRange(f.Player.ForwardSpeed, DefaultSpeed, DefaultSpeed + 1f);
    }

    [Fact]
    public void WhileAnotherGemIsInsideTheZoneKeepsItsSpeed()
    {
        var f = new RunnerFixture();
        var zone = f.Put("Runner/SpeedUp", 40f).GetComponent<SpeedUp>()!;
        // The gems lie one unit before and behind the zone's centre and on opposite sides of the
        // track, so both are inside while the hand is still far away. The count of 2 therefore
        // comes from the gems alone.
        var a = f.Gem(39f, -1f);
        f.Gem(41f, 1f);
        f.Tap();
        f.World.Step(10);
        Assert.Equal(2, zone.Occupants);
        a.SceneObject.Destroy();
        f.World.Step(5);
        Assert.Equal(1, zone.Occupants);
        // The speed belongs to the zone as long as its count is above zero; losing one of two
        // occupants must not release it.
        Assert.Equal(zone.Speed, f.Player.ForwardSpeed);
    }

    // Stealer hand -------------------------------------------------------------------------------

    [Theory]
    [InlineData("Runner/StealerHand", -1.6f, -1.5f)]
    [InlineData("Runner/StealerHand", 1.2f, 1.2f)]
    [InlineData("Runner/StealerHandLeft", 1.6f, 1.5f)]
    [InlineData("Runner/StealerHandLeft", -1.2f, -1.2f)]
    public void AHandFollowsTheStackSidewaysWithinItsLimit(string path, float handX, float expected)
    {
        // The two templates mirror each other: the plain hand stops at -1.5 on the left and the
        // Left one at 1.5 on the right. A stack at -1.6 shows the stop, while one at 1.2 on the
        // free side is followed exactly. Only x may change, so z is still 40 at the end.
        var f = new RunnerFixture();
        var hand = f.Put(path, 40f).GetComponent<StealerHand>()!;
        f.StartAt(handX);
        f.World.Step(3);
        Assert.Equal(expected, hand.Transform.Position.X, 2);
        Assert.Equal(40f, hand.Transform.Position.Z);
    }

    [Fact]
    public void AHandStealsOneGemOnlyAndStopsFollowing()
    {
        var f = new RunnerFixture();
        var first = f.Gem(2f);
        var second = f.Gem(3f);
        var hand = f.Put("Runner/StealerHand", 15f).GetComponent<StealerHand>()!;
        // The listener is added before the run so that the list holds every death raised during
        // it; Assert.Single below then also proves that the second gem was not taken.
        var died = new List<DiamondData>();
        EventManager.DiamondDiedEvent.AddListener(died.Add);
        f.Tap();
        f.RunTo(8f);
        Assert.Equal(2, f.Stack);
        // The last entry of the stack has to be remembered now, because the theft removes it from
        // the stack before the checks run.
        var newest = f.Player.Stack[^1];
        f.RunTo(16f);
        // Gives the hand time to finish pulling back, so that 0.5 is its resting place and not a
        // point on the way.
        f.World.StepSeconds(0.5f);
        Assert.True(hand.HoldsGem);
        Assert.Equal(1, f.Stack);
        Assert.Single(died);
        Assert.True(died[0].ShouldSlowDown);
        Assert.Same(newest, died[0].DiamondBehaviour);
        // The stolen gem sits in the hand, which pulled back half a unit to its side.
        Assert.Same(hand.m_Target!.Transform, newest.Transform.Parent);
        Assert.Equal(Vector3.Zero, newest.Transform.LocalPosition);
        Assert.Equal(0.5f, hand.Transform.Position.X, 2);
        // It follows no longer.
        f.StartAt(-1f);
        f.World.Step(20);
        Assert.Equal(0.5f, hand.Transform.Position.X, 2);
        // A stolen gem counts as died for the stack and the event, yet its object lives on in the
        // hand.
        Assert.True(first.IsAlive && second.IsAlive);
    }

    [Fact]
    public void ATouchOfAnotherHandsColliderIsNotThisHandsTheft()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        var hand = f.Put("Runner/StealerHand", 30f).GetComponent<StealerHand>()!;
        // Some other collider tagged "Hand", not this hand's.
        var other = f.Place(() =>
        {
            var o = f.World.CreateObject("OtherHand", f.Level);
            o.Tag = "Hand";
            o.Transform.Position = new Vector3(0f, 0.5f, 60f);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            return c;
        });
        f.Tap();
        f.RunTo(6f);
        // The event reaches the hand at z = 30 as well, so it must compare the collider in the
        // data with its own. Going by the tag alone would make it take the gem and empty the
        // stack.
        EventManager.DiamondStolenEvent.Raise(new DiamondStolenData(gem, other));
        Assert.False(hand.HoldsGem);
        Assert.Equal(1, f.Stack);
    }

    // Jewel slots --------------------------------------------------------------------------------

    private static SceneObject Skin(World w, int depth)
    {
        // A skin: a setting whose first child is the gem part (an earring's one level deeper).
        var skin = w.CreateObject("Skin");
        var first = w.CreateObject("First", skin.Transform);
        w.CreateObject("Band", skin.Transform);
        if (depth == 2) w.CreateObject("Stone", first.Transform);
        // Left inactive, as the slot has to make the setting it shows active itself; the jewel
        // slot test checks ActiveInHierarchy for that.
        skin.SetActive(false);
        return skin;
    }

    [Theory]
    [InlineData("Runner/JewelChangerRing", "Ring")]
    [InlineData("Runner/JewelChangerBracelet", "Bracelet")]
    [InlineData("Runner/JewelChangerNecklace", "Necklace")]
    public void AJewelSlotShowsTheEquippedSettingWithoutItsGem(string path, string category)
    {
        var f = new RunnerFixture();
        var skin = Skin(f.World, 1);
        var slot = f.Put(path, 20f).GetComponent<JewelChanger>()!;
        var builtIn = slot.m_CurrentJewel!;
        f.World.Step();
        // With nothing equipped a tick changes nothing, which pins down that the later swap comes
        // from the event.
        Assert.Same(builtIn, slot.m_CurrentJewel);
        // The host is filled before the event is raised, since the slot looks up its category's
        // item in answer to it.
        f.Host.Items[(category, 0)] = skin;
        EventManager.ItemEquippedEvent.Raise();
        f.World.Step();
        Assert.False(builtIn.IsAlive);
        var shown = slot.m_CurrentJewel!;
        Assert.Same(slot.JewelPos!.Transform, shown.Transform.Parent);
        Assert.True(shown.ActiveInHierarchy);
        // Child 0 is the gem part and child 1 the band. Hiding only the first leaves an empty
        // setting for the gem that will pass through.
        Assert.False(shown.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(shown.Transform.GetChild(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void AJewelSlotWithoutAnEquippedSettingKeepsWhatItShows()
    {
        var f = new RunnerFixture();
        var slot = f.Put("Runner/JewelChangerEarring", 20f).GetComponent<JewelChanger>()!;
        var shown = slot.m_CurrentJewel;
        f.World.Step();
        // This event makes the slot look again, but the host holds no earring, so the built-in one
        // must be neither replaced nor destroyed.
        EventManager.ShopManagerInitialized.Raise();
        f.World.Step();
        Assert.NotNull(shown);
        Assert.Same(shown, slot.m_CurrentJewel);
        Assert.True(shown!.IsAlive);
    }

    [Fact]
    public void ARefinedGemThroughAJewelSlotTemplateBecomesThatJewel()
    {
        var f = new RunnerFixture();
        // RefinedGem also puts a press at 5 and a laser at 12, so the slot at 22 meets a gem
        // already worth 30 and brings it to 40.
        var gem = f.RefinedGem();
        f.Put("Runner/JewelChangerBracelet", 22f);
        f.Tap();
        f.RunTo(24f);
        Assert.True(gem.IsJewel);
        Assert.True(gem.m_Bracelet!.ActiveSelf);
        Assert.Equal(40, gem.m_Price);
    }

    // Press, polishers ---------------------------------------------------------------------------

    [Fact]
    public void ThePressRamStampsDownAndBackEveryFifthOfASecond()
    {
        var f = new RunnerFixture();
        var press = f.Put("Runner/Press", 20f);
        var ram = press.GetComponentInChildren<PressBehaviour>()!;
        f.World.Step();
        // The ram's own limits serve as the expected range, so the test holds for a template of
        // another height.
        float top = ram.m_MaxY, bottom = ram.m_MinY;
        Assert.True(bottom < top);
        // Each extreme starts at the opposite limit, so the readings have to push it all the way
        // to its own.
        float lowest = top, highest = bottom;
        int bottoms = 0;
        bool goingDown = true;
        float last = ram.Transform.LocalPosition.Y;
        for (int i = 0; i < 60; i++)
        {
            f.World.Step();
            float y = ram.Transform.LocalPosition.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            // A bottom is counted when y rises after falling. The flag then blocks further counts
            // until y falls again, and equal readings change nothing. At 12 ticks a stroke, 60
            // ticks give 5 bottoms; one more or less is allowed for the phase at the start.
            if (goingDown && y > last) { bottoms++; goingDown = false; }
            if (!goingDown && y < last) goingDown = true;
            last = y;
        }
        Assert.Equal(bottom, lowest, 2);
        Assert.Equal(top, highest, 2);
        // One second: five strokes down and back.
        Assert.InRange(bottoms, 4, 6);
        // The ram's head and plate ride on it.
        Assert.NotNull(ram.Transform.Find("Head"));
    }

    [Fact]
    public void PolishersSpinTwoDegreesAFrameTheFirstTwoOneWayTheRestTheOther()
    {
        var f = new RunnerFixture();
        var polisher = f.Put("Runner/Polisher", 20f).GetComponent<PolisherBehaviour>()!;
        Assert.Equal(4, polisher.m_Polishers.Length);
        f.World.Step();
        var start = polisher.m_Polishers.Select(p => p!.Transform.LocalRotation).ToArray();
        f.World.Step(15);
        for (int i = 0; i < 4; i++)
        {
            // Undoes the starting rotation and then applies the present one, which leaves just the
            // turn made in 15 ticks: 15 × 2 = 30 degrees about x, negative for indexes 0 and 1.
            var turn = Quaternion.Concatenate(Quaternion.Inverse(start[i]), polisher.m_Polishers[i]!.Transform.LocalRotation);
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (i < 2 ? -30f : 30f) * MathF.PI / 180f);
            // The absolute value is needed because q and -q are the same rotation. The dot product
            // is the cosine of half the angle between them, so 0.9999 allows about 1.6 degrees,
            // less than the two of a single missed frame.
            Assert.True(MathF.Abs(Quaternion.Dot(turn, expected)) > 0.9999f, $"polisher {i} turned {turn}");
        }
    }

    [Fact]
    public void APolisherShinesAGemLikeAShineZone()
    {
        var f = new RunnerFixture();
        // The press comes first and the polisher second; together they bring the price to 30, as a
        // press and a laser do in RefinedGem.
        var gem = f.Gem(2f);
        f.Put("Runner/Press", 5f);
        f.Put("Runner/Polisher", 15f);
        f.Tap();
        f.RunTo(19f);
        f.World.StepSeconds(1f);
        Assert.Equal(30, gem.m_Price);
        Assert.True(gem.m_IsShiny);
    }

    // Fire ---------------------------------------------------------------------------------------

    [Fact]
    public void AFireSmokesAfterThirtyHitsAndGoesOutWhenHitSmall()
    {
        var f = new RunnerFixture();
        var fire = f.Put("Runner/Fire", 20f).GetComponent<FireParticle>()!;
        f.World.Step();
        var smoke = fire.WhiteSmoke!;
        // The threshold is passed, not reached: hit 30 leaves the smoke off and hit 31 turns it
        // on.
        for (int i = 0; i < 30; i++) fire.Hit();
        Assert.False(smoke.SceneObject.ActiveSelf);
        fire.Hit();
        Assert.True(smoke.SceneObject.ActiveSelf);
        // Passing 4 sets the smoke's emission rate and starts the hit count again from zero.
        fire.UpdateWhiteSmoke(4f);
        Assert.Equal(4f, smoke.EmissionRate);
        Assert.Equal(0, fire.ParticleCount);
        // Shrunk to a tenth of its first size, the next hit puts it out.
        fire.Transform.LocalScale = new Vector3(0.1f);
        fire.Hit();
        Assert.False(fire.SceneObject.ActiveSelf);
        Assert.Equal(0f, fire.Transform.LocalScale.X);
        Assert.Equal(0f, fire.FireSize);
    }

    [Fact]
    public void AStreamOfParticlesCountsAsHits()
    {
        var f = new RunnerFixture();
        var fire = f.Put("Runner/Fire", 20f).GetComponent<FireParticle>()!;
        var hose = f.World.CreateObject("Hose");
        // The stream starts 1.5 units before the fire and flies straight at it, so particles
        // arrive after about a quarter of a second. At 60 a second for two seconds, far more than
        // the 31 needed can land, with no call to Hit.
        hose.Transform.Position = new Vector3(0f, 0.6f, 18.5f);
        var stream = hose.AddComponent<ParticleEmitter>();
        stream.Direction = Vector3.UnitZ;
        stream.SpreadAngle = 0f;
        stream.StartSpeed = new Vector2(6f, 6f);
        stream.EmissionRate = 60f;
        stream.Collides = true;
        f.World.StepSeconds(2f);
        Assert.True(fire.ParticleCount > 30);
        Assert.True(fire.WhiteSmoke!.SceneObject.ActiveSelf);
    }

    // Money --------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Runner/Money", 25, 100, 100)]
    [InlineData("Runner/MoneyTrigger", 25, 100, 75)]
    public void MoneyFliesIntoTheKeepersHandsHandsOverItsAmountAndGoes(string path, int amount, int tally, int tallyAfter)
    {
        var f = new RunnerFixture();
        var keeper = f.World.CreateObject("Keeper");
        keeper.Transform.Position = new Vector3(3f, 0f, 10f);
        var tallyHolder = keeper.AddComponent<FixtureMoneyTally>();
        tallyHolder.TotalEarned = tally;
        // The hands are a child of the keeper, and the tally sits on the parent, so the item has
        // to search upwards from the object it is given.
        var hands = f.World.CreateObject("Hands", keeper.Transform);
        hands.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var money = f.Put(path, 5f).GetComponent<MoneyItem>()!;
        money.Setup(amount);
        Assert.Equal(amount, money.GetAmount());
        var added = new List<MoneyAddedData>();
        EventManager.IdleArcadeMoneyAddedEvent.AddListener(added.Add);
        f.World.Step();
        money.GoToPlayer(hands);
        // Checked before any tick: the tally changes at the moment of the call, not on arrival.
        // MoneyTrigger takes its 25 off the tally while Money leaves it alone.
        Assert.Equal(tallyAfter, tallyHolder.TotalEarned);
        Assert.Same(hands.Transform, money.Transform.Parent);
        f.World.StepSeconds(0.3f);
        Assert.Empty(added);
        f.World.StepSeconds(0.2f);
        // At 0.4 s it is in the hands, half a unit up, and counted.
        var d = Assert.Single(added);
        Assert.Equal(amount, d.Money);
        Assert.False(d.AtEnd);
        Assert.Same(money.Transform, d.Transform);
        Assert.Equal(0f, money.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, money.Transform.LocalPosition.Z, 3);
        Assert.Equal(0.5f, money.Transform.LocalPosition.Y, 3);
        Assert.True(money.IsAlive);
        // The item outlives its arrival for a while and is gone by 1.2 s; the single entry
        // afterwards shows that its removal does not count it again.
        f.World.StepSeconds(0.7f);
        Assert.False(money.IsAlive);
        Assert.Single(added);
    }

    [Fact]
    public void TableMoneyLandsOnTheTableAndCountsOnceWhenPickedUp()
    {
        var f = new RunnerFixture();
        var money = f.Put("Runner/MoneyTrigger", 5f).GetComponent<MoneyPlayerTriggerCollectible>()!;
        money.Setup(40);
        // Starts small so that the check for scale 1 after landing proves the flight also grows it
        // to full size.
        money.Transform.LocalScale = new Vector3(0.2f);
        var added = new List<MoneyAddedData>();
        EventManager.IdleArcadeMoneyAddedEvent.AddListener(added.Add);
        f.World.Step();
        var table = new Vector3(2f, 1f, 8f);
        money.GoToPosition(table);
        // The hop takes 0.6 s, so 0.3 s is its middle, where the height is 1 + 0.5 = 1.5. The next
        // 0.35 s carry it past the end.
        f.World.StepSeconds(0.3f);
        // Half way: at the top of its hop.
        Assert.Equal(table.Y + 0.5f, money.Transform.Position.Y, 2);
        f.World.StepSeconds(0.35f);
        Assert.Equal(table.X, money.Transform.Position.X, 3);
        Assert.Equal(table.Y, money.Transform.Position.Y, 3);
        Assert.Equal(table.Z, money.Transform.Position.Z, 3);
        Assert.Equal(1f, money.Transform.LocalScale.X, 3);
        // Lying on the table it is not the keeper's money yet.
        Assert.Empty(added);
        Assert.True(money.IsAlive);

        // This keeper has no tally component, so the pick-up must also work without one and still
        // raise the event exactly once.
        var keeper = f.World.CreateObject("Keeper");
        money.GoToPlayer(keeper);
        f.World.StepSeconds(1.5f);
        Assert.Equal(40, Assert.Single(added).Money);
    }
}
