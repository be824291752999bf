/*
 * Drives the chain of carried gems and the money counter through a live RunnerFixture world. Most
 * tests begin with CollectLine, which lays gems on the track, starts the run and returns once they
 * are all in the stack. From there a test moves the hand, steps the world, raises a static event
 * or calls UpdateMoney, then reads back stack order, money and floating texts. Each collected gem
 * is worth 10 on the counter, and the expected sums rest on that.
 */
using System.Numerics;
using Events;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

public class StackTests
{
    /// <summary>
    /// Gems are laid 0.6 apart from z = from, and the hand runs 1.6 past the last one. With 4 gems
    /// from z 2 the last lies at 3.8 and the run goes to 5.4. The count assertion makes a failed
    /// pickup show here and not as a puzzling failure in the calling test.
    /// </summary>
    private static RunnerFixture CollectLine(int count, float from = 2f)
    {
        var f = new RunnerFixture();
        for (int i = 0; i < count; i++) f.Gem(from + i * 0.6f);
        // The run starts on the first touch and goes on after the release, so a tap is enough.
        f.Tap();
        f.RunTo(from + count * 0.6f + 1f);
        f.World.Step(5);
        Assert.Equal(count, f.Stack);
        return f;
    }

    [Fact]
    public void TheChainIsOrderedFromTheHandOutAndLinkedAhead()
    {
        var f = CollectLine(4);
        var stack = f.Player.Stack;
        for (int i = 0; i < stack.Count; i++)
        {
            Assert.Equal(i, stack[i].Index);
            // Next must point to the very same object as the following list entry, and the last
            // gem must link to null.
            Assert.Same(i + 1 < stack.Count ? stack[i + 1] : null, stack[i].Next);
            if (i > 0) Assert.True(stack[i].Transform.Position.Z > stack[i - 1].Transform.Position.Z);
        }
        // The first gem sits on the anchor's x, half a spacing ahead of it.
        var anchor = f.Player.Transform.Position + new Vector3(0, 0, f.Player.m_Offset);
        Assert.Equal(anchor.Z + stack[0].m_Offset * 0.5f, stack[0].Transform.Position.Z, 3);
        // Each later gem stands one full m_Offset of its own ahead of the gem before it; only the
        // first uses half.
        Assert.Equal(anchor.Z + stack[0].m_Offset * 0.5f + stack[1].m_Offset, stack[1].Transform.Position.Z, 3);
    }

    [Fact]
    public void AfterASidewaysJumpTheFirstGemFollowsAtOnceAndTheTenthLags()
    {
        var f = CollectLine(10);
        var stack = f.Player.Stack;
        var p = f.Player.Transform.Position;
        // Only x is changed, so any sideways gap along the chain comes from the following and not
        // from the run.
        f.Player.Transform.Position = new Vector3(1.2f, p.Y, p.Z);
        f.World.Step();
        Assert.Equal(1.2f, stack[0].Transform.Position.X, 3);
        // After a single step the tenth gem has covered less than half of the 1.2 jump; 40 steps
        // later it has caught up to two decimals.
        Assert.True(stack[9].Transform.Position.X < 0.6f);
        f.World.Step(40);
        Assert.Equal(1.2f, stack[9].Transform.Position.X, 2);
    }

    [Fact]
    public void CollectionPulsesTheGemsNewestFirst()
    {
        var f = CollectLine(1);
        var gem = f.Gem(f.Player.Transform.Position.Z + 2.5f);
        int newestAt = -1, oldestAt = -1;
        for (int t = 0; t < 120 && (newestAt < 0 || oldestAt < 0); t++)
        {
            f.World.Step();
            // Until the second gem joins, the stack has no index 1 to read. From then on index 1
            // is the newest gem and index 0 the oldest.
            if (f.Stack < 2) continue;
            if (newestAt < 0 && f.Player.Stack[1].Transform.LocalScale.X > 1.01f) newestAt = t;
            if (oldestAt < 0 && f.Player.Stack[0].Transform.LocalScale.X > 1.01f) oldestAt = t;
        }
        // Both must have pulsed within the 120 steps; a value still at -1 would otherwise satisfy
        // or spoil the order check below by accident.
        Assert.True(newestAt >= 0 && oldestAt >= 0);
        Assert.True(newestAt < oldestAt);
        _ = gem;
    }

