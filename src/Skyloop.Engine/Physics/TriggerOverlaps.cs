using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.Engine;

/// <summary>
/// Finds which trigger shapes touch what, without Aether's contact manager (whose sensor test
/// allocates on every call). Before each step every shape of a dynamic body looks up the shapes
/// under its bounds in Aether's broad phase and tests the exact shapes, as Aether's sensors do.
/// Like them it works on the positions the step starts from, and only pairs with a dynamic body
/// count.
/// </summary>
internal sealed class TriggerOverlaps
{
    private readonly PhysicsWorld _physics;
    private readonly ContactTracker _tracker;
    private readonly QueryReportFixtureDelegate _onCandidate;
    private readonly Vector2[] _probePoints = new Vector2[ConvexShape.MaxVertices];
    private readonly Vector2[] _otherPoints = new Vector2[ConvexShape.MaxVertices];

    // The shape being looked up (the query callback is cached, so its state lives here).
    private Fixture? _probe;
    private Collider2D? _probeCollider;
    private int _probeCount;
    private float _probeRadius;

    public TriggerOverlaps(PhysicsWorld physics, ContactTracker tracker)
    {
        _physics = physics;
        _tracker = tracker;
        _onCandidate = OnCandidate;
    }

    public void Run(List<Rigidbody2D> bodies)
    {
        var world = _physics.World;
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b].Body;
            if (body == null || !body.Enabled || body.BodyType != BodyType.Dynamic) continue;
            body.GetTransform(out AetherTransform xf);
            var colliders = bodies[b].Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var fixtures = colliders[c].Fixtures;
                for (int f = 0; f < fixtures.Count; f++)
                {
                    var fixture = fixtures[f];
                    _probe = fixture;
                    _probeCollider = colliders[c];
                    _probeCount = ConvexShape.WorldPoints(fixture.Shape, xf, _probePoints, out _probeRadius);
                    if (_probeCount == 0) continue;
                    fixture.Shape.ComputeAABB(out AABB box, ref xf, 0);
                    world.QueryAABB(_onCandidate, ref box);
                }
            }
        }
        _probe = null;
        _probeCollider = null;
    }

    private bool OnCandidate(Fixture other)
    {
        var probe = _probe!;
        var own = _probeCollider!;
        var otherBody = other.Body;
        if (otherBody == probe.Body) return true;
        if (!probe.IsSensor && !other.IsSensor) return true;
        if (other.Tag is not Collider2D oc || oc == own) return true;
        // Two dynamic bodies look each other up; the lower id reports the pair.
        if (otherBody.BodyType == BodyType.Dynamic && oc.Id < own.Id) return true;
        if (!_physics.Accepts(own, oc)) return true;

        otherBody.GetTransform(out AetherTransform xf);
        int n = ConvexShape.WorldPoints(other.Shape, xf, _otherPoints, out float radius);
        if (ConvexShape.Overlap(_probePoints.AsSpan(0, _probeCount), _probeRadius, _otherPoints.AsSpan(0, n), radius))
            _tracker.AddTrigger(own, oc);
        return true;
    }
}
