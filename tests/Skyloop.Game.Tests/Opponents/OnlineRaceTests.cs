/*
 * Runs whole online races against seven opponents, from the search on the menu to the result
 * window and back. The kit holds the pointer to start, AI_Manager reveals the cars and hands out
 * speed factors, and its playersInfo list ranks them together with the player. FinishBehind
 * settles the outcome by marking opponents as finished before the player's own finish is reported.
 * Winning or losing then shows in the stored try count, the level and the speeds of the next race.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.RunFlow;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Opponents;

[Collection(StoredProgress.Name)]
public class OnlineRaceTests
{
    private const Game_Manager._GAMEMODE Online = Game_Manager._GAMEMODE.MULTI_PLAYER;

    /// <summary>
    /// A car counts as revealed when its parent object is active; the car's own flag is not looked
    /// at.
    /// </summary>
    private static int Revealed(AI_Manager ai) => ai._AI_cars.Count(c => c.transform.parent!.gameObject.activeSelf);

    [Fact]
    public void The_search_reveals_seven_named_opponents_who_race_with_the_handed_out_factors_and_are_ranked_live()
    {
        using var kit = new RunFlowKit(mode: Online);
        var ai = AI_Manager.instance!;
        kit.Run(0.5f);
        kit.RunUntil(() => kit.Scene.Find("LoadingWindow") is not { activeSelf: true }, 4f);
        Assert.Equal(0, Revealed(ai));

        // Collects the revealed count at each poll. The set drops repeats and sorts, so equality
        // with 0 to 7 proves that no count was skipped: the opponents appear one by one, not in a
        // batch.
        var seen = new SortedSet<int>();
        kit.Held = true;
        Assert.True(kit.RunUntil(() =>
        {
            seen.Add(Revealed(ai));
            return GameData.isStarted;
        }, 8f), "the online start comes after the countdown");
        Assert.Equal(Enumerable.Range(0, 8), seen);

        // Seven opponents and the player share this list.
        Assert.Equal(8, ai.playersInfo.Count);
        Assert.All(ai._AI_cars, c =>
        {
            Assert.True(c.isAI_GameStarted);
            Assert.Equal(playerInfo.GAME_STATUS.LEVEL_RUNNING, c.infoPlayer!.statusGame);
            Assert.Contains(c.infoPlayer.player_Name, Name_Manager.global_Names);
            Assert.Equal(c.infoPlayer.player_Name, c.infoPlayer.lbl_PlayerName_ugui!.text);
        });
        // The factors are dealt in shuffled order, so which car gets which is unknown. Sorting
        // both sides compares only the values, and rounding to four places hides float noise.
        var expected = Enumerable.Range(0, 7).Select(k => MathF.Round(AI_Manager.SpeedFactor(k, 0, 1), 4)).Order();
        Assert.Equal(expected, ai._AI_cars.Select(c => MathF.Round(c.force_amount, 4)).Order());

        kit.Run(3f);
        Assert.True(ai._AI_cars.Any(c => c.CurrentDistance > 5f), "the opponents drive");
        var own = kit.Car.infoPlayer!;
        Assert.True(own.lbl_PlayerName_ugui!.gameObject.activeInHierarchy, "the player's name shows over the player online");
        Assert.Equal("PLAYER", own.lbl_PlayerName_ugui.text);
        // Ranks 1 to 8 must each occur exactly once, with no ties and no gaps.
        Assert.Equal(Enumerable.Range(1, 8), ai.playersInfo.Select(p => p.player_Rank).Order());
        var leader = ai.playersInfo[0];
        Assert.Equal(1, leader.player_Rank);
        Assert.Single(ai.playersInfo, p => p.crown!.activeSelf);
        Assert.True(leader.crown!.activeSelf);
        // Ranks count from 1 and rankString from 0, hence the shift by one. The leader is left out
        // because it wears the crown.
        Assert.All(ai.playersInfo.Skip(1), p => Assert.Equal(ai.rankString[p.player_Rank - 1], p.lbl_PlayerRank_ugui!.text));
    }

    /// <summary>Ends the race with the player finishing behind <paramref name="ahead"/> finished opponents.</summary>
    private static void FinishBehind(RunFlowKit kit, int ahead)
    {
        var ai = AI_Manager.instance!;
        // Finished racers rank before running ones and among themselves by time, so these times
        // (0.5, 1.5 and so on) must lie below the player's. With ahead at 0 nobody is marked, and
        // the player ranks first over opponents still running.
        for (int i = 0; i < ahead; i++)
        {
            var info = ai._AI_cars[i].infoPlayer!;
            info.statusGame = playerInfo.GAME_STATUS.LEVEL_FINISH;
            info.player_Finish_Time = 0.5f + i;
        }
        kit.Car.LevelFinished();
        Assert.True(kit.RunUntil(() => kit.IsShown("vesk_pivot_Window"), 6f), "the result window opens");
    }

    [Fact]
    public void Finishing_second_loses_the_level_stores_the_try_and_the_next_race_meets_slower_opponents()
    {
        using var kit = new RunFlowKit(mode: Online);
        kit.StartRun(within: 8f);
        kit.Run(1f);
        FinishBehind(kit, ahead: 1);

        var ai = AI_Manager.instance!;
        Assert.Equal(2, kit.Car.infoPlayer!.player_Rank);
        // A lost race adds one to the try count and leaves the level at 1.
        Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.LeveTryCount, 0));
        Assert.Equal(1, Inventory_Manager.currentLevel);
        Assert.Equal("2. PLAYER", kit.TextOf("lbl_rank2"));
        Assert.StartsWith("1. ", kit.TextOf("lbl_rank1"));
        Assert.True(kit.IsShown("levelFailed"));

        kit.Run(2.5f);
        kit.Tap("btn_Collect");
        Assert.True(kit.RunUntil(() => kit.Car._gameState == Car.GAMESTATE.MAINMENU, 4f), "back on the menu");
        Assert.Equal(0, Revealed(ai));
        Assert.All(ai._AI_cars, c => Assert.Equal(playerInfo.GAME_STATUS.LEVEL_IDEAL, c.infoPlayer!.statusGame));

        kit.Held = true;
        Assert.True(kit.RunUntil(() => GameData.isStarted, 8f), "the second race starts");
        // The second argument is now 1, the try just lost, which lowers the factors compared with
        // the first race.
        var expected = Enumerable.Range(0, 7).Select(k => MathF.Round(AI_Manager.SpeedFactor(k, 1, 1), 4)).Order();
        Assert.Equal(expected, ai._AI_cars.Select(c => MathF.Round(c.force_amount, 4)).Order());
    }

    [Fact]
    public void Finishing_first_passes_exactly_one_level_and_clears_the_tries()
    {
        // Stored before the kit is built, because AI_Manager must already hold the 3 when the next
        // line asks for it.
        using var kit = new RunFlowKit(mode: Online, beforeBuild: () => PlayerPrefs.SetInt(StoredKeys.LeveTryCount, 3));
        Assert.Equal(3, AI_Manager.instance!.LeveTryCount);
        kit.StartRun(within: 8f);
        kit.Run(1f);
        FinishBehind(kit, ahead: 0);

        Assert.Equal(1, kit.Car.infoPlayer!.player_Rank);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(StoredKeys.LeveTryCount, -1));
        Assert.Equal(2, Inventory_Manager.currentLevel);
        Assert.Equal("1. PLAYER", kit.TextOf("lbl_rank1"));
        Assert.True(kit.IsShown("levelSucessfull"));
    }
}
