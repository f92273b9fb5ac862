/*
 * Turns the command line of the simulation lab into an exit code, either by playing simulated
 * players or by combining finished shards. Run declares the options and hands control to one of
 * two actions. The play action passes the values through TryPlan, which checks them and builds a
 * LabPlan, then Play gives that plan to LabRunner and the outcome to LabOutput. The merge action
 * reads players.json from each shard folder, joins them with LabData.Merge and writes through the
 * same LabOutput. Rejected plans and unreadable or mismatched shards return 2, success returns 0.
 */
using System.CommandLine;
using System.Globalization;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Desktop.Lab;

/// <summary>
/// `skyloop lab`: plays many simulated players through many launches under a settings file and
/// writes lab.json, the plots and index.html; `skyloop lab merge` combines shard outputs.
/// </summary>
public static class LabCommand
{
    /// <summary>
    /// Takes the arguments that follow the word lab. Result lines go to console, or standard output
    /// when it is null, while error messages go to Console.Error in either case.
    /// </summary>
    public static int Run(string[] args, TextWriter? console = null)
    {
        console ??= Console.Out;
        var players = new Option<int>("--players") { Description = "simulated players", DefaultValueFactory = _ => 64 };
        var launches = new Option<int>("--launches") { Description = "launches of the game per player", DefaultValueFactory = _ => 5 };
        var runs = new Option<int>("--runs-per-launch") { Description = "runs played in each launch", DefaultValueFactory = _ => 4 };
        var hours = new Option<double>("--hours-between") { Description = "hours away between two launches", DefaultValueFactory = _ => 8 };
        var settings = new Option<string?>("--settings") { Description = "settings file (XML) under test; default: the shipped one" };
        var compare = new Option<string?>("--compare") { Description = "a second settings file the same players also play" };
        var seed = new Option<int>("--seed") { Description = "decides every player's profile and draws", DefaultValueFactory = _ => 1 };
        var outDir = new Option<string>("--out") { Description = "folder for lab.json, players.json, the plots and index.html", Required = true };
        var threads = new Option<int>("--threads") { Description = "worker threads (default: all cores)", DefaultValueFactory = _ => Environment.ProcessorCount };
        var shard = new Option<string?>("--shard") { Description = "play only shard i of n (i from 0), e.g. 2/4; merge the shards with 'lab merge'" };
        // The default is text that passes through the same ProfileMix.TryParse as a typed value,
        // so what ToString gives for a mix has to stay parsable.
        var mix = new Option<string>("--mix") { Description = "share of each skill profile", DefaultValueFactory = _ => ProfileMix.Default.ToString() };
        var online = new Option<double>("--online-share") { Description = "chance that a player wants the online mode on a launch after the first (it pays the unlock on the menu if it can)", DefaultValueFactory = _ => 0 };
        var quiet = new Option<bool>("--quiet") { Description = "no progress bar" };

        var lab = new Command("lab", "simulate many players and see the economy in plots")
        {
            players, launches, runs, hours, settings, compare, seed, outDir, threads, shard, mix, online, quiet,
        };
        // The action's return value becomes the exit code that Invoke hands back. A plan that
        // fails its checks ends here, before the output folder is created.
        lab.SetAction(result =>
        {
            if (!TryPlan(result.GetValue(players), result.GetValue(launches), result.GetValue(runs), result.GetValue(hours),
                    result.GetValue(settings), result.GetValue(compare), result.GetValue(seed), result.GetValue(threads),
                    result.GetValue(shard), result.GetValue(mix)!, out var plan, out string error, result.GetValue(online)))
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            return Play(plan, result.GetValue(outDir)!, console, !result.GetValue(quiet));
        });

        // At least one folder is demanded here because LabData.Merge throws an ArgumentException
        // on an empty list, which Merge below does not catch.
        var shardDirs = new Argument<string[]>("SHARD_DIR") { Description = "output folders of the shards", Arity = ArgumentArity.OneOrMore };
        var mergeOut = new Option<string>("--out") { Description = "folder for the combined output", Required = true };
        var merge = new Command("merge", "combine the outputs of 'lab --shard i/n' runs into one") { shardDirs, mergeOut };
        merge.SetAction(result => Merge(result.GetValue(shardDirs)!, result.GetValue(mergeOut)!, console));
        lab.Add(merge);

        var root = new RootCommand("skyloop - a one-touch physics racing game (see skyloop --help for playing)") { lab };
        // The word lab is put back in front because the parser starts at the root command; the
        // arguments 'merge x --out y' are thus parsed as 'lab merge x --out y'.
        return root.Parse(["lab", .. args]).Invoke();
    }

