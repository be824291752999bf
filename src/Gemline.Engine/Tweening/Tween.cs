using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// A handle to a running tween (or sequence). Settings chain: <c>t.DoMove(p, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f)</c>.
/// Handles are small values; once the tween has ended (completed or killed) every call on a kept handle
/// does nothing and <see cref="IsActive"/> answers false, even after the tween object was reused.
/// The default handle is a tween that never existed.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? m_Core;
    internal readonly int m_Version;

    internal Tween(TweenCore core)
    {
        m_Core = core;
        m_Version = core.m_Version;
    }

    internal TweenCore? Live => m_Core != null && m_Core.m_Version == m_Version && m_Core.IsLive ? m_Core : null;

    // State --------------------------------------------------------------------------------------

    /// <summary>True until the tween is killed or, unless kept with SetAutoKill(false), completes.</summary>
    public bool IsActive() => Live != null;

    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying() => Live is { } c && c.m_State == TweenState.Active && !c.m_Paused && (c.m_Parent == null || c.m_Parent.m_State == TweenState.Active);

    public bool IsComplete() => Live is { } c && c.m_Completed;

    /// <summary>Seconds of one loop (a sequence: its timeline).</summary>
    public float Duration => Live?.m_Duration ?? 0f;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)(Live?.m_Elapsed ?? 0);

    public object? Target => Live?.m_Target;
    public object? Id => Live?.m_Id;

    // Settings -----------------------------------------------------------------------------------

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) { c.m_Ease = ease; c.m_Curve = null; }
        return this;
    }

    /// <summary>A back ease with its own overshoot.</summary>
    public Tween SetEase(Ease ease, float overshoot)
    {
        if (Live is { } c) { c.m_Ease = ease; c.m_Overshoot = overshoot; c.m_Curve = null; }
        return this;
    }

    /// <summary>Eases along a curve; the curve's time range is stretched over the tween.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        if (Live is { } c) c.m_Curve = curve;
        return this;
    }

    /// <summary>Seconds to wait before starting (once, not per loop). The start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { m_Started: false } c) c.m_Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: without end; endless loops inside a sequence play once).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { m_Started: false } c)
        {
            c.m_Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.m_LoopType = loopType;
        }
        return this;
    }

    /// <summary>The end value is added to the start value ("move by").</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { m_Started: false } c) c.m_Relative = relative;
        return this;
    }

    public Tween SetId(object? id)
    {
        if (Live is { } c) c.m_Id = id;
        return this;
    }

    /// <summary>The object the tween belongs to for kill, complete and queries by target.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.m_Target = target;
        return this;
    }

    /// <summary>True: runs on unscaled time, so it goes on while the game's time scale is 0.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        if (Live is { } c) c.m_Unscaled = unscaledTime;
        return this;
    }

    /// <summary>False keeps the tween after it completes (for Restart) until it is killed.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } c) c.m_AutoKill = autoKill;
        return this;
    }

    public Tween OnStart(Action? action)
    {
        if (Live is { } c) c.m_OnStart = action;
        return this;
    }

    /// <summary>Called after every step that wrote the value.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Live is { } c) c.m_OnUpdate = action;
        return this;
    }

    /// <summary>Called once when the last loop ends (or when completed early). Not called when killed or dropped.</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live is { } c) c.m_OnComplete = action;
        return this;
    }

    /// <summary>Called when the tween is killed, after completing or not (not when dropped because its target is gone).</summary>
    public Tween OnKill(Action? action)
    {
        if (Live is { } c) c.m_OnKill = action;
        return this;
    }

    // Control ------------------------------------------------------------------------------------

    public Tween Pause()
    {
        if (Live is { } c) c.m_Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Live is { } c) c.m_Paused = false;
        return this;
    }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end and runs its completion
    /// callback. A tween inside a sequence is controlled through its sequence and ignores this.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { m_Parent: null } c) return;
        if (complete && c.m_Busy)
        {
            // Called from one of its own callbacks: it completes, then dies, as soon as they return.
            c.m_PendingComplete = true;
            c.m_AutoKill = true;
            return;
        }
        if (complete) c.m_Manager.CompleteCore(c);
        if (c.m_Version == m_Version) c.m_Manager.KillCore(c, true);
    }

    /// <summary>Jumps to the end, runs the completion callback and ends (unless kept with SetAutoKill(false)).</summary>
    public void Complete()
    {
        if (Live is { m_Parent: null } c) c.m_Manager.CompleteCore(c);
    }

    /// <summary>Back to the start value and plays again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (Live is not { m_Parent: null } c || c.m_Busy) return;
        if (c.m_Started) c.GoTo(0, false);
        if (c.m_Version != m_Version) return;
        c.m_Elapsed = 0;
        c.m_DelayElapsed = 0f;
        c.m_DelayDone = false;
        c.m_Completed = false;
        c.m_Paused = false;
        c.m_State = TweenState.Active;
    }

    // Values through a getter and a setter -------------------------------------------------------

    // Values through a getter and a setter, in the current world (see TweenManager.To for a given world).

    /// <summary>Tweens any float from its value when the tween starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => World.Current.Tweens.To(getter, setter, end, duration);
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) => World.Current.Tweens.To(getter, setter, end, duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => World.Current.Tweens.To(getter, setter, end, duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => World.Current.Tweens.To(getter, setter, end, duration);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => World.Current.Tweens.To(getter, setter, end, duration);

    /// <summary>Feeds the values from <paramref name="from"/> to <paramref name="to"/> to <paramref name="setter"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter) => World.Current.Tweens.Value(from, to, duration, setter);

    public bool Equals(Tween other) => ReferenceEquals(m_Core, other.m_Core) && m_Version == other.m_Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(m_Core, m_Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
