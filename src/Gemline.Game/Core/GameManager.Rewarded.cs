using Gemline.Engine;
using Kestrum;

using Gemline.Game.Services;

namespace Gemline.Game.Core;

// Rewarded videos: the only talk with the ad service, and the routing of each result by its reason.
public sealed partial class GameManager
{
    /// <summary>A show was asked of the service and its one answer has not come yet.</summary>
    private bool m_VideoShowing;
    private float m_VideoShownAt;
    /// <summary>Unscaled seconds after which a show the service never answered counts as failed.</summary>
    public const float LostVideoSeconds = 300f;
    /// <summary>Requests that could not be shown; each gets its failed result on a later tick.</summary>
    private readonly List<RewardReason> m_Refused = new(4);
    private Action? m_DeliverRefused;
    private readonly List<(RewardReason Reason, Action<RewardedVideoResult> Handler)> m_OwnGrants = new();

    public bool RewardedReady => SimulatedRewardVideoReady || m_RewardedReady;

    public bool IsRewardedVideoReady() => RewardedReady;

    /// <summary>The reason of the last shown rewarded video (None once one has finished).</summary>
    public RewardReason PendingRewardReason => m_RewardReason;

    /// <summary>A video is on screen and its result has not come yet.</summary>
    public bool RewardedVideoShowing => m_VideoShowing;

    /// <summary>
    /// The grants the game manager makes itself when a video finishes, as long as no feature has
    /// registered its own handler for the reason (<see cref="RewardRouter.Register"/>). The other
    /// reasons are the features'; <c>WatchAndGetCoin</c>, <c>GiftReward</c>, <c>ExtraDough</c>,
    /// <c>OfflineEarningUpgrade</c> and <c>OfflineEarningClaim</c> grant nothing.
    /// </summary>
    private void RegisterOwnGrants()
    {
        OnFinished(RewardReason.CoinRewardX, PayCoinReward);
        OnFinished(RewardReason.CustomerUpgrade, EventManager.CustomerUpgradedEvent.Raise);
        OnFinished(RewardReason.TableUpgrade, EventManager.TableRewardedWatchedEvent.Raise);
        OnFinished(RewardReason.ContinuePlaying, ContinuePlaying);
        OnFinished(RewardReason.MultiplyEarnings, OnMultiplyEarningsFinished);
        // Until there is an event mode to enter, the door's finished video ends its offer as a failed one does.
        OnFinished(RewardReason.PlayEvent, RunnerRunsOn);
    }

    private void OnFinished(RewardReason reason, Action grant)
    {
        Action<RewardedVideoResult> handler = result =>
        {
            if (result == RewardedVideoResult.Finished) grant();
        };
        m_OwnGrants.Add((reason, handler));
        RewardRouter.SetOwn(reason, handler);
    }

    private void UnregisterOwnGrants()
    {
        foreach (var (reason, _) in m_OwnGrants) RewardRouter.SetOwn(reason, null);
        m_OwnGrants.Clear();
    }

    /// <summary>The runner stopped at the event entrance for a video goes on running.</summary>
    private void RunnerRunsOn()
    {
        if (m_GameState != GameState.MainMenu) Player?.SpeedUp();
    }

    /// <summary>
    /// Asks the ad service for a rewarded video; its one result comes to <see cref="OnRewardResult"/>.
    /// A request that cannot be shown (no video ready, the service not up, another video on screen,
    /// the call failing) ends in a failed result on a later tick, with no impression sent.
    /// </summary>
    public void PlayRewardedVideo(RewardReason reason)
    {
        if (!RewardedReady)
        {
            Refuse(reason, "no video is ready");
            return;
        }
        if (m_VideoShowing)
        {
            Refuse(reason, "another video is on screen");
            return;
        }
        try
        {
            var ads = GameServices.Ads;
            if (!ads.IsInitialized)
            {
                Refuse(reason, "the ad service is not up");
                return;
            }
            m_RewardReason = reason;
            // Set before the call: a service may answer inside it.
            m_VideoShowing = true;
            m_VideoShownAt = World.Time.UnscaledTime;
            ads.ShowRewardedVideo(6, "");
        }
        catch (Exception e)
        {
            m_VideoShowing = false;
            Refuse(reason, "the ad service failed: " + e.Message);
            return;
        }
        Log.Info("ShowRewarded");
        Analytics.Instance.SendRewardedShown(reason.ToString());
    }