    [Fact]
    public void ACarriedGemSweepsUpFreeGemsItTouches()
    {
        var f = CollectLine(1);
        // A free gem just ahead, off the hand's own path but in the carried gem's.
        var free = f.Gem(f.Player.Transform.Position.Z + 3f);
        // The target z is read once, before the call, so it stays put even when the gem is picked
        // up and moves on with the chain.
        f.RunTo(free.Transform.Position.Z);
        f.World.Step(3);
        Assert.True(free.IsCollected);
    }

    [Fact]
    public void AGemBoxGemIsNeverSweptUpByACarriedGem()
    {
        var f = CollectLine(1);
        var carried = f.Player.Stack[0];
        var boxGem = f.Place(() =>
        {
            var d = TrackBuilder.Gem(f.World, f.Level, new Vector3(0f, TrackBuilder.GemHeight, 40f));
            d.IsGemBoxDiamond = true;
            return d;
        });
        // Contact is called directly with the carried gem's collider, so the refusal is tested
        // without having to run the hand to z 40.
        boxGem.Contact(carried.Collider!);
        Assert.False(boxGem.IsCollected);
        Assert.Equal(DiamondType.Refined, boxGem.Type);
        Assert.Equal(1, f.Stack);
    }

    [Fact]
    public void AGemThatLeftTheChainAtTheEndStopsTheGemsLinkedAfterIt()
    {
        var f = CollectLine(3);
        // The copy keeps the three gems at fixed indexes even if the live stack changes during the
        // steps.
        var stack = f.Player.Stack.ToList();
        // The middle gem is marked by hand. The third follows it through the link and must stand
        // exactly still, while the first, before the break, keeps moving with the hand.
        stack[1].m_AtEnd = true;
        var last = stack[2].Transform.Position;
        float firstZ = stack[0].Transform.Position.Z;
        f.World.Step(10);
        Assert.True(stack[0].Transform.Position.Z > firstZ + 0.5f);
        Assert.Equal(last, stack[2].Transform.Position);
    }

    [Fact]
    public void AHitOnTheGemNearestTheHandKnocksOffTheWholeStack()
    {
        var f = CollectLine(5);
        int before = f.Player.Money;
        // Five gems at 10 each, which makes the loss text asserted below read 50.
        Assert.Equal(50, before);
        var first = f.Player.Stack[0];
        // The event names index 0, so that gem and the four ahead of it all go. ShouldSetBack also
        // throws the hand back, which shows as a forward speed of minus half MaxSpeed.
        EventManager.DiamondDiedEvent.Raise(new DiamondData(first, 0, ShouldSetBack: true));
        Assert.Equal(0, f.Stack);
        Assert.Equal(0, f.Player.Money);
        // One loss text shows the whole sum, without a minus sign.
        Assert.Single(f.Player.NegativeTexts);
        Assert.Equal("$ 50", f.Player.NegativeTexts[0].Text);
        Assert.Equal(-0.5f * f.Player.MaxSpeed, f.Player.ForwardSpeed, 3);
        // The thrown gems are free again and can be picked up.
        f.World.Step(40);
        // The struck gem itself is left out of the search; a thrown one is recognised by being
        // uncollected with its index back at -1.
        Assert.Contains(f.World.FindObjectsOfType<DiamondBehaviour>(), d => d != first && !d.IsCollected && d.Index == -1);
    }

    [Fact]
    public void AHitOnTheNewestGemRemovesOnlyThatGem()
    {
        var f = CollectLine(5);
        var newest = f.Player.Stack[4];
        // Index 4 is the end of the chain, so nothing follows it: 50 - 10 leaves 40, and the new
        // last gem must drop its link.
        EventManager.DiamondDiedEvent.Raise(new DiamondData(newest, 4));
        Assert.Equal(4, f.Stack);
        Assert.Equal(40, f.Player.Money);
        Assert.Null(f.Player.Stack[3].Next);
    }

