using System.Collections;
using Skyloop.Engine;

namespace Skyloop.Game;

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
