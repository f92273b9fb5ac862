/*
 * Fixes both ends of the turn once, in Initialize or in From, after which each Render computes the
 * pose from progress alone and overwrites whatever rotation the transform had. Absolute turns
 * Slerp between two quaternions; relative ones interpolate Euler angles, because a quaternion
 * cannot tell a full turn from none.
 */
using System.Numerics;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Tweens;

/// <summary>
/// Turns a transform to Euler angles the fastest way round (350° to 10° goes +20°). Relative
/// rotations add the angles as given, so a +720° spin turns twice.
/// </summary>
internal sealed class TransformRotateTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endEuler;
    private Quaternion _start, _end;
    private Vector3 _startEuler;
    private Vector3 _delta; // relative and From spins, in degrees
    private bool _byAngles;

    internal TransformRotateTween(Transform transform, bool local, Vector3 endEuler, float duration)
        : base(transform.gameObject.scene.Tweens, duration, Ease.OutQuad)
    {
        _transform = transform;
        _local = local;
        _endEuler = endEuler;
        SetTarget(transform);
    }

    private protected override void Initialize()
    {
        _start = Read();
        if (isRelative)
        {
            _byAngles = true;
            _startEuler = Mathf.ToEuler(_start);
            _delta = _endEuler;
        }
        else _end = Mathf.Euler(_endEuler);
    }

    public override Tween From()
    {
        // The isRelative flag is read during this call, so it has to be set beforehand.
        if (Initialized)
        {
            Log.Write("A tween that has already started cannot be turned around.");
            return this;
        }
        MarkInitialized();
        _end = Read();
        if (isRelative)
        {
            _byAngles = true;
            // The current pose is the end here: at 30° with a relative 90°, the turn starts at
            // 120° and a delta of -90° brings it back to 30°.
            _startEuler = Mathf.ToEuler(_end) + _endEuler;
            _delta = -_endEuler;
            _start = Mathf.Euler(_startEuler);
        }
        else _start = Mathf.Euler(_endEuler);
        // The start pose shows at once, without waiting for the first Render.
        Write(_start);
        return this;
    }

    private protected override void Render(float fromLocal, float toLocal, bool live)
    {
        float p = Progress(toLocal);
        // With a delta of 720°, p = 0.25 is half a turn and p = 0.5 a whole one.
        Write(_byAngles ? Mathf.Euler(_startEuler + _delta * p) : Quaternion.Slerp(_start, _end, p));
    }

    private Quaternion Read() => _local ? _transform.localRotation : _transform.rotation;

    private void Write(Quaternion q)
    {
        if (_local) _transform.localRotation = q;
        else _transform.rotation = q;
    }
}