    [Fact]
    public void AnObstacleBreaksTheGemsThatRunIntoIt()
    {
        var f = CollectLine(3);
        float z = f.Player.Transform.Position.Z;
        f.Place(() => TrackBuilder.Obstacle(f.World, f.Level, z + 6f, 0f, 0.8f));
        // The hand stops half a unit short of the obstacle, so it is the chain reaching ahead of
        // it that makes contact.
        f.RunTo(z + 5.5f);
        f.World.Step(10);
        Assert.True(f.Stack < 3);
        // Money must fall by 10 for each broken gem, however many the obstacle took.
        Assert.Equal(f.Stack * 10, f.Player.Money);
    }

    [Fact]
    public void TheCounterNeverShowsANegativeValue()
    {
        var f = CollectLine(1);
        // The loss of 500 meets a counter of 10, so the sum is held at 0 in both the value and the
        // text.
        f.Player.UpdateMoney(new MoneyAddedData(-500, f.Player.Transform, false));
        Assert.Equal(0, f.Player.Money);
        Assert.Equal("$ 0", f.Player.CounterDisplay);
    }

    [Fact]
    public void NearbyGainsMergeIntoOneTextAndAFarOneStartsAnother()
    {
        var f = CollectLine(1);
        var at = f.World.CreateObject("Spot").Transform;
        int texts = f.Player.PositiveTexts.Count;
        f.Player.UpdateMoney(new MoneyAddedData(10, at, false));
        // A shift of 0.3 is still near enough to merge, giving 10 + 10 = 20 in one text. The later
        // shift of 3 is too far, so the third gain opens a new one.
        at.Position += new Vector3(0.3f, 0f, 0f);
        f.Player.UpdateMoney(new MoneyAddedData(10, at, false));
        Assert.Equal(texts + 1, f.Player.PositiveTexts.Count);
        Assert.Equal("$ 20", f.Player.PositiveTexts[^1].Text);
        at.Position += new Vector3(3f, 0f, 0f);
        f.Player.UpdateMoney(new MoneyAddedData(10, at, false));
        Assert.Equal(texts + 2, f.Player.PositiveTexts.Count);
    }

    [Fact]
    public void ALossMergingIntoAGroupShowsItsMinusSign()
    {
        var f = CollectLine(1);
        var at = f.World.CreateObject("Spot").Transform;
        f.Player.UpdateMoney(new MoneyAddedData(-5, at, false));
        f.Player.UpdateMoney(new MoneyAddedData(-5, at, false));
        Assert.Single(f.Player.NegativeTexts);
        Assert.Equal("$ 10", f.Player.NegativeTexts[0].Text);
        // The signed text is searched for in the world because NegativeTexts holds only the
        // group's text, which shows the sum 10 unsigned.
        var shortText = f.World.FindObjectsOfType<FloatingMoneyText>().Find(t => t.Text == "$ -5");
        Assert.NotNull(shortText);
    }

    [Fact]
    public void AnEndTextThatGoesAwayLeavesTheMergeList()
    {
        var f = CollectLine(1);
        var at = f.World.CreateObject("Spot").Transform;
        f.Player.UpdateMoney(new MoneyAddedData(25, at, true));
        var text = f.Player.PositiveTexts[^1];
        // 180 steps are three seconds of game time, enough for the text to run out and be removed.
        f.World.Step(180);
        Assert.False(text.IsAlive);
        Assert.DoesNotContain(text, f.Player.PositiveTexts);
        // A later gain at the same spot starts a fresh text instead of merging into a dead one.
        f.Player.UpdateMoney(new MoneyAddedData(10, at, true));
        Assert.Equal("$ 10", f.Player.PositiveTexts[^1].Text);
    }

    [Fact]
    public void CollectingAGemAlreadyInTheStackChangesNothing()
    {
        var f = CollectLine(2);
        int money = f.Player.Money;
        // Raising the event again for a carried gem must neither add a second entry nor pay its
        // price twice.
        EventManager.DiamondCollectedEvent.Raise(f.Player.Stack[0]);
        Assert.Equal(2, f.Stack);
        Assert.Equal(money, f.Player.Money);
    }
}
