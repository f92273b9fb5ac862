using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyloop.Engine.Physics;

/// <summary>
/// One layer's shapes in the broad phase: a flat list of fat boxes while the group is small, an
/// Aether <see cref="DynamicTree{T}"/> once it has grown past <see cref="FlatLimit"/>.
/// <para>The racers' layers hold a few dozen shapes that outgrow their fat boxes every couple of
/// steps; re-filing one in a tree costs a removal, an insertion and rebalancing, in a list it is one
/// box written. Either way a fat box is made exactly as Aether's tree makes it (the same extension
/// and the same look-ahead along the move), so pairs and contacts come out as with Aether's own broad
/// phase. Only the order a box query or ray cast meets the group's shapes differs: a list reports
/// them in slot order.</para>
/// </summary>
internal sealed class ShapeGroup
{
    /// <summary>Shapes a group holds as a list; one more and it becomes a tree (and stays one).</summary>
    public const int FlatLimit = 64;

    private DynamicTree<int>? _tree;

    // The list: per slot the fat box and the shape's id (-1: a free slot), and for the switch to a
    // tree the box the fat one was made from and the move that widened it.
    private AABB[] _fat = new AABB[8];
    private int[] _user = new int[8];
    private AABB[] _made = new AABB[8];
    private AVec[] _moves = new AVec[8];
    private bool[] _moved = new bool[8];
    private int _slots;
    private int[] _free = new int[8];
    private int _freeCount;
    private int _count;

    public bool IsTree => _tree != null;

    public int Count => _count;

    /// <summary>A list that holds all it may: the next shape makes it a tree (<see cref="BecomeTree"/> first).</summary>
    public bool Full => _tree == null && _count >= FlatLimit;

    /// <summary>Files a shape with Aether's fat box around <paramref name="aabb"/>; its id in the group.</summary>
    public int Add(ref AABB aabb, int userData)
    {
        _count++;
        if (_tree != null)
        {
            int id = _tree.AddProxy(ref aabb);
            _tree.SetUserData(id, userData);
            return id;
        }
        int slot;
        if (_freeCount > 0) slot = _free[--_freeCount];
        else
        {
            if (_slots == _fat.Length) Grow();
            slot = _slots++;
        }
        _user[slot] = userData;
        _made[slot] = aabb;
        _moved[slot] = false;
        _moves[slot] = default;
        var r = new AVec(Settings.AABBExtension, Settings.AABBExtension);
        _fat[slot] = new AABB(aabb.LowerBound - r, aabb.UpperBound + r);
        return slot;
    }

    public void Remove(int id)
    {
        _count--;
        if (_tree != null)
        {
            _tree.RemoveProxy(id);
            return;
        }
        _user[id] = -1;
        _fat[id] = default;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = id;
    }

    /// <summary>
    /// Re-files a shape whose box left its fat one (the caller has checked that it did), widened
    /// ahead along <paramref name="displacement"/>; <paramref name="fat"/> gets the new fat box.
    /// </summary>
    public void Move(int id, ref AABB aabb, AVec displacement, out AABB fat)
    {
        if (_tree != null)
        {
            _tree.MoveProxy(id, ref aabb, displacement);
            _tree.GetFatAABB(id, out fat);
            return;
        }
        _made[id] = aabb;
        _moves[id] = displacement;
        _moved[id] = true;
        fat = MovedFatBox(ref aabb, displacement);
        _fat[id] = fat;
    }

    /// <summary>The fat box Aether's tree gives a shape it re-files: extended, then stretched along twice the move.</summary>
    public static AABB MovedFatBox(ref AABB aabb, AVec displacement)
    {
        var r = new AVec(Settings.AABBExtension, Settings.AABBExtension);
        var b = new AABB(aabb.LowerBound - r, aabb.UpperBound + r);
        var d = Settings.AABBMultiplier * displacement;
        if (d.X < 0f) b.LowerBound.X += d.X;
        else b.UpperBound.X += d.X;
        if (d.Y < 0f) b.LowerBound.Y += d.Y;
        else b.UpperBound.Y += d.Y;
        return b;
    }

    /// <summary>
    /// <see cref="AABB.TestOverlap(ref AABB, ref AABB)"/>, the same comparisons (a NaN bound counts as
    /// overlapping there too), in a form the compiler inlines: the hot loops call it per box.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlap(ref AABB a, ref AABB b) =>
        !(b.LowerBound.X > a.UpperBound.X) && !(b.LowerBound.Y > a.UpperBound.Y) &&
        !(a.LowerBound.X > b.UpperBound.X) && !(a.LowerBound.Y > b.UpperBound.Y);

