namespace Events;

/// <summary>What every event kind offers whatever its listeners' signature.</summary>
public interface IGameEvent
{
    int ListenerCount { get; }
    void RemoveAllListeners();
}

/// <summary>
/// One multicast game event. Listeners are called in the order they were added. A listener is
/// identified by its target object and method, so a freshly built callable removes the earlier one.
/// Raising walks a snapshot: a listener added during a raise waits for the next raise, one removed
/// during a raise is not called afterwards. Raising allocates nothing.
/// </summary>
public abstract class EventBase<TDelegate> : IGameEvent where TDelegate : Delegate
{
    protected sealed class Entry
    {
        public readonly TDelegate Callback;
        public bool Removed;
        public Entry(TDelegate callback) => Callback = callback;
    }

    private static readonly Entry[] s_Empty = Array.Empty<Entry>();
    private Entry[] m_Entries = s_Empty;

    public int ListenerCount => m_Entries.Length;

    /// <summary>The listeners as they stand now; raisers walk this array.</summary>
    protected Entry[] Snapshot => m_Entries;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Entry[m_Entries.Length + 1];
        Array.Copy(m_Entries, next, m_Entries.Length);
        next[^1] = new Entry(listener);
        m_Entries = next;
    }

    /// <summary>Removes every listener with the same target and method.</summary>
    public void RemoveListener(TDelegate listener)
    {
        if (listener == null) return;
        int keep = 0;
        foreach (var e in m_Entries)
            if (!SameListener(e.Callback, listener)) keep++;
        if (keep == m_Entries.Length) return;
        var next = keep == 0 ? s_Empty : new Entry[keep];
        int i = 0;
        foreach (var e in m_Entries)
        {
            if (SameListener(e.Callback, listener)) e.Removed = true;
            else next[i++] = e;
        }
        m_Entries = next;
    }

    public void RemoveAllListeners()
    {
        foreach (var e in m_Entries) e.Removed = true;
        m_Entries = s_Empty;
    }

    // Equal delegates have the same target and method, found without reflection; reading Method
    // builds a method object for every fresh delegate, and a level's gems remove dozens of them.
    private static bool SameListener(Delegate a, Delegate b) =>
        ReferenceEquals(a.Target, b.Target) && (a.Equals(b) || a.Method == b.Method);
}

/// <summary>An event without arguments.</summary>
public abstract class EventOf : EventBase<Action>
{
    public void Raise()
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback();
    }
}

/// <summary>An event with one argument.</summary>
public abstract class EventOf<T> : EventBase<Action<T>>
{
    public void Raise(T arg)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(arg);
    }
}

/// <summary>An event with two arguments.</summary>
public abstract class EventOf<T1, T2> : EventBase<Action<T1, T2>>
{
    public void Raise(T1 arg1, T2 arg2)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(arg1, arg2);
    }
}

/// <summary>An event with three arguments.</summary>
public abstract class EventOf<T1, T2, T3> : EventBase<Action<T1, T2, T3>>
{
    public void Raise(T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (var e in Snapshot)
            if (!e.Removed) e.Callback(arg1, arg2, arg3);
    }
}
