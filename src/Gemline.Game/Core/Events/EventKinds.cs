using Gemline.Game.Core;

using Gemline.Engine;

namespace Events;

/// <summary>Event kind: no arguments.</summary>
public sealed class GameEvent : EventBase<Action>
{
    public void Raise()
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback();
    }
}

/// <summary>Event kind: no arguments.</summary>
public sealed class PressEvent : EventBase<Action>
{
    public void Raise()
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback();
    }
}

/// <summary>Event kind: the level instance just created.</summary>
public sealed class LevelLoadedEvent : EventBase<Action<Level>>
{
    public void Raise(Level level)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(level);
    }
}

/// <summary>Event kind: a diamond knocked off the stack.</summary>
public sealed class DiamondDiedEvent : EventBase<Action<DiamondData>>
{
    public void Raise(DiamondData data)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(data);
    }
}

/// <summary>Event kind: a diamond sold.</summary>
public sealed class DiamondSoldEvent : EventBase<Action<DiamondData>>
{
    public void Raise(DiamondData data)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(data);
    }
}

/// <summary>Event kind: a diamond thrown away.</summary>
public sealed class DiamondThrownAway : EventBase<Action<DiamondData>>
{
    public void Raise(DiamondData data)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(data);
    }
}

/// <summary>Event kind: a diamond reached the ring box.</summary>
public sealed class DiamondReachedEnd : EventBase<Action<DiamondData>>
{
    public void Raise(DiamondData data)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(data);
    }
}

/// <summary>Event kind: a diamond certified real or fake.</summary>
public sealed class DiamondFakeEvent : EventBase<Action<DiamondData, bool>>
{
    public void Raise(DiamondData data, bool isReal)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(data, isReal);
    }
}

/// <summary>Event kind: a diamond joined the stack. It carries the gem's component (the runner's
/// DiamondBehaviour); the hub sits below the runner, so listeners take their own type from it.</summary>
public sealed class DiamondCollectedEvent : EventBase<Action<Component>>
{
    public void Raise(Component diamond)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(diamond);
    }
}

/// <summary>Event kind: carat amount just added.</summary>
public sealed class DiamondCaratUpdatedEvent : EventBase<Action<float>>
{
    public void Raise(float caratAdded)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(caratAdded);
    }
}

/// <summary>Event kind: money added (may be negative).</summary>
public sealed class MoneyAddedEvent : EventBase<Action<MoneyAddedData>>
{
    public void Raise(MoneyAddedData data)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(data);
    }
}

/// <summary>Event kind: a diamond touched a stealing hand.</summary>
public sealed class DiamondStolen : EventBase<Action<DiamondStolenData>>
{
    public void Raise(DiamondStolenData data)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(data);
    }
}

/// <summary>Event kind: the customers to serve.</summary>
public sealed class ServeButtonReadyEvent : EventBase<Action<Component[]>>
{
    public void Raise(Component[] customers)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(customers);
    }
}

/// <summary>Event kind: a gem sold at an idle table.</summary>
public sealed class IdleArcadeGemDeliveredEvent : EventBase<Action<int, System.Numerics.Vector3, bool>>
{
    public void Raise(int amount, System.Numerics.Vector3 position, bool goToCash)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(amount, position, goToCash);
    }
}

/// <summary>Event kind: an amount of money.</summary>
public sealed class SendMoneyAmountEvent : EventBase<Action<int>>
{
    public void Raise(int amount)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(amount);
    }
}

/// <summary>Event kind: a position.</summary>
public sealed class Vector3Event : EventBase<Action<System.Numerics.Vector3>>
{
    public void Raise(System.Numerics.Vector3 position)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(position);
    }
}

/// <summary>Event kind: close or open the middle door.</summary>
public sealed class CloseMiddleDoorEvent : EventBase<Action<bool>>
{
    public void Raise(bool close)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(close);
    }
}

/// <summary>Event kind: a store of the idle arcade unlocked.</summary>
public sealed class StoreUnlockedEvent : EventBase<Action<StoreType>>
{
    public void Raise(StoreType store)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(store);
    }
}
