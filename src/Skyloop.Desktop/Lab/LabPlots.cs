/*
 * Draws the lab's charts from a LabSummary and saves them as PNGs of one size. Write registers the
 * font, then runs one chart kind after another through its local helper Each, which makes a plot
 * per settings variant, hands it to a drawing method, aligns the axes and saves. The drawing
 * methods only add data, labels and legend to the plot they get; titles, limits and files stay
 * with Write. The returned list holds titles and bare file names, and its order is the order in
 * which LabReport places the images.
 */
using ScottPlot;
using Color = ScottPlot.Color;

namespace Skyloop.Desktop.Lab;

/// <summary>
/// The lab's plots as PNG files: for each settings variant the funnel, levels over play time, coin
/// curves, spending, milestones, ads per launch and deaths per track part; with two variants also
/// the differences with their intervals. Variants share axis limits so they compare at a glance.
/// </summary>
public static class LabPlots
{
    /// <summary>
    /// Pixel size of every saved PNG.
    /// </summary>
    public const int Width = 900, Height = 520;
    private const string FontName = "DejaVu Sans";
    /// <summary>
    /// Guards _fontAdded, so that concurrent calls of Write register the font a single time per
    /// process.
    /// </summary>
    private static readonly object FontGate = new();
    private static bool _fontAdded;

    public sealed record Plot(string Title, string File);

    /// <summary>Writes every plot with data into <paramref name="dir"/>; returns them in report order (variants side by side).</summary>
    public static List<Plot> Write(string dir, LabSummary s)
    {
        // Has to come before the first NewPlot, which asks for the font by name only.
        UseGameFont();
        var plots = new List<Plot>();
        var variants = s.figures.ToList();
        // Title suffix that tells variants apart: empty for a single variant, otherwise for
        // example " (b: x)" when plan.compare is x. Any key other than "a" is labelled with
        // plan.compare.
        string Label(string v) => variants.Count == 1 ? "" : $" ({v}: {(v == "a" ? s.plan.settings : s.plan.compare)})";

        // Works in two passes: all variants are drawn before any is saved, because the shared axis
        // limits are known only once each plot holds its data.
        void Each(string name, string title, Func<LabFigures, bool> hasData, Action<ScottPlot.Plot, LabFigures> draw)
        {
            var drawn = new List<(ScottPlot.Plot plot, string file, string title)>();
            foreach (var (v, f) in variants)
            {
                // A variant without data gets no plot and no file. If the other one has data it is
                // saved alone with its own limits, and its file name still carries the variant
                // suffix, since that depends on the number of variants.
                if (!hasData(f)) continue;
                var plt = NewPlot();
                draw(plt, f);
                string file = variants.Count == 1 ? $"{name}.png" : $"{name}-{v}.png";
                drawn.Add((plt, file, title + Label(v)));
            }
            if (drawn.Count > 1) ShareLimits(drawn.Select(d => d.plot).ToList());
            foreach (var (plt, file, t) in drawn)
            {
                plt.Title(t);
                plt.SavePng(Path.Combine(dir, file), Width, Height);
                plots.Add(new Plot(t, file));
            }
        }

        Each("funnel", "Share of players at each level after each launch", f => f.funnel.levels.Length > 0, Funnel);
        Each("levels", "Played minutes to reach each level", f => f.levels.Any(l => l.minutes.n > 0), Levels);
        Each("coins", "Coins per player after each run", f => f.coins.run.Length > 0, Coins);
        Each("spending", "Coins spent per player, by purchase", f => f.coins.spentOn.Count > 0, Spending);
        Each("milestones", "Played minutes to the first purchase of each kind", f => f.milestones.Values.Any(m => m.minutes.n > 0), Milestones);
        Each("ads", "Continues and ads per player in each launch", f => f.adsPerLaunch.launch.Length > 0, Ads);
        Each("deaths", "Where runs end: deaths per track part", f => f.deaths.byPart.Count > 0, Deaths);
        Each("online", "Online win rate by level", f => f.online.byLevel.Count > 0, Online);

        // Matches only a non-null, non-empty list, so a run with one variant gets no differences
        // plot.
        if (s.differences is { Count: > 0 } diffs)
        {
            var plt = NewPlot();
            Differences(plt, diffs);
            plt.Title("Level after each launch: b − a, with 95% intervals");
            plt.SavePng(Path.Combine(dir, "differences.png"), Width, Height);
            // Goes to the front so that the comparison leads the report. LabReport compares
            // against this exact file name to give the plot the full width, so change both
            // together.
            plots.Insert(0, new Plot("Level after each launch: b − a, with 95% intervals", "differences.png"));
        }
        return plots;
    }

