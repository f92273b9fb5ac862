/*
 * Covers what the lab settles before it plays: parsing of shards and profile mixes, the split of
 * players over shards, seeding, start order and refusal of bad options. No test here plays a
 * session; they call the parsers, LabPlan, LabRandom and LabRunner.StartOrder directly, or
 * LabCommand.Run with an option it must refuse.
 */
using Skyloop.Desktop.Lab;

namespace Skyloop.Desktop.Tests.Lab;

public class LabPlanTests
{
    /// <summary>
    /// The index starts at zero and must stay below the count, so 3/4 is the last of four shards
    /// and 4/4 is refused.
    /// </summary>
    [Theory]
    [InlineData("0/1", true, 0, 1)]
    [InlineData("3/4", true, 3, 4)]
    [InlineData("4/4", false, 0, 0)]
    [InlineData("-1/4", false, 0, 0)]
    [InlineData("1/0", false, 0, 0)]
    [InlineData("2", false, 0, 0)]
    [InlineData("a/b", false, 0, 0)]
    public void ShardIsIndexOverCount(string text, bool ok, int index, int count)
    {
        Assert.Equal(ok, LabCommand.TryShard(text, out int i, out int n));
        if (ok) Assert.Equal((index, count), (i, n));
    }

    [Fact]
    public void ShardsSplitThePlayersWithoutGapOrOverlap()
    {
        var plan = new LabPlan { Players = 10, ShardCount = 3 };
        var all = Enumerable.Range(0, 3).SelectMany(i => (plan with { ShardIndex = i }).ShardPlayers()).OrderBy(p => p);
        // Comparing the sorted union with 0 to 9 finds both faults at once: a gap drops a number
        // and an overlap repeats one. Ten players over three shards also cover an uneven split.
        Assert.Equal(Enumerable.Range(0, 10), all);
    }

    /// <summary>
    /// Profile names match in any case. A negative weight is refused, and so is a mix whose only
    /// weight is zero, since it leaves nothing to pick.
    /// </summary>
    [Theory]
    [InlineData("novice=1,casual=1,expert=2", true)]
    [InlineData("EXPERT=1", true)]
    [InlineData("pro=1", false)]
    [InlineData("novice=-1", false)]
    [InlineData("novice=0", false)]
    [InlineData("novice", false)]
    public void ProfileMixNamesKnownProfilesWithWeights(string text, bool ok) =>
        Assert.Equal(ok, ProfileMix.TryParse(text, out _, out _));

    [Fact]
    public void MixPicksProfilesInProportion()
    {
        Assert.True(ProfileMix.TryParse("novice=1,expert=3", out var mix, out _));
        var random = new LabRandom(LabRandom.SeedFor(1, 0));
        int experts = Enumerable.Range(0, 4000).Count(_ => mix.Pick(random.NextDouble()) == SkillProfile.Expert);
        // Three parts in four of 4000 draws make 3000 expected experts. The margin of 150 is over
        // five standard deviations (about 27), and the fixed seed repeats the same draws.
        Assert.InRange(experts, 2850, 3150);
    }

    [Fact]
    public void PlayersDrawFromTheirOwnSeeds()
    {
        // The same lab seed and number always give the same draws; neighbours differ.
        Assert.Equal(new LabRandom(LabRandom.SeedFor(1, 7)).NextULong(), new LabRandom(LabRandom.SeedFor(1, 7)).NextULong());
        Assert.NotEqual(LabRandom.SeedFor(1, 7), LabRandom.SeedFor(1, 8));
        Assert.NotEqual(LabRandom.SeedFor(1, 7), LabRandom.SeedFor(2, 7));
    }

    [Fact]
    public void QuickerPlayersStartFirstAndEqualOnesKeepTheirNumbers()
    {
        var plan = new LabPlan { Players = 40 };
        var players = Enumerable.Range(0, 40).Select(p => new LabPlayer(plan, p, "settings.xml", "unused")).ToList();
        // The result holds positions in the players list, not the players themselves.
        var order = LabRunner.StartOrder(players);
        // Sorted, the order must give 0 to 39 again: each player starts once and none is lost.
        Assert.Equal(Enumerable.Range(0, 40), order.OrderBy(j => j));
        var frames = order.Select(j => players[j].Profile.ReactionFrames).ToList();
        Assert.Equal(frames.Order(), frames);
        Assert.Contains(SkillProfile.Expert, players.Select(p => p.Profile));
        // Grouping keeps the start order within each profile, so this fails if players of one
        // profile are not in ascending number.
        foreach (var same in order.GroupBy(j => players[j].Profile)) Assert.Equal(same.Order(), same);
    }

    /// <summary>
    /// One option is wrong in each case and the rest is left to defaults, so exit code 2 can be
    /// laid to that option.
    /// </summary>
    [Theory]
    [InlineData("--players", "0")]
    [InlineData("--hours-between", "-1")]
    [InlineData("--threads", "0")]
    [InlineData("--shard", "5/4")]
    [InlineData("--mix", "pro=1")]
    [InlineData("--settings", "/nonexistent/settings.xml")]
    public void BadLabOptionsAreRefusedBeforeAnythingRuns(string option, string value)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, LabCommand.Run([option, value, "--out", Path.Combine(Path.GetTempPath(), "never-" + Guid.NewGuid().ToString("N"))], TextWriter.Null));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.NotEmpty(error.ToString());
    }
}