    /// <summary>The settings file the game ships with (the scene's project name plus the platform suffix).</summary>
    public static string ShippedSettings() =>
        Path.Combine(new GameServices().ContentDir, "zephyrDemo_XML_CONSTANTS_Android.xml");

    /// <summary>
    /// Checks the raw option values and builds the plan from them. The first failed check sets
    /// error and returns false, leaving plan at its defaults, so callers must not play it. Number
    /// checks come first, the settings files are opened last.
    /// </summary>
    public static bool TryPlan(int players, int launches, int runs, double hours, string? settings, string? compare, int seed,
        int threads, string? shard, string mix, out LabPlan plan, out string error, double onlineShare = 0)
    {
        plan = new LabPlan();
        error = "";
        if (players < 1 || launches < 1 || runs < 1) { error = "--players, --launches and --runs-per-launch need whole numbers of at least 1."; return false; }
        // Written as a negated comparison because each comparison with NaN is false: hours < 0
        // would let NaN through. Infinity passes the first test and is caught by IsFinite.
        if (!(hours >= 0) || !double.IsFinite(hours)) { error = "--hours-between needs a number of hours of at least 0."; return false; }
        if (threads < 1) { error = "--threads needs a whole number of at least 1."; return false; }
        // The negated range also turns away NaN, as above. Both ends are allowed.
        if (!(onlineShare >= 0 && onlineShare <= 1)) { error = "--online-share needs a share from 0 to 1."; return false; }
        if (!ProfileMix.TryParse(mix, out var profileMix, out error)) { error = "--mix: " + error; return false; }
        // Shard 0 of 1 means the whole run: LabPlan keeps the players with p % ShardCount ==
        // ShardIndex, and p % 1 is 0 for each of them.
        int shardIndex = 0, shardCount = 1;
        if (shard != null && !TryShard(shard, out shardIndex, out shardCount)) { error = "--shard needs i/n with 0 <= i < n, e.g. 0/4."; return false; }
        settings = settings == null ? ShippedSettings() : Path.GetFullPath(settings);
        // The file is read once now so that a missing or broken one is reported as an option error
        // instead of failing inside the first simulated launch.
        if (!CheckSettings("--settings", settings, out error)) return false;
        if (compare != null)
        {
            compare = Path.GetFullPath(compare);
            if (!CheckSettings("--compare", compare, out error)) return false;
        }
        plan = new LabPlan
        {
            Players = players, Launches = launches, RunsPerLaunch = runs, HoursBetween = hours, Seed = seed, Mix = profileMix,
            Settings = settings, Compare = compare, Threads = threads, ShardIndex = shardIndex, ShardCount = shardCount,
            OnlineShare = onlineShare,
        };
        return true;
    }