    private static ScottPlot.Plot NewPlot()
    {
        var plt = new ScottPlot.Plot();
        plt.Font.Set(FontName);
        return plt;
    }

    private static void UseGameFont()
    {
        lock (FontGate)
        {
            if (_fontAdded) return;
            string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
            // Registers the file under FontName as the regular face, so text that asks for that
            // name in normal weight is drawn with it. Without the file nothing is registered and
            // plotting still goes on.
            if (File.Exists(path)) Fonts.AddFontFile(FontName, path, bold: false, italic: false);
            // Set even when the file was missing, so the disk is checked once per process and not
            // for each report.
            _fontAdded = true;
        }
    }

    /// <summary>
    /// Gives all plots the union of their ranges: if one runs to level 20 and the other to level
    /// 30, both end up reaching 30. Needs at least one plot, as Min and Max throw on an empty list.
    /// </summary>
    private static void ShareLimits(List<ScottPlot.Plot> plots)
    {
        // AutoScale fits each plot to its own data first; only then does GetLimits return a range
        // worth merging.
        var limits = plots.Select(p => { p.Axes.AutoScale(); return p.Axes.GetLimits(); }).ToList();
        var all = new AxisLimits(limits.Min(l => l.Left), limits.Max(l => l.Right), limits.Min(l => l.Bottom), limits.Max(l => l.Top));
        foreach (var p in plots) p.Axes.SetLimits(all);
    }

    /// <summary>
    /// Line colours by launch index, reused after eight: the ninth launch is drawn in the first
    /// colour again.
    /// </summary>
    private static readonly Color[] Palette =
        [Colors.SteelBlue, Colors.DarkOrange, Colors.SeaGreen, Colors.Crimson, Colors.MediumPurple, Colors.SaddleBrown, Colors.HotPink, Colors.Gray];

    private static void Funnel(ScottPlot.Plot plt, LabFigures f)
    {
        double[] xs = f.funnel.levels.Select(l => (double)l).ToArray();
        for (int l = 0; l < f.funnel.afterLaunch.Length; l++)
        {
            // Each inner array holds fractions matched to xs by index, so both must have the same
            // length; 0.42 is plotted as 42.
            var line = plt.Add.Scatter(xs, f.funnel.afterLaunch[l].Select(v => v * 100).ToArray());
            line.LegendText = $"after launch {l + 1}";
            line.Color = Palette[l % Palette.Length];
            line.LineWidth = 2;
            line.MarkerSize = 4;
        }
        // The tick step grows with the number of levels: up to 25 levels give a tick each, while
        // 60 give ceil(60 / 25.0) = 3, a tick every third level.
        WholeTicks(plt, xs.Length);
        plt.XLabel("level");
        plt.YLabel("% of players at this level or beyond");
        plt.ShowLegend(Alignment.UpperRight);
    }

    private static void Levels(ScottPlot.Plot plt, LabFigures f)
    {
        // Levels without a single sample are dropped here once, and the x values, band and median
        // all come from this filtered list, so they stay aligned by index.
        var reached = f.levels.Where(l => l.minutes.n > 0).ToList();
        double[] xs = reached.Select(l => (double)l.level).ToArray();
        // Shades the span between the 25th and 75th percentile at each level, with the median
        // drawn over it.
        var band = plt.Add.FillY(xs, reached.Select(l => l.minutes.p25).ToArray(), reached.Select(l => l.minutes.p75).ToArray());
        band.FillColor = Colors.SteelBlue.WithAlpha(0.25);
        band.LegendText = "middle half of players";
        var median = plt.Add.Scatter(xs, reached.Select(l => l.minutes.median).ToArray());
        median.Color = Colors.SteelBlue;
        median.LineWidth = 2;
        median.LegendText = "median";
        WholeTicks(plt, xs.Length);
        plt.XLabel("level");
        plt.YLabel("played minutes (players who got there)");
        plt.ShowLegend(Alignment.UpperLeft);
    }

