using System.Collections;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The capture request for sharing: set <see cref="iScoreRead"/> and, once the next frame has been
/// presented, a band of the screen is captured and <see cref="scoreReadcomplete"/> raised.
/// </summary>
public class ScreenShot : SceneSingleton<ScreenShot>
{
    public const float BandHeight = 0.58f;
    public const float BandTopMargin = 0.04f;

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public bool request;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static bool iScoreRead { get => S.request; set => S.request = value; }

    public static event Action? scoreReadcomplete;

    /// <summary>The host's screen; the picture is written where the sharing asks.</summary>
    public IScreenCapture capture = new NoScreenCapture();

    /// <summary>Where the captured picture goes (the sharing's file), and whether it was written.</summary>
    public string targetPath = "";
    public bool captured { get; private set; }

    public override void LateUpdate()
    {
        if (iScoreRead) StartCoroutine(CaptureAfterDrawing());
    }

    private IEnumerator CaptureAfterDrawing()
    {
        iScoreRead = false;
        yield return new WaitForEndOfFrame();
        captured = targetPath.Length > 0 && capture.SaveBand(targetPath, BandHeight, BandTopMargin);
        scoreReadcomplete?.Invoke();
    }
}
