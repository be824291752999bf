using System.Collections;

namespace Gemline.Engine;

/// <summary>A handle to a delayed callback, for cancelling it.</summary>
public readonly record struct TimerHandle(long Id)
{
    public bool IsValid => Id != 0;
}

/// <summary>A routine running over several ticks.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> m_Stack = new();
    internal Component? m_Owner;
    internal float m_ResumeAt;
    internal bool m_Unscaled;
    internal int m_ResumeFrame;
    internal Func<bool>? m_Until;
    internal bool m_UntilValue;
    internal bool m_EndOfFrame;
    internal Routine? m_WaitFor;
    internal int m_LastStepFrame = -1;

    public bool IsRunning { get; internal set; } = true;
    public Component? Owner => m_Owner;
}

/// <summary>A delayed callback waiting in the scheduler; pooled and reused once it has run or was dropped.</summary>
internal sealed class ScheduledCall
{
    public long Id;
    public float Due;
    public float Repeat;
    public bool Unscaled;
    public Action? Action;
    public object? Target;
    public string? InvokeName;
    /// <summary>Cancelled or run for good: skipped when it comes to the top of its queue.</summary>
    public bool Cancelled;
    /// <summary>Its place in the owner's list of named invokes (-1: not listed).</summary>
    public int OwnerSlot = -1;
}

/// <summary>
/// Delayed callbacks, named invokes of a component's own methods and routines, all on game time.
/// A callback whose target is gone (destroyed component or object) is dropped silently.
///
/// Pending callbacks wait in two queues ordered by due time (game time and unscaled time), earlier
/// scheduling first among equal due times, so a tick touches only the callbacks that are due.
/// Cancelling marks a callback and leaves it in its queue until it would have come due; a
/// component keeps the list of its own named invokes, so cancelling by name looks at those alone.
/// </summary>
public sealed class Scheduler
{
    // Spent calls kept for reuse; past this a burst's spent calls go to the collector rather than sit in the pool.
    private const int MaxPooled = 1024;

    private readonly World m_World;
    private readonly CallQueue m_Scaled = new();
    private readonly CallQueue m_Unscaled = new();
    // Scheduled (or rescheduled) while the due callbacks run: they wait for the next tick.
    private readonly List<ScheduledCall> m_Deferred = new();
    private readonly Stack<ScheduledCall> m_Pool = new();
    private readonly List<Routine> m_Routines = new();
    private long m_NextId = 1;
    private bool m_InTimers;
    private bool m_InRun;

    internal Scheduler(World world) => m_World = world;

