using System.Numerics;

namespace Skyloop.Engine.Render;

public enum ParticleSystemStopAction
{
    None,
    /// <summary>Deactivates the object once stopped with no particle left.</summary>
    Disable,
    /// <summary>Destroys the object once stopped with no particle left (spawned one-shot effects).</summary>
    Destroy,
}
