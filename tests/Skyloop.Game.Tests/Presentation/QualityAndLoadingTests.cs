/*
 * Covers three parts of the presentation on a bare scene: stepping through quality profiles,
 * choosing the render size, and the loading overlay. The profile and resolution tests read their
 * results from the static GraphicsSettings. The overlay tests share one builder, which loads the
 * scene with a given disable mode, and then step time to follow the fill, the label and the
 * window.
 */
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Presentation;

public class QualityAndLoadingTests
{
    [Fact]
    public void Three_presses_of_three_profiles_come_back_to_the_first_showing_only_its_objects()
    {
        var kit = new PresentationKit();
        var quality = kit.Add<Quality_Manager>("Quality");
        var label = kit.Add<Text>("Number");
        quality.qualityNumber = label;
        var shown = new GameObject[3];
        for (int i = 0; i < shown.Length; i++)
        {
            shown[i] = new GameObject("Extra_" + i, kit.Scene);
            // Hidden at first, so an object seen active later was switched on by a profile.
            shown[i].SetActive(false);
        }
        // The second object belongs to the first two profiles, so the step between them must hide
        // the first object and still leave the second on.
        quality.quality =
        [
            new Quality_Manager.Quality { antialiasingType = Quality_Manager.ANTIALIASING_TYPE._4X, _ActivateObject = [shown[0], shown[1]] },
            new Quality_Manager.Quality { antialiasingType = Quality_Manager.ANTIALIASING_TYPE._2X, _ActivateObject = [shown[1]] },
            new Quality_Manager.Quality { shadowtype = Quality_Manager.ShadowType.DISABLED, _ActivateObject = [shown[2]] },
        ];
        kit.Load();
        kit.Scene.Tick(PresentationKit.Frame);
        // The first profile is applied without a press: its _4X shows as 4.
        Assert.Equal(4, GraphicsSettings.antiAliasing);

        quality.ChangeProfile(false);
        Assert.Equal([false, true, false], shown.Select(g => g.activeSelf));
        Assert.Equal(2, GraphicsSettings.antiAliasing);
        quality.ChangeProfile(false);
        Assert.Equal([false, false, true], shown.Select(g => g.activeSelf));
        Assert.False(GraphicsSettings.shadows);
        // The third press goes past index 2 and wraps to 0.
        quality.ChangeProfile(false);

        Assert.Equal(0, Quality_Manager.currentIndex);
        Assert.Equal("0", label.text);
        Assert.Equal([true, true, false], shown.Select(g => g.activeSelf));
    }

    /// <summary>
    /// Status 1 ignores the factor. Status 0 divides by it and drops the fraction: 1081 / 1.5 =
    /// 720.67 gives 720, and 2341 / 1.5 = 1560.67 gives 1560.
    /// </summary>
    [Theory]
    [InlineData(1, 1080, 2340, 2f, 1080, 2340)]
    [InlineData(0, 1080, 2340, 2f, 540, 1170)]
    [InlineData(0, 1081, 2341, 1.5f, 720, 1560)]
    public void Resolution_switch_renders_native_or_divided(int hd, int width, int height, float factor, int renderWidth, int renderHeight)
    {
        var kit = new PresentationKit();
        XML_CONSTANTS.VARIABLE_OR_DEFAULT.ANDROID_RESOLUTION_FACTOR = factor;
        var res = kit.Add<Custom_Resolution>();
        kit.Load();
        res.ScreenWidth = width;
        res.ScreenHeight = height;
        Custom_Resolution.HD_Status = hd;
        res.UpdateResolution();
        Assert.Equal((renderWidth, renderHeight), (GraphicsSettings.renderWidth, GraphicsSettings.renderHeight));
    }

    private static (PresentationKit kit, Custom_ScreenLoader loader, GameObject window, Image fill, Text label) Overlay(DISABLE_MODE mode)
    {
        var kit = new PresentationKit();
        var window = new GameObject("LoadingWindow", kit.Scene);
        var fill = new GameObject("Fill", kit.Scene).AddComponent<Image>();
        // Emptied first, so a fill still at 0 proves that the overlay did not start.
        fill.fillAmount = 0f;
        var label = new GameObject("Percent", kit.Scene).AddComponent<Text>();
        var loader = kit.Add<Custom_ScreenLoader>("Loader");
        loader.loadingWindow = window;
        loader.img_Loading = fill;
        loader.lbl_Percentage = label;
        // The mode has to be set before Load, since the overlay has already shown or hidden its
        // window when Load returns.
        loader._DISABLE_MODE = mode;
        kit.Load();
        return (kit, loader, window, fill, label);
    }

    [Fact]
    public void Loading_overlay_runs_from_a_small_start_to_full_on_an_easing_curve_then_hides()
    {
        var (kit, _, window, fill, label) = Overlay(DISABLE_MODE.NONE);
        Assert.True(window.activeSelf);
        Assert.InRange(fill.fillAmount, Custom_ScreenLoader.MinStart, Custom_ScreenLoader.MaxStart);
        // The start may fall anywhere from MinStart to MaxStart, so the pattern accepts each whole
        // percentage from 2 to 10.
        Assert.Matches("^([2-9]|10)%$", label.text);

        // A sine ease-in gives 1 - cos 45° = 0.29 at half of 2.5 s. A start of 0.1 lifts that to
        // 0.1 + 0.9 * 0.29 = 0.36, so the range leaves room for the start value.
        kit.Run(1.25f);
        // Sine ease-in: at half time the fill is well under half way.
        Assert.InRange(fill.fillAmount, 0.25f, 0.4f);

        // The total is now 2.55 s, just past the end of the curve.
        kit.Run(1.3f);
        Assert.Equal(1f, fill.fillAmount, 4);
        Assert.Equal("100%", label.text);
        Assert.False(window.activeSelf);
    }

    [Theory]
    [InlineData(DISABLE_MODE.MOBILE)]
    [InlineData(DISABLE_MODE.GLOBAL)]
    public void Loading_overlay_stays_hidden_when_switched_off(DISABLE_MODE mode)
    {
        var (kit, _, window, fill, _) = Overlay(mode);
        Assert.False(window.activeSelf);
        // Time passes to show that the fill does not run on behind the hidden window.
        kit.Run(0.5f);
        Assert.Equal(0f, fill.fillAmount);
    }

    /// <summary>
    /// Zero gives the sign with no digit in front; otherwise the value rounds to the nearest
    /// percent, so 0.024 gives 2 and 0.995 already gives 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "%")]
    [InlineData(0.024f, "2%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.995f, "100%")]
    public void Percentage_is_a_whole_number(float value, string text) =>
        Assert.Equal(text, Custom_ScreenLoader.PercentText(value));
}
