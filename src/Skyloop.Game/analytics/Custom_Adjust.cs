/*
 * Sends attribution events, each named by a token, to the sink. ReadSettings should run before
 * Start, which strips spaces from the tokens and derives isStarted from the app token. The two
 * logging methods clean their token again and send nothing when it is empty.
 */
using System.Globalization;
using Skyloop.Engine;
using static Skyloop.Game.AnalyticsClock;

namespace Skyloop.Game;

/// <summary>The attribution service: started on the first frame, one level-achieved event by token.</summary>
public partial class Custom_Adjust : SceneSingleton<Custom_Adjust>
{
    public const string AppTokenKey = "adjust_app_token";
    public const string LevelTokenKey = "adjust_level_token";
    public const string SandboxKey = "adjust_sandbox";

    public string appToken = "";
    public string levelAchievedToken = "";
    public bool isSandbox;
    /// <summary>
    /// Silences only the start-up line; events are still sent.
    /// </summary>
    public bool isLogDisabled;

    /// <summary>Where events go; the host sets it when building the scene.</summary>
    public IAnalyticsSink sink = NullAnalyticsSink.Instance;

    public bool isStarted { get; private set; }

    /// <summary>Takes the tokens and the environment from the install's settings.</summary>
    public void ReadSettings(HostSettings settings)
    {
        appToken = settings.Get(AppTokenKey);
        levelAchievedToken = settings.Get(LevelTokenKey);
        // Sandbox unless the setting reads "false" in any letter case: "False" selects production,
        // while an empty value or "0" stays sandbox.
        isSandbox = !string.Equals(settings.Get(SandboxKey), "false", StringComparison.OrdinalIgnoreCase);
    }

    public override void Start()
    {
        appToken = NoSpaces(appToken);
        levelAchievedToken = NoSpaces(levelAchievedToken);
        isStarted = appToken.Length > 0;
        if (!isLogDisabled && isStarted)
            Log.Write($"Attribution service started ({(isSandbox ? "sandbox" : "production")}).");
    }

    public void LogLevelCompleteEvent(int LevelNumber)
    {
        // Cleaned again because the public field can change after Start.
        string token = NoSpaces(levelAchievedToken);
        if (token.Length == 0) return;
        sink.Send(AnalyticsEvent.Create(AnalyticsOutlet.Attribution, token, UtcNow,
            P("level_id", LevelNumber.ToString(CultureInfo.InvariantCulture))));
    }

    public void LogEventByToken(string eventToken)
    {
        string token = NoSpaces(eventToken);
        if (token.Length > 0) sink.Send(AnalyticsEvent.Create(AnalyticsOutlet.Attribution, token, UtcNow));
    }

    /// <summary>
    /// Null counts as empty, so callers need only test the length.
    /// </summary>
    private static string NoSpaces(string? s) => (s ?? "").Replace(" ", "", StringComparison.Ordinal);
}
