/*
 * Passes each call to the physics world of the scene active at that moment, so gravity, ignore
 * rules and ray results are kept per scene.
 */
using System.Numerics;

namespace Skyloop.Engine.Physics;

/// <summary>2D physics queries and settings of the active scene.</summary>
public static class Physics2D
{
    private static PhysicsWorld World => Scene.Active.Physics;

    /// <summary>World gravity, (0, -9.81) unless changed.</summary>
    public static Vector2 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>Whether ray casts report trigger colliders (true by default).</summary>
    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    /// <summary>
    /// The world cuts the infinite length to 1e6 units; a zero direction returns the default hit.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction) =>
        World.Raycast(origin, direction, float.PositiveInfinity, ~0);

    /// <summary>
    /// Direction is normalised, so only distance sets the reach; mask 5 (bits 0 and 2) hits layers
    /// 0 and 2.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = ~0) =>
        World.Raycast(origin, direction, distance, layerMask);

    /// <summary>
    /// Argument order does not matter; a null collider is logged and changes nothing.
    /// </summary>
    public static void IgnoreCollision(Collider2D collider1, Collider2D collider2, bool ignore = true) =>
        World.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider2D collider1, Collider2D collider2) =>
        World.GetIgnoreCollision(collider1, collider2);

    /// <summary>
    /// Set both ways; a layer outside 0 to 31 is logged and changes nothing.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// Out-of-range layers give false.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        World.GetIgnoreLayerCollision(layer1, layer2);
}
