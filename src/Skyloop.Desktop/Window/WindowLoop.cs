using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyloop.Desktop.Overlays;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Window;

/// <summary>
/// The native window: opens it, runs input → frame → draw → present → end of frame until the
/// stop condition or the window is closed, and leaves raylib closed afterwards.
/// </summary>
internal sealed class WindowLoop : IDisposable
{
    private static readonly RColor BarColor = new(14, 16, 22, 255);

    private readonly WindowSettings _settings;
    private readonly PointerGate _pointerGate = new();
    private float _renderScale = 1f;
    private int _resolutionVersion;
    private volatile bool _stopRequested;

    public WindowLoop(WindowSettings settings) => _settings = settings;

    /// <summary>The interface font shipped beside the executable.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    /// <param name="scene">The loaded scene to play.</param>
    /// <param name="pointerFromWindow">False when an autoplay player drives the pointer.</param>
    /// <param name="beforeFrame">Runs after input is read, before the frame (the autoplay player).</param>
    /// <param name="afterFrame">Runs after the end of each frame (the run recorder).</param>
    /// <param name="finished">Stop condition, given the frames played so far.</param>
    /// <param name="overlay">Ads and system dialogs drawn over the game; while one is up the game does not get the pointer.</param>
    public WindowResult Run(Scene scene, bool pointerFromWindow, Action? beforeFrame, Action? afterFrame, Func<int, bool> finished,
        AdOverlay? overlay = null)
    {
        var result = _result;
        if (!Open()) return result;
        try
        {
            var layers = new Layers(_world!, _ui!, overlay);
            Loop(scene, pointerFromWindow, beforeFrame, afterFrame, finished, layers, _audio!, ref _target, result);
            if (_settings.ScreenshotPath != null)
            {
                // The scene has not moved since its last frame, so drawing it again gives that frame.
                var view = CurrentView(scene);
                DrawFrame(scene, view, layers, ref _target);
                result.ScreenshotSaved = Screenshot.Save(_settings.ScreenshotPath);
            }
            result.MeshDrawsLastFrame = _world!.MeshDraws;
            result.OneShots = _audio!.OneShotsStarted;
            result.PeakStreams = _audio.PeakStreams;
            result.UIItemsLastFrame = _ui!.ItemsDrawn;
        }
        finally
        {
            // Its font lives on the GPU, so it goes before the window does.
            overlay?.Dispose();
            Dispose();
        }
        return result;
    }

    private readonly WindowResult _result = new();
    private WorldRenderer? _world;
    private UIRenderer? _ui;
    private AudioOutput? _audio;
    private RenderTexture2D _target;
    private bool _opened, _closed;
    private string? _firstFrameLine;
    private long _loaderLast;

    /// <summary>Opens the window and its renderers (once); false when no window could be opened.</summary>
    public bool Open()
    {
        if (_opened) return !_closed;
        _opened = true;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Interface edges are smoothed without it; on a CPU renderer it would double every frame's cost.
        if (!Open(multisample: !GraphicsProbe.ExpectSoftware()))
        {
            _closed = true;
            return false;
        }
        _result.Renderer = GraphicsProbe.Renderer();
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(160, 160);
        SetTargetFPS(0);
        _world = new WorldRenderer();
        _ui = new UIRenderer(FontPath);
        _audio = new AudioOutput(_settings.Audio);
        _result.AudioReady = _audio.Ready;
        return true;
    }

    /// <summary>
    /// Ticks and draws one frame of the loader scene while the game scene is being built, then
    /// gives the calling thread's active scene back to the build.
    /// </summary>
    public void ShowLoader(Scene loader)
    {
        if (!_opened || _closed) return;
        var building = Scene.HasActive ? Scene.Active : null;
        long now = Stopwatch.GetTimestamp();
        float delta = _loaderLast == 0 ? HeadlessRunner.FrameSeconds
            : (float)Math.Min(0.25, (now - _loaderLast) / (double)Stopwatch.Frequency);
        _loaderLast = now;
        loader.MakeActive();
        loader.Frame(delta);
        DrawFrame(loader, CurrentView(loader), new Layers(_world!, _ui!, null), ref _target);
        // The log file opens with the game scene's build, so the line waits for the game's first frame.
        _firstFrameLine ??= FirstFrameLine();
        loader.EndOfFrame();
        building?.MakeActive();
    }

