using Skyloop.Engine;

namespace Skyloop.Game;

// The race start as the vehicle calls it; the matchmaking and the counted starts are completed by the countdown.
public partial class Countdown_Timer : Component
{
    [ThreadStatic] private static Countdown_Timer? t_instance;

    public static Countdown_Timer? instance => SceneSingleton.Live(t_instance);

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    /// <summary>The online start: matchmaking and 3-2-1; completed by the countdown.</summary>
    public void StartInitial_Timer() { }

    /// <summary>The solo start; the immediate start needs no window.</summary>
    public void StartInitial_Timer_SinglePlayer(bool isInstant)
    {
        if (isInstant) Car.instance?.StartGame();
    }
}
