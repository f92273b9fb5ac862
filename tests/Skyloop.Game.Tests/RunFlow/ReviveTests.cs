/*
 * Ends runs in the built scene by a fall, a drop into a gap or a forced crash, takes the free
 * revive, and checks where the board comes back and what the recovery pays. The revive tests share
 * one path: DriveAWhile leaves a last safe position, the test writes the body's state to bring
 * about the end, and TakeTheFreeRevive waits for the offer and taps it. One further test ends no
 * run and checks that the camera keeps following a deep but ordinary drop. The tests read static
 * state such as GameData.isStarted and Car.flipCount, so each builds its own kit first.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game.Tests.RunFlow;

/// <summary>A revive puts the run back on its feet: on the track, upright, and paying nothing for the recovery itself.</summary>
[Collection(Settings.StoredProgress.Name)]
public sealed class ReviveTests
{
    private static camFollow Camera(RunFlowKit kit) => UIFlow_Manager.instance!.cameras.mainCam!.GetComponent<camFollow>()!;

    /// <summary>
    /// Returns with the finger still held, after 150 frames (2.5 s at 60 a second). Callers that
    /// want the board undriven must release it themselves.
    /// </summary>
    private static void DriveAWhile(RunFlowKit kit)
    {
        kit.StartRun();
        kit.Run(2.5f);
        Assert.True(kit.Car.hasSafeGround, "driving on the track leaves a safe place to come back to");
    }

    /// <summary>
    /// Expects a run that has ended or is about to, on a kit whose free revive is unused; otherwise
    /// the tag checks fail. The tap leaves the finger up, so the revived board is not driven.
    /// </summary>
    private static void TakeTheFreeRevive(RunFlowKit kit)
    {
        Assert.True(kit.RunUntil(() => kit.IsShown("btn_Continue"), 4f), "the install's free revive is offered");
        Assert.True(kit.IsShown("FreeTag"), "a free revive says so");
        Assert.False(kit.IsShown("Video"));
        kit.Held = false;
        kit.Tap("btn_Continue");
    }

    [Fact]
    public void After_a_fall_the_revive_lands_the_board_on_the_track_where_it_last_stood()
    {
        using var kit = new RunFlowKit();
        DriveAWhile(kit);
        // Read before the fall, because the car may record a new safe position once the revived
        // board stands again.
        var safe = kit.Car.lastSafePosition;

        // Off the track and falling, as through a gap.
        kit.Held = false;
        var body = kit.Car.rb!;
        body.position = new Vector2(body.position.X, safe.Y - 40f);
        body.velocity = new Vector2(20f, -5f);
        Assert.True(kit.RunUntil(() => !Camera(kit).isFollowing, 2f), "the camera lets a falling board go");
        // Taken on the frame the camera lets go. The exact comparison after the run has ended
        // shows that it stayed put while the board kept falling.
        var cameraAtFall = Camera(kit).transform.position;
        Assert.True(kit.RunUntil(() => !GameData.isStarted, 3f), "falling past the track ends the run");
        Assert.Equal(cameraAtFall, Camera(kit).transform.position);

        TakeTheFreeRevive(kit);
        Assert.True(kit.RunUntil(() => kit.Car.isGrounded && kit.Car.gDetector_isFront && kit.Car.gDetector_isBack, 3f),
            "the revived board stands on the track");
        Assert.True(GameData.isStarted);
        Assert.True(Camera(kit).isFollowing);
        var at = kit.Car.transform.position;
        Assert.InRange(at.X, safe.X - 3f, safe.X + 3f);
        // The limit is on the size of the tilt, so a lean of up to 40 degrees to either side
        // passes.
        Assert.InRange(MathF.Abs(VehicleForces.Normalize(kit.Car.transform.localEulerAngles.Z)), 0f, 40f);

        // Not a second's reprieve: the run goes on.
        kit.Run(3f);
        Assert.True(GameData.isStarted, "the revive was not wasted by falling again");
    }

    private static RaycastHit2D Ground(float x) => Car.SolidTrackBelow(new Vector2(x, 40f), 120f);

    [Fact]
    public void A_board_that_fell_into_a_gap_is_revived_where_the_track_resumes_not_at_the_lip()
    {
        // A few levels in, where the track has gaps.
        using var kit = new RunFlowKit(beforeBuild: () => SecurePrefs.SetInt(StoredKeys.currentLevel, 7));
        DriveAWhile(kit);
        // The first gap on the track ahead.
        float from = kit.Car.transform.position.X + 20f, gapStart = float.NaN, gapEnd = float.NaN;
        // Samples the track every 0.5 units, with NaN meaning "not found yet". Ground missing from
        // 100 to 103 is only 3 wide, so gapStart is reset and the search goes on; missing from 200
        // to 206 is more than 4, so gapEnd becomes 206 and the loop stops.
        for (float x = from; x < from + 1500f && float.IsNaN(gapEnd); x += 0.5f)
        {
            bool ground = Ground(x);
            if (!ground && float.IsNaN(gapStart)) gapStart = x;
            else if (ground && !float.IsNaN(gapStart)) { if (x - gapStart > 4f) gapEnd = x; else gapStart = float.NaN; }
        }
        Assert.False(float.IsNaN(gapEnd), "the track ahead has a gap");

        // Stood last at its lip, then dropped into it.
        var lip = Ground(gapStart - 1.5f);
        kit.Held = false;
        var body = kit.Car.rb!;
        body.position = new Vector2(gapStart + 2f, lip.point.Y - 20f);
        body.velocity = new Vector2(8f, -5f);
        body.rotation = 0f;
        // The board was moved here without driving, so its own record would still point far back.
        // Writing the lip in by hand makes the revive choose between the lip and the far side.
        kit.Car.lastSafePosition = new Vector3(lip.point.X, lip.point.Y + SceneBuilder.PlayerRig.RideHeight, 0f);
        Assert.True(kit.RunUntil(() => !Camera(kit).isFollowing, 2f), "the camera lets a board in a gap go");
        Assert.True(kit.RunUntil(() => !GameData.isStarted, 4f), "falling past the track ends the run");

        TakeTheFreeRevive(kit);
        Assert.True(kit.RunUntil(() => kit.Car.isGrounded && kit.Car.gDetector_isFront && kit.Car.gDetector_isBack, 3f),
            "the revived board stands on the track");
        // The lower bound is what rules out a revive at the lip, which lies before gapStart.
        Assert.InRange(kit.Car.transform.position.X, gapEnd, gapEnd + 20f);
        kit.Run(3f);
        Assert.True(GameData.isStarted, "the revive was not wasted by rolling back into the gap");
    }

    [Fact]
    public void A_jump_down_onto_a_lower_stretch_of_track_is_followed_all_the_way()
    {
        // Held from the start, the board flies off a crest and lands well below where it last stood.
        using var kit = new RunFlowKit(seed: 7);
        kit.StartRun();
        float deepest = 0f;
        for (int frame = 0; frame < 330 && GameData.isStarted; frame++)
        {
            kit.Tick();
            // Positive when the board is below its last stand. The largest value is kept, since
            // landing can set a new stand and shrink the difference.
            if (kit.Car.hasSafeGround) deepest = MathF.Max(deepest, kit.Car.lastSafePosition.Y - kit.Car.transform.position.Y);
            Assert.True(Camera(kit).isFollowing, $"the camera follows a board over the track (frame {frame})");
        }
        // Guards the test itself: unless the drop exceeds the camera's let-go distance, following
        // all the way would prove nothing.
        Assert.True(deepest > Car.cameraLetGoDrop, $"the board came down {deepest:0.0} units below its last stand");
        Assert.False(kit.Car.hasFallen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_recovery_turn_and_its_landing_pay_no_flip_and_no_perfect_landing(bool spunWhileFalling)
    {
        using var kit = new RunFlowKit();
        DriveAWhile(kit);
        var body = kit.Car.rb!;
        if (spunWhileFalling)
        {
            // Off the track, held: the board spins as it falls.
            body.position = new Vector2(body.position.X, kit.Car.lastSafePosition.Y - 30f);
            // The finger is still held from DriveAWhile, which is what spins the board during
            // these 36 frames.
            kit.Run(0.6f);
            kit.Held = false;
        }
        else
        {
            // Lying on its back on the track, the run ends.
            kit.Held = false;
            body.rotation = 180f;
            body.angularVelocity = 0f;
            // Body and transform are both turned, because Crash ends the run before any tick could
            // bring them into line.
            kit.Car.transform.eulerAngles = new Vector3(0f, 0f, 180f);
            kit.Crash();
        }
        Assert.True(kit.RunUntil(() => !GameData.isStarted, 3f));
        TakeTheFreeRevive(kit);

        // The baselines are read after the revive has been tapped, so only what the recovery
        // itself pays can change them.
        int perfect = Car.perfectCount;
        float fuel = kit.Car.currentFuel;
        int mostFlips = 0;
        // Coins lying on the track may still be picked up; flips and the perfect refuel may not.
        for (int i = 0; i < 240; i++)
        {
            kit.Tick();
            // Sampled on each frame, so a flip that is counted and then cleared before the end is
            // still caught.
            mostFlips = Math.Max(mostFlips, Car.flipCount);
        }
        Assert.True(GameData.isStarted);
        Assert.Equal(0, mostFlips);
        Assert.Equal(perfect, Car.perfectCount);
        // Exact equality works because the finger is up and burns no fuel; any refuel would show.
        Assert.Equal(fuel, kit.Car.currentFuel);
        Assert.False(kit.Car.isFlipDisabled, "flips pay again once the recovery has landed");
    }
}
