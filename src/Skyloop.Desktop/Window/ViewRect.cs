using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Desktop.Window;

/// <summary>The part of the window the game draws in, in window pixels, and the pixels it draws at.</summary>
internal readonly record struct ViewRect(int x, int y, int width, int height)
{
    /// <summary>The game's own resolution: the view's size unless a lower rendering resolution was asked for.</summary>
    public int renderWidth { get; init; } = width;
    public int renderHeight { get; init; } = height;

    public bool Covers(int windowWidth, int windowHeight) => x == 0 && y == 0 && width == windowWidth && height == windowHeight;

    /// <summary>Whether the game can draw straight into the window (no letterbox, no scaling).</summary>
    public bool DrawsDirectly(int windowWidth, int windowHeight) =>
        Covers(windowWidth, windowHeight) && renderWidth == width && renderHeight == height;

    /// <summary>The same view drawn at <paramref name="scale"/> of its pixels (0..1).</summary>
    public ViewRect Scaled(float scale) => this with
    {
        renderWidth = Math.Max(1, (int)MathF.Round(width * scale)),
        renderHeight = Math.Max(1, (int)MathF.Round(height * scale)),
    };

    /// <summary>A window pixel in the game's pixels.</summary>
    public Vector2 ToGame(Vector2 window) =>
        new((window.X - x) * renderWidth / Math.Max(1, width), (window.Y - y) * renderHeight / Math.Max(1, height));
}
