using Skyloop.Engine;

namespace Skyloop.Game;

// The racer list and vehicle reset the player's vehicle uses; completed by the opponents.
public partial class AI_Manager : SceneSingleton<AI_Manager>
{
    /// <summary>Every racer's record.</summary>
    public List<playerInfo> playersInfo = new();

    /// <summary>Every opponent draws a new body; completed by the opponents.</summary>
    public void ResetAI_Vehicles() { }
}
