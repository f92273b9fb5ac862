using System.Runtime.CompilerServices;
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
        // Read once here rather than for every candidate: the shape's trigger flag, its collider's
        // id and the layers its collider's layer meets.
        public bool Sensor;
        public int Id;
        public uint Meets;
        public int Count;
        public float Radius;
        public AABB Now;
        /// <summary>A solid shape the guard follows: its predicted points are in the next-points array.</summary>
        public bool Guarded;
        public float Allowance;
        public AABB Swept;
        /// <summary>Mean of the guarded shape's points now: the side of a line it starts on.</summary>
        public Vector2 Centre;
    }

    /// <summary>
    /// A shape the look-ups met, by its broad-phase id: its box and core points for the pose its
    /// body had then. Track shapes stand still, so while the body's pose is bit for bit the same
    /// they are read back instead of worked out again every step.
    /// </summary>
    private struct Met
    {
        public Fixture? Fixture;
        public Collider2D? Collider;
        public AetherTransform Pose;
        /// <summary>Whether <see cref="Box"/> is the shape's box at <see cref="Pose"/>.</summary>
        public bool Placed;
        public AABB Box;
        /// <summary>How many core points are in <see cref="Points"/> (-1: not worked out at this pose yet).</summary>
        public int Count;
        public float Radius;
        public Core Points;
        /// <summary>For a line (two points): what the guard works out from it, see <see cref="Line"/>.</summary>
        public Line Line;
    }

    /// <summary>
    /// What the guard's tests work out from a line's two points, computed by the same expressions,
    /// so the values are bit for bit the ones the general tests get: its direction and length, its
    /// side normal and where the line lies along that normal.
    /// </summary>
    internal struct Line
    {
        public float Length;
        public Vector2 Along;
        public Vector2 Normal;
        public Vector2 Axis;
        public float AxisMin;
        public float AxisMax;
    }

    [InlineArray(Stride)]
    private struct Core
    {
        private Vector2 _point;
    }

    private readonly PhysicsWorld _physics;
    private readonly ContactTracker _tracker;
    private Slot[] _slots = new Slot[8];
    private Vector2[] _now = new Vector2[8 * Stride];
    private Vector2[] _next = new Vector2[8 * Stride];
    private readonly Vector2[] _shifted = new Vector2[Stride];
    private KeptShape[] _found = new KeptShape[64];
    // Shapes met, by broad-phase id modulo the table's size: a shape sharing a place with another
    // only costs working it out again (each entry is checked against its shape and pose).
    private const int MetSize = 4096;
    private readonly Met[] _met = new Met[MetSize];

    // The body being looked up.
    private Body? _body;
    private int _slotCount;
    private bool _guarding;
    private bool _dives;
    private float _dt;
    // Layers any of the body's shapes may meet: a candidate on any other layer can be neither a
    // trigger nor a dive, so it is dropped before its shape is looked at (the opponents' bodies
    // overlap each other and the player's all race long).
    private uint _meets;
    // Covers every slot's boxes (now and swept): a candidate whose boxes miss it meets none of them.
    private AABB _span;

    public StepLookups(PhysicsWorld physics, ContactTracker tracker)
    {
        _physics = physics;
        _tracker = tracker;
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
                int found = _physics.BroadPhase.QueryLayers(_meets, ref box, rb.LookupCache ??= new LayerQueryCache(LayeredBroadPhase.TreeCount), ref _found);
                for (int k = 0; k < found; k++) OnCandidate(_found[k].Fixture, _found[k].Proxy);
            }
            bool bullet = _guarding && _dives;
            if (body.IsBullet != bullet) body.IsBullet = bullet;
        }
        _body = null;
        Array.Clear(_slots);
        Array.Clear(_found);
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
            if (fixtures.Count == 0) continue;
            // What every shape of the collider shares, read once.
            uint meets = _physics.LayerMeets(collider.gameObject.layer);
            int id = collider.Id;
            bool guarded = _guarding && !collider.isTrigger;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                var shape = fixture.Shape;
                Grow();
                int at = _slotCount * Stride;
                var points = _now.AsSpan(at, Stride);
                int count = ConvexShape.WorldPoints(shape, now, points, out float radius);
                if (count == 0) continue;
                ref var slot = ref _slots[_slotCount++];
                slot.Fixture = fixture;
                slot.Collider = collider;
                slot.Sensor = fixture.IsSensor;
                slot.Id = id;
                slot.Meets = meets;
                slot.Count = count;
                slot.Radius = radius;
                _meets |= meets;
                shape.ComputeAABB(out slot.Now, ref now, 0);
                slot.Guarded = guarded;
                var reach = slot.Now;
                if (guarded)
                {
                    var core = points[..count];
                    var nextPoints = _next.AsSpan(at, count);
                    ConvexShape.WorldPoints(shape, next, nextPoints, out _);
                    slot.Centre = ConvexShape.Centre(core);
                    float inner = ConvexShape.InnerReach(core, slot.Centre, radius);
                    slot.Allowance = Math.Clamp(AllowedShare * inner, MinAllowance, MaxAllowance);
                    slot.Swept = SweptBounds(core, nextPoints, radius + slot.Allowance);
                    reach.Combine(ref slot.Swept);
                }
                if (any)
                {
                    box.Combine(ref reach);
                    Widen(ref _span, slot.Now);
                }
                else
                {
                    box = reach;
                    _span = slot.Now;
                }
                if (guarded) Widen(ref _span, slot.Swept);
                any = true;
            }
        }
        return any;
    }

    /// <summary>Grows <paramref name="span"/> to cover <paramref name="box"/>; a NaN anywhere stays in it (so it then overlaps everything).</summary>
    private static void Widen(ref AABB span, in AABB box)
    {
        span.LowerBound = new AVec(MathF.Min(span.LowerBound.X, box.LowerBound.X), MathF.Min(span.LowerBound.Y, box.LowerBound.Y));
        span.UpperBound = new AVec(MathF.Max(span.UpperBound.X, box.UpperBound.X), MathF.Max(span.UpperBound.Y, box.UpperBound.Y));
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

    private void OnCandidate(Fixture other, int id)
    {
        var otherBody = other.Body;
        if (otherBody == _body) return;
        ref var met = ref _met[id & (MetSize - 1)];
        if (met.Fixture != other)
        {
            met.Fixture = other;
            met.Collider = other.Tag as Collider2D;
            met.Placed = false;
        }
        if (met.Collider is not { } oc) return;
        uint bit = 1u << (oc.gameObject.layer & 31);
        if ((_meets & bit) == 0) return;
        otherBody.GetTransform(out AetherTransform xf);
        if (!met.Placed || !SamePose(met.Pose, xf))
        {
            other.Shape.ComputeAABB(out met.Box, ref xf, 0);
            met.Pose = xf;
            met.Placed = true;
            met.Count = -1;
        }
        var otherBox = met.Box;
        bool otherSensor = other.IsSensor;
        var otherType = otherBody.BodyType;
        bool guardMay = _guarding && !_dives && !otherSensor && otherType != BodyType.Dynamic;
        // A moving kinematic shape sweeps its own box too: the guard judges motion relative to it.
        var reachBox = otherBox;
        if (guardMay && otherType == BodyType.Kinematic)
        {
            var shift = otherBody.LinearVelocity * _dt;
            var moved = new AABB(otherBox.LowerBound + shift, otherBox.UpperBound + shift);
            reachBox.Combine(ref moved);
        }
        if (!ShapeGroup.Overlap(ref reachBox, ref _span)) return;
        // Two dynamic bodies look each other up; the lower id reports the pair.
        bool otherDynamic = otherType == BodyType.Dynamic;
        int otherId = oc.Id;
        bool ignores = _physics.IgnoresPairs;

        for (int s = 0; s < _slotCount; s++)
        {
            ref var slot = ref _slots[s];
            var own = slot.Collider;
            if (own == oc) continue;
            bool trigger = (slot.Sensor || otherSensor) && !(otherDynamic && otherId < slot.Id);
            bool guard = guardMay && slot.Guarded && !_dives;
            if (!trigger && !guard) continue;
            // The layer and ignore rules (PhysicsWorld.Accepts), with the layers read once.
            if ((slot.Meets & bit) == 0 || (ignores && _physics.Ignored(own, oc))) continue;
            if (trigger && ShapeGroup.Overlap(ref slot.Now, ref otherBox))
            {
                if (met.Count < 0) Place(ref met, other, xf);
                if (ConvexShape.Overlap(_now.AsSpan(s * Stride, slot.Count), slot.Radius, ((ReadOnlySpan<Vector2>)met.Points)[..met.Count], met.Radius))
                    _tracker.AddTrigger(own, oc);
            }
            if (guard && ShapeGroup.Overlap(ref slot.Swept, ref reachBox))
            {
                if (met.Count < 0) Place(ref met, other, xf);
                // Both tests only read; the rare dive is checked against the solver's hold, not every pair.
                if (met.Count > 0 && GuardedDive(ref slot, s, otherBody, ref met) && !HeldBySolver(slot.Fixture, other)) _dives = true;
            }
        }
    }

    /// <summary>The shape's core points at its body's pose, and for a line what the guard needs of it.</summary>
    private static void Place(ref Met met, Fixture fixture, in AetherTransform xf)
    {
        met.Count = ConvexShape.WorldPoints(fixture.Shape, xf, met.Points, out met.Radius);
        if (met.Count == 2) met.Line = LineOf(((ReadOnlySpan<Vector2>)met.Points)[..2]);
    }

    /// <summary>A line's figures, as ConvexShape's side normals and the dive test work them out.</summary>
    internal static Line LineOf(ReadOnlySpan<Vector2> line)
    {
        var l = new Line();
        var e = line[1] - line[0];
        l.Length = e.Length();
        if (l.Length <= 0f) return l;
        l.Axis = new Vector2(-e.Y, e.X) / l.Length;
        l.AxisMin = float.MaxValue;
        l.AxisMax = float.MinValue;
        for (int i = 0; i < 2; i++)
        {
            float d = Vector2.Dot(l.Axis, line[i]);
            l.AxisMin = MathF.Min(l.AxisMin, d);
            l.AxisMax = MathF.Max(l.AxisMax, d);
        }
        l.Along = e / l.Length;
        l.Normal = new Vector2(-l.Along.Y, l.Along.X);
        return l;
    }

    private static bool SamePose(in AetherTransform a, in AetherTransform b) =>
        BitConverter.SingleToInt32Bits(a.p.X) == BitConverter.SingleToInt32Bits(b.p.X)
        && BitConverter.SingleToInt32Bits(a.p.Y) == BitConverter.SingleToInt32Bits(b.p.Y)
        && BitConverter.SingleToInt32Bits(a.q.R) == BitConverter.SingleToInt32Bits(b.q.R)
        && BitConverter.SingleToInt32Bits(a.q.i) == BitConverter.SingleToInt32Bits(b.q.i);

    private bool GuardedDive(ref Slot slot, int s, Body otherBody, ref Met met)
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
        ReadOnlySpan<Vector2> obstacle = ((ReadOnlySpan<Vector2>)met.Points)[..met.Count];
        float radii = slot.Radius + met.Radius;
        if (met.Count == 2) return DivesPastLine(now, next, obstacle, met.Line, slot.Centre, radii, slot.Allowance);
        return Dives(now, next, obstacle, radii, slot.Allowance);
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

    /// <summary>
    /// <see cref="Dives"/> for a line, the track's own shape, with the line's figures worked out
    /// once. The line's own normal comes first: when it shows the end of the step no deeper than
    /// the allowance, the overlap test fails whatever the other axes give.
    /// </summary>
    internal static bool DivesPastLine(ReadOnlySpan<Vector2> now, ReadOnlySpan<Vector2> next, ReadOnlySpan<Vector2> line, in Line l,
                                      Vector2 centre, float radii, float allowance)
    {
        if (l.Length <= 0f) return Dives(now, next, line, radii, allowance);
        if (ConvexShape.OverlapAlong(l.Axis, l.AxisMin, l.AxisMax, next, radii) > allowance)
        {
            float depthNext = ConvexShape.Penetration(next, 0f, line, radii, allowance);
            if (depthNext > allowance && depthNext - ConvexShape.Penetration(now, 0f, line, radii) > allowance) return true;
        }
        var a = line[0];
        var normal = l.Normal;
        if (Vector2.Dot(normal, centre - a) < 0f) normal = -normal;
        return DivesThroughFace(now, next, a, l.Along, normal, l.Length, radii, allowance);
    }

    internal static bool Dives(ReadOnlySpan<Vector2> now, ReadOnlySpan<Vector2> next, ReadOnlySpan<Vector2> obstacle, float radii, float allowance)
    {
        // Overlapping deeper than the allowance at the end, and deeper than now by more than it:
        // a face onto a corner, a corner into a face, a thin peak cut through.
        // Only a depth past the allowance counts, so the test may stop at the first axis that rules it out.
        float depthNext = ConvexShape.Penetration(next, 0f, obstacle, radii, allowance);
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
