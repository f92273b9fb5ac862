using System.Globalization;
using System.Text;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The install's own settings: "key=value" lines in skyloop.cfg in the data folder, "#" lines are
/// comments. Known settings are listed in <see cref="Known"/> with their defaults; a missing file is
/// written with all of them, a file missing some gets those appended. Keys nobody knows are kept,
/// bad lines are logged and skipped. Features add their rows to <see cref="Known"/>.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "skyloop.cfg";

    public readonly record struct Setting(string Key, string Default, string Description);

    public static readonly IReadOnlyList<Setting> Known =
    [
        new(LiveServer.SettingKey, "", "the game's server (for example http://127.0.0.1:5080): settings, remote values, leaderboards, event upload; empty plays offline"),
        new("dmain", "http://localhost:8080/GameManager/XmlResponse/", "settings server base address; the settings file name is appended (with server set, derived from it)"),
        new(LiveSwitches.SettingsDisableKey, "NONE", "settings download switch: NONE or EDITOR keep it, MOBILE or GLOBAL switch it off"),
        new(LiveSwitches.RemoteDisableKey, "NONE", "remote values switch: GLOBAL switches the override off"),
        new(LiveSwitches.AbTestDisableKey, "NONE", "A/B variables switch: GLOBAL switches the override off"),
        new(LiveSwitches.SettingsVersionKey, "1", "settings version this build expects; a new one ignores the cached settings file until a download succeeds"),
        new("PlayStore_Game_URL", "https://play.google.com/store/apps/details?id=com.skyloop.game", "the game's store page on the web (shared with the game's picture)"),
        new("android_RatingLink", "market://details?id=com.skyloop.game", "the store app's link to the game's page (rating)"),
        new("ios_StoreLink", "https://skyloop.example.com", "the maker's web site"),
        new("support_Mail", "support@skyloop.example.com", "address of feedback and issue mails"),
        new("facebook_AppLink", "fb://page/skyloopgame", "the maker's page in the Facebook app"),
        new("facebook_WebLink", "https://www.facebook.com/skyloopgame", "the maker's Facebook page on the web"),
        new("instagram_AppLink", "instagram://user?username=skyloopgame", "the maker's page in the Instagram app"),
        new("instagram_WebLink", "https://www.instagram.com/skyloopgame", "the maker's Instagram page on the web"),
        new("twitter_AppLink", "twitter://user?screen_name=skyloopgame", "the maker's page in the Twitter app"),
        new("twitter_WebLink", "https://twitter.com/skyloopgame", "the maker's Twitter page on the web"),
        new(Test_Manager.TestModeKey, "NONE", "test switch TESTMODE: NONE, EDITOR, MOBILE or GLOBAL (a normal build has NONE)"),
        new(Test_Manager.BuildTypeKey, "NORMAL", "test switch BUILDTYPE: NORMAL or VIDEO_BUILD (video capture: longer tank, random level, no buildings)"),
        new(Test_Manager.BuildTestTypeKey, "LIVE_BUILD", "test switch BUILD_TEST_TYPE: LIVE_BUILD or TEST_FLIGHT"),
        new(AdSettings.SdkKey, "local-sdk-key", "key of the ad-mediation service"),
        new(AdSettings.BannerId, "local-banner", "ad unit of the bottom banner (spaces are removed)"),
        new(AdSettings.InterstitialId, "local-interstitial", "ad unit of the interstitial between runs (spaces are removed)"),
        new(AdSettings.RewardedId, "local-rewarded", "ad unit of the rewarded video (spaces are removed)"),
        new(AdSettings.InitSeconds, "1", "local ad network: seconds it takes to start"),
        new(AdSettings.LoadSeconds, "2", "local ad network: seconds an ad takes to load"),
        new(AdSettings.FillRate, "0.9", "local ad network: share of loads that get an ad, 0 (never) to 1 (always)"),
        new(AdSettings.VideoSeconds, "15", "local ad network: length of a rewarded video; closed earlier it pays nothing"),
        new(AdSettings.InterstitialSeconds, "6", "local ad network: length of an interstitial"),
        new(AdSettings.InterstitialSkipSeconds, "3", "local ad network: seconds before an interstitial can be skipped"),
        new(AdSettings.ConsentApplies, "false", "local ad network: true when the consent rules apply here (the consent dialog asks first)"),
        new(AdSettings.Seed, "1", "local ad network: seed of its fill draws"),
        new(AdSettings.AbInterstitialDelay, "", "local ad network: A/B value of interstitial_delay (seconds); empty sends none"),
        new(AdSettings.AbMinLevelToShowAd, "", "local ad network: A/B value of min_level_to_show_ad (level); empty sends none"),
        new(Custom_Adjust.AppTokenKey, "local-app-token", "attribution service: the app token (spaces are removed)"),
        new(Custom_Adjust.LevelTokenKey, "level_achieved_token", "attribution service: token of the level-achieved event; empty sends none"),
        new(Custom_Adjust.SandboxKey, "true", "attribution service: true for its sandbox, false for production"),
        new(AdSettings.AutoplayConsent, "accept", "autoplay player: its answer to the consent dialog, accept or reject"),
    ];

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);

    [ThreadStatic] private static HostSettings? t_current;

    /// <summary>
    /// The settings in force on this thread. Until the host loads the file, the documented defaults
    /// (nothing is read or written).
    /// </summary>
    public static HostSettings current
    {
        get => t_current ??= new HostSettings(null);
        set => t_current = value;
    }

    private HostSettings(string? path) => this.path = path;

    /// <summary>The file these settings came from; null for defaults only.</summary>
    public string? path { get; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>The value of <paramref name="key"/>: this launch's override, the file's, else the documented default, else "".</summary>
    public string Get(string key)
    {
        if (_overrides.TryGetValue(key, out var value) || _values.TryGetValue(key, out value)) return value;
        return DefaultOf(key) ?? "";
    }

    public bool TryGet(string key, out string value)
    {
        if (_overrides.TryGetValue(key, out value!) || _values.TryGetValue(key, out value!)) return true;
        var d = DefaultOf(key);
        value = d ?? "";
        return d != null;
    }

    /// <summary>An int setting; a value that is not a whole number logs and gives <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback)
    {
        if (!TryGet(key, out var text)) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        Log.Write($"The setting {key} = \"{text}\" is not a whole number; {fallback} is used.");
        return fallback;
    }

    /// <summary>A float setting (invariant culture); a value that is not a number logs and gives <paramref name="fallback"/>.</summary>
    public float GetFloat(string key, float fallback)
    {
        if (!TryGet(key, out var text)) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        Log.Write($"The setting {key} = \"{text}\" is not a number; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }

    /// <summary>Changes a value in memory and, for a loaded file, rewrites the file.</summary>
    public void Set(string key, string value)
    {
        _values[key] = value;
        if (path != null) TryWrite(path, Render(_values.Keys));
    }

    /// <summary>
    /// A value for this launch only (the command line): read before the file's, never written to it.
    /// False, with a log line, for a key no feature reads (most often a typing error).
    /// </summary>
    public bool Override(string key, string value)
    {
        _overrides[key] = value;
        if (IsKnown(key)) return true;
        Log.Write($"The setting \"{key}\" given for this launch is not a known setting; nothing reads it.");
        return false;
    }

    /// <summary>Whether a feature reads <paramref name="key"/>: every setting is a row of <see cref="Known"/>.</summary>
    public static bool IsKnown(string key) => DefaultOf(key) != null;

    public static string? DefaultOf(string key)
    {
        foreach (var s in Known)
            if (s.Key == key) return s.Default;
        return null;
    }

    /// <summary>Reads <paramref name="path"/>, writing the documented defaults first when it is absent.</summary>
    public static HostSettings Load(string path)
    {
        var settings = new HostSettings(path);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                foreach (var s in Known) settings._values[s.Key] = s.Default;
                TryWrite(path, settings.Render(settings._values.Keys));
                return settings;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The settings file {path} could not be read ({e.Message}); the defaults are used.");
            return settings;
        }

        string name = Path.GetFileName(path);
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                Log.Write($"Line {i + 1} of {name} is not a key=value setting and was skipped: {line}");
                continue;
            }
            string key = line[..eq].TrimEnd();
            settings._values[key] = line[(eq + 1)..].TrimStart();
            // Kept in the file (a newer build may read it), but said once so a typing error is seen.
            if (!IsKnown(key)) Log.Write($"Line {i + 1} of {name} sets \"{key}\", which is not a known setting; nothing reads it.");
        }

        var missing = new List<string>();
        foreach (var s in Known)
            if (settings._values.TryAdd(s.Key, s.Default)) missing.Add(s.Key);
        if (missing.Count > 0)
            TryReplace(path, text + (text.Length == 0 || text.EndsWith('\n') ? "" : "\n") + settings.Render(missing));
        return settings;
    }

    private string Render(IEnumerable<string> keys)
    {
        var sb = new StringBuilder();
        foreach (var key in keys)
        {
            foreach (var s in Known)
                if (s.Key == key) sb.Append("# ").Append(s.Description).Append('\n');
            sb.Append(key).Append('=').Append(_values[key]).Append('\n');
        }
        return sb.ToString();
    }

    private static void TryWrite(string path, string text) =>
        TryReplace(path, "# Skyloop settings: one key=value per line.\n" + text);

    // Written beside and renamed over, so a kill mid-write leaves the old file or the new one, never half of one.
    private static void TryReplace(string path, string text)
    {
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(new UTF8Encoding(false).GetBytes(text));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The settings file {path} could not be written: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { /* nothing more to do */ }
        }
    }
}
