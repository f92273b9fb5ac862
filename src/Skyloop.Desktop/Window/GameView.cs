using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Desktop.Window;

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
