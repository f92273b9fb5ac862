using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.RunFlow;

/// <summary>The result window's amounts: the count-up, collecting and doubling.</summary>
public class ResultWindowTests
{
    /// <summary>Ends a run that earned <paramref name="earned"/> coins and waits out the count-up.</summary>
    private static void EndRunThatEarned(RunFlowKit kit, float earned)
    {
        kit.StartRun();
        kit.Held = false;
        kit.Run(0.2f);
        // The run's coins were credited as they were picked up; only the window's total is set here.
        kit.Results.amount = earned;
        kit.Crash();
        kit.TimeWhen(() => kit.IsShown("ResultWindow"), 3f);
        Assert.Equal("<sprite=0>0", kit.TextOf("lbl_amount"));
        kit.Run(1f + 1.5f / 1.1f + 0.1f);
    }

    [Theory]
    [InlineData(0f, "<sprite=0>5", "<sprite=0>10", 10f)] // a run that earned nothing still shows 5
    [InlineData(37f, "<sprite=0>37", "<sprite=0>74", 74f)]
    public void The_window_counts_up_the_run_and_the_first_double_ever_is_free(float earned, string shown, string doubled, float paid)
    {
        using var kit = new RunFlowKit(freeReviveUsed: true);
        EndRunThatEarned(kit, earned);
        float coins = Inventory_Manager.coinCount;

        Assert.Equal((shown, doubled), (kit.TextOf("lbl_amount"), kit.TextOf("lbl_double_amount")));
        Assert.False(kit.IsShown("double_Video_Icon"), "no video needed");
        Assert.True(kit.IsShown("levelGameover") && kit.IsShown("crashLanding") && kit.IsShown("continueStatus_NoThanks"));

        kit.Tap("btn_Double");
        Assert.Equal(coins + paid, Inventory_Manager.coinCount);
        Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.TotalEarnCounter, 0));
        Assert.Equal("+" + paid + "<sprite=0>", kit.TextOf("lbl_bezier_coin_Amount"));
        Assert.True(kit.RunUntil(() => kit.Car._gameState == Car.GAMESTATE.MAINMENU, 4f), "the double resumes the game over");
        Assert.Equal(coins + paid, Inventory_Manager.coinCount);
    }

    [Fact]
    public void Collecting_adds_nothing_and_after_the_first_double_a_video_is_needed()
    {
        using var kit = new RunFlowKit(freeReviveUsed: true, freeDoubleUsed: true);
        EndRunThatEarned(kit, 0f);
        float coins = Inventory_Manager.coinCount;
        Assert.True(kit.IsShown("double_Video_Icon"));

        kit.Tap("btn_Double");
        kit.Run(1.5f);
        Assert.True(kit.IsShown("ResultWindow"), "without a video the window stays open");
        Assert.Equal(coins, Inventory_Manager.coinCount);

        kit.Tap("btn_Collect");
        Assert.True(kit.RunUntil(() => kit.Car._gameState == Car.GAMESTATE.MAINMENU, 4f));
        Assert.Equal(coins, Inventory_Manager.coinCount);
    }

    [Fact]
    public void Running_dry_shows_the_empty_fuel_reason()
    {
        using var kit = new RunFlowKit(freeReviveUsed: true);
        kit.StartRun();
        kit.Held = false;
        kit.Run(0.2f);
        kit.Car.currentFuel = 0f;
        kit.Tick();
        Assert.Equal(Car.GameOverType.FUEL, kit.Car.gameOverType);

        // Far from the finish, a dry vehicle stops the run at the next physics step.
        kit.TimeWhen(() => kit.IsShown("ResultWindow"), 3f);
        Assert.True(kit.IsShown("emptyFuel"));
        Assert.False(kit.IsShown("crashLanding"));
    }
}
