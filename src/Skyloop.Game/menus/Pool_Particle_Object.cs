using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>An effect kept in an object pool: it plays while handed out and stops when returned.</summary>
public class Pool_Particle_Object : Component
{
    public ParticleSystem? ps;

    /// <summary>Called by the pool when it hands the object out.</summary>
    public void OnSpawned() => ps?.Play();

    /// <summary>Called by the pool when the object comes back.</summary>
    public void OnDespawned() => ps?.Stop();
}
