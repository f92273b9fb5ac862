using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyloop.Engine.Physics;

/// <summary>
/// One layer's shapes in the broad phase: their fat boxes in slots, looked through as a flat list
/// while the group is small, through columns along x once it has grown past <see cref="FlatLimit"/>.
/// <para>The racers' layers hold a few dozen shapes that outgrow their fat boxes every couple of
/// steps: re-filing one in a tree costs a removal, an insertion and rebalancing, here it is one box
/// written. The track's layer holds thousands of shapes laid along x; a box query reads the few
/// columns it spans, with no tree to walk. Fat boxes are made exactly as Aether's tree makes them
/// (the same extension and look-ahead along the move), so pairs and contacts come out as with
/// Aether's own broad phase. Only the order a box query or ray cast meets the group's shapes
/// differs from a tree's (a ray still reports the nearest hit).</para>
/// </summary>
internal sealed class ShapeGroup
{
    /// <summary>Shapes a group looks through as a list; past that it files them in columns (and keeps doing so).</summary>
    public const int FlatLimit = 64;
    /// <summary>Narrowest column along x, in metres: a few track segments, a fraction of a look-up box.</summary>
    private const float MinColumnWidth = 8f;
    /// <summary>A box wider than this many columns, or beyond <see cref="Reach"/>, is kept aside and always looked at.</summary>
    private const int MaxSpan = 64;
    private const float Reach = 1e7f;
    private const int Aside = int.MinValue;
    private const int FirstMark = 1 << 30, LastMark = 1 << 29, SlotBits = LastMark - 1;

    // Per slot: the fat box and the shape's id, or for a free slot -2 - the next free slot (-1: none);
    // once indexed, its columns.
    private AABB[] _fat = new AABB[8];
    private int[] _user = new int[8];
    private int[]? _first;
    private int[]? _last;
    private int _slots;
    private int _freeHead = -1;
    private int _count;

    // The columns: slot lists for columns _columnBase, _columnBase + 1, ...; an entry is the slot,
    // marked when the column is the shape's first and when it is its last.
    private int[]?[]? _columns;
    private int[] _columnCounts = [];
    private int _columnBase;
    // Column width: a power of two, widened for a group spread thin (a few coins along a long track)
    // so that its columns stay about as many as its shapes.
    private float _columnWidth = MinColumnWidth;
    private float _inverseWidth = 1f / MinColumnWidth;
    private int[] _aside = [];
    private int _asideCount;
    // Lists of columns that emptied, for columns that fill: the track moves on along x.
    private int[][] _spare = [];
    private int _spareCount;

    public bool IsIndexed => _columns != null;

    public int Count => _count;

    /// <summary>Files a shape with Aether's fat box around <paramref name="aabb"/>; its id in the group, kept until it is removed.</summary>
    public int Add(ref AABB aabb, int userData)
    {
        _count++;
        int slot;
        if (_freeHead >= 0)
        {
            slot = _freeHead;
            _freeHead = -2 - _user[slot];
        }
        else
        {
            if (_slots == _fat.Length) Grow();
            slot = _slots++;
        }
        _user[slot] = userData;
        var r = new AVec(Settings.AABBExtension, Settings.AABBExtension);
        _fat[slot] = new AABB(aabb.LowerBound - r, aabb.UpperBound + r);
        if (_columns != null) Index(slot);
        else if (_count > FlatLimit) BuildIndex();
        return slot;
    }

    public void Remove(int id)
    {
        _count--;
        if (_columns != null) Unindex(id);
        _user[id] = -2 - _freeHead;
        _fat[id] = default;
        _freeHead = id;
    }

