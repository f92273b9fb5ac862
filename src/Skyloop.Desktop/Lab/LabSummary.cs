using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyloop.Desktop.Lab;

/// <summary>lab.json: the speed of the run beside the figures of each settings variant and, when two were played, their differences.</summary>
public sealed class LabSummary
{
    public const string FileName = "lab.json";

    public double wallSeconds { get; set; }
    /// <summary>Simulated seconds summed over players, over wall seconds.</summary>
    public double realTimeFactor { get; set; }
    public double simulatedSeconds { get; set; }
    public int threads { get; set; }
    public int shards { get; set; }
    public LabData.PlanInfo plan { get; set; } = new();
    public SortedDictionary<string, LabFigures> figures { get; set; } = new(StringComparer.Ordinal);
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<Difference>? differences { get; set; }

    /// <summary>b − a of one measure, over the same players, with its 95% bootstrap interval.</summary>
    public sealed record Difference(string measure, double a, double b, double difference, double low, double high);

    /// <summary>
    /// The figures of <paramref name="data"/>. Shards play side by side, so a merged run's wall time is
    /// its slowest shard's.
    /// </summary>
    public static LabSummary Compute(LabData data)
    {
        var s = new LabSummary
        {
            plan = data.plan,
            threads = data.threads,
            shards = Math.Max(1, data.shardWallSeconds.Count),
            wallSeconds = Stats.Round(data.shardWallSeconds.DefaultIfEmpty(0).Max(), 3),
        };
        foreach (var (name, players) in data.variants) s.figures[name] = LabFigures.Compute(players, data.plan.launches);
        s.simulatedSeconds = Stats.Round(s.figures.Values.Sum(f => f.simulatedSeconds), 2);
        s.realTimeFactor = s.wallSeconds > 0 ? Stats.Round(s.simulatedSeconds / s.wallSeconds, 1) : 0;
        if (data.variants.TryGetValue("a", out var a) && data.variants.TryGetValue("b", out var b))
            s.differences = Differences(a, b, data.plan);
        return s;
    }

    public static List<Difference> Differences(List<PlayerResult> a, List<PlayerResult> b, LabData.PlanInfo plan)
    {
        var byPlayer = b.ToDictionary(p => p.player);
        var pa = a.Where(p => byPlayer.ContainsKey(p.player)).OrderBy(p => p.player).ToList();
        var pb = pa.Select(p => byPlayer[p.player]).ToList();
        var list = new List<Difference>();
        ulong seed = LabRandom.SeedFor(plan.seed, -1, 7);

        void Add(string measure, Func<PlayerResult, double> value)
        {
            var xa = pa.Select(value).ToArray();
            var xb = pb.Select(value).ToArray();
            var ci = Stats.PairedDifference(xa, xb, seed++);
            list.Add(new Difference(measure, Stats.Round(xa.DefaultIfEmpty(0).Average()), Stats.Round(xb.DefaultIfEmpty(0).Average()), ci.estimate, ci.low, ci.high));
        }

        for (int l = 1; l <= plan.launches; l++)
        {
            int launch = l;
            Add($"level after launch {l}", p => LabFigures.LevelAfter(p, launch));
        }
        // Played minutes to reach a level, counting all of a player's play time when it never got there.
        int finalA = pa.Count == 0 ? 1 : (int)Math.Round(pa.Average(p => LabFigures.LevelAfter(p, plan.launches)));
        foreach (int k in new[] { Math.Max(2, finalA / 2), Math.Max(3, finalA) }.Distinct())
            Add($"minutes to level {k} (all play if never)", p => (p.levels.FirstOrDefault(x => x.level == k)?.playedSeconds ?? p.playedSeconds) / 60);
        Add("upgrades bought", p => p.purchases.Count(x => x.kind == "upgrade"));
        Add("coins spent", p => p.purchases.Sum(x => x.cost));
        Add("coins held at the end", p => p.launches.Count == 0 ? 0 : p.launches[^1].coinsAtEnd);
        Add("minutes to first upgrade (all play if never)", p => (p.purchases.FirstOrDefault(x => x.kind == "upgrade")?.playedSeconds ?? p.playedSeconds) / 60);
        Add("continues", p => p.launches.Sum(x => x.continues));
        Add("rewarded videos", p => p.launches.Sum(x => x.rewardedVideos));
        Add("interstitials", p => p.launches.Sum(x => x.interstitials));
        return list;
    }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json));

    /// <summary>The figures alone, as text: equal for runs that played the same, whatever their speed.</summary>
    public string FiguresJson() => JsonSerializer.Serialize(new { plan, figures, differences }, Json);
}
