/*
 * Plays the push service for tests and keeps what it is given. Initialize raises the permission
 * and subscription events from the values held in the settable properties, so a test sets those
 * and subscribes its handlers first; an event raised with no subscriber is lost. After that the
 * test plays the user by calling AnswerPermission, Open or Foreground.
 */
using Gemline.Game.Services;

namespace Gemline.Game.Tests.Services;

/// <summary>A push service that reports what a test tells it to and records the external ids it was given.</summary>
public sealed class RecordingPush : IPushService
{
    public string Name => "localpush";
    public NotificationPermission Permission { get; set; } = NotificationPermission.NotDetermined;
    public PushSubscriptionState Subscription { get; set; } = new(false, "push-id", "secret-token");
    public List<string> ExternalIds { get; } = new();
    public string? AppId { get; private set; }

    public event Action<PushNotification>? NotificationOpened;
    public event Func<PushNotification, PushNotification?>? ForegroundWillDisplay;
    public event Action<NotificationPermission, NotificationPermission>? PermissionChanged;
    public event Action<PushSubscriptionState, PushSubscriptionState?>? SubscriptionChanged;

    /// <summary>Reports the permission and subscription at once when started.</summary>
    public void Initialize(string appId)
    {
        AppId = appId;
        // The old value is sent as NotDetermined whatever Permission holds, and the subscription
        // goes out with no predecessor, so both read as first reports.
        PermissionChanged?.Invoke(Permission, NotificationPermission.NotDetermined);
        SubscriptionChanged?.Invoke(Subscription, null);
    }

    public void SetExternalId(string id, Action<bool>? answer)
    {
        ExternalIds.Add(id);
        answer?.Invoke(true);
    }

    public void AnswerPermission(bool allow)
    {
        // Kept before the overwrite, because the event passes the new permission first and the old
        // one second.
        var previous = Permission;
        Permission = allow ? NotificationPermission.Authorized : NotificationPermission.Denied;
        PermissionChanged?.Invoke(Permission, previous);
    }

    public void Open(PushNotification n) => NotificationOpened?.Invoke(n);
    public PushNotification? Foreground(PushNotification n) => ForegroundWillDisplay?.Invoke(n);
}
