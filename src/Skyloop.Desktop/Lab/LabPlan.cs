namespace Skyloop.Desktop.Lab;

/// <summary>What a lab run plays: who, how long, under which settings. The seed decides everything else.</summary>
public sealed record LabPlan
{
    public int Players { get; init; } = 64;
    public int Launches { get; init; } = 5;
    public int RunsPerLaunch { get; init; } = 4;
    public double HoursBetween { get; init; } = 8;
    public int Seed { get; init; } = 1;
    public ProfileMix Mix { get; init; } = ProfileMix.Default;
    /// <summary>The settings file under test (the shipped one unless given).</summary>
    public string Settings { get; init; } = "";
    /// <summary>A second settings file the same players also play, for a side-by-side comparison.</summary>
    public string? Compare { get; init; }
    /// <summary>Share of launches after the first that a player starts in the online mode.</summary>
    public double OnlineShare { get; init; }
    public int Threads { get; init; } = Environment.ProcessorCount;
    public int ShardIndex { get; init; }
    public int ShardCount { get; init; } = 1;

    /// <summary>The players of this shard: every n-th number from i, so shards get a fair share of the mix.</summary>
    public IEnumerable<int> ShardPlayers() =>
        Enumerable.Range(0, Players).Where(p => p % ShardCount == ShardIndex);

    /// <summary>The settings variants played: "a" alone, or "a" and "b" when comparing.</summary>
    public IReadOnlyList<(string Name, string Path)> Variants =>
        Compare == null ? [("a", Settings)] : [("a", Settings), ("b", Compare)];
}
