/*
 * Holds no state and reads DateTime.UtcNow on every call, so one shared instance is enough.
 */
namespace Skyloop.Engine.Time;

/// <summary>The machine's own clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    private SystemWallClock() { }

    public DateTime UtcNow => DateTime.UtcNow;
}
