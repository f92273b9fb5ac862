/*
 * Condenses the results of the players under one settings variant into counts, means, shares and
 * summaries. Compute fills one LabFigures section by section, and the nested types only give each
 * section its shape. It reads each player's launches, runs, levels and purchases as lists in the
 * order they were played, because first and last entries carry meaning. Shares run from 0 to 1.
 * Nothing is kept between calls and the players are not changed, so the same input gives the same
 * figures.
 */
namespace Skyloop.Desktop.Lab;

/// <summary>
/// What a designer reads from one settings variant: the funnel, runs and minutes to each level,
/// coins over time and what they were spent on, milestones, ads per launch, online results and
/// where runs end. A pure function of the players' results.
/// </summary>
public sealed class LabFigures
{
    public int players { get; set; }
    public SortedDictionary<string, int> profiles { get; set; } = new(StringComparer.Ordinal);
    public double simulatedSeconds { get; set; }
    public Funnel funnel { get; set; } = new();
    /// <summary>
    /// Index 0 belongs to launch 1.
    /// </summary>
    public double[] meanLevelAfterLaunch { get; set; } = [];
    /// <summary>
    /// Starts at level 2, since players count as being at level 1 from the outset; empty if nobody
    /// got further.
    /// </summary>
    public List<LevelFigure> levels { get; set; } = new();
    public Coins coins { get; set; } = new();
    public SortedDictionary<string, Milestone> milestones { get; set; } = new(StringComparer.Ordinal);
    public AdsPerLaunch adsPerLaunch { get; set; } = new();
    public Online online { get; set; } = new();
    public Deaths deaths { get; set; } = new();
    public List<ProfileFigure> byProfile { get; set; } = new();

    public sealed class Funnel
    {
        /// <summary>
        /// Level numbers from 1 to the highest reached; entry i labels column i of each afterLaunch
        /// row.
        /// </summary>
        public int[] levels { get; set; } = [];
        /// <summary>[launch][level]: share of players at that level or beyond after the launch.</summary>
        public double[][] afterLaunch { get; set; } = [];
    }

    public sealed class LevelFigure
    {
        public int level { get; set; }
        /// <summary>
        /// Share of all players who got to this level. The two summaries below cover only those
        /// players, so with a small share they describe the few who made it.
        /// </summary>
        public double reached { get; set; }
        public Stats.Summary runs { get; set; } = Stats.Summarise([]);
        public Stats.Summary minutes { get; set; } = Stats.Summarise([]);
    }

    /// <summary>
    /// The arrays run in parallel: index r in each belongs to the run numbered run[r].
    /// </summary>
    public sealed class Coins
    {
        public int[] run { get; set; } = [];
        /// <summary>Mean per player after each run (running totals).</summary>
        public double[] held { get; set; } = [];
        public double[] earned { get; set; } = [];
        public double[] spent { get; set; } = [];
        /// <summary>Mean coins per player spent on each purchase ("upgrade:fuel", "rider:…", "online").</summary>
        public SortedDictionary<string, double> spentOn { get; set; } = new(StringComparer.Ordinal);
        /// <summary>
        /// Mean per player, summed over all of the player's launches.
        /// </summary>
        public double earnedOutsideRuns { get; set; }
    }

    public sealed class Milestone
    {
        public double reached { get; set; }
        public Stats.Summary runs { get; set; } = Stats.Summarise([]);
        public Stats.Summary minutes { get; set; } = Stats.Summarise([]);
    }

    /// <summary>
    /// Means per player for each launch, in arrays parallel to the launch numbers.
    /// </summary>
    public sealed class AdsPerLaunch
    {
        public int[] launch { get; set; } = [];
        public double[] continues { get; set; } = [];
        public double[] rewardedVideos { get; set; } = [];
        public double[] interstitials { get; set; } = [];
    }

    public sealed class Online
    {
        public List<WinRate> byLevel { get; set; } = new();
        public List<WinRate> byAttempt { get; set; } = new();
    }

    /// <summary>
    /// The key is a level in byLevel and an attempt number in byAttempt.
    /// </summary>
    public sealed record WinRate(int key, int races, int wins, double winRate);

    public sealed class Deaths
    {
        public SortedDictionary<string, int> runEnds { get; set; } = new(StringComparer.Ordinal);
        public List<PartDeaths> byPart { get; set; } = new();
    }

    /// <summary>
    /// The crash, fuel, stuck and revived counts come from the players' deaths, while runEnds
    /// counts the runs that ended on this part. Revived overlaps with the three types, so it must
    /// not be added to them.
    /// </summary>
    public sealed record PartDeaths(string part, int crash, int fuel, int stuck, int revived, int runEnds);

