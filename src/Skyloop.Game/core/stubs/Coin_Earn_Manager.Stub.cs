using Skyloop.Engine;

namespace Skyloop.Game;

// The run's earnings the race core adds to; the result window is completed by the run rewards.
public partial class Coin_Earn_Manager : Component
{
    [ThreadStatic] private static Coin_Earn_Manager? t_instance;
    [ThreadStatic] private static bool t_wasActive;

    public static Coin_Earn_Manager? instance => SceneSingleton.Live(t_instance);

    /// <summary>The result window was on screen in this run.</summary>
    public static bool wasActive { get => t_wasActive; set => t_wasActive = value; }

    /// <summary>Coins earned in the current run.</summary>
    public float amount = 10f;

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }
}
