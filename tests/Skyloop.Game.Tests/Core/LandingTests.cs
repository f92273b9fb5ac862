/*
 * Checks what becomes of a vehicle when it meets the track: dropped at an angle, thrown off a
 * kicker while spinning, or driven until the tank is dry. Each test lays ground in a RaceKit,
 * starts the run, holds or releases the input, and reads the outcome from GameData.isStarted and
 * the car's state.
 */
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Core;

/// <summary>The vehicle's shapes and mass against the default tuning, on small hand-laid tracks.</summary>
public class LandingTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(25f, false)]
    [InlineData(-25f, false)]
    [InlineData(180f, true)]
    [InlineData(140f, true)]
    public void Dropped_onto_the_track_a_vehicle_on_its_back_crashes_and_an_upright_one_rides_on(float angle, bool crashes)
    {
        var kit = new RaceKit(start: new Vector3(0f, 4f, 0f));
        kit.Ground(new Vector2(-50f, 0f), new Vector2(200f, 0f));
        kit.Car.transform.rotation = Mathf.Euler(0f, 0f, angle);
        kit.StartRun();

        // Touching the track opens the crash window; the test comes when it closes.
        kit.Run(0.5f);
        // The run must still be on here for every angle, 180 included; an end at this point would
        // mean the crash came on first touch.
        Assert.True(GameData.isStarted);
        kit.Run(1.5f);

        Assert.Equal(!crashes, GameData.isStarted);
        if (crashes) Assert.Equal(Car.GameOverType.FLIP, kit.Car.gameOverType);
        else Assert.True(kit.Car.gDetector_isFront && kit.Car.gDetector_isBack, "settled on both sensors");
    }

    // Held from the start, released in the air once the vehicle has turned the given amount.
    [Theory]
    [InlineData(0f, 0, true)]
    [InlineData(250f, 1, true)]
    [InlineData(560f, 2, true)]
    [InlineData(400f, 1, false)]
    public void A_kicker_jump_flips_once_or_twice_by_how_long_the_spin_is_held(float releaseAfter, int flips, bool survives)
    {
        var kit = new RaceKit();
        kit.Kicker();
        kit.StartRun();
        kit.Held = true;
        float? takeOffRotation = null;
        int counted = 0;

        kit.RunUntil(() =>
        {
            // Past x = 185 the vehicle is near the end of the kicker, whose lip is at 192, so an
            // earlier hop on the run-up is not taken for the jump.
            if (takeOffRotation == null && !kit.Car.isGrounded && kit.Car.transform.position.X > 185f) takeOffRotation = kit.Body.rotation;
            if (takeOffRotation is { } r0)
            {
                // A release angle of 0 lets go at once. With 250 the input stays down until the
                // body has turned 250 degrees from r0.
                kit.Held = releaseAfter > 0f && kit.Body.rotation - r0 < releaseAfter;
                counted = Math.Max(counted, Car.flipCount);
                return kit.Car.isGrounded || !GameData.isStarted;
            }
            return false;
        }, 12f);
        kit.Held = true;
        kit.Run(2f);

        Assert.Equal(flips, counted);
        Assert.Equal(survives, GameData.isStarted);
    }

    [Fact]
    public void A_full_tank_held_from_the_start_runs_past_the_first_finish()
    {
        var kit = new RaceKit();
        kit.Ground(new Vector2(-50f, 0f), new Vector2(3000f, 0f));
        kit.StartRun();
        kit.Held = true;

        kit.RunUntil(() => !GameData.isStarted, 60f);

        Assert.Equal(Car.GameOverType.FUEL, kit.Car.gameOverType);
        // Ten world units make one unit of distance, so x = 1000 is the end of a 100-unit level.
        Assert.True(kit.Car.transform.position.X > 1000f, $"ran dry at x = {kit.Car.transform.position.X:0}");
    }
}
