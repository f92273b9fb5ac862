/*
 * Checks three rules of a run: what happens when the fuel is gone, how the distance meter moves,
 * and when the low-fuel warning shows. Each test starts a RaceKit, writes body or car fields
 * directly to set up the situation, runs a few frames, and reads the car, the score and the shared
 * run state.
 */
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Core;

public class RunRulesTests
{
    // Without an inventory the level is the record's base length, 100 units.
    [Theory]
    [InlineData(41f, 50f, true)]
    [InlineData(40f, 50f, false)]
    [InlineData(30f, 19f, true)]
    [InlineData(30f, 21f, false)]
    public void A_dry_vehicle_coasts_only_when_close_to_the_finish_and_still_fast(float restOfLevel, float speed, bool runEnds)
    {
        var kit = new RaceKit().StartRun();
        kit.Body.gravityScale = 0f;
        kit.Body.drag = 0f;
        kit.Body.velocity = new Vector2(speed, 0f);
        // The limits lie at 40 units left and between speeds 19 and 21: 41 left at speed 50 ends
        // the run, 40 left coasts on, and at 30 left a speed of 19 ends it while 21 does not.
        kit.Car.CurrentDistance = 100f - restOfLevel;
        kit.Car.currentFuel = 0f;

        kit.Run(0.1f);

        Assert.Equal(Car.GameOverType.FUEL, kit.Car.gameOverType);
        Assert.Equal(!runEnds, GameData.isStarted);
        Assert.Equal(!runEnds, kit.Car.isEmptyFuelStage);
    }

    [Fact]
    public void The_distance_meter_never_goes_down_when_the_vehicle_rolls_back()
    {
        var kit = new RaceKit().StartRun();
        kit.Body.gravityScale = 0f;

        kit.Body.position = new Vector2(50f, kit.Body.position.Y);
        kit.Run(0.1f);
        // Ten units of position make one of distance: x = 50 reads 5, and the level of 100 makes
        // that 0.05 in levelPercentage.
        Assert.Equal((5f, 5), (kit.Car.CurrentDistance, Game_Manager.CurrentScore));

        kit.Body.position = new Vector2(20f, kit.Body.position.Y);
        kit.Run(0.1f);
        Assert.Equal((5f, 5), (kit.Car.CurrentDistance, Game_Manager.CurrentScore));
        Assert.Equal(0.05f, kit.Car.levelPercentage, 0.0001f);
    }

    [Fact]
    public void The_low_fuel_warning_shows_once_per_run_and_a_revive_rearms_it()
    {
        var kit = new RaceKit();
        var ui = kit.Add<UIFlow_Manager>("UIFlow_Manager");
        var warning = new GameObject("vesk_Lowfuel", kit.Scene).AddComponent<Vesk_Events>();
        warning.gameObject.SetActive(false);
        ui.mainMenu.vesk_Lowfuel = warning;
        kit.StartRun();
        kit.Body.gravityScale = 0f;
        var car = kit.Car;

        car.currentFuel = car.LowFuel - 1f;
        kit.Run(0.05f);
        Assert.True(warning.gameObject.activeSelf);

        warning.gameObject.SetActive(false);
        car.currentFuel = car.TotalFuel;  // a perfect landing's refill, say
        kit.Run(0.05f);
        car.currentFuel = car.LowFuel - 1f;
        kit.Run(0.05f);
        // Low again after a refill, yet still hidden: filling the tank does not rearm the warning.
        Assert.False(warning.gameObject.activeSelf);

        car.Continue_Successfull();
        car.currentFuel = car.LowFuel - 1f;
        kit.Run(0.05f);
        Assert.True(warning.gameObject.activeSelf);
    }
}
