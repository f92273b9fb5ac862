/*
 * Compares the percentiles of FrameStats with exact ones from a sorted copy of the same readings,
 * then feeds it odd values to see that the summary stays usable. Seeds are fixed, so each case
 * repeats the same readings.
 */
namespace Skyloop.Desktop.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(1, 50)]
    [InlineData(7, 95)]
    [InlineData(11, 99)]
    [InlineData(13, 100)]
    public void Percentiles_stay_within_one_percent_of_the_exact_ones(int seed, double p)
    {
        var random = new Random(seed);
        var stats = new FrameStats();
        var all = new double[50_000];
        for (int i = 0; i < all.Length; i++)
        {
            // Mostly quick frames with a long tail, as a real session has.
            all[i] = random.NextDouble() < 0.97 ? 0.2 + random.NextDouble() * 2 : 5 + random.NextDouble() * 400;
            stats.Add(all[i]);
        }
        Array.Sort(all);
        // Nearest rank, made zero-based: p = 50 over 50,000 readings gives index 24,999, and p =
        // 100 gives the last one.
        double exact = all[(int)Math.Ceiling(p / 100 * all.Length) - 1];

        // The extra 0.001 leaves room for rounding where one percent of a short frame is very
        // small.
        Assert.InRange(stats.Percentile(p), exact * 0.99 - 0.001, exact * 1.01 + 0.001);
        Assert.Equal(Math.Round(all[^1], 3), stats.Max);
        Assert.Equal(all.Length, stats.Frames);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-3.0)]
    [InlineData(1e12)]
    [InlineData(0.0)]
    public void Odd_readings_are_counted_without_breaking_the_summary(double ms)
    {
        var stats = new FrameStats();
        stats.Add(1);
        stats.Add(ms);

        Assert.Equal(2, stats.Frames);
        // Asserts no exact figure for odd input, only that both readings count and percentiles
        // stay finite and ordered.
        Assert.True(double.IsFinite(stats.Percentile(99)));
        Assert.True(stats.Percentile(50) <= stats.Percentile(100));
    }
}
