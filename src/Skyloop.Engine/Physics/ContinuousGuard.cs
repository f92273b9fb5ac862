using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.Engine;

/// <summary>
/// Decides, step by step, which dynamic bodies need Aether's continuous collision. Aether's time
/// of impact allocates for every contact it checks, and it checks every contact of every body
/// against static ones, each step. Only a body about to dive into a surface it does not yet rest
/// on needs it: a fast landing, a corner swung down, a thin line crossed in one step. So static
/// and kinematic bodies opt out, and before each step a dynamic body becomes a bullet (which opts
/// it back in) exactly when its predicted motion would take one of its solid shapes deeper than a
/// quarter of its own thickness into a static or kinematic shape. Riding along a surface never
/// does, so a steady ride stays discrete and allocation-free.
/// </summary>
internal sealed class ContinuousGuard
{
    /// <summary>Depth (as a share of the shape's own reach) a discrete step may leave for the solver.</summary>
    private const float AllowedShare = 0.25f;
    private const float MinAllowance = 2f * Settings.LinearSlop;
    private const float MaxAllowance = 0.1f;

    private readonly PhysicsWorld _physics;
    private readonly QueryReportFixtureDelegate _onCandidate;
    private readonly Vector2[] _now = new Vector2[ConvexShape.MaxVertices];
    private readonly Vector2[] _next = new Vector2[ConvexShape.MaxVertices];
    private readonly Vector2[] _shifted = new Vector2[ConvexShape.MaxVertices];
    private readonly Vector2[] _other = new Vector2[ConvexShape.MaxVertices];

    // The shape being checked (the query callback is cached, so its state lives here).
    private Body? _body;
    private Fixture? _fixture;
    private Collider2D? _collider;
    private int _count;
    private float _radius;
    private float _allowance;
    private float _dt;
    private bool _dives;

    public ContinuousGuard(PhysicsWorld physics)
    {
        _physics = physics;
        _onCandidate = OnCandidate;
    }

