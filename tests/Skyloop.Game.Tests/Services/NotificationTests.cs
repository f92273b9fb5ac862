/*
 * Checks how scheduled notifications are stored, delivered, cleared and cancelled, and how the
 * desktop display quotes its texts and falls back to logging. Time is passed in through the
 * constructor and Deliver, so most tests jump hours without waiting. A second LocalNotifications
 * on the same path plays the next launch and shows what really reached the disk. The nested Screen
 * stands in for the desktop and records what was shown and closed.
 */
using Skyloop.Engine;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Services;

/// <summary>
/// xUnit creates a new instance for each test case, so each gets its own folder and starts without
/// a schedule file.
/// </summary>
public class NotificationTests : IDisposable
{
    private static readonly DateTime Launch = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(LocalNotifications.FileName);

    /// <summary>Counts what reached the screen and what was closed again.</summary>
    private sealed class Screen : INotificationDisplay
    {
        public readonly List<int> ShownIds = [];
        public readonly List<uint> Closed = [];

        public uint? Show(LocalNotification n)
        {
            ShownIds.Add(n.Id);
            // The handle differs from the id on purpose: id 1 gives 101, so closing by id instead
            // of by handle would fail the tests.
            return (uint)(100 + n.Id);
        }

        public void Close(uint handle) => Closed.Add(handle);
    }

    /// <summary>
    /// The due time is given in hours after Launch.
    /// </summary>
    private static LocalNotification At(int id, double hours, string title = "Gift") =>
        new(id, title, "Come back", Launch.AddHours(hours));

    [Fact]
    public void Scheduling_an_id_again_replaces_it_and_the_schedule_outlasts_the_launch()
    {
        var first = new LocalNotifications(FilePath, utcNow: Launch);
        first.Schedule(At(3, 2));
        first.Schedule(At(7, 1));
        first.Schedule(At(3, 5, "Second"));

        var next = new LocalNotifications(FilePath, utcNow: Launch);

        // Id 7 is due after 1 hour and id 3 now after 5. If the first entry for 3 had survived,
        // the list would hold three items.
        Assert.Equal([7, 3], next.Scheduled.Select(n => n.Id));
        var three = next.Scheduled.Single(n => n.Id == 3);
        Assert.Equal(("Second", Launch.AddHours(5)), (three.Title, three.FireTimeUtc));
    }

    [Fact]
    public void Returning_clears_the_tray_and_keeps_what_is_still_scheduled()
    {
        var screen = new Screen();
        var n = new LocalNotifications(FilePath, screen, Launch);
        n.Schedule(At(1, 1));
        n.Schedule(At(2, 24));

        // Delivered at exactly the due time of id 1, which shows that the limit is inclusive; id 2
        // is due at 24 hours and stays scheduled.
        n.Deliver(Launch.AddHours(1));
        Assert.Equal([1], screen.ShownIds);
        Assert.Equal([1], n.Shown.Select(s => s.Id));

        n.ClearShown();

        Assert.Empty(n.Shown);
        Assert.Equal([101u], screen.Closed);
        Assert.Equal([2], n.Scheduled.Select(s => s.Id));
        // Read through a new instance, so the stored schedule is checked and not just the one in
        // memory.
        Assert.Equal([2], new LocalNotifications(FilePath, utcNow: Launch).Scheduled.Select(s => s.Id));
    }

    [Fact]
    public void Cancelling_reaches_scheduled_and_shown_notifications()
    {
        var screen = new Screen();
        var n = new LocalNotifications(FilePath, screen, Launch);
        n.Schedule(At(1, 1));
        n.Schedule(At(2, 2));
        n.Schedule(At(3, 3));
        n.Deliver(Launch.AddHours(1));

        // Id 1 has been shown and 2 is still waiting, so the two calls cover both lists. Only the
        // first has a window to close, hence the single handle 101; id 9 is in neither list and
        // gives false.
        Assert.True(n.Cancel(1));
        Assert.True(n.Cancel(2));
        Assert.False(n.Cancel(9));
        Assert.Equal([101u], screen.Closed);
        Assert.Equal([3], n.Scheduled.Select(s => s.Id));

        n.CancelAll();
        Assert.Empty(n.Scheduled);
        Assert.Empty(new LocalNotifications(FilePath, utcNow: Launch).Scheduled);
    }

    [Fact]
    public void A_notification_due_while_the_game_was_closed_is_not_popped_up_late()
    {
        // Written by an instance that is then dropped. The entry falls due at hour 1, while the
        // next launch comes at hour 3.
        new LocalNotifications(FilePath, utcNow: Launch).Schedule(At(4, 1));
        var screen = new Screen();
        using var log = Log.StartCapture();

        var later = new LocalNotifications(FilePath, screen, Launch.AddHours(3));
        later.Deliver(Launch.AddHours(3));

        Assert.Empty(screen.ShownIds);
        // Nothing pops up, yet the entry still moves from the schedule to the shown list.
        Assert.Equal([4], later.Shown.Select(s => s.Id));
        Assert.Contains(log.Lines, l => l.Contains("came due while the game was closed"));
    }

