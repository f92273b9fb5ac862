using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Skyloop.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.Bench;

/// <summary>
/// One physics step of eight 1.6 × 0.25 boards, each with a small trigger box riding the surface
/// under its nose, driven along a 3000-segment edge track: through our components (a scene frame,
/// or the physics world's step alone) beside the same world in raw Aether doing the same job its
/// own way (Aether sensors, continuous collision on every contact). The ratio to the raw step is
/// our overhead; the raw column's allocation is Aether's own (its distance proxies), which our
/// layer avoids.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const int Segments = 3000;
    private const int Boards = 8;
    private const float Dt = 1f / 60f;
    private const float SegmentLength = 0.5f;
    private const float DriveForce = 6f;
    private const float CruiseSpeed = 10f;
    private const float WrapAt = Segments * SegmentLength - 50f;
    private static readonly Vector2 SensorSize = new(0.3f, 0.1f);
    private static readonly Vector2 SensorOffset = new(0.5f, -0.125f);

    private Scene _scene = null!;
    private readonly Driver[] _drivers = new Driver[Boards];
    private World _raw = null!;
    private readonly Body[] _rawBoards = new Body[Boards];

    private static AVec A(Vector2 v) => new(v.X, v.Y);

    // Gentle hills: the boards keep their contacts, so the step stays in its steady state.
    private static float TrackHeight(float x) => 2f * MathF.Sin(x * 0.02f);

    /// <summary>Drives its board forward each physics step and brings it back to the start near the track's end.</summary>
    private sealed class Driver : Component
    {
        public Rigidbody2D Body = null!;

        public override void FixedUpdate() => Drive();

        public void Drive()
        {
            var p = Body.position;
            if (p.X > WrapAt) Body.position = new Vector2(10f, TrackHeight(10f) + 1f);
            if (Body.velocity.X < CruiseSpeed) Body.AddRelativeForce(new Vector2(DriveForce, 0f));
        }
    }

    private static void DriveRaw(Body b)
    {
        var p = b.Position;
        if (p.X > WrapAt) b.SetTransform(new AVec(10f, TrackHeight(10f) + 1f), b.Rotation);
        if (b.LinearVelocity.X < CruiseSpeed)
            b.ApplyForce(b.GetWorldVector(new AVec(DriveForce, 0f)), b.WorldCenter);
    }

    [GlobalSetup]
    public void Setup()
    {
        var points = new Vector2[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            float x = i * SegmentLength;
            points[i] = new Vector2(x, TrackHeight(x));
        }

        // Through our components.
        _scene = new Scene("PhysicsBench");
        _scene.Clock.fixedDeltaTime = Dt;
        new GameObject("Track", _scene).AddComponent<EdgeCollider2D>().points = points;
        for (int i = 0; i < Boards; i++)
        {
            var go = new GameObject($"Board{i}", _scene);
            float x = 10f + i * 4f;
            go.transform.position = new System.Numerics.Vector3(x, TrackHeight(x) + 1f, 0f);
            var rb = go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>().size = new Vector2(1.6f, 0.25f);
            var sensor = go.AddComponent<BoxCollider2D>();
            sensor.isTrigger = true;
            sensor.size = SensorSize;
            sensor.offset = SensorOffset;
            var driver = go.AddComponent<Driver>();
            driver.Body = rb;
            _drivers[i] = driver;
        }
        _scene.Load();

        // The same world in raw Aether, with the settings our components give it.
        _raw = new World(new AVec(0f, -9.81f));
        var track = _raw.CreateBody(AVec.Zero, 0f, BodyType.Static);
        // Edge shapes with their neighbours, as our edge collider builds them.
        for (int i = 0; i < Segments; i++)
        {
            var edge = new EdgeShape(A(points[i]), A(points[i + 1]));
            if (i > 0)
            {
                edge.HasVertex0 = true;
                edge.Vertex0 = A(points[i - 1]);
            }
            if (i + 1 < Segments)
            {
                edge.HasVertex3 = true;
                edge.Vertex3 = A(points[i + 2]);
            }
            track.CreateFixture(edge).Friction = 0.4f;
        }
        for (int i = 0; i < Boards; i++)
        {
            float x = 10f + i * 4f;
            var b = _raw.CreateBody(new AVec(x, TrackHeight(x) + 1f), 0f, BodyType.Dynamic);
            b.CreateRectangle(1.6f, 0.25f, 1f, AVec.Zero).Friction = 0.4f;
            b.CreateRectangle(SensorSize.X, SensorSize.Y, 0f, A(SensorOffset)).IsSensor = true;
            float inertia = b.Inertia / b.Mass; // per unit mass, about the centre
            b.Mass = 1f;
            b.Inertia = inertia;
            b.SleepingAllowed = false;
            b.AngularDamping = 0.05f / (1f + Dt * 0.05f);
            _rawBoards[i] = b;
        }

        // Let the boards land and get going before measuring.
        for (int i = 0; i < 600; i++)
        {
            _scene.Tick(Dt);
            RawAether();
        }
    }

    [Benchmark(Baseline = true)]
    public void RawAether()
    {
        foreach (var b in _rawBoards) DriveRaw(b);
        _raw.Step(Dt);
    }

    /// <summary>A whole scene frame that holds exactly one physics step (FixedUpdate, step, callbacks, the rest of the frame).</summary>
    [Benchmark]
    public void SceneFrame() => _scene.Tick(Dt);

    /// <summary>The physics world's step alone, with the same driving.</summary>
    [Benchmark]
    public void PhysicsWorldStep()
    {
        foreach (var d in _drivers) d.Drive();
        _scene.Physics.Step(Dt);
    }
}
