namespace Skyloop.Engine;

/// <summary>Advances the scene's tweens (placeholder until the tween layer lands).</summary>
public sealed class TweenManager
{
    internal TweenManager(Scene scene) => Scene = scene;

    internal Scene Scene { get; }

    internal void Update(float scaledDelta, float unscaledDelta) { }
}
