/*
 * Reads each outward address from the current thread's host settings on every access, so an
 * override or newly loaded file takes effect without a restart.
 */
namespace Skyloop.Game;

/// <summary>The game's name and outward addresses. Addresses are install settings (skyloop.cfg).</summary>
public static class Custom_ID
{
    /// <summary>
    /// Also prefixes the notification channel id, giving "Skyloop_channel_id", so changing it
    /// registers a different channel.
    /// </summary>
    public const string GameName = "Skyloop";

    /// <summary>
    /// The property's name is the settings key: renaming one without its row in HostSettings.Known
    /// loses the default and yields "".
    /// </summary>
    public static string PlayStore_Game_URL => Setting(nameof(PlayStore_Game_URL));
    public static string android_RatingLink => Setting(nameof(android_RatingLink));
    public static string ios_StoreLink => Setting(nameof(ios_StoreLink));
    public static string support_Mail => Setting(nameof(support_Mail));
    public static string facebook_AppLink => Setting(nameof(facebook_AppLink));
    public static string facebook_WebLink => Setting(nameof(facebook_WebLink));
    public static string instagram_AppLink => Setting(nameof(instagram_AppLink));
    public static string instagram_WebLink => Setting(nameof(instagram_WebLink));
    public static string twitter_AppLink => Setting(nameof(twitter_AppLink));
    public static string twitter_WebLink => Setting(nameof(twitter_WebLink));

    private static string Setting(string key) => HostSettings.current.Get(key);
}