    private static void Coins(ScottPlot.Plot plt, LabFigures f)
    {
        double[] xs = f.coins.run.Select(r => (double)r).ToArray();
        (double[] ys, string name, Color color)[] series =
            [(f.coins.earned, "earned", Colors.SeaGreen), (f.coins.spent, "spent", Colors.Crimson), (f.coins.held, "held", Colors.SteelBlue)];
        foreach (var (ys, name, color) in series)
        {
            var line = plt.Add.Scatter(xs, ys);
            line.LegendText = name;
            line.Color = color;
            line.LineWidth = 2;
            line.MarkerSize = 3;
        }
        plt.XLabel("run (counted across launches)");
        plt.YLabel("coins per player (mean)");
        plt.ShowLegend(Alignment.UpperLeft);
    }

    private static void Spending(ScottPlot.Plot plt, LabFigures f) =>
        NamedBars(plt, f.coins.spentOn.Select(kv => (kv.Key, kv.Value)).ToList(), "coins per player", Colors.Crimson);

    private static void Milestones(ScottPlot.Plot plt, LabFigures f)
    {
        // Walks MilestoneNames rather than the dictionary, which keeps the bars in the same order
        // for each variant, and leaves out milestones without samples. A reached value of 0.85
        // gives the label "first upgrade (85% got there)".
        var items = LabFigures.MilestoneNames.Where(n => f.milestones.TryGetValue(n, out var m) && m.minutes.n > 0)
            .Select(n => ($"{MilestoneLabel(n)} ({f.milestones[n].reached * 100:0}% got there)", f.milestones[n].minutes.median)).ToList();
        NamedBars(plt, items, "median played minutes", Colors.MediumPurple);
    }

    /// <summary>
    /// Readable name of a milestone key, also used by LabReport's table so that plot and table
    /// agree. An unknown key is returned unchanged.
    /// </summary>
    public static string MilestoneLabel(string name) => name switch
    {
        "firstUpgrade" => "first upgrade",
        "firstRider" => "first rider",
        "onlineUnlock" => "online unlock",
        _ => name,
    };

    private static void Ads(ScottPlot.Plot plt, LabFigures f)
    {
        var a = f.adsPerLaunch;
        (double[] ys, string name, Color color)[] series =
            [(a.continues, "continues", Colors.SeaGreen), (a.rewardedVideos, "rewarded videos", Colors.DarkOrange), (a.interstitials, "interstitials", Colors.SteelBlue)];
        for (int s = 0; s < series.Length; s++)
        {
            // Puts three bars around each launch number: s of 0, 1 and 2 shifts them by -0.27, 0
            // and +0.27, so launch 2 has bars at 1.73, 2 and 2.27. At a width of 0.25 that leaves
            // a gap of 0.02. A fourth series would need other offsets.
            var bars = series[s].ys.Select((v, i) => new Bar
            {
                Position = a.launch[i] + (s - 1) * 0.27,
                Value = v,
                Size = 0.25,
                FillColor = series[s].color,
            }).ToList();
            plt.Add.Bars(bars);
            plt.Legend.ManualItems.Add(new LegendItem { LabelText = series[s].name, FillColor = series[s].color });
        }
        plt.Axes.Bottom.SetTicks(a.launch.Select(l => (double)l).ToArray(), a.launch.Select(l => $"launch {l}").ToArray());
        plt.YLabel("per player (mean)");
        // Removes the padding below the bars so that they stand on the axis.
        plt.Axes.Margins(bottom: 0);
        plt.ShowLegend(Alignment.UpperRight);
    }

