namespace Skyloop.Game;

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
