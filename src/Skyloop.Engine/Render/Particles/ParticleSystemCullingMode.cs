using System.Numerics;

namespace Skyloop.Engine.Render;

public enum ParticleSystemCullingMode
{
    /// <summary>A looping system pauses while its renderer is out of view; a one-shot one plays out.</summary>
    Automatic,
    AlwaysSimulate,
}
