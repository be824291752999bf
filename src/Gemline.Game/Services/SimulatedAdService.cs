using Gemline.Engine;

namespace Gemline.Game.Services;

/// <summary>
/// A local ad service: initialised a moment after start, always has a video unless told otherwise,
/// and answers every show with one result after the video's length (on game time).
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    private readonly World m_World;
    private bool m_InitRequested;
    private bool m_Showing;

    public SimulatedAdService(World world) => m_World = world;

    /// <summary>Seconds from Init until the service reports itself initialised.</summary>
    public float StartUpSeconds { get; set; } = 1f;
    /// <summary>Seconds a video plays before its result comes.</summary>
    public float VideoSeconds { get; set; } = 2f;
    /// <summary>Whether a video is available (tests and the debug options switch it).</summary>
    public bool VideoAvailable { get; set; } = true;
    /// <summary>The result the next video ends with.</summary>
    public RewardedVideoResult NextResult { get; set; } = RewardedVideoResult.Finished;
    public string? AppToken { get; private set; }
    public int ShowCount { get; private set; }

    public bool IsInitialized { get; private set; }
    public event Action? Initialized;
    public event Action<RewardedVideoResult>? RewardedResult;

    public void Init(string appToken, bool flag)
    {
        if (m_InitRequested) return;
        m_InitRequested = true;
        AppToken = appToken;
        m_World.Scheduler.Delay(StartUpSeconds, () =>
        {
            IsInitialized = true;
            Initialized?.Invoke();
        }, this, unscaled: true);
    }

    public bool IsRewardedVideoAvailable() => IsInitialized && VideoAvailable && !m_Showing;

    public void ShowRewardedVideo(int adCategory, string placement)
    {
        ShowCount++;
        if (!IsRewardedVideoAvailable())
        {
            // Still exactly one answer, on a later tick as the real service would.
            m_World.Scheduler.Delay(0f, () => RewardedResult?.Invoke(RewardedVideoResult.Failed), this, unscaled: true);
            return;
        }
        m_Showing = true;
        var result = NextResult;
        m_World.Scheduler.Delay(VideoSeconds, () =>
        {
            m_Showing = false;
            RewardedResult?.Invoke(result);
        }, this, unscaled: true);
    }
}
