using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class GameServices
{
    /// <summary>How far the game's wall clock is moved from the machine's for this launch.</summary>
    public TimeSpan ClockShift { get; init; }

    /// <summary>A clock of its own (tests); when null the machine's clock moved by <see cref="ClockShift"/>.</summary>
    public IWallClock? WallClock { get; init; }

    public IWallClock CreateWallClock() =>
        WallClock ?? (ClockShift == TimeSpan.Zero ? SystemWallClock.Instance : new ShiftedWallClock(SystemWallClock.Instance, ClockShift));
}
