namespace Gemline.Game.Services;

/// <summary>What the ad service reports after a rewarded video.</summary>
public enum RewardedVideoResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>
/// The ad mediation service as the game uses it. Notifications come on the main thread; every
/// show is answered by exactly one <see cref="RewardedResult"/>.
/// </summary>
public interface IAdService
{
    /// <summary>Starts mediation with the application's token; <see cref="Initialized"/> follows.</summary>
    void Init(string appToken, bool flag);
    bool IsInitialized { get; }
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(int adCategory, string placement);
    event Action? Initialized;
    event Action<RewardedVideoResult>? RewardedResult;
}
