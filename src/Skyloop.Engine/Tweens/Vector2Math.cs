/*
 * Gives tweens component-wise maths on two-dimensional vectors; Lerp does not clamp t, so 1.5
 * lands half the distance beyond b.
 */
namespace Skyloop.Engine.Tweens;

internal struct Vector2Math : ITweenMath<System.Numerics.Vector2>
{
    public static System.Numerics.Vector2 Lerp(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float t) => a + (b - a) * t;
    public static System.Numerics.Vector2 Add(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a + b;
}
