using Skyloop.Engine;

namespace Skyloop.Game;

// The racers' names as the countdown and the run reset call for them; the name list, the player's
// name entry and the labels come with the opponents feature.
public partial class Name_Manager : SceneSingleton<Name_Manager>
{
    /// <summary>The racers' names for the race about to start.</summary>
    public void StartGame() { }

    public void ResetGame() { }
}