    /// <summary>
    /// Reads i/n into index and count. With 2/4 the result is 2 and 4; 4/4 fails because the index
    /// starts at 0, and 1/2/3 fails on the number of parts. After a false result the out values
    /// carry no meaning.
    /// </summary>
    public static bool TryShard(string text, out int index, out int count)
    {
        index = 0;
        count = 1;
        var parts = text.Split('/');
        // NumberStyles.None admits digits only, so signs and spaces fail to parse. That is why no
        // test for a negative index is needed here.
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out index)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out count)
               && count >= 1 && index < count;
    }

    /// <summary>
    /// Tells a missing file from one that does not parse, and names the option in the message so
    /// the user knows which of the two settings files is meant. The parsed record is dropped; only
    /// the path goes into the plan.
    /// </summary>
    private static bool CheckSettings(string option, string path, out string error)
    {
        error = "";
        if (!File.Exists(path)) { error = $"{option}: there is no file {path}."; return false; }
        if (XML_CONSTANTS.TryReadRecord(path, out _, out string why)) return true;
        error = $"{option}: {path} is not a usable settings file ({why}).";
        return false;
    }

    /// <summary>
    /// Plays a checked plan and writes its outputs to outDir, which is created if needed.
    /// Exceptions from the run pass through to the caller after the log file is closed.
    /// </summary>
    public static int Play(LabPlan plan, string outDir, TextWriter console, bool progress = true)
    {
        Directory.CreateDirectory(outDir);
        Log.ToConsole = false;
        Log.OpenFile(outDir);
        try
        {
            string variants = plan.Compare == null ? "" : $" under two settings files ({Path.GetFileName(plan.Settings)} and {Path.GetFileName(plan.Compare)})";
            string shard = plan.ShardCount > 1 ? $" (shard {plan.ShardIndex}/{plan.ShardCount})" : "";
            // ShardPlayers is counted rather than computed from a division, as shards can differ
            // in size: 10 players in 4 shards give 3, 3, 2 and 2.
            console.WriteLine($"Lab: {plan.ShardPlayers().Count()} of {plan.Players} players{shard}, {plan.Launches} launches of {plan.RunsPerLaunch} runs, " +
                              $"{plan.HoursBetween:0.##} h between, seed {plan.Seed}, {plan.Threads} threads{variants}.");
            // These three counters run from the start of the process, so they are read right
            // before the run and LogCosts takes the difference.
            var cpuBefore = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            var pauseBefore = GC.GetTotalPauseDuration();
            long allocatedBefore = GC.GetTotalAllocatedBytes();
            var outcome = LabRunner.Run(plan, console, progress);
            LogCosts(outcome.WallSeconds, cpuBefore, pauseBefore, allocatedBefore);
            var data = outcome.Data;
            // Threads and wall time must be set before LabOutput.Write, which stores data in
            // players.json. A later merge reads them from there, taking the highest thread count
            // and joining the lists of wall seconds.
            data.threads = plan.Threads;
            data.shardWallSeconds.Add(Stats.Round(outcome.WallSeconds, 3));
            var summary = LabOutput.Write(outDir, data);
            console.WriteLine($"{summary.simulatedSeconds / 3600:0.0} simulated hours in {summary.wallSeconds:0.0} s: {summary.realTimeFactor:0}x real time. " +
                              $"Wrote {Path.Combine(outDir, LabSummary.FileName)} and {Path.Combine(outDir, LabOutput.ReportName)}.");
            return 0;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>Where the wall time went: busy cores on average and time stopped for collections (the lab's scaling limits).</summary>
    private static void LogCosts(double wallSeconds, TimeSpan cpuBefore, TimeSpan pauseBefore, long allocatedBefore)
    {
        // Processor time adds up over all threads, so 80 s of it in 10 s of wall time means 8.0
        // cores busy on average.
        double cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        double paused = (GC.GetTotalPauseDuration() - pauseBefore).TotalSeconds;
        double allocated = (GC.GetTotalAllocatedBytes() - allocatedBefore) / (1024.0 * 1024 * 1024);
        // The collection counts and the peak working set are totals for the process, unlike the
        // three differences above. A wall time of zero yields 0 cores instead of a division by
        // zero.
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Lab costs: {wallSeconds:0.0} s wall, {cpu:0.0} s of processor time ({(wallSeconds > 0 ? cpu / wallSeconds : 0):0.0} cores busy on average), " +
            $"{allocated:0.0} GB allocated, collections gen0 {GC.CollectionCount(0)} / gen1 {GC.CollectionCount(1)} / gen2 {GC.CollectionCount(2)}, " +
            $"{paused:0.0} s paused for them, peak working set {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB."));
    }

    /// <summary>
    /// Combines shard folders into one output. Reading and checking finish before outDir is
    /// created, so a failed merge writes nothing.
    /// </summary>
    public static int Merge(IReadOnlyList<string> shardDirs, string outDir, TextWriter console)
    {
        var shards = new List<LabData>();
        foreach (var dir in shardDirs)
        {
            string path = Path.Combine(dir, LabData.FileName);
            try
            {
                // One unreadable shard ends the whole merge, since LabData.Merge needs the
                // complete set of players anyway.
                shards.Add(LabData.Read(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException)
            {
                Console.Error.WriteLine($"{path} could not be read: {e.Message}");
                return 2;
            }
        }
        LabData merged;
        try
        {
            // Throws InvalidDataException when the plans differ, a player appears twice or players
            // are missing; its message is shown as it stands.
            merged = LabData.Merge(shards);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        Directory.CreateDirectory(outDir);
        var summary = LabOutput.Write(outDir, merged);
        // The first variant's count can stand for the others because LabData.Merge has checked
        // that each variant holds the plan's full number of players.
        console.WriteLine($"Merged {shards.Count} shards: {summary.figures.Values.FirstOrDefault()?.players ?? 0} players, " +
                          $"{summary.realTimeFactor:0}x real time. Wrote {Path.Combine(outDir, LabSummary.FileName)}.");
        return 0;
    }
}
