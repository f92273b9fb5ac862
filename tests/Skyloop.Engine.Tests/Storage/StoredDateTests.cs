/*
 * Checks how a date becomes the text of a 64-bit number and back. A local time is stored as its
 * UTC ticks with the top bit set, a UTC time as its bare ticks. The first test passes in a zone,
 * the second uses the machine's own, and the last two go through the store's GetDate and SetDate.
 */
using System.Globalization;

namespace Skyloop.EngineTests.Storage;

public class StoredDateTests
{
    /// <summary>
    /// long.MinValue has only the sign bit set, so a marked number is negative and &amp; ~TopBit
    /// gives back the ticks.
    /// </summary>
    private const long TopBit = long.MinValue;

    [Theory]
    [InlineData(5.5, "2024-03-01T12:00:00")]
    [InlineData(-8, "2024-07-01T23:30:00")]
    [InlineData(0, "2000-01-01T00:00:00")]
    [InlineData(5, "0001-01-01T02:00:00")] // its UTC moment is before year 1
    [InlineData(-5, "9999-12-31T23:59:59")] // its UTC moment is after year 9999
    public void ALocalTimeIsStoredAsUtcTicksWithTheTopBitAndReadsBackLocal(double offsetHours, string clock)
    {
        // A fixed offset without daylight saving, so the result doesn't depend on the machine's
        // zone.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(offsetHours), "test", "test");
        var local = DateTime.SpecifyKind(DateTime.Parse(clock, CultureInfo.InvariantCulture), DateTimeKind.Local);

        long stored = StoredDate.Encode(local, zone);

        Assert.True(stored < 0, "the top bit marks a local time");
        long utcTicks = local.Ticks - TimeSpan.FromHours(offsetHours).Ticks;
        // At offset 5, 02:00 on the first day of year 1 is three hours before tick zero. Such a
        // negative count can't be read back by clearing the bit, so that case checks only the mark
        // and the round trip.
        if (utcTicks >= 0) Assert.Equal(utcTicks, stored & ~TopBit);
        Assert.True(StoredDate.TryDecode(stored.ToString(CultureInfo.InvariantCulture), zone, out var back));
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(local.Ticks, back.Ticks);
    }

    [Fact]
    public void InThisMachinesZoneLocalTimesMatchToBinaryAndUtcTimesCarryNoMark()
    {
        var now = DateTime.Now;
        var stored = StoredDate.ToStored(now);
        Assert.Equal(now.ToBinary().ToString(CultureInfo.InvariantCulture), stored);
        var back = StoredDate.FromStored(stored);
        Assert.Equal((now.Ticks, DateTimeKind.Local), (back.Ticks, back.Kind));

        var utc = new DateTime(2023, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        Assert.Equal(utc.Ticks.ToString(CultureInfo.InvariantCulture), StoredDate.ToStored(utc));
        back = StoredDate.FromStored(StoredDate.ToStored(utc));
        Assert.Equal((utc.Ticks, DateTimeKind.Utc), (back.Ticks, back.Kind));
        // DateTime.ToBinary's own UTC form reads the same.
        Assert.Equal(utc, StoredDate.FromStored(utc.ToBinary().ToString(CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("99999999999999999999")]
    [InlineData("4000000000000000000")] // past year 9999
    public void AMissingOrUnreadableDateReadsAsNow(string? stored)
    {
        // The last two numbers fail differently: twenty nines overflow a long, while
        // 4000000000000000000 fits but exceeds DateTime.MaxValue.
        var store = new PreferenceStore();
        if (stored != null) store.SetString("lastGiftTime", stored);

        using var log = Log.StartCapture();
        var before = DateTime.Now;
        var read = store.GetDate("lastGiftTime");
        var after = DateTime.Now;

        Assert.InRange(read, before, after);
        Assert.Equal(DateTimeKind.Local, read.Kind);
        Assert.Equal(stored != null, log.Contains("could not be read")); // a missing key is not news
    }

    [Fact]
    public void DatesRoundTripThroughTheStore()
    {
        var store = new PreferenceStore();
        // The extra ticks add 0.1234567 seconds, so rounding to seconds or milliseconds would fail
        // the test.
        var install = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Local).AddTicks(1234567);
        store.SetDate("appInstallTime", install);
        Assert.Equal(install, store.GetDate("appInstallTime"));
        Assert.Equal(StoredDate.ToStored(install), store.GetString("appInstallTime"));
    }
}
