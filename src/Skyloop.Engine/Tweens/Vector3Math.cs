/*
 * Gives tweens component-wise maths on three-dimensional vectors; Lerp leaves t unclamped, so -0.5
 * lands half the distance before a.
 */
namespace Skyloop.Engine.Tweens;

internal struct Vector3Math : ITweenMath<System.Numerics.Vector3>
{
    public static System.Numerics.Vector3 Lerp(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float t) => a + (b - a) * t;
    public static System.Numerics.Vector3 Add(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a + b;
}
