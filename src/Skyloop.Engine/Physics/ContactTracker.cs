using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics;
using Skyloop.Engine.Diagnostics;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.Engine.Physics;

/// <summary>
/// Turns touching pairs into our callbacks. Each step it lists the touching collider pairs (one
/// pair however many shape pairs it has: an edge line makes one per segment) — trigger overlaps
/// found by our own pass before the step, solid contacts from Aether after it — sorted by an
/// order-independent key, compares them with the previous step's and raises enter / stay / exit
/// in key order. Nothing is raised inside the step, so callbacks may change the world freely.
/// </summary>
internal sealed class ContactTracker
{
    private struct Entry : IComparable<Entry>
    {
        public ulong Key;
        public int Seq;
        public Contact? Contact;   // solid pairs only
        public Collider2D A;   // lower id
        public Collider2D B;
        public bool Trigger;

        public int CompareTo(Entry other)
        {
            int c = Key.CompareTo(other.Key);
            return c != 0 ? c : Seq.CompareTo(other.Seq);
        }
    }

    private struct Pair
    {
        public ulong Key;
        public Collider2D A;
        public Collider2D B;
        public bool Trigger;
        public int First;
        public int Count;
    }

    private enum Kind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    private struct Event
    {
        public Kind Kind;
        public Collider2D A;
        public Collider2D B;
        // A collision's points, in _points, with normals pointing from A toward B.
        public int FirstPoint;
        public int PointCount;
    }

    private readonly List<Entry> _entries = new();
    private ulong[] _order = new ulong[256];
    // The entries' positions in key order (the entries themselves stay where they came).
    private int[] _sorted = new int[256];
    private List<Pair> _previous = new();
    private List<Pair> _current = new();
    private readonly List<Event> _events = new();
    // Wrapped so storing a component skips the array's covariance check.
    private Target[] _targets = new Target[16];
    private readonly List<(Vector2 point, Vector2 towardB)> _points = new();
    private int _seq;

    /// <summary>Starts a step's list; trigger overlaps are added before the step, contacts after it.</summary>
    public void BeginStep()
    {
        _entries.Clear();
        _seq = 0;
    }

    /// <summary>A touching shape pair of two colliders, one of them a trigger.</summary>
    public void AddTrigger(Collider2D a, Collider2D b)
    {
        if (a == b) return;
        bool aFirst = a.Id < b.Id;
        _entries.Add(new Entry
        {
            Key = PhysicsWorld.PairKey(a.Id, b.Id),
            Seq = _seq++,
            A = aFirst ? a : b,
            B = aFirst ? b : a,
            Trigger = true,
        });
    }

    /// <summary>Whether the two colliders touched in the last step.</summary>
    public bool Touching(Collider2D a, Collider2D b)
    {
        ulong key = PhysicsWorld.PairKey(a.Id, b.Id);
        int lo = 0, hi = _previous.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            ulong k = _previous[mid].Key;
            if (k == key) return true;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return false;
    }

    public void Update(World world)
    {
        Collect(world);
        Compare();
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _entries.Clear();
        Dispatch();
    }

