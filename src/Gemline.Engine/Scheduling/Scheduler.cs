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

/// <summary>
/// Delayed callbacks, named invokes of a component's own methods and routines, all on game time.
/// A callback whose target is gone (destroyed component or object) is dropped silently.
/// </summary>
public sealed class Scheduler
{
    private struct Timer
    {
        public long Id;
        public float Due;
        public float Repeat;
        public bool Unscaled;
        public Action Action;
        public object? Target;
        public string? InvokeName;
        public bool Cancelled;
    }

    private readonly World m_World;
    private readonly List<Timer> m_Timers = new();
    private readonly List<Routine> m_Routines = new();
    private long m_NextId = 1;
    private bool m_InRun;

    internal Scheduler(World world) => m_World = world;

    public int PendingTimerCount { get { int n = 0; foreach (var t in m_Timers) if (!t.Cancelled) n++; return n; } }
    public int RunningRoutineCount => m_Routines.Count;

    private float Now(bool unscaled) => unscaled ? m_World.Time.UnscaledTime : m_World.Time.Time;

    // Delayed callbacks ---------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (or unscaled time).</summary>
    public TimerHandle Delay(float seconds, Action action, object? target = null, bool unscaled = false)
    {
        var id = m_NextId++;
        m_Timers.Add(new Timer { Id = id, Due = Now(unscaled) + Math.Max(0f, seconds), Repeat = -1f, Unscaled = unscaled, Action = action, Target = target });
        return new TimerHandle(id);
    }

    public bool Cancel(TimerHandle handle)
    {
        for (int i = 0; i < m_Timers.Count; i++)
        {
            if (m_Timers[i].Id == handle.Id && !m_Timers[i].Cancelled)
            {
                var t = m_Timers[i]; t.Cancelled = true; m_Timers[i] = t;
                return true;
            }
        }
        return false;
    }

    /// <summary>Cancels every delayed callback registered with this target.</summary>
    public void CancelAll(object target)
    {
        for (int i = 0; i < m_Timers.Count; i++)
        {
            if (ReferenceEquals(m_Timers[i].Target, target))
            {
                var t = m_Timers[i]; t.Cancelled = true; m_Timers[i] = t;
            }
        }
    }

    public bool IsPending(TimerHandle handle)
    {
        foreach (var t in m_Timers)
            if (t.Id == handle.Id && !t.Cancelled) return true;
        return false;
    }

    internal void Invoke(Component owner, string name, Action action, float delay, float repeat)
    {
        var id = m_NextId++;
        m_Timers.Add(new Timer { Id = id, Due = Now(false) + Math.Max(0f, delay), Repeat = repeat, Action = action, Target = owner, InvokeName = name });
    }

    internal void CancelInvoke(Component owner, string? name)
    {
        for (int i = 0; i < m_Timers.Count; i++)
        {
            var t = m_Timers[i];
            if (t.InvokeName != null && ReferenceEquals(t.Target, owner) && (name == null || t.InvokeName == name))
            {
                t.Cancelled = true; m_Timers[i] = t;
            }
        }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var t in m_Timers)
            if (!t.Cancelled && t.InvokeName == name && ReferenceEquals(t.Target, owner)) return true;
        return false;
    }

    private static bool TargetGone(object? target) => target switch
    {
        Component c => !c.IsAlive,
        SceneObject o => !o.IsAlive,
        _ => false,
    };

    /// <summary>Runs every due callback; callbacks added while running wait for the next tick.</summary>
    internal void RunTimers()
    {
        int count = m_Timers.Count;
        for (int i = 0; i < count; i++)
        {
            var t = m_Timers[i];
            if (t.Cancelled) continue;
            if (TargetGone(t.Target)) { t.Cancelled = true; m_Timers[i] = t; continue; }
            float now = Now(t.Unscaled);
            if (now + 1e-5f < t.Due) continue;
            if (t.Repeat > 0f) t.Due += t.Repeat; else t.Cancelled = true;
            m_Timers[i] = t;
            m_World.SafeCall(t.Action);
        }
        m_Timers.RemoveAll(static t => t.Cancelled);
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
