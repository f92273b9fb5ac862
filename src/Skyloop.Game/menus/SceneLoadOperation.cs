using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A scene load under way: progress up to 0.9 while loading, done once the scene is active.</summary>
public sealed class SceneLoadOperation
{
    public float progress { get; set; }
    public bool isDone { get; set; }
}
