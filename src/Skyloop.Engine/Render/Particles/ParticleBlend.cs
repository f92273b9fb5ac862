namespace Skyloop.Engine.Render;

public enum ParticleBlend
{
    /// <summary>Ordinary transparency (smoke, confetti).</summary>
    Alpha,
    /// <summary>Light adds up (fire, sparkles, fireworks).</summary>
    Additive,
}
