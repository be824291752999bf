using Gemline.Engine;
using Kestrum;

namespace Gemline.Game.Services;

/// <summary>
/// Wraps the push service: binds its four handlers, starts it, gives it the publisher's player id,
/// and reports to analytics a notification opened, the player's permission (once per change,
/// across runs) and the push identity.
/// </summary>
public sealed class PushManager
{
    /// <summary>Seconds between a notification opening and its report.</summary>
    public const float OpenedReportDelay = 2f;

    private static PushManager? m_Instance;

    private readonly IPushService m_Service;
    private PushNotification? m_Notification;
    private NotificationPermission? m_PermissionResult;
    private PushSubscriptionState? m_PushSubscriptionState;

    /// <summary>The instance; made (and the push service started) on first use.</summary>
    public static PushManager Instance => m_Instance ??= new PushManager(GameServices.Push);

    public static void Reset() => m_Instance = null;

    private PushManager(IPushService service)
    {
        m_Service = service;
        try
        {
            service.NotificationOpened += OnNotificationOpened;
            service.ForegroundWillDisplay += OnForegroundWillDisplay;
            service.PermissionChanged += OnPermissionChanged;
            service.SubscriptionChanged += OnSubscriptionChanged;
            service.Initialize(BuildSettings.Current.PushAppId);
        }
        catch (Exception e)
        {
            // The game goes on without notifications.
            Log.Error($"The push service could not be started: {e.Message}");
        }
    }

    /// <summary>Starting happens at creation; the game scene's start-up calls this to make sure it has.</summary>
    public void Init() { }

    public NotificationPermission? PermissionResult => m_PermissionResult;
    public PushSubscriptionState? SubscriptionState => m_PushSubscriptionState;
    public PushNotification? LastNotification => m_Notification;

    /// <summary>The player has not yet answered whether the game may send notifications.</summary>
    public bool NeedsConsent
    {
        get
        {
            try { return m_Service.Permission == NotificationPermission.NotDetermined; }
            catch (Exception) { return false; }
        }
    }

    /// <summary>The player's answer on the consent card.</summary>
    public void AnswerConsent(bool allow)
    {
        try { m_Service.AnswerPermission(allow); }
        catch (Exception e) { Log.Error($"The push service did not take the answer: {e.Message}"); }
    }

    /// <summary>Gives the push service the player's id. An empty id is never passed: it would erase one set before.</summary>
    public void SetExternalId(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Info("Push: no player id to link yet; the external id is left as it is.");
            return;
        }
        try { m_Service.SetExternalId(id, _ => { }); }
        catch (Exception e) { Log.Error($"The push service did not take the external id: {e.Message}"); }
    }

    /// <summary>Reports the permission (unless already reported with this value) and, when subscribed, the identity.</summary>
    public void SendAnalytics()
    {
        if (m_PermissionResult is NotificationPermission p)
        {
            if (Registry.NotificationEventState != (int)p)
            {
                Analytics.Instance.SendNotificationConsentEvent(string.Format(Analytics.NotificationConsentFormat, p));
                Registry.NotificationEventState = (int)p;
            }
        }
        if (m_PushSubscriptionState is { Subscribed: true } s)
            Analytics.Instance.SendNotificationIDAndToken(s.Id, s.Token);
    }

    // Handlers -------------------------------------------------------------------------------

    private void OnNotificationOpened(PushNotification notification)
    {
        Log.Info("Push notification opened: " + notification.Title);
        NotificationOpened(notification);
    }

    private PushNotification? OnForegroundWillDisplay(PushNotification notification)
    {
        Log.Info("Push notification in the foreground: " + notification.Title);
        NotificationOpened(notification);
        return null;
    }

    private void NotificationOpened(PushNotification notification)
    {
        Log.Info("Push notification to report: " + notification.Title);
        m_Notification = notification;
        // Each report keeps its own notification: two within the delay are both reported as they were.
        void Report() => Analytics.Instance.SendNotificationOpenedEvent(notification.Title, notification.Body);
        var world = World.Current;
        if (world == null) Report();
        else world.Scheduler.Delay(OpenedReportDelay, Report, this);
    }

    private void OnPermissionChanged(NotificationPermission current, NotificationPermission previous)
    {
        Log.Info($"Push permission: {current} (was {previous}).");
        m_PermissionResult = current;
    }

    private void OnSubscriptionChanged(PushSubscriptionState current, PushSubscriptionState? previous)
    {
        // The token stays out of the log.
        Log.Info($"Push subscription: subscribed {current.Subscribed}, id {current.Id}.");
        m_PushSubscriptionState = current;
    }
}
