namespace Skyloop.Game;

/// <summary>One local notification: its id (a later one with the same id replaces it), texts, fire time and channel.</summary>
public sealed record LocalNotification(
    int Id, string Title, string Body, DateTime FireTimeUtc, string Channel = "", string SmallIcon = "", string LargeIcon = "");

/// <summary>
/// The device's local-notification service: schedules one-time notifications by id, cancels them,
/// and keeps the ones already shown in the tray until the game clears them. Times are UTC; a
/// local or unspecified time handed to <see cref="Schedule"/> is converted.
/// </summary>
public interface INotifications
{
    /// <summary>Registers the game's notification channel (name and description shown by the system).</summary>
    void RegisterChannel(string id, string name, string description);

    /// <summary>Schedules <paramref name="notification"/>, replacing a scheduled or shown one with the same id.</summary>
    void Schedule(LocalNotification notification);

    /// <summary>Cancels the scheduled or shown notification with <paramref name="id"/>; false when there was none.</summary>
    bool Cancel(int id);

    /// <summary>Cancels every notification of the game, scheduled or shown.</summary>
    void CancelAll();

    /// <summary>Removes the game's shown notifications from the tray; scheduled ones stay.</summary>
    void ClearShown();

    /// <summary>Shows every scheduled notification whose time has come by <paramref name="utcNow"/>.</summary>
    void Deliver(DateTime utcNow);

    /// <summary>Scheduled and not yet shown, earliest first.</summary>
    IReadOnlyList<LocalNotification> Scheduled { get; }

    /// <summary>Shown and still in the tray.</summary>
    IReadOnlyList<LocalNotification> Shown { get; }
}

/// <summary>Where a due notification appears: the desktop's notification service, or only the log.</summary>
public interface INotificationDisplay
{
    /// <summary>Shows the notification; returns a handle to close it by, or null when nothing stays on screen.</summary>
    uint? Show(LocalNotification notification);

    void Close(uint handle);
}

public sealed partial class GameServices
{
    private INotifications? _notifications;

    /// <summary>Where due notifications appear; the log unless the host picks the desktop's service.</summary>
    public INotificationDisplay? NotificationDisplay { get; init; }

    /// <summary>Local notifications, kept in notifications.json in the data folder and shown on <see cref="NotificationDisplay"/>.</summary>
    public INotifications Notifications
    {
        get => _notifications ??= new LocalNotifications(Path.Combine(DataDir, LocalNotifications.FileName), NotificationDisplay, CreateWallClock().UtcNow);
        init => _notifications = value;
    }
}
