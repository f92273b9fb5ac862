namespace Skyloop.Game;

/// <summary>
/// What the game asks of the display: the rendering resolution and the quality switches the
/// quality profiles set. The host reads it when it draws; per thread, like the active scene.
/// </summary>
public static class GraphicsSettings
{
    public enum ShadowResolution { Low = 0, Medium = 1, High = 2, VeryHigh = 3 }

    public enum AnisotropicFiltering { Disable = 0, Enable = 1, ForceEnable = 2 }

    private sealed class State
    {
        public int renderWidth, renderHeight;
        public bool fullScreen = true;
        public int version;
        public bool shadows = true;
        public ShadowResolution shadowResolution = ShadowResolution.Medium;
        public int antiAliasing;
        public AnisotropicFiltering anisotropicFiltering = AnisotropicFiltering.Enable;
        public float drawDistance = 1f;
    }

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public State? state;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    private static State Current => S.state ??= new State();

    /// <summary>Rendering size in pixels; 0 until the game asks for one (the host then draws at the window's size).</summary>
    public static int renderWidth => Current.renderWidth;
    public static int renderHeight => Current.renderHeight;
    public static bool fullScreen => Current.fullScreen;
    /// <summary>Bumped by every resolution request, so the host can tell a new one.</summary>
    public static int resolutionVersion => Current.version;

    public static bool shadows { get => Current.shadows; set => Current.shadows = value; }
    public static ShadowResolution shadowResolution { get => Current.shadowResolution; set => Current.shadowResolution = value; }
    /// <summary>Multisample count: 0, 2, 4 or 8.</summary>
    public static int antiAliasing { get => Current.antiAliasing; set => Current.antiAliasing = value; }
    public static AnisotropicFiltering anisotropicFiltering { get => Current.anisotropicFiltering; set => Current.anisotropicFiltering = value; }

    /// <summary>Scales fog and the camera's far distance: below 1 the far backdrop fades in sooner and is not drawn.</summary>
    public static float drawDistance { get => Current.drawDistance; set => Current.drawDistance = value; }

    /// <summary>Asks for a rendering resolution of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static void SetResolution(int width, int height, bool full)
    {
        var s = Current;
        s.renderWidth = Math.Max(1, width);
        s.renderHeight = Math.Max(1, height);
        s.fullScreen = full;
        s.version++;
    }

    /// <summary>Back to the host's defaults (tests and new launches on the same thread).</summary>
    public static void Reset() => S.state = null;
}
