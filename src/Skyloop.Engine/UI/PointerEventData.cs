using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>The pointer as the event system sees it; one instance is reused, so copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous frame, screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object that took the press (the down handler, or else the click handler).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The graphic's object actually hit by the press.</summary>
    public GameObject? rawPointerPress { get; internal set; }
    /// <summary>The object that handles dragging for this press.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The object the pointer is over (the top-most graphic hit).</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The graphic under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>False once the press turned into a drag: the release will not click.</summary>
    public bool eligibleForClick { get; internal set; }
    /// <summary>Unscaled time of the press.</summary>
    public float clickTime { get; internal set; }

    internal void ResetPress()
    {
        pointerPress = rawPointerPress = pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
    }
}
