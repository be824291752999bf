using System.Security.Cryptography;
using System.Text.Json;
using Gemline.Engine;

namespace Gemline.Game.Services;

/// <summary>
/// The push service of the desktop: "localpush". It keeps its own file in the data folder
/// (localpush.json: a generated id and token, the permission, the external id), reports the
/// permission and the subscription a moment after it is started, and delivers notifications the
/// game (or a tester) sends it as foreground notifications.
/// </summary>
public sealed class LocalPushService : IPushService
{
    public const string ServiceName = "localpush";
    public const string FileName = "localpush.json";
    /// <summary>Seconds between the start and the first reports.</summary>
    public const float ReportSeconds = 0.25f;

    private readonly string? m_Path;
    private readonly State m_State;
    private bool m_Initialized;

    public event Action<PushNotification>? NotificationOpened;
    public event Func<PushNotification, PushNotification?>? ForegroundWillDisplay;
    public event Action<NotificationPermission, NotificationPermission>? PermissionChanged;
    public event Action<PushSubscriptionState, PushSubscriptionState?>? SubscriptionChanged;

    /// <summary>
    /// The service keeping its file in <paramref name="dataFolder"/>; in memory when null. A new
    /// record starts with <paramref name="startWith"/> (by default not yet answered).
    /// </summary>
    public LocalPushService(string? dataFolder, NotificationPermission startWith = NotificationPermission.NotDetermined)
    {
        m_Path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        m_State = Load(m_Path, startWith);
    }

    /// <summary>The service sends its first reports when started (a service that never answers sends none).</summary>
    public bool ReportsAtStart { get; init; } = true;

    public string Name => ServiceName;
    public string AppId { get; private set; } = "";
    public string ExternalId => m_State.ExternalId ?? "";
    public string Id => m_State.Id ?? "";
    public NotificationPermission Permission => (NotificationPermission)m_State.Permission;
    public bool Subscribed => IsAllowed(Permission);
    /// <summary>Notifications the game was asked to display (it never is: the game answers none).</summary>
    public int DisplayedCount { get; private set; }

    public PushSubscriptionState Subscription => new(Subscribed, Id, m_State.Token ?? "");

    public void Initialize(string appId)
    {
        if (m_Initialized) return;
        m_Initialized = true;
        AppId = appId;
        void Report()
        {
            PermissionChanged?.Invoke(Permission, NotificationPermission.NotDetermined);
            SubscriptionChanged?.Invoke(Subscription, null);
        }
        if (!ReportsAtStart) return;
        var world = World.Current;
        if (world == null) Report();
        else world.Scheduler.Delay(ReportSeconds, Report, this, unscaled: true);
    }

    public void SetExternalId(string id, Action<bool>? answer)
    {
        m_State.ExternalId = id;
        Save();
        answer?.Invoke(true);
    }

    public void AnswerPermission(bool allow)
    {
        var previous = Permission;
        var previousSubscription = Subscription;
        m_State.Permission = (int)(allow ? NotificationPermission.Authorized : NotificationPermission.Denied);
        Save();
        if (previous == Permission) return;
        PermissionChanged?.Invoke(Permission, previous);
        if (previousSubscription.Subscribed != Subscribed) SubscriptionChanged?.Invoke(Subscription, previousSubscription);
    }

    /// <summary>A notification arrives while the game runs.</summary>
    public void Deliver(PushNotification notification)
    {
        var handler = ForegroundWillDisplay;
        if (handler == null) return;
        if (handler(notification) != null) DisplayedCount++;
    }

    /// <summary>The player taps a notification.</summary>
    public void Open(PushNotification notification) => NotificationOpened?.Invoke(notification);

    private static bool IsAllowed(NotificationPermission p) =>
        p is NotificationPermission.Authorized or NotificationPermission.Provisional or NotificationPermission.Ephemeral;

    // The file ------------------------------------------------------------------------------

    private sealed class State
    {
        public string? Id { get; set; }
        public string? Token { get; set; }
        public int Permission { get; set; }
        public string? ExternalId { get; set; }
    }

    private static readonly JsonSerializerOptions s_Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    private static State Load(string? path, NotificationPermission startWith)
    {
        State? state = null;
        if (path != null && File.Exists(path))
        {
            try { state = JsonSerializer.Deserialize<State>(File.ReadAllText(path), s_Json); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Error($"The push service's file '{path}' could not be read ({e.Message}); it starts afresh.");
            }
        }
        state ??= new State { Permission = (int)startWith };
        bool fresh = false;
        if (string.IsNullOrEmpty(state.Id)) { state.Id = Guid.NewGuid().ToString(); fresh = true; }
        if (string.IsNullOrEmpty(state.Token)) { state.Token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)); fresh = true; }
        if (state.Permission is < 0 or > 4)
        {
            Log.Error($"The push service's stored permission {state.Permission} is not one it knows; it asks again.");
            state.Permission = 0;
            fresh = true;
        }
        if (fresh) Write(path, state);
        return state;
    }

    private void Save() => Write(m_Path, m_State);

    private static void Write(string? path, State state)
    {
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(state, s_Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The push service's file '{path}' could not be written: {e.Message}");
        }
    }
}
