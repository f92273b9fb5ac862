using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Covers the first seconds of the game scene with a loading overlay whose fill and percentage run
/// from a small random start to 100 % on a fixed curve, then hides it for the rest of the launch.
/// </summary>
public class Custom_ScreenLoader : SceneSingleton<Custom_ScreenLoader>
{
    public const float Duration = 2.5f;
    public const float MinStart = 0.02f;
    public const float MaxStart = 0.1f;

    public GameObject? loadingWindow;
    public Image? img_Loading;
    public Text? lbl_Percentage;
    public DISABLE_MODE _DISABLE_MODE = DISABLE_MODE.NONE;

    /// <summary>The overlay's progress, 0 to 1.</summary>
    public float progress { get; private set; }

    public override void Awake()
    {
        base.Awake();
        if (_DISABLE_MODE is DISABLE_MODE.MOBILE or DISABLE_MODE.GLOBAL)
        {
            VeskGlobal.CustomActive(loadingWindow, false);
            return;
        }
        VeskGlobal.CustomActive(loadingWindow, true);
        float start = GameRandom.Range(MinStart, MaxStart);
        Show(start);
        Tweens.Float(start, 1f, Duration, Show)
            .SetEase(Ease.InSine)
            .SetTarget(this)
            .OnComplete(() => VeskGlobal.CustomActive(loadingWindow, false));
    }

    /// <summary>The text shown for <paramref name="value"/>: a whole percentage ("##", so 0 shows as "%").</summary>
    public static string PercentText(float value) =>
        Math.Round(value * 100f, MidpointRounding.AwayFromZero).ToString("##", CultureInfo.InvariantCulture) + "%";

    private void Show(float value)
    {
        progress = value;
        if (img_Loading != null) img_Loading.fillAmount = value;
        if (lbl_Percentage != null) lbl_Percentage.text = PercentText(value);
    }
}
