/*
 * Checks how game time is read: WallClock forwards to the active scene's clock, stored dates fall
 * back to it, and ShiftedWallClock adds a fixed offset to another clock. ManualWallClock stands
 * still until Advance is called, so exact times can be compared.
 */
namespace Skyloop.EngineTests.Core;

public class WallClockTests
{
    private static readonly DateTime Noon = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void TheFacadeReadsTheActiveScenesClockAndStoredDatesFollowIt()
    {
        var clock = new ManualWallClock(Noon);
        var scene = new Scene { WallClock = clock };
        try
        {
            scene.MakeActive();

            Assert.Equal(Noon, WallClock.UtcNow);
            Assert.Equal(Noon.ToLocalTime(), WallClock.Now);
            clock.Advance(TimeSpan.FromHours(5));
            Assert.Equal(Noon.AddHours(5), WallClock.UtcNow);

            // A missing or unreadable date reads as the game's now, not the machine's.
            var store = new PreferenceStore();
            Assert.Equal(Noon.AddHours(5).ToLocalTime(), store.GetDate("lastGiftTime"));
            Assert.Equal(Noon.AddHours(5).ToLocalTime(), StoredDate.FromStored("garbage"));

            // Each scene keeps its own clock.
            var other = new Scene();
            // Constructing other made it the active scene, so the facade now reads the machine's
            // clock; the range allows a minute either way.
            Assert.Same(WallClock.Default, other.WallClock);
            Assert.InRange(WallClock.UtcNow, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
            scene.MakeActive();
            Assert.Equal(Noon.AddHours(5), WallClock.UtcNow);
        }
        finally
        {
            // The scene stays active on this thread: later tests here must see the machine's clock.
            scene.WallClock = SystemWallClock.Instance;
        }
    }

    [Theory]
    [InlineData(2, "2026-03-04T14:00:00")]
    [InlineData(-48, "2026-03-02T12:00:00")]
    [InlineData(0.5, "2026-03-04T12:30:00")]
    public void AShiftedClockMovesByItsShift(double hours, string expected)
    {
        var shifted = new ShiftedWallClock(new ManualWallClock(Noon), TimeSpan.FromHours(hours));
        // Parsing gives an unspecified kind, so the value is marked UTC without moving it.
        // DateTime equality compares ticks alone, hence the separate check of Kind.
        Assert.Equal(DateTime.SpecifyKind(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc), shifted.UtcNow);
        Assert.Equal(DateTimeKind.Utc, shifted.UtcNow.Kind);
    }

    [Fact]
    public void AShiftPastTheEndOfTheCalendarStopsThere()
    {
        // Adding either extreme to Noon would overflow DateTime, so the clock has to stop at the
        // largest or smallest tick.
        Assert.Equal(DateTime.MaxValue.Ticks, new ShiftedWallClock(new ManualWallClock(Noon), TimeSpan.MaxValue).UtcNow.Ticks);
        Assert.Equal(0, new ShiftedWallClock(new ManualWallClock(Noon), TimeSpan.MinValue).UtcNow.Ticks);
    }
}
