namespace Skyloop.Engine;

/// <summary>The scene's 2D physics world (placeholder until the physics layer lands).</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    internal Scene Scene { get; }

    /// <summary>One fixed step, then contact callbacks.</summary>
    internal void Step(float dt) { }
}
