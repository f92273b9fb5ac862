using System.Numerics;

namespace Skyloop.Engine.Physics;

/// <summary>The result of a ray cast; converts to true when something was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Collider2D? collider { get; }
    public Vector2 point { get; }
    /// <summary>The surface normal at the hit, facing the ray's origin side.</summary>
    public Vector2 normal { get; }
    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float distance { get; }
    /// <summary>Where along the cast length the hit lies, 0 to 1.</summary>
    public float fraction { get; }
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
