namespace Skyloop.Engine.Tweens;

/// <summary>What a <see cref="TweenAnimation"/> drives.</summary>
public enum TweenAnimationType
{
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
    Fade,
    Color,
    AnchorPos,
    Fill,
}
