using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The settings screen's graphics switch: full native resolution (high quality) or a reduced one
/// whose divisor comes from the tuning record (low quality), announced with a native popup.
/// </summary>
public class Custom_Resolution : SceneSingleton<Custom_Resolution>
{
    public const string HighQualityMessage = "High Quality Graphics Activated";
    public const string LowQualityMessage = "Low Quality Graphics Activated";

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int HD_Status;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>1 high quality, 0 low quality; stored as "HD_Status".</summary>
    public static int HD_Status { get => S.HD_Status; set => S.HD_Status = value; }

    public int ScreenWidth, ScreenHeight;
    /// <summary>The switch's check mark, shown in low quality.</summary>
    public GameObject? checkMark;
    public GameObject? setting_Resolution_Btn, setting_Review_Btn;
    /// <summary>The platform's popups.</summary>
    public INativeDialogs? dialogs;

    private static readonly string[] OkButton = ["OK"];

    public override void Awake()
    {
        base.Awake();
        VeskGlobal.CustomActive(setting_Resolution_Btn, true);
        VeskGlobal.CustomActive(setting_Review_Btn, false);
        var size = scene.Input.screenSize;
        ScreenWidth = (int)size.X;
        ScreenHeight = (int)size.Y;
        HD_Status = PlayerPrefs.GetInt(StoredKeys.HD_Status, 0);
        UpdateGUI(true);
    }

    /// <summary>Shows the check mark in low quality; announces the change unless <paramref name="isInit"/>.</summary>
    public void UpdateGUI(bool isInit)
    {
        if (HD_Status == 1) VeskGlobal.CustomActive(checkMark, false);
        else if (HD_Status == 0) VeskGlobal.CustomActive(checkMark, true);
        else return;
        if (isInit) return;
        string message = HD_Status == 1 ? HighQualityMessage : LowQualityMessage;
        if (dialogs != null) dialogs.ShowPopup("", message, OkButton);
        else Log.Write(message);
    }

    /// <summary>The switch: flips the quality, applies it, announces it and stores it.</summary>
    public void HD_Click()
    {
        if (HD_Status != 0 && HD_Status != 1) return;
        HD_Status = 1 - HD_Status;
        UpdateResolution();
        UpdateGUI(false);
        PlayerPrefs.SetInt(StoredKeys.HD_Status, HD_Status);
    }

    /// <summary>Native size in high quality; in low quality the native size divided by the tuning factor (unless it is 1).</summary>
    public void UpdateResolution()
    {
        if (HD_Status == 1)
        {
            GraphicsSettings.SetResolution(ScreenWidth, ScreenHeight, true);
            return;
        }
        if (HD_Status != 0) return;
        float factor = XML_CONSTANTS.VARIABLE_OR_DEFAULT.ANDROID_RESOLUTION_FACTOR;
        if (factor == 1f) return;
        if (!(factor > 0f))
        {
            Log.Write($"The resolution factor {factor} is not positive; the resolution stays as it is.");
            return;
        }
        GraphicsSettings.SetResolution((int)(ScreenWidth / factor), (int)(ScreenHeight / factor), true);
    }
}
