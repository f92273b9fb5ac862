using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The ad layer's host settings (skyloop.cfg, or the command line for one launch): the identifiers
/// handed to the mediation service and the behaviour of the local ad network.
/// </summary>
public static class AdSettings
{
    public const string SdkKey = "ads_sdk_key";
    public const string BannerId = "ads_banner_id";
    public const string InterstitialId = "ads_interstitial_id";
    public const string RewardedId = "ads_rewarded_id";
    public const string InitSeconds = "ads_init_seconds";
    public const string LoadSeconds = "ads_load_seconds";
    public const string FillRate = "ads_fill_rate";
    public const string VideoSeconds = "ads_video_seconds";
    public const string InterstitialSeconds = "ads_interstitial_seconds";
    public const string InterstitialSkipSeconds = "ads_interstitial_skip_seconds";
    public const string ConsentApplies = "ads_consent_applies";
    public const string Seed = "ads_seed";
    public const string AbInterstitialDelay = "ads_ab_interstitial_delay";
    public const string AbMinLevelToShowAd = "ads_ab_min_level_to_show_ad";
    /// <summary>How the built-in player answers the consent dialog: "accept" or "reject".</summary>
    public const string AutoplayConsent = "ads_autoplay_consent";

    /// <summary>The A/B-test variables the local network hands out, by the setting that holds each.</summary>
    public static readonly IReadOnlyList<(string variable, string setting)> AbVariables =
    [
        ("interstitial_delay", AbInterstitialDelay),
        ("min_level_to_show_ad", AbMinLevelToShowAd),
    ];

    /// <param name="served">A/B variables the game's server handed this install; they win over the settings'.</param>
    public static LocalAdNetwork.Options NetworkOptions(HostSettings settings, IReadOnlyDictionary<string, string>? served = null)
    {
        var defaults = new LocalAdNetwork.Options();
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (variable, setting) in AbVariables)
        {
            string value = served != null && served.TryGetValue(variable, out var fromServer) ? fromServer : settings.Get(setting).Trim();
            if (value.Length > 0) variables[variable] = value;
        }
        return new LocalAdNetwork.Options
        {
            InitSeconds = Seconds(settings, InitSeconds, defaults.InitSeconds),
            LoadSeconds = Seconds(settings, LoadSeconds, defaults.LoadSeconds),
            FillRate = Rate(settings, FillRate, defaults.FillRate),
            VideoSeconds = Seconds(settings, VideoSeconds, defaults.VideoSeconds),
            InterstitialSeconds = Seconds(settings, InterstitialSeconds, defaults.InterstitialSeconds),
            InterstitialSkipSeconds = Seconds(settings, InterstitialSkipSeconds, defaults.InterstitialSkipSeconds),
            ConsentApplies = Flag(settings, ConsentApplies, defaults.ConsentApplies),
            Seed = settings.GetInt(Seed, defaults.Seed),
            Variables = variables,
        };
    }

    /// <summary>The identifier set of this install, as the scene's Android set.</summary>
    public static ID_CONTAINER Identifiers(HostSettings settings) => new()
    {
        Description = "local",
        SDK_KEY = settings.Get(SdkKey),
        _Banner_ID = settings.Get(BannerId),
        _Interstitial_ID = settings.Get(InterstitialId),
        _RewardVideo_ID = settings.Get(RewardedId),
    };

    /// <summary>Whether the built-in player accepts the consent dialog (anything but "reject" accepts).</summary>
    public static bool AutoplayAcceptsConsent(HostSettings settings) =>
        !string.Equals(settings.Get(AutoplayConsent).Trim(), "reject", StringComparison.OrdinalIgnoreCase);

    private static float Seconds(HostSettings settings, string key, float fallback)
    {
        float v = settings.GetFloat(key, fallback);
        if (v >= 0f && float.IsFinite(v)) return v;
        Log.Write($"The setting {key} = {v.ToString(CultureInfo.InvariantCulture)} is not a number of seconds; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }

    private static float Rate(HostSettings settings, string key, float fallback)
    {
        float v = settings.GetFloat(key, fallback);
        if (v >= 0f && v <= 1f) return v;
        Log.Write($"The setting {key} = {v.ToString(CultureInfo.InvariantCulture)} is not between 0 and 1; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }

    private static bool Flag(HostSettings settings, string key, bool fallback)
    {
        string text = settings.Get(key).Trim();
        if (text.Length == 0) return fallback;
        if (text is "true" or "True" or "yes" or "1" or "on") return true;
        if (text is "false" or "False" or "no" or "0" or "off") return false;
        Log.Write($"The setting {key} = \"{text}\" is neither true nor false; {(fallback ? "true" : "false")} is used.");
        return fallback;
    }
}
