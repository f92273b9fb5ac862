using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The debug overlay's frame-rate readout: frames counted over each real second.</summary>
public class fpsDisplay : Component
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int lastFPS;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The count of the last full second.</summary>
    public static int lastFPS { get => S.lastFPS; set => S.lastFPS = value; }

    public GameObject? fps_Window;
    public Text? fpsString;
    public float timeA;
    public int fps;

    private int _shown = -1;
    // Frame rates up to this are written from a table, so the label costs nothing per frame.
    private static readonly string[] Numbers = Enumerable.Range(0, 241).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public override void Start() => timeA = Time.time;

    public override void Update()
    {
        fps++;
        // Scene time runs at the time scale, so this is one real second.
        if (Time.time - timeA > Time.timeScale)
        {
            lastFPS = fps;
            fps = 0;
            timeA = Time.time;
        }
        if (fpsString != null && lastFPS != _shown)
        {
            _shown = lastFPS;
            fpsString.text = (uint)lastFPS < (uint)Numbers.Length ? Numbers[lastFPS] : lastFPS.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows or hides the readout.</summary>
    public void temp_FPS()
    {
        if (fps_Window != null) fps_Window.SetActive(!fps_Window.activeSelf);
    }
}
