using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>
/// What the host needs to draw the interface: lays out every active canvas and lists its
/// graphics in draw order (canvases by sorting order; inside a canvas, parents before children
/// and later siblings on top). No allocation once the buffer has grown.
/// </summary>
public static class UIDraw
{
    /// <summary>The items of <paramref name="scene"/> in draw order; valid until the next call.</summary>
    public static ReadOnlySpan<UIDrawItem> Collect(Scene scene) => scene.UI.Collect(scene);

    public static ReadOnlySpan<UIDrawItem> Collect() => Collect(Scene.Active);
}
