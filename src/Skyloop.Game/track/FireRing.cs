using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A ring of fire over a jump. Passing it burns the flames out; a new pass re-arms it.</summary>
public class FireRing : Component
{
    public ParticleSystem? ps;
    public BoxCollider2D? bc;

    /// <summary>Re-arms the ring: collider on, flames looping at normal speed.</summary>
    public void Reset()
    {
        if (bc != null) bc.enabled = true;
        if (ps == null) return;
        ps.main.loop = true;
        ps.main.simulationSpeed = 1f;
        ps.Play();
    }

    /// <summary>Disarms the ring; the remaining flames burn out quickly.</summary>
    public void FadeAway()
    {
        if (bc != null) bc.enabled = false;
        if (ps == null) return;
        ps.main.loop = false;
        ps.main.simulationSpeed = 7f;
    }
}
