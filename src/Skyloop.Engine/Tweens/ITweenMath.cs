namespace Skyloop.Engine.Tweens;

/// <summary>Arithmetic a tweened value type needs; implemented by small structs so calls inline.</summary>
internal interface ITweenMath<T>
{
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
}
