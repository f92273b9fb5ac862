using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game.Tests.RunFlow;

/// <summary>A vehicle caught on something that is not the track cannot hold a run open for ever.</summary>
[Collection(Settings.StoredProgress.Name)]
public sealed class WedgeTests
{
    [Theory]
    [InlineData(true, 0f)]    // held: in the air as far as the sensors know, so no drive
    [InlineData(false, 0f)]   // released: nothing burns fuel either
    [InlineData(false, 127f)] // on its side, off both ground sensors and off its back
    public void A_board_resting_off_the_track_ends_the_run_as_a_fall_and_the_revive_sets_it_back(bool held, float angle)
    {
        using var kit = new RunFlowKit();
        kit.StartRun();
        kit.Run(2.5f);
        Assert.True(kit.Car.hasSafeGround);
        var safe = kit.Car.lastSafePosition;

        // A wide untagged ledge high above the track, with the board set down on it.
        var ledge = new GameObject("Ledge", kit.Scene);
        ledge.transform.position = new Vector3(safe.X, safe.Y + 40f, 0f);
        ledge.AddComponent<BoxCollider2D>().size = new Vector2(40f, 1f);
        var body = kit.Car.rb!;
        body.position = new Vector2(safe.X, safe.Y + 42f);
        body.rotation = angle;
        kit.Car.transform.eulerAngles = new Vector3(0f, 0f, angle);
        body.velocity = Vector2.Zero;
        body.angularVelocity = 0f;
        kit.Held = held;
        // A deep tank, as late in the game, so the slow burn while held cannot be what ends it.
        kit.Car.TotalFuel = kit.Car.currentFuel = 10000f;

        kit.Run(1f);
        Assert.True(GameData.isStarted, "a moment's rest is not a wedge");
        Assert.False(kit.Car.isGrounded);
        Assert.True(kit.RunUntil(() => !GameData.isStarted, Car.wedgeSeconds + 1.5f), "the wedged run ends");
        Assert.Contains(kit.LogLines, l => l.Contains("wedged"));

        kit.Held = false;
        Assert.True(kit.RunUntil(() => kit.IsShown("btn_Continue"), 4f), "the run ends as a fall: the continue offer comes");
        kit.Tap("btn_Continue");
        Assert.True(kit.RunUntil(() => kit.Car.isGrounded && kit.Car.gDetector_isFront && kit.Car.gDetector_isBack, 3f),
            "the revive sets the board back on the track");
        Assert.InRange(kit.Car.transform.position.X, safe.X - 3f, safe.X + 3f);
        Assert.True(GameData.isStarted);
    }

    [Fact]
    public void Time_spent_at_the_continue_offer_is_not_counted_as_wedged()
    {
        using var kit = new RunFlowKit();
        kit.StartRun();
        kit.Run(2.5f);
        // The run ends while the board is in the air, then the player thinks it over before reviving.
        var body = kit.Car.rb!;
        body.position = new Vector2(body.position.X, kit.Car.lastSafePosition.Y - 30f);
        body.velocity = Vector2.Zero;
        kit.Held = false;
        kit.Run(0.3f);
        kit.Car.hasFallen = true;
        kit.Crash();
        Assert.True(kit.RunUntil(() => kit.IsShown("btn_Continue"), 4f));
        kit.Run(Car.wedgeSeconds + 1f);
        kit.Tap("btn_Continue");
        kit.Run(1f);
        Assert.True(GameData.isStarted, "the revived run goes on");
        Assert.DoesNotContain(kit.LogLines, l => l.Contains("wedged"));
    }
}
