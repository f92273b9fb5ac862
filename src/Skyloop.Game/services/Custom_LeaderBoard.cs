using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The game service's leaderboards: the run posts its score at game over and the level at level
/// finish, the challenges their index. With a server set the scores go there; offline the calls
/// return without effect. Also keeps the sign-in flag and answers the service's sign-in reports.
/// </summary>
public partial class Custom_LeaderBoard : SceneSingleton<Custom_LeaderBoard>
{
    public const string ScoreBoard = "score", LevelBoard = "level", ChallengeBoard = "challenge";

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int androidLoginStatus;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static int androidLoginStatus { get => S.androidLoginStatus; set => S.androidLoginStatus = value; }

    /// <summary>The service; the host sets it when building the scene.</summary>
    public ILeaderboardService service = new OfflineLeaderboard();

    public bool isOnline => service.IsAvailable;

    public override void Awake()
    {
        base.Awake();
        androidLoginStatus = PlayerPrefs.GetInt(StoredKeys.androidLoginStatus, 0);
    }

    public void PostScore(int Score) => service.Submit(ScoreBoard, Score);

    public void PostLevel(int Score) => service.Submit(LevelBoard, Score);

    public void PostChallenges(int Score) => service.Submit(ChallengeBoard, Score);

    /// <summary>The top entries and the player's place; <paramref name="onComplete"/> runs on the main thread (null: unreachable or offline).</summary>
    public void Fetch(string board, int count, Action<LeaderboardPage?> onComplete)
    {
        var queue = MainThreadQueue.instance;
        service.Fetch(board, count, page =>
        {
            if (queue != null) queue.Enqueue(() => onComplete(page));
            else onComplete(page);
        });
    }

    public void WriteData() => PlayerPrefs.SetInt(StoredKeys.androidLoginStatus, androidLoginStatus);

    public void authenticationSucceededEvent(string param) => Log.Write("authenticationSucceededEvent: " + param);

    public void authenticationFailedEvent(string error) => Log.Write("authenticationFailedEvent: " + error);

    // Achievements and the platform's own board screen are not part of this game; the game has its own screen.
    public void PostAchievement(string achID) { }
    public void ShowLeaderBoard() => Leaderboard_Window.instance?.Open();
    public void showAchievements() { }
    public void AuthenticatePlayer() { }
    public void MakeAndroidLogin() { }
    public void LoadFriends() { }
    public void ProcessAuthentication(bool success) { }
    public void DelayAuthenticate() { }
}
