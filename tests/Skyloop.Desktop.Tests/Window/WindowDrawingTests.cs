using System.Numerics;
using Skyloop.Desktop.Window;
using Skyloop.Engine;

namespace Skyloop.Desktop.Tests.Window;

/// <summary>Runs the window loop in this process on the debug scene and looks at the pixels it drew.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests
{
    private readonly WindowEnvironment _env;

    public WindowDrawingTests(WindowEnvironment env) => _env = env;

    private (DebugScene debug, WindowResult result, Picture picture) Play(int width, int height, int frames = 30,
        (int, int, int)? resolution = null, Action<DebugScene, int>? everyFrame = null)
    {
        Skip.If(_env.SkipReason != null, _env.SkipReason);
        var debug = new DebugScene(width, height);
        int frame = 0;
        var shot = Path.Combine(_env.Home, $"debug-{width}x{height}{(resolution == null ? "" : "-scaled")}.png");
        var loop = new WindowLoop(new WindowSettings
        {
            Width = width, Height = height, FixedStep = true, ScreenshotPath = shot,
            RenderResolution = resolution is { } r ? () => r : null,
        });
        Action? before = everyFrame == null ? null : () => everyFrame(debug, frame++);
        var result = loop.Run(debug.Scene, pointerFromWindow: false, before, null, n => n >= frames);
        var keep = Environment.GetEnvironmentVariable("SKYLOOP_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), true);
        Assert.True(result.ScreenshotSaved);
        var picture = Picture.Load(shot);
        Assert.NotNull(picture);
        return (debug, result, picture!);
    }

    private static Vector2 OnScreen(DebugScene d, Vector3 world)
    {
        var p = d.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 CentreOf(Scene scene, Graphic graphic)
    {
        foreach (var item in UIDraw.Collect(scene))
            if (item.graphic == graphic) return item.center;
        throw new InvalidOperationException($"{graphic.name} is not in the draw list.");
    }

    [SkippableFact]
    public void WorldAndInterfaceAreDrawnWhereTheEngineMapsThem()
    {
        var (d, result, pic) = Play(540, 960);
        Assert.Equal((540, 960), (pic.Width, pic.Height));

        // Camera right is screen right: the red box stands right of centre, the green one left.
        var red = pic.At(OnScreen(d, DebugScene.RedBox - new Vector3(0f, 0f, 0.5f)));
        var green = pic.At(OnScreen(d, DebugScene.GreenBox - new Vector3(0f, 0f, 0.5f)));
        Assert.True(red.R > 180 && red.G < 80 && red.B < 80, $"red box pixel was {red}");
        Assert.True(green.G > 150 && green.R < 80 && green.B < 100, $"green box pixel was {green}");

        // The last tower stands past the fog's end: only fog colour is left of it.
        var far = pic.At(OnScreen(d, DebugScene.Tower(5) - new Vector3(0f, 2f, 3f)));
        var fog = DebugScene.Fog.ToRay();
        Assert.True(Math.Abs(far.R - fog.R) < 12 && Math.Abs(far.G - fog.G) < 12 && Math.Abs(far.B - fog.B) < 12, $"far tower pixel was {far}");

        // The ground is too big for one draw and still covers the bottom of the view.
        Assert.True(d.Ground.vertexCount > 65535);
        var ground = pic.At(OnScreen(d, new Vector3(-1f, 0f, 0f)));
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground pixel was {ground}");

        // The coin icon is gold; the sky's top is blue.
        var coin = pic.At(CentreOf(d.Scene, d.CoinIcon) + new Vector2(0f, 8f));
        Assert.True(coin.R > 190 && coin.G > 110 && coin.B < 110, $"coin pixel was {coin}");
        var sky = pic.At(4, 100);
        Assert.True(sky.B > sky.R + 60, $"sky pixel was {sky}");

        Assert.True(pic.DistinctColours() > 1000, $"only {pic.DistinctColours()} colours");
        Assert.True(result.MeshDrawsLastFrame >= 9, $"{result.MeshDrawsLastFrame} mesh draws");
    }

    [SkippableFact]
    public void MeshEditsReachTheScreen()
    {
        // After a few drawn frames: the red box turns blue (colours only), the green one shrinks to half (geometry).
        var (d, _, pic) = Play(540, 960, 20, everyFrame: static (d, frame) =>
        {
            if (frame != 8) return;
            d.RedMesh.SetAllColors(new Color32(20, 40, 230, 255));
            var v = d.GreenMesh.vertices;
            for (int i = 0; i < v.Length; i++) v[i] *= 0.5f;
            d.GreenMesh.MarkChanged();
        });
        var front = new Vector3(0f, 0f, 0.5f);
        var red = pic.At(OnScreen(d, DebugScene.RedBox - front));
        Assert.True(red.B > 180 && red.R < 60, $"recoloured box pixel was {red}");
        var greenCentre = pic.At(OnScreen(d, DebugScene.GreenBox - front * 0.5f));
        var greenEdge = pic.At(OnScreen(d, DebugScene.GreenBox + new Vector3(-0.42f, 0.42f, -0.5f)));
        Assert.True(greenCentre.G > 150 && greenCentre.R < 80, $"shrunk box centre was {greenCentre}");
        Assert.False(greenEdge.G > 150 && greenEdge.R < 60 && greenEdge.B < 100, $"where the box's corner was: {greenEdge}");
    }

    [SkippableFact]
    public void FillsShowTheirShare()
    {
        var (d, _, pic) = Play(540, 960);
        var items = UIDraw.Collect(d.Scene).ToArray();
        UIDrawItem Item(string name) => items.First(it => it.graphic.name == name);
        // Fuel at 62 %: orange at a third of the bar, the dark back at nine tenths.
        var fuel = Item("progress_fuel");
        float left = fuel.center.X - fuel.size.X * 0.5f;
        var filled = pic.At(new Vector2(left + fuel.size.X * 0.33f, fuel.center.Y));
        var empty = pic.At(new Vector2(left + fuel.size.X * 0.9f, fuel.center.Y));
        Assert.True(filled.R > 200 && filled.G > 100 && filled.B < 80, $"filled part was {filled}");
        Assert.True(empty.R < 150, $"empty part was {empty}");

        // A radial fill of 70 % from the top, clockwise: the right side is covered, the left is not.
        var timer = Item("RadialTimer");
        var colour = timer.color.ToRay();
        bool IsTimer(Raylib_cs.Color c) => Math.Abs(c.R - colour.R) < 25 && Math.Abs(c.G - colour.G) < 25 && Math.Abs(c.B - colour.B) < 25;
        var right = pic.At(timer.center + new Vector2(timer.size.X * 0.3f, 0f));
        var leftSide = pic.At(timer.center - new Vector2(timer.size.X * 0.3f, 0f));
        var below = pic.At(timer.center + new Vector2(0f, timer.size.Y * 0.3f));
        Assert.True(IsTimer(right) && IsTimer(below), $"right of the timer was {right}, below it {below}");
        Assert.False(IsTimer(leftSide), $"left of the timer was {leftSide}");
    }

    // The clip must hold both straight to the window and through the letterboxed view's texture.
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void MasksClipWhatIsInsideThem(int width, int height)
    {
        var (d, _, pic) = Play(width, height, 10);
        var window = UIDraw.Collect(d.Scene).ToArray().First(it => it.graphic.name == "MaskedBar");
        Assert.True(window.clipped);
        var offset = new Vector2(width > height ? (width - d.Scene.Input.screenSize.X) / 2f : 0f, 0f);
        bool IsMagenta(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B > 200;
        var centre = window.clip.center + offset;
        var inside = pic.At(centre);
        var left = pic.At(centre - new Vector2(window.clip.width / 2f + 6f, 0f));
        var right = pic.At(centre + new Vector2(window.clip.width / 2f + 6f, 0f));
        Assert.True(IsMagenta(inside), $"inside the mask was {inside}");
        Assert.False(IsMagenta(left) || IsMagenta(right), $"beside the mask were {left} and {right}");
    }

    [SkippableFact]
    public void WideWindowShowsTheGameAsACentredColumn()
    {
        var (d, _, pic) = Play(960, 540, 10);
        Assert.Equal((960, 540), (pic.Width, pic.Height));
        // The game sees a portrait screen of the column's size and the sides are bars.
        var screen = d.Scene.Input.screenSize;
        Assert.Equal(540f, screen.Y);
        Assert.InRange(screen.X, 300f, 310f);
        var bar = pic.At(20, 270);
        var inside = pic.At(480, 60);
        Assert.True(bar.R < 30 && bar.G < 30 && bar.B < 40, $"bar pixel was {bar}");
        Assert.True(inside.B > 150, $"sky inside the column was {inside}");
    }

    [SkippableFact]
    public void ALowerRenderingResolutionIsScaledUpToFillTheWindow()
    {
        var (d, _, pic) = Play(540, 960, 20, (1, 270, 480));
        Assert.Equal(new Vector2(270f, 480f), d.Scene.Input.screenSize);
        Assert.Equal((540, 960), (pic.Width, pic.Height));
        // The game's coordinates are half the window's.
        var coin = pic.At(CentreOf(d.Scene, d.CoinIcon) * 2f + new Vector2(0f, 8f));
        Assert.True(coin.R > 190 && coin.G > 110 && coin.B < 110, $"coin pixel was {coin}");
        var red = pic.At(OnScreen(d, DebugScene.RedBox - new Vector3(0f, 0f, 0.5f)) * 2f);
        Assert.True(red.R > 180 && red.G < 80 && red.B < 80, $"red box pixel was {red}");
    }

    [SkippableFact]
    public void SoundsAreTakenAndPlayedWhenADeviceExists()
    {
        var (d, result, _) = Play(540, 960, 60);
        Assert.True(d.Scene.Audio.commands.IsEmpty);
        if (!result.AudioReady) return; // without a device the queue is still drained, which is all there is to check
        Assert.True(result.OneShots >= 2, $"{result.OneShots} one-shots");
        Assert.Equal(1, result.PeakStreams);
    }
}
