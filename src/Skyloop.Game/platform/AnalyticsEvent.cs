namespace Skyloop.Game;

/// <summary>One analytics event: a unique id (so a resend is recognised), its name, outlet and parameters in order.</summary>
public sealed record AnalyticsEvent(string Id, DateTime TimeUtc, AnalyticsOutlet Outlet, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    public static AnalyticsEvent Create(AnalyticsOutlet outlet, string name, DateTime timeUtc, params KeyValuePair<string, object>[] parameters) =>
        new(Guid.NewGuid().ToString("N"), timeUtc, outlet, name ?? "", parameters);
}
