using System.Text.Json;
using System.Text.RegularExpressions;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// Launches side by side in one process, each on its own thread with its own data folder, as the
/// balance lab runs them: each keeps its own progress and its own log, and plays as it does alone.
/// </summary>
[Collection("Headless")]
public class SideBySideTests
{
    private sealed record Launch(string DataDir, string Runs, string[] Progress, string Log);

    [Fact]
    public void Two_launches_on_two_threads_keep_their_own_progress_and_log()
    {
        // Launches of different lengths end with different progress, so a mix-up would show.
        int[] runs = [2, 3];
        var alone = runs.Select(n => Together([n])[0]).ToArray();
        var together = Together(runs);

        for (int i = 0; i < runs.Length; i++)
        {
            var mine = together[i];
            var other = together[1 - i];
            Assert.Equal(alone[i].Runs, mine.Runs);
            Assert.Equal(alone[i].Progress, mine.Progress);
            Assert.NotEmpty(mine.Progress);
            Assert.Contains(mine.DataDir, mine.Log);
            Assert.DoesNotContain(other.DataDir, mine.Log);
            // Each launch's closing line lands once, in its own log, with its own count.
            Assert.Equal(LaunchSummary(alone[i].Log), LaunchSummary(mine.Log));
        }
        Assert.NotEqual(together[0].Progress, together[1].Progress);
    }

    private static string LaunchSummary(string log) =>
        Assert.Single(Regex.Matches(log, @"^\d+ analytics events in this launch\.$", RegexOptions.Multiline)).Value;

    /// <summary>Plays one headless launch per entry (its number of runs), all at once, each on a thread of its own.</summary>
    private static Launch[] Together(int[] runs)
    {
        var dirs = runs.Select(_ => TempDir()).ToArray();
        var codes = new int[runs.Length];
        var threads = runs.Select((n, i) => new Thread(() =>
        {
            codes[i] = Host.Run(["--headless", "--autoplay", "--runs", n.ToString(), "--seed", "7",
                                 "--data-dir", dirs[i], "--report", Path.Combine(dirs[i], "report.json")]);
        }, 16 * 1024 * 1024)).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.All(codes, code => Assert.Equal(0, code));
        return dirs.Select(Read).ToArray();
    }

    private static Launch Read(string dir)
    {
        using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
        return new Launch(dir, report.RootElement.GetProperty("runs").GetRawText(), Progress(dir),
                          File.ReadAllText(Path.Combine(dir, "skyloop.log")));
    }

    /// <summary>
    /// The saved counters and protected values: everything but the protection checks (their key is
    /// drawn per install) and stored dates, which follow the machine's clock.
    /// </summary>
    private static string[] Progress(string dir)
    {
        var lines = File.ReadAllLines(Path.Combine(dir, "prefs.txt"));
        var keys = lines.Select(l => l.Split(' ')).Where(p => p.Length >= 3).Select(p => p[1]).ToHashSet();
        return lines.Select(l => l.Split(' ')).Where(p => p.Length >= 3)
            .Where(p => p[0] is "int" or "float" || keys.Contains(p[1] + "_h"))
            .Select(p => string.Join(' ', p)).ToArray();
    }

    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyloop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
