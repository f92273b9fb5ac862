namespace Skyloop.Engine.Time;

/// <summary>Another clock moved by a fixed amount, so a launch can act as if it were later (or earlier).</summary>
public sealed class ShiftedWallClock : IWallClock
{
    public ShiftedWallClock(IWallClock inner, TimeSpan shift)
    {
        Inner = inner ?? throw new ArgumentNullException(nameof(inner));
        Shift = shift;
    }

    public IWallClock Inner { get; }
    public TimeSpan Shift { get; }

    public DateTime UtcNow
    {
        get
        {
            var now = Inner.UtcNow;
            // A shift past either end of the calendar stops at the end rather than throwing.
            long ticks = Math.Clamp(now.Ticks + Math.Clamp(Shift.Ticks, -DateTime.MaxValue.Ticks, DateTime.MaxValue.Ticks),
                0, DateTime.MaxValue.Ticks);
            return new DateTime(ticks, DateTimeKind.Utc);
        }
    }
}
