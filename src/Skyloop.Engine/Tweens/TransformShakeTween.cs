using System.Numerics;

namespace Skyloop.Engine.Tweens;

/// <summary>
/// A punch (local scale swings past its rest value and settles back) or a shake (local position
/// jitters and settles back). Both end exactly where they started.
/// </summary>
internal sealed class TransformShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _punchScale;
    private readonly Vector3 _amount;
    private readonly int _swings;
    private readonly float _elasticity;
    private readonly Vector3[]? _offsets; // shake keyframes, the first and last at rest
    private Vector3 _rest;

    private TransformShakeTween(Transform transform, bool punchScale, Vector3 amount, float duration, int vibrato, float elasticity, float randomness)
        : base(transform.gameObject.scene.Tweens, duration, Ease.Linear)
    {
        _transform = transform;
        _punchScale = punchScale;
        _amount = amount;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        _swings = Math.Max(punchScale ? 1 : 2, (int)MathF.Round(Math.Max(0, vibrato) * LoopDuration));
        if (!punchScale) _offsets = BuildShake(Manager.NextShakeSeed(), _swings, amount, Math.Clamp(randomness, 0f, 180f) / 180f);
        SetTarget(transform);
    }

    internal static TransformShakeTween Punch(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity) =>
        new(transform, true, punch, duration, vibrato, elasticity, 0f);

    internal static TransformShakeTween Shake(Transform transform, Vector3 strength, float duration, int vibrato, float randomness) =>
        new(transform, false, strength, duration, vibrato, 1f, randomness);

    private protected override void Initialize() => _rest = _punchScale ? _transform.localScale : _transform.localPosition;

    private protected override void Render(float fromLocal, float toLocal, bool live)
    {
        float p = Math.Clamp(Progress(toLocal), 0f, 1f);
        if (_punchScale)
        {
            // Half-waves that fade out; the swings back are damped by the elasticity.
            float wave = MathF.Sin(MathF.PI * _swings * p) * (1f - p);
            if (wave < 0f) wave *= _elasticity;
            _transform.localScale = _rest + _amount * wave;
        }
        else
        {
            float f = p * _swings;
            int i = Math.Min((int)f, _swings - 1);
            var offsets = _offsets!;
            _transform.localPosition = _rest + Vector3.Lerp(offsets[i], offsets[i + 1], f - i);
        }
    }

    /// <summary>
    /// Keyframes that fade linearly to rest; each heads roughly back across the rest point, turned
    /// aside by up to <paramref name="randomness"/> (0: straight back and forth, 1: any direction).
    /// Its own generator, so a shake leaves the game's random sequence alone.
    /// </summary>
    private static Vector3[] BuildShake(int seed, int count, Vector3 strength, float randomness)
    {
        uint state = (uint)seed | 1u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (1f / (1 << 24)) * 2f - 1f;
        }

        var offsets = new Vector3[count + 1];
        var dir = Vector3.Normalize(new Vector3(Next(), Next(), Next()) + new Vector3(0.01f, 0.01f, 0f));
        for (int k = 1; k < count; k++)
        {
            var random = new Vector3(Next(), Next(), Next());
            if (random.LengthSquared() < 1e-6f) random = Vector3.UnitX;
            var next = Vector3.Lerp(-dir, Vector3.Normalize(random), randomness);
            dir = next.LengthSquared() < 1e-6f ? -dir : Vector3.Normalize(next);
            float fade = 1f - (float)k / count;
            offsets[k] = dir * strength * fade;
        }
        return offsets;
    }
}