    /// <summary>Delayed callbacks still to run (not cancelled, target not gone). Counts them one by one: for tests and tools.</summary>
    public int PendingTimerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Scaled.Count; i++) if (IsLive(m_Scaled[i])) n++;
            for (int i = 0; i < m_Unscaled.Count; i++) if (IsLive(m_Unscaled[i])) n++;
            foreach (var c in m_Deferred) if (IsLive(c)) n++;
            return n;
        }
    }

    public int RunningRoutineCount => m_Routines.Count;

    private float Now(bool unscaled) => unscaled ? m_World.Time.UnscaledTime : m_World.Time.Time;

    private static bool IsLive(ScheduledCall c) => !c.Cancelled && !TargetGone(c.Target);

    // Delayed callbacks ---------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (or unscaled time).</summary>
    public TimerHandle Delay(float seconds, Action action, object? target = null, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var c = Rent(seconds, -1f, unscaled, action, target, null);
        Enqueue(c);
        return new TimerHandle(c.Id);
    }

    public bool Cancel(TimerHandle handle)
    {
        var c = Find(handle);
        if (c == null) return false;
        Drop(c);
        return true;
    }

    /// <summary>Cancels every delayed callback registered with this target.</summary>
    public void CancelAll(object target)
    {
        for (int i = 0; i < m_Scaled.Count; i++) if (ReferenceEquals(m_Scaled[i].Target, target)) Drop(m_Scaled[i]);
        for (int i = 0; i < m_Unscaled.Count; i++) if (ReferenceEquals(m_Unscaled[i].Target, target)) Drop(m_Unscaled[i]);
        foreach (var c in m_Deferred) if (ReferenceEquals(c.Target, target)) Drop(c);
    }

    public bool IsPending(TimerHandle handle) => Find(handle) is { } c && !TargetGone(c.Target);

    private ScheduledCall? Find(TimerHandle handle)
    {
        if (!handle.IsValid) return null;
        for (int i = 0; i < m_Scaled.Count; i++) if (m_Scaled[i].Id == handle.Id && !m_Scaled[i].Cancelled) return m_Scaled[i];
        for (int i = 0; i < m_Unscaled.Count; i++) if (m_Unscaled[i].Id == handle.Id && !m_Unscaled[i].Cancelled) return m_Unscaled[i];
        foreach (var c in m_Deferred) if (c.Id == handle.Id && !c.Cancelled) return c;
        return null;
    }

    internal void Invoke(Component owner, string name, Action action, float delay, float repeat)
    {
        var c = Rent(delay, repeat, false, action, owner, name);
        var list = owner.m_Invokes ??= new List<ScheduledCall>();
        c.OwnerSlot = list.Count;
        list.Add(c);
        Enqueue(c);
    }

    internal void CancelInvoke(Component owner, string? name)
    {
        var list = owner.m_Invokes;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (name == null || c.InvokeName == name) Drop(c);
        }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        var list = owner.m_Invokes;
        if (list == null || !owner.IsAlive) return false;
        foreach (var c in list)
            if (c.InvokeName == name) return true;
        return false;
    }

    private static bool TargetGone(object? target) => target switch
    {
        Component c => !c.IsAlive,
        SceneObject o => !o.IsAlive,
        _ => false,
    };

    private ScheduledCall Rent(float delay, float repeat, bool unscaled, Action action, object? target, string? invokeName)
    {
        var c = m_Pool.Count > 0 ? m_Pool.Pop() : new ScheduledCall();
        c.Id = m_NextId++;
        c.Due = Now(unscaled) + Math.Max(0f, delay);
        c.Repeat = repeat;
        c.Unscaled = unscaled;
        c.Action = action;
        c.Target = target;
        c.InvokeName = invokeName;
        c.Cancelled = false;
        return c;
    }

    private void Enqueue(ScheduledCall c)
    {
        if (m_InTimers) m_Deferred.Add(c);
        else (c.Unscaled ? m_Unscaled : m_Scaled).Push(c);
    }

    /// <summary>Cancels a callback: it stays in its queue, skipped, until it comes to the top.</summary>
    private static void Drop(ScheduledCall c)
    {
        c.Cancelled = true;
        Unlist(c);
    }

    /// <summary>Takes a named invoke out of its owner's list (swapping the last one into its place).</summary>
    private static void Unlist(ScheduledCall c)
    {
        if (c.OwnerSlot < 0 || c.Target is not Component owner || owner.m_Invokes is not { } list) return;
        int slot = c.OwnerSlot;
        var last = list[^1];
        list[slot] = last;
        last.OwnerSlot = slot;
        list.RemoveAt(list.Count - 1);
        c.OwnerSlot = -1;
    }

    private void Recycle(ScheduledCall c)
    {
        Unlist(c);
        c.Action = null;
        c.Target = null;
        c.InvokeName = null;
        c.Cancelled = true;
        if (m_Pool.Count < MaxPooled) m_Pool.Push(c);
    }

    /// <summary>Runs every due callback in due order; callbacks scheduled while running wait for the next tick.</summary>
    internal void RunTimers()
    {
        if (m_InTimers) return;
        m_InTimers = true;
        float scaledNow = Now(false) + 1e-5f, unscaledNow = Now(true) + 1e-5f;
        while (true)
        {
            bool scaledDue = m_Scaled.Count > 0 && m_Scaled.Peek().Due <= scaledNow;
            bool unscaledDue = m_Unscaled.Count > 0 && m_Unscaled.Peek().Due <= unscaledNow;
            if (!scaledDue && !unscaledDue) break;
            // Both clocks have one due: the one scheduled first goes first.
            var queue = scaledDue && (!unscaledDue || m_Scaled.Peek().Id < m_Unscaled.Peek().Id) ? m_Scaled : m_Unscaled;
            Fire(queue.Pop());
        }
        m_InTimers = false;
        foreach (var c in m_Deferred)
        {
            if (c.Cancelled) Recycle(c);
            else (c.Unscaled ? m_Unscaled : m_Scaled).Push(c);
        }
        m_Deferred.Clear();
    }

    private void Fire(ScheduledCall c)
    {
        if (c.Cancelled || TargetGone(c.Target)) { Recycle(c); return; }
        bool repeats = c.Repeat > 0f;
        if (repeats) c.Due += c.Repeat;
        else Drop(c); // run for good: cancelling it from its own callback finds nothing
        m_World.SafeCall(c.Action!);
        if (repeats && !c.Cancelled) m_Deferred.Add(c); // at most once a tick, as before
        else Recycle(c);
    }

    /// <summary>
    /// A binary min-heap of calls by due time, then by id (scheduling order), so calls due at the same
    /// time run in the order they were scheduled.
    /// </summary>
    private sealed class CallQueue
    {
        private ScheduledCall[] m_Items = new ScheduledCall[64];

        public int Count { get; private set; }

        public ScheduledCall this[int index] => m_Items[index];

        public ScheduledCall Peek() => m_Items[0];

        private static bool Before(ScheduledCall a, ScheduledCall b) => a.Due < b.Due || (a.Due == b.Due && a.Id < b.Id);

        public void Push(ScheduledCall c)
        {
            if (Count == m_Items.Length) Array.Resize(ref m_Items, Count * 2);
            int i = Count++;
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                var p = m_Items[parent];
                if (!Before(c, p)) break;
                m_Items[i] = p;
                i = parent;
            }
            m_Items[i] = c;
        }

        public ScheduledCall Pop()
        {
            var top = m_Items[0];
            var last = m_Items[--Count];
            m_Items[Count] = null!;
            if (Count == 0) return top;
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= Count) break;
                if (child + 1 < Count && Before(m_Items[child + 1], m_Items[child])) child++;
                if (!Before(m_Items[child], last)) break;
                m_Items[i] = m_Items[child];
                i = child;
            }
            m_Items[i] = last;
            return top;
        }
    }

    // Routines ------------------------------------------------------------------------------

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine { m_Owner = owner };
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine not started: '{owner.SceneObject.Name}' is inactive.");
            r.IsRunning = false;
            return r;
        }
        r.m_Stack.Push(body);
        m_Routines.Add(r);
        r.m_LastStepFrame = m_World.Time.FrameCount;
        Advance(r); // the first part runs inside the call
        return r;
    }

    /// <summary>Starts a routine owned by no component (stops only when it ends or is stopped).</summary>
    public Routine Run(IEnumerator body)
    {
        var r = new Routine();
        r.m_Stack.Push(body);
        m_Routines.Add(r);
        r.m_LastStepFrame = m_World.Time.FrameCount;
        Advance(r);
        return r;
    }

    internal void StopRoutine(Routine r) => r.IsRunning = false;

    internal void StopAllRoutines(Component owner)
    {
        foreach (var r in m_Routines)
            if (r.m_Owner == owner) r.IsRunning = false;
    }

    private static bool OwnerGone(Routine r) =>
        r.m_Owner != null && (!r.m_Owner.IsAlive || !r.m_Owner.SceneObject.ActiveInHierarchy);

    /// <summary>Steps every routine whose wait is over (end-of-frame waits only when <paramref name="endOfFrame"/>).</summary>
    internal void RunRoutines(bool endOfFrame)
    {
        if (m_InRun) return;
        m_InRun = true;
        int frame = m_World.Time.FrameCount;
        int count = m_Routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = m_Routines[i];
            if (!r.IsRunning) continue;
            if (OwnerGone(r)) { r.IsRunning = false; continue; }
            if (r.m_EndOfFrame != endOfFrame) continue;
            if (!endOfFrame && r.m_LastStepFrame == frame) continue;
            if (!Ready(r)) continue;
            r.m_LastStepFrame = frame;
            Advance(r);
        }
        m_Routines.RemoveAll(static r => !r.IsRunning);
        m_InRun = false;
    }

    private bool Ready(Routine r)
    {
        if (r.m_WaitFor != null)
        {
            if (r.m_WaitFor.IsRunning) return false;
            r.m_WaitFor = null;
            return true;
        }
        if (r.m_Until != null)
        {
            bool v = r.m_Until();
            if (v != r.m_UntilValue) return false;
            r.m_Until = null;
            return true;
        }
        if (r.m_ResumeFrame > m_World.Time.FrameCount) return false;
        return Now(r.m_Unscaled) + 1e-5f >= r.m_ResumeAt;
    }

    private void Advance(Routine r)
    {
        r.m_EndOfFrame = false;
        r.m_ResumeAt = 0f;
        r.m_ResumeFrame = 0;
        while (r.IsRunning && r.m_Stack.Count > 0)
        {
            var top = r.m_Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.IsRunning = false;
                m_World.ReportException(e);
                return;
            }
            if (!r.IsRunning) return;
            if (!moved) { r.m_Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.m_ResumeFrame = m_World.Time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    r.m_Unscaled = false;
                    r.m_ResumeAt = Now(false) + w.Seconds;
                    r.m_ResumeFrame = m_World.Time.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime w:
                    r.m_Unscaled = true;
                    r.m_ResumeAt = Now(true) + w.Seconds;
                    r.m_ResumeFrame = m_World.Time.FrameCount + 1;
                    return;
                case WaitForFrames w:
                    r.m_ResumeFrame = m_World.Time.FrameCount + w.Frames;
                    return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    r.m_Until = w.Condition; r.m_UntilValue = true;
                    return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    r.m_Until = w.Condition; r.m_UntilValue = false;
                    return;
                case WaitForEndOfFrame:
                    r.m_EndOfFrame = true;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.m_WaitFor = other;
                    return;
                case IEnumerator nested:
                    r.m_Stack.Push(nested);
                    continue;
                default:
                    r.m_ResumeFrame = m_World.Time.FrameCount + 1;
                    return;
            }
        }
        r.IsRunning = false;
    }
}
