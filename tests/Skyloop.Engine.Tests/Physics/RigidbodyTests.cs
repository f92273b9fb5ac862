/*
 * Checks what a Rigidbody2D reports after being spun, pushed, moved or switched to kinematic.
 * Tests set up a body, often the gravity-free box from FloatingBox, and read it back at once or
 * after Run. Impulses show immediately, whereas plain forces, gravity and drag need a step. Angles
 * are in degrees, so results worked out in radians are converted with Rad2Deg.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Physics;

public class RigidbodyTests
{
    private static Rigidbody2D FloatingBox(PhysicsKit kit, string name = "Box", float x = 0f, float y = 0f, float angle = 0f)
    {
        var go = kit.Object(name, x, y, angle);
        var rb = kit.Body(go, gravityScale: 0f);
        PhysicsKit.Box(go, 1f, 0.5f);
        return rb;
    }

    /// <summary>
    /// Expected values are speed * steps * 0.02, such as 360 * 100 * 0.02 = 720. The body's
    /// rotation is a signed running total, not wrapped at 360.
    /// </summary>
    [Theory]
    [InlineData(360f, 100, 720f)]
    [InlineData(-270f, 100, -540f)]
    [InlineData(900f, 50, 900f)]
    public void RotationCountsWholeTurnsUnderConstantSpin(float degreesPerSecond, int steps, float expected)
    {
        var kit = new PhysicsKit();
        var rb = FloatingBox(kit);
        rb.angularVelocity = degreesPerSecond;

        kit.Run(steps);

        Assert.Equal(expected, rb.rotation, 1);
        Assert.Equal(degreesPerSecond, rb.angularVelocity, 2);
        Assert.Equal(0f, Mathf.DeltaAngle(expected, rb.transform.eulerAngles.Z), 0); // the transform wraps
    }

    [Fact]
    public void MovingTheTransformKeepsTheTurnCount()
    {
        var kit = new PhysicsKit();
        var rb = FloatingBox(kit);
        rb.angularVelocity = 360f;
        kit.Run(100);
        rb.angularVelocity = 0f;
        kit.Run(1);

        rb.transform.position = new Vector3(4f, 2f, 7f);
        // The spin made two turns, so 90 on the transform must read 720 + 90 = 810 on the body.
        rb.transform.rotation = Mathf.Euler(0f, 0f, 90f);
        kit.Run(1);

        Assert.Equal(810f, rb.rotation, 1);
        Assert.Equal(new Vector2(4f, 2f), rb.position);
        Assert.Equal(7f, rb.transform.position.Z); // z is not the body's
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void GravityScaleMultipliesTheFall(float scale)
    {
        var kit = new PhysicsKit();
        var go = kit.Object("Faller", 0f, 100f);
        var rb = kit.Body(go, gravityScale: scale);
        PhysicsKit.Box(go, 0.5f, 0.5f);
        var reference = kit.Object("Reference", 10f, 100f);
        kit.Body(reference);
        PhysicsKit.Box(reference, 0.5f, 0.5f);

        kit.Run(50); // one second

        Assert.Equal(-9.81f * scale, rb.velocity.Y, 2);
        float fall = 100f - go.transform.position.Y;
        float referenceFall = 100f - reference.transform.position.Y;
        // Dividing by a fall at scale 1 over the same steps cancels the way the engine sums up
        // distance, so no exact fall is needed.
        Assert.Equal(scale, fall / referenceFall, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void DragDividesSpeedEachStep(float drag)
    {
        var kit = new PhysicsKit();
        var rb = FloatingBox(kit);
        rb.drag = drag;
        rb.angularDrag = drag;
        rb.velocity = new Vector2(10f, 0f);
        rb.angularVelocity = 100f;

        kit.Run(50);

        // Each step divides speed by 1 + 0.02 * drag. For drag 5 that is 1.1, and 1.1 to the 50th
        // is about 117.4, so 10 drops to about 0.085.
        float factor = MathF.Pow(1f / (1f + PhysicsKit.Step * drag), 50);
        Assert.Equal(10f * factor, rb.velocity.X, 3);
        Assert.Equal(100f * factor, rb.angularVelocity, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-45f)]
    public void RelativeForcePushesAlongTheBodysOwnAxesAtItsCentreOfMass(float angle)
    {
        var kit = new PhysicsKit();
        var rb = FloatingBox(kit, angle: angle);
        rb.mass = 2f;
        rb.centerOfMass = new Vector2(0.3f, -0.2f); // a push at the origin would spin it

        rb.AddRelativeForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        // Impulse 4 on mass 2 gives speed 2 along the body's own x axis, for example (0, 2) at 90
        // degrees.
        var along = new Vector2(MathF.Cos(angle * Mathf.Deg2Rad), MathF.Sin(angle * Mathf.Deg2Rad)) * 2f;
        Assert.Equal(along.X, rb.velocity.X, 4);
        Assert.Equal(along.Y, rb.velocity.Y, 4);

        rb.AddForce(new Vector2(0f, 100f)); // world axes, over one step: 100 / 2 * 0.02
        kit.Run(1);
        Assert.Equal(along.Y + 1f, rb.velocity.Y, 3);
        Assert.Equal(0f, rb.angularVelocity, 3);
        Assert.Equal(along, rb.GetRelativeVector(new Vector2(2f, 0f)), new Vector2Comparer(4));
    }

    [Fact]
    public void ForceOffTheCentreSpinsAndTorqueFollowsTheSetInertia()
    {
        var kit = new PhysicsKit();
        var rb = FloatingBox(kit);
        rb.mass = 2f;
        rb.centerOfMass = new Vector2(0.5f, 0f);
        rb.inertia = 3f;
        // Read back after all three are set, so a setter that disturbed an earlier value would be
        // caught.
        Assert.Equal(2f, rb.mass);
        Assert.Equal(new Vector2(0.5f, 0f), rb.centerOfMass);
        Assert.Equal(3f, rb.inertia, 4);
        Assert.Equal(new Vector2(0.5f, 0f), rb.worldCenterOfMass);

        rb.AddTorque(3f, ForceMode2D.Impulse);
        Assert.Equal(Mathf.Rad2Deg, rb.angularVelocity, 2); // 3 / 3 = 1 rad/s

        // Clears the torque's spin so the next result stands alone. No step has run, so the centre
        // is still at (0.5, 0) and the lever is 1.5 - 0.5 = 1.
        rb.angularVelocity = 0f;
        rb.AddForceAtPosition(new Vector2(0f, 1f), new Vector2(1.5f, 0f), ForceMode2D.Impulse);
        Assert.Equal(Mathf.Rad2Deg / 3f, rb.angularVelocity, 2); // lever 1 from the centre: counter-clockwise
    }

    /// <summary>
    /// Covers a solid and a trigger-only box, because a kinematic body with only triggers is run as
    /// a gravity-free dynamic one; both must behave alike here.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicSwitchKeepsVelocityAndStopsGravity(bool triggerOnly)
    {
        var kit = new PhysicsKit();
        var go = kit.Object("Board", 0f, 10f);
        var rb = kit.Body(go);
        PhysicsKit.Box(go, 1f, 0.25f, trigger: triggerOnly);
        rb.velocity = new Vector2(3f, 0f);
        kit.Run(1);
        var v = rb.velocity;

        rb.isKinematic = true;
        Assert.Equal(v, rb.velocity);
        float y = go.transform.position.Y;
        kit.Run(25);
        Assert.Equal(v, rb.velocity);
        // One step of gravity left v.Y at about -0.196, so 0.5 s at that constant speed lowers the
        // board by about 0.098.
        Assert.Equal(y + 0.5f * v.Y, go.transform.position.Y, 4);
        rb.AddForce(new Vector2(0f, 1000f), ForceMode2D.Impulse); // kinematic bodies ignore forces
        Assert.Equal(v, rb.velocity);

        rb.isKinematic = false;
        Assert.Equal(v, rb.velocity);
        // Exactly one step of gravity is added, which also shows that the ignored impulse was not
        // saved up.
        kit.Run(1);
        Assert.Equal(v.Y - 9.81f * PhysicsKit.Step, rb.velocity.Y, 4);
    }

    [Fact]
    public void MovePositionArrivesInOneStepAndKeepsTheBodysVelocity()
    {
        var kit = new PhysicsKit();
        var go = kit.Object("Platform", 0f, 0f);
        var rb = kit.Body(go, RigidbodyType2D.Kinematic);
        PhysicsKit.Box(go, 2f, 0.2f);

        rb.MovePosition(new Vector2(1f, 0.5f));
        rb.MoveRotation(30f);
        kit.Run(1);

        Assert.Equal(1f, rb.position.X, 4);
        Assert.Equal(0.5f, rb.position.Y, 4);
        Assert.Equal(30f, rb.rotation, 3);
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.Equal(1f, go.transform.position.X, 4);
    }

    private sealed class Vector2Comparer(int digits) : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Rounds the difference, not the two values, so close numbers on either side of a rounding
        /// boundary still match. With 4 digits, 0.00004 apart passes and 0.00006 fails.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => MathF.Round(a.X - b.X, digits) == 0f && MathF.Round(a.Y - b.Y, digits) == 0f;
        /// <summary>
        /// Values equal within a tolerance must share a hash, which a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
