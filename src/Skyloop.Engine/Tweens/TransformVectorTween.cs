/*
 * Drives a transform's position, local position or scale, interpolating between two vectors fixed
 * once per tween. The base class calls Initialize before the first Render, unless From has already
 * captured both ends. Read and Write pick the property by channel, and Write keeps the axes
 * outside the mask.
 */
using System.Numerics;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Tweens;

/// <summary>
/// Moves or scales a transform on some of its axes; the other axes are read fresh each frame, so
/// tweens on different axes of one transform run side by side.
/// </summary>
internal sealed class TransformVectorTween : Tween
{
    internal const int X = 1, Y = 2, Z = 4, All = X | Y | Z;

    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly int _axes;
    /// <summary>
    /// Kept raw, as a target or an offset, because SetRelative can still be called after
    /// construction.
    /// </summary>
    private readonly Vector3 _endValue;
    private Vector3 _start, _end;

    internal TransformVectorTween(Transform transform, TransformChannel channel, int axes, Vector3 end, float duration)
        : base(transform.gameObject.scene.Tweens, duration, Ease.OutQuad)
    {
        _transform = transform;
        _channel = channel;
        _axes = axes;
        _endValue = end;
        SetTarget(transform);
    }

    private protected override void Initialize()
    {
        _start = Read();
        _end = isRelative ? _start + _endValue : _endValue;
    }

    public override Tween From()
    {
        if (Initialized)
        {
            Log.Write("A tween that has already started cannot be turned around.");
            return this;
        }
        // Set before the write below, or the first move would run Initialize and take the
        // jumped-to value as its start. With a current value of 2 and a relative 3, it plays from
        // 5 back to 2.
        MarkInitialized();
        _end = Read();
        _start = isRelative ? _end + _endValue : _endValue;
        Write(_start);
        return this;
    }

    private protected override void Render(float fromLocal, float toLocal, bool live)
    {
        float p = Progress(toLocal);
        Write(_start + (_end - _start) * p);
    }

    private Vector3 Read() => _channel switch
    {
        TransformChannel.Position => _transform.position,
        TransformChannel.LocalPosition => _transform.localPosition,
        _ => _transform.localScale,
    };

    /// <summary>
    /// With axes X | Z, value (9, 9, 9) over current (1, 2, 3) writes (9, 2, 9).
    /// </summary>
    private void Write(Vector3 value)
    {
        if (_axes != All)
        {
            var current = Read();
            if ((_axes & X) == 0) value.X = current.X;
            if ((_axes & Y) == 0) value.Y = current.Y;
            if ((_axes & Z) == 0) value.Z = current.Z;
        }
        switch (_channel)
        {
            case TransformChannel.Position: _transform.position = value; break;
            case TransformChannel.LocalPosition: _transform.localPosition = value; break;
            default: _transform.localScale = value; break;
        }
    }
}
