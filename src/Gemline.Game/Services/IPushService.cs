namespace Gemline.Game.Services;

/// <summary>The player's answer about notifications, in the push service's order.</summary>
public enum NotificationPermission
{
    NotDetermined = 0,
    Denied = 1,
    Authorized = 2,
    Provisional = 3,
    Ephemeral = 4,
}

/// <summary>A notification: its title and body.</summary>
public sealed record PushNotification(string Title, string Body);

/// <summary>The push service's record of this player: subscribed or not, its id and its token.</summary>
public sealed record PushSubscriptionState(bool Subscribed, string Id, string Token);

/// <summary>
/// The push-notification service. It calls the handlers on the main thread: a notification opened,
/// one arriving while the game is in the foreground, the permission and the subscription changing.
/// </summary>
public interface IPushService
{
    /// <summary>The service's name ("localpush"): the identity event is named after it.</summary>
    string Name { get; }
    event Action<PushNotification>? NotificationOpened;
    /// <summary>A notification arrives in the foreground; the handler answers the one to display, or none.</summary>
    event Func<PushNotification, PushNotification?>? ForegroundWillDisplay;
    event Action<NotificationPermission, NotificationPermission>? PermissionChanged;
    event Action<PushSubscriptionState, PushSubscriptionState?>? SubscriptionChanged;

    void Initialize(string appId);
    /// <summary>Sets the external user id; the answer (true when set) comes later.</summary>
    void SetExternalId(string id, Action<bool>? answer);
    /// <summary>The player's permission as the service knows it now.</summary>
    NotificationPermission Permission { get; }
    /// <summary>The player answered the question about notifications.</summary>
    void AnswerPermission(bool allow);
}
