using System.Security.Cryptography;
using System.Text.Json;

namespace Skyloop.Desktop.Lab;

/// <summary>
/// The raw outcome of a lab run or shard (players.json): the plan and every player's result per
/// settings variant. Merging shards concatenates their players; the figures follow from this alone.
/// </summary>
public sealed class LabData
{
    public const string FileName = "players.json";

    public PlanInfo plan { get; set; } = new();
    public SortedDictionary<string, List<PlayerResult>> variants { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Wall seconds of each shard that went into this data (one entry for a whole run).</summary>
    public List<double> shardWallSeconds { get; set; } = new();
    public int threads { get; set; }

    /// <summary>The parts of the plan that decide the figures (not threads nor the shard).</summary>
    public sealed record PlanInfo
    {
        public int players { get; init; }
        public int launches { get; init; }
        public int runsPerLaunch { get; init; }
        public double hoursBetween { get; init; }
        public int seed { get; init; }
        public string mix { get; init; } = "";
        public double onlineShare { get; init; }
        public string settings { get; init; } = "";
        public string settingsSha256 { get; init; } = "";
        public string? compare { get; init; }
        public string? compareSha256 { get; init; }
    }

    public static PlanInfo PlanOf(LabPlan plan) => new()
    {
        players = plan.Players,
        launches = plan.Launches,
        runsPerLaunch = plan.RunsPerLaunch,
        hoursBetween = plan.HoursBetween,
        seed = plan.Seed,
        mix = plan.Mix.ToString(),
        onlineShare = plan.OnlineShare,
        settings = Path.GetFileName(plan.Settings),
        settingsSha256 = Sha256(plan.Settings),
        compare = plan.Compare == null ? null : Path.GetFileName(plan.Compare),
        compareSha256 = plan.Compare == null ? null : Sha256(plan.Compare),
    };

    public List<PlayerResult> Variant(string name)
    {
        if (!variants.TryGetValue(name, out var list)) variants[name] = list = new();
        return list;
    }

    private static string Sha256(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json));

    public static LabData Read(string path) =>
        JsonSerializer.Deserialize<LabData>(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path} holds no lab data.");

    /// <summary>Combines shards of one plan; fails on different plans, missing or doubled players.</summary>
    public static LabData Merge(IReadOnlyList<LabData> shards)
    {
        if (shards.Count == 0) throw new ArgumentException("Nothing to merge.");
        var first = shards[0].plan;
        var merged = new LabData { plan = first, threads = shards.Max(s => s.threads) };
        foreach (var shard in shards)
        {
            if (shard.plan != first)
                throw new InvalidDataException("The shards were not played with the same plan (players, launches, runs, hours, seed, mix or settings differ).");
            merged.shardWallSeconds.AddRange(shard.shardWallSeconds);
            foreach (var (name, players) in shard.variants) merged.Variant(name).AddRange(players);
        }
        foreach (var (name, players) in merged.variants)
        {
            players.Sort((x, y) => x.player.CompareTo(y.player));
            for (int i = 1; i < players.Count; i++)
                if (players[i].player == players[i - 1].player)
                    throw new InvalidDataException($"Player {players[i].player} is in more than one shard.");
            if (players.Count != first.players)
                throw new InvalidDataException($"The shards hold {players.Count} of the {first.players} players of settings {name}; a shard is missing.");
        }
        return merged;
    }
}
