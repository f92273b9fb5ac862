namespace Skyloop.Game;

/// <summary>The wall clock the analytics layer stamps and counts by.</summary>
internal static class AnalyticsClock
{
    // The one wall-clock read of the analytics layer.
    public static DateTime UtcNow => DateTime.UtcNow;

    public static DateTime Now => UtcNow.ToLocalTime();

    public static KeyValuePair<string, object> P(string key, object value) => new(key, value);
}
