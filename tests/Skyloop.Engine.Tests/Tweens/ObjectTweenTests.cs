/*
 * Drives tweens on UI elements and a material through a scene ticked by hand, then checks the
 * values they leave behind. One test starts its tweens from code once the scene has loaded; the
 * other configures TweenAnimation components first and lets them play by themselves after the
 * load. Run moves the scene on in quarter-second ticks, so half of a one-second linear tween is
 * two ticks and lands exactly on the midpoint.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Tweening; // not ".Tweens": that would hide the Tweens facade

public class ObjectTweenTests
{
    /// <summary>
    /// The small margin keeps rounding in t from adding one more tick: 0.5 seconds ticks at t = 0
    /// and t = 0.25, then stops.
    /// </summary>
    private static void Run(Scene scene, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.25f) scene.Tick(0.25f);
    }

    [Fact]
    public void UiAndMaterialTweensReachTheirEndsHalfWayAtHalfTime()
    {
        var scene = new Scene();
        var rt = RectTransform.Create("hud", null, scene);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = new Color(1f, 0f, 0f, 1f);
        image.fillAmount = 0f;
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        var material = new Material();
        material.SetColor("_Tint", Color.black);
        material.SetFloat("_Glow", 2f);
        scene.Load();

        image.FadeTo(0f, 1f).SetEase(Ease.Linear);
        image.FillTo(1f, 1f).SetEase(Ease.Linear);
        group.FadeTo(0.5f, 1f).SetEase(Ease.Linear);
        rt.AnchorPosTo(new Vector2(100f, -50f), 1f).SetEase(Ease.Linear);
        material.ColorTo(Color.white, 1f, "_Tint").SetEase(Ease.Linear);
        material.FloatTo("_Glow", 4f, 1f).SetEase(Ease.Linear);

        // Each tween starts from the value its object holds now, so _Glow, on its way from 2 to 4,
        // must read 3 here.
        Run(scene, 0.5f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.color); // fading leaves the hue alone
        Assert.Equal(0.5f, image.fillAmount);
        Assert.Equal(0.75f, group.alpha);
        Assert.Equal(new Vector2(50f, -25f), rt.anchoredPosition);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), material.GetColor("_Tint"));
        Assert.Equal(3f, material.GetFloat("_Glow"));

        Run(scene, 0.5f);
        Assert.Equal(0f, image.color.a);
        Assert.Equal(new Vector2(100f, -50f), rt.anchoredPosition);
        // The material counts as the target without a SetTarget call, and its finished tweens are
        // no longer found through it.
        Assert.True(Tweens.IsTweening(material) == false);
    }

    [Fact]
    public void PreparedFadePrefersTheGraphicAndFallsBackToTheGroup()
    {
        var scene = new Scene();
        var withImage = RectTransform.Create("a", null, scene).gameObject;
        var image = withImage.AddComponent<Image>();
        var fadeImage = withImage.AddComponent<TweenAnimation>();
        fadeImage.animationType = TweenAnimationType.Fade;
        fadeImage.endValueFloat = 0.2f;
        fadeImage.duration = 0.5f;

        var panel = RectTransform.Create("b", null, scene).gameObject;
        var group = panel.AddComponent<CanvasGroup>();
        var fadeGroup = panel.AddComponent<TweenAnimation>();
        fadeGroup.animationType = TweenAnimationType.Fade;
        fadeGroup.endValueFloat = 0f;
        fadeGroup.duration = 0.5f;

        // A Fill animation needs something to fill, and this object has no Image, so no tween is
        // made and a line is logged instead.
        var nothing = new GameObject("c", scene).AddComponent<TweenAnimation>();
        nothing.animationType = TweenAnimationType.Fill;
        // Capture begins before the load so that a line written while the components set
        // themselves up is caught too.
        using var log = Log.StartCapture();
        scene.Load();
        Run(scene, 0.5f);

        Assert.Equal(0.2f, image.color.a, 5);
        Assert.Equal(0f, group.alpha);
        Assert.Null(nothing.tween);
        Assert.Contains(log.Lines, l => l.Contains("nothing to animate"));
    }
}
