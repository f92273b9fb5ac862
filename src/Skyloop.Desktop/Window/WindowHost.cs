using System.Diagnostics;
using Skyloop.Engine;

namespace Skyloop.Desktop.Window;

/// <summary>Plays the game in a native window, optionally driven by the autoplay player, and writes the report.</summary>
public static class WindowHost
{
    public static int Run(Options options)
    {
        var wall = Stopwatch.StartNew();
        // The font atlas needs no window: it is laid out while the scene is built.
        SdfFont.Preload(WindowLoop.FontPath);
        var settings = new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            FixedStep = options.Frames != null,
            ScreenshotPath = options.ScreenshotPath,
            DataDir = options.ResolveDataDir(),
            TargetFps = static () => Game.Game_Manager.targetFrameRate,
            RenderResolution = static () => (Game.GraphicsSettings.resolutionVersion, Game.GraphicsSettings.renderWidth, Game.GraphicsSettings.renderHeight),
        };
        using var loop = new WindowLoop(settings);
        if (!loop.Open()) return 1;
        using var session = Load(options, loop);
        var autoplay = session.Autoplay;
        int gen0 = GC.CollectionCount(0);
        var overlay = new Overlays.AdOverlay(session.Services); // freed by the loop, with the window
        var result = loop.Run(
            session.Scene,
            pointerFromWindow: autoplay == null,
            beforeFrame: autoplay == null ? null : autoplay.BeforeFrame,
            afterFrame: session.Recorder.AfterFrame,
            finished: session.Finished,
            overlay: overlay);

        if (options.ScreenshotPath != null && !result.ScreenshotSaved)
            Log.Write($"No screenshot was saved to {options.ScreenshotPath}.");
        if (options.ReportPath != null)
        {
            var report = session.Recorder.BuildReport(session.Seed, options.Mode, result.Frames, result.SimulatedSeconds);
            report.headless = false;
            report.wallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 3);
            report.frameMs = Report.Summarise(result.Simulation);
            report.renderMs = Report.Summarise(result.Render);
            report.allocatedBytesPerFrame = result.AllocatedBytesPerFrame;
            report.gen0Collections = GC.CollectionCount(0) - gen0;
            report.Write(options.ReportPath);
        }
        return result.Frames > 0 ? 0 : 1;
    }

    /// <summary>
    /// Shows the loader scene and builds the game scene in steps between its frames; the game
    /// scene is the active one when this returns. The loader draws nothing from the shared random
    /// generator, so a seeded launch plays as it would without it.
    /// </summary>
    private static GameSession Load(Options options, WindowLoop loop)
    {
        var load = new Game.SteppedSceneLoader();
        var loader = Game.LoaderScene.Build(load);
        // Its manager asks for the game scene on its first frame after creation.
        for (int i = 0; i < 4 && !load.Requested; i++) loop.ShowLoader(loader);
        var session = new GameSession(options, done =>
        {
            load.Report(done);
            loop.ShowLoader(loader);
        });
        load.Finish();
        loop.ShowLoader(loader);
        session.Scene.MakeActive();
        return session;
    }
}
