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
    public List<RunReport> runs { get; set; } = new();
    public Totals totals { get; set; } = new();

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
    }

    public sealed class Totals
    {
        public int runs { get; set; }
        public int maxLevel { get; set; }
        public double coins { get; set; }
        public int flips { get; set; }
        public int perfectLandings { get; set; }
        public int continues { get; set; }
        public int rewardedVideos { get; set; }
        public int interstitials { get; set; }
    }

    public static FrameTimes Summarise(FrameStats stats) => new()
    {
        p50 = stats.Percentile(50),
        p95 = stats.Percentile(95),
        p99 = stats.Percentile(99),
        max = stats.Max,
    };

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true }));
    }
}
