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
    /// <summary>The publisher's service was set up for this run.</summary>
    public static bool HasAnalytics => s_Analytics != null;

    private static IAppEventsService? s_AppEvents;
    private static IAttributionService? s_Attribution;
    private static IPushService? s_Push;

    /// <summary>The social-network app-events service; a local one writing beside the publisher's records when none was set.</summary>
    public static IAppEventsService AppEvents
    {
        get => s_AppEvents ??= new LocalAppEventsService(Recorder);
        set => s_AppEvents = value;
    }

    /// <summary>The attribution service; a local one writing beside the publisher's records when none was set.</summary>
    public static IAttributionService Attribution
    {
        get => s_Attribution ??= new LocalAttributionService(Recorder);
        set => s_Attribution = value;
    }

    /// <summary>The push service; a local one kept in memory when none was set.</summary>
    public static IPushService Push
    {
        get => s_Push ??= new LocalPushService(null);
        set => s_Push = value;
    }

    private static IAnalyticsRecorder Recorder => Analytics as IAnalyticsRecorder ?? (s_SpareRecorder ??= new MemoryAnalyticsService());
    private static MemoryAnalyticsService? s_SpareRecorder;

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
        s_AppEvents = null;
        s_Attribution = null;
        s_Push = null;
        s_SpareRecorder = null;
    }
}
