/*
 * Works out by reflection which hooks a component type overrides, packs them into a HookMask and
 * caches it by type. The scene asks for the mask when a component is added and lists the component
 * only for the hooks it has. Component's calls by name use the method lookup at the end.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyloop.Engine;

/// <summary>Which hooks a component type overrides, so the frame loop only visits components that need it.</summary>
internal static class HookTable
{
    /// <summary>
    /// Concurrent because scenes may run on separate threads; a mask depends only on the type, so
    /// computing one twice is harmless.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, HookMask> Masks = new();
    private static readonly ConcurrentDictionary<Type, int> LateOrders = new();
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static HookMask For(Type type) => Masks.GetOrAdd(type, Compute);

    /// <summary>The type's late-hook order (0 unless marked with <see cref="LateUpdateOrderAttribute"/>).</summary>
    public static int LateOrder(Type type) =>
        LateOrders.GetOrAdd(type, static t => t.GetCustomAttribute<LateUpdateOrderAttribute>(inherit: true)?.Order ?? 0);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(type, "OnTriggerEnter2D") || Overrides(type, "OnTriggerStay2D") || Overrides(type, "OnTriggerExit2D")
            || Overrides(type, "OnCollisionEnter2D") || Overrides(type, "OnCollisionExit2D"))
            mask |= HookMask.Contacts;
        if (Overrides(type, "OnApplicationPause")) mask |= HookMask.Pause;
        if (Overrides(type, "OnApplicationQuit")) mask |= HookMask.Quit;
        if (type.IsDefined(typeof(DrawnOnlyAttribute), inherit: true)) mask |= HookMask.DrawnOnly;
        return mask;
    }

    /// <summary>
    /// Reflection gives the most derived version, whose base definition must be Component's own: a
    /// method that merely shares the name, such as an overload Update(int), does not count.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        foreach (var m in type.GetMethods(Instance))
            if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                return true;
        return false;
    }

    public static MethodInfo? FindParameterless(Type type, string name)
    {
        // Each level is searched by itself because reflection does not report a base class's
        // private methods for a derived type. A match that returns a value is passed over and the
        // search goes on upwards.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
