using Skyloop.Engine;

namespace Skyloop.Game;

// An animated panel as the race core closes it; the closing animation and event lists are completed by the UI components.
public partial class Vesk_Events : Component
{
    public void CustomDisable() => gameObject.SetActive(false);
}
