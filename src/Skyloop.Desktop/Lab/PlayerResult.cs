namespace Skyloop.Desktop.Lab;

/// <summary>
/// Everything one simulated player did, as raw events. The lab's figures are computed from these
/// alone, so shards that keep them can be merged into exactly the figures of one whole run.
/// </summary>
public sealed class PlayerResult
{
    public int player { get; set; }
    public string profile { get; set; } = "";
    public double playedSeconds { get; set; }
    public List<LaunchResult> launches { get; set; } = new();
    public List<RunResult> runs { get; set; } = new();
    /// <summary>The first time each level was reached (level 1 at the start).</summary>
    public List<LevelReached> levels { get; set; } = new();
    public List<Purchase> purchases { get; set; } = new();
    /// <summary>Every crash and empty tank, revived or not.</summary>
    public List<Death> deaths { get; set; } = new();
    public List<OnlineRace> online { get; set; } = new();

    public sealed class LaunchResult
    {
        public int launch { get; set; }
        public double playedSeconds { get; set; }
        public int runs { get; set; }
        public int levelAtEnd { get; set; }
        public double coinsAtEnd { get; set; }
        /// <summary>Coins paid out outside runs (offline earnings, gifts) in this launch.</summary>
        public double coinsOutsideRuns { get; set; }
        public int continues { get; set; }
        public int rewardedVideos { get; set; }
        public int interstitials { get; set; }
        /// <summary>Times the online switch answered with the coin warning.</summary>
        public int coinWarnings { get; set; }
    }

    public sealed class RunResult
    {
        public int launch { get; set; }
        /// <summary>1 for the player's first run, counting across launches.</summary>
        public int run { get; set; }
        public string mode { get; set; } = "solo";
        public int levelStart { get; set; }
        public int levelEnd { get; set; }
        public string end { get; set; } = "crash";
        public string part { get; set; } = "";
        public double seconds { get; set; }
        public double coins { get; set; }
        public int continues { get; set; }
        public int videos { get; set; }
        /// <summary>Running totals after this run.</summary>
        public double held { get; set; }
        public double earned { get; set; }
        public double spent { get; set; }
        public double playedSeconds { get; set; }
    }

    public sealed class LevelReached
    {
        public int level { get; set; }
        public int launch { get; set; }
        /// <summary>Runs started so far (the run it was reached in counts).</summary>
        public int runs { get; set; }
        public double playedSeconds { get; set; }
    }

    public sealed class Purchase
    {
        /// <summary>"upgrade", "rider" or "online".</summary>
        public string kind { get; set; } = "";
        public string name { get; set; } = "";
        public double cost { get; set; }
        public int launch { get; set; }
        public int runs { get; set; }
        public double playedSeconds { get; set; }
    }

    public sealed class Death
    {
        /// <summary>"crash" or "fuel".</summary>
        public string type { get; set; } = "";
        public string part { get; set; } = "";
        public int level { get; set; }
        public bool revived { get; set; }
    }

    public sealed class OnlineRace
    {
        public int level { get; set; }
        /// <summary>1 for the first race on this level, 2 for the next try, ...</summary>
        public int attempt { get; set; }
        public bool won { get; set; }
    }
}
