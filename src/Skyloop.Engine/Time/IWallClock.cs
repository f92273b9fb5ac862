namespace Skyloop.Engine.Time;

/// <summary>A source of the calendar time; stored dates, gifts, boosters and time away read one.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
