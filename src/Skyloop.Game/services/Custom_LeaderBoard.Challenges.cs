namespace Skyloop.Game;

public partial class Custom_LeaderBoard
{
    /// <summary>A challenge gift was collected; the number is that of the challenge just finished.</summary>
    public void PostChallenges(int Score) { }
}
