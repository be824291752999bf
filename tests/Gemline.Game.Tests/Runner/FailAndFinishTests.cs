/*
 * Checks how a run ends: by failing at an obstacle or hole, by continuing after a failure, and by
 * crossing the finish line into the store, the idle arcade or the platform end. Finish places a
 * line with the given customers, Tap or Press starts the hand and RunTo moves it along the track,
 * after which the tests read the player, the host's counters and the recorded calls. Line, hand
 * and store talk through EventManager's static events, so listeners are added before the moment
 * that raises them. FixtureCustomer and FixtureKeeper record what they are sent.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.EndArea;

namespace Gemline.Game.Tests.Runner;

/// <summary>A customer with a table and gem targets, as the store's customers will be.</summary>
public sealed class FixtureCustomer : Component, IServedCustomer, ISetUpCustomer
{
    public readonly List<Transform> Targets = new();
    /// <summary>
    /// Holds the index of each reaction only; whether it was positive is dropped, so tests can tell
    /// which gems arrived but not how they were received.
    /// </summary>
    public readonly List<int> Reactions = new();
    /// <summary>
    /// Both Setup overloads write here, so Single() on this list also proves that a customer was
    /// set up exactly once.
    /// </summary>
    public readonly List<(int Price, float Multiplier, int Rewarded, int Index)> Setups = new();
    public bool HasTable => true;
    public float Multiplier { get; set; } = 1f;
    public IReadOnlyList<Transform> GemTargets => Targets;
    public void React(bool positive, int index) => Reactions.Add(index);
    public void Setup(int price, float multiplier, int rewardedCount, int index) => Setups.Add((price, multiplier, rewardedCount, index));
    /// <summary>
    /// Logged with zeros for the missing values, which sets it apart from a set-up that carried a
    /// real price and multiplier.
    /// </summary>
    public void Setup(int index) => Setups.Add((0, 0f, 0, index));
}

/// <summary>A store keeper standing by at the idle arcade.</summary>
public sealed class FixtureKeeper : IStoreKeeper
{
    public readonly List<DiamondBehaviour> Gems = new();
    public void AddDiamond(DiamondBehaviour diamond) => Gems.Add(diamond);
    public Transform? FinishLinePos { get; set; }
    /// <summary>
    /// Constantly false, so to the code under test this keeper has never reached the end.
    /// </summary>
    public bool AtEnd => false;
}

public class FailAndFinishTests
{
    /// <summary>
    /// Customers are assigned right after placement, before the caller steps the world again,
    /// because the line sets them up while it runs. Leaving them out gives an empty array, not
    /// null.
    /// </summary>
    private static FinishLineBehaviour Finish(RunnerFixture f, float z, params Component[] customers)
    {
        var line = f.Place(() => TrackBuilder.FinishLine(f.World, f.Level, z));
        line.m_Customers = customers;
        return line;
    }

    /// <summary>
    /// With no gem to lose, the first hit is fatal. The obstacle must be inactive afterwards, so
    /// that it cannot strike again if the run is continued.
    /// </summary>
    [Fact]
    public void AHitWithAnEmptyStackFailsTheRunAndTheObstacleIsPutAway()
    {
        var f = new RunnerFixture();
        var obstacle = f.Place(() => TrackBuilder.Obstacle(f.World, f.Level, 6f, 0f));
        f.Tap();
        f.RunTo(7f, 200);
        Assert.Equal(1, f.Host.GameOverCalls);
        Assert.Equal(GameState.GameOver, f.Host.State);
        Assert.False(obstacle.ActiveSelf);
    }

    [Fact]
    public void AHoleWithGemsOnlyMirrorsTheHandAndWithoutGemsFails()
    {
        var f = new RunnerFixture();
        f.Gem(2f);
        f.Tap();
        f.RunTo(4f);
        Assert.Equal(1, f.Stack);
        var p = f.Player.Transform.Position;
        // Moves the hand off centre so that mirroring is visible: X goes from 0.9 to -0.9. The
        // contact is raised by hand on an object with the right tag, so no real hole is needed.
        f.Player.Transform.Position = new Vector3(0.9f, p.Y, p.Z);
        var hole = f.World.CreateObject("Hole");
        hole.Tag = "EmptyArea";
        f.Player.Contact(hole.AddComponent<BoxCollider>());
        Assert.Equal(-0.9f, f.Player.Transform.Position.X, 4);
        Assert.Equal(0, f.Host.GameOverCalls);

        // The second half uses a fresh fixture with a real hole and an empty stack, where the same
        // kind of contact ends the run.
        var g = new RunnerFixture();
        g.Place(() => TrackBuilder.Hole(g.World, g.Level, 6f, 0f, 2f));
        g.Tap();
        g.RunTo(7f, 200);
        Assert.Equal(1, g.Host.GameOverCalls);
    }

    [Fact]
    public void ALastGemLostInAHoleFailsTheRun()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.Place(() => TrackBuilder.Hole(f.World, f.Level, 8f, 0f, 2f));
        f.Tap();
        f.RunTo(8f);
        // Losing the last gem empties the stack and ends the run, with a single game-over call.
        Assert.True(gem.IsFalling);
        Assert.Equal(1, f.Host.GameOverCalls);
    }

    [Fact]
    public void ContinueGivesThreeRefinedGiftsAndBlinksWhileHazardsAreIgnored()
    {
        var f = new RunnerFixture();
        f.Place(() => TrackBuilder.Obstacle(f.World, f.Level, 6f, 0f));
        f.Tap();
        f.RunTo(7f, 200);
        Assert.Equal(GameState.GameOver, f.Host.State);
        // The test puts the state back to Playing itself before asking the player to continue.
        f.Host.State = GameState.Playing;
        f.Player.ContinuePlaying();
        f.World.Step();
        Assert.Equal(3, f.Stack);
        Assert.All(f.Player.Stack, d => Assert.Equal(DiamondType.Refined, d.Type));
        // The gifts ride at the height of the gems of the track, not sunk into it.
        Assert.All(f.Player.Stack, d => Assert.Equal(TrackBuilder.GemHeight, d.Transform.Position.Y, 3));
        // Each gift counts as a full refined gem, 10 + 10 + 10, so three of them bring 90.
        Assert.Equal(3 * 30, f.Player.Money);
        Assert.True(f.Player.IsInvulnerable);
        // The hand and its gifts blink together, a quarter second hidden, a quarter shown.
        static bool GiftsShown(RunnerFixture f) => f.Player.Stack.All(d => d.m_FakeRefinedDiamond!.ActiveSelf);
        // The first check falls in the hidden part of the blink, and the one twenty steps later in
        // the shown part.
        Assert.False(f.Player.HandVisible);
        Assert.False(GiftsShown(f));
        f.World.Step(20);
        Assert.True(f.Player.HandVisible);
        Assert.True(GiftsShown(f));
        // Invulnerability has run out by now. Hand and gifts must end up visible whichever part of
        // the blink it stopped in, and the gifts lose their own protection along with the hand.
        f.World.Step(45);
        Assert.False(f.Player.IsInvulnerable);
        Assert.True(f.Player.HandVisible);
        Assert.True(GiftsShown(f));
        Assert.All(f.Player.Stack, d => Assert.False(d.m_Invulnerable));
    }

    [Fact]
    public void AContinueWithNoGiftStillMakesTheHandIgnoreHazardsForAWhile()
    {
        // No gifts means the stack stays empty, so the obstacle at 3 would end the run at once if
        // the hand were not protected.
        var f = new RunnerFixture(setup: h => h.ContinueButtonDiamondCount = 0);
        f.Place(() => TrackBuilder.Obstacle(f.World, f.Level, 3f, 0f));
        f.Player.ContinuePlaying();
        f.Tap();
        f.RunTo(4f, 100);
        Assert.Equal(0, f.Stack);
        Assert.Equal(0, f.Host.GameOverCalls);
    }

    [Fact]
    public void AnInvulnerableHandAndItsGiftsStillCrossTheFinishLine()
    {
        var f = new RunnerFixture(setup: h => h.ContinueButtonVulnerableTime = 5);
        var line = Finish(f, 8f);
        f.World.Step(); // the hand reads its invulnerable time at start
        // Set after the step, since the value read at start would replace an earlier one; five
        // seconds cover the whole run to the line.
        f.Player.VulnerableTime = 5f;
        f.Player.ContinuePlaying();
        f.Tap();
        f.RunTo(9f, 300);
        Assert.True(f.Player.IsInvulnerable);
        Assert.True(line.Ended);
        Assert.True(f.Player.LevelEndReached);
        Assert.All(f.Player.Stack, d => Assert.True(d.m_DiamondReachedEnd));
    }

    [Fact]
    public void AnInvulnerableHandStillOpensTheEventEntrance()
    {
        var f = new RunnerFixture(setup: h => { h.ContinueButtonVulnerableTime = 5; h.ContinueButtonDiamondCount = 0; });
        f.Place(() => TrackBuilder.Zone(f.World, f.Level, "EventEntrance", 6f, 0.3f));
        f.Tap();
        f.World.Step();
        f.Player.ContinuePlaying();
        // The hand stops at the entrance, so the loop waits for the panel and not for a distance;
        // the limit of 200 keeps a failure from hanging the test.
        for (int i = 0; i < 200 && !f.Player.InEventPanel; i++) f.World.Step();
        Assert.True(f.Player.IsInvulnerable);
        // The whole list is compared, so the entrance must ask for exactly one video, for the
        // event and nothing else.
        Assert.Equal(new[] { RewardReason.PlayEvent }, f.Host.Videos);
        Assert.True(f.Player.InEventPanel);
        Assert.Equal(0f, f.Player.ForwardSpeed);
    }

    [Fact]
    public void AnInvulnerableHandStillReachesThePlatformEnd()
    {
        var f = new RunnerFixture(setup: h => { h.ContinueButtonVulnerableTime = 5; h.ContinueButtonDiamondCount = 0; });
        Finish(f, 4f);
        var end = f.Place(() => TrackBuilder.EndStop(f.World, f.Level, 9f));
        f.Tap();
        f.World.Step();
        f.Player.ContinuePlaying();
        f.RunTo(10f, 300);
        Assert.True(f.Player.IsInvulnerable);
        Assert.True(end.m_Done);
        // The stop is marked done on contact, while the hand's arrival and the progress call are
        // checked only after these further steps.
        f.World.Step(60);
        Assert.True(f.Player.AtEnd);
        Assert.Equal(1, f.Host.ProgressCalls);
    }

    [Fact]
    public void TheFinishLineThrowsAwayUnrefinedGemsToAlternatingSides()
    {
        var f = new RunnerFixture();
        for (int i = 0; i < 3; i++) f.Gem(2f + i * 0.6f);
        var line = Finish(f, 10f);
        // Read before any gem crosses, because the side changes with each gem thrown away. If it
        // starts true, the three gems go true, false, true.
        bool firstSide = line.IsRight;
        var sides = new List<bool>();
        EventManager.DiamondThrownAwayEvent.AddListener(d => sides.Add(((DiamondBehaviour)d.DiamondBehaviour!).m_IsFinishingLineRight));
        f.Tap();
        f.RunTo(12f);
        f.World.Step(2);
        Assert.Equal(0, f.Stack);
        // The gems were collected as dirty, and the money they had brought is taken off the
        // counter again as they are thrown away.
        Assert.Equal(0, f.Player.Money);
        Assert.Equal(new[] { firstSide, !firstSide, firstSide }, sides);
    }

    [Fact]
    public void CrossingTwiceRaisesTheLevelEndOnce()
    {
        var f = new RunnerFixture();
        var line = Finish(f, 5f);
        int ends = 0, serves = 0;
        EventManager.LevelEndReachedEvent.AddListener(() => ends++);
        EventManager.ServeButtonReadyEvent.AddListener(_ => serves++);
        f.Tap();
        f.RunTo(6f);
        // Puts the hand back in front of the line for a second crossing; the Ended flag must keep
        // both events from being raised again.
        f.Player.Transform.Position = new Vector3(0f, 0f, 3f);
        f.RunTo(6f);
        Assert.Equal(1, ends);
        Assert.Equal(1, serves);
        Assert.True(line.Ended);
    }

    /// <summary>
    /// Event mode outranks the idle arcade setting: with both on, the line raises the serve event
    /// and the keeper gets nothing. Exactly one of the two events comes in each case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheIdleArcadeTakesOverAtTheLineExceptInEventModeWhichServesTheStore(bool inEvent)
    {
        var keeper = new FixtureKeeper();
        var f = new RunnerFixture(setup: h => { h.UseIdleArcade = true; h.StoreKeeper = keeper; });
        if (inEvent) f.Player.OnEventEntered();
        var gem = f.Gem(2f);
        gem.Type = DiamondType.Refined;
        Finish(f, 8f);
        int serves = 0, idle = 0;
        EventManager.ServeButtonReadyEvent.AddListener(_ => serves++);
        EventManager.EnterIdleArcadeEvent.AddListener(() => idle++);
        f.Press(); // event mode runs only while a finger is down
        f.RunTo(9f, 300);
        Assert.Equal(inEvent ? 1 : 0, serves);
        Assert.Equal(inEvent ? 0 : 1, idle);
        // In the idle arcade a refined gem crossing the line goes to the store keeper.
        Assert.Equal(inEvent ? 0 : 1, keeper.Gems.Count);
    }

    [Fact]
    public void InTapAndHoldLiftingTheFingerNoLongerStopsTheHandOnceAGemCrossedTheLine()
    {
        var f = new RunnerFixture(setup: h => h.UseTapAndHold = true);
        f.Gem(2f).Type = DiamondType.Refined;
        var line = Finish(f, 10f);
        f.Press();
        // The chain rides ahead of the hand, so the refined gem crosses first and there is a short
        // stretch where the bypass is on but the line has not ended. The finger is lifted in that
        // stretch.
        for (int i = 0; i < 300 && !f.Player.BypassTapAndHold; i++) f.World.Step();
        Assert.True(f.Player.BypassTapAndHold);
        Assert.False(line.Ended);
        f.Release();
        float z = f.Player.Transform.Position.Z;
        f.World.Step(10);
        Assert.True(f.Player.ForwardSpeed > 0f);
        Assert.True(f.Player.Transform.Position.Z > z + 0.5f);
    }

    /// <summary>
    /// A store without customers has nobody to serve, so no serve press would ever release the
    /// hand; it has to run through to the stop at 12 and complete the level once.
    /// </summary>
    [Fact]
    public void WithNoCustomersTheHandRunsOnToTheEndInsteadOfStandingInAnEmptyStore()
    {
        var f = new RunnerFixture();
        Finish(f, 5f);
        var end = f.Place(() => TrackBuilder.EndStop(f.World, f.Level, 12f));
        f.Tap();
        f.RunTo(13f, 400);
        f.World.Step(120);
        Assert.True(f.Player.AtEnd);
        Assert.Equal(1, f.Host.ProgressCalls);
        Assert.Equal(GameState.LevelPassed, f.Host.State);
        Assert.True(end.m_Done);
    }

    [Fact]
    public void AShortWatchedCountListDoesNotBreakTheCustomerSetUp()
    {
        // The store data holds prices, multipliers and watched counts, one entry per customer, but
        // the last list has one entry for three customers.
        var f = new RunnerFixture(setup: h => h.GemStore = (new List<int> { 100, 200, 300 }, new List<float> { 1f, 1.5f, 2f }, new List<int> { 4 }));
        var customers = new Component[3];
        for (int i = 0; i < 3; i++) customers[i] = f.World.CreateObject("Customer" + i).AddComponent<FixtureCustomer>();
        Finish(f, 30f, customers);
        f.World.Step();
        var setups = customers.Select(c => ((FixtureCustomer)c).Setups.Single()).ToList();
        Assert.Equal((100, 1f, 4, 0), setups[0]);
        // The third customer keeps its own price, multiplier and index, and the missing count
        // becomes 0 instead of an index error.
        Assert.Equal((300, 2f, 0, 2), setups[2]);
    }

    [Fact]
    public void ServingSevenGemsToFourTargetsSendsTheFourNearestTheHand()
    {
        // Customer indexes start at zero, so 1 is the second customer and both are served.
        var f = new RunnerFixture(setup: h => h.LastOpenedCustomerIndex = 1);
        for (int i = 0; i < 7; i++) f.Gem(2f + i * 0.6f).Type = DiamondType.Refined;
        var c1 = f.World.CreateObject("CustomerA").AddComponent<FixtureCustomer>();
        var c2 = f.World.CreateObject("CustomerB").AddComponent<FixtureCustomer>();
        c2.Multiplier = 2f;
        foreach (var (c, x) in new[] { (c1, -2f), (c2, 2f) })
            for (int j = 0; j < 2; j++)
            {
                var t = f.World.CreateObject("Target", c.Transform).Transform;
                t.Position = new Vector3(x, 0.5f, 30f + j);
                c.Targets.Add(t);
            }
        Finish(f, 12f, c1, c2);
        f.Tap();
        f.RunTo(13f);
        Assert.Equal(7, f.Stack);
        // The stack is ordered from the hand outwards, so the first four entries are the nearest
        // gems: two customers with two targets each take four of the seven.
        var nearest = f.Player.Stack.Take(4).ToList();
        var kept = f.Player.Stack.Skip(4).ToList();
        f.World.Step(30);
        Assert.Equal(0f, f.Player.ForwardSpeed);
        int before = f.Player.Money;
        var sales = new List<int>();
        // Collecting also adds money, so only the entries marked as made at the end are kept as
        // sales.
        EventManager.MoneyAddedEvent.AddListener(d => { if (d.AtEnd) sales.Add(d.Money); });
        EventManager.ServeButtonPressedEvent.Raise();
        // Checked without a step: the served gems leave the chain as soon as the event is raised,
        // before any of them has flown.
        Assert.Equal(3, f.Stack);
        Assert.Equal(kept, f.Player.Stack.ToList());
        f.World.Step(100);
        // Sold: 2 × 10 at ×1 and 2 × 10 at ×2, added to the counter.
        Assert.Equal(new[] { 10, 10, 20, 20 }, sales.OrderBy(x => x));
        Assert.Equal(before + 20 + 40, f.Player.Money);
        // Each gem waits a random moment before it flies, so the reactions come in any order.
        Assert.Equal(new[] { 0, 1 }, c1.Reactions.OrderBy(x => x));
        Assert.Equal(new[] { 0, 1 }, c2.Reactions.OrderBy(x => x));
        // The targets lie at Z 30 and 31, so 29.9 means that a gem has arrived, with a little
        // tolerance.
        Assert.All(nearest, d => Assert.True(d.Transform.Position.Z >= 29.9f));
        // Leaving the store banks the counter as the level's money.
        Assert.Equal(f.Player.Money, f.Player.EndMoney);
        // Once the last gem is sold the hand leaves the store at twice its top speed, where the
        // run up to the store uses 1.5 times.
        Assert.Equal(2f * f.Player.MaxSpeed, f.Player.ForwardSpeed, 3);
    }

    [Fact]
    public void InEventModeServingSendsTheGemsToTheEndingTargetsAtTheirOwnPrice()
    {
        var f = new RunnerFixture(setup: h => h.EarningMultiplier = 2);
        f.Player.OnEventEntered();
        for (int i = 0; i < 3; i++) f.Gem(2f + i * 0.6f).Type = DiamondType.Refined;
        // In event mode the gems fly to the children of this object, so the test needs neither
        // customers nor a finish line and raises the serve event itself.
        var root = f.World.CreateObject("EndingGemTargets", f.Level);
        for (int j = 0; j < 2; j++)
            f.World.CreateObject("Target" + j, root.Transform).Transform.Position = new Vector3(j - 0.5f, 0.5f, 30f);
        f.Press();
        f.RunTo(5f);
        Assert.Equal(3, f.Stack);
        var sales = new List<int>();
        EventManager.MoneyAddedEvent.AddListener(d => { if (d.AtEnd) sales.Add(d.Money); });
        EventManager.ServeButtonPressedEvent.Raise();
        // Two targets take two of the three gems; the third stays in the chain.
        Assert.Equal(1, f.Stack);
        f.World.Step(100);
        // Multiplier 1 at the event's targets: each gem earns its price, 10 × the earning multiplier.
        Assert.Equal(new[] { 20, 20 }, sales);
    }

    [Fact]
    public void APressJustBeforeTheFinishDoesNotSendTheHandOutOfTheStoreBeforeServing()
    {
        var f = new RunnerFixture();
        f.Gem(2f).Type = DiamondType.Refined;
        var c = f.World.CreateObject("Customer").AddComponent<FixtureCustomer>();
        var t = f.World.CreateObject("Target", c.Transform).Transform;
        t.Position = new Vector3(1f, 0.5f, 20f);
        c.Targets.Add(t);
        Finish(f, 10f, c);
        f.Tap();
        f.RunTo(9.5f);
        // A press right at the line: its speeding-up would come a second later, inside the store.
        EventManager.PressEvent.Raise();
        f.RunTo(11f, 200);
        // Waits well beyond the second after which the speeding-up would come. The gem still in
        // the stack shows that nothing was served and the hand is still waiting.
        f.World.Step(120);
        Assert.Equal(0f, f.Player.ForwardSpeed);
        Assert.False(f.Player.CanSpeedUp);
        Assert.Equal(1, f.Stack);
    }

    [Fact]
    public void ASpeedZoneAtTheFinishNeitherSlowsTheEndRunNorSendsTheHandOutOfTheStore()
    {
        var f = new RunnerFixture();
        f.Tap();
        f.World.Step(30);
        f.Player.OnLevelEndReached();
        // Crossing the line fixes the speed at 1.5 times the top speed, and from then on
        // ChangeSpeed must not alter it.
        float endRun = 1.5f * f.Player.MaxSpeed;
        // A gem still inside a speed zone at the line: the zone keeps imposing its speed, then lets go.
        f.Player.ChangeSpeed(1f);
        Assert.Equal(endRun, f.Player.ForwardSpeed, 3);
        f.Player.EnterStore();
        // Leaving the zone asks for normal speed again. Inside the store that request must be
        // dropped, or the hand would walk off before serving; the exact match of Z below proves
        // that it did not move.
        f.Player.DefaultSpeed();
        float z = f.Player.Transform.Position.Z;
        f.World.Step(60);
        Assert.Equal(0f, f.Player.ForwardSpeed);
        Assert.False(f.Player.CanSpeedUp);
        Assert.Equal(z, f.Player.Transform.Position.Z);
    }

    [Fact]
    public void TheSpeedingUpOfASetBackIsCancelledAtThePlatformEnd()
    {
        var f = new RunnerFixture();
        f.Tap();
        f.World.Step(60);
        // A set-back leaves a speeding-up pending. The platform end is raised before it falls due,
        // and the sixty steps give it time to show if it were still alive.
        f.Player.SetBack();
        EventManager.PlatformEndReached.Raise();
        f.World.Step(60);
        Assert.Equal(0f, f.Player.ForwardSpeed);
        Assert.False(f.Player.CanSpeedUp);
    }

    [Fact]
    public void TapAndHoldWithAnEmptyStackDoesNotStallAtTheFinish()
    {
        // In this mode lifting the finger normally stops the hand. With no gem to cross the line
        // first, it is the hand's own crossing that must lift that rule.
        var f = new RunnerFixture(setup: h => h.UseTapAndHold = true);
        Finish(f, 6f);
        f.Press();
        f.RunTo(7f, 300);
        f.Release();
        float z = f.Player.Transform.Position.Z;
        f.World.Step(30);
        Assert.True(f.Player.Transform.Position.Z > z + 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheIdleArcadeEndRunReachesTheFinishEvenWhenTheHandStoodOrRanBack(bool tapAndHold)
    {
        var f = new RunnerFixture(setup: h => { h.UseIdleArcade = true; h.UseTapAndHold = tapAndHold; });
        var line = Finish(f, 12f);
        f.Press();
        f.RunTo(5f);
        // The first gem crosses the line at the moment the hand stands (finger lifted) or runs back (a hit).
        if (tapAndHold)
        {
            f.Release();
            f.World.Step();
            Assert.Equal(0f, f.Player.ForwardSpeed);
        }
        else f.Player.SetBack();
        // Raised by hand in place of a gem crossing the line at 12 while the hand is still near 5.
        // The end run must start from a standstill or a backward run alike, or the hand would
        // never get to the line.
        EventManager.LevelEndReachedEvent.Raise();
        f.RunTo(13f, 600);
        Assert.True(line.Ended);
        Assert.True(f.Player.ForwardSpeed > 0f);
    }

    [Fact]
    public void SteeringGivenToTheCentreByARampComesBackWhenTheHandMissesIt()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.Tap();
        f.RunTo(4f);
        // Only the gem touches the ramp.
        var ramp = f.World.CreateObject("Ramp");
        ramp.Tag = "Ramp";
        gem.Contact(ramp.AddComponent<BoxCollider>());
        // A gem's touch alone takes the steering over, before the hand has reached the ramp. As
        // the hand never touches it, only the passing of time can give the steering back.
        Assert.True(f.Player.Overridden);
        f.World.Step(90);
        Assert.False(f.Player.Overridden);
    }
}
