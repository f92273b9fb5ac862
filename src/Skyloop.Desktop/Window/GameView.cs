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

/// <summary>Where the game sits in the window: all of it, or a centred portrait column when the interface letterboxes wide screens.</summary>
internal static class GameView
{
    public static ViewRect Fit(int windowWidth, int windowHeight, bool letterbox, Vector2 reference)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (!letterbox || windowWidth <= windowHeight || reference.X <= 0f || reference.Y <= 0f)
            return new ViewRect(0, 0, windowWidth, windowHeight);
        int w = Math.Clamp((int)MathF.Round(windowHeight * reference.X / reference.Y), 1, windowWidth);
        return new ViewRect((windowWidth - w) / 2, 0, w, windowHeight);
    }

    /// <summary>
    /// The share of the view's pixels to draw at, after the game asked for a rendering resolution
    /// of <paramref name="requested"/> while it saw a screen of <paramref name="seen"/> drawn at
    /// <paramref name="current"/>: the request is taken relative to the full-resolution screen, so
    /// it keeps its meaning when the window is resized.
    /// </summary>
    public static float RenderScale(Vector2 requested, Vector2 seen, float current)
    {
        if (!(requested.X >= 1f && requested.Y >= 1f && seen.X >= 1f && seen.Y >= 1f && current > 0f)) return current;
        float full = MathF.Min(requested.X / (seen.X / current), requested.Y / (seen.Y / current));
        return Math.Clamp(full, 0.2f, 1f);
    }

    /// <summary>The first root canvas (in hierarchy order) decides; without one the game uses the whole window.</summary>
    public static bool WantsLetterbox(Scene scene, out Vector2 reference)
    {
        reference = Canvas.DefaultReferenceResolution;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = FirstCanvas(roots[i]);
            if (canvas == null) continue;
            reference = canvas.referenceResolution;
            return canvas.letterboxLandscape;
        }
        return false;
    }

    private static Canvas? FirstCanvas(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return null;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null) return canvas.enabled ? canvas : null;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FirstCanvas(children[i].gameObject);
            if (found != null) return found;
        }
        return null;
    }
}
