/*
 * Checks flip counting, fuel burn and spin of a vehicle in flight, each on a fresh RaceKit with
 * gravity off so that nothing ends the flight. A test sets the body's rotation or the held input,
 * advances whole physics steps or real time, then reads the results from the car, its body and the
 * game clock.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Core;

public class FlightTests
{
    /// <summary>In the air with nothing below, rotation held where the test puts it.</summary>
    private static RaceKit Airborne(float step = 0.011f)
    {
        var kit = new RaceKit(step).StartRun();
        kit.Body.gravityScale = 0f;
        kit.Body.freezeRotation = true;
        return kit;
    }

    [Theory]
    [InlineData(209f, 0)]
    [InlineData(210f, 1)]
    [InlineData(570f, 2)]
    public void Flips_count_from_210_degrees_beyond_the_take_off_then_every_360(float beyondTakeOff, int flips)
    {
        var kit = Airborne();
        kit.Steps(1); // take-off at rotation 0
        Assert.True(kit.Car.isStartedAir);

        // 570 is 210 + 360, so two flips are due at once; the first step may count just one, and
        // the four further steps give the second its turn.
        kit.Body.rotation = beyondTakeOff;
        kit.Steps(1);
        Assert.Equal(Math.Min(flips, 1), Car.flipCount); // one flip a step at most
        kit.Steps(4);

        Assert.Equal(flips, Car.flipCount);
    }

    [Theory]
    [InlineData(0.011f)]
    [InlineData(0.02f)]
    public void Holding_burns_three_units_per_second_of_game_clock_whatever_the_physics_step(float step)
    {
        var kit = Airborne(step);
        kit.Held = true;
        float fuel = kit.Car.currentFuel, start = kit.Scene.Clock.fixedTime;

        kit.Run(2f);

        float burned = fuel - kit.Car.currentFuel;
        float seconds = kit.Scene.Clock.fixedTime - start;
        // Fuel is compared with the game clock, not real time: 2.2 clock seconds should burn 6.6
        // units at either step.
        Assert.Equal(3f * seconds, burned, 0.001f);
        Assert.InRange(seconds, 2.2f - step, 2.2f + step); // two real seconds at the clock scale of 1.1
    }

    [Fact]
    public void Holding_in_the_first_fifth_of_a_second_of_a_flight_burns_fuel_but_adds_no_spin()
    {
        var kit = new RaceKit().StartRun();
        kit.Body.gravityScale = 0f;
        kit.Held = true;
        float fuel = kit.Car.currentFuel;

        kit.Steps(15); // 0.165 s of game clock
        Assert.Equal(0f, kit.Body.angularVelocity, 0.001f);
        Assert.True(kit.Car.currentFuel < fuel);

        // 25 steps in all make 0.275 s of clock, past the 0.2 s mark.
        kit.Steps(10);
        Assert.True(kit.Body.angularVelocity > 0f, "a backflip spin once the take-off is clear");
    }
}
