using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyloop.Desktop.Overlays;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Window;

/// <summary>How one window session runs.</summary>
internal sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Skyloop";
    /// <summary>Every frame advances the game by exactly 1/60 s and nothing waits (scripted, measured runs).</summary>
    public bool FixedStep { get; init; }
    /// <summary>Frames per second to hold to when not stepping fixed; asked every frame, 0 or less = 60.</summary>
    public Func<int>? TargetFps { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Folder for F12 screenshots.</summary>
    public string? DataDir { get; init; }
    public bool Audio { get; init; } = true;
    /// <summary>The game's latest rendering-resolution request (bumped version, width, height; 0 × 0 = none), asked every frame.</summary>
    public Func<(int version, int width, int height)>? RenderResolution { get; init; }
    /// <summary>Frames before allocations per frame are counted.</summary>
    public int WarmUpFrames { get; init; } = 120;
}
