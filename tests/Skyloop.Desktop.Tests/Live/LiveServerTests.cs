/*
 * Follows settings, analytics events and scores between real game and server processes, including
 * an outage, a killed game and bad settings answers. Each test builds its own LiveKit, so nothing
 * carries over between tests, while launches within a test build on the files left by earlier
 * ones. The main check compares the game's own event record with the server's counts, name by
 * name. The shared "Headless" collection keeps xUnit from running these tests in parallel with
 * others in that collection.
 */
using System.Text.Json;

namespace Skyloop.Desktop.Tests.Live;

/// <summary>The game against a real skyloop-server on loopback, each as its own process.</summary>
[Collection("Headless")]
public class LiveServerTests
{
    /// <summary>
    /// The game's local copy of the settings, as opposed to the file the server hands out.
    /// </summary>
    private static string CachedSettings(LiveKit kit) => Path.Combine(kit.GameData, LiveKit.SettingsFile);

    private static string ServedSettings(LiveKit kit) => Path.Combine(kit.ServerData, "XmlResponse", LiveKit.SettingsFile);

    [Fact]
    public void Settings_events_and_scores_reach_the_server_and_the_game_plays_on_without_it()
    {
        using var kit = new LiveKit();
        kit.StartServer();

        var first = kit.Play(5, "r1.json");
        // Carriage returns are removed so that one expected string fits both line-ending styles;
        // the space before the line break is part of the logged text.
        Assert.Contains("Loaded From Server \n", kit.GameLog.Replace("\r", ""));
        Assert.True(File.Exists(CachedSettings(kit)));
        Assert.Equal(5, first.GetProperty("totals").GetProperty("runs").GetInt32());

        // A change on the server is in force in the next launch.
        File.WriteAllText(ServedSettings(kit), File.ReadAllText(ServedSettings(kit))
            .Replace(System.Text.RegularExpressions.Regex.Match(File.ReadAllText(ServedSettings(kit)), "<LEVEL_BASE>[^<]*</LEVEL_BASE>").Value, "<LEVEL_BASE>777</LEVEL_BASE>"));
        // The log grows across launches, so a new download shows only as a higher count than
        // before.
        int loadsBefore = CountLoads(kit.GameLog);
        // Without a completed download the launch would play on the cached settings, and 777 would
        // not appear in the report.
        var second = kit.PlayUntil(() => CountLoads(kit.GameLog) > loadsBefore, "r2.json");
        Assert.Equal(777, second.GetProperty("live").GetProperty("levelBase").GetDouble());

        var server = kit.ServerCounts();
        Assert.True(server.Count >= 10, "distinct event names on the server: " + string.Join(", ", server.Keys));
        // Compares the full set of names and their counts, so a lost, doubled or renamed event
        // fails here.
        Assert.Equal(kit.LocalCounts(), server);
        var board = JsonDocument.Parse(kit.Get("/api/leaderboards/score?top=10")).RootElement;
        Assert.True(board.GetProperty("entries")[0].GetProperty("score").GetInt64() > 0);

        // The server goes away mid-session: cached settings, queued events, delivered once it is back.
        int port = kit.Port;
        using (var game = kit.StartGame(5, "r3.json"))
        {
            int loads = CountLoads(kit.GameLog);
            // Waits for this launch to log its settings download, up to 60 seconds, so that the
            // outage falls after the settings have arrived.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (CountLoads(kit.GameLog) == loads && DateTime.UtcNow < until) Thread.Sleep(20);
            kit.StopServer();
            Assert.True(game.WaitForExit(180_000));
            Assert.Equal(0, game.ExitCode);
        }
        var offline = JsonDocument.Parse(File.ReadAllText(Path.Combine(kit.Root, "r3.json"))).RootElement;
        Assert.Equal(5, offline.GetProperty("totals").GetProperty("runs").GetInt32());
        Assert.Equal(777, offline.GetProperty("live").GetProperty("levelBase").GetDouble());
        // A non-empty queue shows that events were kept on disk when they could not be delivered.
        Assert.True(new FileInfo(Path.Combine(kit.GameData, "upload_queue.jsonl")).Length > 0, "the session's events wait in the queue");

        kit.StartServer(port);
        // This launch has to deliver the queued events as well as its own before the totals can
        // match again.
        kit.Play(1, "r4.json");
        Assert.Equal(kit.LocalCounts(), kit.ServerCounts());
    }

