/*
 * Picks the side along which CapsuleCollider2D lays its straight part.
 */
namespace Skyloop.Engine.Physics;

public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