    private static void Deaths(ScottPlot.Plot plt, LabFigures f)
    {
        // Keeps the first 16 entries in the order of byPart. They are reversed because position 0
        // lies at the bottom, which puts the first entry at the top.
        var parts = f.deaths.byPart.Take(16).Reverse().ToList();
        (Func<LabFigures.PartDeaths, int> pick, string name, Color color)[] kinds =
            [(d => d.crash, "crash", Colors.Crimson), (d => d.fuel, "empty tank", Colors.DarkOrange), (d => d.stuck, "stuck", Colors.Gray)];
        var bars = new List<Bar>();
        for (int i = 0; i < parts.Count; i++)
        {
            // Running end of the stack for this track part: 5 crashes, 0 empty tanks and 2 stuck
            // give one bar from 0 to 5 and one from 5 to 7.
            double at = 0;
            foreach (var (pick, _, color) in kinds)
            {
                int n = pick(parts[i]);
                if (n == 0) continue;
                bars.Add(new Bar { Position = i, ValueBase = at, Value = at + n, FillColor = color, Size = 0.7 });
                at += n;
            }
        }
        var plot = plt.Add.Bars(bars);
        // Turns the bars sideways: Position now counts along the left axis and Value along the
        // bottom one, hence the part names as ticks on the left.
        plot.Horizontal = true;
        foreach (var (_, name, color) in kinds) plt.Legend.ManualItems.Add(new LegendItem { LabelText = name, FillColor = color });
        plt.Axes.Left.SetTicks(Enumerable.Range(0, parts.Count).Select(i => (double)i).ToArray(), parts.Select(p => p.part).ToArray());
        plt.XLabel("deaths (revived or not), all players");
        plt.Axes.Margins(left: 0);
        plt.ShowLegend(Alignment.LowerRight);
    }

    private static void Online(ScottPlot.Plot plt, LabFigures f)
    {
        var line = plt.Add.Scatter(f.online.byLevel.Select(w => (double)w.key).ToArray(), f.online.byLevel.Select(w => w.winRate * 100).ToArray());
        line.LineWidth = 2;
        plt.XLabel("level");
        plt.YLabel("% of online races won");
    }

    private static void Differences(ScottPlot.Plot plt, List<LabSummary.Difference> diffs)
    {
        // Picks the rows by the measure text that LabSummary.Differences writes; rewording it
        // there would leave this plot empty. The rows are added there in launch order from 1,
        // which is why index i stands for launch i + 1 below.
        var levels = diffs.Where(d => d.measure.StartsWith("level after launch ", StringComparison.Ordinal)).ToList();
        for (int i = 0; i < levels.Count; i++)
        {
            var d = levels[i];
            // Coloured only when the whole interval lies on one side of zero: 0.2 to 1.1 is green,
            // -1.1 to -0.2 red, and -0.3 to 0.8 gray. LabReport's table follows the same rule.
            var bar = new Bar { Position = i + 1, Value = d.difference, FillColor = d.low > 0 ? Colors.SeaGreen : d.high < 0 ? Colors.Crimson : Colors.Gray, Size = 0.6 };
            plt.Add.Bars(new List<Bar> { bar });
            var ci = plt.Add.Line(i + 1, d.low, i + 1, d.high);
            ci.LineWidth = 3;
            ci.Color = Colors.Black;
        }
        plt.Add.HorizontalLine(0, 1, Colors.Black);
        plt.Axes.Bottom.SetTicks(Enumerable.Range(1, levels.Count).Select(i => (double)i).ToArray(), levels.Select((_, i) => $"launch {i + 1}").ToArray());
        plt.YLabel("levels (b − a), mean over players");
    }

    // Levels are whole numbers: a tick per level while they fit, every few levels beyond.
    private static void WholeTicks(ScottPlot.Plot plt, int count) =>
        plt.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(Math.Max(1, (int)Math.Ceiling(count / 25.0)));

    /// <summary>
    /// Bars and tick labels both use the item's list index as position, so the caller's order is
    /// the order from left to right.
    /// </summary>
    private static void NamedBars(ScottPlot.Plot plt, List<(string name, double value)> items, string axis, Color color)
    {
        var bars = items.Select((x, i) => new Bar { Position = i, Value = x.value, FillColor = color, Size = 0.6 }).ToList();
        plt.Add.Bars(bars);
        plt.Axes.Bottom.SetTicks(Enumerable.Range(0, items.Count).Select(i => (double)i).ToArray(), items.Select(x => x.name).ToArray());
        plt.YLabel(axis);
        plt.Axes.Margins(bottom: 0);
    }
}
