using System.Globalization;
using Skyloop.Desktop.Overlays;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Desktop.Lab;

/// <summary>
/// Plays one simulated player through its launches: each launch is a fresh scene on a fresh thread
/// (as a new process would start with nothing left in memory) over the player's own data folder,
/// so progress carries over only through what the game stored.
/// </summary>
public sealed class LabPlayer
{
    /// <summary>Frames a run may take before the lab gives up on it (30 simulated minutes).</summary>
    public const int RunFrameLimit = 60 * 60 * 30;
    /// <summary>Frames a running vehicle may stay in place before the player gives up (30 seconds).</summary>
    public const int StuckFrames = 60 * 30;

    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(HeadlessRunner.FrameSeconds);

    private readonly LabPlan _plan;
    private readonly int _player;
    private readonly string _settingsPath;
    private readonly string _dataDir;
    private readonly LabRandom _random;
    private readonly PlayerSkill _skill;
    private double _earned, _spent;
    // The player's calendar: it moves with play and jumps by the time away between launches.
    private readonly ManualWallClock _clock;

    /// <summary>The calendar day the simulated players install the game on.</summary>
    public static readonly DateTime InstallDay = new(2027, 3, 1, 0, 0, 0, DateTimeKind.Utc);

    public LabPlayer(LabPlan plan, int player, string settingsPath, string dataDir)
    {
        _plan = plan;
        _player = player;
        _settingsPath = settingsPath;
        _dataDir = dataDir;
        _random = new LabRandom(LabRandom.SeedFor(plan.Seed, player));
        var profile = plan.Mix.Pick(_random.NextDouble());
        _skill = new PlayerSkill(profile, _random);
        // Players install at any hour of the day, so day boundaries fall differently for each.
        _clock = new ManualWallClock(InstallDay.AddHours(_random.NextDouble() * 24));
        Result = new PlayerResult { player = player, profile = profile.Name };
    }

    public PlayerResult Result { get; }

    /// <summary>The player's skill profile, drawn when the player is made.</summary>
    public SkillProfile Profile => _skill.Profile;

    /// <summary>The player's own data folder, as a device keeps one install's files.</summary>
    public string DataDir => _dataDir;

    /// <summary>Where the lab's own lines go (each launch's game log stays in its data folder).</summary>
    public Logger LabLog { get; init; } = Logger.ConsoleOnly;

    /// <summary>Simulated seconds played so far (read by the progress bar from another thread).</summary>
    public double PlayedSeconds => Volatile.Read(ref _played);
    private double _played;

    public PlayerResult Play()
    {
        Directory.CreateDirectory(_dataDir);
        for (int launch = 1; launch <= _plan.Launches; launch++)
        {
            int l = launch;
            if (launch > 1) _clock.Advance(TimeSpan.FromHours(_plan.HoursBetween));
            Exception? failure = null;
            var thread = new Thread(() =>
            {
                try { PlayLaunch(l); }
                catch (Exception e) { failure = e; }
            }, 64 * 1024 * 1024) { Name = $"lab player {_player} launch {launch}", IsBackground = true };
            thread.Start();
            thread.Join();
            if (failure != null) throw new InvalidOperationException($"Player {_player}, launch {launch}: {failure.Message}", failure);
        }
        return Result;
    }

    private void PlayLaunch(int launch)
    {
        // Each launch draws its seeds first, so what it draws later never shifts another launch.
        int gameSeed = _random.NextInt32();
        int adSeed = _random.NextInt32();
        bool online = _random.NextDouble() < _plan.OnlineShare && launch > 1;
        // The store and the log opened on this thread are this launch's scene's alone.
        PlayerPrefs.Open(_dataDir);
        Log.OpenFile(_dataDir);
        try
        {
            PlayScene(launch, gameSeed, adSeed, online);
        }
        finally
        {
            PlayerPrefs.Close();
            Log.CloseFile();
        }
    }

