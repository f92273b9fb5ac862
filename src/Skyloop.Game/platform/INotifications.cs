namespace Skyloop.Game;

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
