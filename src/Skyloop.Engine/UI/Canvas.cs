using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>
/// Root of a UI tree, laid out on a portrait reference canvas (1080 x 1920 by default) and
/// scaled to the screen.
/// <para>
/// Portrait screens scale as a component engine's "scale with screen size" does: the scale is
/// the log-space blend of width ratio and height ratio by <see cref="matchWidthOrHeight"/>
/// (0 = match width, so taller phones get more room at the top and bottom). Landscape screens
/// (wider than tall) keep the reference height: with <see cref="letterboxLandscape"/> (the
/// default) the canvas is a centred portrait column of the reference size and the sides stay
/// empty; without it the canvas widens to the screen.
/// </para>
/// <para>
/// A root canvas places its own transform: UI world space is screen pixels with the origin at
/// the bottom left, y up, so keep root canvases at the top of the hierarchy. A canvas under
/// another UI rect is a nested one: laid out like any rect, drawn with its parent unless
/// <see cref="overrideSorting"/> gives it its own <see cref="sortingOrder"/>.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private RectTransform? _rt;

    public Vector2 referenceResolution { get; set; } = DefaultReferenceResolution;
    public float matchWidthOrHeight { get; set; }
    public bool letterboxLandscape { get; set; } = true;
    /// <summary>Canvases draw in increasing order; the higher one gets the pointer first.</summary>
    public int sortingOrder { get; set; }
    public bool overrideSorting { get; set; }

    private float _scaleFactor = 1f;

    /// <summary>Screen pixels per reference pixel, as of the last layout (the root canvas's for a nested one).</summary>
    public float scaleFactor => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;

    public RectTransform rectTransform => _rt != null && !_rt.IsDestroyed ? _rt : _rt = UIBehaviour.RectOf(gameObject);

    public bool isRootCanvas => rectTransform.FindParentRect() == null;

    /// <summary>The top-most canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>Where this canvas covers the screen, in screen pixels (origin top-left).</summary>
    public Rect screenRect => rectTransform.ScreenRect;

    public override void OnEnable() => scene.UI.Register(this);
    public override void OnDisable() => scene.UI.Unregister(this);

    /// <summary>Scale and canvas size (in reference pixels) for a screen.</summary>
    public static (float scale, Vector2 size) Fit(Vector2 screen, Vector2 reference, float match, bool letterboxLandscape)
    {
        if (reference.X <= 0f || reference.Y <= 0f) reference = DefaultReferenceResolution;
        if (screen.X > screen.Y)
        {
            float s = screen.Y / reference.Y;
            return (s, letterboxLandscape ? reference : new Vector2(screen.X / s, reference.Y));
        }
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float scale = MathF.Pow(2f, Mathf.Lerp(logW, logH, match));
        return (scale, screen / scale);
    }

    internal void ApplyScreen(RectTransform rt)
    {
        var screen = UIScreen.Size(scene);
        var (scale, size) = Fit(screen, referenceResolution, matchWidthOrHeight, letterboxLandscape);
        _scaleFactor = scale;
        rt.SetCanvasLayout(size, new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f), scale);
    }
}