    private void Collect(World world)
    {
        // A trigger whose collider left the world during the step no longer touches anything.
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.A.Body != null && e.B.Body != null) _entries[kept++] = e;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);

        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            // Sensors never get Aether contacts (the contact filter turns them away); the trigger pass covers them.
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ca == cb) continue;
            bool aFirst = ca.Id < cb.Id;
            _entries.Add(new Entry
            {
                Key = PhysicsWorld.PairKey(ca.Id, cb.Id),
                Seq = _seq++,
                Contact = c,
                A = aFirst ? ca : cb,
                B = aFirst ? cb : ca,
                Trigger = false,
            });
        }
        SortEntries();

        var entries = CollectionsMarshal.AsSpan(_entries);
        var sorted = _sorted;
        for (int i = 0; i < entries.Length;)
        {
            ref var e = ref entries[sorted[i]];
            int j = i + 1;
            while (j < entries.Length && entries[sorted[j]].Key == e.Key) j++;
            _current.Add(new Pair { Key = e.Key, A = e.A, B = e.B, Trigger = e.Trigger, First = i, Count = j - i });
            i = j;
        }
    }

    /// <summary>
    /// Puts the entries' positions in <see cref="_sorted"/> by key, then by arrival. While ids and
    /// the count fit, each entry's order is packed into one number (low id, high id, position: the
    /// positions run in arrival order) and only those numbers are sorted, which is the same order
    /// and far cheaper than moving the entries themselves.
    /// </summary>
    private void SortEntries()
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        if (_sorted.Length < entries.Length)
        {
            int size = Math.Max(entries.Length, _sorted.Length * 2);
            _sorted = new int[size];
            _order = new ulong[size];
        }
        var sorted = _sorted.AsSpan(0, entries.Length);
        if (entries.Length <= ushort.MaxValue + 1)
        {
            var order = _order.AsSpan(0, entries.Length);
            bool packed = true;
            for (int i = 0; i < entries.Length; i++)
            {
                ulong key = entries[i].Key, low = key >> 32, high = key & 0xFFFFFFFF;
                if (low >= 1u << 24 || high >= 1u << 24)
                {
                    packed = false;
                    break;
                }
                order[i] = (low << 40) | (high << 16) | (uint)i;
            }
            if (packed)
            {
                order.Sort();
                for (int i = 0; i < order.Length; i++) sorted[i] = (int)(order[i] & 0xFFFF);
                return;
            }
        }
        entries.Sort();
        for (int i = 0; i < sorted.Length; i++) sorted[i] = i;
    }

    private void Compare()
    {
        int i = 0, j = 0;
        while (i < _previous.Count || j < _current.Count)
        {
            ulong pk = i < _previous.Count ? _previous[i].Key : ulong.MaxValue;
            ulong ck = j < _current.Count ? _current[j].Key : ulong.MaxValue;
            if (pk == ck)
            {
                var p = _previous[i++];
                var c = _current[j++];
                if (p.Trigger != c.Trigger)
                {
                    Exit(p);
                    Enter(c);
                }
                else if (c.Trigger) _events.Add(new Event { Kind = Kind.TriggerStay, A = c.A, B = c.B });
            }
            else if (pk < ck) Exit(_previous[i++]);
            else Enter(_current[j++]);
        }
    }

    private void Enter(in Pair p)
    {
        if (p.Trigger)
        {
            _events.Add(new Event { Kind = Kind.TriggerEnter, A = p.A, B = p.B });
            return;
        }
        // The points are copied now (callbacks may destroy the contacts); a Collision2D is only
        // made for a side that has a collision listener, so unheard collisions allocate nothing.
        int first = _points.Count;
        for (int k = 0; k < p.Count; k++)
        {
            var contact = _entries[_sorted[p.First + k]].Contact!;
            int n = contact.Manifold.PointCount;
            if (n == 0) continue;
            contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            // Aether's normal points from fixture A to fixture B; each side gets it pointing at itself.
            var towardB = normal.ToNumerics();
            if (contact.FixtureA.Tag != p.A) towardB = -towardB;
            for (int m = 0; m < n; m++) _points.Add((points[m].ToNumerics(), towardB));
        }
        _events.Add(new Event { Kind = Kind.CollisionEnter, A = p.A, B = p.B, FirstPoint = first, PointCount = _points.Count - first });
    }

    private void Exit(in Pair p)
    {
        if (p.Trigger)
        {
            _events.Add(new Event { Kind = Kind.TriggerExit, A = p.A, B = p.B });
            return;
        }
        _events.Add(new Event { Kind = Kind.CollisionExit, A = p.A, B = p.B });
    }

    /// <summary>One side's view of a collision event: its points, normals turned to face that side.</summary>
    private Collision2D MakeCollision(in Event e, bool forA)
    {
        var own = forA ? e.A : e.B;
        var collision = Collision2D.Create(own, forA ? e.B : e.A, e.Kind == Kind.CollisionEnter ? (e.PointCount + 1) / 2 : 0);
        for (int i = 0; i < e.PointCount; i++)
        {
            var (point, towardB) = _points[e.FirstPoint + i];
            collision.AddContact(point, forA ? -towardB : towardB);
        }
        return collision;
    }

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        // Callbacks may add or remove contacts; they only ever see this list's copy.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case Kind.TriggerEnter:
                case Kind.TriggerStay:
                case Kind.TriggerExit:
                    DeliverTrigger(e.A, e.Kind, e.B);
                    DeliverTrigger(e.B, e.Kind, e.A);
                    break;
                default:
                    DeliverCollision(e, true);
                    DeliverCollision(e, false);
                    break;
            }
        }
        _events.Clear();
        _points.Clear();
    }

    /// <summary>Trigger news goes to the collider's object and, as for collisions, to its body's object.</summary>
    private void DeliverTrigger(Collider2D own, Kind kind, Collider2D other)
    {
        Collision2D? none = null;
        Deliver(own.gameObject, kind, other, ref none, default, false);
        var rb = own.attachedRigidbody;
        if (rb != null && rb.gameObject != own.gameObject) Deliver(rb.gameObject, kind, other, ref none, default, false);
    }

    /// <summary>Collision news goes to the collider's object and to its body's object, sharing one Collision2D.</summary>
    private void DeliverCollision(in Event e, bool forA)
    {
        var own = forA ? e.A : e.B;
        Collision2D? collision = null;
        Deliver(own.gameObject, e.Kind, null, ref collision, e, forA);
        var rb = own.attachedRigidbody;
        if (rb != null && rb.gameObject != own.gameObject) Deliver(rb.gameObject, e.Kind, null, ref collision, e, forA);
    }

    private struct Target
    {
        public Component Component;
    }

    private void Deliver(GameObject go, Kind kind, Collider2D? other, ref Collision2D? collision, in Event e, bool forA)
    {
        // Listeners are taken first: a callback may add or remove components.
        var comps = go.Components;
        int count = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if ((comp.Hooks & HookMask.Contacts) == 0) continue;
            if (count == _targets.Length) Array.Resize(ref _targets, count * 2);
            _targets[count++].Component = comp;
        }
        if (count == 0) return;
        var targets = _targets;
        bool isCollision = kind is Kind.CollisionEnter or Kind.CollisionExit;
        for (int i = 0; i < count; i++)
        {
            var c = targets[i].Component;
            if (c.Destroyed) continue;
            if (isCollision)
            {
                if (!CollisionListeners.Hears(c, kind == Kind.CollisionEnter)) continue;
                collision ??= MakeCollision(e, forA);
            }
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter: c.OnTriggerEnter2D(other!); break;
                    case Kind.TriggerStay: c.OnTriggerStay2D(other!); break;
                    case Kind.TriggerExit: c.OnTriggerExit2D(other!); break;
                    case Kind.CollisionEnter: c.OnCollisionEnter2D(collision!); break;
                    case Kind.CollisionExit: c.OnCollisionExit2D(collision!); break;
                }
            }
            catch (Exception ex)
            {
                Log.Write($"{c} failed: {ex}");
            }
        }
        Array.Clear(targets, 0, count);
    }
}
