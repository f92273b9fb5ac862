using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Desktop.Window;

/// <summary>The part of the window the game draws in, in window pixels.</summary>
internal readonly record struct ViewRect(int x, int y, int width, int height)
{
    public bool Covers(int windowWidth, int windowHeight) => x == 0 && y == 0 && width == windowWidth && height == windowHeight;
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

    /// <summary>The first root canvas decides; without one the game uses the whole window.</summary>
    public static bool WantsLetterbox(Scene scene, out Vector2 reference)
    {
        reference = Canvas.DefaultReferenceResolution;
        var canvas = scene.FindObjectOfType<Canvas>();
        if (canvas == null || !canvas.isRootCanvas) return false;
        reference = canvas.referenceResolution;
        return canvas.letterboxLandscape;
    }
}
