using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.RunFlow;

/// <summary>
/// The whole game scene as the headless host builds it, on a fresh install, ticked at 60 frames a
/// second with the pointer driven as a player's finger would. The log is captured.
/// </summary>
internal sealed class RunFlowKit : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Every key a run reads or writes, cleared so each test starts from a fresh install.</summary>
    private static readonly string[] Keys =
    [
        StoredKeys.HighScore, StoredKeys.seassionCount, StoredKeys.modeSelect, StoredKeys.global_gameover_Counter,
        StoredKeys.TotalContinueCounter, StoredKeys.isTutorialDone, StoredKeys.isMusic, StoredKeys.isSound, StoredKeys.isHaptic,
        StoredKeys.LeveTryCount, StoredKeys.totalUpgradeCounter, StoredKeys.TotalEarnCounter,
        StoredKeys.challengeIndex, StoredKeys.challengeStatus, StoredKeys.ac_TotalFlip, StoredKeys.ac_Total_FlipSequence_combo,
        StoredKeys.ac_TotalPerfectLand, StoredKeys.ac_TotalCoin, StoredKeys.ac_TotalDistance,
        StoredKeys.remainingDuration_ + "0", StoredKeys.boosterCurrentTime, StoredKeys.offlineCurrentTime,
        StoredKeys.playerName, StoredKeys.onlineUnlockStatus,
    ];

    private static readonly string[] SecureKeys =
        [StoredKeys.coinCount, StoredKeys.currentLevel, StoredKeys.CardLevel(0), StoredKeys.CardLevel(1), StoredKeys.CardLevel(2)];

    private readonly TempDataFolder _folder = new();
    private readonly Log.Capture _log;
    private Vector2 _pointer;

    /// <param name="tutorialDone">The install has been through the tutorial.</param>
    /// <param name="freeReviveUsed">The install's free revive was taken, so a revive needs a video.</param>
    /// <param name="freeDoubleUsed">The install's free double was taken, so a double needs a video.</param>
    /// <param name="mode">The mode this launch plays in, as the command line sets it; null for the stored choice.</param>
    /// <param name="drawn">Built as for a window (the drawn-only components run), though nothing is drawn.</param>
    public RunFlowKit(bool tutorialDone = true, bool freeReviveUsed = false, bool freeDoubleUsed = false, int seed = 7,
        Game_Manager._GAMEMODE? mode = null, Action? beforeBuild = null, int? startRider = null, bool drawn = false)
    {
        Forget();
        if (tutorialDone) PlayerPrefs.SetInt(StoredKeys.isTutorialDone, 1);
        if (freeReviveUsed) PlayerPrefs.SetInt(StoredKeys.TotalContinueCounter, 1);
        if (freeDoubleUsed) PlayerPrefs.SetInt(StoredKeys.TotalEarnCounter, 1);
        GameRandom.InitState(seed);

        _log = Log.StartCapture();
        Haptics = new LoggedHaptics();
        beforeBuild?.Invoke();
        Scene = SceneBuilder.Build(new GameServices { Headless = !drawn, DataDir = _folder.Path, Haptics = Haptics, LaunchMode = mode, StartRider = startRider });
        Scene.Input.screenSize = new Vector2(1080f, 1920f);
        _pointer = Scene.Input.screenSize * 0.5f;
    }

    public Scene Scene { get; }
    public LoggedHaptics Haptics { get; }
    public Car Car => Car.instance!;
    public Coin_Earn_Manager Results => Coin_Earn_Manager.instance!;
    public Continue_Manager Continues => Continue_Manager.instance!;
    public IReadOnlyList<string> LogLines => _log.Lines;

    public void Dispose()
    {
        Scene.Quit();
        _log.Dispose();
        Forget();
        _folder.Dispose();
    }

    private static void Forget()
    {
        foreach (var key in Keys) PlayerPrefs.DeleteKey(key);
        foreach (var key in SecureKeys) SecurePrefs.DeleteKey(key);
    }

    /// <summary>Frames for <paramref name="seconds"/> of real time with the finger as it is.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Tick();
    }

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="seconds"/>; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Tick();
        }
        return done();
    }

    /// <summary>Runs until <paramref name="done"/> holds and gives the game-clock time of the frame it first held.</summary>
    public float TimeWhen(Func<bool> done, float seconds)
    {
        Assert.True(RunUntil(done, seconds), "the awaited moment came");
        return Time.time;
    }

    public void Tick()
    {
        Scene.Input.SetPointer(Held, _pointer);
        Scene.Tick(Frame);
    }

    /// <summary>The finger on the screen's touch area (a spot no button covers).</summary>
    public bool Held { get; set; }

    /// <summary>Where the finger is, in screen pixels (origin top-left).</summary>
    public Vector2 Pointer { get => _pointer; set => _pointer = value; }

    /// <summary>Waits out the loading overlay, then holds the screen until the run has started.</summary>
    /// <param name="within">Seconds the start may take (the online countdown takes about five).</param>
    public void StartRun(float within = 1f)
    {
        RunUntil(() => Scene.Find("LoadingWindow") is not { activeSelf: true }, 4f);
        _pointer = Scene.Input.screenSize * new Vector2(0.5f, 0.42f);
        Held = true;
        Assert.True(RunUntil(() => GameData.isStarted, within), "the first hold on the menu starts the run");
    }

    /// <summary>Taps the named button where it is on screen: press, then release on it.</summary>
    public void Tap(string buttonName)
    {
        var go = Scene.Find(buttonName);
        Assert.True(go is { activeInHierarchy: true }, buttonName + " is on screen");
        var at = go!.GetComponent<RectTransform>()!.ScreenRect.center;
        var before = _pointer;
        Held = false;
        _pointer = at;
        Tick();
        Held = true;
        Tick();
        Held = false;
        Tick();
        _pointer = before;
    }

    public bool IsShown(string name) => Scene.Find(name) is { activeInHierarchy: true };

    public string TextOf(string name) => Scene.Find(name)?.GetComponent<Text>()?.text ?? "(not shown)";

    /// <summary>Ends the run as the crash test does: the game-over sequence, then the crash reason.</summary>
    public void Crash()
    {
        Car.GameOver();
        Car.gameOverType = Car.GameOverType.FLIP;
    }

    /// <summary>Log lines that speak of something going wrong.</summary>
    public IEnumerable<string> Problems() => LogLines.Where(l =>
        l.Contains("fail", StringComparison.OrdinalIgnoreCase) || l.Contains("exception", StringComparison.OrdinalIgnoreCase)
        || l.Contains("not found", StringComparison.OrdinalIgnoreCase) || l.Contains("cannot", StringComparison.OrdinalIgnoreCase)
        || l.Contains("nothing to animate", StringComparison.OrdinalIgnoreCase) || l.Contains("has no", StringComparison.OrdinalIgnoreCase));
}
