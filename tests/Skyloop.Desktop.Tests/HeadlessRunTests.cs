/*
 * Runs whole headless sessions through Host.Run and judges them by exit code, error output and the
 * JSON report. The codes expected are 0 for a session that met its goal, 2 for options refused
 * before the start and 3 for a session that stopped short. RunHeadless starts the successful ones
 * with autoplay and a fixed seed, and each test works in its own temporary folder. Tests that read
 * error output swap Console.Error and restore it in a finally block.
 */
using System.Text.Json;

namespace Skyloop.Desktop.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. LabRunTests joins this
/// collection too, so sessions from the two classes do not overlap in the process.
/// </summary>
[Collection("Headless")]
public class HeadlessRunTests
{
    private static JsonDocument RunHeadless(string dataDir, params string[] extra)
    {
        var report = Path.Combine(dataDir, "report.json");
        // The report is written inside the data folder, so a second launch on the same folder
        // replaces the first report. The caller's extra options follow the fixed ones.
        string[] args = ["--headless", "--autoplay", "--seed", "7", "--data-dir", dataDir, "--report", report, .. extra];
        Assert.Equal(0, Host.Run(args));
        return JsonDocument.Parse(File.ReadAllText(report));
    }

    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyloop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void AutoplayFinishesRunsAndTheSameSeedRepeatsTheGameplay()
    {
        // Each session gets a fresh folder, so neither starts from progress the other has saved;
        // only then can equal seeds give equal runs.
        using var a = RunHeadless(TempDir(), "--runs", "2");
        using var b = RunHeadless(TempDir(), "--runs", "2");

        var runs = a.RootElement.GetProperty("runs");
        Assert.Equal(2, runs.GetArrayLength());
        foreach (var run in runs.EnumerateArray())
        {
            Assert.Contains(run.GetProperty("end").GetString(), new[] { "crash", "fuel", "finish" });
            Assert.True(run.GetProperty("distance").GetDouble() > 0);
        }
        // Wall-clock figures differ; everything the game decides must not.
        Assert.Equal(a.RootElement.GetProperty("runs").GetRawText(), b.RootElement.GetProperty("runs").GetRawText());
        Assert.Equal(a.RootElement.GetProperty("frames").GetInt32(), b.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// The last two cases are complete apart from --time-shift, so the refusal can only come from
    /// its unreadable or missing value.
    /// </summary>
    [Theory]
    [InlineData("--runs", "0")]
    [InlineData("--mode", "duel")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--runs", "1", "--time-shift", "soon")]
    [InlineData("--headless", "--runs", "1", "--time-shift")]
    public void BadOptionsAreRejectedWithoutStarting(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Host.Run(args));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.NotEmpty(error.ToString());
    }

    [Fact]
    public void ASessionThatStopsBeforeItsGoalFailsAndTheReportSaysWhy()
    {
        // Nobody holds the screen, so no run ever starts.
        var dir = TempDir();
        var report = Path.Combine(dir, "report.json");
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            // The goal is two runs, but without --autoplay none starts, so the stall limit of half
            // a simulated minute ends the session. The report must still be written, marked as not
            // completed.
            Assert.Equal(3, Host.Run(["--headless", "--runs", "2", "--stall-minutes", "0.5", "--seed", "7", "--data-dir", dir, "--report", report]));
        }
        finally
        {
            Console.SetError(previous);
        }
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.False(json.RootElement.GetProperty("completed").GetBoolean());
        Assert.Contains("no run ended in 0.5 simulated minutes", json.RootElement.GetProperty("stopReason").GetString());
        Assert.Contains("0 of 2 runs", error.ToString());
    }

    [Fact]
    public void AnUnwritableReportPathIsRefusedBeforeTheSessionStarts()
    {
        var dir = TempDir();
        // A plain file stands where the report path needs a folder, so the report cannot be
        // created there.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var data = Path.Combine(dir, "data");
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Host.Run(["--headless", "--runs", "1", "--data-dir", data, "--report", Path.Combine(blocker, "r.json")]));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Contains("report", error.ToString());
        // The data folder was never created, which shows that the refusal came before the session
        // touched the disk.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void HeadlessWithoutAStopConditionIsRefused()
    {
        Assert.False(Options.TryParse(["--headless"], out _, out var error));
        Assert.Contains("--runs", error);
    }

    /// <summary>
    /// All launches share one data folder, and each pays for the time since the departure saved by
    /// the launch before. The assertions therefore depend on their order; moving or adding one
    /// changes the hours the next sees.
    /// </summary>
    [Fact]
    public void AMovedClockPaysTimeAwayByTheHourUpToTheCapAndABackwardOneNothing()
    {
        var dir = TempDir();
        double Offered(params string[] shift)
        {
            // Thirty frames are too few for a run to end, and the check on runs below confirms it,
            // so the session stays a bare launch and departure.
            using var report = RunHeadless(dir, ["--frames", "30", .. shift]);
            var totals = report.RootElement.GetProperty("totals");
            Assert.Equal(0, totals.GetProperty("runs").GetInt32());
            return totals.GetProperty("offlineCoins").GetDouble();
        }

        // No upgrades bought: the coin factor is 1, so each hour pays OFFLINE_FACTOR (10) coins.
        Assert.Equal(0, Offered());
        // Two hours at 10 coins make 20. The upper slack of 0.1 coin allows for 36 seconds of real
        // time passing between launches.
        Assert.InRange(Offered("--time-shift", "2"), 20, 20.1);
        Assert.Equal(0, Offered("--time-shift", "1"));   // the last departure, at +2 h, lies in the future
        Assert.Equal(0, Offered("--time-shift", "-48")); // a departure in the future pays nothing
        // The launch before left at -48 h, so this one is 3 hours later and pays 30.
        Assert.InRange(Offered("--time-shift", "-45"), 30, 30.1); // ...and time away counts again from that launch
        // 72 hours at 10 coins make 720. Past the cap, real time between launches adds nothing, so
        // the range has no slack.
        Assert.InRange(Offered("--time-shift", "100"), 720, 720); // 145 hours later: the 72-hour cap
    }
}
