using Skyloop.Game;

namespace Skyloop.Desktop;

/// <summary>The live-operations part of a report: which server, the settings in force, and the analytics traffic.</summary>
public sealed class LiveReport
{
    /// <summary>The server's base address; empty when the session played offline.</summary>
    public string server { get; set; } = "";
    /// <summary>LEVEL_BASE of the tuning record at the end: shows which settings file was in force.</summary>
    public double levelBase { get; set; }
    public int events { get; set; }
    public int distinctEvents { get; set; }
    /// <summary>Events the server confirmed while the session ran (the last ones may still go at shutdown).</summary>
    public int eventsConfirmed { get; set; }

    public static LiveReport From(GameServices services)
    {
        var live = new LiveReport
        {
            server = LiveServer.Base(services.HostSettings)?.ToString() ?? "",
            levelBase = XML_CONSTANTS.instance?.VARIABLE.LEVEL_BASE ?? 0,
        };
        if (services.Analytics is LocalAnalyticsSink sink)
        {
            live.events = sink.Total;
            live.distinctEvents = sink.Counts.Count;
            live.eventsConfirmed = sink.Uploader?.Confirmed ?? 0;
        }
        return live;
    }
}