    public void GetFatAABB(int id, out AABB fat)
    {
        if (_tree != null) _tree.GetFatAABB(id, out fat);
        else fat = _fat[id];
    }

    public int GetUserData(int id) => _tree != null ? _tree.GetUserData(id) : _user[id];

    /// <summary>Calls back with the id of each shape whose fat box overlaps <paramref name="aabb"/>, until the callback says stop.</summary>
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        if (_tree != null)
        {
            _tree.Query(callback, ref aabb);
            return;
        }
        var fat = _fat;
        var user = _user;
        for (int s = 0, n = _slots; s < n; s++)
        {
            if (user[s] < 0 || !Overlap(ref fat[s], ref aabb)) continue;
            if (!callback(s)) return;
        }
    }

    /// <summary>As the tree's ray cast: each shape whose fat box the ray (shortened to the nearest hit so far) reaches.</summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        if (_tree != null)
        {
            _tree.RayCast(callback, ref input);
            return;
        }
        var p1 = input.Point1;
        var p2 = input.Point2;
        var r = p2 - p1;
        if (!(r.LengthSquared() > 0f)) return;
        r.Normalize();
        var v = new AVec(-r.Y, r.X);
        var absV = new AVec(Math.Abs(v.X), Math.Abs(v.Y));
        float maxFraction = input.MaxFraction;
        var segment = SegmentBox(p1, p2, maxFraction);
        for (int s = 0; s < _slots; s++)
        {
            if (_user[s] < 0) continue;
            ref var box = ref _fat[s];
            if (!Overlap(ref box, ref segment)) continue;
            // Separating axis for the segment: |dot(v, p1 - c)| > dot(|v|, h).
            var c = box.Center;
            var h = box.Extents;
            var w = p1 - c;
            float separation = Math.Abs(v.X * w.X + v.Y * w.Y) - (absV.X * h.X + absV.Y * h.Y);
            if (separation > 0f) continue;
            RayCastInput sub;
            sub.Point1 = input.Point1;
            sub.Point2 = input.Point2;
            sub.MaxFraction = maxFraction;
            float value = callback(ref sub, s);
            if (value == 0f) return;
            if (value > 0f)
            {
                maxFraction = value;
                segment = SegmentBox(p1, p2, maxFraction);
            }
        }
    }

    private static AABB SegmentBox(AVec p1, AVec p2, float maxFraction)
    {
        var t = p1 + maxFraction * (p2 - p1);
        AABB box;
        AVec.Min(ref p1, ref t, out box.LowerBound);
        AVec.Max(ref p1, ref t, out box.UpperBound);
        return box;
    }

    public void ShiftOrigin(AVec newOrigin)
    {
        if (_tree != null)
        {
            _tree.ShiftOrigin(newOrigin);
            return;
        }
        for (int s = 0; s < _slots; s++)
        {
            _fat[s].LowerBound -= newOrigin;
            _fat[s].UpperBound -= newOrigin;
            _made[s].LowerBound -= newOrigin;
            _made[s].UpperBound -= newOrigin;
        }
    }

    /// <summary>
    /// Moves the listed shapes into a tree, in slot order, each with the fat box it has (made again
    /// from the same box and move, as the tree would make it). Their ids change: each shape's new id
    /// is written to <paramref name="idOf"/> at its user data.
    /// </summary>
    public void BecomeTree(int[] idOf)
    {
        if (_tree != null) return;
        var tree = new DynamicTree<int>();
        for (int s = 0; s < _slots; s++)
        {
            if (_user[s] < 0) continue;
            int id;
            if (!_moved[s]) id = tree.AddProxy(ref _made[s]);
            else
            {
                // Filed first somewhere its box is not, so the move re-files it with the same fat box.
                var u = _made[s].UpperBound;
                var away = u + new AVec(1f + Math.Abs(u.X), 1f + Math.Abs(u.Y));
                var start = new AABB(away, away);
                id = tree.AddProxy(ref start);
                tree.MoveProxy(id, ref _made[s], _moves[s]);
            }
            tree.SetUserData(id, _user[s]);
            idOf[_user[s]] = id;
        }
        _tree = tree;
        _fat = [];
        _user = [];
        _made = [];
        _moves = [];
        _moved = [];
        _free = [];
        _slots = 0;
        _freeCount = 0;
    }

    private void Grow()
    {
        int size = _fat.Length * 2;
        Array.Resize(ref _fat, size);
        Array.Resize(ref _user, size);
        Array.Resize(ref _made, size);
        Array.Resize(ref _moves, size);
        Array.Resize(ref _moved, size);
    }
}
