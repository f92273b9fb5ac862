using Skyloop.Engine;

namespace Skyloop.Game;

// What the shared vehicle sensors write on an opponent; the controller is completed by the opponents.
public partial class Car_AI : Component
{
    public bool isGrounded;
    public bool gDetector_isFront, gDetector_isBack;
    /// <summary>Trigger of the body shown.</summary>
    public Car_Trigger? current_Car_Trigger;

    /// <summary>Binds the rider animator of a newly shown body; completed by the opponents.</summary>
    public void UpdatePersonAnim() { }
}
