/*
 * Checks the milestone ladders for play time, sessions and retention, and the first launch that
 * feeds them. Most tests call the static M.Next through Climb, with a set of flags in place of
 * stored preferences. The last one runs a real scene, in which two outlets write to one
 * RecordingSink and the flags go to PlayerPrefs. That storage is shared, so the test clears its
 * keys before and after.
 */
using Skyloop.Engine;
using M = Skyloop.Game.Custom_Marlin_Events;

namespace Skyloop.Game.Tests.Analytics;

public class MilestoneTests
{
    /// <summary>
    /// Makes one check as the game would: asks for the next rung not yet flagged, flags it if there
    /// is one, and returns its event name or null. Calling it again with the same set therefore
    /// moves on up the ladder.
    /// </summary>
    private static string? Climb(IReadOnlyList<M.Milestone> ladder, double value, HashSet<string> flagged)
    {
        var m = M.Next(ladder, value, flagged.Contains);
        if (m is { } hit) flagged.Add(hit.FlagKey);
        return m?.Event;
    }

    [Fact]
    public void Each_check_sends_at_most_one_rung_and_never_one_twice()
    {
        var flagged = new HashSet<string>();
        // 35 minutes at the first check: 10 now, 30 only at the next check, then nothing.
        Assert.Equal("playtime_10", Climb(M.PlayTime, 35, flagged));
        Assert.Equal("playtime_30", Climb(M.PlayTime, 35, flagged));
        Assert.Null(Climb(M.PlayTime, 35, flagged));
        // What gets remembered is the flag key, which differs from the event name; renaming a key
        // would make installs that hold the old one send the event again.
        Assert.Contains("play_9_minute", flagged);

        var sessions = new HashSet<string>();
        Assert.Null(Climb(M.Sessions, 0, sessions));
        Assert.Equal("fb_sessions_1", Climb(M.Sessions, 1, sessions));
        // 9 is short of the rung at 10. The next value, 12, has passed it without ever equalling
        // it and still earns it.
        Assert.Null(Climb(M.Sessions, 9, sessions));
        Assert.Equal("fb_sessions_10", Climb(M.Sessions, 12, sessions));
    }

    /// <summary>
    /// A window opens at the day's hour and closes 24 hours later, both ends included: day 1 covers
    /// 24 to 48, and day 120 covers 2880 to 2904. A missed window is not made up later, unlike a
    /// rung of play time.
    /// </summary>
    [Theory]
    [InlineData(23, null)]
    [InlineData(24, "day_1")]
    [InlineData(30, "day_1")]
    [InlineData(48, "day_1")]
    [InlineData(49, null)]
    [InlineData(72, "day_3")]
    [InlineData(100, null)]
    [InlineData(2904, "day_120")]
    [InlineData(2905, null)]
    public void Retention_days_are_sent_only_inside_their_window(int hours, string? expected) =>
        Assert.Equal(expected, Climb(M.Retention, hours, []));

    [Fact]
    public void A_second_launch_inside_the_same_window_sends_nothing_more()
    {
        var flagged = new HashSet<string>();
        Assert.Equal("day_1", Climb(M.Retention, 30, flagged));
        Assert.Null(Climb(M.Retention, 40, flagged));
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(30.5, 30)] // halves to even
    [InlineData(31.5, 32)]
    [InlineData(-5.0, 0)]  // a clock set back
    public void Retention_hours_round_half_to_even(double hours, int expected)
    {
        var install = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(expected, M.RetentionHours(install, install.AddHours(hours)));
    }

    [Fact]
    public void A_first_launch_stores_the_install_time_and_sends_the_first_session_after_three_seconds()
    {
        // The session flags must go too, since one left by an earlier run would keep fb_sessions_1
        // from being sent.
        string[] keys = [StoredKeys.marlin_InstallTime, StoredKeys.marlin_Session_Count, StoredKeys.marlin_Game_Time, .. M.Sessions.Select(m => m.FlagKey)];
        foreach (var key in keys) PlayerPrefs.DeleteKey(key);
        var sink = new RecordingSink();
        var scene = new Scene();
        new GameObject("Custom_FB", scene).AddComponent<Custom_FB>().sink = sink;
        new GameObject("Custom_FireBase", scene).AddComponent<Custom_FireBase>().sink = sink;
        var marlin = new GameObject("Custom_Marlin_Events", scene).AddComponent<Custom_Marlin_Events>();
        scene.Load();
        Assert.True(PlayerPrefs.HasKey(StoredKeys.marlin_InstallTime));

        // 120 ticks of a sixtieth make 2 s, and the second loop reaches 4 s, so the event has to
        // fall between the two checks.
        for (int i = 0; i < 60 * 2; i++) scene.Tick(1f / 60f);
        Assert.DoesNotContain(sink.Events, e => e.Name == "fb_sessions_1");
        for (int i = 0; i < 60 * 2; i++) scene.Tick(1f / 60f);

        Assert.Equal(1, marlin.marlin_Session_Count);
        // The order counts here: the social outlet receives the event before the analytics one.
        Assert.Equal([AnalyticsOutlet.Social, AnalyticsOutlet.Analytics],
            sink.Events.Where(e => e.Name == "fb_sessions_1").Select(e => e.Outlet));
        Assert.Equal(1, PlayerPrefs.GetInt("session_1"));
        // The scene quits before the keys are deleted, so that anything stored on quitting is
        // removed as well.
        scene.Quit();
        foreach (var key in keys) PlayerPrefs.DeleteKey(key);
    }
}

/// <summary>
/// Keeps events in the order they arrive and filters nothing, so a test can check sequence and
/// absence alike.
/// </summary>
public sealed class RecordingSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = [];

    public void Send(AnalyticsEvent e) => Events.Add(e);
}