    private void Refuse(RewardReason reason, string why)
    {
        Log.Info($"Rewarded video for {reason} not shown: {why}.");
        m_Refused.Add(reason);
        if (m_Refused.Count == 1) World.Scheduler.Delay(0f, m_DeliverRefused ??= DeliverRefused, this, unscaled: true);
    }

    private void DeliverRefused()
    {
        // Routing may ask again; those wait for the next delivery.
        int count = m_Refused.Count;
        for (int i = 0; i < count; i++) Route(m_Refused[i], RewardedVideoResult.Failed);
        m_Refused.RemoveRange(0, count);
        if (m_Refused.Count > 0) World.Scheduler.Delay(0f, m_DeliverRefused!, this, unscaled: true);
    }

    /// <summary>
    /// A service that never answers a show would hold every later video back, and leave its feature
    /// waiting: after <see cref="LostVideoSeconds"/> the show ends as failed.
    /// </summary>
    private void CheckLostVideo()
    {
        if (!m_VideoShowing || World.Time.UnscaledTime - m_VideoShownAt < LostVideoSeconds) return;
        Log.Info($"Rewarded video for {m_RewardReason} got no answer in {LostVideoSeconds:0} s: it counts as failed.");
        m_VideoShowing = false;
        Route(m_RewardReason, RewardedVideoResult.Failed);
    }

    /// <summary>The ad service's answer to the shown video, routed by that video's reason.</summary>
    public void OnRewardResult(RewardedVideoResult result)
    {
        if (!m_VideoShowing)
        {
            // One result per request: a second answer to the same show would grant twice.
            Log.Info($"Rewarded result {result} ignored: no video was showing.");
            return;
        }
        m_VideoShowing = false;
        Route(m_RewardReason, result);
    }

    private void Route(RewardReason reason, RewardedVideoResult result)
    {
        switch (result)
        {
            case RewardedVideoResult.Failed:
            case RewardedVideoResult.Skipped:
                if (reason == RewardReason.PlayEvent) RunnerRunsOn();
                bool handled = Guarded(reason, result);
                WaitingForReward = false;
                if (result == RewardedVideoResult.Failed) Analytics.Instance.SendRewardedFailed(reason.ToString());
                else Analytics.Instance.SendRewardedSkipped(reason.ToString());
                if (!handled) GameHooks.RewardResult?.Invoke(reason, result);
                break;
            case RewardedVideoResult.Finished:
                m_RewardReason = RewardReason.None;
                bool granted = Guarded(reason, result);
                Analytics.Instance.SendRewardedGiven(reason.ToString());
                if (!granted) GameHooks.RewardResult?.Invoke(reason, result);
                break;
        }
    }

    /// <summary>A handler that throws is logged; the result's other steps still run.</summary>
    private static bool Guarded(RewardReason reason, RewardedVideoResult result)
    {
        try
        {
            return RewardRouter.Route(reason, result);
        }
        catch (Exception e)
        {
            Log.Error($"The {reason} reward ({result}) failed: {e.Message}");
            return true;
        }
    }

    /// <summary>A finished multiplied claim: the coins fly from the claim button into the purse.</summary>
    private void PayCoinReward()
    {
        var gui = Gui;
        if (gui == null) return;
        WaitingForReward = true;
        var from = RewardRouter.CoinRewardOrigin?.Invoke() ?? System.Numerics.Vector3.Zero;
        if (InEvent) gui.UpdateTotalEventMoney(CoinToReward, false, from, true, true, true, false);
        else gui.UpdateTotalMoney(CoinToReward, false, from, true, true, true, false);
    }

    /// <summary>The ad service is up: the push service learns the publisher's player id (never an empty one).</summary>
    public void OnPavluneAdsInitialized()
    {
        if (GameServices.HasAnalytics) PushManager.Instance.SetExternalId(PublisherUserId());
        GameHooks.AdsInitialized?.Invoke();
    }
}
