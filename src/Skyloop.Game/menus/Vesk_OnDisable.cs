using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Raises its event whenever its object is hidden.</summary>
public class Vesk_OnDisable : Component
{
    public UIEvent c_OnDisable = new();

    public override void OnDisable() => c_OnDisable.Invoke();
}
