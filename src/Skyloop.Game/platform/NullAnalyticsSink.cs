namespace Skyloop.Game;

/// <summary>A sink that keeps nothing.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink Instance = new();

    public void Send(AnalyticsEvent e) { }
}