    /// <summary>
    /// The crash share is taken of the profile's deaths, not of its runs.
    /// </summary>
    public sealed record ProfileFigure(string profile, int players, double meanFinalLevel, double meanUpgrades, double meanContinues, double crashShare);

    /// <summary>
    /// Compute maps each name to a purchase kind, and a name without its own case there is treated
    /// as online. A new milestone therefore needs a new case too.
    /// </summary>
    public static readonly string[] MilestoneNames = ["firstUpgrade", "firstRider", "onlineUnlock"];

    /// <summary>
    /// Launches is the planned number per player and sets the length of the per-launch arrays, even
    /// where a player has fewer launches on record.
    /// </summary>
    public static LabFigures Compute(IReadOnlyList<PlayerResult> players, int launches)
    {
        var f = new LabFigures { players = players.Count };
        foreach (var p in players) f.profiles[p.profile] = f.profiles.GetValueOrDefault(p.profile) + 1;
        f.simulatedSeconds = Stats.Round(players.Sum(p => p.playedSeconds), 2);
        // Max and Average throw on an empty sequence, so without players the remaining figures
        // keep their empty defaults.
        if (players.Count == 0) return f;

        // Funnel and mean level after each launch.
        int maxLevel = players.Max(p => p.launches.Count == 0 ? 1 : p.launches.Max(l => l.levelAtEnd));
        f.funnel.levels = Enumerable.Range(1, maxLevel).ToArray();
        f.funnel.afterLaunch = new double[launches][];
        f.meanLevelAfterLaunch = new double[launches];
        for (int l = 0; l < launches; l++)
        {
            // The loop counts from 0 and launches from 1, hence l + 1. Players at levels 1, 2, 2
            // and 4 give a mean of 2.25 and, for levels 1 to 4, the shares 1, 0.75, 0.25 and 0.25.
            var levels = players.Select(p => (double)LevelAfter(p, l + 1)).ToArray();
            f.meanLevelAfterLaunch[l] = Stats.Round(levels.Average());
            f.funnel.afterLaunch[l] = f.funnel.levels.Select(k => Stats.Round(levels.Count(x => x >= k) / (double)levels.Length)).ToArray();
        }

        // Runs and played minutes to each level.
        for (int k = 2; k <= maxLevel; k++)
        {
            // Takes each player's first record of this level and drops players without one. This
            // rests on the recorded level entries, whereas the funnel uses the level at the end of
            // a launch.
            var hits = players.Select(p => p.levels.FirstOrDefault(r => r.level == k)).Where(r => r != null).ToList();
            f.levels.Add(new LevelFigure
            {
                level = k,
                reached = Stats.Round(hits.Count / (double)players.Count),
                runs = Stats.Summarise(hits.Select(h => (double)h!.runs).ToArray()),
                minutes = Stats.Summarise(hits.Select(h => h!.playedSeconds / 60).ToArray()),
            });
        }

        // Coins after each run.
        int runs = players.Max(p => p.runs.Count);
        // When nobody finished a run this is 0: the arrays are empty and the loop is skipped, so
        // Average never meets an empty set.
        f.coins.run = Enumerable.Range(1, runs).ToArray();
        f.coins.held = new double[runs];
        f.coins.earned = new double[runs];
        f.coins.spent = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            // A player whose runs ran out keeps its last totals.
            var at = players.Where(p => p.runs.Count > 0).Select(p => p.runs[Math.Min(r, p.runs.Count - 1)]).ToArray();
            // Averages over players with at least one run. At the tenth run, a player who stopped
            // after three still counts with the totals of the third, which keeps the curves from
            // jumping when players drop out.
            f.coins.held[r] = Stats.Round(at.Average(x => x.held), 2);
            f.coins.earned[r] = Stats.Round(at.Average(x => x.earned), 2);
            f.coins.spent[r] = Stats.Round(at.Average(x => x.spent), 2);
        }
        // The sum is divided by all players, not just the buyers: if two of four players each pay
        // 100 for something, it shows as 50.
        foreach (var g in players.SelectMany(p => p.purchases).GroupBy(PurchaseKey).OrderBy(g => g.Key, StringComparer.Ordinal))
            f.coins.spentOn[g.Key] = Stats.Round(g.Sum(x => x.cost) / players.Count, 2);
        f.coins.earnedOutsideRuns = Stats.Round(players.Average(p => p.launches.Sum(l => l.coinsOutsideRuns)), 2);

        // Milestones.
        foreach (var name in MilestoneNames)
        {
            string kind = name switch { "firstUpgrade" => "upgrade", "firstRider" => "rider", _ => "online" };
            // The first purchase of the kind marks the milestone, and its own run count and played
            // time tell when it happened. Players who never bought one lower the reached share but
            // stay out of the summaries.
            var firsts = players.Select(p => p.purchases.FirstOrDefault(x => x.kind == kind)).Where(x => x != null).ToList();
            f.milestones[name] = new Milestone
            {
                reached = Stats.Round(firsts.Count / (double)players.Count),
                runs = Stats.Summarise(firsts.Select(x => (double)x!.runs).ToArray()),
                minutes = Stats.Summarise(firsts.Select(x => x!.playedSeconds / 60).ToArray()),
            };
        }

