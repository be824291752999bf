using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// Runs every tween and sequence of a world on game time (or unscaled time for SetUpdate(true)), in the
/// tween step of the tick, in the order they were created.
///
/// Tweens are pooled: a finished or killed tween goes back to the pool at the end of the next tween pass
/// and is reused by a later tween, so starting, running and finishing tweens does not allocate once the
/// pool has warmed up. Handles carry a version, so a handle kept after its tween ended controls nothing.
/// A tween whose target (transform, component or object) is gone is dropped silently, without callbacks.
/// </summary>
public sealed class TweenManager
{
    /// <summary>How many rounds a complete-by-target or -id repeats while completion callbacks start new tweens.</summary>
    public const int MaxCompleteRounds = 32;

    private readonly World m_World;
    private readonly List<TweenCore> m_Active = new(256);
    private readonly Stack<TweenCore> m_Pool = new(256);
    private int m_NextSeed = 0x1234567;

    internal TweenManager(World world) => m_World = world;

    /// <summary>The ease of tweens created from now on that do not set their own.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences running or kept (not inside a sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in m_Active) if (IsRoot(c)) n++;
            return n;
        }
    }

    /// <summary>Tween objects waiting in the pool for reuse.</summary>
    public int PooledCount => m_Pool.Count;

    // Creating -----------------------------------------------------------------------------------

    internal TweenCore Rent(TweenKind kind, float duration)
    {
        var core = m_Pool.Count > 0 ? m_Pool.Pop() : new TweenCore(this);
        core.m_Kind = kind;
        core.m_State = TweenState.Active;
        core.m_Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        core.m_Ease = kind == TweenKind.Sequence ? Ease.Linear : DefaultEase;
        core.m_Seed = m_NextSeed++;
        core.m_InList = true;
        m_Active.Add(core);
        return core;
    }

    /// <summary>A new empty sequence; fill it with Append, Join, Insert and friends.</summary>
    public Sequence CreateSequence()
    {
        var core = Rent(TweenKind.Sequence, 0f);
        core.m_Children ??= new List<TweenCore>(8);
        return new Sequence(core);
    }

    /// <summary>Tweens any float from its value when the tween starts (read through the getter) to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(TweenKind.Float, getter, setter, new Vector4(end, 0, 0, 0), duration);

    /// <summary>Tweens an int; each step writes the rounded value.</summary>
    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Make(TweenKind.Int, getter, setter, new Vector4(end, 0, 0, 0), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(TweenKind.Vector2, getter, setter, new Vector4(end, 0, 0), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(TweenKind.Vector3, getter, setter, new Vector4(end, 0), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(TweenKind.Color, getter, setter, TweenCore.ToV(end), duration);

    /// <summary>Feeds the values from <paramref name="from"/> to <paramref name="to"/> to <paramref name="setter"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(TweenKind.Value, duration);
        core.m_Setter = setter;
        core.m_From = new Vector4(from, 0, 0, 0);
        core.m_To = new Vector4(to, 0, 0, 0);
        return new Tween(core);
    }

    private Tween Make(TweenKind kind, object getter, object setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent(kind, duration);
        core.m_Subject = getter;
        core.m_Setter = setter;
        core.m_To = end;
        return new Tween(core);
    }

    internal TweenCore RentChild(TweenKind kind)
    {
        var core = m_Pool.Count > 0 ? m_Pool.Pop() : new TweenCore(this);
        core.m_Kind = kind;
        core.m_State = TweenState.Active;
        core.m_Seed = m_NextSeed++;
        return core;
    }

    // Ticking ------------------------------------------------------------------------------------

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        // Tweens created by callbacks during this pass start on the next tick.
        int count = m_Active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = m_Active[i];
            if (core.m_State != TweenState.Active || core.m_Parent != null || core.m_Paused) continue;
            if (!core.IsTargetAlive())
            {
                Drop(core);
                continue;
            }
            core.Advance(core.m_Unscaled ? unscaledDelta : scaledDelta);
        }
        Compact();
    }

    /// <summary>Takes finished entries out of the list (keeping the order) and returns them to the pool.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < m_Active.Count; read++)
        {
            var core = m_Active[read];
            if (IsRoot(core))
            {
                m_Active[write++] = core;
                continue;
            }
            core.m_InList = false;
            if (core.m_State == TweenState.Dead && core.m_Parent == null) Recycle(core);
        }
        if (write < m_Active.Count) m_Active.RemoveRange(write, m_Active.Count - write);
    }

    private static bool IsRoot(TweenCore c) => c.m_Parent == null && c.IsLive;

    private void Recycle(TweenCore core)
    {
        if (core.m_State == TweenState.Pooled) return;
        if (core.m_Children != null)
            foreach (var child in core.m_Children)
            {
                child.m_Parent = null;
                child.m_State = TweenState.Dead;
                if (!child.m_InList) Recycle(child);
            }
        core.Reset();
        core.m_State = TweenState.Pooled;
        m_Pool.Push(core);
    }

    internal void Invoke(Action action) => m_World.SafeCall(action);

    // Ending -------------------------------------------------------------------------------------

    /// <summary>After a tween finished: killed, unless it is kept with SetAutoKill(false).</summary>
    internal void Retire(TweenCore core)
    {
        if (core.m_AutoKill) KillCore(core, true);
        else core.m_State = TweenState.Completed;
    }

    internal void FinishAndRetire(TweenCore core)
    {
        int version = core.m_Version;
        core.Finish();
        if (core.m_Version == version && core.IsLive) Retire(core);
    }

    /// <summary>Kills a root tween. Its handles stop working at once; the object is reused after the pass.</summary>
    internal void KillCore(TweenCore core, bool fireOnKill)
    {
        if (!core.IsLive) return;
        var onKill = core.m_OnKill;
        MarkDead(core);
        if (fireOnKill && onKill != null) Invoke(onKill);
    }

    private static void MarkDead(TweenCore core)
    {
        core.m_Version++;
        core.m_State = TweenState.Dead;
        if (core.m_Children != null)
            foreach (var child in core.m_Children) MarkDead(child);
    }

    /// <summary>Drops a tween whose target is gone: no callbacks.</summary>
    private static void Drop(TweenCore core) => MarkDead(core);

    /// <summary>Completes a root tween (callbacks run) and kills it unless kept. Re-entrant calls are deferred.</summary>
    internal void CompleteCore(TweenCore core)
    {
        if (core.m_State != TweenState.Active) return;
        if (!core.IsTargetAlive()) { Drop(core); return; }
        if (core.m_Busy) { core.m_PendingComplete = true; return; }
        FinishAndRetire(core);
    }

    // By target or id ----------------------------------------------------------------------------

    /// <summary>
    /// Kills every tween of the target (an object and its transform count as one) that runs on its own.
    /// A sequence counts by its own target only: one that merely holds a step for this target (and may
    /// move other objects and pay out when it completes) goes on, and is controlled through its handle
    /// or its own target. With <paramref name="complete"/> they first jump to their end with callbacks.
    /// Returns how many were killed or completed.
    /// </summary>
    public int Kill(object target, bool complete = false) => KillWhere(target, null, complete);

    public int KillById(object id, bool complete = false) => KillWhere(null, id, complete);

    /// <summary>Kills every tween. With <paramref name="complete"/> each first jumps to its end.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = m_Active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = m_Active[i];
            if (!IsRoot(core)) continue;
            if (complete) CompleteCore(core);
            if (core.IsLive) KillCore(core, true);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Jumps every tween of the target (on its own, as for <see cref="Kill"/>) to its end, running its callbacks. Callbacks may start new tweens
    /// on the same target; those are completed too, round after round, until none is left (at most
    /// <see cref="MaxCompleteRounds"/> rounds). Returns how many were completed.
    /// </summary>
    public int Complete(object target) => CompleteWhere(target, null);

    public int CompleteById(object id) => CompleteWhere(null, id);

    /// <summary>
    /// Whether a tween of the target is running (or waiting in its delay, or paused unless
    /// <paramref name="playingOnly"/>), on its own or as a step of a running sequence.
    /// </summary>
    public bool IsTweening(object target, bool playingOnly = false)
    {
        foreach (var core in m_Active)
            if (core.m_State == TweenState.Active && core.m_Parent == null && (!playingOnly || !core.m_Paused)
                && core.IsTargetAlive() && core.Involves(target)) return true;
        return false;
    }

    public bool IsTweeningId(object id, bool playingOnly = false)
    {
        foreach (var core in m_Active)
            if (core.m_State == TweenState.Active && core.m_Parent == null && (!playingOnly || !core.m_Paused)
                && Equals(core.m_Id, id)) return true;
        return false;
    }

    public int Pause(object target) => SetPaused(target, true);
    public int Play(object target) => SetPaused(target, false);

    private int SetPaused(object target, bool paused)
    {
        int n = 0;
        foreach (var core in m_Active)
            if (IsRoot(core) && core.BelongsTo(target)) { core.m_Paused = paused; n++; }
        return n;
    }

    private static bool Matches(TweenCore core, object? target, object? id) =>
        target != null ? core.BelongsTo(target) : Equals(core.m_Id, id);

    private int KillWhere(object? target, object? id, bool complete)
    {
        int n = complete ? CompleteWhere(target, id) : 0;
        int count = m_Active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = m_Active[i];
            if (!IsRoot(core) || !Matches(core, target, id)) continue;
            if (complete && core.m_PendingComplete)
            {
                core.m_AutoKill = true; // completes and dies when its running callbacks return
                continue;
            }
            KillCore(core, true);
            if (!complete) n++;
        }
        return n;
    }

    private int CompleteWhere(object? target, object? id)
    {
        int total = 0;
        for (int round = 0; round < MaxCompleteRounds; round++)
        {
            int n = 0;
            int count = m_Active.Count;
            for (int i = 0; i < count; i++)
            {
                var core = m_Active[i];
                if (core.m_State != TweenState.Active || core.m_Parent != null || core.m_PendingComplete) continue;
                if (!Matches(core, target, id)) continue;
                if (core.m_Busy)
                {
                    // Running its own callbacks right now: it completes as soon as they return.
                    core.m_PendingComplete = true;
                    continue;
                }
                CompleteCore(core);
                n++;
            }
            total += n;
            if (n == 0) return total;
        }
        Log.Error($"Tweens of '{Describe(target ?? id)}' kept starting new tweens when completed; gave up after {MaxCompleteRounds} rounds.");
        return total;
    }

    private static string Describe(object? o) => o switch
    {
        Transform t => t.Name,
        SceneObject so => so.Name,
        Component c when c.IsAlive => c.SceneObject.Name + "." + c.GetType().Name,
        _ => o?.ToString() ?? "",
    };
}
