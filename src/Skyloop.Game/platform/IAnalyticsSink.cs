namespace Skyloop.Game;

/// <summary>Which outlet an event left the game through.</summary>
public enum AnalyticsOutlet
{
    /// <summary>The analytics service (Custom_FireBase).</summary>
    Analytics,
    /// <summary>The social network's app events (Custom_FB).</summary>
    Social,
    /// <summary>The attribution hook (Custom_AppFlyer).</summary>
    AttributionHook,
    /// <summary>The attribution service (Custom_Adjust).</summary>
    Attribution,
}

/// <summary>One analytics event: a unique id (so a resend is recognised), its name, outlet and parameters in order.</summary>
public sealed record AnalyticsEvent(string Id, DateTime TimeUtc, AnalyticsOutlet Outlet, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    public static AnalyticsEvent Create(AnalyticsOutlet outlet, string name, DateTime timeUtc, params KeyValuePair<string, object>[] parameters) =>
        new(Guid.NewGuid().ToString("N"), timeUtc, outlet, name ?? "", parameters);
}

/// <summary>Where the outlets hand their events: fire and forget, on the main thread.</summary>
public interface IAnalyticsSink
{
    void Send(AnalyticsEvent e);
}

/// <summary>A sink that keeps nothing.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink Instance = new();

    public void Send(AnalyticsEvent e) { }
}

public sealed partial class GameServices
{
    private IAnalyticsSink? _analytics;

    /// <summary>
    /// Where the four analytics outlets send: events.jsonl in the data folder and, with a server
    /// set, the upload queue.
    /// </summary>
    public IAnalyticsSink Analytics
    {
        get => _analytics ??= LocalAnalyticsSink.Open(DataDir, InstallId, LiveServer.Address(HostSettings, LiveServer.EventsPath));
        init => _analytics = value;
    }

    /// <summary>Closes what the services hold open; waiting events get a short last chance to reach the server.</summary>
    public void Shutdown()
    {
        if (_analytics is LocalAnalyticsSink sink) sink.Close(TimeSpan.FromSeconds(3));
    }
}
