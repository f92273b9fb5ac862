/*
 * Lays a vehicle at a given angle, calls VehicleRecovery.Recover and lets a bare scene run until
 * the recovery is over. At 121 and 200 degrees the vehicle must end upright and higher; at 100 and
 * 250 it keeps its pose.
 */
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Opponents;

public class RecoveryTests
{
    // angle lying on the track → turned upright and lifted by 5, or only its sensor reset
    [Theory]
    [InlineData(200f, true)]
    [InlineData(121f, true)]
    [InlineData(100f, false)]
    [InlineData(250f, false)]
    public void A_vehicle_on_its_back_is_turned_upright_and_lifted_one_on_its_side_only_has_its_sensor_reset(float angle, bool righted)
    {
        var scene = new Scene("RecoveryTest", 1);
        var go = new GameObject("racer", scene);
        go.transform.position = new Vector3(10f, 2f, 0f);
        go.transform.eulerAngles = new Vector3(0f, 0f, angle);
        var rb = go.AddComponent<Rigidbody2D>();
        // Without gravity only the recovery can change the height.
        rb.gravityScale = 0f;
        var sensor = go.AddComponent<Car_Trigger>();
        sensor.bc = go.AddComponent<BoxCollider2D>();
        // Starts solid, so the later check proves that recovery turned it back into a trigger.
        sensor.bc.isTrigger = false;
        scene.Load();

        VehicleRecovery.Recover(go.transform, rb, sensor, person: false, angle, t: 0.25f, personLift: 10f, personUpAfter: 0.9f, personUp: () => { });
        // Sixty ticks make one second, well past the t of 0.25.
        for (int i = 0; i < 60; i++) scene.Tick(1f / 60f);

        Assert.True(sensor.bc.isTrigger, "the sensor is a trigger again");
        if (righted)
        {
            Assert.Equal(0f, MathF.Abs(Mathf.DeltaAngle(go.transform.eulerAngles.Z, 0f)), 1);
            // Start height 2 plus the lift of 5.
            Assert.Equal(7f, go.transform.position.Y, 1);
        }
        else
        {
            Assert.Equal(0f, MathF.Abs(Mathf.DeltaAngle(go.transform.eulerAngles.Z, angle)), 1);
            Assert.Equal(2f, go.transform.position.Y, 1);
        }
        scene.Quit();
    }
}
