using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyloop.Engine.Physics;

/// <summary>
/// Aether's broad phase, with its one tree split into a tree per layer (triggers in trees of their own).
/// <para>Shapes keep the ids Aether's own broad phase would give them (<see cref="ProxyIds"/>), and
/// each fat box is made as Aether's tree makes it, so every fat box is the same; a group keeps its
/// boxes in a plain list, filed in columns along x once it is large (<see cref="ShapeGroup"/>). A moved solid
/// shape looks for pairs only in the solid trees of the layers it may meet: the pairs left out are
/// ones Aether turns away at once (same body, a trigger, two layers that ignore each other), and the
/// rest reach it sorted as Aether sorts them, so contacts are made in the same order. Racers that
/// never touch each other but overlap all race long then cost no pairs, and a racer re-filed after a
/// move goes into a small tree of its own layer instead of one holding the whole track.</para>
/// <para>Box queries and ray casts visit the trees in turn, so shapes come in another order than in
/// a single tree; a ray still reports the nearest hit.</para>
/// </summary>
internal sealed class LayeredBroadPhase : IBroadPhase
{
    /// <summary>Group of shapes with no layer: they may meet any solid shape.</summary>
    public const int NoLayer = -1;
    private const int Untagged = 32;
    private const int Groups = 33;
    private const int NullProxy = -1;
    /// <summary>Number of trees: a solid and a trigger one per layer, and per loose group.</summary>
    public const int TreeCount = 2 * Groups;

    private readonly ProxyIds _ids = new();
    // The groups ("trees": a list, filed in columns once large; see ShapeGroup) hold each shape's id.
    private readonly ShapeGroup?[] _trees = new ShapeGroup?[TreeCount];
    // Bumped whenever a tree's set of fat boxes changes (a shape filed, removed or re-filed).
    private readonly int[] _stamps = new int[TreeCount];
    // Layers (0-31) that have a solid group.
    private uint _solidGroups;
    private readonly Func<int, uint> _layerMeets;
    private readonly Func<Fixture, int> _layerOf;
    private readonly BroadPhaseQueryCallback _pairCallback;
    private readonly BroadPhaseQueryCallback _queryCallback;
    private readonly BroadPhaseRayCastCallback _rayCallback;

    // Per id: the shape, its tree (group, plus Groups for a trigger; -1 none) and its id there. The
    // proxy's box is the fat one once it is filed (Aether reads only the fixture and child from it).
    private FixtureProxy[] _proxies = new FixtureProxy[64];
    private sbyte[] _tree = new sbyte[64]; // a group number fits (TreeCount < 128)
    private int[] _treeId = new int[64];

    private int[] _moveBuffer = new int[16];
    private int _moveCount;
    // Pairs as (larger id << 32 | smaller id): sorted, that is Aether's pair order.
    private ulong[] _pairs = new ulong[16];
    private int _pairCount;
    private int _proxyCount;

    private int _queryProxyId;
    private Body? _queryBody;
    private ShapeGroup? _queryTree;
    private LayerQueryCache? _fill;
    private int _fillTree;
    private readonly BroadPhaseQueryCallback _fillCallback;
    private BroadPhaseQueryCallback? _queryReport;
    private BroadPhaseRayCastCallback? _rayReport;
    private float _rayValue;

    /// <param name="layerMeets">The layers a shape on a layer may touch, as a bit mask (the same both ways).</param>
    /// <param name="layerOf">A shape's layer (0–31), or <see cref="NoLayer"/>; read when the shape enters the world.</param>
    public LayeredBroadPhase(Func<int, uint> layerMeets, Func<Fixture, int> layerOf)
    {
        _layerMeets = layerMeets;
        _layerOf = layerOf;
        _pairCallback = OnPairCandidate;
        _queryCallback = OnQueryCandidate;
        _rayCallback = OnRayCandidate;
        _fillCallback = OnFill;
        Array.Fill(_tree, (sbyte)-1);
    }

    public int ProxyCount => _proxyCount;

    /// <summary>Where new pairs go, whichever world asked for them (null: the asking world).</summary>
    public BroadphaseDelegate? PairsTo { get; set; }