    private void PlayScene(int launch, int gameSeed, int adSeed, bool online)
    {
        GameRandom.InitState(gameSeed);
        // The mode is the stored choice; a player who wants the other one taps the menu's switch (and pays its unlock).
        _skill.WantsOnline = online;
        _skill.CoinWarnings = 0;
        var services = new GameServices
        {
            DataDir = _dataDir, Headless = true, WallClock = _clock,
        };
        services.HostSettings.Override(AdSettings.Seed, adSeed.ToString(CultureInfo.InvariantCulture));
        var scene = SceneBuilder.Build(services);
        UseSettings(scene);

        var recorder = new RunRecorder(scene);
        var ads = new AdAutoplay(scene, services);
        var autoplay = new AutoplayPlayer(scene) { Covered = ads.BeforeFrame, VideoRefused = () => ads.videoRefusedLately, Skill = _skill };
        var observer = new LaunchObserver(Result, recorder, launch) { EarnedBefore = _earned, SpentBefore = _spent };

        int frames = 0, runFrames = 0, runsSeen = 0, stillFrames = 0;
        var stillAt = System.Numerics.Vector2.Zero;
        bool Step()
        {
            autoplay.BeforeFrame();
            _clock.Advance(FrameTime);
            scene.Tick(HeadlessRunner.FrameSeconds);
            recorder.AfterFrame();
            observer.AfterFrame();
            frames++;
            Volatile.Write(ref _played, observer.PlayedSeconds);
            if (recorder.Runs.Count != runsSeen) { runsSeen = recorder.Runs.Count; runFrames = 0; }
            if (Car.instance is { _gameState: Car.GAMESTATE.GAMEPLAY, rb: { } body } && GameData.isStarted)
            {
                if (System.Numerics.Vector2.DistanceSquared(body.position, stillAt) > 1f) { stillAt = body.position; stillFrames = 0; }
                else if (++stillFrames >= StuckFrames) return false;
            }
            else stillFrames = 0;
            return ++runFrames < RunFrameLimit;
        }

        while (recorder.Runs.Count < _plan.RunsPerLaunch)
            if (!Step())
            {
                // A person whose vehicle lies stuck, or whose run never ends, closes the game.
                observer.EndStuck();
                LabLog.Write($"Lab player {_player} launch {launch}: the run was stuck at {LaunchObserver.PartUnder(Car.instance!)}; the player closed the game.");
                break;
            }
        // The player closes the game on the menu, once the last reset has finished.
        for (int i = 0; i < 600 && Car.instance is { } car && car._gameState != Car.GAMESTATE.MAINMENU; i++) Step();

        var runs = Result.runs.Where(r => r.launch == launch).ToList();
        Result.launches.Add(new PlayerResult.LaunchResult
        {
            launch = launch,
            playedSeconds = LaunchObserver.Round(frames * (double)HeadlessRunner.FrameSeconds),
            runs = runs.Count,
            levelAtEnd = Inventory_Manager.currentLevel,
            coinsAtEnd = LaunchObserver.Round(Inventory_Manager.coinCount),
            coinsOutsideRuns = LaunchObserver.Round(observer.EarnedOutsideRuns),
            continues = runs.Sum(r => r.continues),
            rewardedVideos = Custom_Advertisment.instance?.rewardedCompleted ?? 0,
            interstitials = Custom_Advertisment.instance?.interstitialShown ?? 0,
            coinWarnings = _skill.CoinWarnings,
        });
        _earned += observer.Earned;
        _spent += observer.Spent;
        Result.playedSeconds = LaunchObserver.Round(observer.PlayedSeconds);

        scene.Pause(true);
        scene.Quit();
        PlayerPrefs.Save();
    }

    /// <summary>The settings file under test replaces the shipped record before the first frame applies it.</summary>
    private void UseSettings(Scene scene)
    {
        var holder = XML_CONSTANTS.instance ?? throw new InvalidOperationException("The scene has no settings holder.");
        holder.VARIABLE = XML_CONSTANTS.ReadRecord(_settingsPath);
    }
}
