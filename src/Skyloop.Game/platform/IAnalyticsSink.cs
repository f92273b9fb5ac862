namespace Skyloop.Game;

/// <summary>Where the outlets hand their events: fire and forget, on the main thread.</summary>
public interface IAnalyticsSink
{
    void Send(AnalyticsEvent e);
}
