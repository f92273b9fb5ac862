/*
 * Checks the coin booster from its countdown text to the coins a flip pays while it runs. Most
 * tests start a RetentionKit, act through its buttons, videos and clock, and read the result from
 * the coin booster or the offer. LaunchWith prepares the tests about stored time: one launch ends,
 * the seconds left and the time stamp are written, and a second launch reads them. Stored
 * preferences and static fields outlive a kit, so the class joins the StoredProgress collection,
 * whose tests do not run in parallel with one another.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.RunFlow;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Progression;

[Collection(StoredProgress.Name)]
public class BoosterTests
{
    /// <summary>
    /// Fractions of a second are dropped, not rounded: 299.9 reads 04:59 and 3601.7 reads 01:00:01.
    /// The hours appear at exactly 3600, and 37230 splits into 10 × 3600 + 20 × 60 + 30.
    /// </summary>
    [Theory]
    [InlineData(299.9f, "04:59")]
    [InlineData(0.4f, "00:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3601.7f, "01:00:01")]
    [InlineData(37230f, "10:20:30")]
    public void The_countdown_reads_minutes_and_seconds_under_an_hour_and_adds_hours_from_one(float seconds, string text) =>
        Assert.Equal(text, Booster_Manager.FormatTime(seconds));

    /// <summary>A launch whose coin booster was stored with <paramref name="left"/> seconds at <paramref name="savedAt"/>.</summary>
    private static RetentionKit LaunchWith(float left, DateTime savedAt, DateTime now, int sessions = 1)
    {
        // The two values are written only after this first launch has ended, so the relaunch reads
        // them whatever that launch stored itself.
        new RetentionKit(now: savedAt).Dispose();
        PlayerPrefs.SetFloat(StoredKeys.remainingDuration_ + "0", left);
        // The stamp is kept in local time while the kit's clock runs in UTC, hence the conversion.
        PlayerPrefs.SetDate(StoredKeys.boosterCurrentTime, savedAt.ToLocalTime());
        return new RetentionKit(relaunch: true, now: now, sessions: sessions);
    }

    [Fact]
    public void Videos_stack_their_time_and_the_countdown_runs_on_real_seconds_to_idle()
    {
        using var kit = new RetentionKit();
        var coin = kit.Coin;
        // Idle means three things together, checked again at the end: not ticking, the "30mins"
        // label at half opacity, and the marker in otherObjects[2] hidden.
        Assert.False(coin.isTicking);
        Assert.Equal(("30mins", 0.5f), (coin.timer_LBL!.text, coin.timer_LBL.color.a));
        Assert.False(coin.otherObjects[2]!.activeSelf);

        coin.otherObjects[1]!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(kit.Boosters.IsOfferOnScreen);
        kit.WatchVideoFor(() => kit.Boosters.Booster_Click(0));
        Assert.True(coin.isTicking);
        // A fresh booster reads as 0 left after the launch's time away, so one video gives DURATION + 1.
        Assert.Equal(1801f, coin.remainingDuration, 0.5f);
        Assert.True(coin.otherObjects[2]!.activeSelf && coin.shineSystem!.activeSelf);
        Assert.False(coin.otherObjects[0]!.activeSelf); // the grant presses the offer's close button

        float first = coin.remainingDuration;
        kit.WatchVideoFor(() => kit.Boosters.Booster_Click(0));
        float stacked = coin.remainingDuration;
        // The second video adds its DURATION + 1 on top, less the seconds the video itself took.
        Assert.InRange(stacked, first + 1801f - 5f, first + 1801f);
        Assert.Equal(Booster_Manager.FormatTime(stacked), coin.timer_LBL.text);
        Assert.Equal(2, kit.Boosters.Granted);

        // Real seconds, whatever the game's time scale.
        Time.timeScale = 2f;
        // At double time scale, two real seconds must take off 2 and not 4; the 0.1 tolerance
        // tells the two apart.
        kit.Run(2f);
        Time.timeScale = 1f;
        Assert.Equal(stacked - 2f, coin.remainingDuration, 0.1f);
        Assert.Equal(Booster_Manager.FormatTime(coin.remainingDuration), coin.timer_LBL.text);

        // Half a second left and a run of one second carry the countdown past zero, which must
        // bring back every part of the idle state.
        coin.remainingDuration = 0.5f;
        kit.Run(1f);
        Assert.False(coin.isTicking);
        Assert.Equal(("30mins", 0.5f), (coin.timer_LBL.text, coin.timer_LBL.color.a));
        Assert.False(coin.otherObjects[2]!.activeSelf || coin.shineSystem!.activeSelf);
    }

    /// <summary>
    /// 600 seconds less 240 away leaves 360 and the booster runs on; 720 away is more than was
    /// left, so the result stops at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(600f, 240, 360f, true)]
    [InlineData(600f, 720, 0f, false)]
    [InlineData(0.5f, 0, 0.5f, false)] // a second or less keeps its idle state
    [InlineData(1e30f, 60, 0f, false)] // more than videos could give: a damaged save, idle
    public void Time_away_while_closed_comes_off_the_booster(float left, int secondsAway, float expected, bool ticking)
    {
        var saved = RetentionKit.Noon;
        using var kit = LaunchWith(left, saved, saved.AddSeconds(secondsAway));
        // The tolerance of a second covers the frames the new launch has already run.
        Assert.Equal(expected, kit.Coin.remainingDuration, 1f);
        Assert.Equal(ticking, kit.Coin.isTicking);
    }

    [Fact]
    public void Time_in_the_background_counts_once_through_the_stamp_not_the_frames()
    {
        using var kit = LaunchWith(600f, RetentionKit.Noon, RetentionKit.Noon);
        Assert.True(kit.Coin.isTicking);
        float before = kit.Coin.remainingDuration;

        // Pausing stores the seconds left, which the next assertion reads back.
        kit.Scene.Pause(true);
        Assert.Equal(before, PlayerPrefs.GetFloat(StoredKeys.remainingDuration_ + "0"), 0.1f);
        // These 5 seconds and the 235 that follow make 240 by the clock. If the frames were
        // counted as well as the stamp, 245 would come off and the last assertion would fail.
        kit.Run(5f); // frames that still come while in the background, the clock moving with them
        kit.Clock.Advance(TimeSpan.FromSeconds(235));
        kit.Scene.Pause(false);

        Assert.Equal(before - 240f, kit.Coin.remainingDuration, 0.5f);
    }

    [Fact]
    public void A_stamp_in_the_future_neither_adds_nor_takes_time_and_counting_resumes_from_now()
    {
        var now = RetentionKit.Noon;
        // The stamp lies 30 hours ahead of the clock, so the time away is negative and must count
        // as none.
        using (var kit = LaunchWith(600f, savedAt: now.AddHours(30), now: now))
        {
            Assert.Equal(600f, kit.Coin.remainingDuration, 1f);
            Assert.True(kit.Coin.isTicking);
        }
        // Two minutes after the first launch, 600 - 120 = 480 are left. That holds only if the
        // first launch replaced the future stamp with its own time.
        using var next = new RetentionKit(relaunch: true, now: now.AddMinutes(2));
        Assert.Equal(480f, next.Coin.remainingDuration, 2f);
    }

    /// <summary>
    /// The first launch keeps the offer shut even in solo, mode 0. From the second on solo opens
    /// it, while mode 1 also needs a stored name.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "", false)]
    [InlineData(2, 0, "", true)]
    [InlineData(2, 1, "", false)]
    [InlineData(2, 1, "ACE", true)]
    public void The_offer_opens_by_itself_from_the_second_launch_solo_or_with_a_racing_name(int sessions, int mode, string name, bool opens)
    {
        new RetentionKit().Dispose();
        PlayerPrefs.SetString(StoredKeys.playerName, name);
        using var kit = new RetentionKit(relaunch: true, sessions: sessions, mode: mode);
        Assert.Equal(opens, kit.Boosters.IsOfferOnScreen);
    }

    /// <summary>
    /// A third launch would open the offer by itself, so it is the running booster that keeps it
    /// shut here.
    /// </summary>
    [Fact]
    public void A_running_booster_keeps_the_offer_shut_and_shows_its_marker()
    {
        using var kit = LaunchWith(600f, RetentionKit.Noon, RetentionKit.Noon, sessions: 3);
        Assert.False(kit.Boosters.IsOfferOnScreen);
        Assert.True(kit.Coin.otherObjects[2]!.activeSelf);
    }

    [Fact]
    public void The_challenge_panel_stays_while_the_offer_is_up_and_a_first_decline_shows_it()
    {
        using var kit = new RetentionKit(sessions: 2);
        var c = kit.Challenges;
        Assert.True(kit.Boosters.IsOfferOnScreen);
        // Seven seconds is longer than the six after which the panel normally closes by itself, so
        // only the open offer can be holding it.
        kit.Run(7f);
        Assert.True(c.challengeHome!.activeSelf, "the panel waits for the offer");

        // Hiding otherObjects[0] takes the offer off the screen without a grant, and the panel's
        // own closing can then run.
        kit.Coin.otherObjects[0]!.SetActive(false);
        kit.Run(6.5f);
        Assert.False(c.challengeHome.activeSelf);
        Assert.True(c.challengeInGame!.activeSelf);

        c._Nothanks_BoosterManager();
        Assert.True(c.challengeHome.activeSelf);
        // The panel has to close again first, or the second decline could not be seen to leave it
        // shut.
        kit.Run(6.5f);
        c._Nothanks_BoosterManager();
        Assert.False(c.challengeHome.activeSelf, "only the first decline of a launch opens the panel");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void In_the_game_a_running_coin_booster_doubles_what_a_flip_pays(bool boosted, float times)
    {
        using var kit = new RunFlowKit();
        kit.StartRun();
        // The booster is applied directly, with no video or offer, because only its effect on the
        // payment matters here.
        if (boosted) Booster_Manager.instance!.ApplyBooster(0);
        float before = Inventory_Manager.coinCount;

        kit.Car.StartCoroutine(kit.Car.SuccessfullFlip());
        kit.Run(0.2f);

        // The payment is compared with final_Flip_Coin, so the doubling happens on top of that
        // value and is not already part of it.
        Assert.Equal(before + times * kit.Car.final_Flip_Coin, Inventory_Manager.coinCount);
        Assert.Equal(1, ChallengeManager.ac_Flip); // the flip reached the challenge through the vehicle
    }
}
