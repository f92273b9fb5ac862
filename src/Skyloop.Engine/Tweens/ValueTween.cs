/*
 * Interpolates a value with the static maths of TMath and passes each result to a setter. The
 * start comes from the fixed value or the getter, captured by Initialize on the first move or
 * earlier by From. A failing getter is only logged, whereas a failing setter ends the tween.
 */
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Tweens;

/// <summary>A value tween through a setter, from a fixed start or from a getter read when it starts.</summary>
internal sealed class ValueTween<T, TMath> : Tween where TMath : struct, ITweenMath<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    /// <summary>
    /// The start when there is no getter, otherwise only the fallback for one that throws.
    /// </summary>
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
        // Keeps Initialize from overwriting the swapped ends. A current 4 with a relative 10 jumps
        // to 14 at once, even under a delay, and plays back to 4.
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
            // Inside a sequence this kills the outermost one, not just this tween.
            Fail(ex);
        }
    }
}
