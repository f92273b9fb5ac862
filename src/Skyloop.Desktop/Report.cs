using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyloop.Desktop;

/// <summary>The JSON report of a session. Gameplay figures are repeatable; wall-clock ones are not.</summary>
public sealed class Report
{
    public int seed { get; set; }
    public string mode { get; set; } = "solo";
    public bool headless { get; set; }
    public int frames { get; set; }
    public double simulatedSeconds { get; set; }
    public double wallSeconds { get; set; }
    /// <summary>Simulated seconds per wall-clock second (start-up included).</summary>
    public double realTimeFactor { get; set; }
    public FrameTimes frameMs { get; set; } = new();
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FrameTimes? renderMs { get; set; }
    public double allocatedBytesPerFrame { get; set; }
    public int gen0Collections { get; set; }
    /// <summary>False when the session stopped before its --runs or --frames goal; <see cref="stopReason"/> says why.</summary>
    public bool completed { get; set; } = true;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? stopReason { get; set; }
    public List<RunReport> runs { get; set; } = new();
    public Totals totals { get; set; } = new();
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public LiveReport? live { get; set; }

    public sealed class FrameTimes
    {
        public double p50 { get; set; }
        public double p95 { get; set; }
        public double p99 { get; set; }
        public double max { get; set; }
    }

    public sealed class RunReport
    {
        public int levelStart { get; set; }
        public int levelEnd { get; set; }
        public double distance { get; set; }
        public double coins { get; set; }
        public int flips { get; set; }
        public int perfectLandings { get; set; }
        public int continues { get; set; }
        public string end { get; set; } = "crash";
        public double seconds { get; set; }
        public int videos { get; set; }
        /// <summary>The current challenge's number at the run's end.</summary>
        public int challenge { get; set; }
        /// <summary>"solo" or "online", as played.</summary>
        public string mode { get; set; } = "solo";
        /// <summary>The player's final rank online; 0 in solo.</summary>
        public int rank { get; set; }
        /// <summary>Racers in the race, the player included.</summary>
        public int racers { get; set; } = 1;
        /// <summary>Online: the level was passed.</summary>
        public bool won { get; set; }
        /// <summary>The rider in use and its kind.</summary>
        public int rider { get; set; }
        public string riderKind { get; set; } = "HOVER";
        /// <summary>The fuel upgrade's level during the run (1 = not upgraded).</summary>
        public int fuelLevel { get; set; } = 1;
        /// <summary>Loops ridden all the way round.</summary>
        public int loops { get; set; }
    }

    public sealed class Totals
    {
        public int runs { get; set; }
        public int maxLevel { get; set; }
        public double coins { get; set; }
        public int flips { get; set; }
        public int perfectLandings { get; set; }
        /// <summary>Loops ridden all the way round.</summary>
        public int loops { get; set; }
        public int continues { get; set; }
        public int rewardedVideos { get; set; }
        public int interstitials { get; set; }
        public int challengesCompleted { get; set; }
        public int challengesSkipped { get; set; }
        public int boostersTaken { get; set; }
        /// <summary>The offline payment offered at this launch, before any doubling.</summary>
        public double offlineCoins { get; set; }
        public int onlineRaces { get; set; }
        public int onlineWins { get; set; }
        /// <summary>Riders unlocked at the end (free riders included).</summary>
        public int ridersUnlocked { get; set; }
    }

    public static FrameTimes Summarise(FrameStats stats) => new()
    {
        p50 = stats.Percentile(50),
        p95 = stats.Percentile(95),
        p99 = stats.Percentile(99),
        max = stats.Max,
    };

    // A figure gone non-finite is written as a JSON string rather than losing the whole report.
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(this, JsonOptions));
    }

    /// <summary>
    /// Whether a report can be written to <paramref name="path"/>, checked before a session plays so
    /// that a bad path does not waste it. Leaves no file behind that was not there.
    /// </summary>
    public static bool CanWrite(string path, out string error)
    {
        error = "";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"The report path {path} is a folder; give a file name.";
                return false;
            }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The report cannot be written to {path}: {e.Message}";
            return false;
        }
    }
}
