using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The game's own server, named by one install setting: the settings download, the remote values,
/// the A/B variables, the leaderboards and the event upload all derive their addresses from it.
/// Empty (the default) means the game plays fully offline.
/// </summary>
public static class LiveServer
{
    public const string SettingKey = "server";

    public const string SettingsPath = "GameManager/XmlResponse/";
    public const string EventsPath = "api/events";
    public const string RemoteConfigPath = "api/remote-config";
    public const string LeaderboardsPath = "api/leaderboards/";
    public const string AbTestPath = "api/ab-test";

    /// <summary>The server's base address (ending in "/"), or null when none is set or the setting is not an http address.</summary>
    public static Uri? Base(HostSettings settings)
    {
        string text = settings.Get(SettingKey).Trim();
        if (text.Length == 0) return null;
        if (!text.EndsWith('/')) text += "/";
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment))
            return uri;
        Log.Write($"The setting {SettingKey} = \"{text}\" is not an http address; the game stays offline.");
        return null;
    }

    public static Uri? Address(HostSettings settings, string path) => Base(settings) is { } b ? new Uri(b, path) : null;
}
