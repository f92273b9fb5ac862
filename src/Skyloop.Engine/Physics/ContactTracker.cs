using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.Engine;

/// <summary>
/// Turns Aether's touching contacts into our callbacks. After each step it lists the touching
/// collider pairs (one pair however many Aether contacts it has: a chain makes one per edge),
/// sorted by an order-independent key, compares them with the previous step's and raises
/// enter / stay / exit in key order. Nothing is raised inside the step, so callbacks may change
/// the world freely.
/// </summary>
internal sealed class ContactTracker
{
    private struct Entry : IComparable<Entry>
    {
        public ulong Key;
        public int Seq;
        public Contact Contact;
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
        public Collision2D? ForA;
        public Collision2D? ForB;
    }

    private readonly List<Entry> _entries = new();
    private List<Pair> _previous = new();
    private List<Pair> _current = new();
    private readonly List<Event> _events = new();
    private readonly List<Component> _targets = new();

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
        _entries.Clear();
        var head = world.ContactList;
        int seq = 0;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ca == cb) continue;
            bool aFirst = ca.Id < cb.Id;
            _entries.Add(new Entry
            {
                Key = PhysicsWorld.PairKey(ca.Id, cb.Id),
                Seq = seq++,
                Contact = c,
                A = aFirst ? ca : cb,
                B = aFirst ? cb : ca,
                Trigger = fa.IsSensor || fb.IsSensor,
            });
        }
        CollectionsMarshal.AsSpan(_entries).Sort();

        for (int i = 0; i < _entries.Count;)
        {
            var e = _entries[i];
            int j = i + 1;
            while (j < _entries.Count && _entries[j].Key == e.Key) j++;
            _current.Add(new Pair { Key = e.Key, A = e.A, B = e.B, Trigger = e.Trigger, First = i, Count = j - i });
            i = j;
        }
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
        var forA = Collision2D.Create(p.A, p.B, p.Count);
        var forB = Collision2D.Create(p.B, p.A, p.Count);
        for (int k = 0; k < p.Count; k++)
        {
            var contact = _entries[p.First + k].Contact;
            int n = contact.Manifold.PointCount;
            if (n == 0) continue;
            contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            // Aether's normal points from fixture A to fixture B; each side gets it pointing at itself.
            var towardB = normal.ToNumerics();
            if (contact.FixtureA.Tag != p.A) towardB = -towardB;
            for (int m = 0; m < n; m++)
            {
                var point = points[m].ToNumerics();
                forA.AddContact(point, -towardB);
                forB.AddContact(point, towardB);
            }
        }
        _events.Add(new Event { Kind = Kind.CollisionEnter, A = p.A, B = p.B, ForA = forA, ForB = forB });
    }

    private void Exit(in Pair p)
    {
        if (p.Trigger)
        {
            _events.Add(new Event { Kind = Kind.TriggerExit, A = p.A, B = p.B });
            return;
        }
        _events.Add(new Event
        {
            Kind = Kind.CollisionExit,
            A = p.A,
            B = p.B,
            ForA = Collision2D.Create(p.A, p.B, 0),
            ForB = Collision2D.Create(p.B, p.A, 0),
        });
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
                    DeliverCollision(e.A, e.Kind, e.ForA!);
                    DeliverCollision(e.B, e.Kind, e.ForB!);
                    break;
            }
        }
        _events.Clear();
    }

    /// <summary>Trigger news goes to the collider's object and, as for collisions, to its body's object.</summary>
    private void DeliverTrigger(Collider2D own, Kind kind, Collider2D other)
    {
        Deliver(own.gameObject, kind, other, null);
        var rb = own.attachedRigidbody;
        if (rb != null && rb.gameObject != own.gameObject) Deliver(rb.gameObject, kind, other, null);
    }

    private void DeliverCollision(Collider2D own, Kind kind, Collision2D collision)
    {
        Deliver(own.gameObject, kind, null, collision);
        var rb = collision.otherRigidbody;
        if (rb != null && rb.gameObject != own.gameObject) Deliver(rb.gameObject, kind, null, collision);
    }

    private void Deliver(GameObject go, Kind kind, Collider2D? other, Collision2D? collision)
    {
        var targets = _targets;
        targets.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].Hooks & HookMask.Contacts) != 0) targets.Add(comps[i]);
        for (int i = 0; i < targets.Count; i++)
        {
            var c = targets[i];
            if (c.Destroyed) continue;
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
        targets.Clear();
    }
}
