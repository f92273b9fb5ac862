namespace Skyloop.Engine.UI;

/// <summary>A sprite (or a plain rectangle without one) in the rect, optionally shown partly filled.</summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    /// <summary>Shown fraction 0..1 when <see cref="type"/> is Filled.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
    /// <summary>Fit the sprite's aspect inside the rect instead of stretching it.</summary>
    public bool preserveAspect { get; set; }

    public override UIGraphicKind kind => UIGraphicKind.Image;
}
