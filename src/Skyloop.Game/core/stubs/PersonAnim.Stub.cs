using Skyloop.Engine;

namespace Skyloop.Game;

// The rider animation switches the vehicle calls; completed by the presentation.
public partial class PersonAnim : Component
{
    /// <summary>The rider's animator.</summary>
    public Animator? anim;

    public void onRaceReady() { }
    public void onStart() { }
    public void SetMidAir() { }
    public void onGroundLand() { }
    public void SetRunSpeed(float speed) { }
}
