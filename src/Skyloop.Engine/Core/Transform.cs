/*
 * Keeps a tree of poses in which local values are the stored truth and world values are computed
 * on demand. Setters write local fields and call MarkDirty, which flags the node and its
 * descendants; the next world read calls Refresh, which climbs to the nearest clean ancestor and
 * rebuilds downwards from there. World setters convert into the parent's space and end up in the
 * local setters. SetParent keeps the parent link, the child lists and the scene's root list in
 * step. ChildList gives callers a view of a node's children without handing out the list for
 * changes.
 */
using System.Numerics;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine;

/// <summary>Position, rotation and scale of a game object, local to its parent, with cached world values.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Once a change has finished, a dirty node has only dirty descendants. MarkDirty relies on
    /// this to stop early, Refresh keeps it by cleaning the parent before the child, and SetParent
    /// restores it with its closing MarkDirty.
    /// </summary>
    private bool _dirty = true;
    private int _changeStamp;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }
    public Transform root => _parent == null ? this : _parent.root;
    public int childCount => _children.Count;
    /// <summary>The children in order; a foreach over them allocates nothing (scene builds walk thousands).</summary>
    public ChildList children => new(_children);
    public Transform GetChild(int index) => _children[index];

    // Component lookups through the transform, as game code commonly reaches them.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized because the inverse and product formulas below expect a unit quaternion.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    /// <summary>
    /// Moves on whenever the world pose may have changed since it was last read, so a watcher that
    /// kept the stamp it saw together with the pose it read can skip re-reading an unmoved transform.
    /// </summary>
    internal int ChangeStamp => _changeStamp;

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            // Followers set a child's world position every frame, each time through this inverse;
            // it is kept until the pose moves (the few transforms asked get the cache).
            var cache = _inverse ??= new InverseCache { stamp = _changeStamp - 1 };
            // A new cache starts one stamp behind, so the first read always computes: at stamp 0
            // it holds -1. The Refresh above is needed even when the stamps match, because only a
            // clean node moves its stamp on the next change; left dirty, it would keep serving an
            // old inverse.
            if (cache.stamp != _changeStamp)
            {
                Matrix4x4.Invert(_localToWorld, out cache.matrix);
                cache.stamp = _changeStamp;
            }
            return cache.matrix;
        }
    }

    private sealed class InverseCache
    {
        public Matrix4x4 matrix;
        public int stamp;
    }

    private InverseCache? _inverse;

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // Solves parent * local = value for local, the reverse of the product in Refresh.
            localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies axis by axis up to the root and ignores rotation, so under a rotated,
            // unevenly scaled parent it only approximates the real world scale. It is not cached;
            // each read walks the chain.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    /// <summary>
    /// Uses the rotation alone, so the vector keeps its length whatever the scale, and position
    /// plays no part.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>
    /// The delta is along world axes, whereas Rotate multiplies on the right and so turns about the
    /// object's own axes.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Mathf.Euler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        // Both setters depend on the parent's pose and not on this node's, so neither result
        // disturbs the other.
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && !ReferenceEquals(newParent.gameObject.scene, gameObject.scene))
        {
            // Each scene runs and caches only its own objects; an object does not move between scenes.
            Log.Write($"{name} belongs to scene {gameObject.scene.name} and cannot be put under {newParent.name} of scene {newParent.gameObject.scene.name}.");
            return;
        }
        // Starts at the new parent itself, so parenting to oneself is caught too. It runs before
        // anything is changed, so a throw leaves the tree as it was.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // World values must be read while the old parent is still linked; after the switch
            // they would describe the new place.
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        // Taken under the old parent and compared at the end, so the scene hears of an activation
        // change only when the move caused one, and after the new pose is in place.
        bool wasActive = gameObject.activeInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else gameObject.scene.RemoveRoot(gameObject);
        _parent = newParent;
        gameObject.scene.HierarchyChanged();
        if (_parent != null) _parent._children.Add(this);
        else gameObject.scene.AddRoot(gameObject);

        if (worldPositionStays)
        {
            // Fields are written directly so that the single MarkDirty below covers all three. The
            // reads here go to the new parent's pose, never to this node's half-updated one.
            _localRotation = _parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRot);
            var ps = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localPosition = _parent == null ? worldPos : _parent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
        if (wasActive != gameObject.activeInHierarchy) gameObject.scene.OnHierarchyActivationChanged(gameObject);
    }

    /// <summary>
    /// Turns a world scale back into a local one: 6 under a parent of 3 gives 2. A parent scale of
    /// 0 has no answer, so the world value is kept instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() => _parent == null ? gameObject.scene.RootIndex(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Does nothing for a root, whose order is held by the scene.
        if (_parent == null) return;
        _parent._children.Remove(this);
        // Count is read after the removal, so the clamp's upper end means "append": with three
        // children, two remain and int.MaxValue becomes 2.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name; "a/b" walks a path of direct children.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with the name and does not go back: if two children are called
            // "a", "a/b" looks for "b" only under the first.
            foreach (var c in current._children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Begins with this node, so a transform counts as a child of itself.
        for (var p = this; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        // Only local values are copied, so the world poses agree only if the parents' poses do.
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Already dirty: nothing read the pose since the stamp last moved, and every clean
        // ancestor read refreshes this whole chain, so a later change reaches this node again.
        if (_dirty) return;
        _dirty = true;
        _changeStamp++;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Numerics treats vectors as rows, so the leftmost matrix applies first: scale, rotate,
        // move, then the parent's matrix. A local x of 1 under an unrotated parent at x = 10 with
        // scale 2 lands at 12.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            // Quaternion products apply the right side first, hence the parent on the left.
            // Rotation is kept apart from the matrix, which has scale mixed in; normalizing stops
            // rounding from building up down the chain.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }
}

/// <summary>A transform's children, read-only, with an enumerator that is not boxed by foreach.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    /// <summary>
    /// The transform's live list, not a copy. Re-parenting or reordering a child inside a foreach
    /// over it makes the enumerator throw on its next step.
    /// </summary>
    private readonly List<Transform> _list;

    internal ChildList(List<Transform> list) => _list = list;

    public int Count => _list.Count;
    public Transform this[int index] => _list[index];
    /// <summary>
    /// foreach picks this public method and keeps the struct enumerator on the stack; going through
    /// the interface versions below, as LINQ does, boxes it.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
