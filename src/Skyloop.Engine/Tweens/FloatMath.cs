/*
 * Float arithmetic for tweens, unclamped: from 0 to 10, t = 1.1 gives 11.
 */
namespace Skyloop.Engine.Tweens;

internal struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
}
