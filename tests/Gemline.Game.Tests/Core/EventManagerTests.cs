/*
 * Pins down how the static game events behave: call order, removal by target and method, changes
 * made while an event is being raised, nested raises and the clearing of all listeners. Most tests
 * subscribe Listener objects that write to one shared list of calls, raise the event and compare
 * the list, so both who was called and in which order are visible. The events are static and
 * outlive a test, so the constructor and Dispose reset them around each one.
 */
using Events;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Tests.Core;

public sealed class EventManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this reset runs before every one, and Dispose
    /// clears up even after a failed assertion.
    /// </summary>
    public EventManagerTests() => GameStatics.ResetAll();
    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// Each handler leaves its own mark after the name, so a list of calls shows the method as well
    /// as the target: "a" is OnGame, "a!" OnOther and "a~" OnVirtual. OnDied writes the index and
    /// both flags.
    /// </summary>
    public class Listener
    {
        public readonly List<string> Calls;
        public readonly string Name;
        public Listener(string name, List<string> calls) { Name = name; Calls = calls; }
        public void OnGame() => Calls.Add(Name);
        public void OnOther() => Calls.Add(Name + "!");
        public virtual void OnVirtual() => Calls.Add(Name + "~");
        public void OnDied(DiamondData d) => Calls.Add($"{Name}:{d.Index}:{d.ShouldSlowDown}:{d.ShouldSetBack}");
    }

    [Fact]
    public void RaisingWithoutListenersDoesNothing()
    {
        EventManager.LevelEndReachedEvent.Raise();
        EventManager.DiamondDiedEvent.Raise(new DiamondData(null, 0));
        Assert.Equal(0, EventManager.LevelEndReachedEvent.ListenerCount);
    }

    [Fact]
    public void ListenersAreCalledInSubscriptionOrderWithTheSameArguments()
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        // b is added before a on purpose: the expected order can then only come from the order of
        // subscription, not from the names or the order of creation.
        EventManager.DiamondDiedEvent.AddListener(b.OnDied);
        EventManager.DiamondDiedEvent.AddListener(a.OnDied);
        EventManager.DiamondDiedEvent.Raise(new DiamondData(null, 3, ShouldSetBack: true));
        Assert.Equal(new[] { "b:3:False:True", "a:3:False:True" }, calls);
    }

    [Fact]
    public void AFreshCallableForTheSameTargetAndMethodRemovesTheSubscription()
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        EventManager.EnterIdleArcadeEvent.AddListener(a.OnGame);
        EventManager.EnterIdleArcadeEvent.AddListener(b.OnGame);
        // Delegates are equal when target and method are equal, so a newly made Action matches the
        // one added above. Code that unsubscribes with a method group relies on this.
        EventManager.EnterIdleArcadeEvent.RemoveListener(new Action(a.OnGame));
        EventManager.EnterIdleArcadeEvent.Raise();
        Assert.Equal(new[] { "b" }, calls);
    }

    /// <summary>
    /// The rows hold functions of a and b because the listeners are only created inside the test.
    /// In the first row "c" writes to the same list but is another target. The lambda of the last
    /// row calls a.OnGame, yet its own target and method differ, so it removes nothing.
    /// </summary>
    public static TheoryData<string, Func<Listener, Listener, Action>, string[]> Removals => new()
    {
        // what is removed after a.OnGame, a.OnOther, a.OnVirtual and b.OnGame were added; who is still called
        { "the same method of another target", (a, b) => new Action(new Listener("c", a.Calls).OnGame), new[] { "a", "a!", "a~", "b" } },
        { "another method of the same target", (a, b) => a.OnOther, new[] { "a", "a~", "b" } },
        { "a virtual method, freshly bound", (a, b) => a.OnVirtual, new[] { "a", "a!", "b" } },
        { "a lambda never added", (a, b) => () => a.OnGame(), new[] { "a", "a!", "a~", "b" } },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void ARemovalTakesOnlyTheListenerOfThatTargetAndMethod(string what, Func<Listener, Listener, Action> removed, string[] called)
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        var e = EventManager.EnterIdleArcadeEvent;
        e.AddListener(a.OnGame);
        e.AddListener(a.OnOther);
        e.AddListener(a.OnVirtual);
        e.AddListener(b.OnGame);
        e.RemoveListener(removed(a, b));
        e.Raise();
        Assert.True(called.SequenceEqual(calls), $"removing {what} left {string.Join(", ", calls)}");
    }

    [Fact]
    public void RemovalDuringARaiseStopsLaterCallsAndAdditionsWaitForTheNextRaise()
    {
        var calls = new List<string>();
        var late = new Listener("late", calls);
        var victim = new Listener("victim", calls);
        var added = new Listener("added", calls);
        var ev = EventManager.TotalMoneyUpdatedEvent;
        // This listener changes the event while it is being raised. In the first raise victim is
        // removed before its turn and added has to wait. In the second raise added is called once:
        // the further subscription made during that raise waits again.
        ev.AddListener(() =>
        {
            calls.Add("first");
            ev.RemoveListener(victim.OnGame);
            ev.AddListener(added.OnGame);
        });
        ev.AddListener(victim.OnGame);
        ev.AddListener(late.OnGame);

        ev.Raise();
        Assert.Equal(new[] { "first", "late" }, calls);

        calls.Clear();
        ev.Raise();
        Assert.Equal(new[] { "first", "late", "added" }, calls);
    }

    [Fact]
    public void ARaiseFromInsideAListenerRunsItsListenersFirst()
    {
        var calls = new List<string>();
        // The inner raise is synchronous, so "serve" has to land between the two marks of the
        // outer listener. A queued raise would put it after "end done".
        EventManager.LevelEndReachedEvent.AddListener(() =>
        {
            calls.Add("end");
            EventManager.ServeButtonPressedEvent.Raise();
            calls.Add("end done");
        });
        EventManager.ServeButtonPressedEvent.AddListener(() => calls.Add("serve"));
        EventManager.LevelEndReachedEvent.Raise();
        Assert.Equal(new[] { "end", "serve", "end done" }, calls);
    }

    /// <summary>
    /// Subscribes on enable and unsubscribes on disable. Each method group makes a new delegate, so
    /// the removal depends on equality by target and method.
    /// </summary>
    private sealed class EnabledListener : Component
    {
        public int Count;
        protected override void OnEnable() => EventManager.LevelEndReachedEvent.AddListener(OnLevelEndReached);
        protected override void OnDisable() => EventManager.LevelEndReachedEvent.RemoveListener(OnLevelEndReached);
        private void OnLevelEndReached() => Count++;
    }

    [Fact]
    public void AListenerDisabledAndEnabledAgainGetsEachLaterRaiseOnce()
    {
        var world = new World(1);
        var o = world.CreateObject("listener");
        var listener = o.AddComponent<EnabledListener>();
        // The first raise falls while the object is off and must not count. The off and on
        // switches after it would leave a double subscription if a disable failed to remove its
        // listener, and the count would then be above 1.
        o.SetActive(false);
        EventManager.LevelEndReachedEvent.Raise();
        o.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        EventManager.LevelEndReachedEvent.Raise();
        Assert.Equal(1, listener.Count);
        o.Destroy();
        world.Step();
        // The count must stay at 1 after the object is destroyed: a listener left behind would
        // raise it to 2.
        EventManager.LevelEndReachedEvent.Raise();
        Assert.Equal(1, listener.Count);
    }

    [Fact]
    public void DiamondDataFlagsAreOffUnlessTheRaiserSetsThem()
    {
        var fall = new DiamondData(null, 2);
        Assert.False(fall.ShouldSlowDown);
        Assert.False(fall.ShouldSetBack);
    }

    [Fact]
    public void AFreshStartDropsTheListenersOfEveryEvent()
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        // The lambda drops the event's argument, since OnGame takes none.
        EventManager.LevelLoadedEvent.AddListener(_ => a.OnGame());
        EventManager.DiamondDiedEvent.AddListener(a.OnDied);
        EventManager.StoreUnlockedEvent.AddListener(_ => a.OnGame());
        EventManager.DiamondPlacedToIdleChar.AddListener(a.OnGame);

        EventManager.RemoveAllListeners();

        // The events are found by reflection, so one added later is checked without a change here.
        // A public static field that is no IGameEvent becomes null in the cast and makes the
        // assertion below fail.
        var events = typeof(EventManager).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Select(f => (f.Name, Event: f.GetValue(null) as IGameEvent)).ToList();
        // Assert.All passes on an empty list, so this guards against the reflection finding
        // nothing.
        Assert.NotEmpty(events);
        Assert.All(events, e => Assert.Equal(0, e.Event!.ListenerCount));
        EventManager.DiamondPlacedToIdleChar.Raise();
        EventManager.StoreUnlockedEvent.Raise(StoreType.Vip);
        Assert.Empty(calls);
    }
}
