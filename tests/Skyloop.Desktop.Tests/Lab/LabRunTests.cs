/*
 * Plays small labs for real and checks what comes out: that results from separate shards merge
 * into the same figures as one undivided run, that the command writes its output folder, and that
 * shards which do not belong together are refused. All plans derive from SmallPlan, so its numbers
 * set both the running time and the expected counts.
 */
using Skyloop.Desktop.Lab;

namespace Skyloop.Desktop.Tests.Lab;

// Shares the headless collection: launches open the process's preference store.
[Collection("Headless")]
public class LabRunTests
{
    /// <summary>
    /// Four players let the four-way split give one player to each shard. The seed is fixed, so a
    /// player's results can be compared between a shard and the whole run.
    /// </summary>
    private static LabPlan SmallPlan(int shard = 0, int shards = 1) => new()
    {
        Players = 4, Launches = 2, RunsPerLaunch = 1, HoursBetween = 10, Seed = 5,
        Settings = LabCommand.ShippedSettings(), Threads = 2, ShardIndex = shard, ShardCount = shards,
    };

    [Fact]
    public void FourShardsMergeIntoExactlyTheWholeRun()
    {
        var whole = LabRunner.Run(SmallPlan(), TextWriter.Null, showProgress: false).Data;
        // The wall time is put in by hand, here and for each shard below, so the same invented
        // value goes into every result.
        whole.shardWallSeconds.Add(1);
        var shards = Enumerable.Range(0, 4).Select(i =>
        {
            var d = LabRunner.Run(SmallPlan(i, 4), TextWriter.Null, showProgress: false).Data;
            d.shardWallSeconds.Add(1);
            return d;
        }).ToList();

        // Out of order on purpose: merging sorts players back by number.
        shards.Reverse();
        var merged = LabData.Merge(shards);

        var a = LabSummary.Compute(whole);
        var b = LabSummary.Compute(merged);
        // Comparing the JSON text covers all the figures it contains, so any that depends on how
        // players were divided or ordered fails here.
        Assert.Equal(a.FiguresJson(), b.FiguresJson());
        var figures = a.figures["a"];
        Assert.Equal(4, figures.players);
        // Every run recorded has its one ending (at least the planned two a player; a short last run may add one).
        Assert.Equal(whole.variants["a"].Sum(p => p.runs.Count), figures.deaths.runEnds.Values.Sum());
        // Four players with two launches of one run each give at least 8 endings.
        Assert.True(figures.deaths.runEnds.Values.Sum() >= 8);
        Assert.True(figures.simulatedSeconds > 0);
        Assert.All(whole.variants["a"], p => Assert.Equal(2, p.launches.Count));
    }

    [Fact]
    public void WritesTheFolderADesignerOpens()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyloop-lab-test-" + Guid.NewGuid().ToString("N"));
        // Two players with one launch are enough to produce the files and keep the test short.
        var plan = SmallPlan() with { Players = 2, Launches = 1 };
        Assert.Equal(0, LabCommand.Play(plan, dir, TextWriter.Null, progress: false));
        foreach (var file in new[] { LabSummary.FileName, LabData.FileName, LabOutput.ReportName })
            Assert.True(File.Exists(Path.Combine(dir, file)), file);
        var summary = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, LabSummary.FileName))).RootElement;
        Assert.True(summary.GetProperty("realTimeFactor").GetDouble() > 0);
        Assert.True(summary.GetProperty("wallSeconds").GetDouble() > 0);
        // Reached only when the checks above pass; after a failure the folder stays on disk.
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void ShardsThatDoNotFitTogetherAreRefused()
    {
        // Built by hand without playing: Merge is handed a plan for four players and a result for
        // player 0 alone.
        var one = new LabData { plan = LabData.PlanOf(SmallPlan()) };
        one.Variant("a").Add(new PlayerResult { player = 0 });
        // Differs in the seed alone, which must be enough to refuse the merge.
        var other = new LabData { plan = LabData.PlanOf(SmallPlan() with { Seed = 6 }) };
        Assert.Throws<InvalidDataException>(() => LabData.Merge([one, other]));
        // The same shard twice doubles players; one shard alone misses some.
        Assert.Throws<InvalidDataException>(() => LabData.Merge([one, one]));
        Assert.Throws<InvalidDataException>(() => LabData.Merge([one]));
    }
}
