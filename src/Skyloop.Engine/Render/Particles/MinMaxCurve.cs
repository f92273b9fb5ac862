namespace Skyloop.Engine.Render;

/// <summary>A particle setting: one value, a random value between two, or a curve over the life (times a multiplier).</summary>
[Serializable]
public struct MinMaxCurve
{
    public ParticleCurveMode mode;
    public float constantMin;
    public float constantMax;
    public AnimationCurve? curve;
    public float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        mode = ParticleCurveMode.Constant;
        constantMin = constantMax = constant;
        curve = null;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = ParticleCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
        curve = null;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        mode = ParticleCurveMode.Curve;
        constantMin = constantMax = multiplier;
        this.curve = curve;
        curveMultiplier = multiplier;
    }

    /// <summary>The single value (the upper one of a range).</summary>
    public float constant
    {
        readonly get => constantMax;
        set => constantMin = constantMax = value;
    }

    /// <summary>The value at <paramref name="time"/> (0..1 of the life or the cycle), for a particle's random draw <paramref name="random"/> in 0..1.</summary>
    public readonly float Evaluate(float time, float random) => mode switch
    {
        ParticleCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * random,
        ParticleCurveMode.Curve => curve != null ? curve.Evaluate(time) * curveMultiplier : curveMultiplier,
        _ => constantMax,
    };

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}
