using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Skyloop.Engine.Diagnostics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.Engine.Physics;

/// <summary>
/// The scene's 2D physics: one Aether world in the x-y plane, the bodies and colliders of the
/// scene's components, and the contact callbacks, which run after each step (never inside it).
/// Aether solves the solid shapes; trigger overlaps and the choice of which bodies need
/// continuous collision are ours, so that a steady step allocates nothing, Aether included.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    // Colliders on bodies of their own, in the order they came, with the transform stamp each last
    // followed: the per-step check reads this array and each transform's stamp, nothing more.
    private Follower[] _followers = new Follower[64];
    private int _followerCount;
    private readonly List<Component> _deferred = new();
    private readonly List<Component> _deferredNow = new();
    private readonly List<Shape> _shapeScratch = new();
    private readonly List<Collider2D> _colliderScratch = new();
    private readonly HashSet<ulong> _ignoredPairs = new();
    private readonly uint[] _layerCollides = new uint[32];
    private readonly ContactTracker _contacts;
    private readonly StepLookups _lookups;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private int _nextColliderId = 1;
    private Vector2 _gravity = new(0f, -9.81f);

    // Ray cast in progress (the callback is cached, so its state lives here).
    private RaycastHit2D _rayHit;
    private int _rayMask;
    private Vector2 _rayOrigin;
    private float _rayLength;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        BroadPhase = new LayeredBroadPhase(LayerMeets, LayerOf);
        World = new World(BroadPhase) { Gravity = _gravity.ToAether() };
        Triggers = new World(BroadPhase);
        // Pairs found through either world are the main world's: the triggers' world only holds bodies.
        BroadPhase.PairsTo = World.ContactManager.OnBroadphaseCollision;
        World.ContactManager.ContactFilter = ShouldCollide;
        Array.Fill(_layerCollides, uint.MaxValue);
        _contacts = new ContactTracker();
        _lookups = new StepLookups(this, _contacts);
        _rayCallback = OnRayHit;
        DampingStep = scene.Clock.fixedDeltaTime > 0f ? scene.Clock.fixedDeltaTime : 0.02f;
    }

    internal Scene Scene { get; }
    internal World World { get; }
    internal LayeredBroadPhase BroadPhase { get; }

    /// <summary>
    /// Holds the bodies of trigger colliders without a rigid body (coins, pads, recyclers: most of a
    /// track's bodies). It is never stepped: such a body never moves by itself, never meets Aether's
    /// solver and gets no Aether contacts, yet Aether walks every body of the stepped world several
    /// times a step. Its shapes share the broad phase (same ids, ray casts and look-ups).
    /// </summary>
    internal World Triggers { get; }
    // A trigger shape joined the triggers' world since the last step: the main world would have looked
    // for new pairs when its step began, as it does after any new shape.
    private bool _triggerShapesAdded;

    /// <summary>
    /// Bytes Aether itself allocated inside its steps: its time of impact builds distance proxies
    /// on the heap, which happens only in steps where a body was made a bullet.
    /// </summary>
    internal long AetherAllocatedBytes { get; private set; }

    /// <summary>The step length drag is converted for; follows the fixed step.</summary>
    internal float DampingStep { get; private set; }

    public Vector2 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (!World.IsLocked) World.Gravity = value.ToAether();
        }
    }

    /// <summary>Whether ray casts report trigger colliders.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>The closest collider along the ray within <paramref name="distance"/>, on a layer in <paramref name="layerMask"/>.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        float len = direction.Length();
        if (!(len > 0f) || !(distance > 0f) || float.IsNaN(origin.X) || float.IsNaN(origin.Y)) return default;
        // Aether needs a finite segment; far beyond any track.
        if (distance > 1e6f) distance = 1e6f;
        var dir = direction / len;
        _rayHit = default;
        _rayMask = layerMask;
        _rayOrigin = origin;
        _rayLength = distance;
        World.RayCast(_rayCallback, origin.ToAether(), (origin + dir * distance).ToAether());
        var hit = _rayHit;
        _rayHit = default;
        return hit;
    }

    private float OnRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c) return -1f;
        if ((_rayMask & (1 << (c.gameObject.layer & 31))) == 0) return -1f;
        if (fixture.IsSensor && !queriesHitTriggers) return -1f;
        _rayHit = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);
        return fraction;
    }

    /// <summary>Stops (or resumes) contacts between two colliders.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (a == null || b == null)
        {
            Log.Write("IgnoreCollision needs two colliders; nothing changed.");
            return;
        }
        var key = PairKey(EnsureId(a), EnsureId(b));
        if (ignore ? !_ignoredPairs.Add(key) : !_ignoredPairs.Remove(key)) return;
        Refilter(a);
        Refilter(b);
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) =>
        a != null && b != null && a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    /// <summary>Stops (or resumes) contacts between every collider on one layer and every collider on the other.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            Log.Write($"Layers run from 0 to 31, so layers {layerA} and {layerB} cannot be set to ignore each other.");
            return;
        }
        uint bitA = 1u << layerA, bitB = 1u << layerB;
        if (ignore)
        {
            _layerCollides[layerA] &= ~bitB;
            _layerCollides[layerB] &= ~bitA;
        }
        else
        {
            _layerCollides[layerA] |= bitB;
            _layerCollides[layerB] |= bitA;
        }
        foreach (var c in _colliders)
        {
            int l = c.gameObject.layer & 31;
            if (l == layerA || l == layerB) Refilter(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (_layerCollides[layerA] & (1u << layerB)) == 0;

    // Stepping.

    /// <summary>One fixed step: transforms moved from code reach the bodies, the world steps, transforms follow the bodies, then the contact callbacks run.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        if (dt != DampingStep)
        {
            DampingStep = dt;
            foreach (var rb in _bodies) rb.ApplyDamping();
        }

        for (int i = 0; i < _followerCount; i++)
        {
            ref var f = ref _followers[i];
            int stamp = f.Transform.ChangeStamp;
            if (stamp == f.Seen) continue;
            f.Seen = stamp;
            FollowTransform(f.Collider);
        }
        var g = _gravity.ToAether();
        foreach (var rb in _bodies) rb.BeforeStep(dt, g);
        // Triggers see the positions the step starts from, as Aether's own contacts do.
        _contacts.BeginStep();
        _lookups.Run(_bodies, dt, _gravity);

        if (_triggerShapesAdded)
        {
            _triggerShapesAdded = false;
            BroadPhase.UpdatePairs(World.ContactManager.OnBroadphaseCollision);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            World.Step(dt);
        }
        catch (Exception ex)
        {
            Log.Write($"The physics step failed and was skipped: {ex.Message}");
        }
        AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;

        foreach (var rb in _bodies) rb.AfterStep();
        RunDeferred();
        _contacts.Update(World);
    }

    // Registration, called from the component hooks.

    internal void AddCollider(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        EnsureId(c);
        _colliders.Add(c);
        if (World.IsLocked) Defer(c);
        else Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        if (World.IsLocked) Defer(c);
        else Detach(c);
    }

    internal void RebuildCollider(Collider2D c)
    {
        if (World.IsLocked)
        {
            Defer(c);
            return;
        }
        Detach(c);
        if (c.Registered) Attach(c);
    }

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        if (World.IsLocked)
        {
            Defer(rb);
            return;
        }
        rb.EnsureBody();
        ClaimColliders(rb);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        if (World.IsLocked)
        {
            Defer(rb);
            return;
        }
        ReleaseRigidbody(rb);
    }

    internal void OnBodyCreated(Rigidbody2D rb)
    {
        if (!_bodies.Contains(rb)) _bodies.Add(rb);
    }

    internal void OnBodyReleased(Rigidbody2D rb) => _bodies.Remove(rb);

    /// <summary>The broad phase files shapes by layer when they enter the world: a collider whose object changes layer is built again.</summary>
    internal void LayerChanged(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D { Registered: true } c) RebuildCollider(c);
    }

    /// <summary>Queues a component whose physics objects must change once the world is unlocked.</summary>
    internal void Defer(Component c)
    {
        if (!_deferred.Contains(c)) _deferred.Add(c);
    }

    private void RunDeferred()
    {
        if (_deferred.Count == 0) return;
        _deferredNow.AddRange(_deferred);
        _deferred.Clear();
        foreach (var item in _deferredNow)
        {
            switch (item)
            {
                case Collider2D c:
                    Detach(c);
                    if (c.Registered) Attach(c);
                    break;
                case Rigidbody2D rb when rb.Registered:
                    rb.EnsureBody();
                    rb.ApplySettings();
                    ClaimColliders(rb);
                    break;
                case Rigidbody2D rb:
                    ReleaseRigidbody(rb);
                    break;
            }
        }
        _deferredNow.Clear();
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    internal static Rigidbody2D? FindRigidbody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    private void Attach(Collider2D c)
    {
        if (c.Body != null) return;
        var rb = FindRigidbody(c);
        if (rb != null)
        {
            rb.EnsureBody();
            c.Owner = rb;
            c.Body = rb.Body;
            c.OwnsBody = false;
            c.CreateFixtures(ShapeFrame.OnBody(c.transform, rb.transform), _shapeScratch);
            rb.Colliders.Add(c);
            rb.CollidersChanged();
        }
        else
        {
            var t = c.transform;
            var p = t.position;
            var frame = ShapeFrame.OwnBody(t);
            var spare = c.TakeSpareBody(frame);
            var world = c.isTrigger ? Triggers : World;
            if (spare != null)
            {
                // Set while out of the world, then added: the same state a new body gets.
                spare.Position = new AVec(p.X, p.Y);
                spare.Rotation = AetherMath.RollRadians(t.rotation);
                world.Add(spare);
                c.Body = spare;
            }
            else
            {
                c.Body = world.CreateBody(new AVec(p.X, p.Y), AetherMath.RollRadians(t.rotation), BodyType.Static);
                c.Body.Tag = c;
                c.Body.IgnoreCCD = true; // see StepLookups
            }
            c.OwnsBody = true;
            c.SeenPosition = p;
            c.SeenRotation = t.rotation;
            if (spare == null)
            {
                c.CreateFixtures(frame, _shapeScratch);
                if (world == Triggers && c.Fixtures.Count > 0) _triggerShapesAdded = true;
            }
            if (_followerCount == _followers.Length) Array.Resize(ref _followers, _followers.Length * 2);
            _followers[_followerCount++] = new Follower { Collider = c, Transform = t, Seen = t.ChangeStamp };
        }
    }

    private void Detach(Collider2D c)
    {
        if (c.Body == null) return;
        if (c.OwnsBody)
        {
            if (c.Body.World is { } world)
            {
                c.KeepBody();
                world.Remove(c.Body);
            }
            else c.Fixtures.Clear();
            RemoveFollower(c);
        }
        else
        {
            c.DestroyFixtures();
            var owner = c.Owner;
            if (owner != null)
            {
                owner.Colliders.Remove(c);
                if (owner.Body != null) owner.CollidersChanged();
            }
        }
        c.Body = null;
        c.Owner = null;
        c.OwnsBody = false;
    }

    /// <summary>Moves colliders that belong to <paramref name="rb"/> (now that it exists) onto its body.</summary>
    private void ClaimColliders(Rigidbody2D rb)
    {
        var list = _colliderScratch;
        list.Clear();
        rb.gameObject.GetComponentsInChildren(false, list);
        foreach (var c in list)
        {
            if (!c.Registered || c.Owner == rb) continue;
            if (FindRigidbody(c) != rb) continue;
            Detach(c);
            Attach(c);
        }
        list.Clear();
    }

    private void ReleaseRigidbody(Rigidbody2D rb)
    {
        var list = _colliderScratch;
        list.Clear();
        list.AddRange(rb.Colliders);
        foreach (var c in list) Detach(c);
        rb.ReleaseBody();
        // Colliders still in play move to the next body up, or onto bodies of their own.
        foreach (var c in list)
            if (c.Registered && c.isActiveAndEnabled) Attach(c);
        list.Clear();
    }

    private struct Follower
    {
        public Transform Transform;
        public int Seen;
        public Collider2D Collider;
    }

    private void RemoveFollower(Collider2D c)
    {
        for (int i = 0; i < _followerCount; i++)
        {
            if (_followers[i].Collider != c) continue;
            Array.Copy(_followers, i + 1, _followers, i, _followerCount - i - 1);
            _followers[--_followerCount] = default;
            return;
        }
    }

    /// <summary>A collider on its own static body follows its object when code moves it (its transform's stamp moved on).</summary>
    private static void FollowTransform(Collider2D c)
    {
        var t = c.transform;
        var p = t.position;
        var q = t.rotation;
        if (p == c.SeenPosition && q == c.SeenRotation) return;
        var at = new AVec(p.X, p.Y);
        // Sensor pairs never become Aether contacts (the filter refuses them), so a moving trigger
        // (a bobbing coin) need not make Aether look for new contacts; the broad phase still moves.
        if (AllSensors(c)) c.Body!.SetTransformIgnoreContacts(ref at, AetherMath.RollRadians(q));
        else c.Body!.SetTransform(ref at, AetherMath.RollRadians(q));
        c.SeenPosition = p;
        c.SeenRotation = q;
    }

    private static bool AllSensors(Collider2D c)
    {
        var fixtures = c.Fixtures;
        if (fixtures.Count == 0) return false;
        for (int i = 0; i < fixtures.Count; i++)
            if (!fixtures[i].IsSensor) return false;
        return true;
    }

    // Filtering.

    private int EnsureId(Collider2D c)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
        return c.Id;
    }

    internal static ulong PairKey(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    /// <summary>Aether asks this before it makes a contact (and after a refilter). Triggers are ours, never Aether's.</summary>
    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (fa.IsSensor || fb.IsSensor) return false;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        return Accepts(a, b);
    }

    /// <summary>The layer and ignore rules: whether two colliders may touch at all.</summary>
    internal bool Accepts(Collider2D a, Collider2D b)
    {
        if ((_layerCollides[a.gameObject.layer & 31] & (1u << (b.gameObject.layer & 31))) == 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a.Id, b.Id));
    }

    /// <summary>Whether any collider pair is set to ignore each other (the step look-ups then ask <see cref="Ignored"/>).</summary>
    internal bool IgnoresPairs => _ignoredPairs.Count != 0;

    internal bool Ignored(Collider2D a, Collider2D b) => _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    private static int LayerOf(Fixture f) => f.Tag is Collider2D c ? c.gameObject.layer & 31 : LayeredBroadPhase.NoLayer;

    /// <summary>The layers a collider on <paramref name="layer"/> may touch, as a bit mask.</summary>
    internal uint LayerMeets(int layer) => _layerCollides[layer & 31];

    /// <summary>Whether two colliders touched in the last step (triggers included).</summary>
    internal bool Touching(Collider2D a, Collider2D b) => a.Id != 0 && b.Id != 0 && _contacts.Touching(a, b);

    /// <summary>Makes Aether re-run the filter on a collider's contacts and look for new pairs.</summary>
    private static void Refilter(Collider2D c)
    {
        foreach (var f in c.Fixtures)
        {
            // Aether refilters when the mask changes; flip it and back.
            var mask = f.CollidesWith;
            f.CollidesWith = mask == Category.None ? Category.All : Category.None;
            f.CollidesWith = mask;
        }
    }
}
