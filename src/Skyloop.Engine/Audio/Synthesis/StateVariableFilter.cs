/*
 * Filters one sample per Process call using coefficients from SetCutoff, which must run first and
 * leaves the running state untouched.
 */
namespace Skyloop.Engine.Audio;

/// <summary>
/// Topology-preserving state-variable filter: stays stable and click-free while its cutoff moves,
/// which sweeps need.
/// </summary>
internal struct StateVariableFilter
{
    private double _ic1, _ic2;
    private double _a1, _a2, _a3, _k;

    public void SetCutoff(double cutoff, double q, double sampleRate)
    {
        // Stays below half the sample rate, where the tangent blows up: 44100 Hz caps at 21609.
        double fc = Math.Clamp(cutoff, 10.0, sampleRate * 0.49);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        // Damping is the inverse of q, at most 10.
        _k = 1.0 / Math.Max(0.1, q);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double Process(double x, FilterKind kind)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        return kind switch
        {
            FilterKind.HighPass => x - _k * v1 - v2,
            FilterKind.BandPass => v1,
            _ => v2,
        };
    }
}
