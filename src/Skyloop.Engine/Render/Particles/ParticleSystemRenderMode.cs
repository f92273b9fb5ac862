namespace Skyloop.Engine.Render;

public enum ParticleSystemRenderMode
{
    /// <summary>Quads facing the camera, turned by the particle's rotation.</summary>
    Billboard,
    /// <summary>Quads stretched along the velocity (sparks, speed lines).</summary>
    Stretch,
}
