namespace Skyloop.Engine.Time;

/// <summary>A clock that moves only when told, for tests and tools.</summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime _utcNow;

    public ManualWallClock(DateTime utcNow) => UtcNow = utcNow;

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan by) => UtcNow = UtcNow + by;
}
