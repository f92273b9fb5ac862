namespace Skyloop.Engine;

/// <summary>Base of the 2D collider components (placeholder until the physics layer lands).</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger { get; set; }
}