        // Ads and continues per launch.
        f.adsPerLaunch.launch = Enumerable.Range(1, launches).ToArray();
        f.adsPerLaunch.continues = PerLaunch(players, launches, l => l.continues);
        f.adsPerLaunch.rewardedVideos = PerLaunch(players, launches, l => l.rewardedVideos);
        f.adsPerLaunch.interstitials = PerLaunch(players, launches, l => l.interstitials);

        // Online races.
        var races = players.SelectMany(p => p.online).ToList();
        f.online.byLevel = WinRates(races, r => r.level);
        f.online.byAttempt = WinRates(races, r => r.attempt);

        // Where runs end.
        foreach (var r in players.SelectMany(p => p.runs)) f.deaths.runEnds[r.end] = f.deaths.runEnds.GetValueOrDefault(r.end) + 1;
        // Runs with an empty part name have no place to be counted under and are left out here,
        // though runEnds above includes them.
        var ends = players.SelectMany(p => p.runs).Where(r => r.part.Length > 0).GroupBy(r => r.part).ToDictionary(g => g.Key, g => g.Count());
        // Parts are listed by their deaths, the deadliest first; equal totals are ordered by name
        // so the list does not depend on player order. A part without run ends gets 0.
        f.deaths.byPart = players.SelectMany(p => p.deaths).GroupBy(d => d.part)
            .Select(g => new PartDeaths(g.Key, g.Count(d => d.type == "crash"), g.Count(d => d.type == "fuel"), g.Count(d => d.type == "stuck"), g.Count(d => d.revived), ends.GetValueOrDefault(g.Key)))
            .OrderByDescending(d => d.crash + d.fuel + d.stuck).ThenBy(d => d.part, StringComparer.Ordinal).ToList();

        // Per profile.
        foreach (var g in players.GroupBy(p => p.profile).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var ps = g.ToArray();
            // Serves as the divisor of the crash share, with 0 handled apart: 3 crashes among 4
            // deaths give 0.75, no deaths give 0.
            int deaths = ps.Sum(p => p.deaths.Count);
            f.byProfile.Add(new ProfileFigure(g.Key, ps.Length,
                Stats.Round(ps.Average(p => (double)LevelAfter(p, launches))),
                Stats.Round(ps.Average(p => (double)p.purchases.Count(x => x.kind == "upgrade"))),
                Stats.Round(ps.Average(p => (double)p.launches.Sum(l => l.continues))),
                Stats.Round(deaths == 0 ? 0 : ps.Sum(p => p.deaths.Count(d => d.type == "crash")) / (double)deaths)));
        }
        return f;
    }

    /// <summary>
    /// Level at the end of the last recorded launch up to the given one. With launches 1 and 2
    /// ending at levels 3 and 5, asking for launch 4 gives 5; a player with no launch by then is at
    /// level 1.
    /// </summary>
    public static int LevelAfter(PlayerResult p, int launch)
    {
        var l = p.launches.LastOrDefault(x => x.launch <= launch);
        return l?.levelAtEnd ?? 1;
    }

    /// <summary>
    /// Joins kind and name, as in upgrade:fuel; a purchase without a name is keyed by its kind
    /// alone.
    /// </summary>
    private static string PurchaseKey(PlayerResult.Purchase x) => x.name.Length > 0 ? $"{x.kind}:{x.name}" : x.kind;

    /// <summary>
    /// A player with no record of a launch counts as 0 for it, so each mean is over all players.
    /// The list must not be empty, which Compute's early return ensures.
    /// </summary>
    private static double[] PerLaunch(IReadOnlyList<PlayerResult> players, int launches, Func<PlayerResult.LaunchResult, int> pick) =>
        Enumerable.Range(1, launches)
            .Select(l => Stats.Round(players.Average(p => (double)(p.launches.FirstOrDefault(x => x.launch == l) is { } lr ? pick(lr) : 0))))
            .ToArray();

    /// <summary>
    /// Groups exist only for keys that occur, so the division never meets a zero count; without
    /// races the list is empty.
    /// </summary>
    private static List<WinRate> WinRates(List<PlayerResult.OnlineRace> races, Func<PlayerResult.OnlineRace, int> key) =>
        races.GroupBy(key).OrderBy(g => g.Key)
            .Select(g => new WinRate(g.Key, g.Count(), g.Count(r => r.won), Stats.Round(g.Count(r => r.won) / (double)g.Count())))
            .ToList();
}
