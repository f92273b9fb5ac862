using Skyloop.Engine;

namespace Skyloop.Game;

// The speed dial as the vehicle feeds it; the needle and labels are completed by the presentation.
public partial class SpeedoMeter : Component
{
    /// <summary>The speed fed every physics step.</summary>
    public float currentSpeed;

    public void UpdateSpeed() { }
}
