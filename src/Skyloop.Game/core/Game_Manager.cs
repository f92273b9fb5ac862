using System.Collections;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Session-level singleton: the race mode, the distance score of the run, the best score and the
/// score to beat, and the session and finished-run counters kept in the preference store.
/// </summary>
public class Game_Manager : SceneSingleton<Game_Manager>
{
    public enum _GAMEMODE
    {
        SINGLE_PLAYER = 0,
        MULTI_PLAYER = 1,
    }

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int modeSelect, CurrentScore, HighScore, scoreTobeat, seassionCount, global_gameover_Counter;
        public bool isHighScoreReached;
        public int targetFrameRate;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The race mode of this session; the scene starts in solo.</summary>
    public _GAMEMODE mode_game = _GAMEMODE.SINGLE_PLAYER;

    /// <summary>The stored mode choice: 0 solo, 1 online.</summary>
    public static int modeSelect { get => S.modeSelect; set => S.modeSelect = value; }
    /// <summary>Distance of the current run in whole distance units.</summary>
    public static int CurrentScore { get => S.CurrentScore; set => S.CurrentScore = value; }
    public static int HighScore { get => S.HighScore; set => S.HighScore = value; }
    /// <summary>The best score as it stood when the current run started.</summary>
    public static int scoreTobeat { get => S.scoreTobeat; set => S.scoreTobeat = value; }
    /// <summary>The current run has beaten a best score that was not 0.</summary>
    public static bool isHighScoreReached { get => S.isHighScoreReached; set => S.isHighScoreReached = value; }
    public static int seassionCount { get => S.seassionCount; set => S.seassionCount = value; }
    public static int global_gameover_Counter { get => S.global_gameover_Counter; set => S.global_gameover_Counter = value; }

    /// <summary>The frame rate the session asks the host for.</summary>
    public static int targetFrameRate { get => S.targetFrameRate; private set => S.targetFrameRate = value; }

    /// <summary>The frame-rate loop's wait, made once and reused.</summary>
    private readonly WaitForSeconds fpsCheck = new(2f);
    private readonly WaitForSeconds bannerDelay = new(10f);
    private Coroutine? _bannerRoutine;

    public bool IsOnline => mode_game == _GAMEMODE.MULTI_PLAYER;

    /// <summary>The mode the host asked this launch to play in; the stored choice stays as it is.</summary>
    public _GAMEMODE? launchMode;

    public override void Awake()
    {
        base.Awake();
        modeSelect = mode_game == _GAMEMODE.MULTI_PLAYER ? 1 : 0;
        ReadData();
        if (modeSelect == 0) mode_game = _GAMEMODE.SINGLE_PLAYER;
        else if (modeSelect == 1) mode_game = _GAMEMODE.MULTI_PLAYER;
        if (launchMode is { } forced) mode_game = forced;

        targetFrameRate = 60;
        StartCoroutine(FrameRateLoop());
        seassionCount++;
        if (!BannerSwitchedOff()) _bannerRoutine = StartCoroutine(BannerSchedule());
        WriteData();
    }

    public override void OnApplicationPause(bool paused) => WriteData();

    public void ReadData()
    {
        HighScore = PlayerPrefs.GetInt(StoredKeys.HighScore, 0);
        seassionCount = PlayerPrefs.GetInt(StoredKeys.seassionCount, 0);
        modeSelect = PlayerPrefs.GetInt(StoredKeys.modeSelect, modeSelect);
        global_gameover_Counter = PlayerPrefs.GetInt(StoredKeys.global_gameover_Counter, global_gameover_Counter);
    }

    public void WriteData()
    {
        PlayerPrefs.SetInt(StoredKeys.HighScore, HighScore);
        PlayerPrefs.SetInt(StoredKeys.seassionCount, seassionCount);
        PlayerPrefs.SetInt(StoredKeys.modeSelect, modeSelect);
        PlayerPrefs.SetInt(StoredKeys.global_gameover_Counter, global_gameover_Counter);
    }

    /// <summary>At the run start: the best score so far becomes the score to beat.</summary>
    public void Reset()
    {
        GetScoreToBeat();
        isHighScoreReached = false;
    }

    public void GetScoreToBeat() => scoreTobeat = HighScore;

    /// <summary>Every frame of a run, after the distance moved: the best score follows it live.</summary>
    public void SaveHighScore()
    {
        if (CurrentScore <= HighScore) return;
        if (scoreTobeat != 0) isHighScoreReached = true;
        HighScore = CurrentScore;
    }

    /// <summary>Restarts the banner schedule.</summary>
    public void BannerLoadDealyed()
    {
        if (_bannerRoutine != null) StopCoroutine(_bannerRoutine);
        _bannerRoutine = StartCoroutine(BannerSchedule());
    }

    private IEnumerator FrameRateLoop()
    {
        while (true)
        {
            // Some devices drop the target after a pause; asking again is cheap.
            targetFrameRate = 60;
            yield return fpsCheck;
        }
    }

    private IEnumerator BannerSchedule()
    {
        yield return bannerDelay;
        if (XML_CONSTANTS.instance?.VARIABLE.BANNER_ENABLED == true)
            Custom_Advertisment.instance?.Load_Banner(BANNER_POSITION.BOTTOM);
    }

    private static bool BannerSwitchedOff() =>
        Test_Manager.instance != null && Test_Manager.instance._BANNER_MODE != Test_Manager.TESTMODE.NONE;
}
