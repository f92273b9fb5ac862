using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyloop.Desktop.Overlays;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Window;

/// <summary>What one window session measured.</summary>
internal sealed class WindowResult
{
    public int Frames { get; set; }
    public double SimulatedSeconds { get; set; }
    public FrameStats Simulation { get; } = new();
    public FrameStats Render { get; } = new();
    public bool ScreenshotSaved { get; set; }
    /// <summary>Managed bytes allocated per frame after the warm-up, drawing included.</summary>
    public double AllocatedBytesPerFrame { get; set; }
    public bool AudioReady { get; set; }
    /// <summary>The OpenGL renderer the window ran on, when the driver says.</summary>
    public string Renderer { get; set; } = "";
    public int OneShots { get; set; }
    public int PeakStreams { get; set; }
    public int MeshDrawsLastFrame { get; set; }
    public int UIItemsLastFrame { get; set; }
}
