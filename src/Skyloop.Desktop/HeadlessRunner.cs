using System.Diagnostics;
using Skyloop.Engine;

namespace Skyloop.Desktop;

/// <summary>Runs the game without a window at a fixed 1/60 s frame, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Against hangs: a session with --runs stops when no run has ended for this long (simulated),
    /// whatever the number of runs asked for. Honest runs last minutes; a board wedged with a late
    /// game's tank (thousands of fuel units) takes about three quarters of an hour to run dry.
    /// </summary>
    public const double DefaultStallMinutes = 120;

    /// <summary>Exit code of a session that stopped before its --runs or --frames goal.</summary>
    public const int StoppedEarly = 3;

    public static int Run(Options options)
    {
        var wall = Stopwatch.StartNew();
        Log.ToConsole = false;
        using var session = new GameSession(options);
        var stats = new FrameStats();
        int gen0 = GC.CollectionCount(0);
        int frames = 0;
        bool marked = false;
        long ticksPerMs = Stopwatch.Frequency / 1000;
        long stallFrames = (long)(options.StallMinutes * 60 * 60);
        int lastRunCount = 0, lastRunEndFrame = 0;
        string? stopReason = null;

        while (!session.Finished(frames))
        {
            long start = Stopwatch.GetTimestamp();
            session.Autoplay?.BeforeFrame();
            session.Scene.Tick(FrameSeconds);
            session.Recorder.AfterFrame();
            stats.Add((Stopwatch.GetTimestamp() - start) / (double)ticksPerMs);
            stats.CountFrameForAllocations();
            frames++;
            // Allocation per frame is measured after warm-up: from the end of the first run.
            if (!marked && session.Recorder.Runs.Count >= 1)
            {
                stats.MarkAllocations();
                marked = true;
            }
            if (session.Recorder.Runs.Count != lastRunCount)
            {
                lastRunCount = session.Recorder.Runs.Count;
                lastRunEndFrame = frames;
            }
            else if (options.Runs != null && frames - lastRunEndFrame >= stallFrames)
            {
                stopReason = $"no run ended in {options.StallMinutes:0.##} simulated minutes (the game was in {Game.Car.instance?._gameState.ToString() ?? "no"} state), " +
                             $"so the session stopped after {lastRunCount} of {options.Runs} runs";
                break;
            }
        }
        if (!marked) stats.MarkAllocations();

        var report = session.Recorder.BuildReport(session.Seed, options.Mode, frames, frames * (double)FrameSeconds);
        report.headless = true;
        report.wallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 3);
        report.realTimeFactor = wall.Elapsed.TotalSeconds > 0 ? Math.Round(report.simulatedSeconds / wall.Elapsed.TotalSeconds, 1) : 0;
        report.frameMs = Report.Summarise(stats);
        report.allocatedBytesPerFrame = stats.AllocatedBytesPerFrame;
        report.gen0Collections = GC.CollectionCount(0) - gen0;
        report.completed = stopReason == null;
        report.stopReason = stopReason;
        report.live = LiveReport.From(session.Services);
        if (options.ReportPath != null) report.Write(options.ReportPath);
        Console.WriteLine($"{report.totals.runs} runs, level {report.totals.maxLevel}, {report.totals.flips} flips, " +
                          $"{frames} frames in {report.wallSeconds:0.0} s ({report.realTimeFactor:0}x real time).");
        if (stopReason == null) return 0;
        Log.Write("The headless session did not reach its goal: " + stopReason + ".");
        Console.Error.WriteLine("The headless session did not reach its goal: " + stopReason + ".");
        return StoppedEarly;
    }
}
