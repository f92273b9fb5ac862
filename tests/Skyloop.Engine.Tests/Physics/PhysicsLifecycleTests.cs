/*
 * Checks that bodies and colliders keep up with their objects when those are copied, destroyed,
 * moved, deactivated or given a body late, and that stepping is repeatable and adds no
 * allocations. Tests build a scene with PhysicsKit, change something between frames and compare
 * positions or ContactLog entries. The track ride and the allocation test call the scene's physics
 * Step directly, so no scene frame runs around it.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Physics;

public class PhysicsLifecycleTests
{
    [Fact]
    public void CopyOfABodySimulatesOnItsOwn()
    {
        var kit = new PhysicsKit();
        var original = kit.Object("Board", 0f, 0f);
        var rb = kit.Body(original, gravityScale: 0f);
        PhysicsKit.Box(original, 1f, 0.25f);
        rb.velocity = new Vector2(1f, 0f);
        // Ten steps at 1 unit per second bring the original to x = 0.2, the x the copy is given, 3
        // units lower.
        kit.Run(10);

        var copy = GameObject.Instantiate(original, new Vector3(0.2f, -3f, 0f), Quaternion.Identity); // clear of the original
        var copyRb = copy.GetComponent<Rigidbody2D>()!;
        var copyBox = copy.GetComponent<BoxCollider2D>()!;
        Assert.Same(copyRb, copyBox.attachedRigidbody);
        Assert.Equal(Vector2.Zero, copyRb.velocity); // a copy starts at rest
        Assert.Equal(new Vector2(0.2f, -3f), copyRb.position);
        copyRb.velocity = new Vector2(0f, 2f);
        kit.Run(25);

        // The original had 35 steps: 35 * 0.02 * 1 = 0.7. The copy had 25 at 2 units per second
        // and rose from -3 to -2.
        Assert.Equal(0.7f, original.transform.position.X, 3);
        Assert.Equal(0f, original.transform.position.Y, 4);
        Assert.Equal(0.2f, copy.transform.position.X, 3);
        Assert.Equal(-2f, copy.transform.position.Y, 3);

        GameObject.Destroy(original);
        kit.Run(25);
        Assert.Equal(-1f, copy.transform.position.Y, 3);
        Assert.Equal(new Vector2(0f, 2f), copyRb.velocity);
    }

    [Fact]
    public void CopiedStaticColliderCollidesOnItsOwn()
    {
        var kit = new PhysicsKit();
        var ground = kit.Edge("Ground", -1f, 0f, 1f, 0f);
        // The copy spans x = 9 to 11 and the original -1 to 1, so a box dropped at x = 10 can land
        // only on the copy's own shape.
        var copy = GameObject.Instantiate(ground.gameObject, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        var box = kit.Object("Box", 10f, 1f);
        kit.Body(box);
        PhysicsKit.Box(box, 0.5f, 0.5f);
        var log = box.AddComponent<ContactLog>();

        kit.Run(60);

        Assert.Same(copy.GetComponent<EdgeCollider2D>(), Assert.Single(log.Enters).collider);
        // A resting box has its centre near 0.25, half its height; falling through would take it
        // far below 0.2.
        Assert.True(box.transform.position.Y > 0.2f);
    }

    [Fact]
    public void ColliderAddedBeforeItsBodyMovesOntoIt()
    {
        var kit = new PhysicsKit();
        var go = kit.Object("Late", 0f, 5f);
        var box = PhysicsKit.Box(go, 1f, 1f);
        Assert.Null(box.attachedRigidbody);

        var rb = kit.Body(go);
        Assert.Same(rb, box.attachedRigidbody);
        kit.Run(10);
        Assert.True(go.transform.position.Y < 5f);

        // Without its body the collider falls back to a static one where the object stands.
        rb.enabled = false;
        Assert.Null(box.attachedRigidbody);
        var y = go.transform.position.Y;
        kit.Run(10);
        Assert.Equal(y, go.transform.position.Y);
    }

    [Fact]
    public void StaticColliderFollowsItsTransform()
    {
        var kit = new PhysicsKit();
        var ground = kit.Edge("Ground", -1f, 0f, 1f, 0f);
        var box = kit.Object("Box", 5f, 0.5f);
        kit.Body(box);
        PhysicsKit.Box(box, 0.5f, 0.5f);
        var log = box.AddComponent<ContactLog>();

        // The line now spans x = 4 to 6. Had its static shape stayed behind, the box would fall
        // past it.
        ground.transform.position = new Vector3(5f, 0f, 0f); // moved under the box
        kit.Run(30);

        Assert.Single(log.Enters);
        Assert.True(box.transform.position.Y > 0.2f);
    }

    [Fact]
    public void StaticColliderFollowsAParentMovedAgainBeforeTheChildWasRead()
    {
        var kit = new PhysicsKit();
        var holder = kit.Object("Holder", -20f, 0f);
        var child = kit.Object("Pad", 0f, 0f, parent: holder);
        PhysicsKit.Box(child, 2f, 0.5f, trigger: true);
        var box = kit.Object("Box", 5f, 0f);
        kit.Body(box, gravityScale: 0f);
        PhysicsKit.Box(box, 0.5f, 0.5f);
        var log = box.AddComponent<ContactLog>();
        // Places the pad's shape at x = -20 first, so the moves below must update an existing
        // shape.
        kit.Run(2);

        // Two moves in one frame: the second finds the child already marked and goes no further.
        holder.transform.position = new Vector3(-10f, 0f, 0f);
        holder.transform.position = new Vector3(5f, 0f, 0f);
        kit.Run(2);
        Assert.Contains(log.Events, e => e.what == "enter" && e.other == "Pad");

        holder.transform.position = new Vector3(40f, 0f, 0f);
        kit.Run(2);
        Assert.Contains(log.Events, e => e.what == "exit" && e.other == "Pad");
    }

    [Fact]
    public void DeactivatedObjectLeavesTheWorldAndComesBackWithItsMotion()
    {
        var kit = new PhysicsKit();
        var go = kit.Object("Board", 0f, 0f);
        var rb = kit.Body(go, gravityScale: 0f);
        PhysicsKit.Box(go, 1f, 0.25f);
        rb.velocity = new Vector2(1f, 0f);
        rb.angularVelocity = 360f;
        kit.Run(50);

        go.SetActive(false);
        kit.Run(10);
        Assert.Equal(1f, go.transform.position.X, 3);
        Assert.Equal(0, kit.Scene.Physics.World.BodyList.Count + kit.Scene.Physics.Triggers.BodyList.Count); // no body left behind

        go.SetActive(true);
        // Velocity and turn count survive the absence. The first 50 steps (1 s) gave x = 1 and 360
        // degrees, the ten inactive ones add nothing, and another second gives 2 and 720.
        Assert.Equal(new Vector2(1f, 0f), rb.velocity);
        Assert.Equal(360f, rb.rotation, 1);
        kit.Run(50);
        Assert.Equal(2f, go.transform.position.X, 3);
        Assert.Equal(720f, rb.rotation, 1);
    }

    /// <summary>
    /// Drives a board for 300 steps (6 s) over a sine track from x = 0 to 99.5, in a scene of its
    /// own. The force is added again before each step because it acts over one step only. The
    /// result packs position into X and Y and rotation into Z, so one comparison covers the whole
    /// pose.
    /// </summary>
    private static Vector3 RideBumpyTrack()
    {
        var kit = new PhysicsKit();
        var points = new Vector2[200];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(i * 0.5f, 0.3f * MathF.Sin(i * 0.7f));
        kit.Object("Track").AddComponent<EdgeCollider2D>().points = points;
        var board = kit.Object("Board", 2f, 1f);
        var rb = kit.Body(board);
        PhysicsKit.Box(board, 1.6f, 0.25f);
        for (int i = 0; i < 300; i++)
        {
            rb.AddRelativeForce(new Vector2(8f, 0f));
            kit.Scene.Physics.Step(PhysicsKit.Step);
        }
        return new Vector3(rb.position, rb.rotation);
    }

    [Fact]
    public void ScenesSteppingOnOtherThreadsDoNotDisturbEachOther()
    {
        // The ride run alone is the reference, compared without tolerance, so state leaking
        // between scenes could show. Each parallel ride writes its own array slot, which needs no
        // lock.
        var alone = RideBumpyTrack();
        var together = new Vector3[4];
        Parallel.For(0, together.Length, new ParallelOptions { MaxDegreeOfParallelism = together.Length },
            i => together[i] = RideBumpyTrack());
        Assert.All(together, r => Assert.Equal(alone, r));
        Assert.True(alone.X > 10f); // it really rode the bumps
    }

    /// <summary>
    /// Counts in a plain integer, because ContactLog's growing lists would allocate inside the
    /// measured steps.
    /// </summary>
    private sealed class StayCounter : Component
    {
        public int Stays;
        public override void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    [Fact]
    public void SteadyStepsAllocateNothingBeyondAether()
    {
        var kit = new PhysicsKit();
        var track = kit.Object("Track").AddComponent<EdgeCollider2D>();
        var points = new Vector2[301];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(i * 0.5f - 20f, 0f);
        track.points = points;
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 8; i++)
        {
            var go = kit.Object($"Board{i}", i * 3f - 10f, 0.5f);
            var rb = kit.Body(go);
            PhysicsKit.Box(go, 1.6f, 0.25f);
            // The sensor reaches 0.35 below the board's centre, past its underside at 0.125, so it
            // overlaps the track while the board rests there.
            var sensor = kit.Object("Sensor", 0f, -0.2f, parent: go);
            PhysicsKit.Box(sensor, 0.3f, 0.3f, trigger: true);
            sensor.AddComponent<StayCounter>();
            bodies.Add(rb);
        }
        var world = kit.Scene.Physics;
        void Steps(int n)
        {
            for (int s = 0; s < n; s++)
            {
                foreach (var rb in bodies) rb.AddRelativeForce(new Vector2(2f, 0f));
                world.Step(PhysicsKit.Step);
            }
        }

        // Lets the boards land and buffers grow before measuring starts.
        Steps(100);
        long before = ThreadAllocations.Start();
        long aetherBefore = world.AetherAllocatedBytes;
        Steps(200);
        long allocated = ThreadAllocations.Since(before);
        long ours = allocated - (world.AetherAllocatedBytes - aetherBefore);

        // Whatever Aether allocates is counted apart (see StepAllocationTests for the total); our layer adds nothing.
        Assert.Equal(0, ours);
        // Shows that trigger callbacks really ran; without them, zero allocations would prove
        // little.
        Assert.True(bodies[0].gameObject.transform.GetChild(0).gameObject.GetComponent<StayCounter>()!.Stays > 100);
    }
}
