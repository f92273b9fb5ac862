using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The interface builder's parts: rects, images, labels, buttons, panels and prepared tweens on
// the 1080 x 1920 reference canvas (y up, anchored positions in reference pixels).
public sealed partial class SceneBuilder
{
    /// <summary>The colours of the interface.</summary>
    internal static class Palette
    {
        public static readonly Color Ink = VeskGlobal.HexToColor("141B33FF");
        public static readonly Color Panel = VeskGlobal.HexToColor("1F2A4DF2");
        public static readonly Color PanelLight = VeskGlobal.HexToColor("2E3D6BFF");
        public static readonly Color Card = VeskGlobal.HexToColor("FFFFFFFF");
        public static readonly Color CardShade = VeskGlobal.HexToColor("DDE4F5FF");
        public static readonly Color Dim = VeskGlobal.HexToColor("0A0F22B8");
        /// <summary>Behind a window: the game stays faintly visible, nothing of it can be read.</summary>
        public static readonly Color ModalDim = VeskGlobal.HexToColor("0A0F22E0");
        /// <summary>A window's card: opaque, so nothing of the game shows through it.</summary>
        public static readonly Color PanelSolid = VeskGlobal.HexToColor("1F2A4DFF");
        public static readonly Color Cyan = VeskGlobal.HexToColor("00ECFFFF");
        public static readonly Color Gold = VeskGlobal.HexToColor("FFC928FF");
        public static readonly Color Green = VeskGlobal.HexToColor("35D46BFF");
        public static readonly Color Orange = VeskGlobal.HexToColor("FF8A1FFF");
        public static readonly Color Red = VeskGlobal.HexToColor("FF4D5EFF");
        public static readonly Color Violet = VeskGlobal.HexToColor("8B5CFFFF");
        public static readonly Color Grey = VeskGlobal.HexToColor("8A93B2FF");
        public static readonly Color Text = Color.white;
        public static readonly Color TextDark = VeskGlobal.HexToColor("1F2A4DFF");
        public static readonly Color Outline = VeskGlobal.HexToColor("0B1024E6");
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A rect anchored at <paramref name="anchor"/> of its parent (pivot the same unless given).</summary>
    private RectTransform UiRect(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent, Scene);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rect covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    private RectTransform UiStretch(string name, RectTransform parent, float inset = 0f)
    {
        var rt = RectTransform.Create(name, parent, Scene);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Centre;
        rt.sizeDelta = new Vector2(-2f * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>An image; decoration lets the pointer through unless <paramref name="blocks"/>.</summary>
    private Image UiImage(string name, RectTransform parent, string sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool blocks = false)
    {
        var image = UiRect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.sprite = Sprite.Named(sprite);
        image.color = color;
        image.raycastTarget = blocks;
        return image;
    }

    private Image UiFill(string name, RectTransform parent, Color color, Vector2 size, Image.FillMethod method = Image.FillMethod.Horizontal, string sprite = "pill")
    {
        var fill = UiImage(name, parent, sprite, color, Centre, Vector2.Zero, size);
        fill.type = Image.Type.Filled;
        fill.fillMethod = method;
        fill.fillAmount = 1f;
        return fill;
    }

    private Text UiLabel(string name, RectTransform parent, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 0f)
    {
        var label = StyleLabel(UiRect(name, parent, anchor, position, size).gameObject.AddComponent<Text>(), text, fontSize, color, bold, outline);
        label.alignment = alignment;
        return label;
    }

    /// <summary>The game's label look: text, size, colour, weight and, when wider than zero, the dark outline.</summary>
    internal static Text StyleLabel(Text label, string text, float fontSize, Color color, bool bold, float outline)
    {
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        if (outline > 0f)
        {
            label.outlineWidth = outline;
            label.outlineColor = Palette.Outline;
        }
        return label;
    }

    /// <summary>A button with a face image and, when given, a caption.</summary>
    private Button UiButton(string name, RectTransform parent, string sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        string caption = "", float fontSize = 56f, Color? captionColor = null)
    {
        var face = UiImage(name, parent, sprite, color, anchor, position, size, blocks: true);
        var button = face.gameObject.AddComponent<Button>();
        if (caption.Length > 0)
            UiLabel("Caption", face.rectTransform, caption, fontSize, captionColor ?? Palette.Text, Centre, Vector2.Zero, size, outline: 3f);
        return button;
    }

    /// <summary>A debounced button: the click runs once per half second of real time.</summary>
    private Button UiDebouncedButton(string name, RectTransform parent, string sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, string caption = "", float fontSize = 56f)
    {
        var button = UiButton(name, parent, sprite, color, anchor, position, size, caption, fontSize);
        var debounced = button.gameObject.AddComponent<Vesk_Button>();
        debounced.button = button;
        debounced.waitTime = 0.5f;
        var click = new Vesk_Button.CLICK_EVENT();
        click.OnClick.AddListener(onClick);
        debounced.clickEvents = [click];
        return button;
    }

    /// <summary>
    /// An animated panel: hidden at start, it pops in when shown and shrinks away in
    /// <paramref name="closeTime"/> when closed through <see cref="Vesk_Events.CustomDisable"/>.
    /// </summary>
    private Vesk_Events UiPanel(RectTransform panel, RectTransform? animated = null, float closeTime = 0.25f, bool startActive = false)
    {
        var events = panel.gameObject.AddComponent<Vesk_Events>();
        events.disableTime = closeTime;
        var target = animated ?? panel;
        var pop = Prepared(target.gameObject, TweenAnimationType.Scale, Vector3.One, 0.3f, Ease.OutBack);
        target.transform.localScale = new Vector3(0.6f);
        events.c_OnEnable.AddListener(pop.Restart);
        events.c_OnDisable.AddListener(pop.PlayBackwards);
        panel.gameObject.SetActive(startActive);
        return events;
    }

    /// <summary>
    /// A window over everything built before it: a full-screen backing that takes every tap, an
    /// opaque card of <paramref name="cardSize"/>, and a <see cref="Modal_Window"/> so the back key
    /// answers it while it is the topmost open window. <paramref name="onBackdrop"/> is what a tap
    /// beside the card does (nothing when null).
    /// </summary>
    private (RectTransform window, RectTransform card, Modal_Window modal) UiModal(string name, RectTransform parent, Vector2 cardSize,
        Vector2? cardPosition = null, Action? onBackdrop = null, string cardSprite = "rounded")
    {
        var window = UiStretch(name, parent);
        var dim = UiStretch("Dim", window).gameObject.AddComponent<Image>();
        dim.color = Palette.ModalDim;
        dim.raycastTarget = true;
        // The backing is a raycast target, so a tap beside the card ends there whatever it does.
        if (onBackdrop != null) dim.gameObject.AddComponent<Button>().onClick.AddListener(onBackdrop);
        var card = UiImage("Card", window, cardSprite, Palette.PanelSolid, Centre, cardPosition ?? Vector2.Zero, cardSize, blocks: true).rectTransform;
        var modal = window.gameObject.AddComponent<Modal_Window>();
        return (window, card, modal);
    }

    /// <summary>A prepared tween that waits to be played (not played at creation, kept after it ends).</summary>
    private TweenAnimation Prepared(GameObject on, TweenAnimationType type, Vector3 end, float duration, Ease ease,
        float endFloat = 0f, int loops = 1, LoopType loopType = LoopType.Restart, Component? target = null, bool autoPlay = false)
    {
        var dt = on.AddComponent<TweenAnimation>();
        dt.animationType = type;
        dt.endValueV3 = end;
        dt.endValueFloat = endFloat;
        dt.duration = duration;
        dt.ease = ease;
        dt.loops = loops;
        dt.loopType = loopType;
        dt.autoPlay = autoPlay;
        dt.autoKill = false;
        dt.target = target;
        return dt;
    }

    /// <summary>A gentle endless breathing of the scale, for hints and call-to-action buttons.</summary>
    private TweenAnimation Breathe(GameObject on, float scale = 1.08f, float period = 0.7f) =>
        Prepared(on, TweenAnimationType.Scale, new Vector3(scale), period, Ease.InOutSine, loops: -1, loopType: LoopType.Yoyo, autoPlay: true);
}
