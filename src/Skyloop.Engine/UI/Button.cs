namespace Skyloop.Engine.UI;

/// <summary>A control that runs <see cref="onClick"/> when pressed and released on it, or pressed from code.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>A click from code: runs <see cref="onClick"/> if the button is active and interactable.</summary>
    public void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
