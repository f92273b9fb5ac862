using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>
/// One visible (or hit-testable) graphic as the host draws it. Screen values are pixels with
/// the origin at the top left; the quad is <see cref="size"/> around <see cref="center"/>,
/// turned by <see cref="rotation"/> degrees clockwise on screen (raylib's convention).
/// </summary>
public struct UIDrawItem
{
    public Graphic graphic;
    public UIGraphicKind kind;
    /// <summary>The canvas whose pass produced this item.</summary>
    public Canvas canvas;
    public Vector2 center;
    public Vector2 size;
    public float rotation;
    /// <summary>Screen pixels per local unit: multiply font sizes, radii and outline widths by it.</summary>
    public float scale;
    /// <summary>The graphic's colour × selectable tint × renderer alpha × the groups' alpha.</summary>
    public Color color;
    /// <summary>Draw only inside <see cref="clip"/> (screen pixels) when set.</summary>
    public bool clipped;
    public Rect clip;
    /// <summary>False for items kept only for hit tests (alpha 0, empty, clipped away).</summary>
    public bool visible;
    /// <summary>Whether the pointer can hit it (raycast target under groups that block).</summary>
    public bool raycast;

    // Images.
    public Sprite? sprite;
    /// <summary>Sprite corner radius in screen pixels.</summary>
    public float borderRadius;
    public Image.Type imageType;
    public Image.FillMethod fillMethod;
    public int fillOrigin;
    public float fillAmount;
    public bool fillClockwise;

    /// <summary>
    /// For linear fills: the shown part as fractions of the quad, (x0, y0, x1, y1) with y measured
    /// down from the quad's top edge. Radial fills show the whole quad cut as a pie.
    /// </summary>
    public readonly Vector4 FillFraction
    {
        get
        {
            if (imageType != Image.Type.Filled) return new Vector4(0f, 0f, 1f, 1f);
            float f = fillAmount;
            return fillMethod switch
            {
                Image.FillMethod.Horizontal => fillOrigin == (int)Image.OriginHorizontal.Right ? new Vector4(1f - f, 0f, 1f, 1f) : new Vector4(0f, 0f, f, 1f),
                Image.FillMethod.Vertical => fillOrigin == (int)Image.OriginVertical.Top ? new Vector4(0f, 0f, 1f, f) : new Vector4(0f, 1f - f, 1f, 1f),
                _ => new Vector4(0f, 0f, 1f, 1f),
            };
        }
    }

    /// <summary>Whether a screen point falls on the quad (and inside its clip).</summary>
    public readonly bool Contains(Vector2 screenPoint)
    {
        if (clipped && !clip.Contains(screenPoint)) return false;
        var d = screenPoint - center;
        float rad = rotation * Mathf.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float lx = d.X * c + d.Y * s;
        float ly = -d.X * s + d.Y * c;
        return MathF.Abs(lx) <= size.X * 0.5f && MathF.Abs(ly) <= size.Y * 0.5f;
    }
}
