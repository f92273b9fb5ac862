/*
 * Checks the rules of an online race as plain calls, without playing one: speed factors, race
 * order, grid slots, names and name widgets. The speed rows fit 1.12 - 0.04 × k, less 0.04 on
 * levels 1 and 2 and 0.03 per failed try up to five, with the first two places then multiplied by
 * 1.03; so (0, 2, 1) gives (1.12 - 0.04 - 0.06) × 1.03 = 1.0506. The grid rows fit index -
 * randomness, less one when that is zero or negative, which leaves slot 0 free.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Opponents;

public class RosterRuleTests
{
    // position in the shuffled order, failed tries, level → speed factor
    [Theory]
    [InlineData(0, 0, 3, 1.1536f)]
    [InlineData(1, 0, 3, 1.1124f)]
    [InlineData(2, 0, 3, 1.04f)]
    [InlineData(3, 0, 3, 1.00f)]
    [InlineData(4, 0, 3, 0.96f)]
    [InlineData(5, 0, 3, 0.92f)]
    [InlineData(6, 0, 3, 0.88f)]
    [InlineData(0, 0, 1, 1.1124f)]
    [InlineData(3, 0, 2, 0.96f)]
    [InlineData(3, 1, 3, 0.97f)]
    [InlineData(6, 5, 3, 0.73f)]
    [InlineData(6, 9, 3, 0.73f)]
    [InlineData(0, 2, 1, 1.0506f)]
    public void Speed_factors_follow_the_order_the_tries_and_the_level(int k, int tries, int level, float factor) =>
        Assert.Equal(factor, AI_Manager.SpeedFactor(k, tries, level), 4);

    /// <summary>
    /// Each racer gets a scene of its own and only the three values that the ordering is tested on.
    /// </summary>
    private static playerInfo Racer(playerInfo.GAME_STATUS status, float distance = 0f, float time = 0f)
    {
        var scene = new Scene("RankTest", 1);
        var info = new GameObject("racer", scene).AddComponent<playerInfo>();
        info.statusGame = status;
        info.player_Distance = distance;
        info.player_Finish_Time = time;
        return info;
    }

    [Fact]
    public void Finished_racers_rank_first_by_time_then_the_running_by_distance()
    {
        var run = playerInfo.GAME_STATUS.LEVEL_RUNNING;
        var done = playerInfo.GAME_STATUS.LEVEL_FINISH;
        var farRunner = Racer(run, distance: 900f);
        var nearRunner = Racer(run, distance: 40f);
        // Both finishers have covered less distance than either runner, and the faster one least,
        // so ordering by distance alone would fail.
        var slowFinisher = Racer(done, distance: 10f, time: 80f);
        var fastFinisher = Racer(done, distance: 5f, time: 61.5f);
        var list = new List<playerInfo> { nearRunner, slowFinisher, farRunner, fastFinisher };

        AI_Manager.RaceOrder.Sort(list);

        Assert.Equal([fastFinisher, slowFinisher, farRunner, nearRunner], list);
    }

    [Fact]
    public void Equal_keys_compare_as_ties()
    {
        var order = AI_Manager.RaceOrder.Instance;
        var run = playerInfo.GAME_STATUS.LEVEL_RUNNING;
        // Two separate objects with equal distances must give 0, so the comparison may not fall
        // back on identity. The same holds below for equal finish times.
        Assert.Equal(0, order.Compare(Racer(run, distance: 50f), Racer(run, distance: 50f)));
        var done = playerInfo.GAME_STATUS.LEVEL_FINISH;
        Assert.Equal(0, order.Compare(Racer(done, time: 12f), Racer(done, time: 12f)));
    }

    // index, grid randomness → slot in spacings (0 is the player's and never given out)
    [Theory]
    [InlineData(3, 3, -1)]
    [InlineData(4, 3, 1)]
    [InlineData(1, 4, -4)]
    [InlineData(4, 4, -1)]
    [InlineData(5, 4, 1)]
    [InlineData(7, 4, 3)]
    public void The_single_lane_grid_skips_the_players_slot(int index, int randomness, int slot) =>
        Assert.Equal(slot, Car_AI.SingleLaneSlot(index, randomness));

    /// <summary>
    /// Null, empty and all-space input gives the default. Other names come back untrimmed, as " Ann
    /// " shows.
    /// </summary>
    [Theory]
    [InlineData("", "PLAYER")]
    [InlineData("    ", "PLAYER")]
    [InlineData(null, "PLAYER")]
    [InlineData(" Ann ", " Ann ")]
    [InlineData("Zed42", "Zed42")]
    public void A_blank_name_falls_back_to_the_default_and_others_keep_their_spaces(string? typed, string stored) =>
        Assert.Equal(stored, Name_Manager.ConfirmedName(typed));

    // moment, online → entry field, in-game name, in-game rank (null: left alone)
    [Theory]
    [InlineData(Name_Manager.Moment.Menu, false, false, false, false)]
    [InlineData(Name_Manager.Moment.Menu, true, true, false, true)]
    [InlineData(Name_Manager.Moment.RaceStart, false, false, false, null)]
    [InlineData(Name_Manager.Moment.RaceStart, true, false, true, null)]
    [InlineData(Name_Manager.Moment.Reset, false, false, false, null)]
    [InlineData(Name_Manager.Moment.Reset, true, true, false, null)]
    public void The_name_widgets_show_by_moment_and_mode(Name_Manager.Moment moment, bool online, bool entry, bool name, bool? rank) =>
        Assert.Equal(new Name_Manager.Widgets(entry, name, rank), Name_Manager.VisibleAt(moment, online));

    [Fact]
    public void The_name_list_keeps_blank_lines_and_an_empty_list_still_gives_a_name()
    {
        // The empty line in the middle stays an entry, while the line break at the end adds none.
        Assert.Equal(["Ann", "", "Bo"], Name_Manager.ReadNames("Ann\r\n\r\nBo\n"));
        // An empty text still yields one entry, so picking a name from the list always has
        // something to pick.
        Assert.Equal(["PLAYER"], Name_Manager.ReadNames(""));
    }

    [Fact]
    public void The_shipped_name_list_holds_hundreds_of_distinct_names_that_fit_the_labels()
    {
        // Read from the test's output folder, so data/names.txt has to be copied there by the
        // build.
        var names = Name_Manager.ReadNames(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "names.txt")));
        Assert.InRange(names.Count, 200, 1000);
        // Names that differ only in case count as duplicates.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // ReadNames keeps blank lines, so the lower limit also catches an empty line in the
        // shipped list.
        Assert.All(names, n => Assert.InRange(n.Trim().Length, 3, 16));
    }
}