    /// <summary>
    /// Compares whole lines, with the trailing space, so longer messages that merely contain the
    /// phrase are not counted.
    /// </summary>
    private static int CountLoads(string log) => log.Split('\n').Count(l => l.TrimEnd('\r') == "Loaded From Server ");

    [Fact]
    public void A_game_killed_mid_session_sends_each_of_its_events_once_in_the_next_launch()
    {
        using var kit = new LiveKit();
        kit.StartServer();
        string queue = Path.Combine(kit.GameData, "upload_queue.jsonl");
        // 200 runs are meant to outlast the wait below, so that the kill lands in the middle of
        // play.
        using (var game = kit.StartGame(200, "killed.json"))
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            // The file check must stay first, because LocalCounts throws while events.jsonl is
            // missing.
            while (DateTime.UtcNow < until && (!File.Exists(Path.Combine(kit.GameData, "events.jsonl")) || kit.LocalCounts().Values.Sum() < 150))
                Thread.Sleep(20);
            game.Kill();
            game.WaitForExit(10_000);
        }
        // Uses the same GameData, so it finds the queue the killed game left behind.
        kit.Play(1, "after.json");

        var local = kit.LocalCounts();
        var server = kit.ServerCounts();
        // Never twice: no name has more on the server than the game recorded, except the one event a
        // kill can catch between the queue (written first) and the local record.
        long extra = server.Sum(p => p.Value) - local.Values.Sum();
        // With 150 events recorded and 151 on the server, extra is 1 and passes; 152 would mean an
        // event was sent twice.
        Assert.InRange(extra, 0, 1);
        // The total alone could hide one lost event behind one doubled event, so each name is
        // checked too.
        foreach (var (name, n) in local) Assert.True(server.GetValueOrDefault(name) >= n, $"{name}: {server.GetValueOrDefault(name)} on the server, {n} recorded");
        // Guards against a wait that timed out before enough events existed to make the test
        // meaningful.
        Assert.True(local.Values.Sum() >= 150);
        Assert.Equal(0, new FileInfo(queue).Length);
    }

    [Theory]
    [InlineData("<!DOCTYPE html><html><body>Maintenance</body></html>", "no date error server")]
    [InlineData("", "no date error server")]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\"?><CONSTATNS><LEVEL_BASE>5</LEVEL_BASE></CONSTATNS>", "xml error server")]
    public void A_bad_answer_from_the_server_leaves_the_cache_as_it_was(string served, string logLine)
    {
        using var kit = new LiveKit();
        kit.StartServer();
        // A good copy must be cached first, or there would be nothing for the bad answer to
        // damage.
        kit.PlayUntil(() => File.Exists(CachedSettings(kit)), "good.json");
        byte[] cached = File.ReadAllBytes(CachedSettings(kit));

        File.WriteAllText(ServedSettings(kit), served);
        // Repeats launches until the error is logged, since a short run can end before the answer
        // arrives. The assertion below covers the case where the tries run out.
        var report = kit.PlayUntil(() => kit.GameLog.Split('\n').Any(l => l.StartsWith(logLine, StringComparison.Ordinal)), "bad.json");

        Assert.Contains(kit.GameLog.Split('\n'), l => l.StartsWith(logLine, StringComparison.Ordinal));
        // Compares bytes, so even a rewrite with equivalent content would fail.
        Assert.Equal(cached, File.ReadAllBytes(CachedSettings(kit)));
        Assert.Equal(1, report.GetProperty("totals").GetProperty("runs").GetInt32());
    }
}
