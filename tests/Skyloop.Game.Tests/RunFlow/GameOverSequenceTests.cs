/*
 * Times the path from a crash to the main menu against the game clock, for a declined offer, an
 * expired one and a run without any. Each step is caught with TimeWhen, which yields the moment a
 * condition first holds, and AssertWait compares the gap between two such moments with the
 * expected wait. The second test checks that one run gets only one continue offer.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.RunFlow;

/// <summary>The game-over sequence's orders and waits, measured on the game clock of the whole scene.</summary>
public class GameOverSequenceTests
{
    // Moments are seen a frame at a time: one frame of game clock either way.
    private const float FrameOfGameClock = 1.1f / 60f;

    /// <summary>
    /// Allows a frame plus 0.005 on both sides: an expected wait of 1 passes from about 0.977 to
    /// 1.023.
    /// </summary>
    private static void AssertWait(float expected, float measured) =>
        Assert.InRange(measured, expected - FrameOfGameClock - 0.005f, expected + FrameOfGameClock + 0.005f);

    [Theory]
    [InlineData("declined")]
    [InlineData("ran out")]
    [InlineData("no offer")]
    public void The_sequence_runs_offer_results_and_reset_in_order_with_its_waits(string path)
    {
        // With the free revive already used no offer can be made for free, which is how the "no
        // offer" path is reached.
        using var kit = new RunFlowKit(freeReviveUsed: path == "no offer");
        kit.StartRun();
        kit.Held = false;
        kit.Run(0.2f);
        var car = kit.Car;
        // The counter is static and carries over between tests, so the final check compares with
        // this value and not with a fixed number.
        int runsEnded = Game_Manager.global_gameover_Counter;

        // Read before the crash, so the first measured wait includes all of it.
        float crash = Time.time;
        kit.Crash();
        Assert.False(GameData.isStarted);

        float resultsShown;
        if (path == "no offer")
        {
            resultsShown = kit.TimeWhen(() => kit.IsShown("ResultWindow"), 3f);
            Assert.False(kit.IsShown("ContinueWindow"));
            AssertWait(1f, resultsShown - crash);
        }
        else
        {
            float offered = kit.TimeWhen(() => kit.IsShown("ContinueWindow"), 3f);
            AssertWait(1f, offered - crash);
            Assert.Equal(1, car.continueCounter);

            float cancelled;
            if (path == "declined")
            {
                kit.Run(0.5f); // the window pops in first
                kit.Tap("btn_NoThanks");
                cancelled = Time.time;
            }
            else
            {
                // A second's pause, then four real seconds of draining at the clock's 1.1.
                cancelled = kit.TimeWhen(() => Continue_Manager.isCancelPressed, 7f);
                // Four seconds at 1.1 make 4.4 on the game clock, and the pause adds 1, so 5.4 in
                // total.
                AssertWait(1f + 4.4f, cancelled - offered);
            }
            // Cancelling must not bring up the results at once; they follow after the shortened
            // wait.
            Assert.False(kit.IsShown("ResultWindow"));
            resultsShown = kit.TimeWhen(() => kit.IsShown("ResultWindow"), 2f);
            // A declined or expired offer shortens the waits.
            AssertWait(0.2f, resultsShown - cancelled);
        }
        Assert.Equal(1, car.gameoverCoinCounter);
        Assert.Equal(Car.GAMESTATE.GAMEPLAY, car._gameState);

        // Gives the window time to finish counting up before collect is tapped.
        kit.Run(2.6f);
        kit.Tap("btn_Collect");
        float collected = Time.time;
        float gameOver = kit.TimeWhen(() => car._gameState == Car.GAMESTATE.GAMEOVER, 2f);
        AssertWait(0.2f, gameOver - collected);
        float reset = kit.TimeWhen(() => car._gameState == Car.GAMESTATE.NONE, 2f);
        AssertWait(0.3f, reset - gameOver);
        float menu = kit.TimeWhen(() => car._gameState == Car.GAMESTATE.MAINMENU, 3f);
        // The upper bound allows two frames where the other waits allow one, so the accepted range
        // is about 1.382 to 1.442.
        Assert.InRange(menu - reset, 1.4f - FrameOfGameClock, 1.4f + 2f * FrameOfGameClock + 0.005f);

        Assert.Equal(Car.GameOverType.LEVEL_FINISH, car.gameOverType);
        Assert.Equal(runsEnded + 1, Game_Manager.global_gameover_Counter);
        Assert.True(kit.IsShown("MenuScreen"));
        Assert.False(kit.IsShown("RaceScreen"));
        Assert.Empty(kit.Problems());
    }

    [Fact]
    public void After_one_continue_a_second_crash_in_the_same_run_goes_straight_to_the_results()
    {
        using var kit = new RunFlowKit();
        kit.StartRun();
        kit.Held = false;
        kit.Run(0.2f);
        var car = kit.Car;

        kit.Crash();
        // Waits for the button and not only the window, because the tap needs it to be on screen.
        kit.TimeWhen(() => kit.IsShown("btn_Continue"), 3f);
        kit.Tap("btn_Continue");
        Assert.True(GameData.isStarted, "the free revive puts the run back on");
        Assert.Equal(Car.GameOverType.FALL, car.gameOverType);
        // This count marks the run's one continue as spent; the second crash below then skips the
        // offer.
        Assert.Equal(1, Continue_Manager.TotalContinueCounter);

        kit.Run(1f);
        car.single_LevelFinishedCount = 1;
        kit.Crash();
        kit.TimeWhen(() => kit.IsShown("ResultWindow"), 3f);
        Assert.False(kit.IsShown("ContinueWindow"));
    }
}
