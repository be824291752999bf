using Gemline.Engine;

namespace Gemline.Game.Services;

/// <summary>The outside services of this run; the boot fills them, tests replace them.</summary>
public static class GameServices
{
    private static IAdService? s_Ads;
    private static IAnalyticsService? s_Analytics;

    /// <summary>The ad service; a simulated one on the current world when none was set.</summary>
    public static IAdService Ads
    {
        get => s_Ads ??= new SimulatedAdService(World.Current);
        set => s_Ads = value;
    }

    /// <summary>The publisher's analytics sink; an in-memory one when none was set.</summary>
    public static IAnalyticsService Analytics
    {
        get => s_Analytics ??= new MemoryAnalyticsService();
        set => s_Analytics = value;
    }

    public static bool HasAds => s_Ads != null;

    private static IHapticsService? s_Haptics;

    /// <summary>The haptics service; a local one (counting, nudging the camera) when none was set.</summary>
    public static IHapticsService Haptics
    {
        get => s_Haptics ??= new LocalHapticsService();
        set => s_Haptics = value;
    }

    public static void Reset()
    {
        s_Ads = null;
        s_Analytics = null;
        s_Haptics = null;
    }
}
