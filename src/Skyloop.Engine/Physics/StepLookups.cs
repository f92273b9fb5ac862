using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.Engine.Physics;

/// <summary>
/// The work done on each dynamic body before a step, with one broad-phase look-up per body whose
/// box covers all of its shapes and where they are headed:
/// <list type="bullet">
/// <item>Triggers. Aether's sensor test allocates on every call, so sensors stay out of its contact
/// manager and their overlaps are found here, by the rule Aether's sensors use, on the positions
/// the step starts from. Only pairs with a dynamic body count.</item>
/// <item>The continuous-collision guard. Aether's time of impact allocates for every contact it
/// checks, and it checks every contact of every body against static ones, each step. Only a body
/// about to dive into a surface it does not yet rest on needs it: a fast landing, a corner swung
/// down, a thin line crossed in one step. So static and kinematic bodies opt out, and a dynamic
/// body becomes a bullet (which opts it back in) exactly when its predicted motion would take one
/// of its solid shapes deeper than a quarter of its own thickness into a static or kinematic
/// shape. Riding along a surface never does, so a steady ride stays discrete and allocation-free.</item>
/// </list>
/// Each candidate the look-up finds is tested only against the shapes whose own boxes reach it.
/// </summary>
internal sealed class StepLookups
{
    /// <summary>Depth (as a share of the shape's own reach) a discrete step may leave for the solver.</summary>
    private const float AllowedShare = 0.25f;
    private const float MinAllowance = 2f * Settings.LinearSlop;
    private const float MaxAllowance = 0.1f;
    private const int Stride = ConvexShape.MaxVertices;

    /// <summary>One shape of the body being looked up.</summary>
    private struct Slot
    {
        public Fixture Fixture;
        public Collider2D Collider;
        public int Count;
        public float Radius;
        public AABB Now;
        /// <summary>A solid shape the guard follows: its predicted points are in the next-points array.</summary>
        public bool Guarded;
        public float Allowance;
        public AABB Swept;
    }

    private readonly PhysicsWorld _physics;
    private readonly ContactTracker _tracker;
    private readonly QueryReportFixtureDelegate _onCandidate;
    private Slot[] _slots = new Slot[8];
    private Vector2[] _now = new Vector2[8 * Stride];
    private Vector2[] _next = new Vector2[8 * Stride];
    private readonly Vector2[] _other = new Vector2[Stride];
    private readonly Vector2[] _shifted = new Vector2[Stride];

    // The body being looked up (the query callback is cached, so its state lives here).
    private Body? _body;
    private int _slotCount;
    private bool _guarding;
    private bool _dives;
    private float _dt;
    // Layers any of the body's shapes may meet: a candidate on any other layer can be neither a
    // trigger nor a dive, so it is dropped before its shape is looked at (the opponents' bodies
    // overlap each other and the player's all race long).
    private uint _meets;

    public StepLookups(PhysicsWorld physics, ContactTracker tracker)
    {
        _physics = physics;
        _tracker = tracker;
        _onCandidate = OnCandidate;
    }

