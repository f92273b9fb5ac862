/*
 * Builds the report page as one string, from the run's headline through the b against a table and
 * the plots to the detailed tables of each variant, and writes it in a single step at the end. The
 * numbers come ready from LabSummary; here they are only formatted, through F, Signed and Pct. The
 * plot images are read from the folder of the report itself, so LabPlots.Write has to have saved
 * them there before Write is called.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Skyloop.Desktop.Lab;

/// <summary>index.html: one self-contained page (plots embedded) that a designer opens in a browser.</summary>
public static class LabReport
{
    /// <summary>
    /// The folder part of path is also where the PNGs are looked up; plots gives their order on the
    /// page and their bare file names.
    /// </summary>
    public static void Write(string path, LabSummary s, IReadOnlyList<(string Title, string File)> plots)
    {
        var h = new StringBuilder();
        var p = s.plan;
        h.Append("<!doctype html><html><head><meta charset=\"utf-8\"><title>Skyloop balance lab</title><style>")
         .Append("body{font-family:'DejaVu Sans',sans-serif;margin:24px;background:#f5f6fa;color:#222}h1{margin:0 0 4px}")
         .Append("table{border-collapse:collapse;margin:8px 0 20px}td,th{border:1px solid #ccd;padding:4px 8px;text-align:right}")
         .Append("th{background:#e4e7f2}td:first-child,th:first-child{text-align:left}.plots{display:grid;grid-template-columns:repeat(2,minmax(0,1fr));gap:12px}.plots figure{margin:0}.plots figure.wide{grid-column:1/-1}.plots img{width:100%;border:1px solid #ccd;background:#fff}.plots figcaption{font-weight:bold;margin:4px 0}")
         .Append(".up{color:#1a7f37}.down{color:#b42318}.muted{color:#667}</style></head><body>");
        h.Append("<h1>Skyloop balance lab</h1><p class=\"muted\">")
         .Append(Esc($"{p.players} players ({p.mix}), {p.launches} launches of {p.runsPerLaunch} runs, {F(p.hoursBetween)} h between launches, seed {p.seed}. "))
         .Append(Esc($"Settings: {p.settings}" + (p.compare != null ? $" (a) against {p.compare} (b)" : "") + ". "))
         .Append(Esc($"{F(s.simulatedSeconds / 3600)} simulated hours in {F(s.wallSeconds)} s on {s.threads} threads" +
                     (s.shards > 1 ? $" in {s.shards} shards" : "") + $": {s.realTimeFactor:0}× real time."))
         .Append("</p>");

        // LabSummary fills the differences only when both variant "a" and variant "b" were played;
        // otherwise they are null and this section is left out.
        if (s.differences is { } diffs)
        {
            h.Append("<h2>b against a</h2><p class=\"muted\">The same players under both settings; differences b − a with 95% bootstrap intervals (green: clearly higher under b, red: clearly lower).</p>")
             .Append("<table><tr><th>measure</th><th>a</th><th>b</th><th>b − a</th><th>95% interval</th></tr>");
            foreach (var d in diffs)
            {
                // Colour follows the interval, not the estimate: +0.4 with [0.1, 0.7] is green,
                // while +0.4 with [-0.2, 1] stays plain. Green means higher under b, which for a
                // measure such as minutes to a level is not the same as better.
                string cls = d.low > 0 ? "up" : d.high < 0 ? "down" : "";
                h.Append($"<tr><td>{Esc(d.measure)}</td><td>{F(d.a)}</td><td>{F(d.b)}</td><td class=\"{cls}\">{Signed(d.difference)}</td><td class=\"{cls}\">[{Signed(d.low)}, {Signed(d.high)}]</td></tr>");
            }
            h.Append("</table>");
        }

        h.Append("<div class=\"plots\">");
        foreach (var (title, file) in plots)
        {
            string full = Path.Combine(Path.GetDirectoryName(path)!, file);
            // A listed plot whose file is absent is skipped and the rest of the page is still
            // written.
            if (!File.Exists(full)) continue;
            // With one variant every plot takes the full width; with two, a and b sit side by side.
            string cls = s.figures.Count == 1 || file == "differences.png" ? " class=\"wide\"" : "";
            // The image bytes go into the page as base64, so the page can be moved without its
            // PNGs. The title is given only as alt text because LabPlots has already drawn it into
            // the image.
            h.Append($"<figure{cls}><img alt=\"{Esc(title)}\" src=\"data:image/png;base64,{Convert.ToBase64String(File.ReadAllBytes(full))}\"></figure>");
        }
        h.Append("</div>");

        foreach (var (name, f) in s.figures)
        {
            string label = s.figures.Count > 1 ? $" ({name}: {(name == "a" ? p.settings : p.compare)})" : "";
            h.Append($"<h2>Figures{Esc(label)}</h2>");
            h.Append("<table><tr><th>profile</th><th>players</th><th>final level</th><th>upgrades</th><th>continues</th><th>crash share of deaths</th></tr>");
            foreach (var x in f.byProfile) h.Append($"<tr><td>{Esc(x.profile)}</td><td>{x.players}</td><td>{F(x.meanFinalLevel)}</td><td>{F(x.meanUpgrades)}</td><td>{F(x.meanContinues)}</td><td>{F(x.crashShare)}</td></tr>");
            h.Append("</table><table><tr><th>level</th><th>reached by</th><th>runs (median)</th><th>minutes (median)</th><th>minutes (mean)</th></tr>");
            // Lists all entries of f.levels, including those without samples that the levels plot
            // leaves out.
            foreach (var l in f.levels) h.Append($"<tr><td>{l.level}</td><td>{Pct(l.reached)}</td><td>{F(l.runs.median)}</td><td>{F(l.minutes.median)}</td><td>{F(l.minutes.mean)}</td></tr>");
            h.Append("</table><table><tr><th>milestone</th><th>reached by</th><th>runs (median)</th><th>minutes (median)</th></tr>");
            foreach (var (m, v) in f.milestones) h.Append($"<tr><td>{Esc(LabPlots.MilestoneLabel(m))}</td><td>{Pct(v.reached)}</td><td>{F(v.runs.median)}</td><td>{F(v.minutes.median)}</td></tr>");
            h.Append("</table><table><tr><th>coins spent on</th><th>per player</th></tr>");
            foreach (var (k, v) in f.coins.spentOn) h.Append($"<tr><td>{Esc(k)}</td><td>{F(v)}</td></tr>");
            h.Append("</table><table><tr><th>track part</th><th>crashes</th><th>empty tank</th><th>stuck</th><th>revived</th><th>runs ended</th></tr>");
            // Writes a row for each part, whereas the deaths plot stops at the first 16.
            foreach (var d in f.deaths.byPart) h.Append($"<tr><td>{Esc(d.part)}</td><td>{d.crash}</td><td>{d.fuel}</td><td>{d.stuck}</td><td>{d.revived}</td><td>{d.runEnds}</td></tr>");
            h.Append("</table>");
            // Online races are the only table dropped when empty; the others still show their
            // header row.
            if (f.online.byLevel.Count > 0)
            {
                h.Append("<table><tr><th>online level</th><th>races</th><th>wins</th><th>win rate</th></tr>");
                foreach (var w in f.online.byLevel) h.Append($"<tr><td>{w.key}</td><td>{w.races}</td><td>{w.wins}</td><td>{Pct(w.winRate)}</td></tr>");
                h.Append("</table>");
            }
        }
        h.Append("</body></html>");
        // Replaces an existing report. As nothing is written before this point, an exception while
        // building the page leaves the old file as it was.
        File.WriteAllText(path, h.ToString());
    }

    /// <summary>
    /// Text from the plan and the data, such as settings names, profiles and part names, passes
    /// through here so that characters like &lt; and &amp; show up as text instead of breaking the
    /// markup.
    /// </summary>
    private static string Esc(string s) => WebUtility.HtmlEncode(s);
    /// <summary>
    /// At most two decimals and no trailing zeros: 2.50 becomes "2.5" and 3 becomes "3". The
    /// invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    /// <summary>
    /// Adds only the plus, as negative numbers bring their own minus: 1.5 gives "+1.5", -0.25 gives
    /// "-0.25" and 0 stays "0".
    /// </summary>
    private static string Signed(double v) => (v > 0 ? "+" : "") + F(v);
    /// <summary>
    /// Expects a fraction, not a percentage: 0.257 gives "26%".
    /// </summary>
    private static string Pct(double v) => (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
}
