/*
 * Tells ContactTracker whether a component's type overrides the enter or exit callback, before it
 * builds a Collision2D. The reflection result is cached per type as bit flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyloop.Engine.Physics;

/// <summary>Which component types override the collision callbacks, so a collision nobody hears costs no Collision2D.</summary>
internal static class CollisionListeners
{
    /// <summary>
    /// Separate bits, so a type overriding both callbacks stores 3.
    /// </summary>
    private const byte Enter = 1, Exit = 2;
    private static readonly ConcurrentDictionary<Type, byte> Kinds = new();
    private static readonly Func<Type, byte> Compute = type =>
        (byte)((Overrides(type, nameof(Component.OnCollisionEnter2D)) ? Enter : 0) | (Overrides(type, nameof(Component.OnCollisionExit2D)) ? Exit : 0));

    public static bool Hears(Component c, bool enter) => (Kinds.GetOrAdd(c.GetType(), Compute) & (enter ? Enter : Exit)) != 0;

    /// <summary>
    /// GetMethod returns the most derived override, so a declaring type of Component means the
    /// callback was not overridden.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, [typeof(Collision2D)])?.DeclaringType != typeof(Component);
}
