using System.Numerics;
using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.Input;

namespace Skyloop.Engine.UI;

/// <summary>Screen facts shared by layout, hit tests and drawing.</summary>
internal static class UIScreen
{
    /// <summary>The host's screen size, or the reference size when the host reported nothing usable.</summary>
    public static Vector2 Size(Scene scene)
    {
        var s = scene.Input.screenSize;
        if (s.X >= 1f && s.Y >= 1f && float.IsFinite(s.X) && float.IsFinite(s.Y)) return s;
        if (!scene.UI.warnedScreenSize)
        {
            scene.UI.warnedScreenSize = true;
            Log.Write($"The screen size {s.X} x {s.Y} is not usable; the interface is laid out for 1080 x 1920.");
        }
        return Canvas.DefaultReferenceResolution;
    }

    /// <summary>UI world (pixels, origin bottom-left, y up) to screen (origin top-left, y down).</summary>
    public static Vector2 ToScreen(Vector3 world, float screenHeight) => new(world.X, screenHeight - world.Y);
}
