using System.Diagnostics;
using Skyloop.Engine;

namespace Skyloop.Desktop.Lab;

/// <summary>
/// Plays the players of a plan over worker threads (each launch in a scene of its own), shows a
/// progress bar and returns every player's result in player order.
/// </summary>
public static class LabRunner
{
    public sealed record Outcome(LabData Data, double WallSeconds);

    public static Outcome Run(LabPlan plan, TextWriter console, bool showProgress = true)
    {
        var wall = Stopwatch.StartNew();
        var players = plan.ShardPlayers().ToArray();
        var jobs = plan.Variants.SelectMany(v => players.Select(p => (variant: v.Name, path: v.Path, player: p))).ToArray();
        var results = new PlayerResult[jobs.Length];
        var live = new LabPlayer?[jobs.Length];
        var labLog = Log.ForNewScenes;
        string tempRoot = Path.Combine(Path.GetTempPath(), $"skyloop-lab-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var labPlayers = new LabPlayer[jobs.Length];
        for (int j = 0; j < jobs.Length; j++)
        {
            var (variant, path, player) = jobs[j];
            labPlayers[j] = new LabPlayer(plan, player, path, Path.Combine(tempRoot, $"{variant}-{player:D6}")) { LabLog = labLog };
        }
        var order = StartOrder(labPlayers);
        int next = -1, done = 0;
        Exception? failure = null;

        void Work()
        {
            while (Volatile.Read(ref failure) == null)
            {
                int k = Interlocked.Increment(ref next);
                if (k >= order.Length) return;
                int j = order[k];
                var lp = labPlayers[j];
                string dir = lp.DataDir;
                try
                {
                    Volatile.Write(ref live[j], lp);
                    results[j] = lp.Play();
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                    return;
                }
                finally
                {
                    TryDelete(dir);
                }
                Interlocked.Increment(ref done);
            }
        }

        int threads = Math.Clamp(plan.Threads, 1, Math.Max(1, jobs.Length));
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(Work) { Name = $"lab worker {i}", IsBackground = true }).ToArray();
        foreach (var w in workers) w.Start();
        var progress = new ProgressBar(console, jobs.Length, showProgress);
        while (!workers.All(w => w.Join(showProgress ? 250 : 1000)))
            progress.Show(Volatile.Read(ref done), SimulatedSeconds(live, results), wall.Elapsed.TotalSeconds);
        progress.Show(done, SimulatedSeconds(live, results), wall.Elapsed.TotalSeconds, final: true);
        TryDelete(tempRoot);
        if (failure != null) throw new InvalidOperationException("The lab stopped: " + failure.Message, failure);

        var data = new LabData { plan = LabData.PlanOf(plan) };
        for (int j = 0; j < jobs.Length; j++)
            data.Variant(jobs[j].variant).Add(results[j]);
        return new Outcome(data, wall.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// The order the workers take players in: quick reactions first. Those players survive longer
    /// runs and take about twice a novice's time, so started last they would keep a few workers
    /// busy after the rest had finished. Results stay in player order whatever the start order.
    /// </summary>
    internal static int[] StartOrder(IReadOnlyList<LabPlayer> players) =>
        Enumerable.Range(0, players.Count).OrderBy(j => players[j].Profile.ReactionFrames).ThenBy(j => j).ToArray();

    private static double SimulatedSeconds(LabPlayer?[] live, PlayerResult[] results)
    {
        double sum = 0;
        for (int i = 0; i < live.Length; i++)
            sum += results[i]?.playedSeconds ?? Volatile.Read(ref live[i])?.PlayedSeconds ?? 0;
        return sum;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The lab could not remove its scratch folder {dir}: {e.Message}");
        }
    }

    /// <summary>One console line, redrawn in place: players done, simulated hours and speed.</summary>
    private sealed class ProgressBar(TextWriter console, int total, bool enabled)
    {
        private readonly bool _inPlace = !Console.IsOutputRedirected;
        private double _lastPrinted = -10;

        public void Show(int done, double simulated, double wall, bool final = false)
        {
            if (!enabled) return;
            // A log file gets a line every few seconds; a terminal a redrawn bar.
            if (!_inPlace && !final && wall - _lastPrinted < 5) return;
            _lastPrinted = wall;
            const int width = 30;
            int filled = total == 0 ? width : done * width / total;
            double speed = wall > 0 ? simulated / wall : 0;
            string line = $"[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} players  " +
                          $"{simulated / 3600:0.0} h simulated  {speed:0}x real time  {wall:0}s";
            if (_inPlace) console.Write("\r" + line.PadRight(Math.Min(119, line.Length + 4)) + (final ? Environment.NewLine : ""));
            else console.WriteLine(line);
        }
    }
}
