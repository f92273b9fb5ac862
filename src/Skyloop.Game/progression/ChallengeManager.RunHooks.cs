namespace Skyloop.Game;

// The run reset's report to the challenges; the rest comes with the challenges feature.
public partial class ChallengeManager
{
    /// <summary>Once per game over, from the run reset.</summary>
    public void Challenge_GameOver() { }
}
