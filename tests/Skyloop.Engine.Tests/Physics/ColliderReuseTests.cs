/*
 * Checks that a collider whose object is switched off and on again takes part in physics with its
 * current geometry and trigger flag. The line cases change at most one thing while the object is
 * off, then probe the result twice: a downward ray gives the height, and a dropped box must come
 * to rest on it. One step is run after the line returns, before the ray is cast.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Physics;

/// <summary>A static collider switched off and on again (recycled track) keeps its shape only while nothing that shapes it changed.</summary>
public class ColliderReuseTests
{
    [Theory]
    [InlineData("nothing", 0.5f)]
    [InlineData("points in place", -1f)]
    [InlineData("new points", 2f)]
    [InlineData("offset", -0.5f)]
    [InlineData("scale", 1f)]
    [InlineData("position", -1.5f)]
    public void ReenabledLineTakesWhateverChangedWhileOff(string change, float expectedY)
    {
        var kit = new PhysicsKit();
        var ground = kit.Edge("Ground", -1f, 0.5f, 1f, 0.5f);
        var go = ground.gameObject;
        kit.Run(2);

        go.SetActive(false);
        kit.Run(2);
        switch (change)
        {
            // Writes into the existing points without assigning the property, so the change has to
            // be noticed by content.
            case "points in place": ground.points[0] = new Vector2(-1f, -1f); ground.points[1] = new Vector2(1f, -1f); break;
            case "new points": ground.points = [new Vector2(-1f, 2f), new Vector2(1f, 2f)]; break;
            case "offset": ground.offset = new Vector2(0f, -1f); break;
            // Scaling the line's own y of 0.5 by 2 gives 1, while the offset and position cases
            // add: 0.5 - 2 is -1.5.
            case "scale": go.transform.localScale = new Vector3(1f, 2f, 1f); break;
            case "position": go.transform.position = new Vector3(0f, -2f, 0f); break;
        }
        go.SetActive(true);
        kit.Run(1);

        var hit = Physics2D.Raycast(new Vector2(0f, 5f), new Vector2(0f, -1f), 20f);
        Assert.Same(ground, hit.collider);
        Assert.Equal(expectedY, hit.point.Y, 3);

        // And it still holds a body up.
        var box = kit.Object("Box", 0f, expectedY + 1f);
        kit.Body(box);
        PhysicsKit.Box(box, 0.5f, 0.5f);
        kit.Run(60);
        // The box is 0.5 high, so its centre rests about 0.25 above the line.
        Assert.InRange(box.transform.position.Y, expectedY + 0.2f, expectedY + 0.3f);
    }

    [Fact]
    public void ReenabledTriggerStaysATrigger()
    {
        var kit = new PhysicsKit();
        var zone = kit.Object("Zone", 0f, 0f);
        var trigger = PhysicsKit.Box(zone, 2f, 2f, trigger: true);
        zone.SetActive(false);
        kit.Run(1);
        // The flag is flipped once while the object is off and once while it is on; the last
        // value, true, is the one that must hold.
        trigger.isTrigger = false;
        zone.SetActive(true);
        trigger.isTrigger = true;
        zone.SetActive(false);
        zone.SetActive(true);

        var box = kit.Object("Box", 0f, 3f);
        kit.Body(box);
        PhysicsKit.Box(box, 0.5f, 0.5f);
        var log = box.AddComponent<ContactLog>();
        kit.Run(60);
        Assert.True(box.transform.position.Y < -2f); // fell through
        Assert.Equal(1, log.Count("enter"));
    }
}
