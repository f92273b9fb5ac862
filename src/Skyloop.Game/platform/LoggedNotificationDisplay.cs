using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A machine without a notification service: a due notification is a log line.</summary>
public sealed class LoggedNotificationDisplay : INotificationDisplay
{
    public uint? Show(LocalNotification n)
    {
        Log.Write($"Notification {n.Id}: {n.Title} - {n.Body}");
        return null;
    }

    public void Close(uint handle) { }
}
