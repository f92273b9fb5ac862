namespace Skyloop.Engine.Render;

public enum ParticleGradientMode
{
    Color,
    /// <summary>A random blend of two colours per particle.</summary>
    TwoColors,
    /// <summary>The gradient over the life (or over the cycle, for start colours).</summary>
    Gradient,
    /// <summary>A random point of the gradient per particle (a palette with <see cref="GradientMode.Fixed"/>).</summary>
    RandomColor,
}
