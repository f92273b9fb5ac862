using System.Globalization;
using Skyloop.Engine.Time;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The stored form of a date-time: decimal text of a signed 64-bit value, the time as UTC in
/// 100-nanosecond ticks since 0001-01-01, with the top bit set to mark a local time (reading such
/// a value gives the local time again). For local times this is what DateTime.ToBinary produces.
/// </summary>
public static class StoredDate
{
    private const long LocalFlag = unchecked((long)0x8000_0000_0000_0000);
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    // Local times whose UTC moment falls before year 1 wrap below this, as DateTime.ToBinary does.
    private const long TicksCeiling = 0x4000_0000_0000_0000;
    private static readonly long MaxTicks = DateTime.MaxValue.Ticks;

    /// <summary>Local and unspecified times are stored as local; UTC times without the mark.</summary>
    public static string ToStored(DateTime time) => Encode(time, TimeZoneInfo.Local).ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored time, or the current local time when the text is not a stored date.</summary>
    public static DateTime FromStored(string? text) => TryFromStored(text, out var time) ? time : WallClock.Now;

    public static bool TryFromStored(string? text, out DateTime time) => TryDecode(text, TimeZoneInfo.Local, out time);

    internal static long Encode(DateTime time, TimeZoneInfo localZone)
    {
        if (time.Kind == DateTimeKind.Utc) return time.Ticks;
        var offset = localZone.GetUtcOffset(DateTime.SpecifyKind(time, DateTimeKind.Unspecified));
        long utc = time.Ticks - offset.Ticks;
        if (utc < 0) utc += TicksCeiling;
        return utc | LocalFlag;
    }

    internal static bool TryDecode(string? text, TimeZoneInfo localZone, out DateTime time)
    {
        time = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long stored)) return false;
        long ticks = stored & TicksMask;
        if (stored >= 0)
        {
            // Without the local mark this is UTC (DateTime.ToBinary's own UTC mark, bit 62, is ignored).
            if (ticks > MaxTicks) return false;
            time = new DateTime(ticks, DateTimeKind.Utc);
            return true;
        }
        if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
        else if (ticks > MaxTicks + TimeSpan.TicksPerDay) return false;
        var moment = new DateTime(Math.Clamp(ticks, 0, MaxTicks), DateTimeKind.Utc);
        long local = ticks + localZone.GetUtcOffset(moment).Ticks;
        time = new DateTime(Math.Clamp(local, 0, MaxTicks), DateTimeKind.Local);
        return true;
    }
}
