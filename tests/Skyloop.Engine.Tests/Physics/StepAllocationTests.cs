using System.Numerics;

namespace Skyloop.EngineTests.Physics;

/// <summary>The benchmark's ride, frame by frame the way the game runs it: nothing may allocate, Aether included.</summary>
public class StepAllocationTests
{
    private const int Segments = 3000;
    private const float SegmentLength = 0.5f;

    private static float TrackHeight(float x) => 2f * MathF.Sin(x * 0.02f);

    private sealed class Driver : Component
    {
        public Rigidbody2D Body = null!;

        public override void FixedUpdate()
        {
            if (Body.velocity.X < 10f) Body.AddRelativeForce(new Vector2(6f, 0f));
        }
    }

    private sealed class GroundSensor : Component
    {
        public int Stays;
        public override void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    [Fact]
    public void DrivenFramesWithTriggersRidingTheTrackAllocateNothing()
    {
        var scene = new Scene("ride");
        scene.Clock.fixedDeltaTime = 0.011f;
        scene.Clock.timeScale = 1.1f; // one or two steps a frame at 60 frames a second, as the game runs
        var points = new Vector2[Segments + 1];
        for (int i = 0; i <= Segments; i++) points[i] = new Vector2(i * SegmentLength, TrackHeight(i * SegmentLength));
        new GameObject("Track", scene) { tag = "Base" }.AddComponent<EdgeCollider2D>().points = points;

        var sensors = new List<GroundSensor>();
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject($"Board{i}", scene);
            float x = 10f + i * 4f;
            go.transform.position = new Vector3(x, TrackHeight(x) + 1f, 0f);
            var rb = go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>().size = new Vector2(1.6f, 0.25f);
            go.AddComponent<Driver>().Body = rb;
            // A pad straddling the surface under the nose, as the vehicle's ground detectors do.
            var pad = new GameObject("Pad", scene);
            pad.transform.SetParent(go.transform, false);
            pad.transform.localPosition = new Vector3(0.5f, -0.125f, 0f);
            var box = pad.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(0.3f, 0.1f);
            sensors.Add(pad.AddComponent<GroundSensor>());
        }
        scene.Load();

        const float frame = 1f / 60f;
        // Land, reach cruising speed, and let Aether's buffers grow to the ride's most contacts.
        for (int i = 0; i < 600; i++) scene.Tick(frame);
        int staysBefore = sensors.Sum(s => s.Stays);
        long before = ThreadAllocations.Start();
        for (int i = 0; i < 600; i++) scene.Tick(frame);
        long allocated = ThreadAllocations.Since(before);

        Assert.Equal(0, allocated);
        // Every pad reported the track in every step: 600 frames of 1.1 / 60 s make 1000 steps of 0.011 s.
        Assert.InRange(sensors.Sum(s => s.Stays) - staysBefore, 8 * 999, 8 * 1001);
        Assert.All(scene.FindObjectsOfType<Rigidbody2D>(), rb => Assert.InRange(rb.velocity.X, 9f, 11f));
    }
}
