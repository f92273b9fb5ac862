namespace Skyloop.Game;

/// <summary>Where a due notification appears: the desktop's notification service, or only the log.</summary>
public interface INotificationDisplay
{
    /// <summary>Shows the notification; returns a handle to close it by, or null when nothing stays on screen.</summary>
    uint? Show(LocalNotification notification);

    void Close(uint handle);
}