    /// <summary>
    /// Re-files a shape whose box left its fat one (the caller has checked that it did), widened
    /// ahead along <paramref name="displacement"/>; <paramref name="fat"/> gets the new fat box.
    /// </summary>
    public void Move(int id, ref AABB aabb, AVec displacement, out AABB fat)
    {
        fat = MovedFatBox(ref aabb, displacement);
        if (_columns == null)
        {
            _fat[id] = fat;
            return;
        }
        int first = _first![id];
        if (first != Aside && Span(ref fat, out int c0, out int c1) && c0 == first && c1 == _last![id])
        {
            _fat[id] = fat; // same columns
            return;
        }
        Unindex(id);
        _fat[id] = fat;
        Index(id);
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

    /// <summary><see cref="AABB.Contains(ref AABB)"/> (<paramref name="outer"/> holds <paramref name="box"/>), the same comparisons, inlined.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Holds(ref AABB outer, ref AABB box) =>
        outer.LowerBound.X <= box.LowerBound.X && outer.LowerBound.Y <= box.LowerBound.Y &&
        box.UpperBound.X <= outer.UpperBound.X && box.UpperBound.Y <= outer.UpperBound.Y;

    public void GetFatAABB(int id, out AABB fat) => fat = _fat[id];

    public int GetUserData(int id) => _user[id];

    /// <summary>Calls back with the id of each shape whose fat box overlaps <paramref name="aabb"/>, until the callback says stop.</summary>
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var fat = _fat;
        if (_columns == null || !Span(ref aabb, out int q0, out int q1, MaxSpan * 4))
        {
            var user = _user;
            for (int s = 0, n = _slots; s < n; s++)
            {
                if (user[s] < 0 || !Overlap(ref fat[s], ref aabb)) continue;
                if (!callback(s)) return;
            }
            return;
        }
        q0 = Math.Max(q0, _columnBase);
        q1 = Math.Min(q1, _columnBase + _columns.Length - 1);
        for (int c = q0; c <= q1; c++)
        {
            var column = _columns[c - _columnBase];
            if (column == null) continue;
            for (int i = 0, n = _columnCounts[c - _columnBase]; i < n; i++)
            {
                int e = column[i];
                // A shape spanning several columns is met in the first one the query shares with it:
                // its own first column, or the query's if it begins further left.
                if ((e & FirstMark) == 0 && c != q0) continue;
                int s = e & SlotBits;
                if (!Overlap(ref fat[s], ref aabb)) continue;
                if (!callback(s)) return;
            }
        }
        for (int i = 0; i < _asideCount; i++)
        {
            int s = _aside[i];
            if (Overlap(ref fat[s], ref aabb) && !callback(s)) return;
        }
    }

