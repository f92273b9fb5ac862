/*
 * Checks that quantiles interpolate linearly and that a seeded paired difference gives a
 * repeatable interval around its estimate.
 */
using Skyloop.Desktop.Lab;

namespace Skyloop.Desktop.Tests.Lab;

public class StatsTests
{
    /// <summary>
    /// The input is unsorted on purpose of the check: ordered it is 1, 2, 3, 4, so q = 0.25 lands
    /// 0.75 of a gap past 1, giving 1.75.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(0.5, 2.5)]
    [InlineData(0.25, 1.75)]
    [InlineData(1.0, 4.0)]
    public void QuantileInterpolatesBetweenOrderedValues(double q, double expected) =>
        Assert.Equal(expected, Stats.Quantile([4, 1, 3, 2], q), 9);

    [Fact]
    public void PairedDifferenceOfAConstantShiftHasNoSpread()
    {
        double[] a = [1, 5, 2, 8, 3];
        // The difference is second minus first, so adding 2 gives +2, not -2.
        var shifted = Stats.PairedDifference(a, a.Select(x => x + 2).ToArray(), seed: 3);
        Assert.Equal(new Stats.Interval(2, 2, 2), shifted);
    }

    [Fact]
    public void PairedDifferenceIntervalHoldsTheEstimateAndRepeats()
    {
        var random = new LabRandom(9);
        var a = Enumerable.Range(0, 200).Select(_ => random.Normal(1)).ToArray();
        var b = a.Select(x => x + 0.5 + random.Normal(1)).ToArray();
        var ci = Stats.PairedDifference(a, b, seed: 4);
        Assert.InRange(ci.estimate, ci.low, ci.high);
        Assert.True(ci.low > 0, $"a clear shift of 0.5 should exclude 0: {ci}");
        Assert.True(ci.high - ci.low < 0.5);
        Assert.Equal(ci, Stats.PairedDifference(a, b, seed: 4));
    }
}
