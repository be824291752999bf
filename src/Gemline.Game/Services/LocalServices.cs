using Gemline.Engine;

namespace Gemline.Game.Services;

/// <summary>Where the local stand-ins of the outside services write their records.</summary>
public interface IAnalyticsRecorder
{
    void Record(string service, string name, int level, IReadOnlyDictionary<string, object>? parameters = null);
}

/// <summary>The social-network app-events service.</summary>
public interface IAppEventsService
{
    bool IsInitialized { get; }
    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once it is up.</summary>
    void Initialize(Action? onInitialized, Action<bool>? onHide);
    void ActivateApp();
    void LogAppEvent(string name);
}

/// <summary>The attribution service: events by short token, optionally with revenue.</summary>
public interface IAttributionService
{
    void TrackEvent(string token, double? revenue = null, string? currency = null, string? partnerParameter = null);
}

/// <summary>App events written as records of the service "appevents"; up a moment after it is started.</summary>
public sealed class LocalAppEventsService : IAppEventsService
{
    public const string ServiceName = "appevents";
    /// <summary>Seconds between the start and the service being up, as a download of its settings would take.</summary>
    public const float StartUpSeconds = 0.5f;

    private readonly IAnalyticsRecorder m_Sink;
    private bool m_Starting;

    public LocalAppEventsService(IAnalyticsRecorder sink) => m_Sink = sink;

    public bool IsInitialized { get; private set; }
    public int ActivateCount { get; private set; }

    public void Initialize(Action? onInitialized, Action<bool>? onHide)
    {
        if (IsInitialized) { onInitialized?.Invoke(); return; }
        if (m_Starting) return;
        m_Starting = true;
        var world = World.Current;
        if (world == null) { Up(onInitialized); return; }
        world.Scheduler.Delay(StartUpSeconds, () => Up(onInitialized), this, unscaled: true);
    }

    private void Up(Action? onInitialized)
    {
        IsInitialized = true;
        m_Starting = false;
        onInitialized?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        ActivateCount++;
    }

    public void LogAppEvent(string name)
    {
        if (!IsInitialized) return;
        m_Sink.Record(ServiceName, name, 0);
    }
}

/// <summary>Attribution events written as records of the service "attribution", the token as the name.</summary>
public sealed class LocalAttributionService : IAttributionService
{
    public const string ServiceName = "attribution";
    private readonly IAnalyticsRecorder m_Sink;

    public LocalAttributionService(IAnalyticsRecorder sink) => m_Sink = sink;

    public void TrackEvent(string token, double? revenue = null, string? currency = null, string? partnerParameter = null)
    {
        Dictionary<string, object>? p = null;
        if (revenue is double r)
        {
            p = new Dictionary<string, object> { ["revenue"] = r };
            if (!string.IsNullOrEmpty(currency)) p["currency"] = currency;
        }
        if (!string.IsNullOrEmpty(partnerParameter)) (p ??= new Dictionary<string, object>())["partner"] = partnerParameter;
        m_Sink.Record(ServiceName, token, 0, p);
    }
}