    /// <summary>Adds the trigger overlaps at the step's start and sets each body's bullet flag for the coming step.</summary>
    public void Run(List<Rigidbody2D> bodies, float dt, Vector2 gravity)
    {
        _dt = dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body == null) continue;
            bool dynamic = body.Enabled && body.BodyType == BodyType.Dynamic;
            _guarding = dynamic && !rb.KinematicAsDynamic;
            _dives = false;
            if (dynamic && Gather(rb, body, dt, gravity, out var box))
            {
                _body = body;
                _physics.BroadPhase.QueryLayers(_meets, _onCandidate, ref box, rb.LookupCache ??= new LayerQueryCache(LayeredBroadPhase.TreeCount));
            }
            bool bullet = _guarding && _dives;
            if (body.IsBullet != bullet) body.IsBullet = bullet;
        }
        _body = null;
        Array.Clear(_slots);
        _slotCount = 0;
    }

    /// <summary>Fills the slots for the body's shapes; false when it has none to look up with.</summary>
    private bool Gather(Rigidbody2D rb, Body body, float dt, Vector2 gravity, out AABB box)
    {
        body.GetTransform(out AetherTransform now);
        AetherTransform next = _guarding ? Predict(rb, body, dt, gravity) : now;
        _slotCount = 0;
        _meets = 0;
        box = default;
        bool any = false;
        var colliders = rb.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            var fixtures = collider.Fixtures;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                Grow();
                int at = _slotCount * Stride;
                var points = _now.AsSpan(at, Stride);
                int count = ConvexShape.WorldPoints(fixture.Shape, now, points, out float radius);
                if (count == 0) continue;
                ref var slot = ref _slots[_slotCount++];
                slot.Fixture = fixture;
                slot.Collider = collider;
                slot.Count = count;
                slot.Radius = radius;
                _meets |= _physics.LayerMeets(collider.gameObject.layer);
                fixture.Shape.ComputeAABB(out slot.Now, ref now, 0);
                slot.Guarded = _guarding && !collider.isTrigger;
                var reach = slot.Now;
                if (slot.Guarded)
                {
                    var nextPoints = _next.AsSpan(at, Stride);
                    ConvexShape.WorldPoints(fixture.Shape, next, nextPoints, out _);
                    float inner = ConvexShape.InnerReach(points[..count], radius);
                    slot.Allowance = Math.Clamp(AllowedShare * inner, MinAllowance, MaxAllowance);
                    slot.Swept = SweptBounds(points[..count], nextPoints[..count], radius + slot.Allowance);
                    reach.Combine(ref slot.Swept);
                }
                if (any) box.Combine(ref reach);
                else box = reach;
                any = true;
            }
        }
        return any;
    }

    private void Grow()
    {
        if (_slotCount < _slots.Length) return;
        Array.Resize(ref _slots, _slots.Length * 2);
        Array.Resize(ref _now, _slots.Length * Stride);
        Array.Resize(ref _next, _slots.Length * Stride);
    }

    /// <summary>Where Aether's integrator will put the body after the step, ignoring contacts.</summary>
    private static AetherTransform Predict(Rigidbody2D rb, Body body, float dt, Vector2 gravity)
    {
        float mass = body.Mass;
        var v = body.LinearVelocity.ToNumerics();
        if (!body.IgnoreGravity) v += dt * gravity;
        if (mass > 0f) v += dt / mass * rb.PendingForce;
        v *= Math.Clamp(1f - dt * body.LinearDamping, 0f, 1f);
        var move = v * dt;
        if (move.LengthSquared() > Settings.MaxTranslationSquared) move *= Settings.MaxTranslation / move.Length();

        float w = 0f;
        var local = body.LocalCenter.ToNumerics();
        if (!body.FixedRotation)
        {
            w = body.AngularVelocity;
            float inertia = body.Inertia - mass * local.LengthSquared();
            if (inertia > 0f) w += dt / inertia * rb.PendingTorque;
            w *= Math.Clamp(1f - dt * body.AngularDamping, 0f, 1f);
        }
        float turn = Math.Clamp(w * dt, -Settings.MaxRotation, Settings.MaxRotation);

        var centre = body.WorldCenter.ToNumerics() + move;
        var q = Complex.FromAngle(body.Rotation + turn);
        var origin = centre - new Vector2(q.R * local.X - q.i * local.Y, q.i * local.X + q.R * local.Y);
        return new AetherTransform(new AVec(origin.X, origin.Y), q);
    }

    private static AABB SweptBounds(ReadOnlySpan<Vector2> now, ReadOnlySpan<Vector2> next, float pad)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < now.Length; i++)
        {
            var a = now[i];
            var b = next[i];
            minX = MathF.Min(minX, MathF.Min(a.X, b.X));
            minY = MathF.Min(minY, MathF.Min(a.Y, b.Y));
            maxX = MathF.Max(maxX, MathF.Max(a.X, b.X));
            maxY = MathF.Max(maxY, MathF.Max(a.Y, b.Y));
        }
        return new AABB(new AVec(minX - pad, minY - pad), new AVec(maxX + pad, maxY + pad));
    }

    private bool OnCandidate(Fixture other)
    {
        var otherBody = other.Body;
        if (otherBody == _body || other.Tag is not Collider2D oc) return true;
        if ((_meets & (1u << (oc.gameObject.layer & 31))) == 0) return true;
        otherBody.GetTransform(out AetherTransform xf);
        other.Shape.ComputeAABB(out AABB otherBox, ref xf, 0);
        int n = -1;
        float otherRadius = 0f;
        bool guardMay = _guarding && !_dives && !other.IsSensor && otherBody.BodyType != BodyType.Dynamic;
        // A moving kinematic shape sweeps its own box too: the guard judges motion relative to it.
        var reachBox = otherBox;
        if (guardMay && otherBody.BodyType == BodyType.Kinematic)
        {
            var shift = otherBody.LinearVelocity * _dt;
            var moved = new AABB(otherBox.LowerBound + shift, otherBox.UpperBound + shift);
            reachBox.Combine(ref moved);
        }

        for (int s = 0; s < _slotCount; s++)
        {
            ref var slot = ref _slots[s];
            var own = slot.Collider;
            if (own == oc) continue;
            bool trigger = (slot.Fixture.IsSensor || other.IsSensor)
                           // Two dynamic bodies look each other up; the lower id reports the pair.
                           && !(otherBody.BodyType == BodyType.Dynamic && oc.Id < own.Id);
            bool guard = guardMay && slot.Guarded && !_dives;
            if (trigger && AABB.TestOverlap(ref slot.Now, ref otherBox) && _physics.Accepts(own, oc))
            {
                if (n < 0) n = ConvexShape.WorldPoints(other.Shape, xf, _other, out otherRadius);
                if (ConvexShape.Overlap(_now.AsSpan(s * Stride, slot.Count), slot.Radius, _other.AsSpan(0, n), otherRadius))
                    _tracker.AddTrigger(own, oc);
            }
            if (guard && AABB.TestOverlap(ref slot.Swept, ref reachBox) && _physics.Accepts(own, oc) && !HeldBySolver(slot.Fixture, other))
            {
                if (n < 0) n = ConvexShape.WorldPoints(other.Shape, xf, _other, out otherRadius);
                if (n > 0 && GuardedDive(ref slot, s, otherBody, n, otherRadius)) _dives = true;
            }
        }
        return true;
    }

    private bool GuardedDive(ref Slot slot, int s, Body otherBody, int n, float otherRadius)
    {
        var now = _now.AsSpan(s * Stride, slot.Count);
        ReadOnlySpan<Vector2> next = _next.AsSpan(s * Stride, slot.Count);
        // A moving kinematic shape: judge our motion relative to it.
        if (otherBody.BodyType == BodyType.Kinematic)
        {
            var shift = otherBody.LinearVelocity.ToNumerics() * _dt;
            for (int i = 0; i < slot.Count; i++) _shifted[i] = next[i] - shift;
            next = _shifted.AsSpan(0, slot.Count);
        }
        return Dives(now, next, _other.AsSpan(0, n), slot.Radius + otherRadius, slot.Allowance);
    }

    /// <summary>
    /// Whether Aether already holds this pair with a full manifold (two points, or one for a
    /// circle): its solver then keeps the shape out of the surface by itself.
    /// </summary>
    private bool HeldBySolver(Fixture own, Fixture other)
    {
        int needed = own.Shape is CircleShape ? 1 : 2;
        for (var ce = _body!.ContactList; ce != null; ce = ce.Next)
        {
            var c = ce.Contact;
            if ((c.FixtureA == own && c.FixtureB == other) || (c.FixtureA == other && c.FixtureB == own))
                return c.IsTouching && c.Enabled && c.Manifold.PointCount >= needed;
        }
        return false;
    }

    private static bool Dives(ReadOnlySpan<Vector2> now, ReadOnlySpan<Vector2> next, ReadOnlySpan<Vector2> obstacle, float radii, float allowance)
    {
        // Overlapping deeper than the allowance at the end, and deeper than now by more than it:
        // a face onto a corner, a corner into a face, a thin peak cut through.
        float depthNext = ConvexShape.Penetration(next, 0f, obstacle, radii);
        if (depthNext > allowance && depthNext - ConvexShape.Penetration(now, 0f, obstacle, radii) > allowance) return true;

        // Or clean through within the step, which leaves no overlap at the end.
        var centre = ConvexShape.Centre(now);
        if (obstacle.Length == 1) return PassesOver(now, next, obstacle[0], radii, allowance);
        if (obstacle.Length == 2)
        {
            // A line: judged from the side our shape is on.
            var a = obstacle[0];
            var e = obstacle[1] - a;
            float len = e.Length();
            if (len <= 0f) return false;
            var t = e / len;
            var normal = new Vector2(-t.Y, t.X);
            if (Vector2.Dot(normal, centre - a) < 0f) normal = -normal;
            return DivesThroughFace(now, next, a, t, normal, len, radii, allowance);
        }
        // A polygon: through any side our shape starts in front of.
        for (int i = 0; i < obstacle.Length; i++)
        {
            var a = obstacle[i];
            var e = obstacle[(i + 1) % obstacle.Length] - a;
            float len = e.Length();
            if (len <= 0f) continue;
            var t = e / len;
            var outward = new Vector2(t.Y, -t.X);
            if (Vector2.Dot(outward, centre - a) <= 0f) continue;
            if (DivesThroughFace(now, next, a, t, outward, len, radii, allowance)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a point of our shape that ends over the face (a line, or a polygon's side) goes
    /// deeper than the allowance past it, and deeper than it already was by more than the allowance.
    /// </summary>
    private static bool DivesThroughFace(ReadOnlySpan<Vector2> now, ReadOnlySpan<Vector2> next, Vector2 a, Vector2 along, Vector2 normal,
                                         float length, float radii, float allowance)
    {
        for (int i = 0; i < next.Length; i++)
        {
            var d = next[i] - a;
            float u = Vector2.Dot(d, along);
            if (u < -radii || u > length + radii) continue;
            float depthNext = radii - Vector2.Dot(d, normal);
            if (depthNext <= allowance) continue;
            float depthNow = radii - Vector2.Dot(now[i] - a, normal);
            if (depthNext - depthNow > allowance) return true;
        }
        return false;
    }

    /// <summary>Whether our centre passes within reach of a round obstacle's centre though the step starts and ends clear of it.</summary>
    private static bool PassesOver(ReadOnlySpan<Vector2> now, ReadOnlySpan<Vector2> next, Vector2 centre, float radii, float allowance)
    {
        if (RoundDepth(now, centre, radii) > allowance) return false;
        var from = ConvexShape.Centre(now);
        var to = ConvexShape.Centre(next);
        float reach = radii + ConvexShape.InnerReach(now, 0f) - allowance;
        return reach > 0f && ConvexShape.PointToSegmentSquared(centre, from, to) < reach * reach;
    }

    private static float RoundDepth(ReadOnlySpan<Vector2> core, Vector2 centre, float radii)
    {
        if (core.Length >= 3 && ConvexShape.Contains(core, centre)) return radii + ConvexShape.InnerReach(core, 0f);
        return radii - MathF.Sqrt(ConvexShape.PointToCoreSquared(centre, core));
    }
}
