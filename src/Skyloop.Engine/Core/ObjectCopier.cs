/*
 * Copies a tree in stages that must keep their order. CopyObjects builds inactive objects with
 * cloned components and fills a map from originals to copies; RemapFields then swaps references in
 * the clones by that map; only then are the clones registered with the scene and told OnCopied.
 * RestoreActivation comes last and sets off the first Awake and OnEnable, which therefore see a
 * finished tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Skyloop.Engine;

/// <summary>
/// Deep copy of an object hierarchy, as an editor's prefab copy does: every component is cloned,
/// and references into the copied hierarchy (objects, transforms, components, delegates bound to
/// them, and such references inside lists, arrays and [Serializable] plain records) are redirected
/// to the copies. References outside the hierarchy stay as they are.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Copy(original, parent, position, rotation, out _);

    public static GameObject Copy(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        out Dictionary<object, object> map)
    {
        // A copy lives where it is put: under a parent, in the parent's scene.
        var scene = parent?.gameObject.scene ?? original.scene;
        // Compares by reference, so two distinct objects that call themselves equal keep separate
        // copies.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();

        // Build the objects inactive so no hook runs before every reference is remapped.
        var root = CopyObjects(original, scene, map, pairs);
        root.transform.SetParent(parent, false);
        root.transform.CopyLocalFrom(original.transform);
        if (position.HasValue) root.transform.position = position.Value;
        if (rotation.HasValue) root.transform.rotation = rotation.Value;

        // Remembers lists and records already copied. One dictionary serves the whole tree, so two
        // components that share a list share one copy of it afterwards.
        var remapped = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (_, to) in pairs)
            RemapFields(to, to.GetType(), map, remapped);

        // Every copy is still inactive, so registering runs no hook yet.
        foreach (var (_, to) in pairs)
        {
            // CopyObjects left the component lists empty; they fill here, in the source's order.
            to.gameObject.Components.Add(to);
            scene.OnComponentAdded(to);
        }
        // A separate loop, so OnCopied finds the whole tree's components in place.
        foreach (var (_, to) in pairs) to.OnCopied();

        RestoreActivation(original, root, map, true);
        return root;
    }

    private static GameObject CopyObjects(GameObject source, Scene scene, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.name, scene) { tag = source.tag, layer = source.layer };
        copy.SetActiveSilently(false);
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var c in source.Components)
        {
            if (c.Destroyed) continue;
            var clone = c.ShallowCopy();
            // The clone carries the source's state flags; left set, Awoken would keep its Awake
            // from running.
            clone.ResetForCopy();
            // Set by hand because FieldsOf stops short of Component's own fields.
            clone.gameObject = copy;
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in source.transform.children)
        {
            var childCopy = CopyObjects(child.gameObject, scene, map, pairs);
            childCopy.transform.SetParent(copy.transform, false);
            childCopy.transform.CopyLocalFrom(child);
        }
        return copy;
    }

    private static void RestoreActivation(GameObject source, GameObject copy, Dictionary<object, object> map, bool isRoot)
    {
        // Children get their flags silently; the root's switch then wakes the whole tree at once.
        for (int i = 0; i < source.transform.childCount; i++)
        {
            var s = source.transform.GetChild(i).gameObject;
            RestoreActivation(s, (GameObject)map[s], map, false);
        }
        // If the source itself is inactive this call does nothing, as the copy is inactive
        // already, and the hooks wait for a later SetActive.
        if (isRoot) copy.SetActive(source.activeSelf);
        else copy.SetActiveSilently(source.activeSelf);
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // Walks up the bases because reflection does not return a base class's private fields for
        // a derived type. Readonly fields of value types are left out; readonly references stay in
        // and can be redirected.
        for (var x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
        return list.ToArray();
    });

    private static void RemapFields(object target, Type type, Dictionary<object, object> map, Dictionary<object, object> remapped)
    {
        foreach (var f in FieldsOf(type))
        {
            if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)) continue;
            if (f.FieldType.IsValueType && !MayHoldReferences(f.FieldType)) continue;
            var value = f.GetValue(target);
            if (value == null) continue;
            var mapped = Remap(value, map, remapped);
            // A struct is remapped inside its box, so it must be written back even when the box is the same.
            if (!ReferenceEquals(mapped, value) || f.FieldType.IsValueType) f.SetValue(target, mapped);
        }
    }

    /// <summary>
    /// A quick filter, not a proof: a struct of plain numbers outside these cases still passes and
    /// is walked without effect.
    /// </summary>
    private static bool MayHoldReferences(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t.Namespace != "System.Numerics" && t != typeof(Color) && t != typeof(Color32);

    private static object Remap(object value, Dictionary<object, object> map, Dictionary<object, object> remapped)
    {
        if (map.TryGetValue(value, out var direct)) return direct;
        // Reached only by what the map lacks: engine objects outside the tree stay shared, and
        // must leave here before the cloning below.
        if (value is GameObject or Transform or Component or string) return value;
        if (remapped.TryGetValue(value, out var done)) return done;

        switch (value)
        {
            case Delegate d:
                return RemapDelegate(d, map)!;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                if (elementType.IsPrimitive || elementType.IsEnum || elementType == typeof(string)) { return array.Clone(); }
                var copy = (Array)array.Clone();
                // Recorded before the elements are visited, so an element that leads back to this
                // array finds the copy instead of recursing without end.
                remapped[value] = copy;
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(Remap(e, map, remapped), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                remapped[value] = copy;
                foreach (var e in list) copy.Add(e == null ? null : Remap(e, map, remapped));
                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!MayHoldReferences(type)) return value;
            object boxed = value;
            // Changes the box in place; the caller then stores it back into the field, array slot
            // or list.
            RemapFields(boxed, type, map, remapped);
            return boxed;
        }
        // System types are kept out, so a dictionary, for one, stays shared with the original; a
        // component that needs its own can make it in OnCopied.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            var clone = CloneObject(value);
            remapped[value] = clone;
            RemapFields(clone, type, map, remapped);
            return clone;
        }
        return value;
    }

    /// <summary>
    /// The method is protected, hence the reflection; cloning this way runs no constructor.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object CloneObject(object o) => MemberwiseCloneMethod.Invoke(o, null)!;

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        Delegate? result = null;
        foreach (var single in list)
        {
            var target = single.Target;
            // Each handler is judged alone by its direct target. Given one handler on a copied
            // component and then one on an outside object, the result calls the copy first and the
            // same outside object second. Static handlers have no target and stay as they are.
            var rebound = target != null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                : single;
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }
}
