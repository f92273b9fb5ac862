using System.Numerics;

namespace Skyloop.Engine.Physics;

/// <summary>
/// Maps a collider's local shape coordinates (offset and size, before its object's scale) into
/// the space of the body that carries it: scale first, then the collider's rotation relative to
/// the body, then its position on the body.
/// </summary>
internal readonly struct ShapeFrame
{
    public readonly Vector2 Origin;
    public readonly float Cos;
    public readonly float Sin;
    public readonly Vector2 Scale;

    public ShapeFrame(Vector2 origin, float angle, Vector2 scale)
    {
        Origin = origin;
        Cos = MathF.Cos(angle);
        Sin = MathF.Sin(angle);
        Scale = scale;
    }

    /// <summary>A point in the collider's unscaled local space.</summary>
    public Vector2 Point(Vector2 local) => ScaledPoint(local * Scale);

    /// <summary>A point already multiplied by the scale (used where sizes are scaled per axis first).</summary>
    public Vector2 ScaledPoint(Vector2 scaled) => Origin + AetherMath.Rotate(scaled, Cos, Sin);

    /// <summary>Round shapes stay round: they take the larger of the two scale factors.</summary>
    public float Radius(float r) => r * MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    public Vector2 AbsScale => new(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    /// <summary>The frame of a collider on its own static body, which sits at the collider's transform.</summary>
    public static ShapeFrame OwnBody(Transform t)
    {
        var s = t.lossyScale;
        return new ShapeFrame(Vector2.Zero, 0f, new Vector2(s.X, s.Y));
    }

    /// <summary>The frame of a collider carried by the rigid body at <paramref name="bodyTransform"/>.</summary>
    public static ShapeFrame OnBody(Transform t, Transform bodyTransform)
    {
        var s = t.lossyScale;
        if (ReferenceEquals(t, bodyTransform)) return new ShapeFrame(Vector2.Zero, 0f, new Vector2(s.X, s.Y));
        var p = t.position;
        var bp = bodyTransform.position;
        float bodyAngle = AetherMath.RollRadians(bodyTransform.rotation);
        var rel = AetherMath.Rotate(new Vector2(p.X - bp.X, p.Y - bp.Y), MathF.Cos(-bodyAngle), MathF.Sin(-bodyAngle));
        float angle = AetherMath.RollRadians(t.rotation) - bodyAngle;
        return new ShapeFrame(rel, angle, new Vector2(s.X, s.Y));
    }
}
