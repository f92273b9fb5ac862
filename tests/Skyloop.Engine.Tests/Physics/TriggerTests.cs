using System.Numerics;

namespace Skyloop.EngineTests.Physics;

public class TriggerTests
{
    [Fact]
    public void KinematicTriggerBoxEntersStaysInAndLeavesAStaticEdge()
    {
        // Aether itself makes no contacts between kinematic and static bodies; this is the case
        // of a sensor carried across the track by a body moved from code.
        var kit = new PhysicsKit();
        var edge = kit.Edge("Edge", 0f, -2f, 0f, 2f);
        var edgeLog = edge.gameObject.AddComponent<ContactLog>();
        var box = kit.Object("Box", -1f, 0f);
        var rb = kit.Body(box, RigidbodyType2D.Kinematic);
        PhysicsKit.Box(box, 0.5f, 0.5f, trigger: true);
        var boxLog = box.AddComponent<ContactLog>();
        rb.velocity = new Vector2(2f, 0f); // 0.04 per step: the box spans the line for about 13 steps

        kit.Run(60);

        int stays = boxLog.AssertOneVisit("Edge");
        Assert.InRange(stays, 10, 15);
        Assert.Equal(stays, edgeLog.AssertOneVisit("Box"));
        Assert.Equal(boxLog.Events[0].frame, edgeLog.Events[0].frame);
        Assert.Equal(new Vector2(2f, 0f), rb.velocity); // kinematic: no gravity, no drag
        Assert.Equal(1.4f, box.transform.position.X, 3);
    }

