/*
 * Checks contacts, triggers, ignore rules and raycasts by stepping a small world built with
 * PhysicsKit. A test places shapes, adds a ContactLog to objects it watches, runs a number of
 * steps and then reads the logged enters and exits or the final positions. Collision data is seen
 * from the receiver: collider and rigidbody are the other side, otherCollider and otherRigidbody
 * its own. Falling shapes meet an edge at height 0, so one that rests there has its centre about
 * half its height above 0.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Physics;

public class CollisionTests
{
    [Fact]
    public void LandingBoxGetsOneEnterWithContactPointsAndNormalsFacingEachSide()
    {
        var kit = new PhysicsKit();
        var ground = kit.Edge("Ground", -5f, 0f, 5f, 0f);
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        var box = kit.Object("Box", 1f, 1f);
        var rb = kit.Body(box);
        var boxCollider = PhysicsKit.Box(box, 1f, 0.5f);
        var boxLog = box.AddComponent<ContactLog>();

        kit.RunUntil(() => boxLog.Enters.Count > 0);
        kit.Run(50); // resting: no more enters, no exit

        var hit = Assert.Single(boxLog.Enters);
        Assert.Same(ground, hit.collider);
        Assert.Same(boxCollider, hit.otherCollider);
        // The ground edge has no body, so the other side's rigidbody is null.
        Assert.Null(hit.rigidbody);
        Assert.Same(rb, hit.otherRigidbody);
        Assert.Same(ground.gameObject, hit.gameObject);
        Assert.Equal(2, hit.contactCount); // a flat face on a line
        for (int i = 0; i < hit.contactCount; i++)
        {
            var c = hit.GetContact(i);
            Assert.Equal(0f, c.normal.X, 3);
            Assert.Equal(1f, c.normal.Y, 3);     // from the ground toward the box
            Assert.Equal(0f, c.point.Y, 1);
            // The box is 1 wide and centred at x = 1, so its corners are at 0.5 and 1.5; the range
            // leaves 0.05 on each side.
            Assert.InRange(c.point.X, 0.45f, 1.55f);
        }
        Assert.True(Vector2.Dot(hit.relativeVelocity, hit.GetContact(0).normal) > 1f); // closing speed

        var seen = Assert.Single(groundLog.Enters);
        Assert.Same(boxCollider, seen.collider);
        Assert.Same(rb, seen.rigidbody);
        // The ground's view of the same contact has the normal turned round, pointing from the box
        // to the ground.
        Assert.Equal(-1f, seen.GetContact(0).normal.Y, 3);
        Assert.Empty(boxLog.Exits);

        // Lifted away from code: one exit on each side.
        box.transform.position = new Vector3(1f, 3f, 0f);
        kit.Run(3);
        Assert.Single(boxLog.Exits);
        Assert.Single(groundLog.Exits);
        // An exit carries no contact points, so a handler cannot count on GetContact(0) there.
        Assert.Equal(0, boxLog.Exits[0].contactCount);
        Assert.True(box.transform.position.Y > 2.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderOnAChildReportsToItsObjectAndToTheBodysObject(bool trigger)
    {
        var kit = new PhysicsKit();
        kit.Edge("Ground", -5f, 0f, 5f, 0f);
        var root = kit.Object("Vehicle", 0f, 1f);
        var rootLog = root.AddComponent<ContactLog>();
        var rb = kit.Body(root);
        PhysicsKit.Box(root, 1f, 0.2f);
        var wheel = kit.Object("Wheel", 0.5f, -0.3f, parent: root);
        var circle = wheel.AddComponent<CircleCollider2D>();
        circle.radius = 0.2f;
        circle.isTrigger = trigger;
        var wheelLog = wheel.AddComponent<ContactLog>();

        kit.Run(60);

        Assert.Same(rb, circle.attachedRigidbody);
        Assert.Equal(1, wheelLog.Count(trigger ? "enter" : "hit"));
        // With a solid wheel the root logs two hits, its own box and the wheel, so one is taken
        // off; with a trigger wheel it logs a single enter, and the box's hit is not counted.
        Assert.Equal(1, rootLog.Count(trigger ? "enter" : "hit") - (trigger ? 0 : 1)); // the root's own box lands too
        if (!trigger) Assert.Contains(rootLog.Enters, c => c.otherCollider == circle);
        Assert.InRange(wheel.transform.position.Y, trigger ? -1f : 0.15f, 0.3f); // a trigger wheel sinks into the line
    }

    [Fact]
    public void CapsuleIsABoxBetweenTwoCirclesAndRestsOnItsSide()
    {
        var kit = new PhysicsKit();
        kit.Edge("Ground", -5f, 0f, 5f, 0f);
        var go = kit.Object("Capsule", 0f, 1f);
        kit.Body(go);
        var capsule = go.AddComponent<CapsuleCollider2D>();
        // With a horizontal direction 0.25 is the thickness, so lying flat puts the centre at
        // 0.125.
        capsule.size = new Vector2(1.6f, 0.25f);
        capsule.direction = CapsuleDirection2D.Horizontal;

        kit.Run(100);

        Assert.Equal(0.125f, go.transform.position.Y, 1);
        Assert.Equal(0f, go.GetComponent<Rigidbody2D>()!.rotation, 0);
        Assert.Equal(3, capsule.Fixtures.Count);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("pair", false)]
    [InlineData("layers", false)]
    public void IgnoredCollisionsLetTheBoxFallThrough(string ignore, bool rests)
    {
        var kit = new PhysicsKit();
        var ground = kit.Edge("Ground", -5f, 0f, 5f, 0f);
        var box = kit.Object("Box", 0f, 1f);
        box.layer = 8;
        kit.Body(box);
        var collider = PhysicsKit.Box(box, 0.5f, 0.5f);
        var log = box.AddComponent<ContactLog>();
        if (ignore == "pair") Physics2D.IgnoreCollision(collider, ground);
        if (ignore == "layers") Physics2D.IgnoreLayerCollision(0, 8);

        kit.Run(60);

        Assert.Equal(rests, box.transform.position.Y > 0f);
        Assert.Equal(rests ? 1 : 0, log.Enters.Count);
        // Both queries name the pair the other way round from the calls that set it, so the rule
        // must hold in either order.
        Assert.Equal(ignore == "pair", Physics2D.GetIgnoreCollision(ground, collider));
        Assert.Equal(ignore == "layers", Physics2D.GetIgnoreLayerCollision(8, 0));
    }

    [Fact]
    public void IgnoringATouchingPairSeparatesIt()
    {
        var kit = new PhysicsKit();
        var ground = kit.Edge("Ground", -5f, 0f, 5f, 0f);
        var box = kit.Object("Box", 0f, 0.5f);
        kit.Body(box);
        var collider = PhysicsKit.Box(box, 0.5f, 0.5f);
        var log = box.AddComponent<ContactLog>();
        kit.Run(30);
        Assert.Single(log.Enters);

        // The pair is already touching, so ignoring it has to end the contact, with one exit, and
        // let the box fall through.
        Physics2D.IgnoreCollision(collider, ground);
        kit.Run(30);
        Assert.Single(log.Exits);
        Assert.True(box.transform.position.Y < -0.5f);
    }

    [Fact]
    public void RaycastFindsTheNearestColliderOnTheMaskedLayers()
    {
        var kit = new PhysicsKit();
        var ground = kit.Edge("Ground", -5f, 0f, 5f, 0f);
        var shelf = kit.Object("Shelf", 0f, 1f);
        shelf.layer = 3;
        PhysicsKit.Box(shelf, 1f, 0.2f);
        kit.Run(1);

        // The direction is not of unit length, yet distance is in world units: the shelf's top is
        // at 1 + 0.1, and 3 - 1.1 gives 1.9.
        var hit = Physics2D.Raycast(new Vector2(0f, 3f), new Vector2(0f, -2f), 10f);
        Assert.True(hit);
        Assert.Equal("Shelf", hit.collider!.name);
        Assert.Equal(1.9f, hit.distance, 3);
        Assert.Equal(new Vector2(0f, 1f), hit.normal);

        // The mask has every bit but 3 set, which hides the shelf and lets the ray go on to the
        // ground, 3 below.
        hit = Physics2D.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 10f, ~(1 << 3));
        Assert.Same(ground, hit.collider);
        Assert.Equal(0f, hit.point.Y, 4);
        Assert.Equal(3f, hit.distance, 3);

        // A length of 1 ends at y = 2, short of the shelf's top at 1.1.
        Assert.False(Physics2D.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 1f));
        Assert.False(Physics2D.Raycast(new Vector2(0f, 3f), Vector2.UnitY, 10f));
    }
}
