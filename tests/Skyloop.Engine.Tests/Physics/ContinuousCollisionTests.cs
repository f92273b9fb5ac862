using System.Numerics;

namespace Skyloop.EngineTests.Physics;

/// <summary>
/// A vehicle-like capsule (2.8 × 0.5, the game's gravity and step) thrown at a track line. Plain
/// discrete steps let it through from about 65 units/s; continuous collision must stop it, and
/// must only be switched on when it is needed.
/// </summary>
public class ContinuousCollisionTests
{
    private const float Step = 0.011f;

    private static (Scene scene, Rigidbody2D rb) Setup(Vector2 start, Vector2 velocity, float spin, bool peak = false, bool box = false)
    {
        var scene = new Scene("ccd");
        scene.Clock.fixedDeltaTime = Step;
        // Long enough for a frictionless slide after the landing; optionally a sharp peak 1.2 high at x = 0.
        var points = new List<Vector2>();
        for (float x = -150f; x < 450f; x += 1.5f)
        {
            if (peak && x > -1.5f && x < 1.5f) continue;
            points.Add(new Vector2(x, 0f));
            if (peak && x < -1.5f && x + 1.5f >= -1.5f) points.AddRange([new(-1f, 0f), new(0f, 1.2f), new(1f, 0f)]);
        }
        new GameObject("Track", scene).AddComponent<EdgeCollider2D>().points = points.ToArray();

        var go = new GameObject("Vehicle", scene);
        go.transform.position = new Vector3(start, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = 0.16f;
        rb.gravityScale = 6.7f;
        Collider2D shape;
        if (box) shape = PhysicsKit.Box(go, 2.8f, 0.5f);
        else
        {
            var capsule = go.AddComponent<CapsuleCollider2D>();
            capsule.size = new Vector2(2.8f, 0.5f);
            capsule.direction = CapsuleDirection2D.Horizontal;
            shape = capsule;
        }
        shape.friction = 0f; // the game's vehicle slides
        scene.Load();
        rb.velocity = velocity;
        rb.angularVelocity = spin;
        return (scene, rb);
    }

    [Theory]
    [InlineData(65f, 30f, 0f)]
    [InlineData(65f, 90f, 0f)]
    [InlineData(95f, 60f, 0f)]
    [InlineData(95f, 90f, 0f)]
    [InlineData(120f, 45f, 0f)]
    [InlineData(120f, 90f, 0f)]
    [InlineData(95f, 60f, 1090f)]   // three turns a second, as in a flip
    [InlineData(120f, 30f, -1090f)]
    public void FastLandingNeverPassesThroughTheLine(float speed, float angle, float spin)
    {
        float a = angle * Mathf.Deg2Rad;
        var direction = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        // Several starting distances, so the line falls at every point of a step's travel.
        for (int k = 0; k < 6; k++)
        {
            float distance = 2.5f + k * 0.23f;
            var (scene, rb) = Setup(new Vector2(0f, 0.25f) - direction * distance, direction * speed, spin);
            bool continuous = false;
            float lowest = float.MaxValue;
            for (int i = 0; i < 150; i++)
            {
                scene.Tick(Step);
                continuous |= rb.Body!.IsBullet;
                lowest = MathF.Min(lowest, rb.position.Y);
            }
            Assert.True(lowest > 0f, $"from {distance}: the capsule's centre reached y = {lowest}");
            Assert.True(rb.position.Y > 0.1f, $"from {distance}: it ended at y = {rb.position.Y}");
            Assert.True(continuous, $"from {distance}: the landing never used continuous collision");
        }
    }

    [Theory]
    [InlineData(65f, false)]
    [InlineData(95f, false)]
    [InlineData(95f, true)]
    [InlineData(120f, true)]
    public void FallingFlatOntoASharpPeakNeverCutsThroughIt(float speed, bool box)
    {
        // The peak's tip can pass through a flat 0.5-thick shape without any corner of it crossing a line.
        for (int k = 0; k < 8; k++)
        {
            var start = new Vector2(-0.4f + k * 0.1f, 4f + k * 0.13f);
            var (scene, rb) = Setup(start, new Vector2(0f, -speed), 0f, peak: true, box: box);
            for (int i = 0; i < 150; i++)
            {
                scene.Tick(Step);
                var p = rb.position;
                float ground = MathF.Abs(p.X) < 1f ? 1.2f * (1f - MathF.Abs(p.X)) : 0f;
                Assert.True(p.Y > ground, $"from x = {start.X}: the centre went under the track at ({p.X}, {p.Y})");
            }
        }
    }

    [Fact]
    public void RidingAlongTheLineStaysDiscrete()
    {
        var (scene, rb) = Setup(new Vector2(-120f, 0.26f), new Vector2(95f, 0f), 0f);
        int continuous = 0;
        for (int i = 0; i < 200; i++)
        {
            scene.Tick(Step);
            if (rb.Body!.IsBullet) continuous++;
        }
        Assert.Equal(0, continuous);
        Assert.InRange(rb.position.Y, 0.2f, 0.3f);
        Assert.True(rb.position.X > 80f);
    }

    // A kinematic shape moves during the step too: the guard must look where it is going.
    [Theory]
    [InlineData(-5.0f)]
    [InlineData(-5.25f)]
    [InlineData(-5.5f)]
    public void AFastRisingKinematicPlatformDoesNotPassThroughAThinBox(float platformStart)
    {
        var kit = new PhysicsKit();
        var thin = kit.Object("Thin", 0f, 0f);
        var rb = kit.Body(thin, gravityScale: 0f);
        PhysicsKit.Box(thin, 1f, 0.1f);
        var platform = kit.Object("Platform", 0f, platformStart);
        var lift = kit.Body(platform, RigidbodyType2D.Kinematic);
        PhysicsKit.Box(platform, 4f, 0.2f);
        kit.Run(1);
        lift.velocity = new Vector2(0f, 60f); // 1.2 per step: more than both thicknesses together

        bool bullet = false;
        for (int i = 0; i < 8; i++)
        {
            kit.Run(1);
            bullet |= rb.Body!.IsBullet;
        }
        Assert.True(bullet);
        Assert.True(thin.transform.position.Y > platform.transform.position.Y);
    }

    [Fact]
    public void TheLineShortcutJudgesEveryDiveAsTheGeneralTest()
    {
        // The guard tests a line through figures worked out once per line; the answer must be the
        // general test's every time (near misses, grazes, dives and zero-length lines included).
        var rng = new Random(5);
        int dives = 0;
        const int Cases = 40000;
        for (int n = 0; n < Cases; n++)
        {
            var a = new Vector2(R(rng, 4f), R(rng, 4f));
            float angle = R(rng, MathF.PI);
            var b = n % 500 == 0 ? a : a + (0.2f + 3f * (float)rng.NextDouble()) * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Span<Vector2> line = [a, b];
            var local = (n % 3) switch
            {
                0 => new[] { Vector2.Zero },
                1 => new[] { new Vector2(-0.7f, -0.2f), new Vector2(0.7f, -0.2f), new Vector2(0.7f, 0.2f), new Vector2(-0.7f, 0.2f) },
                _ => Enumerable.Range(0, 6).Select(i => 0.3f * new Vector2(MathF.Cos(i * MathF.PI / 3f), MathF.Sin(i * MathF.PI / 3f))).ToArray(),
            };
            // Placed near the line's middle, moving a step that may reach or cross it.
            var centre = (a + b) / 2f + new Vector2(R(rng, 1f), R(rng, 1f));
            var move = new Vector2(R(rng, 0.6f), R(rng, 0.6f));
            float turn0 = R(rng, MathF.PI), turn1 = turn0 + R(rng, 0.3f);
            var now = local.Select(p => centre + Rotate(p, turn0)).ToArray();
            var next = local.Select(p => centre + move + Rotate(p, turn1)).ToArray();
            float radii = 0.01f + 0.5f * (float)rng.NextDouble();
            float allowance = 0.01f + 0.09f * (float)rng.NextDouble();

            bool general = StepLookups.Dives(now, next, line, radii, allowance);
            bool shortcut = StepLookups.DivesPastLine(now, next, line, StepLookups.LineOf(line), ConvexShape.Centre(now), radii, allowance);
            Assert.True(general == shortcut, $"case {n}: general {general}, shortcut {shortcut}");
            if (general) dives++;
        }
        Assert.InRange(dives, Cases / 50, Cases / 2);
    }

    private static float R(Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    private static Vector2 Rotate(Vector2 p, float angle) =>
        new(MathF.Cos(angle) * p.X - MathF.Sin(angle) * p.Y, MathF.Sin(angle) * p.X + MathF.Cos(angle) * p.Y);
}
