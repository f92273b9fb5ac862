using System.Globalization;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The small scene shown while the game scene is built: the sky, the title and a progress bar that
/// its <see cref="SceneLoad_Manager"/> eases toward the build's progress.
/// </summary>
public static class LoaderScene
{
    public const string SceneName = "Loader";

    /// <summary>Builds and loads the loader scene (it becomes the active scene); the caller ticks it.</summary>
    public static Scene Build(ISceneLoader loader)
    {
        var scene = new Scene(SceneName, 0);
        var canvasObject = new GameObject("LoaderCanvas", scene);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var window = RectTransform.Create("LoadingWindow", canvasObject.GetComponent<RectTransform>()!, scene);
        window.StretchToParent();
        // Laid out like the game scene's own loading cover, which takes over without a visible jump.
        var back = window.gameObject.AddComponent<Image>();
        back.sprite = Sprite.Named("plain");
        back.color = SceneBuilder.Palette.Ink;
        back.raycastTarget = true;
        Label(scene, "Title", window, "SKYLOOP", 160f, SceneBuilder.Palette.Cyan, new Vector2(0f, 200f), new Vector2(1000f, 200f), outline: 8f);
        var spinner = Picture(scene, "Spinner", window, "ring", SceneBuilder.Palette.Cyan, new Vector2(0f, -60f), new Vector2(110f, 110f));
        spinner.gameObject.AddComponent<Rotate>().speed = -320;
        var bar = Picture(scene, "BarTrack", window, "pill", SceneBuilder.Palette.Panel, new Vector2(0f, -220f), new Vector2(700f, 44f));
        var fill = Picture(scene, "Fill", bar.rectTransform, "pill", SceneBuilder.Palette.Cyan, Vector2.Zero, new Vector2(690f, 34f));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var percent = Label(scene, "Percentage", window, "0%", 50f, SceneBuilder.Palette.Text, new Vector2(0f, -300f), new Vector2(400f, 70f));

        // On an object of its own: a switched-off slider would tint the track it sat on.
        var slider = LoadingOverlayWidget.Rect(scene, "sliderProgress", window, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.onValueChanged.AddListener(v =>
        {
            fill.fillAmount = v;
            percent.text = Math.Round(v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        });

        var managerObject = new GameObject("SceneLoad_Manager", scene);
        var manager = managerObject.AddComponent<SceneLoad_Manager>();
        manager.sliderProgress = slider;
        manager.loadingWindow = window.gameObject;
        manager.loader = loader;
        // The game scene's own cover takes over from here; the bar is done.
        manager._onLoadFinish.AddListener(() =>
        {
            slider.value = 1f;
            window.gameObject.SetActive(false);
        });
        scene.Load();
        return scene;
    }

    private static Text Label(Scene scene, string name, RectTransform parent, string text, float size, Color color, Vector2 at, Vector2 box,
        float outline = 0f)
        => SceneBuilder.StyleLabel(LoadingOverlayWidget.Rect(scene, name, parent, at, box).gameObject.AddComponent<Text>(), text, size, color, bold: true, outline);

    private static Image Picture(Scene scene, string name, RectTransform parent, string sprite, Color color, Vector2 at, Vector2 size)
    {
        var image = LoadingOverlayWidget.Rect(scene, name, parent, at, size).gameObject.AddComponent<Image>();
        image.sprite = Sprite.Named(sprite);
        image.color = color;
        image.raycastTarget = false;
        return image;
    }
}

/// <summary>A load the host drives step by step: it reports progress and finishes it itself.</summary>
public sealed class SteppedSceneLoader : ISceneLoader
{
    public SceneLoadOperation Operation { get; } = new();
    /// <summary>Whether the loader scene has asked for the game scene yet.</summary>
    public bool Requested { get; private set; }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        Requested = true;
        return Operation;
    }

    /// <summary>The build's share done, 0 to 1; the load reports at most 0.9 until the scene is active.</summary>
    public void Report(float done) => Operation.progress = Math.Clamp(done, 0f, 1f) * 0.9f;

    public void Finish()
    {
        Operation.progress = 0.9f;
        Operation.isDone = true;
    }
}
