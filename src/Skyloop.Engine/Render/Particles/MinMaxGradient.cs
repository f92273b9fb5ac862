/*
 * Holds a colour choice that Evaluate resolves according to mode: a fixed colour, a mix of two, or
 * a gradient sampled by time or by the random draw. The constructors set mode together with the
 * fields it reads, and the implicit conversions let a plain Color or Gradient be assigned
 * directly.
 */
namespace Skyloop.Engine.Render;

/// <summary>A particle colour setting.</summary>
[Serializable]
public struct MinMaxGradient
{
    public ParticleGradientMode mode;
    public Color colorMin;
    public Color colorMax;
    public Gradient? gradient;

    public MinMaxGradient(Color color)
    {
        mode = ParticleGradientMode.Color;
        colorMin = colorMax = color;
        gradient = null;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
        gradient = null;
    }

    public MinMaxGradient(Gradient gradient, bool randomPerParticle = false)
    {
        mode = randomPerParticle ? ParticleGradientMode.RandomColor : ParticleGradientMode.Gradient;
        // White is the fallback Evaluate returns when gradient is null.
        colorMin = colorMax = Color.white;
        this.gradient = gradient;
    }

    public Color color
    {
        readonly get => colorMax;
        set => colorMin = colorMax = value;
    }

    /// <summary>
    /// Passing the same random value again for a particle keeps its TwoColors or RandomColor result
    /// unchanged.
    /// </summary>
    public readonly Color Evaluate(float time, float random) => mode switch
    {
        ParticleGradientMode.TwoColors => Color.LerpUnclamped(colorMin, colorMax, random),
        ParticleGradientMode.Gradient => gradient?.Evaluate(time) ?? colorMax,
        ParticleGradientMode.RandomColor => gradient?.Evaluate(random) ?? colorMax,
        _ => colorMax,
    };

    public static implicit operator MinMaxGradient(Color color) => new(color);
    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);
}