    /// <summary>Frees the renderers and closes the window (also when the game scene never got built).</summary>
    public void Dispose()
    {
        if (!_opened || _closed) return;
        _closed = true;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _audio?.Dispose();
        _ui?.Dispose();
        _world?.Dispose();
        CloseWindow();
    }

    /// <summary>What each frame draws, bottom to top.</summary>
    private sealed record Layers(WorldRenderer world, UIRenderer ui, AdOverlay? overlay);

    private void Loop(Scene scene, bool pointerFromWindow, Action? beforeFrame, Action? afterFrame, Func<int, bool> finished,
        Layers layers, AudioOutput audio, ref RenderTexture2D target, WindowResult result)
    {
        // Ctrl+C or a polite kill ends the loop like closing the window does, so progress is saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        double tick = 1000.0 / Stopwatch.Frequency;
        long last = Stopwatch.GetTimestamp();
        bool minimized = false;
        bool marked = false;
        int frames = 0;
        var view = CurrentView(scene);

        while (!_stopRequested && !WindowShouldClose() && !finished(frames))
        {
            long frameStart = Stopwatch.GetTimestamp();
            float delta = _settings.FixedStep ? HeadlessRunner.FrameSeconds
                : (float)Math.Min(0.25, (frameStart - last) * tick / 1000.0);
            last = frameStart;

            if (IsWindowMinimized() != minimized)
            {
                minimized = !minimized;
                scene.Pause(minimized);
            }
            WindowInput.Poll();
            if (WindowInput.WasPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
            if (IsWindowResized() || frames % 60 == 0 || ResolutionChanged(scene)) view = CurrentView(scene);

            bool modal = layers.overlay?.IsModal == true;
            bool pointerToGame = _pointerGate.Allows(modal, IsMouseButtonDown(MouseButton.Left) || GetTouchPointCount() > 0);
            WindowInput.Read(scene, view, pointerFromWindow && pointerToGame);
            if (!pointerToGame && pointerFromWindow) scene.Input.SetPointer(false, new Vector2(-1f, -1f));
            // The back key belongs to an ad on screen, never to the window under it.
            if (layers.overlay?.IsAdShown == true) scene.Input.SetKey(KeyCode.Escape, false);
            beforeFrame?.Invoke();

            long t0 = Stopwatch.GetTimestamp();
            scene.Frame(delta);
            long t1 = Stopwatch.GetTimestamp();
            DrawFrame(scene, view, layers, ref target);
            if (frames == 0 && (_firstFrameLine ??= FirstFrameLine()) is { } line) Log.Detail(line);
            long t2 = Stopwatch.GetTimestamp();
            audio.Update(scene);
            long t3 = Stopwatch.GetTimestamp();
            scene.EndOfFrame();
            long t4 = Stopwatch.GetTimestamp();
            afterFrame?.Invoke();

            if (WindowInput.WasPressed(KeyboardKey.F12) && _settings.DataDir != null)
            {
                // Named by the machine's clock, not the game's (which --time-shift moves).
                var file = Path.Combine(_settings.DataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png");
                if (Screenshot.Save(file)) Log.Write($"Screenshot saved to {file}.");
            }

            result.Simulation.Add(((t1 - t0) + (t4 - t3)) * tick);
            result.Render.Add((t2 - t1) * tick);
            result.Simulation.CountFrameForAllocations();
            frames++;
            result.SimulatedSeconds += delta;
            if (!marked && frames >= _settings.WarmUpFrames)
            {
                result.Simulation.MarkAllocations();
                marked = true;
            }
            if (!_settings.FixedStep) Pace(frameStart, tick);
        }
        result.Frames = frames;
        if (!marked) result.Simulation.MarkAllocations();
        // Read now, before the closing screenshot and clean-up allocate.
        result.AllocatedBytesPerFrame = result.Simulation.AllocatedBytesPerFrame;
    }

    /// <summary>Start-up, launch to the first drawn frame, for the log file (measure it with --frames 1).</summary>
    private static string? FirstFrameLine()
    {
        try
        {
            double s = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            return $"The first frame was drawn {s.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after launch.";
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private bool Open(bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(_settings.Width, _settings.Height, _settings.Title);
        if (IsWindowReady()) return true;
        Log.Write("The window could not be opened; is a display available?");
        return false;
    }

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }

    private ViewRect CurrentView(Scene scene)
    {
        bool letterbox = GameView.WantsLetterbox(scene, out var reference);
        var view = GameView.Fit(GetScreenWidth(), GetScreenHeight(), letterbox, reference);
        return _renderScale < 1f ? view.Scaled(_renderScale) : view;
    }

    /// <summary>Takes a new rendering-resolution request of the game, if there is one.</summary>
    private bool ResolutionChanged(Scene scene)
    {
        if (_settings.RenderResolution == null) return false;
        var (version, w, h) = _settings.RenderResolution();
        if (version == _resolutionVersion) return false;
        _resolutionVersion = version;
        float scale = GameView.RenderScale(new Vector2(w, h), scene.Input.screenSize, _renderScale);
        if (scale == _renderScale) return false;
        _renderScale = scale;
        Log.Write($"The game now draws at {scale * 100f:0}% of the window's resolution.");
        return true;
    }

    /// <summary>
    /// Draws and presents one frame: straight to the window, or through a texture of the game's
    /// resolution placed in the view (letterboxed or scaled). Overlays go on top in window pixels.
    /// </summary>
    private static void DrawFrame(Scene scene, ViewRect view, Layers layers, ref RenderTexture2D target)
    {
        int ww = GetScreenWidth(), wh = GetScreenHeight();
        if (view.DrawsDirectly(ww, wh))
        {
            BeginDrawing();
            layers.world.Draw(scene, view.width, view.height);
            layers.ui.Draw(scene);
            layers.overlay?.Draw(view.width, view.height);
            EndDrawing();
            return;
        }
        int gw = view.renderWidth, gh = view.renderHeight;
        if (target.Id == 0 || target.Texture.Width != gw || target.Texture.Height != gh)
        {
            if (target.Id != 0) UnloadRenderTexture(target);
            target = LoadRenderTexture(gw, gh);
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(target);
        layers.world.Draw(scene, gw, gh);
        layers.ui.Draw(scene);
        EndTextureMode();

        BeginDrawing();
        ClearBackground(BarColor);
        // Copied, not blended: the texture's alpha is what blending left there, not a coverage.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTexturePro(target.Texture, new Rectangle(0, 0, gw, -gh),
            new Rectangle(view.x, view.y, view.width, view.height), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (layers.overlay != null)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(view.x, view.y, 0f);
            layers.overlay.Draw(view.width, view.height, new Vector2(view.x, view.y));
            Rlgl.PopMatrix();
        }
        EndDrawing();
    }

    /// <summary>Waits out the rest of the frame, mostly asleep, so the measured draw time stays the draw alone.</summary>
    private void Pace(long frameStart, double tickMs)
    {
        int fps = _settings.TargetFps?.Invoke() ?? 60;
        if (fps <= 0) fps = 60;
        double budget = 1000.0 / fps;
        double elapsed = (Stopwatch.GetTimestamp() - frameStart) * tickMs;
        double left = budget - elapsed;
        if (left > 2.0) Thread.Sleep((int)(left - 1.5));
        while ((Stopwatch.GetTimestamp() - frameStart) * tickMs < budget) Thread.SpinWait(64);
    }
}
