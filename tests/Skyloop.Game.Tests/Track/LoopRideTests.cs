/*
 * Rides the board at a loop in a full run, once fast enough to go round and once too slow.
 * RunFlowKit starts the run and steps it; the tests then place the physics body just before the
 * loop's base and watch isRiding. Loop_Ride.loopsRidden is a static count that carries over
 * between runs, so it is compared with its value from before the ride.
 */
using Skyloop.Engine;
using Skyloop.Game.Tests.RunFlow;

namespace Skyloop.Game.Tests.Track;

[Collection(Settings.StoredProgress.Name)]
public sealed class LoopRideTests
{
    [Fact]
    public void A_board_that_reaches_the_loop_fast_rides_round_collects_its_coins_and_rides_on()
    {
        using var kit = new RunFlowKit();
        kit.StartRun();
        var loop = kit.Scene.FindObjectsOfType<Loop_Ride>().FirstOrDefault(l => l.gameObject.activeInHierarchy);
        Assert.NotNull(loop);
        int before = Loop_Ride.loopsRidden;
        // On the track a little before the loop, at a good speed.
        var body = kit.Car.rb!;
        // Position, rotation and velocity are all set so that nothing from the start of the run
        // affects the approach.
        body.position = loop.Base + new System.Numerics.Vector2(-12f, 1.2f);
        body.rotation = 0f;
        body.velocity = new System.Numerics.Vector2(45f, 0f);
        Assert.True(kit.RunUntil(() => loop.isRiding, 3f), "the board reaching the loop fast goes round");
        // The coins are gathered while still active, and the same objects are checked after the
        // ride.
        var coins = loop.GetComponentsInChildren<pathCoinObj>(true);
        Assert.All(coins, c => Assert.True(c.gameObject.activeSelf));

        float lowest = float.MaxValue, highest = float.MinValue;
        // The condition also samples the board's height while the run is stepped, because the
        // highest point cannot be read once the ride is over.
        Assert.True(kit.RunUntil(() =>
        {
            float y = kit.Car.transform.position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            return !loop.isRiding;
        }, 6f), "the turn ends");

        Assert.Equal(before + 1, Loop_Ride.loopsRidden);
        Assert.True(highest - loop.Base.Y > loop.radius * 1.5f, $"the board went over the top ({highest - loop.Base.Y:0.0} above the base)");
        Assert.All(coins, c => Assert.False(c.gameObject.activeSelf, c.name + " was picked up"));
        Assert.False(kit.Car.isOnLoop);
        // The full turn round the loop must not be counted as a flip.
        Assert.Equal(0, Car.flipCount);

        // Handed back to the track ahead, not round again.
        kit.Run(1.5f);
        Assert.True(GameData.isStarted);
        Assert.False(loop.isRiding);
        Assert.True(kit.Car.transform.position.X > loop.Base.X + 20f);
        Assert.Equal(before + 1, Loop_Ride.loopsRidden);
    }

    [Fact]
    public void A_board_too_slow_at_the_base_rolls_on_beside_the_loop()
    {
        using var kit = new RunFlowKit();
        kit.StartRun();
        kit.Held = false;
        var loop = kit.Scene.FindObjectsOfType<Loop_Ride>().First(l => l.gameObject.activeInHierarchy);
        var body = kit.Car.rb!;
        body.position = loop.Base + new System.Numerics.Vector2(-6f, 1.2f);
        body.rotation = 0f;
        // Half the loop's minimum speed, with the throttle input already released, keeps the board
        // below the limit.
        body.velocity = new System.Numerics.Vector2(loop.minimumSpeed * 0.5f, 0f);
        int before = Loop_Ride.loopsRidden;
        // False means that the whole 1.5 seconds passed without a ride, so the position below is
        // read after that time.
        Assert.False(kit.RunUntil(() => loop.isRiding, 1.5f));
        Assert.Equal(before, Loop_Ride.loopsRidden);
        Assert.True(kit.Car.transform.position.X > loop.Base.X);
    }
}
