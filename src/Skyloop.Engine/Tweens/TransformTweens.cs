using System.Numerics;

namespace Skyloop.Engine.Tweens;

/// <summary>Tweens of a transform; each targets the transform, so <c>Tweens.Kill(transform)</c> stops them.</summary>
public static class TransformTweens
{
    private const int X = TransformVectorTween.X, Y = TransformVectorTween.Y, Z = TransformVectorTween.Z, All = TransformVectorTween.All;

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) => Vector(t, TransformChannel.Position, All, end, duration);
    public static Tween MoveXTo(this Transform t, float x, float duration) => Vector(t, TransformChannel.Position, X, new Vector3(x, 0f, 0f), duration);
    public static Tween MoveYTo(this Transform t, float y, float duration) => Vector(t, TransformChannel.Position, Y, new Vector3(0f, y, 0f), duration);
    public static Tween MoveZTo(this Transform t, float z, float duration) => Vector(t, TransformChannel.Position, Z, new Vector3(0f, 0f, z), duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) => Vector(t, TransformChannel.LocalPosition, All, end, duration);
    public static Tween LocalMoveXTo(this Transform t, float x, float duration) => Vector(t, TransformChannel.LocalPosition, X, new Vector3(x, 0f, 0f), duration);
    public static Tween LocalMoveYTo(this Transform t, float y, float duration) => Vector(t, TransformChannel.LocalPosition, Y, new Vector3(0f, y, 0f), duration);
    public static Tween LocalMoveZTo(this Transform t, float z, float duration) => Vector(t, TransformChannel.LocalPosition, Z, new Vector3(0f, 0f, z), duration);

    /// <summary>World rotation to the given Euler angles, the fastest way round.</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration) => new TransformRotateTween(t, false, euler, duration);
    /// <summary>Local rotation to the given Euler angles, the fastest way round.</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration) => new TransformRotateTween(t, true, euler, duration);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) => Vector(t, TransformChannel.LocalScale, All, end, duration);
    public static Tween ScaleTo(this Transform t, float end, float duration) => Vector(t, TransformChannel.LocalScale, All, new Vector3(end), duration);
    public static Tween ScaleXTo(this Transform t, float x, float duration) => Vector(t, TransformChannel.LocalScale, X, new Vector3(x, 0f, 0f), duration);
    public static Tween ScaleYTo(this Transform t, float y, float duration) => Vector(t, TransformChannel.LocalScale, Y, new Vector3(0f, y, 0f), duration);
    public static Tween ScaleZTo(this Transform t, float z, float duration) => Vector(t, TransformChannel.LocalScale, Z, new Vector3(0f, 0f, z), duration);

    /// <summary>
    /// Swings the local scale by <paramref name="punch"/> and back to rest, <paramref name="vibrato"/>
    /// half-swings a second; <paramref name="elasticity"/> (0..1) sizes the swings below rest.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TransformShakeTween.Punch(t, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Jitters the local position by up to <paramref name="strength"/> on every axis, fading to rest;
    /// <paramref name="vibrato"/> jolts a second, <paramref name="randomness"/> (0..180°) how far each veers.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f) =>
        TransformShakeTween.Shake(t, new Vector3(strength), duration, vibrato, randomness);

    /// <summary>As the other overload, with a strength per axis (zero keeps that axis still).</summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        TransformShakeTween.Shake(t, strength, duration, vibrato, randomness);

    private static Tween Vector(Transform t, TransformChannel channel, int axes, Vector3 end, float duration) =>
        new TransformVectorTween(t, channel, axes, end, duration);
}
