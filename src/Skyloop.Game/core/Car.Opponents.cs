namespace Skyloop.Game;

public partial class Car
{
    /// <summary>Opponents mix vehicles and riders on foot, whatever the player rides.</summary>
    public static bool isMixedAI { get => S.isMixedAI ?? true; set => S.isMixedAI = value; }

    private int _lyingRetests;

    /// <summary>After a second test in a row finds the vehicle still down, the recovery turns it upright whatever its angle.</summary>
    private bool ForceUpright => _lyingRetests >= 2;

    /// <summary>
    /// Online a crash only starts a recovery, and the crash test runs when the head sensor meets the
    /// track. A vehicle that ends up down again without the sensor ever leaving the track would
    /// otherwise lie there for good: while it lies so and nothing is pending, the test runs again.
    /// </summary>
    private void RetestCrashOnline()
    {
        if (current_Car_Trigger is not { isUpSideDown: true })
        {
            _lyingRetests = 0;
            return;
        }
        if (isMultiplayerDown || IsInvoking(nameof(CheckUpSideDown)) || IsInvoking(nameof(AutoRestart_Multiplayer))) return;
        _lyingRetests++;
        Invoke(nameof(CheckUpSideDown), Tuning.FLIP_WINDOW_TIME);
    }
}