    /// <summary>As the tree's ray cast: each shape whose fat box the ray (shortened to the nearest hit so far) reaches.</summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var ray = new Ray(ref input);
        if (!ray.Valid) return;
        if (_columns == null || !Span(ref ray.Segment, out int r0, out int r1, int.MaxValue))
        {
            for (int s = 0; s < _slots; s++)
                if (_user[s] >= 0 && !ray.Visit(s, ref _fat[s], callback, ref input)) return;
            return;
        }
        r0 = Math.Max(r0, _columnBase);
        r1 = Math.Min(r1, _columnBase + _columns.Length - 1);
        // From the ray's start outwards, so a near hit shortens it before the far columns.
        bool right = input.Point2.X >= input.Point1.X;
        for (int k = 0; k <= r1 - r0; k++)
        {
            int c = right ? r0 + k : r1 - k;
            if (right ? c * _columnWidth > ray.Segment.UpperBound.X : (c + 1) * _columnWidth < ray.Segment.LowerBound.X) break;
            var column = _columns[c - _columnBase];
            if (column == null) continue;
            for (int i = 0, n = _columnCounts[c - _columnBase]; i < n; i++)
            {
                int e = column[i];
                if ((e & (right ? FirstMark : LastMark)) == 0 && c != (right ? r0 : r1)) continue;
                int s = e & SlotBits;
                if (!ray.Visit(s, ref _fat[s], callback, ref input)) return;
            }
        }
        for (int i = 0; i < _asideCount; i++)
        {
            int s = _aside[i];
            if (!ray.Visit(s, ref _fat[s], callback, ref input)) return;
        }
    }

    /// <summary>A ray cast in progress: the tests the tree makes at a leaf.</summary>
    private struct Ray
    {
        private readonly AVec _p1, _p2, _v, _absV;
        private float _maxFraction;
        public AABB Segment;
        public readonly bool Valid;

        public Ray(ref RayCastInput input)
        {
            _p1 = input.Point1;
            _p2 = input.Point2;
            var r = _p2 - _p1;
            Valid = r.LengthSquared() > 0f;
            if (Valid) r.Normalize();
            _v = new AVec(-r.Y, r.X);
            _absV = new AVec(Math.Abs(_v.X), Math.Abs(_v.Y));
            _maxFraction = input.MaxFraction;
            Segment = SegmentBox(_p1, _p2, _maxFraction);
        }

        /// <summary>Tests one shape's fat box and reports it if the ray may hit it; false when the caller asked to stop.</summary>
        public bool Visit(int s, ref AABB box, BroadPhaseRayCastCallback callback, ref RayCastInput input)
        {
            if (!Overlap(ref box, ref Segment)) return true;
            // Separating axis for the segment: |dot(v, p1 - c)| > dot(|v|, h).
            var c = box.Center;
            var h = box.Extents;
            var w = _p1 - c;
            float separation = Math.Abs(_v.X * w.X + _v.Y * w.Y) - (_absV.X * h.X + _absV.Y * h.Y);
            if (separation > 0f) return true;
            RayCastInput sub;
            sub.Point1 = input.Point1;
            sub.Point2 = input.Point2;
            sub.MaxFraction = _maxFraction;
            float value = callback(ref sub, s);
            if (value == 0f) return false;
            if (value > 0f)
            {
                _maxFraction = value;
                Segment = SegmentBox(_p1, _p2, value);
            }
            return true;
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
        for (int s = 0; s < _slots; s++)
        {
            if (_user[s] < 0) continue;
            _fat[s].LowerBound -= newOrigin;
            _fat[s].UpperBound -= newOrigin;
        }
        if (_columns != null) BuildIndex();
    }

    /// <summary>The columns a box spans; false when it is wider than <paramref name="maxSpan"/> columns or out of reach (or not a number).</summary>
    private bool Span(ref AABB box, out int c0, out int c1, int maxSpan = MaxSpan)
    {
        float lo = box.LowerBound.X, hi = box.UpperBound.X;
        c0 = c1 = 0;
        if (!(lo > -Reach && hi < Reach && lo <= hi)) return false;
        c0 = (int)MathF.Floor(lo * _inverseWidth);
        c1 = (int)MathF.Floor(hi * _inverseWidth);
        return c1 - c0 < maxSpan;
    }

    /// <summary>Columns a group may use before they are widened: about two per shape.</summary>
    private int ColumnBudget => 2 * _count + 64;

    private void BuildIndex()
    {
        if (_first == null || _first.Length < _fat.Length)
        {
            _first = new int[_fat.Length];
            _last = new int[_fat.Length];
        }
        // The narrowest width whose columns over the shapes' extent fit the budget.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int s = 0; s < _slots; s++)
        {
            if (_user[s] < 0) continue;
            float l = _fat[s].LowerBound.X, h = _fat[s].UpperBound.X;
            if (!(l > -Reach && h < Reach)) continue;
            lo = Math.Min(lo, l);
            hi = Math.Max(hi, h);
        }
        _columnWidth = MinColumnWidth;
        while (lo <= hi && (hi - lo) / _columnWidth + 2 > ColumnBudget && _columnWidth < Reach) _columnWidth *= 2f;
        _inverseWidth = 1f / _columnWidth;
        if (_columns != null)
        {
            // Columns made again from nothing, their lists kept for reuse.
            for (int i = 0; i < _columns.Length; i++)
            {
                if (_columns[i] is not { } list) continue;
                Spare(list);
                _columns[i] = null;
            }
            Array.Clear(_columnCounts);
            _asideCount = 0;
        }
        else _columns = [];
        for (int s = 0; s < _slots; s++)
            if (_user[s] >= 0) Index(s);
    }

    private void Index(int slot)
    {
        if (!Span(ref _fat[slot], out int c0, out int c1))
        {
            _first![slot] = Aside;
            if (_asideCount == _aside.Length) Array.Resize(ref _aside, Math.Max(4, _aside.Length * 2));
            _aside[_asideCount++] = slot;
            return;
        }
        if (!Cover(c0, c1)) return; // indexed afresh, this shape too
        _first![slot] = c0;
        _last![slot] = c1;
        for (int c = c0; c <= c1; c++)
        {
            int at = c - _columnBase;
            ref var column = ref _columns![at];
            ref int n = ref _columnCounts[at];
            column ??= _spareCount > 0 ? _spare[--_spareCount] : new int[8];
            if (n == column.Length)
            {
                // The outgrown list serves a column that fills later.
                var outgrown = column;
                Array.Resize(ref column, n * 2);
                Spare(outgrown);
            }
            column[n++] = slot | (c == c0 ? FirstMark : 0) | (c == c1 ? LastMark : 0);
        }
    }

    private void Unindex(int slot)
    {
        int c0 = _first![slot];
        if (c0 == Aside)
        {
            int i = Array.IndexOf(_aside, slot, 0, _asideCount);
            _aside[i] = _aside[--_asideCount];
            return;
        }
        for (int c = c0, c1 = _last![slot]; c <= c1; c++)
        {
            int at = c - _columnBase;
            var column = _columns![at]!;
            ref int n = ref _columnCounts[at];
            int i = 0;
            while ((column[i] & SlotBits) != slot) i++;
            column[i] = column[--n];
            if (n > 0) continue;
            Spare(column);
            _columns[at] = null;
        }
    }

    /// <summary>
    /// Makes room for columns <paramref name="c0"/> to <paramref name="c1"/>: the window over the
    /// columns in use moves along, and grows only when they no longer fit. Past the budget the
    /// group is indexed afresh with wider columns instead (false: the caller's shape is in already).
    /// </summary>
    private bool Cover(int c0, int c1)
    {
        var columns = _columns!;
        int length = columns.Length;
        if (length > 0 && c0 >= _columnBase && c1 < _columnBase + length) return true;
        int used0 = 0, used1 = length - 1;
        while (used0 < length && _columnCounts[used0] == 0) used0++;
        while (used1 >= used0 && _columnCounts[used1] == 0) used1--;
        bool any = used0 <= used1;
        int lo = any ? Math.Min(c0, _columnBase + used0) : c0;
        int hi = any ? Math.Max(c1, _columnBase + used1) : c1;
        int need = hi - lo + 1;
        if (need > ColumnBudget)
        {
            BuildIndex();
            return false;
        }
        // Sized by the budget as well, which follows the number of shapes: once a group has held as
        // many as it will, a longer track no longer grows its window.
        int newLength = Math.Max(length, 64);
        while (newLength < Math.Max(need, ColumnBudget) * 3 / 2) newLength *= 2;
        // Centred on what is in use, which leaves room either way.
        int newBase = lo - (newLength - need) / 2;
        var grown = newLength == length ? columns : new int[]?[newLength];
        var counts = newLength == length ? _columnCounts : new int[newLength];
        if (any)
        {
            int from = used0, to = _columnBase + used0 - newBase, n = used1 - used0 + 1;
            Array.Copy(columns, from, grown, to, n);
            Array.Copy(_columnCounts, from, counts, to, n);
            // In place, clear what the shift left behind outside the copied range.
            if (grown == columns)
                for (int i = 0; i < length; i++)
                    if (i < to || i >= to + n) { grown[i] = null; counts[i] = 0; }
        }
        else if (grown == columns)
        {
            Array.Clear(grown);
            Array.Clear(counts);
        }
        _columns = grown;
        _columnCounts = counts;
        _columnBase = newBase;
        return true;
    }

    private void Spare(int[] list)
    {
        if (_spareCount == _spare.Length) Array.Resize(ref _spare, Math.Max(8, _spare.Length * 2));
        _spare[_spareCount++] = list;
    }

    private void Grow()
    {
        int size = _fat.Length * 2;
        Array.Resize(ref _fat, size);
        Array.Resize(ref _user, size);
        if (_first != null) Array.Resize(ref _first, size);
        if (_last != null) Array.Resize(ref _last, size);
    }
}
