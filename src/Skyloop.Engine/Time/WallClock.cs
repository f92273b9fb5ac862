namespace Skyloop.Engine.Time;

/// <summary>
/// The calendar time as the game sees it: the active scene's wall clock, or <see cref="Default"/>
/// when no scene is active on this thread. Every read of "now" for stored dates goes through here,
/// so tests and the command line can move it.
/// </summary>
public static class WallClock
{
    private static IWallClock _default = SystemWallClock.Instance;

    /// <summary>The clock new scenes start with and reads outside a scene use.</summary>
    public static IWallClock Default
    {
        get => _default;
        set => _default = value ?? SystemWallClock.Instance;
    }

    public static IWallClock Current => Scene.HasActive ? Scene.Active.WallClock : _default;

    public static DateTime UtcNow => Current.UtcNow;

    /// <summary>The same moment in the machine's time zone (what the stored dates hold).</summary>
    public static DateTime Now => UtcNow.ToLocalTime();
}
