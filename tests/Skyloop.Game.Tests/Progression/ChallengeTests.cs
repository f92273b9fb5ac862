/*
 * Checks the challenge list, the counting of each kind of goal, the gifts and the move to the next
 * challenge. At launches the game on a chosen challenge, Feed and Flips report progress through
 * the calls the vehicle makes, and the tests read ChallengeManager's static state, imported with
 * using static. A run begins with StartGame and ends with Challenge_GameOver, which clears
 * one-game progress and brings up the next challenge after a finished one. Progress also lives in
 * stored preferences, so a kit must be disposed before the next launch reads them.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;
using static Skyloop.Game.ChallengeManager;

namespace Skyloop.Game.Tests.Progression;

[Collection(StoredProgress.Name)]
public class ChallengeTests
{
    /// <summary>
    /// Gives a kit standing on challenge index. The number is read at launch, so when the first
    /// launch stands elsewhere it is ended, the wanted number is stored and a second launch picks
    /// it up.
    /// </summary>
    private static RetentionKit At(int index, bool relaunch = false)
    {
        if (!relaunch) PlayerPrefs.DeleteKey(StoredKeys.challengeIndex);
        var kit = new RetentionKit(relaunch);
        if (index != challengeIndex)
        {
            // Disposing comes before the write, so nothing the old launch does can replace the
            // stored number.
            kit.Dispose();
            PlayerPrefs.SetInt(StoredKeys.challengeIndex, index);
            kit = new RetentionKit(relaunch: true);
        }
        return kit;
    }

    [Fact]
    public void The_list_has_twenty_entries_each_with_exactly_one_goal()
    {
        var list = Challenge_Editor.BuildList();
        Assert.Equal(20, list.Count);
        foreach (var c in list)
        {
            // A goal of -1 means the entry does not use that kind, so exactly one of the nine may
            // differ from it.
            int[] goals = [c.required_Filp, c.required_TotalFilp, c.required_FlipSequence_combo, c.required_Total_FlipSequence_combo,
                c.required_PerfectLand, c.required_TotalPerfectLand, c.required_Distance, c.required_TotalDistance, c.required_Total_Coins];
            Assert.Single(goals, g => g != -1);
            // Only a combo goal needs a combo length, so required_FlipSequence is set for the two
            // combo kinds and stays -1 for the rest.
            bool combo = c.required_FlipSequence_combo != -1 || c.required_Total_FlipSequence_combo != -1;
            Assert.Equal(combo, c.required_FlipSequence != -1);
            Assert.Equal(-1, c.required_exact_FlipSequence);
        }
    }

    /// <summary>
    /// The list repeats after 20 entries and the goal is multiplied by the number of the pass.
    /// Challenge 21 is entry 1 on the second pass, so 5 flips become 10; 47 is entry 7 on the
    /// third. Challenge 40 is still entry 20 on the second pass, not the start of a third.
    /// </summary>
    [Theory]
    [InlineData(1, CHALLENGETYPE.FLIP, 5, "DO 5 FLIPS IN ONE GAME")]
    [InlineData(21, CHALLENGETYPE.FLIP, 10, "DO 10 FLIPS IN ONE GAME")]
    [InlineData(2, CHALLENGETYPE.DISTANCE, 100, "TRAVEL 100m IN ONE GAME")]
    [InlineData(3, CHALLENGETYPE.TOTAL_FLIP, 20, "DO 20 FLIPS IN TOTAL")]
    [InlineData(4, CHALLENGETYPE.PERFECT_LAND, 4, "MAKE 4 PERFECT LANDINGS IN ONE GAME")]
    [InlineData(25, CHALLENGETYPE.FLIP_SEQUENCE, 4, "DO 4 DOUBLE FLIPS IN ONE GAME")]
    [InlineData(6, CHALLENGETYPE.TOTAL_COIN, 20, "GET 20 COINS IN TOTAL")]
    [InlineData(47, CHALLENGETYPE.TOTAL_DISTANCE, 900, "TRAVEL 900m IN TOTAL")]
    [InlineData(8, CHALLENGETYPE.TOTAL_FLIP_SEQUENCE, 2, "DO 2 TRIPLE FLIPS IN ONE GAME")]
    [InlineData(9, CHALLENGETYPE.TOTAL_PERFECT_LAND, 15, "MAKE 15 PERFECT LANDINGS IN ONE GAME")]
    [InlineData(40, CHALLENGETYPE.TOTAL_FLIP_SEQUENCE, 28, "DO 28 DOUBLE FLIPS IN ONE GAME")]
    [InlineData(31, CHALLENGETYPE.DISTANCE, 270, "TRAVEL 270m IN ONE GAME")]
    public void Each_cycle_through_the_list_multiplies_the_goal_but_not_the_combo_length(int index, CHALLENGETYPE type, int goal, string text)
    {
        using var kit = At(index);

        Assert.Equal((type, (float)goal), (challengetype, Progress()!.Value.goal));
        Assert.Equal("CHALLENGE " + index, kit.Challenges.challengeHeaders[0].text);
        Assert.Equal(text, kit.Challenges.challengeDescription[0].text);
        // The combo length stays at doubles or triples on later passes; only the number of combos
        // grows.
        if (type is CHALLENGETYPE.FLIP_SEQUENCE or CHALLENGETYPE.TOTAL_FLIP_SEQUENCE) Assert.InRange(cr_FlipSequence, 2, 3);
    }

    /// <summary>
    /// Each flip is reported twice, once to the flip count and once to the current combo. No
    /// landing is reported, so the combo stays open until the caller resets it.
    /// </summary>
    private static void Flips(ChallengeManager c, int count)
    {
        for (int i = 0; i < count; i++)
        {
            c.Increase_Flip(1);
            c.Increase_Flip_Combo(1);
        }
    }

    /// <summary>Feeds <paramref name="amount"/> of the challenge's own kind, as the vehicle reports it, within one run.</summary>
    private static void Feed(ChallengeManager c, CHALLENGETYPE type, int amount)
    {
        switch (type)
        {
            case CHALLENGETYPE.FLIP or CHALLENGETYPE.TOTAL_FLIP: Flips(c, amount); break;
            case CHALLENGETYPE.PERFECT_LAND or CHALLENGETYPE.TOTAL_PERFECT_LAND:
                for (int i = 0; i < amount; i++) c.Increase_PerfectLand(1);
                break;
            case CHALLENGETYPE.TOTAL_COIN:
                for (int i = 0; i < amount; i++) c.UpdateCoins(1);
                break;
            case CHALLENGETYPE.DISTANCE or CHALLENGETYPE.TOTAL_DISTANCE:
                // UpdateDistance takes the run's distance so far, not a step, so the readings
                // climb from 0 in tens. The call after the loop supplies the exact end: for 99 the
                // loop stops at 90.
                for (int m = 0; m <= amount; m += 10) c.UpdateDistance(m);
                c.UpdateDistance(amount);
                break;
            default: // combos: one flight each, then a landing
                for (int i = 0; i < amount; i++)
                {
                    // Every flight has just enough flips for one combo, and the landing clears the
                    // count so that the next flight starts from nothing.
                    Flips(c, cr_FlipSequence);
                    c.Reset_Flip_Combo();
                }
                break;
        }
    }

    [Theory]
    [InlineData(1, CHALLENGETYPE.FLIP)]
    [InlineData(4, CHALLENGETYPE.PERFECT_LAND)]
    [InlineData(2, CHALLENGETYPE.DISTANCE)]
    [InlineData(5, CHALLENGETYPE.FLIP_SEQUENCE)]
    public void A_one_game_goal_starts_again_at_every_game_over(int index, CHALLENGETYPE type)
    {
        using var kit = At(index);
        var c = kit.Challenges;
        int goal = (int)Progress()!.Value.goal;

        c.StartGame();
        // Stopping one short keeps the challenge open. For challenge 1 that is 4 of 5 flips, a
        // challengePercentage of 0.8.
        Feed(c, type, goal - 1);
        Assert.Equal((float)(goal - 1) / goal, c.challengePercentage, 3);
        c.Challenge_GameOver();
        Assert.Equal(0f, Progress()!.Value.done);
        Assert.Equal(0f, c.challengePercentage);

        // The second run feeds the whole goal, as nothing is carried over, and the index moves on
        // as soon as it is met, without a game over.
        c.StartGame();
        Feed(c, type, goal);
        Assert.Equal(index + 1, challengeIndex);
    }

    [Theory]
    [InlineData(3, CHALLENGETYPE.TOTAL_FLIP)]
    [InlineData(9, CHALLENGETYPE.TOTAL_PERFECT_LAND)]
    [InlineData(6, CHALLENGETYPE.TOTAL_COIN)]
    [InlineData(7, CHALLENGETYPE.TOTAL_DISTANCE)]
    [InlineData(10, CHALLENGETYPE.TOTAL_FLIP_SEQUENCE)]
    public void An_over_runs_goal_keeps_its_progress_through_game_overs_and_relaunches(int index, CHALLENGETYPE type)
    {
        int goal, first;
        using (var kit = At(index))
        {
            goal = (int)Progress()!.Value.goal;
            // Integer division is fine for odd goals, since the rest is worked out from it: a goal
            // of 15 gives 7 before the relaunch, then 15 - 7 - 1 = 7, then the last one.
            first = goal / 2;
            kit.Challenges.StartGame();
            Feed(kit.Challenges, type, first);
            kit.Challenges.Challenge_GameOver();
            Assert.Equal(first, Progress()!.Value.done);
        }

        using var next = new RetentionKit(relaunch: true);
        // The relaunch must restore both the challenge and the part already done, as the static
        // fields alone would not survive a real restart.
        Assert.Equal((index, (float)first), (challengeIndex, Progress()!.Value.done));
        next.Challenges.StartGame();
        Feed(next.Challenges, type, goal - first - 1);
        // One short of the goal the index must not move, which shows that the stored part is
        // counted once and not twice.
        Assert.Equal(index, challengeIndex);
        // The run's distance grows on from where it was; the other kinds add one more.
        if (type == CHALLENGETYPE.TOTAL_DISTANCE) next.Challenges.UpdateDistance(goal - first);
        else Feed(next.Challenges, type, 1);
        Assert.Equal(index + 1, challengeIndex);
    }

    /// <summary>
    /// With doubles, flights of 2, 3 and 2 give one combo each, because the odd third flip is lost
    /// at the landing. Challenge 8 needs two triples, so a single one leaves it open and its
    /// progress can still be read.
    /// </summary>
    [Theory]
    [InlineData(14, new[] { 4 }, 2)]          // four flips in one flight: two double flips
    [InlineData(14, new[] { 3, 1 }, 1)]       // the third flip starts a combo the landing breaks
    [InlineData(14, new[] { 1, 1, 1, 1 }, 0)] // single flips never make a double
    [InlineData(14, new[] { 2, 3, 2 }, 3)]
    [InlineData(8, new[] { 3, 2, 2 }, 1)]    // triples: two and two across a landing do not add up
    public void Combos_are_runs_of_the_combo_length_within_one_flight(int index, int[] flights, int combos)
    {
        using var kit = At(index);
        var c = kit.Challenges;
        c.StartGame();
        foreach (int flips in flights)
        {
            Flips(c, flips);
            c.Reset_Flip_Combo();
        }
        Assert.Equal((float)combos, Progress()!.Value.done);
    }

    [Fact]
    public void Reaching_the_goal_pays_the_gift_at_once_and_the_next_challenge_comes_at_the_game_over()
    {
        using var kit = At(1);
        var c = kit.Challenges;
        // Flips talks only to the challenge manager and no vehicle pays for the flips, so any
        // change in coins here is the gift alone.
        float perFlip = kit.Tuning.CoinsPerFlip();
        float before = kit.Coins;

        c.StartGame();
        Flips(c, 5);
        Assert.Equal(before + 4 * perFlip, kit.Coins);
        Assert.Equal("+" + 4 * perFlip + "<sprite=0>", c.challengeAmount_txt!.text);
        Assert.True(c.challengeHome!.activeSelf, "the panel shows the finished challenge");
        // The next number is stored at the moment of payment, with status 0, so closing the game
        // before the game over cannot bring the paid challenge back.
        Assert.Equal((2, 0), (PlayerPrefs.GetInt(StoredKeys.challengeIndex), PlayerPrefs.GetInt(StoredKeys.challengeStatus)));

        // The finished challenge stays on show and counts nothing more until the game over.
        Flips(c, 5);
        Assert.Equal(before + 4 * perFlip, kit.Coins);
        Assert.Equal(("CHALLENGE 1", CHALLENGETYPE.FLIP), (c.challengeHeaders[0].text, challengetype));

        c.Challenge_GameOver();
        Assert.Equal(("CHALLENGE 2", "TRAVEL 100m IN ONE GAME"), (c.challengeHeaders[0].text, c.challengeDescription[0].text));
        Assert.True(isActive);
        c.StartGame();
        // A single reading of 100 reaches the goal of challenge 2; the distance need not arrive in
        // small steps.
        c.UpdateDistance(100f);
        // Both one-game goals paid four times the flip rate.
        Assert.Equal(before + 8 * perFlip, kit.Coins);
        Assert.Equal(2, c.Completed);
    }

    [Fact]
    public void An_over_runs_gift_pays_eight_times_the_coins_per_flip()
    {
        // Challenge 3 asks for 20 flips in total, a goal that may span several runs, and pays 8
        // times the rate where a one-game goal pays 4.
        using var kit = At(3);
        float before = kit.Coins;
        kit.Challenges.StartGame();
        Flips(kit.Challenges, 20);
        Assert.Equal(before + 8 * kit.Tuning.CoinsPerFlip(), kit.Coins);
    }

    [Fact]
    public void A_skip_by_video_pays_the_same_gift_and_the_next_challenge_follows_three_seconds_later()
    {
        float before, gift;
        using (var kit = At(4))
        {
            var c = kit.Challenges;
            before = kit.Coins;
            gift = 4 * kit.Tuning.CoinsPerFlip();
            // The skip button is checked after a game over, before the video is watched.
            c.Challenge_GameOver();
            Assert.True(c.skipBtn!.activeSelf);

            kit.WatchVideoFor(c.SkipChallenge_Click);
            Assert.Equal(before + gift, kit.Coins);
            // During the pause after a skip the index stays on the skipped challenge and status 1
            // marks it as done, unlike a challenge that was played through.
            Assert.Equal((4, 1), (challengeIndex, challengeStatus));
            Assert.False(c.skipBtn.activeSelf);
            // Counting is off while the skipped challenge shows as done.
            c.StartGame();
            // Four perfect landings are the whole goal of challenge 4, so a count still running
            // would pay a second gift here.
            for (int i = 0; i < 4; i++) c.Increase_PerfectLand(1);
            Assert.Equal(before + gift, kit.Coins);

            // Just over the three seconds, so the pause has ended and challenge 5 is in place with
            // its status back at 0.
            kit.Run(3.1f);
            Assert.Equal(("CHALLENGE 5", CHALLENGETYPE.FLIP_SEQUENCE, 0), (c.challengeHeaders[0].text, challengetype, challengeStatus));
            Assert.Equal(1, c.Skipped);
        }
        Assert.Equal(5, PlayerPrefs.GetInt(StoredKeys.challengeIndex));
    }

    [Fact]
    public void Closing_the_game_during_the_skip_pause_keeps_the_skip_and_pays_no_second_gift()
    {
        float afterGift;
        using (var kit = At(4))
        {
            kit.Challenges.Challenge_GameOver();
            kit.WatchVideoFor(kit.Challenges.SkipChallenge_Click);
            afterGift = kit.Coins;
            // One second is well inside the pause of three, so the game closes with the index
            // still at 4 and the status at 1.
            kit.Run(1f);
        }

        using var next = new RetentionKit(relaunch: true);
        // The relaunch finishes the pending move itself: challenge 5, status 0 and the same coins
        // as after the gift.
        Assert.Equal((5, 0, afterGift), (challengeIndex, challengeStatus, next.Coins));
        Assert.False(next.Challenges.giftBtn!.activeSelf);
    }

    /// <summary>
    /// Challenge numbers start at 1, so zero and negative values cannot be mapped to the list and
    /// fall back to the first entry with its plain goal of 5.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void A_damaged_challenge_number_starts_again_at_challenge_1(int stored)
    {
        new RetentionKit().Dispose();
        PlayerPrefs.SetInt(StoredKeys.challengeIndex, stored);
        using var kit = new RetentionKit(relaunch: true);
        Assert.Equal((1, CHALLENGETYPE.FLIP, 5f), (challengeIndex, challengetype, Progress()!.Value.goal));
    }

    [Fact]
    public void The_panel_opened_again_while_it_closes_stays_open()
    {
        using var kit = new RetentionKit();
        var home = kit.Challenges.challengeHome!;
        kit.Challenges.HideChallengeHome_Click();
        // A tenth of a second leaves the closing under way. Opening again has to cancel it, or the
        // old closing would hide the panel within the next second.
        kit.Run(0.1f);
        kit.Challenges.ShowChallengeHome_Click();
        kit.Run(1f);
        Assert.True(home.activeSelf);
        // Together with the second before, 7 seconds have passed since the panel was opened again,
        // past its own limit of six.
        kit.Run(6f);
        Assert.False(home.activeSelf, "it closes by itself six seconds after opening");
        Assert.True(kit.Challenges.challengeInGame!.activeSelf);
    }
}
