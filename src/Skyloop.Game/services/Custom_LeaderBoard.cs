using Skyloop.Engine;

namespace Skyloop.Game;

// The leaderboard hooks as the run posts to them; sign-in and the boards come with the leaderboard feature.
public partial class Custom_LeaderBoard : Component
{
    [ThreadStatic] private static Custom_LeaderBoard? t_instance;

    public static Custom_LeaderBoard? instance => SceneSingleton.Live(t_instance);

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    public void PostScore(int score) { }

    public void PostLevel(int level) { }
}
