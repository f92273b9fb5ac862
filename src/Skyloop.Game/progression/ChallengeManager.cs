using Skyloop.Engine;

namespace Skyloop.Game;

// What the race core and the run reset report to the challenges; counting and the panels come with
// the challenges feature.
public partial class ChallengeManager : SceneSingleton<ChallengeManager>
{
    public void StartGame() { }
    public void Increase_Flip(int count) { }
    public void Increase_Flip_Combo(int count) { }
    public void Reset_Flip_Combo() { }
    public void Increase_PerfectLand(int count) { }
    public void UpdateDistance(float distance) { }
    public void UpdateCoins(int coinCount) { }

    /// <summary>Once per game over, from the run reset.</summary>
    public void Challenge_GameOver() { }
}
