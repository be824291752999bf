using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Game.Services;

namespace Kestrum;

/// <summary>
/// The game's analytics facade: one send operation per occurrence, forwarded to the publisher's
/// service. Lives on its own object that survives scene loads.
/// </summary>
public sealed partial class Analytics : Component
{
    private static Analytics? s_Instance;
    private bool m_AnaliticsInited;
    private float m_LevelStartTime;
    private float m_GameStartTime;
    private int m_RetryLevelCounter;

    /// <summary>The facade, created on first use on an object named "Analytics".</summary>
    public static Analytics Instance
    {
        get
        {
            if (s_Instance != null && s_Instance.IsAlive) return s_Instance;
            var world = World.Current;
            var o = world.CreateObject(nameof(Analytics));
            world.DontDestroyOnLoad(o);
            s_Instance = o.AddComponent<Analytics>();
            return s_Instance;
        }
    }

    protected override void Awake()
    {
        if (s_Instance != null && s_Instance != this && s_Instance.IsAlive)
        {
            SceneObject.Destroy();
            return;
        }
        s_Instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    public static void Reset() => s_Instance = null;

    /// <summary>Runs once.</summary>
    public void Init()
    {
        if (m_AnaliticsInited) return;
        m_AnaliticsInited = true;
        m_GameStartTime = World.Time.Time;
    }

    public float GameStartTime => m_GameStartTime;
    public int RetryLevelCounter => m_RetryLevelCounter;

    private static IAnalyticsService Publisher => GameServices.Analytics;
    private static int Level => Registry.CurrentLevelNo;

    public void SendStartLevel()
    {
        int level = Level;
        Publisher.LevelStarted(level, level.ToString(CultureInfo.InvariantCulture));
        m_LevelStartTime = World.Time.Time;
        if (m_RetryLevelCounter > 0)
            Publisher.Event("RetryLevel", level, new Dictionary<string, object> { ["Retry"] = m_RetryLevelCounter });
    }

    public void SendPassLevel()
    {
        int level = Level;
        Publisher.LevelCompleted(level, level.ToString(CultureInfo.InvariantCulture),
            new Dictionary<string, object> { ["duration"] = (double)(World.Time.Time - m_LevelStartTime) });
        m_RetryLevelCounter = 0;
    }

    public void SendFailLevel(Vector3 playerPosition)
    {
        int level = Level;
        var position = string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0}, {2:0.0})", playerPosition.X, playerPosition.Y, playerPosition.Z);
        Publisher.LevelFailed(level, level.ToString(CultureInfo.InvariantCulture),
            new Dictionary<string, object> { ["player_position"] = position });
        m_RetryLevelCounter++;
    }

    public const string CurrencyEarnedName = "currencyname_earned";
    public const string EventCurrencyEarnedName = "event_currencyname_earned";

    /// <summary>Every positive coin gain.</summary>
    public void SendCurrencyEarned(int amount) =>
        Publisher.Event(CurrencyEarnedName, Level, new Dictionary<string, object> { ["currencyname_count"] = amount });

    /// <summary>Every positive event-coin gain.</summary>
    public void SendEventCurrencyEarned(int amount) =>
        Publisher.Event(EventCurrencyEarnedName, Level, new Dictionary<string, object> { ["event_currencyname_count"] = amount });

    // Rewarded videos, named by the reason: "rw_ContinuePlaying_impression" when shown, then one of completed, failed or skipped.

    public void SendRewardedShown(string reason) => Publisher.Event(RewardedEventName(reason, "_impression"), Level);
    public void SendRewardedGiven(string reason) => Publisher.Event(RewardedEventName(reason, "_ad_completed"), Level);
    public void SendRewardedFailed(string reason) => Publisher.Event(RewardedEventName(reason, "_ad_failed"), Level);
    public void SendRewardedSkipped(string reason) => Publisher.Event(RewardedEventName(reason, "_ad_skipped"), Level);

    public static string RewardedEventName(string reason, string suffix) => "rw_" + reason + suffix;
}
