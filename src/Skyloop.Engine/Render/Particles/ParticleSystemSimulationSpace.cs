using System.Numerics;

namespace Skyloop.Engine.Render;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the emitter (stored relative to it).</summary>
    Local,
    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
}
