namespace Skyloop.Engine.UI;

/// <summary>
/// Scene-configured actions for pointer events on this object, such as a full-screen touch area
/// that reports press and release. It takes no drags, so a scroll view above it still scrolls.
/// </summary>
public sealed class EventTrigger : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public UIEvent onPointerDown { get; } = new();
    public UIEvent onPointerUp { get; } = new();
    public UIEvent onPointerClick { get; } = new();
    public UIEvent onPointerEnter { get; } = new();
    public UIEvent onPointerExit { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();
    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();
    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();
    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter.Invoke();
    public void OnPointerExit(PointerEventData eventData) => onPointerExit.Invoke();
}
