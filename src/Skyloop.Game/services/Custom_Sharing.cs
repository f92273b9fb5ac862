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

    [ThreadStatic] private static bool t_request;

    public static bool iScoreRead { get => t_request; set => t_request = value; }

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

/// <summary>Sharing a picture of the screen with a short text: the picture is saved, the text copied, and both handed to the share facility.</summary>
public class Custom_Sharing : SceneSingleton<Custom_Sharing>
{
    public const string PictureName = "glimmer.png";
    public const string ShareLine = "Play Lumen!";

    public string currentSharingPath = "";
    public IScreenCapture capture = new NoScreenCapture();

    /// <summary>Shares made in this launch, for the report and tests.</summary>
    public int shares { get; private set; }

    public override void Start() => ScreenShot.scoreReadcomplete += ScreenShotReadComplete;

    public override void OnDestroy()
    {
        ScreenShot.scoreReadcomplete -= ScreenShotReadComplete;
        base.OnDestroy();
    }

    /// <summary>The share button.</summary>
    public void MakeShare()
    {
        currentSharingPath = "";
        if (ScreenShot.instance is { } shot) shot.targetPath = GamePaths.dataFolder + "/" + PictureName;
        ScreenShot.iScoreRead = true;
    }

    public static string ShareText() => ShareLine + "\n" + Custom_ID.PlayStore_Game_URL;

    private void ScreenShotReadComplete() => DelayShare();

    private void DelayShare()
    {
        Log.Write("make share function");
        string path = GamePaths.dataFolder + "/" + PictureName;
        string text = ShareText();
        // This platform's share sheet: the text goes to the clipboard and the picture stays in the data folder.
        capture.CopyText(text);
        if (File.Exists(path) && ScreenShot.instance?.captured == true)
        {
            Log.Write("File Existing.");
            currentSharingPath = path;
            Log.Write($"Shared {Custom_ID.GameName}: the text is on the clipboard, the picture is {path}.");
        }
        else Log.Write($"Shared {Custom_ID.GameName}: the text is on the clipboard (no picture on this screen).");
        shares++;
    }
}
