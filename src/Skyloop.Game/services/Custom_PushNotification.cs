using Skyloop.Engine;
using Skyloop.Engine.Time;

namespace Skyloop.Game;

/// <summary>
/// The game's local notifications: one channel, one-time notifications under explicit ids, and the
/// tray cleared whenever the player comes back. Schedules live in the platform service, so they
/// outlast the launch.
/// </summary>
public class Custom_PushNotification : SceneSingleton<Custom_PushNotification>
{
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";

    // Due notifications are looked for this often (real seconds); reminders are hours apart.
    private const float DeliverInterval = 1f;

    public string ChannelID = "defaultChannel";
    public float LEVEL_LOAD_TIME;

    /// <summary>The platform service; the host sets it when building the scene.</summary>
    public INotifications? notifications;

    private float _nextDeliver;

    public override void Awake()
    {
        LEVEL_LOAD_TIME = Time.time;
        base.Awake();
        ChannelID = Custom_ID.GameName + "_channel_id";
    }

    public override void Start()
    {
        notifications?.RegisterChannel(ChannelID, ChannelName, ChannelDescription);
        notifications?.Deliver(UtcNow());
    }

    public override void Update()
    {
        if (notifications == null || Time.realtimeSinceStartup < _nextDeliver) return;
        _nextDeliver = Time.realtimeSinceStartup + DeliverInterval;
        notifications.Deliver(UtcNow());
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!paused) OnAppEnter();
    }

    /// <summary>Schedules a one-time notification at the local <paramref name="fireTime"/>; a later one with the same id replaces it.</summary>
    public void FireOneTimeNotificationWithID(int id, string Title, string bodyText, DateTime fireTime, string smallIcon = "icon_small", string LargeIcon = "icon_large")
    {
        if (fireTime.Kind == DateTimeKind.Unspecified) fireTime = DateTime.SpecifyKind(fireTime, DateTimeKind.Local);
        notifications?.Schedule(new LocalNotification(id, Title ?? "", bodyText ?? "", fireTime.ToUniversalTime(), ChannelID, smallIcon ?? "", LargeIcon ?? ""));
    }

    /// <summary>Cancels the scheduled or shown notification with that id.</summary>
    public void RemoveScheduleNotification_ID(int ID) => notifications?.Cancel(ID);

    /// <summary>Cancels every notification of the game, scheduled or shown.</summary>
    public void RemoveReceivedNotifications() => notifications?.CancelAll();

    /// <summary>The player is back: the game's shown notifications leave the tray; scheduled ones stay.</summary>
    public void OnAppEnter() => notifications?.ClearShown();

    // Permission is not asked for on this platform; the upgrade purchase calls it all the same.
    public void RegisterForNotif() { }

    public void RemoveScheduleNotification_ID(string ID) { }

    public void RemoveScheduleNotifications_TYPE(string type) { }

    public void ScheduleNotification_ios() { }

    public void ScheduleNotification_android() { }

    private static DateTime UtcNow() => WallClock.UtcNow;
}
