namespace Skyloop.Desktop.Lab;

/// <summary>Writes a lab folder: the raw players, lab.json, the plots and the report.</summary>
public static class LabOutput
{
    public const string ReportName = "index.html";

    public static LabSummary Write(string dir, LabData data)
    {
        Directory.CreateDirectory(dir);
        data.Write(Path.Combine(dir, LabData.FileName));
        var summary = LabSummary.Compute(data);
        summary.Write(Path.Combine(dir, LabSummary.FileName));
        var plots = LabPlots.Write(dir, summary);
        LabReport.Write(Path.Combine(dir, ReportName), summary, plots.Select(p => (p.Title, p.File)).ToList());
        return summary;
    }
}
