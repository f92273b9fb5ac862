namespace Skyloop.Engine;

/// <summary>What a collision callback receives (placeholder until the physics layer lands).</summary>
public sealed class Collision2D
{
    public Collider2D collider { get; internal set; } = null!;
    public Collider2D otherCollider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
}
