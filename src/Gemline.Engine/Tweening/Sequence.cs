namespace Gemline.Engine;

/// <summary>
/// A handle to a timeline of tweens and callbacks that plays as one tween: it carries its own delay,
/// loops, ease, id, target and callbacks, and is killed or completed as a whole. Tweens put in a sequence
/// are driven by it from then on; configure them (ease, delay, loops) before adding them.
/// <code>
/// var s = Sequence.Create();
/// s.Append(t.DoMoveY(up, 0.5f).SetEase(Ease.Linear));
/// s.Append(t.DoMoveY(down, 0.75f).SetEase(Ease.OutBounce));
/// s.OnComplete(() => landed = true);
/// </code>
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween m_Tween;

    internal Sequence(TweenCore core) => m_Tween = new Tween(core);

    /// <summary>A new empty sequence in the current world.</summary>
    public static Sequence Create() => World.Current.Tweens.CreateSequence();

    public static implicit operator Tween(Sequence s) => s.m_Tween;

    public Tween AsTween => m_Tween;

    private TweenCore? Live => m_Tween.Live;

    // Building -----------------------------------------------------------------------------------

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } s) Add(s, tween, s.m_Duration);
        return this;
    }

    /// <summary>
    /// Adds the tween where the last thing added starts: a tween where it starts playing (its own delay
    /// counted), a callback where it is called, an interval where it begins.
    /// </summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } s) Add(s, tween, s.m_LastStart);
        return this;
    }

    /// <summary>Adds the tween at <paramref name="atSeconds"/> on the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Live is { } s) Add(s, tween, MathF.Max(0f, atSeconds));
        return this;
    }

    /// <summary>Adds an empty wait at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Live is { } s && CanChange(s) && seconds > 0f && float.IsFinite(seconds))
        {
            s.m_LastStart = s.m_Duration;
            s.m_Duration += seconds;
        }
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Live is { } s) AddCallback(s, s.m_Duration, callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (Live is { } s) AddCallback(s, MathF.Max(0f, atSeconds), callback);
        return this;
    }

    private static bool CanChange(TweenCore s)
    {
        if (!s.m_Started) return true;
        Log.Error("A sequence cannot change once it has started.");
        return false;
    }

    private static void Add(TweenCore s, Tween tween, float at)
    {
        if (!CanChange(s)) return;
        var c = tween.Live;
        if (c == null) { Log.Error("Only a live tween can be added to a sequence."); return; }
        if (c == s || c.m_Parent != null || c.m_Started || c.m_Manager != s.m_Manager || Contains(c, s))
        {
            Log.Error("A tween can be added to one sequence only, before it starts.");
            return;
        }
        c.m_Parent = s;
        c.m_StartInParent = at;
        s.m_LastStart = at + c.m_Delay;
        s.m_Children!.Add(c);
        s.m_Duration = MathF.Max(s.m_Duration, (float)(at + c.Span));
    }

    private static bool Contains(TweenCore outer, TweenCore inner)
    {
        if (outer.m_Children == null) return false;
        foreach (var c in outer.m_Children)
            if (c == inner || Contains(c, inner)) return true;
        return false;
    }

    private static void AddCallback(TweenCore s, float at, Action callback)
    {
        if (!CanChange(s)) return;
        var c = s.m_Manager.RentChild(TweenKind.Callback);
        c.m_OnComplete = callback;
        c.m_Parent = s;
        c.m_StartInParent = at;
        s.m_LastStart = at;
        s.m_Children!.Add(c);
        s.m_Duration = MathF.Max(s.m_Duration, at);
    }

    // The settings of a tween, returning the sequence ---------------------------------------------

    public bool IsActive() => m_Tween.IsActive();
    public bool IsPlaying() => m_Tween.IsPlaying();
    public bool IsComplete() => m_Tween.IsComplete();
    public float Duration => m_Tween.Duration;
    public float Elapsed => m_Tween.Elapsed;

    public Sequence SetEase(Ease ease) { m_Tween.SetEase(ease); return this; }
    public Sequence SetEase(AnimationCurve curve) { m_Tween.SetEase(curve); return this; }
    public Sequence SetDelay(float seconds) { m_Tween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { m_Tween.SetLoops(loops, loopType); return this; }
    public Sequence SetId(object? id) { m_Tween.SetId(id); return this; }
    public Sequence SetTarget(object? target) { m_Tween.SetTarget(target); return this; }
    public Sequence SetUpdate(bool unscaledTime) { m_Tween.SetUpdate(unscaledTime); return this; }
    public Sequence SetAutoKill(bool autoKill) { m_Tween.SetAutoKill(autoKill); return this; }
    public Sequence OnStart(Action? action) { m_Tween.OnStart(action); return this; }
    public Sequence OnUpdate(Action? action) { m_Tween.OnUpdate(action); return this; }
    public Sequence OnComplete(Action? action) { m_Tween.OnComplete(action); return this; }
    public Sequence OnKill(Action? action) { m_Tween.OnKill(action); return this; }
    public Sequence Pause() { m_Tween.Pause(); return this; }
    public Sequence Play() { m_Tween.Play(); return this; }
    public void Kill(bool complete = false) => m_Tween.Kill(complete);
    public void Complete() => m_Tween.Complete();
    public void Restart() => m_Tween.Restart();

    public bool Equals(Sequence other) => m_Tween.Equals(other.m_Tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => m_Tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
