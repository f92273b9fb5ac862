namespace Skyloop.Engine.UI;

/// <summary>Something drawn in a UI rect: an image or a label.</summary>
public abstract class Graphic : UIBehaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer can hit this graphic (and so the handlers above it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Alpha the toolkit itself drives (a toggle's check mark), on top of <see cref="color"/>; game code animates color.</summary>
    public float rendererAlpha { get; set; } = 1f;

    /// <summary>The selectable whose state tints this graphic, if any.</summary>
    internal Selectable? TintSource;

    public abstract UIGraphicKind kind { get; }

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();
}
