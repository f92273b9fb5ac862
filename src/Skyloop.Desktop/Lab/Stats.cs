namespace Skyloop.Desktop.Lab;

/// <summary>Small statistics helpers; results are rounded so figures compare exactly across runs.</summary>
public static class Stats
{
    public static double Round(double v, int digits = 4) => double.IsFinite(v) ? Math.Round(v, digits) : 0;

    public static double Mean(IReadOnlyCollection<double> xs) => xs.Count == 0 ? 0 : xs.Sum() / xs.Count;

    /// <summary>The q-quantile (0..1) with linear interpolation between order statistics.</summary>
    public static double Quantile(IEnumerable<double> values, double q)
    {
        var xs = values.OrderBy(x => x).ToArray();
        if (xs.Length == 0) return 0;
        double at = q * (xs.Length - 1);
        int lo = (int)Math.Floor(at);
        int hi = Math.Min(lo + 1, xs.Length - 1);
        return xs[lo] + (xs[hi] - xs[lo]) * (at - lo);
    }

    public sealed record Summary(int n, double mean, double median, double p25, double p75);

    public static Summary Summarise(IReadOnlyCollection<double> xs) => new(
        xs.Count, Round(Mean(xs)), Round(Quantile(xs, 0.5)), Round(Quantile(xs, 0.25)), Round(Quantile(xs, 0.75)));

    public sealed record Interval(double estimate, double low, double high);

    /// <summary>
    /// Difference of means b − a over paired players (the same player under both settings), with a
    /// 95% percentile bootstrap interval; the seed makes the interval repeatable.
    /// </summary>
    public static Interval PairedDifference(IReadOnlyList<double> a, IReadOnlyList<double> b, ulong seed, int resamples = 2000)
    {
        int n = Math.Min(a.Count, b.Count);
        if (n == 0) return new Interval(0, 0, 0);
        var d = new double[n];
        for (int i = 0; i < n; i++) d[i] = b[i] - a[i];
        double estimate = d.Average();
        var random = new LabRandom(seed);
        var means = new double[resamples];
        for (int r = 0; r < resamples; r++)
        {
            double sum = 0;
            for (int i = 0; i < n; i++) sum += d[random.Next(n)];
            means[r] = sum / n;
        }
        return new Interval(Round(estimate), Round(Quantile(means, 0.025)), Round(Quantile(means, 0.975)));
    }
}
