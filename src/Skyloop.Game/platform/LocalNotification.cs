namespace Skyloop.Game;

/// <summary>One local notification: its id (a later one with the same id replaces it), texts, fire time and channel.</summary>
public sealed record LocalNotification(
    int Id, string Title, string Body, DateTime FireTimeUtc, string Channel = "", string SmallIcon = "", string LargeIcon = "");
