/*
 * Builds the loading cover in code and hands its moving parts to a Custom_ScreenLoader, which then
 * drives the fill and percentage and hides the window. Build creates a canvas, a stretched window
 * with two background images, the captions and the bar, and wires the loader last. Stretch makes
 * the full-size pieces and Rect the centred ones; Label adds styled text on top of Rect.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The loading overlay's pieces: a full-screen sky-coloured cover, the title, a bar and its percentage.</summary>
internal static class LoadingOverlayWidget
{
    /// <summary>Above every other screen.</summary>
    public const int SortingOrder = 500;

    /// <summary>Builds the overlay on a canvas of its own and wires it into <paramref name="loader"/>.</summary>
    public static GameObject Build(Scene scene, Custom_ScreenLoader loader, Color top, Color bottom)
    {
        var canvasObject = new GameObject("LoadingCanvas", scene);
        var canvasRect = canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        // Must stay higher than the other canvases' orders, or their content would draw over the
        // cover.
        canvas.sortingOrder = SortingOrder;

        var window = Stretch(scene, "LoadingWindow", canvasRect);
        var cover = window.gameObject.AddComponent<Image>();
        cover.sprite = Sprite.Named("plain");
        cover.color = bottom;
        // Blocks touches to the game below while it shows.
        cover.raycastTarget = true;
        // A child of the cover, tinted with the top colour over the cover's bottom colour. It
        // takes no touches itself, since the cover already blocks them.
        var sky = Stretch(scene, "Sky", window).gameObject.AddComponent<Image>();
        sky.sprite = Sprite.Named("gradient");
        sky.color = top;
        sky.raycastTarget = false;

        Label(scene, "Title", window, "SKYLOOP", 150f, new Vector2(0f, 180f), new Vector2(1000f, 200f));
        Label(scene, "Tagline", window, "hold to fly, flip to win", 54f, new Vector2(0f, 40f), new Vector2(1000f, 90f));

        // Spans y -288 to -232; the percentage box below spans -395 to -305, which leaves a
        // 17-unit gap.
        var bar = Rect(scene, "Bar", window, new Vector2(0f, -260f), new Vector2(720f, 56f));
        var back = bar.gameObject.AddComponent<Image>();
        back.sprite = Sprite.Named("pill");
        back.color = new Color(0.05f, 0.08f, 0.2f, 0.45f);
        back.raycastTarget = false;
        // Parented to the track, 20 narrower and 18 lower, so a rim of 10 at each end and 9 above
        // and below stays visible.
        var fill = Rect(scene, "img_Loading", bar, Vector2.Zero, new Vector2(700f, 38f)).gameObject.AddComponent<Image>();
        fill.sprite = Sprite.Named("pill");
        fill.color = new Color(1f, 0.82f, 0.2f, 1f);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        // Starts blank because the loader writes the text with its first progress value.
        var percent = Label(scene, "lbl_Percentage", window, "", 60f, new Vector2(0f, -350f), new Vector2(400f, 90f));

        // The loader's Awake shows the window and pushes the starting progress, skipping a null
        // image or label, so these fields have to be set before it runs.
        loader.loadingWindow = window.gameObject;
        loader.img_Loading = fill;
        loader.lbl_Percentage = percent;
        // The canvas is returned, but the loader holds only the window, so hiding the overlay
        // leaves the canvas object active.
        return canvasObject;
    }

    private static Text Label(Scene scene, string name, RectTransform parent, string text, float size, Vector2 at, Vector2 box)
    {
        var label = Rect(scene, name, parent, at, box).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.bold = true;
        label.color = Color.white;
        label.outlineWidth = 4f;
        label.outlineColor = new Color(0.1f, 0.16f, 0.4f, 0.85f);
        return label;
    }

    /// <summary>A centred box of <paramref name="size"/> at <paramref name="at"/>; the loader scene lays out with it too.</summary>
    internal static RectTransform Rect(Scene scene, string name, RectTransform parent, Vector2 at, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent, scene);
        // Anchors and pivot all sit at the centre, so the position is an offset from the parent's
        // centre to the box's centre, and sizeDelta is the box's full size whatever the parent
        // measures.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        return rt;
    }

    /// <summary>
    /// Follows the parent's size, unlike Rect, whose boxes keep a fixed one.
    /// </summary>
    private static RectTransform Stretch(Scene scene, string name, RectTransform parent)
    {
        var rt = RectTransform.Create(name, parent, scene);
        rt.StretchToParent();
        return rt;
    }
}
