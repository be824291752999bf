using Gemline.Engine;

namespace Gemline.Game.Services;

/// <summary>What the simulated service's debug switch does to the next requests.</summary>
public enum SimulatedAdFault
{
    /// <summary>Videos are ready and play.</summary>
    None = 0,
    /// <summary>The next show call fails with an exception (then the switch goes back to <see cref="None"/>).</summary>
    FailNextShow = 1,
    /// <summary>No video is ready until the switch changes.</summary>
    NoVideo = 2,
}

/// <summary>
/// A local ad service: initialised a moment after start, it plays a "video" of
/// <see cref="VideoSeconds"/> on unscaled time. With a viewer attached (the overlay that draws it),
/// the viewer's buttons end the video: <see cref="Close"/> once the countdown is over (finished),
/// <see cref="Skip"/> at any time (skipped). Without a viewer (or when told to) it answers by itself
/// with <see cref="NextResult"/> when the countdown ends. Every show that does not throw gets exactly one
/// result, never inside the call.
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    private readonly World m_World;
    private readonly Action m_AnswerByItself;
    private readonly Action m_AnswerFailed;
    private bool m_InitRequested;
    private bool m_Showing;
    private float m_ShowStartedAt;
    private int m_PendingFailures;
    private int m_ShowId;
    private int m_AutoAnswerShowId;

    public SimulatedAdService(World world)
    {
        m_World = world;
        m_AnswerByItself = AnswerByItself;
        m_AnswerFailed = AnswerFailed;
    }

    /// <summary>Seconds from Init until the service reports itself initialised.</summary>
    public float StartUpSeconds { get; set; } = 1f;
    /// <summary>Seconds a video plays before it can be closed (or answers by itself without a viewer).</summary>
    public float VideoSeconds { get; set; } = 2f;
    /// <summary>Whether a video is available (tests switch it).</summary>
    public bool VideoAvailable { get; set; } = true;
    /// <summary>The debug switch: make the next show fail, or have no video ready.</summary>
    public SimulatedAdFault Fault { get; set; }
    /// <summary>The result a video ends with when it answers by itself.</summary>
    public RewardedVideoResult NextResult { get; set; } = RewardedVideoResult.Finished;
    /// <summary>
    /// Videos end by themselves after <see cref="VideoSeconds"/> with <see cref="NextResult"/> even
    /// while a viewer draws them (its buttons still work): for tests that are not about the video.
    /// </summary>
    public bool AnswersByItself { get; set; }
    public string? AppToken { get; private set; }
    /// <summary>Shows asked for, and results given.</summary>
    public int ShowCount { get; private set; }
    public int ResultCount { get; private set; }

    /// <summary>An overlay draws the videos and its buttons end them.</summary>
    public bool HasViewer { get; private set; }
    /// <summary>A video is on screen now.</summary>
    public bool IsShowing => m_Showing;
    /// <summary>Seconds of the video still to play (0 once it may be closed).</summary>
    public float SecondsLeft => m_Showing ? MathF.Max(0f, VideoSeconds - (m_World.Time.UnscaledTime - m_ShowStartedAt)) : 0f;
    /// <summary>The video has played out: closing it now counts as finished.</summary>
    public bool CanClose => m_Showing && SecondsLeft <= 0f;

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

    public bool IsRewardedVideoAvailable() => IsInitialized && VideoAvailable && Fault != SimulatedAdFault.NoVideo && !m_Showing;

    public void ShowRewardedVideo(int adCategory, string placement)
    {
        ShowCount++;
        if (Fault == SimulatedAdFault.FailNextShow)
        {
            // As a service whose call breaks: no video and no answer; the caller must not wait for one.
            Fault = SimulatedAdFault.None;
            throw new InvalidOperationException("The simulated video failed to show.");
        }
        if (!IsRewardedVideoAvailable())
        {
            // Still exactly one answer, on a later tick as the real service would.
            m_PendingFailures++;
            m_World.Scheduler.Delay(0f, m_AnswerFailed, this, unscaled: true);
            return;
        }
        m_Showing = true;
        m_ShowStartedAt = m_World.Time.UnscaledTime;
        m_ShowId++;
        if (!HasViewer || AnswersByItself)
        {
            m_AutoAnswerShowId = m_ShowId;
            m_World.Scheduler.Delay(VideoSeconds, m_AnswerByItself, this, unscaled: true);
        }
    }

    /// <summary>The viewer's close button: the video counts as finished once it has played out.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        Answer(RewardedVideoResult.Finished);
        return true;
    }

    /// <summary>The viewer's skip button: the video ends now, unwatched.</summary>
    public bool Skip()
    {
        if (!m_Showing) return false;
        Answer(RewardedVideoResult.Skipped);
        return true;
    }

    /// <summary>An overlay takes over the videos from now on; a video already answering by itself keeps doing so.</summary>
    public void AttachViewer() => HasViewer = true;

    /// <summary>The overlay is gone: a video it was showing can no longer end through it, so it fails now.</summary>
    public void DetachViewer()
    {
        HasViewer = false;
        if (m_Showing && m_AutoAnswerShowId != m_ShowId) Answer(RewardedVideoResult.Failed);
    }

    private void AnswerByItself()
    {
        if (!m_Showing || m_AutoAnswerShowId != m_ShowId) return;
        Answer(NextResult);
    }

    private void AnswerFailed()
    {
        if (m_PendingFailures == 0) return;
        m_PendingFailures--;
        ResultCount++;
        RewardedResult?.Invoke(RewardedVideoResult.Failed);
    }

    private void Answer(RewardedVideoResult result)
    {
        m_Showing = false;
        ResultCount++;
        RewardedResult?.Invoke(result);
    }
}
