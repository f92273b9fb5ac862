namespace Skyloop.Engine.UI;

/// <summary>
/// Base of controls the pointer works: tracks hover and press and tints its target graphic by
/// state. A press "punch" or other feel is left to presentation, which can read <see cref="currentSelectionState"/>.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _targetGraphic;

    public bool interactable { get; set; } = true;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by state; defaults to the graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic != null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value != null) value.TintSource = this;
        }
    }

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    public SelectionState currentSelectionState => StateFor(IsInteractable());

    public override void Awake()
    {
        if (_targetGraphic == null) targetGraphic = GetComponent<Graphic>();
        else _targetGraphic.TintSource = this;
    }

    public override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
    }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    private SelectionState StateFor(bool canInteract)
    {
        if (!canInteract || !interactable) return SelectionState.Disabled;
        if (isPointerDown) return SelectionState.Pressed;
        if (isPointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>The tint for drawing, given what the groups above allow (known to the draw walk).</summary>
    internal Color StateTint(bool groupsInteractable)
    {
        var c = colors;
        var tint = StateFor(groupsInteractable) switch
        {
            SelectionState.Disabled => c.disabledColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Highlighted => c.highlightedColor,
            _ => c.normalColor,
        };
        return tint * c.colorMultiplier;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;
}
