using Skyloop.Engine;

namespace Skyloop.Game;

// The racer list and vehicle reset the player's vehicle uses; completed by the opponents.
public partial class AI_Manager : Component
{
    [ThreadStatic] private static AI_Manager? t_instance;

    public static AI_Manager? instance => SceneSingleton.Live(t_instance);

    /// <summary>Every racer's record.</summary>
    public List<playerInfo> playersInfo = new();

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    /// <summary>Every opponent draws a new body; completed by the opponents.</summary>
    public void ResetAI_Vehicles() { }
}
