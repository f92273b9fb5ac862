using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>Conversions between screen points (pixels, origin top-left) and UI rects.</summary>
public static class RectTransformUtility
{
    /// <summary>The UI world point (pixels, origin bottom-left, y up) under a screen point.</summary>
    public static Vector3 ScreenToWorld(Scene scene, Vector2 screenPoint) =>
        new(screenPoint.X, UIScreen.Size(scene).Y - screenPoint.Y, 0f);

    /// <summary>The screen point (origin top-left) of a UI world point.</summary>
    public static Vector2 WorldToScreen(Scene scene, Vector3 uiWorldPoint) =>
        UIScreen.ToScreen(uiWorldPoint, UIScreen.Size(scene).Y);

    /// <summary>A screen point in <paramref name="rect"/>'s local units (relative to its pivot); false when the rect is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        rect.EnsureLayout();
        var world = ScreenToWorld(rect.scene, screenPoint);
        if (!Matrix4x4.Invert(rect.transform.localToWorldMatrix, out var inv))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        var local = Vector3.Transform(world, inv);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);
}