    [Fact]
    public void StaticTriggerStaysOutOfTheSteppedWorldYetIsMetCastAtAndRecycled()
    {
        var kit = new PhysicsKit();
        var ground = kit.Edge("Ground", -5f, 0f, 5f, 0f);
        var pad = kit.Object("Pad", 0f, 1.5f);
        PhysicsKit.Box(pad, 2f, 0.5f, trigger: true);
        var box = kit.Object("Box", 0f, 4f);
        kit.Body(box);
        PhysicsKit.Box(box, 0.5f, 0.5f);
        var boxLog = box.AddComponent<ContactLog>();
        kit.Run(1);
        var physics = kit.Scene.Physics;
        // Only the falling box's body is stepped; the ground's static edge stays with it.
        Assert.Equal(2, physics.World.BodyList.Count);
        Assert.Single(physics.Triggers.BodyList);

        Assert.Equal("Pad", Physics2D.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 10f).collider!.name);
        Physics2D.queriesHitTriggers = false;
        Assert.Same(ground, Physics2D.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 10f).collider);
        Physics2D.queriesHitTriggers = true;

        kit.RunUntil(() => box.transform.position.Y < 0.5f);
        Assert.Equal(1, boxLog.Count("enter"));
        Assert.Equal(1, boxLog.Count("exit"));

        // Switched off, moved under the resting box and back on: met again.
        pad.SetActive(false);
        pad.transform.position = new Vector3(0f, 0.25f, 0f);
        pad.SetActive(true);
        kit.Run(3);
        Assert.Equal(2, boxLog.Count("enter"));
        Assert.Single(physics.Triggers.BodyList);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, false)] // kinematic trigger meets a static trigger
    [InlineData(RigidbodyType2D.Kinematic, true)]  // kinematic trigger meets a kinematic trigger
    [InlineData(RigidbodyType2D.Dynamic, false)]   // floating dynamic trigger meets a static trigger
    public void TriggerMeetingATriggerRaisesEventsOnBothSides(RigidbodyType2D moverType, bool targetHasKinematicBody)
    {
        var kit = new PhysicsKit();
        var target = kit.Object("Target", 0f, 0f);
        if (targetHasKinematicBody) kit.Body(target, RigidbodyType2D.Kinematic);
        PhysicsKit.Box(target, 0.5f, 0.5f, trigger: true);
        var targetLog = target.AddComponent<ContactLog>();

        var mover = kit.Object("Mover", -1.5f, 0f);
        var rb = kit.Body(mover, moverType, gravityScale: 0f);
        mover.AddComponent<CircleCollider2D>().isTrigger = true;
        var moverLog = mover.AddComponent<ContactLog>();
        rb.velocity = new Vector2(3f, 0f);

        kit.Run(60);

        Assert.InRange(moverLog.AssertOneVisit("Target"), 1, 30);
        Assert.InRange(targetLog.AssertOneVisit("Mover"), 1, 30);
    }

    [Theory]
    [InlineData(0f, 0f, 0.4f, 0f, "exit")]          // stepped aside, still within the broad phase's margin
    [InlineData(0.4f, 0f, 0.4f, 90f, "enter stay")] // turned flat where it stood, across the probe
    public void StaticTriggerChangedFromCodeIsMetWhereItNowStands(float x, float angle, float newX, float newAngle, string expected)
    {
        // The look-ups keep what they worked out of a standing shape while its pose is unchanged.
        var kit = new PhysicsKit();
        var bar = kit.Object("Bar", x, 0f, angle);
        PhysicsKit.Box(bar, 0.2f, 4f, trigger: true);
        var probe = kit.Object("Probe");
        kit.Body(probe, gravityScale: 0f);
        var circle = probe.AddComponent<CircleCollider2D>();
        circle.radius = 0.25f;
        circle.isTrigger = true;
        var log = probe.AddComponent<ContactLog>();
        kit.Run(3);
        Assert.Equal(expected == "exit" ? "enter stay stay" : "", string.Join(' ', log.Events.Select(e => e.what)));

        int before = log.Events.Count;
        bar.transform.position = new Vector3(newX, 0f, 0f);
        bar.transform.rotation = Mathf.Euler(0f, 0f, newAngle);
        kit.Run(2);
        Assert.Equal(expected, string.Join(' ', log.Events.Skip(before).Select(e => e.what)));
        Assert.Equal(Vector3.Zero, probe.transform.position);
    }

    [Fact]
    public void IsTouchingAnswersForTriggersFromEverySide()
    {
        var kit = new PhysicsKit();
        var edge = kit.Edge("Edge", 0f, -2f, 0f, 2f);
        var box = kit.Object("Box", -1f, 0f);
        var rb = kit.Body(box, gravityScale: 0f);
        var trigger = PhysicsKit.Box(box, 0.5f, 0.5f, trigger: true);
        var log = box.AddComponent<ContactLog>();
        rb.velocity = new Vector2(2f, 0f);

        var touching = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            kit.Run(1);
            bool t = trigger.IsTouching(edge);
            Assert.Equal(t, edge.IsTouching(trigger));
            Assert.Equal(t, rb.IsTouching(edge));
            touching.Add(t);
        }

        // True exactly in the frames that got enter or stay, one unbroken run.
        int first = touching.IndexOf(true), last = touching.LastIndexOf(true);
        Assert.All(touching.GetRange(first, last - first + 1), Assert.True);
        Assert.Equal(log.Count("enter") + log.Count("stay"), last - first + 1);
        Assert.InRange(last - first + 1, 12, 15);
        Assert.False(trigger.IsTouching(trigger));
    }

    [Fact]
    public void DisablingATouchingTriggerRaisesExitOnce()
    {
        var kit = new PhysicsKit();
        var edge = kit.Edge("Ground", -5f, 0f, 5f, 0f);
        var groundLog = edge.gameObject.AddComponent<ContactLog>();
        var sensor = kit.Object("Sensor", 0f, 0f);
        kit.Body(sensor, RigidbodyType2D.Kinematic);
        var box = PhysicsKit.Box(sensor, 1f, 1f, trigger: true);
        var log = sensor.AddComponent<ContactLog>();

        kit.Run(5);
        Assert.Equal(1, log.Count("enter"));
        box.enabled = false;
        kit.Run(5);
        Assert.Equal(1, log.Count("exit"));
        Assert.Equal(1, groundLog.Count("exit"));

        box.enabled = true; // back on: a new visit
        kit.Run(5);
        Assert.Equal(2, log.Count("enter"));
    }

    [Fact]
    public void TriggersAreSensorsThatPushNothing()
    {
        var kit = new PhysicsKit();
        kit.Edge("Ground", -5f, 0f, 5f, 0f).isTrigger = true;
        var faller = kit.Object("Faller", 0f, 1f);
        kit.Body(faller);
        PhysicsKit.Box(faller, 0.5f, 0.5f);
        var log = faller.AddComponent<ContactLog>();

        kit.Run(50);

        Assert.True(faller.transform.position.Y < -2f);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        Assert.Equal(0, log.Count("hit"));
    }

    [Fact]
    public void TurningATriggerSolidMidRunMakesTheKinematicBodyRealAgain()
    {
        // Kinematic bodies with only triggers run as gravity-free dynamic bodies; a solid
        // collider turns them back into true kinematic bodies with the same velocity.
        var kit = new PhysicsKit();
        var go = kit.Object("Mover", 0f, 5f);
        var rb = kit.Body(go, RigidbodyType2D.Kinematic);
        var box = PhysicsKit.Box(go, 0.5f, 0.5f, trigger: true);
        rb.velocity = new Vector2(1f, 0f);
        kit.Run(10);
        box.isTrigger = false;
        kit.Run(10);

        Assert.Equal(new Vector2(1f, 0f), rb.velocity);
        Assert.Equal(5f, go.transform.position.Y, 4);
        Assert.Equal(0.4f, go.transform.position.X, 3);
    }
}
