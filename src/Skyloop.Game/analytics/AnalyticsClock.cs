using Skyloop.Engine.Time;

namespace Skyloop.Game;

/// <summary>The wall clock the analytics layer stamps and counts by.</summary>
internal static class AnalyticsClock
{
    public static DateTime UtcNow => WallClock.UtcNow;

    public static DateTime Now => WallClock.Now;

    public static KeyValuePair<string, object> P(string key, object value) => new(key, value);
}
