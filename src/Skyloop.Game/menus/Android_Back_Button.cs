using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A button the hardware back key can press while its screen is up.</summary>
public class Android_Back_Button : Component
{
    /// <summary>The canvas whose being enabled means this button's screen is up.</summary>
    public Canvas? parentCanvas;
    /// <summary>The plain button on this object.</summary>
    public Button? button;
    /// <summary>Scene-configured click actions on this object, sent a click as well.</summary>
    public EventTrigger? uiButton;

    public override void Awake()
    {
        button ??= GetComponent<Button>();
        uiButton ??= GetComponent<EventTrigger>();
    }

    public void ExecuteBack_Button()
    {
        if (button != null && button.interactable) button.onClick.Invoke();
        uiButton?.onPointerClick.Invoke();
    }

    /// <summary>Authoring aid: the first canvas among the parents.</summary>
    public void Assign_Inspecter()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } canvas)
            {
                parentCanvas = canvas;
                return;
            }
        }
    }
}
