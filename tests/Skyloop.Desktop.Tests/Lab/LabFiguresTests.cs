/*
 * Checks the figures that LabFigures and LabSummary derive from player results, using a fixture
 * small enough to work out by hand. Fixture builds two players through the Launch, Run and Level
 * helpers, and the tests feed it to Compute or, in two copies, to Differences. Most expected
 * values are averages over both players, including one who had no second launch or second run, so
 * a change to the fixture shifts numbers in several tests.
 */
using Skyloop.Desktop.Lab;

namespace Skyloop.Desktop.Tests.Lab;

public class LabFiguresTests
{
    // Two players over two launches: one climbs to level 3, one stays on level 1 and ends its only run early.
    private static List<PlayerResult> Fixture() =>
    [
        new PlayerResult
        {
            // The three deaths make only two run endings: the first crash at GapJump was revived
            // and its run went on.
            player = 0, profile = "expert", playedSeconds = 600,
            launches = [Launch(1, level: 2, continues: 1, videos: 2), Launch(2, level: 3, interstitials: 1)],
            runs = [Run(1, 1, held: 50, earned: 80, spent: 30, end: "crash", part: "GapJump"), Run(2, 2, held: 90, earned: 150, spent: 60, end: "fuel", part: "Launch")],
            levels = [Level(1, 0, 0), Level(2, 1, 120), Level(3, 2, 480)],
            purchases = [new() { kind = "upgrade", name = "fuel", cost = 30, runs = 1, playedSeconds = 60 }, new() { kind = "rider", name = "car 2", cost = 30, runs = 2, playedSeconds = 400 }],
            deaths = [new() { type = "crash", part = "GapJump", revived = true }, new() { type = "crash", part = "GapJump" }, new() { type = "fuel", part = "Launch" }],
        },
        new PlayerResult
        {
            player = 1, profile = "novice", playedSeconds = 100,
            launches = [Launch(1, level: 1)],
            runs = [Run(1, 1, held: 40, earned: 10, spent: 0, end: "stuck", part: "StepDown")],
            levels = [Level(1, 0, 0)],
            deaths = [new() { type = "stuck", part = "StepDown" }],
        },
    ];

    /// <summary>
    /// Optional arguments default to zero, so a fixture line shows just the counts that matter to
    /// it.
    /// </summary>
    private static PlayerResult.LaunchResult Launch(int launch, int level, int continues = 0, int videos = 0, int interstitials = 0) =>
        new() { launch = launch, levelAtEnd = level, continues = continues, rewardedVideos = videos, interstitials = interstitials };

    /// <summary>
    /// Earned and spent are running totals, not amounts per run: 80 then 150 means that run 2
    /// brought in 70.
    /// </summary>
    private static PlayerResult.RunResult Run(int launch, int run, double held, double earned, double spent, string end, string part) =>
        new() { launch = launch, run = run, held = held, earned = earned, spent = spent, end = end, part = part };

    /// <summary>
    /// Seconds and runs are counted from the player's start, so level 3 at 480 seconds is the time
    /// to reach it, not the time spent on it.
    /// </summary>
    private static PlayerResult.LevelReached Level(int level, int runs, double seconds) => new() { level = level, runs = runs, playedSeconds = seconds };

    [Fact]
    public void FunnelCountsPlayersAtOrBeyondEachLevelAndKeepsTheLastLevelOfAPlayerWhoStopped()
    {
        var f = LabFigures.Compute(Fixture(), launches: 2);
        Assert.Equal([1, 2, 3], f.funnel.levels);
        // After launch 1 the players stand on levels 2 and 1: both are at level 1 or beyond, half
        // at level 2 and none at level 3.
        Assert.Equal([1, 0.5, 0], f.funnel.afterLaunch[0]);
        // Player 1 did not play launch 2 and still counts, on its last level.
        Assert.Equal([1, 0.5, 0.5], f.funnel.afterLaunch[1]);
        // Launch 1 gives (2 + 1) / 2 = 1.5; launch 2 gives (3 + 1) / 2 = 2, with player 1 still
        // counted on level 1.
        Assert.Equal([1.5, 2], f.meanLevelAfterLaunch);
    }

    [Fact]
    public void LevelsMilestonesAndCoinsAreReadFromTheEvents()
    {
        var f = LabFigures.Compute(Fixture(), launches: 2);
        var level3 = f.levels.Single(l => l.level == 3);
        Assert.Equal(0.5, level3.reached);
        // The median covers just the players who got there: player 0 alone, with 480 seconds, or 8
        // minutes.
        Assert.Equal(8, level3.minutes.median);
        Assert.Equal(2, level3.runs.median);

        Assert.Equal(0.5, f.milestones["firstUpgrade"].reached);
        Assert.Equal(1, f.milestones["firstUpgrade"].minutes.median);
        Assert.Equal(0.5, f.milestones["firstRider"].reached);
        // A milestone that nobody reached still has an entry, with a share of zero.
        Assert.Equal(0, f.milestones["onlineUnlock"].reached);

        // After run 2 the player without a second run keeps its totals after run 1.
        Assert.Equal([45, 65], f.coins.held);
        Assert.Equal([45, 80], f.coins.earned);
        // The key joins purchase kind and name. The cost of 30 is spread over both players, buyers
        // or not, which makes 15.
        Assert.Equal(15, f.coins.spentOn["upgrade:fuel"]);
        Assert.Equal(15, f.coins.spentOn["rider:car 2"]);

        // Divided by both players in each launch, though player 1 played only the first: one
        // continue makes 0.5, two videos make 1, and the interstitial of launch 2 makes 0.5.
        Assert.Equal([0.5, 0], f.adsPerLaunch.continues);
        Assert.Equal([1, 0], f.adsPerLaunch.rewardedVideos);
        Assert.Equal([0, 0.5], f.adsPerLaunch.interstitials);
    }

    [Fact]
    public void DeathsAreCountedPerTrackPartWithTheRunsTheyEnded()
    {
        var f = LabFigures.Compute(Fixture(), launches: 2);
        // The numbers after the name are crash, fuel and stuck deaths, then revivals, then runs
        // ended. GapJump saw two crashes, one of them revived and one ending a run.
        Assert.Equal(new LabFigures.PartDeaths("GapJump", 2, 0, 0, 1, 1), f.deaths.byPart[0]);
        Assert.Contains(new LabFigures.PartDeaths("StepDown", 0, 0, 1, 0, 1), f.deaths.byPart);
        Assert.Equal(1, f.deaths.runEnds["stuck"]);
    }

    [Fact]
    public void DifferencesPairTheSamePlayersUnderBothSettings()
    {
        // Two calls build separate objects, so the edit to b leaves a as it was.
        var a = Fixture();
        var b = Fixture();
        b[1].launches[0].levelAtEnd = 3;
        var diffs = LabSummary.Differences(a, b, new LabData.PlanInfo { launches = 2, seed = 1 });
        var first = diffs.Single(d => d.measure == "level after launch 1");
        // With player 1 on level 3 in b, the mean goes from (2 + 1) / 2 to (2 + 3) / 2, a
        // difference of 1.
        Assert.Equal((1.5, 2.5, 1.0), (first.a, first.b, first.difference));
        // Only the order is asserted: the interval must enclose the difference, whatever its
        // width.
        Assert.True(first.low <= first.difference && first.difference <= first.high);
        Assert.All(diffs.Where(d => d.measure == "upgrades bought"), d => Assert.Equal(0, d.difference));
    }
}
