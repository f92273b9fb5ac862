using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Tweens;

/// <summary>Arithmetic a tweened value type needs; implemented by small structs so calls inline.</summary>
internal interface ITweenMath<T>
{
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
}

/// <summary>A value tween through a setter, from a fixed start or from a getter read when it starts.</summary>
internal sealed class ValueTween<T, TMath> : Tween where TMath : struct, ITweenMath<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _from;
    private readonly T _endValue;
    private T _start = default!;
    private T _end = default!;

    internal ValueTween(TweenManager manager, Func<T>? getter, T from, T to, float duration, Action<T> setter)
        : base(manager, duration, Ease.OutQuad)
    {
        _getter = getter;
        _from = from;
        _endValue = to;
        _setter = setter;
    }

    private protected override void Initialize()
    {
        _start = Current();
        _end = isRelative ? TMath.Add(_start, _endValue) : _endValue;
    }

    public override Tween From()
    {
        if (Initialized)
        {
            Log.Write("A tween that has already started cannot be turned around.");
            return this;
        }
        MarkInitialized();
        _end = Current();
        _start = isRelative ? TMath.Add(_end, _endValue) : _endValue;
        Set(_start);
        return this;
    }

    private T Current()
    {
        if (_getter == null) return _from;
        try
        {
            return _getter();
        }
        catch (Exception ex)
        {
            Log.Write($"A tween could not read its start value and starts from the default: {ex}");
            return _from;
        }
    }

    private protected override void Render(float fromLocal, float toLocal, bool live) =>
        Set(TMath.Lerp(_start, _end, Progress(toLocal)));

    private void Set(T value)
    {
        try
        {
            _setter(value);
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }
}

internal struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
}

internal struct Vector2Math : ITweenMath<System.Numerics.Vector2>
{
    public static System.Numerics.Vector2 Lerp(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float t) => a + (b - a) * t;
    public static System.Numerics.Vector2 Add(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a + b;
}

internal struct Vector3Math : ITweenMath<System.Numerics.Vector3>
{
    public static System.Numerics.Vector3 Lerp(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float t) => a + (b - a) * t;
    public static System.Numerics.Vector3 Add(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a + b;
}

internal struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
}