    /// <summary>
    /// The cases are broken syntax, well-formed JSON with a number where a list belongs, and an
    /// empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Scheduled\": [{\"Id\": 1}], \"Shown\": 5}")]
    [InlineData("")]
    public void A_damaged_schedule_file_starts_empty_with_a_log_line(string text)
    {
        File.WriteAllText(FilePath, text);
        using var log = Log.StartCapture();

        var n = new LocalNotifications(FilePath, utcNow: Launch);
        n.Schedule(At(1, 1));

        Assert.Equal([1], n.Scheduled.Select(s => s.Id));
        Assert.Contains(log.Lines, l => l.Contains(LocalNotifications.FileName) && l.Contains("could not be read"));
        // Scheduling after the failed read must replace the damaged file, or this fresh instance
        // would not find the one entry.
        Assert.Single(new LocalNotifications(FilePath, utcNow: Launch).Scheduled);
    }

    [Fact]
    public void The_component_schedules_local_times_on_its_channel_and_clears_the_tray_on_resume()
    {
        var scene = new Scene();
        // The launch time lies a day back, so a notification due an hour ago counts as falling due
        // during play and not while the game was closed.
        var service = new LocalNotifications(null, new Screen(), DateTime.UtcNow.AddDays(-1));
        var push = new GameObject("Custom_PushNotification", scene).AddComponent<Custom_PushNotification>();
        push.notifications = service;
        scene.Load();
        scene.Tick(1f / 60f);

        Assert.Equal("Skyloop_channel_id", service.ChannelId);
        var local = DateTime.Now.AddHours(-1);
        // The kind is stripped so that the component has to treat the value as local time itself;
        // the next assert compares it with the UTC equivalent.
        push.FireOneTimeNotificationWithID(5, "Gift", "Ready", DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
        Assert.Equal(local.ToUniversalTime(), service.Scheduled.Single().FireTimeUtc, TimeSpan.FromSeconds(1));

        service.Deliver(DateTime.UtcNow);
        Assert.Single(service.Shown);
        // Pausing and then unpausing is what the component sees as a resume.
        scene.Pause(true);
        scene.Pause(false);
        Assert.Empty(service.Shown);
    }
}

/// <summary>
/// Covers the text handed to the desktop's message bus and the choice of display when no service
/// answers there.
/// </summary>
public class DesktopNotificationTests
{
    /// <summary>
    /// Backslashes and single quotes gain a backslash and a line break becomes a space, so the
    /// whole text stays inside one pair of quotes: It's ready becomes 'It\'s ready'.
    /// </summary>
    [Theory]
    [InlineData("Gift", "'Gift'")]
    [InlineData("It's ready", "'It\\'s ready'")]
    [InlineData("a\\b", "'a\\\\b'")]
    [InlineData("line\nbreak", "'line break'")]
    [InlineData("'; rm -rf ~ #", "'\\'; rm -rf ~ #'")]
    public void Texts_reach_the_bus_as_one_quoted_string(string text, string quoted) =>
        Assert.Equal(quoted, DesktopNotificationDisplay.Quote(text));

    [SkippableFact]
    public void Without_a_notification_service_on_the_bus_notifications_are_logged()
    {
        Skip.IfNot(File.Exists("/usr/bin/dbus-daemon") && File.Exists("/usr/bin/gdbus"), "dbus-daemon or gdbus is not installed");
        var start = new System.Diagnostics.ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true };
        // Starts a separate session bus on which no notification service is registered. It forks
        // into the background, so the process started here is not the daemon, and the printed pid
        // is needed to stop it.
        foreach (var a in new[] { "--session", "--fork", "--print-address=1", "--print-pid=1" }) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        // The address is read first and the pid second; the two reads cannot be swapped.
        string address = p.StandardOutput.ReadLine()!;
        int pid = int.Parse(p.StandardOutput.ReadLine()!);
        // The variable belongs to the whole test process, so the old value is kept and put back
        // even when an assert fails.
        string? before = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        try
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", address);
            using var log = Log.StartCapture();
            var display = DesktopNotificationDisplay.Detect();
            Assert.IsType<LoggedNotificationDisplay>(display);
            Assert.Contains(log.Lines, l => l.Contains("no notification service runs"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", before);
            System.Diagnostics.Process.GetProcessById(pid).Kill();
        }
    }
}
