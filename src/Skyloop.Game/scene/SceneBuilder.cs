using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Builds the game scene as an editor would have authored it: every object in a fixed order, the
/// scene values set and the references wired. Each area lives in its own partial file
/// (SceneBuilder.Track.cs, SceneBuilder.Player.cs, ...); creation order is the Awake order.
/// </summary>
public sealed partial class SceneBuilder
{
    public const string GameSceneName = "GamePlay";

    private SceneBuilder(GameServices services)
    {
        Services = services;
        Scene = new Scene(GameSceneName, 1) { WallClock = services.CreateWallClock(), Drawn = !services.Headless };
        Root = new GameObject("Managers", Scene);
    }

    public GameServices Services { get; }
    public Scene Scene { get; }
    /// <summary>Parent of the singleton managers.</summary>
    public GameObject Root { get; }

    /// <summary>
    /// Starts, on worker threads, the start-up work that needs no scene: the synthesised sounds, the
    /// track part files and the settings reader (generated code the start-up compile cannot reach),
    /// read from <paramref name="contentDir"/> (default: the shipped data folder). The build then
    /// finds them ready, or waits for the rest. Once per folder and process: later calls get the same task.
    /// </summary>
    public static Task WarmUp(string? contentDir = null) =>
        WarmUps.GetOrAdd(Path.GetFullPath(contentDir ?? GameServices.ShippedContentDir), static dir => Task.Run(() => WarmUpFrom(dir)));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task> WarmUps = new();

    private static void WarmUpFrom(string contentDir)
    {
        var sounds = Task.Run(() => SoundBank.Shared);
        var track = TrackTemplate.Preload(Path.Combine(contentDir, "track"));
        var riders = Task.Run(() => RiderRoster.Prepare(Path.Combine(contentDir, "riders")));
        try
        {
            XMLOp.Prepare<XML_CONSTANTS.CONSTATNS>(Path.Combine(contentDir, XML_CONSTANTS.FileNameOf(XML_CONSTANTS.ShippedProject)));
            Task.WaitAll(track, riders);
        }
        catch (Exception e)
        {
            // Only a head start: the build does the same work again and reports its own errors.
            Log.Write($"Warming up the start-up work failed: {e.Message}");
        }
        sounds.Wait();
    }

    /// <summary>Builds and loads the game scene; the caller ticks it.</summary>
    /// <param name="step">
    /// Called between the build's steps with the share done (0 to 1), so a window can draw its
    /// loader meanwhile; the game scene is made active again after each call.
    /// </param>
    public static Scene Build(GameServices services, Action<float>? step = null)
    {
        var b = new SceneBuilder(services);
        b.BuildAll(step);
        // A drawn scene reads its meshes in its first frames: the shared ones are made on workers meanwhile.
        if (b.Scene.Drawn) SharedMeshes.MakeAll();
        b.Scene.Load();
        return b.Scene;
    }

    private void BuildAll(Action<float>? step)
    {
        Action[] steps =
        [
            () => BuildSystems(),   // event system, main-thread queue, settings holder, storage wiring
            () => BuildSettings(),  // tuning record holder and its remote layers
            () => BuildAds(),       // mediation adapter, A/B test, consent and its dialog, ad façade
            () => BuildAudio(),     // clips and sources
            () => BuildCamera(),    // main camera, fog, sky
            () => BuildTrack(),     // path manager, part pool, finish line, backdrop
            () => BuildPlayer(),    // session manager, vehicle, sensors, effects
            () => BuildOpponents(), // the online race's opponents and their roster
            () => BuildProgression(), // inventory, rewards, coin flight
            () => BuildUI(),        // canvases, HUD, windows, buttons, prepared tweens
            () => BuildRiders(),    // rider roster and window, race bodies per rider, gifts
            () => BuildScenery(),   // themes, backdrop, models on the vehicles and track, quality
            () => WireOpponents(),  // racer labels, name entry, mode switch, level map
            () => WireAds(),        // the privacy button into the settings screen
            () => WireReferences(), // cross-area references, once everything exists
        ];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i]();
            if (step == null) continue;
            // Loading the scene (its creation calls) is the last share.
            step((i + 1f) / (steps.Length + 1f));
            Scene.MakeActive();
        }
    }

    partial void BuildSystems();
    partial void BuildSettings();
    partial void BuildAds();
    partial void WireAds();
    partial void BuildAudio();
    partial void BuildCamera();
    partial void BuildTrack();
    partial void BuildPlayer();
    partial void BuildProgression();
    partial void BuildUI();
    partial void WireReferences();

    /// <summary>Creates a child object; the common case of the partial builders.</summary>
    public GameObject Create(string name, GameObject? parent = null, System.Numerics.Vector3 localPosition = default)
    {
        var go = new GameObject(name, Scene);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
