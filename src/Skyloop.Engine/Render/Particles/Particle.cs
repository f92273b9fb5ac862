using System.Numerics;

namespace Skyloop.Engine.Render;

/// <summary>
/// One live particle as the host draws it. Position and velocity are in the system's simulation
/// space (see <see cref="ParticleSystem.simulationToWorld"/>); <see cref="size"/> and
/// <see cref="color"/> already include the over-lifetime modules.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Degrees about the view axis.</summary>
    public float rotation;
    /// <summary>Degrees per second.</summary>
    public float angularVelocity;
    public float startSize;
    public float size;
    public Color startColor;
    public Color color;
    public float startLifetime;
    public float remainingLifetime;
    /// <summary>Per-particle seed for its random module draws.</summary>
    public uint randomSeed;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge =>
        startLifetime > 0f ? Mathf.Clamp01(1f - remainingLifetime / startLifetime) : 1f;
}
