using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The full-screen touch area's handler: press, release and tap go to the screen manager.</summary>
public class TouchArea : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData eventData) => UIFlow_Manager.instance?.OnTouchDetect(true);

    public void OnPointerUp(PointerEventData eventData) => UIFlow_Manager.instance?.OnTouchDetect(false);

    public void OnPointerClick(PointerEventData eventData) => UIFlow_Manager.instance?.TouchDetectClicked();

    // A touch area switched off mid-press must not leave the screen held.
    public override void OnDisable() => UIFlow_Manager.instance?.OnTouchDetect(false);
}
