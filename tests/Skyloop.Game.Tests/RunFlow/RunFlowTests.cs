/*
 * Plays a solo run from the menu to its results and back, then checks the level change, the
 * low-fuel warning, the tutorial freeze and the online countdown. Each test builds its own
 * RunFlowKit and moves time only through the kit's ticks, so waits are counted in frames of a
 * sixtieth of a second. Some tests skip ahead by writing car fields such as CurrentDistance and
 * currentFuel, or by starting the countdown directly. Outcomes are read from which named objects
 * are on screen and from shared state such as GameData and Inventory_Manager.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.RunFlow;

/// <summary>Whole runs in the built scene, driven only through the touch area and the buttons on screen.</summary>
public class RunFlowTests
{
    [Fact]
    public void A_solo_run_goes_from_the_menu_to_its_end_and_back_to_the_menu()
    {
        using var kit = new RunFlowKit();
        // Kept from before the run, to check at the end that the car is back within one unit of
        // it.
        var start = kit.Scene.Find("PlayerCar")!.transform.position;
        Assert.True(kit.IsShown("MenuScreen") && kit.IsShown("lbl_bestscore"));

        kit.StartRun();
        // A solo first touch starts the run at once, without the countdown window.
        Assert.False(kit.IsShown("vesk_Counter_Window"));
        Assert.True(kit.IsShown("RaceScreen") && kit.IsShown("lbl_score"));
        Assert.False(kit.IsShown("MenuScreen") || kit.IsShown("lbl_bestscore"));

        var car = kit.Car;
        // StartRun leaves the finger down, so the board is driven for the whole run until
        // something ends it.
        Assert.True(kit.RunUntil(() => !GameData.isStarted, 120f), "the run ends by a crash or an empty tank");
        Assert.True(kit.RunUntil(() => kit.IsShown("btn_NoThanks") || kit.IsShown("btn_Collect"), 3f), "an offer or the results follow");
        // Whether a continue is offered depends on how the run ended, so both routes are accepted
        // and brought together at the results window.
        if (kit.IsShown("btn_NoThanks"))
        {
            kit.Run(0.4f); // the window pops in first
            kit.Tap("btn_NoThanks");
            Assert.True(kit.RunUntil(() => kit.IsShown("btn_Collect"), 2f));
        }
        float earned = kit.Results.amount;
        // A challenge reached during the run pays its gift on top of the run's coins.
        float gifts = ChallengeManager.instance!.GiftCoins;
        // The coins are already in the inventory while the results are showing. The same sum is
        // checked again after Collect, which proves that the button does not pay a second time.
        Assert.Equal(Inventory_Manager.StartingCoins + earned + gifts, Inventory_Manager.coinCount);

        kit.Run(2.5f);
        kit.Tap("btn_Collect");
        Assert.True(kit.RunUntil(() => car._gameState == Car.GAMESTATE.MAINMENU, 4f), "back on the menu");

        Assert.Equal(Inventory_Manager.StartingCoins + earned + gifts, Inventory_Manager.coinCount);
        Assert.True(kit.IsShown("MenuScreen") && kit.IsShown("lbl_bestscore"));
        Assert.False(kit.IsShown("RaceScreen") || kit.IsShown("lbl_score") || kit.IsShown("ResultWindow"));
        Assert.Equal(start.X, car.transform.position.X, 1f);
        Assert.Equal("best " + Game_Manager.HighScore + "m", kit.TextOf("lbl_bestscore"));
        Assert.Empty(kit.Problems());

        // The next touch starts the next run.
        kit.Held = false;
        // Twelve frames with the finger up, so that the hold after them is a new press.
        kit.Run(0.2f);
        kit.Held = true;
        Assert.True(kit.RunUntil(() => GameData.isStarted, 0.5f));
    }

    [Fact]
    public void Finishing_level_1_shows_level_2_and_the_run_goes_on()
    {
        using var kit = new RunFlowKit();
        kit.StartRun();
        kit.Held = false;
        var car = kit.Car;
        var inventory = Inventory_Manager.instance!;
        Assert.Equal(50f, inventory.nextLevelCoinTarget, 3);

        // The meter reaches the end of the first, half-length level.
        car.CurrentDistance = 50f;
        Assert.True(kit.RunUntil(() => car.lastLevelDistance > 0f, 0.2f));
        // The locator goes past the next level's length, counted from this finish.
        float next = XML_CONSTANTS.VARIABLE_OR_DEFAULT.LevelLength(2);
        // World X runs ten units to each unit of distance, and the next level is counted from this
        // finish at 50. With a next length of 100, the locator would stand 10 * (100 + 50) = 1500
        // units past StartDistance.
        Assert.Equal(car.StartDistance + 10f * (next + 50f), car._levelEndDetector!.transform.position.X, 1f);
        Assert.True(kit.RunUntil(() => kit.IsShown("vesk_LevelComplete"), 0.5f));

        Assert.Equal("Level 2", kit.TextOf("lbl_levelComplete"));
        Assert.Equal(2, Inventory_Manager.currentLevel);
        Assert.Equal(("2", "3"), (kit.TextOf("lbl_currentLevel"), kit.TextOf("lbl_destLevel")));
        Assert.True(GameData.isStarted);
        Assert.Equal(Car.GAMESTATE.GAMEPLAY, car._gameState);
        Assert.Equal(1, car.single_LevelFinishedCount);
        Assert.True(car.levelPercentage < 0.1f, "the next level starts from its beginning");

        Assert.True(kit.RunUntil(() => !kit.IsShown("vesk_LevelComplete"), 3f), "the banner closes by itself");
        Assert.True(GameData.isStarted);
    }

    [Fact]
    public void The_low_fuel_warning_shows_once_a_run_and_a_revive_re_arms_it()
    {
        using var kit = new RunFlowKit();
        kit.StartRun();
        kit.Held = false;
        var car = kit.Car;
        int warnings = 0;
        bool wasShown = false;
        // Counts changes from hidden to shown, not frames on which the window is visible. wasShown
        // lives outside the function, so a window still open when one call ends is not counted
        // again by the next.
        void Watch(float seconds)
        {
            // The cast drops any fraction of a frame: 2.5 s gives 150 ticks and 0.5 s gives 30.
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                kit.Tick();
                bool shown = kit.IsShown("vesk_Lowfuel");
                if (shown && !wasShown) warnings++;
                wasShown = shown;
            }
        }

        car.currentFuel = car.LowFuel - 1f;
        Watch(2.5f);
        Assert.Equal(1, warnings);
        Assert.True(UIFlow_Manager.instance!.DG_Animation.fuel_Alpha!.tween!.IsPlaying(), "the gauge pulses");

        // A perfect landing refills; running low again in the same run warns no more.
        car.currentFuel = car.TotalFuel;
        // Half a second above the threshold lets the car see a full tank, so the next drop is a
        // new crossing and the unchanged count means something.
        Watch(0.5f);
        car.currentFuel = car.LowFuel - 1f;
        Watch(2.5f);
        Assert.Equal(1, warnings);

        // Called directly, without ending the run, to test only what a revive resets: the tank and
        // the right to warn once more.
        car.Continue_Successfull();
        Assert.Equal(car.TotalFuel, car.currentFuel);
        Watch(0.5f);
        car.currentFuel = car.LowFuel - 1f;
        Watch(2.5f);
        // The count runs over the whole test, so 2 means one warning before the revive and one
        // after it.
        Assert.Equal(2, warnings);
    }

    [Fact]
    public void The_tutorial_freezes_the_first_flight_on_level_1_until_a_fresh_press()
    {
        using var kit = new RunFlowKit(tutorialDone: false);
        var tutorial = Tutorial_Manager.instance!;
        Assert.True(kit.IsShown("vesk_Tutorial"));
        Assert.Equal("HOLD TO SPEED UP", kit.TextOf("LBL_instruction"));

        // The finger stays down from here until the explicit release near the end. The freeze has
        // to be reached with this old press still held.
        kit.StartRun();
        kit.Run(0.5f);
        Assert.False(kit.IsShown("vesk_Tutorial"), "the first touch closes the speed-up hint");

        // Held all along, the vehicle takes off; 0.25 seconds into its flight the world stands still.
        Assert.True(kit.RunUntil(() => Time.timeScale == 0f, 30f), "frozen in the first flight");
        Assert.Equal(1, Inventory_Manager.currentLevel);
        Assert.True(kit.IsShown("vesk_Tutorial") && tutorial.isTutorialActive);
        Assert.Equal("HOLD TO FLIP", kit.TextOf("LBL_instruction"));
        Assert.False(UIFlow_Manager.isTouchDetectPressed, "the press from before the freeze does not count");
        Assert.False(kit.IsShown("TouchArea"));

        kit.Run(0.4f);
        Assert.True(kit.IsShown("TouchArea"), "the touch area is back after 0.3 real seconds");
        // The touch area is back but the old hold goes on, and that alone must not restart the
        // clock.
        Assert.Equal(0f, Time.timeScale);

        kit.Held = false;
        // The release needs a tick of its own, because the pointer state is handed to the scene
        // once per tick. Setting Held to false and then true without one would look like an
        // unbroken hold.
        kit.Tick();
        kit.Held = true;
        kit.Tick();
        Assert.Equal(1.1f, Time.timeScale, 4);
        Assert.True(tutorial.isTutorialDone);
        Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.isTutorialDone, 0));
        Assert.True(kit.RunUntil(() => !kit.IsShown("vesk_Tutorial"), 1f));
    }

    [Fact]
    public void The_online_countdown_stages_the_matchmaking_and_starts_the_run_on_GO()
    {
        using var kit = new RunFlowKit();
        kit.Run(0.5f);
        var timer = Countdown_Timer.instance!;
        var status = timer.lbl_statusMessage!;
        var counter = timer.lbl_counter!;
        var moments = new List<(string what, float at)>();

        float touch = Time.time;
        timer.StartInitial_Timer();
        string lastStatus = "", lastCounter = "";
        // The limit of 480 frames (8 s) only stops a stuck countdown from looping for ever; the
        // final assert tells a closed window from a reached limit.
        for (int i = 0; i < 8 * 60 && kit.IsShown("vesk_Counter_Window"); i++)
        {
            // Stores a text only when it changes, with the seconds since the touch. The assignment
            // inside the tuple also updates the value that the next frame compares against.
            if (status.text != lastStatus) moments.Add((lastStatus = status.text, Time.time - touch));
            if (counter.text != lastCounter)
            {
                moments.Add((lastCounter = counter.text, Time.time - touch));
                // Each change of the counter is checked on the frame it appears, so a run that
                // starts during 3, 2 or 1 fails here.
                if (lastCounter == "GO!") Assert.True(GameData.isStarted, "the run starts on GO!");
                else Assert.False(GameData.isStarted);
                if (lastCounter == "3") Assert.Equal(Color.white, counter.color);
            }
            kit.Tick();
        }

        Assert.Equal(["Connecting...", "Searching...", "Players Found!", "", "3", "2", "1", "GO!"], moments.Select(m => m.what));
        float At(string what) => moments.First(m => m.what == what).at;
        // The extra 0.02 allows for a change being seen on a frame boundary, as one frame lasts
        // about 0.0167 s.
        Assert.InRange(At("Searching..."), 0.75f, 0.7875f + 0.02f);
        Assert.InRange(At("Players Found!") - At("Searching..."), 2f, 2.1f + 0.02f);
        Assert.InRange(At("3") - At("Players Found!"), 0.75f, 0.77f);
        // The span between the bounds, 0.1375, is the sum of the slack in the two earlier stages:
        // 0.0375 for connecting and 0.1 for searching.
        Assert.InRange(At("GO!"), 5.24f, 5.3775f + 0.02f);
        Assert.Equal(VeskGlobal.HexToColor("00ECFF"), counter.color);
        Assert.False(kit.IsShown("vesk_Counter_Window"));
    }
}
