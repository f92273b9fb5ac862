using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The retention layer: counts launches and total play time, remembers the install moment and
/// sends each session, play-time and retention milestone once, at most one of each kind per check.
/// </summary>
public partial class Custom_Marlin_Events : SceneSingleton<Custom_Marlin_Events>
{
    /// <summary>One rung of a ladder: the event, its stored flag, and the range of the counted value it needs.</summary>
    public readonly record struct Milestone(string Event, string FlagKey, double From, double To = double.PositiveInfinity);

    public static readonly Milestone[] Sessions =
    [
        new("fb_sessions_1", StoredKeys.Session(1), 1),
        new("fb_sessions_10", StoredKeys.Session(10), 10),
        new("fb_sessions_20", StoredKeys.Session(20), 20),
        new("fb_sessions_50", StoredKeys.Session(50), 50),
        new("fb_sessions_100", StoredKeys.Session(100), 100),
    ];

    /// <summary>Minutes of play; the first rung is flagged at 9 minutes, as it always was.</summary>
    public static readonly Milestone[] PlayTime =
    [
        new("playtime_10", StoredKeys.PlayMinutes(9), 9),
        new("playtime_30", StoredKeys.PlayMinutes(30), 30),
        new("playtime_60", StoredKeys.PlayMinutes(60), 60),
        new("playtime_80", StoredKeys.PlayMinutes(80), 80),
        new("playtime_120", StoredKeys.PlayMinutes(120), 120),
        new("playtime_300", StoredKeys.PlayMinutes(300), 300),
        new("playtime_600", StoredKeys.PlayMinutes(600), 600),
        new("playtime_900", StoredKeys.PlayMinutes(900), 900),
        new("playtime_1200", StoredKeys.PlayMinutes(1200), 1200),
    ];

    /// <summary>Whole hours since install; each day's event has a one-day window.</summary>
    public static readonly Milestone[] Retention =
        [.. new[] { 1, 3, 7, 14, 30, 60, 90, 120 }.Select(d => new Milestone("day_" + d, StoredKeys.DayRetained(d), d * 24, d * 24 + 24))];

    public int marlin_Session_Count;
    public float marlin_Game_Time;
    public int marlin_Retention_Hours;
    public float temp_start_marlin_Game_Time;
    public DateTime installTime;

    public override void Awake()
    {
        base.Awake();
        marlin_Session_Count = PlayerPrefs.GetInt(StoredKeys.marlin_Session_Count, 0);
        marlin_Game_Time = PlayerPrefs.GetFloat(StoredKeys.marlin_Game_Time, 0f);
        temp_start_marlin_Game_Time = marlin_Game_Time;
        DateTime now = AnalyticsClock.Now;
        if (!PlayerPrefs.HasKey(StoredKeys.marlin_InstallTime) ||
            !StoredDate.TryFromStored(PlayerPrefs.GetString(StoredKeys.marlin_InstallTime), out installTime))
        {
            installTime = now;
            PlayerPrefs.SetString(StoredKeys.marlin_InstallTime, StoredDate.ToStored(now));
        }
        marlin_Retention_Hours = RetentionHours(installTime, now);
    }

    public override void Start()
    {
        marlin_Session_Count++;
        PlayerPrefs.SetInt(StoredKeys.marlin_Session_Count, marlin_Session_Count);
        Invoke(nameof(UpdateData), 3f);
    }

    /// <summary>Whole hours from install to now, halves to even; a clock set back gives 0, not a negative count.</summary>
    public static int RetentionHours(DateTime install, DateTime now)
    {
        double hours = (now.ToUniversalTime() - install.ToUniversalTime()).TotalHours;
        return hours <= 0 ? 0 : (int)Math.Min(int.MaxValue, Math.Round(hours, MidpointRounding.ToEven));
    }

    /// <summary>The first rung not yet flagged whose range holds <paramref name="value"/>, or null.</summary>
    public static Milestone? Next(IReadOnlyList<Milestone> ladder, double value, Func<string, bool> isFlagged)
    {
        foreach (var m in ladder)
            if (!isFlagged(m.FlagKey) && value >= m.From && value <= m.To) return m;
        return null;
    }

    /// <summary>The milestone check: run at start and at every run end.</summary>
    public void UpdateData()
    {
        marlin_Game_Time = temp_start_marlin_Game_Time + Time.time;
        static bool Flagged(string key) => PlayerPrefs.GetInt(key, 0) == 1;
        SendOnce(Next(Sessions, marlin_Session_Count, Flagged));
        SendOnce(Next(PlayTime, marlin_Game_Time / 60.0, Flagged));
        SendOnce(Next(Retention, marlin_Retention_Hours, Flagged));
        PlayerPrefs.SetInt(StoredKeys.marlin_Session_Count, marlin_Session_Count);
        PlayerPrefs.SetFloat(StoredKeys.marlin_Game_Time, marlin_Game_Time);
        PlayerPrefs.SetInt(StoredKeys.marlin_Retention_Hours, marlin_Retention_Hours);
    }

    private static void SendOnce(Milestone? m)
    {
        if (m is not { } milestone) return;
        PlayerPrefs.SetInt(milestone.FlagKey, 1);
        Custom_FB.instance?.Log_Event(milestone.Event);
        Custom_FireBase.instance?.Log_Event(milestone.Event);
    }
}
