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
