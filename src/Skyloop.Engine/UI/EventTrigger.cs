namespace Skyloop.Engine;

/// <summary>
/// Scene-configured actions for pointer events on this object, such as a full-screen touch area
/// that reports press and release. It takes no drags, so a scroll view above it still scrolls.
/// </summary>
public sealed class EventTrigger : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public UIEvent onPointerDown { get; set; } = new();
    public UIEvent onPointerUp { get; set; } = new();
    public UIEvent onPointerClick { get; set; } = new();
    public UIEvent onPointerEnter { get; set; } = new();
    public UIEvent onPointerExit { get; set; } = new();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();
    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();
    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();
    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter.Invoke();
    public void OnPointerExit(PointerEventData eventData) => onPointerExit.Invoke();
}