    /// <summary>Only numbers the shape: Aether sets it right after, with the same box, and it is filed then.</summary>
    public int AddProxy(ref AABB aabb)
    {
        int id = _ids.Add();
        ++_proxyCount;
        EnsureIds(id);
        _tree[id] = -1;
        _proxies[id] = new FixtureProxy { AABB = aabb, ProxyId = id };
        BufferMove(id);
        return id;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        if (_tree[proxyId] >= 0)
        {
            var fat = _proxies[proxyId].AABB;
            _proxies[proxyId] = proxy;
            _proxies[proxyId].AABB = fat;
            return;
        }
        _proxies[proxyId] = proxy;
        int layer = _layerOf(proxy.Fixture);
        int group = ((uint)layer < 32 ? layer : Untagged) + (proxy.Fixture.IsSensor ? Groups : 0);
        var tree = _trees[group] ??= new ShapeGroup();
        if (group < 32) _solidGroups |= 1u << group;
        int tid = tree.Add(ref proxy.AABB, proxyId);
        tree.GetFatAABB(tid, out _proxies[proxyId].AABB);
        _stamps[group]++;
        _tree[proxyId] = (sbyte)group;
        _treeId[proxyId] = tid;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        --_proxyCount;
        int group = _tree[proxyId];
        if (group >= 0)
        {
            _trees[group]!.Remove(_treeId[proxyId]);
            _stamps[group]++;
        }
        _tree[proxyId] = -1;
        _proxies[proxyId] = default;
        _ids.Remove(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        int group = _tree[proxyId];
        // Aether's tree leaves a shape be while its box stays inside its fat one.
        ref var fat = ref _proxies[proxyId].AABB;
        if (group < 0 || ShapeGroup.Holds(ref fat, ref aabb)) return;
        _trees[group]!.Move(_treeId[proxyId], ref aabb, displacement, out fat);
        _stamps[group]++;
        // A trigger's move finds no pairs (see UpdatePairs): the racers' triggers move every step.
        if (group < Groups) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        if (_tree[proxyId] < Groups) BufferMove(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => _proxies[proxyId];

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _proxies[proxyId].AABB;

    public bool TestOverlap(int proxyIdA, int proxyIdB) => ShapeGroup.Overlap(ref _proxies[proxyIdA].AABB, ref _proxies[proxyIdB].AABB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        _queryReport = callback;
        foreach (var tree in _trees)
        {
            if (tree == null) continue;
            _queryTree = tree;
            tree.Query(_queryCallback, ref aabb);
            if (_queryReport == null) break;
        }
        _queryTree = null;
        _queryReport = null;
    }

    /// <summary>Each tree in turn, the ray shortened to the nearest hit so far.</summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        _rayReport = callback;
        var ray = input;
        foreach (var tree in _trees)
        {
            if (tree == null) continue;
            _queryTree = tree;
            _rayValue = -1f;
            tree.RayCast(_rayCallback, ref ray);
            if (_rayValue == 0f) break;
            if (_rayValue > 0f) ray.MaxFraction = _rayValue;
        }
        _queryTree = null;
        _rayReport = null;
    }

    public void ShiftOrigin(AVec newOrigin)
    {
        foreach (var tree in _trees) tree?.ShiftOrigin(newOrigin);
        // Every fat box moved: kept look-ups must be made again.
        for (int k = 0; k < _stamps.Length; k++) _stamps[k]++;
        for (int id = 0; id < _tree.Length; id++)
        {
            if (_tree[id] < 0) continue;
            _proxies[id].AABB.LowerBound -= newOrigin;
            _proxies[id].AABB.UpperBound -= newOrigin;
        }
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int j = 0; j < _moveCount; ++j)
        {
            int id = _moveBuffer[j];
            if (id == NullProxy) continue;
            int group = _tree[id];
            // A trigger never becomes an Aether contact: the filter refuses every pair it is in.
            if (group < 0 || group >= Groups) continue;
            uint meets = group == Untagged ? uint.MaxValue : _layerMeets(group);
            ref var fat = ref _proxies[id].AABB;
            _queryProxyId = id;
            _queryBody = _proxies[id].Fixture.Body;
            // A body's step look-up kept what lies around it; while the shape's box is inside and a
            // tree is unchanged since, its pairs there are picked from that list.
            var kept = (_queryBody.Tag as Rigidbody2D)?.LookupCache;
            bool inKept = kept != null && ShapeGroup.Holds(ref kept.Reach, ref fat);
            for (uint left = meets & _solidGroups; left != 0; left &= left - 1)
            {
                int g = System.Numerics.BitOperations.TrailingZeroCount(left);
                var tree = _trees[g]!;
                _queryTree = tree;
                if (inKept && (kept!.Layers & (1u << g)) != 0 && kept.Stamps[g] == _stamps[g])
                {
                    // The kept boxes are the tree's own while its stamp stands.
                    var shapes = kept.Shapes[g]!;
                    for (int i = 0, n = kept.Counts[g]; i < n; i++)
                        if (ShapeGroup.Overlap(ref shapes[i].Fat, ref fat)) OnPair(shapes[i].Proxy);
                }
                else tree.Query(_pairCallback, ref fat);
            }
            if (_trees[Untagged] is { } loose)
            {
                _queryTree = loose;
                loose.Query(_pairCallback, ref fat);
            }
        }
        _moveCount = 0;
        _queryTree = null;
        _queryBody = null;

        callback = PairsTo ?? callback;
        var pairs = _pairs.AsSpan(0, _pairCount);
        pairs.Sort();
        for (int i = 0; i < pairs.Length;)
        {
            ulong pair = pairs[i];
            int a = (int)(uint)pair, b = (int)(pair >> 32);
            if (!HasContact(a, b)) callback(a, b);
            ++i;
            while (i < pairs.Length && pairs[i] == pair) ++i;
        }
    }

    /// <summary>
    /// Reports each shape on a layer in <paramref name="layers"/> (triggers included) whose fat box
    /// overlaps <paramref name="aabb"/>, in the order a query of each tree would; stops when
    /// <paramref name="report"/> says so. Allocates its list; the step look-ups use the overload that fills theirs.
    /// </summary>
    public void QueryLayers(uint layers, QueryReportFixtureDelegate report, ref AABB aabb, LayerQueryCache cache)
    {
        var found = new KeptShape[16];
        int n = QueryLayers(layers, ref aabb, cache, ref found);
        for (int i = 0; i < n; i++)
            if (!report(found[i].Fixture)) break;
    }

    /// <summary>
    /// Lists each shape on a layer in <paramref name="layers"/> (triggers included) whose fat box
    /// overlaps <paramref name="aabb"/>, with its id, in the order a query of each tree would; returns
    /// how many (the arrays grow as needed). The caller's <paramref name="cache"/> keeps what a wider
    /// box found in each tree; while the box stays inside it and that tree has not changed, the
    /// shapes are picked from the kept list instead of the tree.
    /// </summary>
    public int QueryLayers(uint layers, ref AABB aabb, LayerQueryCache cache, ref KeptShape[] found)
    {
        if (cache.Layers != layers || !cache.Reach.Contains(ref aabb))
        {
            cache.Layers = layers;
            cache.Reach = new AABB(aabb.LowerBound - LayerQueryCache.Margin, aabb.UpperBound + LayerQueryCache.Margin);
            Array.Fill(cache.Stamps, -1);
        }
        int count = 0;
        for (uint left = layers; left != 0; left &= left - 1)
        {
            int g = System.Numerics.BitOperations.TrailingZeroCount(left);
            for (int k = g; k < _trees.Length; k += Groups)
            {
                if (_trees[k] is not { } tree) continue;
                if (cache.Stamps[k] != _stamps[k]) Refill(cache, k, tree);
                var shapes = cache.Shapes[k]!;
                for (int i = 0, n = cache.Counts[k]; i < n; i++)
                {
                    ref var shape = ref shapes[i];
                    if (!ShapeGroup.Overlap(ref shape.Fat, ref aabb)) continue;
                    if (count == found.Length) Array.Resize(ref found, found.Length * 2);
                    found[count++] = shape;
                }
            }
        }
        return count;
    }

    private void Refill(LayerQueryCache cache, int k, ShapeGroup tree)
    {
        _fill = cache;
        _fillTree = k;
        cache.Counts[k] = 0;
        cache.Ids[k] ??= new int[16];
        tree.Query(_fillCallback, ref cache.Reach);
        cache.Stamps[k] = _stamps[k];
        _fill = null;
        // The boxes, shapes and ids beside the tree ids: unchanged until the tree's stamp moves.
        var tids = cache.Ids[k]!;
        int n = cache.Counts[k];
        if (cache.Shapes[k] is not { } shapes || shapes.Length < tids.Length) cache.Shapes[k] = shapes = new KeptShape[tids.Length];
        for (int i = 0; i < n; i++)
        {
            ref var shape = ref shapes[i];
            tree.GetFatAABB(tids[i], out shape.Fat);
            shape.Proxy = tree.GetUserData(tids[i]);
            shape.Fixture = _proxies[shape.Proxy].Fixture;
        }
    }

    private bool OnFill(int treeId)
    {
        var cache = _fill!;
        ref var ids = ref cache.Ids[_fillTree];
        ref int count = ref cache.Counts[_fillTree];
        if (count == ids!.Length) Array.Resize(ref ids, ids.Length * 2);
        ids[count++] = treeId;
        return true;
    }

    /// <summary>
    /// Whether Aether already holds a contact for the two shapes: its pair callback then returns
    /// before anything else, so the pair need not reach it. Most pairs a moved shape finds are of
    /// this kind; Aether looks through the contacts of the second shape's body, often the track's
    /// many, where a racer's own few tell the same.
    /// </summary>
    private bool HasContact(int a, int b)
    {
        ref var pa = ref _proxies[a];
        ref var pb = ref _proxies[b];
        var fa = pa.Fixture;
        var fb = pb.Fixture;
        Body bodyA = fa.Body, bodyB = fb.Body;
        if (bodyA == bodyB) return false;
        bool fromA = bodyB.BodyType == BodyType.Static;
        var other = fromA ? bodyB : bodyA;
        for (var ce = fromA ? bodyA.ContactList : bodyB.ContactList; ce != null; ce = ce.Next)
        {
            if (ce.Other != other) continue;
            var c = ce.Contact;
            if (c.FixtureA == fa && c.FixtureB == fb && c.ChildIndexA == pa.ChildIndex && c.ChildIndexB == pb.ChildIndex) return true;
            if (c.FixtureA == fb && c.FixtureB == fa && c.ChildIndexA == pb.ChildIndex && c.ChildIndexB == pa.ChildIndex) return true;
        }
        return false;
    }

    private bool OnPairCandidate(int treeId)
    {
        OnPair(_queryTree!.GetUserData(treeId));
        return true;
    }

    private void OnPair(int other)
    {
        // Shapes of one body never pair: Aether's first test.
        if (other == _queryProxyId || _proxies[other].Fixture.Body == _queryBody) return;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        int a = Math.Min(other, _queryProxyId), b = Math.Max(other, _queryProxyId);
        _pairs[_pairCount++] = ((ulong)(uint)b << 32) | (uint)a;
    }

    private bool OnQueryCandidate(int treeId)
    {
        int id = _queryTree!.GetUserData(treeId);
        if (_queryReport!(id)) return true;
        _queryReport = null; // the caller asked to stop
        return false;
    }

    private float OnRayCandidate(ref RayCastInput input, int treeId)
    {
        float value = _rayReport!(ref input, _queryTree!.GetUserData(treeId));
        if (value == 0f || value > 0f) _rayValue = value;
        return value;
    }

    private void EnsureIds(int id)
    {
        if (id < _tree.Length) return;
        int old = _tree.Length;
        int size = Math.Max(old * 2, id + 1);
        Array.Resize(ref _proxies, size);
        Array.Resize(ref _tree, size);
        Array.Resize(ref _treeId, size);
        Array.Fill(_tree, (sbyte)-1, old, size - old);
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }

    private void UnBufferMove(int proxyId)
    {
        for (int i = 0; i < _moveCount; ++i)
            if (_moveBuffer[i] == proxyId) _moveBuffer[i] = NullProxy;
    }
}
