using System.Numerics;

namespace Skyloop.Engine.Physics;

/// <summary>One point of a collision, in world space; the normal points from the other collider toward ours.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, Collider2D collider, Collider2D otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    public Vector2 point { get; }
    public Vector2 normal { get; }
    /// <summary>The collider we hit.</summary>
    public Collider2D? collider { get; }
    /// <summary>Our own collider.</summary>
    public Collider2D? otherCollider { get; }
}
