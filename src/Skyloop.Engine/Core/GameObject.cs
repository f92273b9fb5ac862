/*
 * Keeps a node's components, layer and active flag, and leaves the running of hooks to its scene.
 * Adding a component or switching activity calls into the scene, which delivers whatever Awake,
 * OnEnable or OnDisable is due. Activity is cached against the scene's hierarchy version, so code
 * that changes a flag must move that version on before activity is read again. Instantiation goes
 * to ObjectCopier; Destroy only queues, and the scene tears down.
 */
using System.Numerics;

namespace Skyloop.Engine;

/// <summary>A named, tagged node of the scene that carries components and a transform.</summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    private int _layer;
    private bool _activeSelf = true;
    private bool _destroyed;
    private bool _activeCached;
    /// <summary>
    /// The scene's version starts at 0, so -1 makes the first read work out the answer instead of
    /// using the unfilled cache.
    /// </summary>
    private int _activeVersion = -1;

    public GameObject(string name = "GameObject") : this(name, Scene.Active) { }

    public GameObject(string name, Scene scene)
    {
        this.name = name;
        this.scene = scene;
        transform = new Transform(this);
        scene.Register(this);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // A layer set before the first component goes unreported, as when ObjectCopier fills
            // in a fresh copy.
            if (Components.Count > 0) scene.Physics.LayerChanged(this);
        }
    }
    public Transform transform { get; }
    public Scene scene { get; }
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            Scene.NoteDestroyed();
            scene.HierarchyChanged();
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and under active parents. Kept until the scene's hierarchy next changes, as hot loops ask it for every component.</summary>
    public bool activeInHierarchy
    {
        get
        {
            int version = scene.HierarchyVersion;
            if (_activeVersion == version) return _activeCached;
            var parent = transform.parent;
            // Asking the parent fills its cache too, so a sibling asked under the same version
            // stops one level up.
            bool active = _activeSelf && !_destroyed && (parent == null || parent.gameObject.activeInHierarchy);
            _activeCached = active;
            _activeVersion = version;
            return active;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Read before the flag changes, as hooks are due only if the effective state moves. A
        // child switched on under an inactive parent goes from false to false, so nothing runs
        // until the parent is switched on and the scene syncs its children.
        bool before = activeInHierarchy;
        _activeSelf = value;
        scene.HierarchyChanged();
        if (before != activeInHierarchy) scene.OnHierarchyActivationChanged(this);
    }

    /// <summary>
    /// Sets the flag without running hooks, for building a copy; a later SetActive on the root
    /// delivers what is due.
    /// </summary>
    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        scene.HierarchyChanged();
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        // Owner and list entry come first because, in a loaded scene with this object active,
        // OnComponentAdded runs Awake and OnEnable before it returns, and those may look the
        // component up. Start waits for the frame loop.
        c.gameObject = this;
        Components.Add(c);
        scene.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (!c.Destroyed && c is T t) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth-first from this object; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in transform.children)
            child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // Scene-wide lookups on the active scene.
    public static GameObject? Find(string name) => Scene.Active.Find(name);
    public static GameObject? FindWithTag(string tag) => Scene.Active.FindWithTag(tag);

    /// <summary>Deep-copies <paramref name="original"/>'s hierarchy; references inside it point to the copies.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        // Copies the component's whole object with its children, then finds the clone through the
        // map. The original must not be destroyed: the copier skips such components and the lookup
        // would throw.
        ObjectCopier.Copy(original.gameObject, parent, null, null, out var map);
        return (T)map[original];
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ObjectCopier.Copy(original.gameObject, parent, position, rotation, out var map);
        return (T)map[original];
    }

    /// <summary>Destroys the object at the end of the frame's updates.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        // Until the scene works through its queue the object still counts as alive and lookups
        // find it. Queueing it twice does no harm, as the second teardown returns at once.
        obj.scene.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        component.scene.QueueDestroy(component);
    }

    /// <summary>
    /// Runs OnDisable and OnDestroy, children first, before returning. Components leave their lists
    /// during the call, so don't make it while enumerating them.
    /// </summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.scene.DestroyNow(obj);
    }

    public override string ToString() => name;
}
