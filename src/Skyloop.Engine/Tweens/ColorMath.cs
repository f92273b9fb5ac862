/*
 * Colour arithmetic for tweens, unclamped so that t outside 0 to 1 passes beyond the end colours.
 */
namespace Skyloop.Engine.Tweens;

internal struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
}
