using Skyloop.Engine;

namespace Skyloop.Game;

// The racers' names as the countdown and the run reset call for them; the name list, the player's
// name entry and the labels come with the opponents feature.
public partial class Name_Manager : Component
{
    [ThreadStatic] private static Name_Manager? t_instance;

    public static Name_Manager? instance => SceneSingleton.Live(t_instance);

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    /// <summary>The racers' names for the race about to start.</summary>
    public void StartGame() { }

    public void ResetGame() { }
}