    /// <summary>Sets each body's bullet flag for the coming step.</summary>
    public void Prepare(List<Rigidbody2D> bodies, float dt, Vector2 gravity)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body == null) continue;
            bool needs = NeedsContinuous(bodies[i], body, dt, gravity);
            if (body.IsBullet != needs) body.IsBullet = needs;
        }
        _body = null;
        _fixture = null;
        _collider = null;
    }

    private bool NeedsContinuous(Rigidbody2D rb, Body body, float dt, Vector2 gravity)
    {
        if (!body.Enabled || body.BodyType != BodyType.Dynamic || rb.KinematicAsDynamic) return false;
        body.GetTransform(out AetherTransform now);
        var next = Predict(rb, body, dt, gravity);
        _body = body;
        _dt = dt;
        var colliders = rb.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            if (collider.isTrigger) continue;
            var fixtures = collider.Fixtures;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                _count = ConvexShape.WorldPoints(fixture.Shape, now, _now, out _radius);
                if (_count == 0) continue;
                ConvexShape.WorldPoints(fixture.Shape, next, _next, out _);
                float reach = ConvexShape.InnerReach(_now.AsSpan(0, _count), _radius);
                _allowance = Math.Clamp(AllowedShare * reach, MinAllowance, MaxAllowance);
                _fixture = fixture;
                _collider = collider;
                _dives = false;
                var box = SweptBounds(_radius + _allowance);
                _physics.World.QueryAABB(_onCandidate, ref box);
                if (_dives) return true;
            }
        }
        return false;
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

    private AABB SweptBounds(float pad)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < _count; i++)
        {
            var a = _now[i];
            var b = _next[i];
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
        // Dynamic pairs never use continuous collision unless one is a bullet; sensors never do.
        if (other.IsSensor || otherBody == _body || otherBody.BodyType == BodyType.Dynamic) return true;
        if (other.Tag is Collider2D oc && !_physics.Accepts(_collider!, oc)) return true;
        if (HeldBySolver(other)) return true;

        otherBody.GetTransform(out AetherTransform xf);
        int n = ConvexShape.WorldPoints(other.Shape, xf, _other, out float otherRadius);
        if (n == 0) return true;

        // A moving kinematic shape: judge our motion relative to it.
        var next = _next.AsSpan(0, _count);
        if (otherBody.BodyType == BodyType.Kinematic)
        {
            var shift = otherBody.LinearVelocity.ToNumerics() * _dt;
            for (int i = 0; i < _count; i++) _shifted[i] = _next[i] - shift;
            next = _shifted.AsSpan(0, _count);
        }

        if (Dives(_now.AsSpan(0, _count), next, _other.AsSpan(0, n), _radius + otherRadius))
        {
            _dives = true;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Whether Aether already holds this pair with a full manifold (two points, or one for a
    /// circle): its solver then keeps the shape out of the surface by itself.
    /// </summary>
    private bool HeldBySolver(Fixture other)
    {
        int needed = _fixture!.Shape is CircleShape ? 1 : 2;
        for (var ce = _body!.ContactList; ce != null; ce = ce.Next)
        {
            var c = ce.Contact;
            if ((c.FixtureA == _fixture && c.FixtureB == other) || (c.FixtureA == other && c.FixtureB == _fixture))
                return c.IsTouching && c.Enabled && c.Manifold.PointCount >= needed;
        }
        return false;
    }

    private bool Dives(ReadOnlySpan<Vector2> now, ReadOnlySpan<Vector2> next, ReadOnlySpan<Vector2> obstacle, float radii)
    {
        // Overlapping deeper than the allowance at the end, and deeper than now by more than it:
        // a face onto a corner, a corner into a face, a thin peak cut through.
        float depthNext = ConvexShape.Penetration(next, 0f, obstacle, radii);
        if (depthNext > _allowance && depthNext - ConvexShape.Penetration(now, 0f, obstacle, radii) > _allowance) return true;

        // Or clean through within the step, which leaves no overlap at the end.
        var centre = ConvexShape.Centre(now);
        if (obstacle.Length == 1) return PassesOver(now, next, obstacle[0], radii);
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
            return DivesThroughFace(now, next, a, t, normal, len, radii);
        }
        else
        {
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
                if (DivesThroughFace(now, next, a, t, outward, len, radii)) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Whether a point of our shape that ends over the face (a line, or a polygon's side) goes
    /// deeper than the allowance past it, and deeper than it already was by more than the allowance.
    /// </summary>
    private bool DivesThroughFace(ReadOnlySpan<Vector2> now, ReadOnlySpan<Vector2> next, Vector2 a, Vector2 along, Vector2 normal, float length, float radii)
    {
        for (int i = 0; i < next.Length; i++)
        {
            var d = next[i] - a;
            float u = Vector2.Dot(d, along);
            if (u < -radii || u > length + radii) continue;
            float depthNext = radii - Vector2.Dot(d, normal);
            if (depthNext <= _allowance) continue;
            float depthNow = radii - Vector2.Dot(now[i] - a, normal);
            if (depthNext - depthNow > _allowance) return true;
        }
        return false;
    }

    /// <summary>Whether our centre passes within reach of a round obstacle's centre though the step starts and ends clear of it.</summary>
    private bool PassesOver(ReadOnlySpan<Vector2> now, ReadOnlySpan<Vector2> next, Vector2 centre, float radii)
    {
        if (RoundDepth(now, centre, radii) > _allowance) return false;
        var from = ConvexShape.Centre(now);
        var to = ConvexShape.Centre(next);
        float reach = radii + ConvexShape.InnerReach(now, 0f) - _allowance;
        return reach > 0f && ConvexShape.PointToSegmentSquared(centre, from, to) < reach * reach;
    }

    private static float RoundDepth(ReadOnlySpan<Vector2> core, Vector2 centre, float radii)
    {
        if (core.Length >= 3 && ConvexShape.Contains(core, centre)) return radii + ConvexShape.InnerReach(core, 0f);
        return radii - MathF.Sqrt(ConvexShape.PointToCoreSquared(centre, core));
    }
}
