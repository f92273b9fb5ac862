/*
 * Opens what one launch needs in a fixed order and closes it again. The constructor goes from the
 * data folder to the log, stored preferences, random seed, services and setting overrides, and
 * only then builds the scene from those services; the recorder and the autoplay player attach to
 * the finished scene. A runner loops until Finished, which is true once either limit is met and
 * stays false when neither is set, then disposes the session.
 */
using Skyloop.Desktop.Overlays;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Desktop;

/// <summary>One launch of the game: data folder, storage, log, the built scene and the optional autoplay player.</summary>
public sealed class GameSession : IDisposable
{
    /// <param name="buildStep">Called between the game scene's build steps with the share done (the window's loader).</param>
    public GameSession(Options options, Action<float>? buildStep = null)
    {
        Options = options;
        DataDir = options.ResolveDataDir();
        Directory.CreateDirectory(DataDir);
        Log.OpenFile(DataDir);
        var warmUp = SceneBuilder.WarmUp();
        PlayerPrefs.Open(DataDir);
        // Without --seed the tick count serves; it is kept in Seed so the report can name the
        // value that was used.
        Seed = options.Seed ?? Environment.TickCount;
        GameRandom.InitState(Seed);

        Services = new GameServices
        {
            DataDir = DataDir,
            Headless = options.Headless,
            ClockShift = TimeSpan.FromHours(options.TimeShiftHours),
            StartRider = options.Rider,
            LaunchMode = options.Mode switch
            {
                "online" => Game_Manager._GAMEMODE.MULTI_PLAYER,
                "solo" => Game_Manager._GAMEMODE.SINGLE_PLAYER,
                _ => null,
            },
            // A window on a desktop reaches the desktop's browser and notifications; headless runs only log.
            Links = options.Headless ? new LoggedLinkOpener() : new DesktopLinkOpener(),
            NotificationDisplay = options.Headless ? null : DesktopNotificationDisplay.Detect(),
            ScreenCapture = options.Headless ? new NoScreenCapture() : new Window.RaylibScreenCapture(),
        };
        // The sign is always written: 10 logs as +10 h, -1.5 as -1.5 h.
        if (options.TimeShiftHours != 0)
            Log.Write($"The game's clock runs {options.TimeShiftHours.ToString("+0.##;-0.##", System.Globalization.CultureInfo.InvariantCulture)} h from the machine's for this launch.");
        // Overrides go in before the build so the scene starts with them; an unknown key only
        // warns and the launch goes on.
        foreach (var (key, value) in options.Settings)
            if (!Services.HostSettings.Override(key, value))
                Console.Error.WriteLine($"Warning: --set {key} is not a known setting; nothing reads it.");
        Scene = SceneBuilder.Build(Services, buildStep);
        // The build runs alongside the warm-up, and the session is not ready until both have
        // ended.
        warmUp.Wait();
        Recorder = new RunRecorder(Scene)
        {
            RewardedVideos = () => Custom_Advertisment.instance?.rewardedCompleted ?? 0,
            Interstitials = () => Custom_Advertisment.instance?.interstitialShown ?? 0,
        };
        if (options.Autoplay)
        {
            // One object serves both hooks below, so the player's refusal check reads the state
            // that BeforeFrame works on.
            var ads = new AdAutoplay(Scene, Services);
            Autoplay = new AutoplayPlayer(Scene) { Covered = ads.BeforeFrame, VideoRefused = () => ads.videoRefusedLately, KeepsRider = options.Rider != null };
        }
    }

    public Options Options { get; }
    public string DataDir { get; }
    public int Seed { get; }
    public GameServices Services { get; }
    public Scene Scene { get; }
    public RunRecorder Recorder { get; }
    public AutoplayPlayer? Autoplay { get; }

    /// <summary>Whether the stop condition of the command line has been reached.</summary>
    public bool Finished(int frames) =>
        (Options.Frames is int f && frames >= f) || (Options.Runs is int r && Recorder.Runs.Count >= r);

    public void Dispose()
    {
        // Saving comes after the scene and services have closed, so preferences they set while
        // closing are written too; the log closes last.
        Scene.Quit();
        Services.Shutdown();
        PlayerPrefs.Save();
        Log.CloseFile();
    }
}
