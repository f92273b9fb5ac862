using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyloop.Engine.Physics;

/// <summary>
/// Aether's broad phase with the search for new pairs split by layer.
/// <para>Every shape sits in one main tree fed exactly as Aether's own broad phase feeds its tree, so
/// shape ids, fat boxes, the pairs reported and their order, ray casts and box queries are what
/// Aether's would give. Each shape also sits in a side tree of its layer (triggers in trees of their
/// own), fed the same calls, so its fat box there is the same. A moved solid shape looks for pairs
/// only in the solid trees of the layers it may meet: the pairs left out are ones Aether would turn
/// away at once (same body, a trigger, two layers that ignore each other), and the rest reach it in
/// its own order. Racers that never touch each other but overlap all race long then cost no pairs.</para>
/// <para>The side trees also answer the step look-ups by layer.</para>
/// </summary>
internal sealed class LayeredBroadPhase : IBroadPhase
{
    /// <summary>Group of shapes with no layer: they may meet any solid shape.</summary>
    public const int NoLayer = -1;
    private const int Untagged = 32;
    private const int Groups = 33;
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    // Side trees hold the main tree's id of each shape.
    private readonly DynamicTree<int>?[] _solid = new DynamicTree<int>?[Groups];
    private readonly DynamicTree<int>?[] _sensors = new DynamicTree<int>?[Groups];
    private readonly Func<int, uint> _layerMeets;
    private readonly Func<Fixture, int> _layerOf;
    private readonly BroadPhaseQueryCallback _pairCallback;
    private readonly BroadPhaseQueryCallback _lookupCallback;

    // Per main-tree id: the side tree (group, plus Groups for a trigger; -1 none) and the id there.
    private int[] _side = new int[64];
    private int[] _sideId = new int[64];

    private int[] _moveBuffer = new int[16];
    private int _moveCount;
    // Pairs as (larger id << 32 | smaller id): sorted, that is Aether's pair order.
    private ulong[] _pairs = new ulong[16];
    private int _pairCount;
    private int _proxyCount;

    private int _queryProxyId;
    private Body? _queryBody;
    private DynamicTree<int>? _queryTree;
    private QueryReportFixtureDelegate? _lookupReport;

    /// <param name="layerMeets">The layers a shape on a layer may touch, as a bit mask (the same both ways).</param>
    /// <param name="layerOf">A shape's layer (0–31), or <see cref="NoLayer"/>; read when the shape enters the world.</param>
    public LayeredBroadPhase(Func<int, uint> layerMeets, Func<Fixture, int> layerOf)
    {
        _layerMeets = layerMeets;
        _layerOf = layerOf;
        _pairCallback = OnPairCandidate;
        _lookupCallback = OnLookupCandidate;
        Array.Fill(_side, -1);
    }

    public int ProxyCount => _proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        ++_proxyCount;
        EnsureIds(id);
        _side[id] = -1;
        BufferMove(id);
        return id;
    }

    /// <summary>Aether sets the shape right after adding its proxy, with the same box: it joins its side tree here.</summary>
    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        if (_side[proxyId] >= 0) return;
        int layer = _layerOf(proxy.Fixture);
        int side = ((uint)layer < 32 ? layer : Untagged) + (proxy.Fixture.IsSensor ? Groups : 0);
        var tree = Side(side) ?? CreateSide(side);
        int sid = tree.AddProxy(ref proxy.AABB);
        tree.SetUserData(sid, proxyId);
        _side[proxyId] = side;
        _sideId[proxyId] = sid;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        --_proxyCount;
        int side = _side[proxyId];
        if (side >= 0) Side(side)!.RemoveProxy(_sideId[proxyId]);
        _side[proxyId] = -1;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        if (!_tree.MoveProxy(proxyId, ref aabb, displacement)) return;
        // The side tree holds the same fat box, so it re-inserts too, to the same new box.
        int side = _side[proxyId];
        if (side >= 0) Side(side)!.MoveProxy(_sideId[proxyId], ref aabb, displacement);
        BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVec newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        foreach (var t in _solid) t?.ShiftOrigin(newOrigin);
        foreach (var t in _sensors) t?.ShiftOrigin(newOrigin);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int j = 0; j < _moveCount; ++j)
        {
            int id = _moveBuffer[j];
            if (id == NullProxy) continue;
            int side = _side[id];
            // A trigger never becomes an Aether contact: the filter refuses every pair it is in.
            if (side < 0 || side >= Groups) continue;
            uint meets = side == Untagged ? uint.MaxValue : _layerMeets(side);
            var fat = _tree.GetFatAABB(id);
            _queryProxyId = id;
            _queryBody = _tree.GetUserData(id).Fixture.Body;
            for (int g = 0; g < 32; g++)
            {
                if ((meets & (1u << g)) == 0 || _solid[g] is not { } tree) continue;
                _queryTree = tree;
                tree.Query(_pairCallback, ref fat);
            }
            if (_solid[Untagged] is { } loose)
            {
                _queryTree = loose;
                loose.Query(_pairCallback, ref fat);
            }
        }
        _moveCount = 0;
        _queryTree = null;
        _queryBody = null;

        var pairs = _pairs.AsSpan(0, _pairCount);
        pairs.Sort();
        for (int i = 0; i < pairs.Length;)
        {
            ulong pair = pairs[i];
            callback((int)(uint)pair, (int)(pair >> 32));
            ++i;
            while (i < pairs.Length && pairs[i] == pair) ++i;
        }
    }

    /// <summary>Reports each shape on a layer in <paramref name="layers"/> (triggers included) whose fat box overlaps <paramref name="aabb"/>.</summary>
    public void QueryLayers(uint layers, QueryReportFixtureDelegate report, ref AABB aabb)
    {
        _lookupReport = report;
        for (int g = 0; g < 32; g++)
        {
            if ((layers & (1u << g)) == 0) continue;
            if (_solid[g] is { } solid)
            {
                _queryTree = solid;
                solid.Query(_lookupCallback, ref aabb);
            }
            if (_sensors[g] is { } sensors)
            {
                _queryTree = sensors;
                sensors.Query(_lookupCallback, ref aabb);
            }
        }
        _queryTree = null;
        _lookupReport = null;
    }

    private bool OnPairCandidate(int sideId)
    {
        int other = _queryTree!.GetUserData(sideId);
        // Shapes of one body never pair: Aether's first test.
        if (other == _queryProxyId || _tree.GetUserData(other).Fixture.Body == _queryBody) return true;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        int a = Math.Min(other, _queryProxyId), b = Math.Max(other, _queryProxyId);
        _pairs[_pairCount++] = ((ulong)(uint)b << 32) | (uint)a;
        return true;
    }

    private bool OnLookupCandidate(int sideId) => _lookupReport!(_tree.GetUserData(_queryTree!.GetUserData(sideId)).Fixture);

    private DynamicTree<int>? Side(int side) => side < Groups ? _solid[side] : _sensors[side - Groups];

    private DynamicTree<int> CreateSide(int side)
    {
        var tree = new DynamicTree<int>();
        if (side < Groups) _solid[side] = tree;
        else _sensors[side - Groups] = tree;
        return tree;
    }

    private void EnsureIds(int id)
    {
        if (id < _side.Length) return;
        int old = _side.Length;
        int size = Math.Max(old * 2, id + 1);
        Array.Resize(ref _side, size);
        Array.Resize(ref _sideId, size);
        Array.Fill(_side, -1, old, size - old);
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
