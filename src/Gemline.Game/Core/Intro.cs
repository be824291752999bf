using Gemline.Engine;
using Kestrum;

using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.Core;

/// <summary>The intro scene: wakes analytics, the configuration and the ad service, then loads "Game".</summary>
public sealed class Intro : Component
{
    /// <summary>The ad service was started.</summary>
    public static bool AdServiceInited;
    /// <summary>The application's ad token, a setting of the build.</summary>
    public static string AppToken => BuildSettings.Current.AdAppToken;

    protected override void Awake()
    {
        Analytics.Instance.Init();
        Config.Init();
        InitAds();
    }

    protected override void Start()
    {
        World.LoadSceneAsync(GameBoot.GameSceneName);
    }

    /// <summary>Starts the ad service once.</summary>
    public static void InitAds()
    {
        if (AdServiceInited) return;
        AdServiceInited = true;
        try
        {
            GameServices.Ads.Init(AppToken, false);
        }
        catch (Exception)
        {
            // The game goes on without rewarded videos.
        }
    }

    public static void Reset() => AdServiceInited = false;
}

/// <summary>Starts the push service at the game scene's first frame.</summary>
public sealed class MainInitializer : Component
{
    protected override void Start() => PushManager.Instance.Init();
}
