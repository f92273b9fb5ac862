using Skyloop.Engine;

namespace Skyloop.Game;

// The leaderboard hooks as the run posts to them; sign-in and the boards come with the leaderboard feature.
public partial class Custom_LeaderBoard : SceneSingleton<Custom_LeaderBoard>
{
    public void PostScore(int score) { }

    public void PostLevel(int level) { }
}
