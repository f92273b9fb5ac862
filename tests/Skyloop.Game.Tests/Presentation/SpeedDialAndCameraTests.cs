/*
 * Tests the speed dial and the following camera on a bare scene. The dial tests tick once, set a
 * speed and call UpdateSpeed by hand, so exactly one easing step is measured. The camera tests
 * check the tilt formula alone, then move a target and follow the camera through its lag, its
 * arrival and a reset.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Presentation;

public class SpeedDialAndCameraTests
{
    // The dial reads 0 to 120 over 0 to MaximumSpeed; the needle sweeps 90° to −90°; a negative speed never shows.
    [Theory]
    [InlineData(0f, 100f, "0 mph", 90f, 0f)]
    [InlineData(50f, 100f, "60 mph", 0f, 0.5f)]
    [InlineData(100f, 100f, "120 mph", -90f, 1f)]
    [InlineData(37.5f, 50f, "90 mph", -45f, 0.75f)]
    [InlineData(-20f, 100f, "0 mph", 90f, 0f)]
    public void Dial_shows_the_speed_on_needle_label_and_arc(float speed, float maximum, string label, float needle, float fill)
    {
        var kit = new PresentationKit();
        var dial = kit.Add<SpeedoMeter>("Dial");
        dial.MaximumSpeed = maximum;
        dial.lerpSpeed = 1f / PresentationKit.Frame; // the shown speed catches up within one step
        dial.lbl_Speed = kit.Add<Text>("Label");
        dial.stick = new GameObject("Needle", kit.Scene).transform;
        dial.MeteSprite = kit.Add<Image>("Arc");
        kit.Load();
        // UpdateSpeed scales its step by the frame time, which this tick sets to 1/60 s.
        kit.Scene.Tick(PresentationKit.Frame);

        dial.currentSpeed = speed;
        dial.UpdateSpeed();

        Assert.Equal(label, dial.lbl_Speed.text);
        // The needle stands at 90 - 180 * speed / maximum: 37.5 of 50 is 0.75, so 90 - 135 = -45.
        Assert.Equal(needle, dial.stickRot.Z, 3);
        // The transform reads angles back from 0 to 360, so -45 comes out as 315.
        Assert.Equal(Mathf.Repeat(needle, 360f), dial.stick.localEulerAngles.Z, 2);
        Assert.Equal(fill, dial.MeteSprite.fillAmount, 3);
    }

    [Fact]
    public void Dial_eases_toward_the_speed_at_its_rate()
    {
        var kit = new PresentationKit();
        var dial = kit.Add<SpeedoMeter>();
        kit.Load();
        kit.Scene.Tick(PresentationKit.Frame);
        dial.currentSpeed = 60f;
        dial.UpdateSpeed();
        // At the default rate, one step closes a sixtieth of the gap: from 0 to 1 on the way to
        // 60.
        Assert.Equal(60f * PresentationKit.Frame, dial.displaySpeed, 4);
    }

    /// <summary>
    /// The cases fit 30° at equal height plus 0.88° for each unit above the target: five units up
    /// add 4.4°, five units down take 4.4° off.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 30f)]
    [InlineData(15f, 10f, 34.4f)]
    [InlineData(5f, 10f, 25.6f)]
    public void Camera_tilts_down_more_the_higher_it_sits_above_its_target(float cameraY, float targetY, float tilt) =>
        Assert.Equal(tilt, camFollow.TiltFor(cameraY, targetY), 3);

    [Fact]
    public void Camera_keeps_its_offset_eases_after_the_target_and_resets()
    {
        var kit = new PresentationKit();
        var target = new GameObject("Follower", kit.Scene).transform;
        target.position = new Vector3(0f, 1f, 0f);
        var cam = new GameObject("Camera", kit.Scene);
        cam.transform.localPosition = new Vector3(-5f, 9f, -12f);
        cam.transform.localEulerAngles = new Vector3(30f, 20f, 0f);
        var follow = cam.AddComponent<camFollow>();
        follow.Player = target;
        follow.isLocal = true;
        follow.XFollow = follow.YFollow = follow.ZFollow = true;
        kit.Load();
        // Loading records the camera's position minus the target's, so Y gives 9 - 1 = 8. The
        // target must therefore be placed before Load.
        Assert.Equal(new Vector3(-5f, 8f, -12f), new Vector3(follow.Xdiff, follow.Ydiff, follow.Zdiff));

        // With the recorded offset, the camera's goal becomes X 100 - 5 = 95 and Y -9 + 8 = -1.
        target.position = new Vector3(100f, -9f, 0f);
        kit.Scene.Tick(PresentationKit.Frame);
        var p = cam.transform.localPosition;
        Assert.InRange(p.X, -4.99f, 94.99f); // on its way, not there at once
        Assert.True(cam.transform.localEulerAngles.X > 30f, "above its target, the camera looks down further");

        kit.Run(5f);
        // Easing only closes in on the goal, so one decimal is compared.
        Assert.Equal(95f, cam.transform.localPosition.X, 1);
        Assert.Equal(-1f, cam.transform.localPosition.Y, 1);

        follow.ResetCamera();
        Assert.Equal(new Vector3(-5f, 9f, -12f), cam.transform.localPosition);
        // The reset returns the camera to its start but measures the offset afresh from where the
        // target is now: -5 - 100 = -105.
        Assert.Equal(-105f, follow.Xdiff, 3);
    }
}
