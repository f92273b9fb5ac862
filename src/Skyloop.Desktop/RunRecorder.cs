using Skyloop.Engine;

namespace Skyloop.Desktop;

/// <summary>Watches the game from outside, as a spectator would, and records each run for the report.</summary>
public sealed class RunRecorder
{
    private readonly Scene _scene;

    public RunRecorder(Scene scene) => _scene = scene;

    public List<Report.RunReport> Runs { get; } = new();

    public void AfterFrame() { }

    public Report BuildReport(int seed, string mode, int frames, double simulatedSeconds)
    {
        var report = new Report { seed = seed, mode = mode, frames = frames, simulatedSeconds = Math.Round(simulatedSeconds, 3) };
        report.runs.AddRange(Runs);
        report.totals.runs = Runs.Count;
        return report;
    }
}
