namespace Gemline.Engine;

/// <summary>
/// Simulation time. The game ticks at a fixed 60 Hz; the physics step at 50 Hz from the same clock.
/// </summary>
public sealed class GameTime
{
    public const int TicksPerSecond = 60;
    public const float TickSeconds = 1f / TicksPerSecond;
    public const float PhysicsStepSeconds = 0.02f;

    private float m_TimeScale = 1f;

    /// <summary>Scaled seconds of the current tick (1/60 at time scale 1).</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Seconds of a tick regardless of the time scale.</summary>
    public float UnscaledDeltaTime => TickSeconds;
    public float FixedDeltaTime => PhysicsStepSeconds;
    /// <summary>Scaled game time in seconds since the world began.</summary>
    public float Time { get; internal set; }
    /// <summary>Unscaled game time in seconds since the world began.</summary>
    public float UnscaledTime { get; internal set; }
    /// <summary>Ticks begun so far: 1 during the first tick, and still 1 between the first and the second.</summary>
    public int FrameCount { get; internal set; }
    /// <summary>Real seconds the last displayed frame took (set by the backend; 1/60 headless).</summary>
    public float RealFrameTime { get; set; } = TickSeconds;
    /// <summary>True while the physics step runs (FixedUpdate and contacts).</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
