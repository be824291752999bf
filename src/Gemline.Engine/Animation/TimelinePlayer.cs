namespace Gemline.Engine;

public enum TimelineWrap
{
    /// <summary>Stops at the end (the last pose stays).</summary>
    None,
    /// <summary>Stays at the end, still playing, until stopped.</summary>
    Hold,
    /// <summary>Starts over.</summary>
    Loop,
}

/// <summary>A clip played on a target from a start time.</summary>
[Serializable]
public sealed class TimelineClip
{
    public float Start;
    public Transform? Target;
    public AnimationClip? Clip;
    public float Speed = 1f;

    public float End => Start + (Clip?.Loop == true ? float.PositiveInfinity : (Clip?.Duration ?? 0f) / MathF.Max(Speed, 1e-4f));
}

/// <summary>An object shown from <see cref="Start"/> to <see cref="End"/> and hidden outside.</summary>
[Serializable]
public sealed class TimelineActivation
{
    public float Start;
    public float End;
    public SceneObject? Target;
}

/// <summary>
/// Plays a timed sequence: clips on transforms, objects shown for an interval and callbacks at
/// times, over <see cref="Duration"/> seconds of game time.
/// </summary>
public sealed class TimelinePlayer : Component, ICloneAware
{
    /// <summary>Seconds; 0 means up to the end of the last clip, activation or callback.</summary>
    public float Duration;
    public bool PlayOnAwake;
    public TimelineWrap Wrap = TimelineWrap.None;
    public bool UseUnscaledTime;
    public List<TimelineClip> Clips = new();
    public List<TimelineActivation> Activations = new();

    private readonly List<(float Time, Action Action)> m_Callbacks = new();
    private Transform?[][] m_Targets = [];
    private float m_Time;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Raised when playing ends, at the end (no wrap) or by <see cref="Stop"/>.</summary>
    public event Action<TimelinePlayer>? Stopped;

    /// <summary>The current time in seconds; setting it seeks and applies the pose (callbacks are not fired).</summary>
    public float Time
    {
        get => m_Time;
        set
        {
            m_Time = Math.Clamp(value, 0f, TotalDuration);
            Evaluate();
        }
    }

    public float TotalDuration
    {
        get
        {
            if (Duration > 0f) return Duration;
            float end = 0f;
            foreach (var c in Clips) if (!float.IsInfinity(c.End)) end = MathF.Max(end, c.End);
            foreach (var a in Activations) end = MathF.Max(end, a.End);
            foreach (var (t, _) in m_Callbacks) end = MathF.Max(end, t);
            return end;
        }
    }

    /// <summary>Calls <paramref name="action"/> each time playing passes <paramref name="time"/> seconds.</summary>
    public void AddCallback(float time, Action action) => m_Callbacks.Add((time, action));

    public void ClearCallbacks() => m_Callbacks.Clear();

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays from the start, or goes on after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (IsPlaying && IsPaused)
        {
            IsPaused = false;
            return;
        }
        ResolveTargets();
        IsPlaying = true;
        IsPaused = false;
        m_Time = 0f;
        Evaluate();
        FireCallbacks(-1f, 0f);
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = false;
        m_Time = 0f;
        Stopped?.Invoke(this);
    }

    protected internal override void Update()
    {
        if (!IsPlaying || IsPaused) return;
        float dt = UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        float duration = TotalDuration;
        float before = m_Time;
        float now = before + dt;
        if (now < duration || duration <= 0f && Wrap == TimelineWrap.Hold)
        {
            m_Time = now;
            FireCallbacks(before, now);
            Evaluate();
            return;
        }
        switch (Wrap)
        {
            case TimelineWrap.Loop when duration > 0f:
                FireCallbacks(before, duration);
                m_Time = now % duration;
                FireCallbacks(-1f, m_Time);
                Evaluate();
                break;
            case TimelineWrap.Hold:
                FireCallbacks(before, duration);
                m_Time = duration;
                Evaluate();
                break;
            default:
                FireCallbacks(before, duration);
                m_Time = duration;
                Evaluate();
                IsPlaying = false;
                Stopped?.Invoke(this);
                break;
        }
    }

    /// <summary>Applies the clips and activations at the current time.</summary>
    public void Evaluate()
    {
        if (m_Targets.Length != Clips.Count) ResolveTargets();
        for (int i = 0; i < Clips.Count; i++)
        {
            var c = Clips[i];
            if (c.Clip == null || m_Time < c.Start) continue;
            c.Clip.Sample(m_Targets[i], (m_Time - c.Start) * c.Speed);
        }
        foreach (var a in Activations)
        {
            if (a.Target == null || !a.Target.IsAlive) continue;
            bool on = m_Time >= a.Start && m_Time < a.End;
            if (a.Target.ActiveSelf != on) a.Target.SetActive(on);
        }
    }

    /// <summary>Calls the callbacks whose time is in (from, to].</summary>
    private void FireCallbacks(float from, float to)
    {
        for (int i = 0; i < m_Callbacks.Count; i++)
        {
            var (t, action) = m_Callbacks[i];
            if (t > from && t <= to)
                World.SafeCall(action);
            if (!IsPlaying) return;
        }
    }

    private void ResolveTargets()
    {
        m_Targets = new Transform?[Clips.Count][];
        for (int i = 0; i < Clips.Count; i++)
        {
            var c = Clips[i];
            m_Targets[i] = c.Clip != null && c.Target != null ? c.Clip.ResolveTargets(c.Target) : [];
        }
    }

    void ICloneAware.OnCloned(Component original)
    {
        m_Targets = [];
        IsPlaying = false;
        IsPaused = false;
        m_Time = 0f;
        m_Callbacks.Clear();
    }
}
