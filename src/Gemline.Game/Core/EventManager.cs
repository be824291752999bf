/*
 * Offers one shared object per game event, so that senders and listeners need to know only this
 * class. The objects are created once, when the class is initialised, and the fields are readonly,
 * so a reference taken from here stays valid. A private array collects them by reflection, and
 * RemoveAllListeners walks it to clear them all in one call.
 */
using System.Reflection;
using Events;

namespace Gemline.Game.Core;

/// <summary>
/// The game's event hub: components that do not know each other talk through these events.
/// A listener subscribes when enabled and removes exactly the same handlers when disabled.
/// The event objects live for the whole run.
/// </summary>
public static class EventManager
{
    /// <summary>
    /// Several fields share their type's name; EventManager.LevelLoadedEvent in an expression is
    /// this object, not the class.
    /// </summary>
    public static readonly LevelLoadedEvent LevelLoadedEvent = new();
    public static readonly DiamondDiedEvent DiamondDiedEvent = new();
    public static readonly DiamondSoldEvent DiamondSoldEvent = new();
    public static readonly DiamondFakeEvent DiamondFakeEvent = new();
    public static readonly DiamondCollectedEvent DiamondCollectedEvent = new();
    public static readonly MoneyAddedEvent MoneyAddedEvent = new();
    public static readonly GameEvent LevelEndReachedEvent = new();
    public static readonly DiamondReachedEnd DiamondReachedEndEvent = new();
    public static readonly DiamondStolen DiamondStolenEvent = new();
    public static readonly DiamondThrownAway DiamondThrownAwayEvent = new();
    public static readonly GameEvent PlatformEndReached = new();
    public static readonly PressEvent PressEvent = new();
    public static readonly GameEvent TotalMoneyUpdatedEvent = new();
    public static readonly GameEvent CustomerUpgradedEvent = new();
    public static readonly ServeButtonReadyEvent ServeButtonReadyEvent = new();
    public static readonly GameEvent ServeButtonPressedEvent = new();
    public static readonly GameEvent ItemEquippedEvent = new();
    public static readonly GameEvent ShopManagerInitialized = new();
    public static readonly DiamondCaratUpdatedEvent DiamondCaratUpdatedEvent = new();
    public static readonly GameEvent PointerDownEvent = new();
    public static readonly GameEvent PointerUpEvent = new();
    /// <summary>
    /// Same type as the MoneyAddedEvent field but a separate object, so take care which of the two
    /// a handler is added to.
    /// </summary>
    public static readonly MoneyAddedEvent IdleArcadeMoneyAddedEvent = new();
    public static readonly IdleArcadeGemDeliveredEvent IdleArcadeGemDeliveredEvent = new();
    public static readonly SendMoneyAmountEvent SendMoneyAmountEvent = new();
    public static readonly GameEvent EnterIdleArcadeEvent = new();
    /// <summary>
    /// Carries the type of a sale, yet it is a different object from the DiamondSoldEvent field.
    /// </summary>
    public static readonly DiamondSoldEvent DiamondReachedFinishLine = new();
    public static readonly GameEvent TableRewardedWatchedEvent = new();
    public static readonly GameEvent BoughTableCountChangedEvent = new();
    public static readonly Vector3Event TableBoughtEvent = new();
    public static readonly GameEvent BidEvent = new();
    public static readonly GameEvent WorkbenchMiniGameEntered = new();
    public static readonly GameEvent WorkbenchMiniGameClosed = new();
    public static readonly CloseMiddleDoorEvent CloseMiddleDoorEvent = new();
    public static readonly GameEvent RandomJewelChoosenEvent = new();
    public static readonly GameEvent PlayNextLevelButtonTappedEvent = new();
    public static readonly GameEvent EventEntered = new();
    public static readonly GameEvent EventClosed = new();
    public static readonly GameEvent DiamondPlacedToIdleChar = new();
    /// <summary>
    /// Add new events above the array that follows. Static fields are initialised in textual order,
    /// so one declared below it would still be null when the array is filled; OfType would drop it
    /// silently and RemoveAllListeners would pass it by.
    /// </summary>
    public static readonly StoreUnlockedEvent StoreUnlockedEvent = new();

    // Every event above, found once (after them, so their initialisers have run).
    private static readonly IGameEvent[] s_AllEvents = typeof(EventManager)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => f.GetValue(null)).OfType<IGameEvent>().ToArray();

    /// <summary>Drops every listener (a fresh start of the game, as in tests).</summary>
    public static void RemoveAllListeners()
    {
        // The event objects themselves stay, so anything still running must subscribe again to
        // hear them.
        foreach (var e in s_AllEvents) e.RemoveAllListeners();
    }
}
