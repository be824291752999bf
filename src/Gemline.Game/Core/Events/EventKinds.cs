using Gemline.Game.Core;

using Gemline.Engine;

namespace Events;

/// <summary>Event kind: no arguments.</summary>
public sealed class GameEvent : EventOf { }

/// <summary>Event kind: no arguments.</summary>
public sealed class PressEvent : EventOf { }

/// <summary>Event kind: the level instance just created.</summary>
public sealed class LevelLoadedEvent : EventOf<Level> { }

/// <summary>Event kind: a diamond knocked off the stack.</summary>
public sealed class DiamondDiedEvent : EventOf<DiamondData> { }

/// <summary>Event kind: a diamond sold.</summary>
public sealed class DiamondSoldEvent : EventOf<DiamondData> { }

/// <summary>Event kind: a diamond thrown away.</summary>
public sealed class DiamondThrownAway : EventOf<DiamondData> { }

/// <summary>Event kind: a diamond reached the ring box.</summary>
public sealed class DiamondReachedEnd : EventOf<DiamondData> { }

/// <summary>Event kind: a diamond certified real or fake.</summary>
public sealed class DiamondFakeEvent : EventOf<DiamondData, bool> { }

/// <summary>Event kind: a diamond joined the stack. It carries the gem's component (the runner's
/// DiamondBehaviour); the hub sits below the runner, so listeners take their own type from it.</summary>
public sealed class DiamondCollectedEvent : EventOf<Component> { }

/// <summary>Event kind: carat amount just added.</summary>
public sealed class DiamondCaratUpdatedEvent : EventOf<float> { }

/// <summary>Event kind: money added (may be negative).</summary>
public sealed class MoneyAddedEvent : EventOf<MoneyAddedData> { }

/// <summary>Event kind: a diamond touched a stealing hand.</summary>
public sealed class DiamondStolen : EventOf<DiamondStolenData> { }

/// <summary>Event kind: the customers to serve.</summary>
public sealed class ServeButtonReadyEvent : EventOf<Component[]> { }

/// <summary>Event kind: a gem sold at an idle table.</summary>
public sealed class IdleArcadeGemDeliveredEvent : EventOf<int, System.Numerics.Vector3, bool> { }

/// <summary>Event kind: an amount of money.</summary>
public sealed class SendMoneyAmountEvent : EventOf<int> { }

/// <summary>Event kind: a position.</summary>
public sealed class Vector3Event : EventOf<System.Numerics.Vector3> { }

/// <summary>Event kind: close or open the middle door.</summary>
public sealed class CloseMiddleDoorEvent : EventOf<bool> { }

/// <summary>Event kind: a store of the idle arcade unlocked.</summary>
public sealed class StoreUnlockedEvent : EventOf<StoreType> { }
