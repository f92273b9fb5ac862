/*
 * Checks when an interstitial may follow a finished run: by run count, by play time, by player
 * level, and after a rewarded video. Each test sets the tuning when it builds the AdsKit, loads
 * the scene and plays runs, most of them through PlayRun, which tells whether an ad was shown. The
 * pacing state is the static pair ad_counter and ad_timer; a shown interstitial sets both to zero,
 * and a watched video lowers them.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Ads;

public class InterstitialPacingTests
{
    // One character per run end: x an interstitial, - none.
    [Theory]
    [InlineData(0, 2, 60f, 10f, "-x-x")]    // by runs: every second run
    [InlineData(1, 9, 25f, 10f, "--x--x")]  // by play time: once 25 s have been played
    [InlineData(2, 2, 15f, 20f, "xxxx")]    // either: time comes first with long runs
    [InlineData(2, 2, 15f, 5f, "-x-x")]     // either: the count comes first with short runs
    [InlineData(3, 1, 1f, 10f, "----")]     // unknown mode: never
    public void Interstitials_follow_the_pacing_mode(int type, int number, float duration, float runSeconds, string expected)
    {
        // For mode 1 with 25 s and runs of 10 s, the played time reaches 10, 20, then 30, so the
        // third run shows an ad and the sum starts again from zero. For mode 2 with runs of 5 s,
        // two runs give only 10 of the 15 s, but the count of 2 is reached.
        using var kit = new AdsKit(tuning: t =>
        {
            t.FREQUENCY_TYPE = type;
            t.FREQUENCY_NUMBER = number;
            t.FREQUENCY_DURATION = duration;
        });
        kit.Load();

        var seen = new System.Text.StringBuilder();
        foreach (char _ in expected)
        {
            bool shown = kit.PlayRun(runSeconds);
            seen.Append(shown ? 'x' : '-');
            if (shown)
            {
                Assert.Equal(0, Custom_Advertisment.ad_counter);
                Assert.Equal(0f, Custom_Advertisment.ad_timer);
            }
        }
        Assert.Equal(expected, seen.ToString());
        kit.Run(0.1f);
        Assert.Equal(expected.Count(c => c == 'x'), kit.Ads.interstitialShown);
    }

    [Theory]
    [InlineData(3, "---")]
    [InlineData(4, "xxx")]
    public void Only_players_above_the_minimum_level_see_interstitials(int level, string expected)
    {
        using var kit = new AdsKit(level: level, tuning: t =>
        {
            // The gate is strict: level 3 is refused at a minimum of 3 and level 4 passes. A
            // frequency of one run makes each run due, so the level alone decides.
            t.MIN_LEVEL_FOR_AD = 3;
            t.FREQUENCY_TYPE = 0;
            t.FREQUENCY_NUMBER = 1;
        });
        kit.Load();

        var seen = new System.Text.StringBuilder();
        foreach (char _ in expected) seen.Append(kit.PlayRun(5f) ? 'x' : '-');

        Assert.Equal(expected, seen.ToString());
        // Below the gate the runs keep counting.
        Assert.Equal(level <= 3 ? 3 : 0, Custom_Advertisment.ad_counter);
    }

    [Fact]
    public void A_video_watched_during_a_run_suppresses_that_runs_interstitial_and_relieves_the_pacing()
    {
        using var kit = new AdsKit(tuning: t =>
        {
            t.FREQUENCY_TYPE = 0;
            t.FREQUENCY_NUMBER = 1;
        });
        var booster = kit.Feature(REWARD_TYPE.BOOSTERS);
        float timerAtReward = float.NaN;
        // Reads the timer when the reward is announced, before the 30 seconds of relief are taken
        // off; the range checked later is built on this value.
        Action probe = () => { timerAtReward = Custom_Advertisment.ad_timer; };
        Custom_Advertisment.a_onRewardVideoComplete += probe;
        try
        {
            kit.Load();
            Assert.True(kit.RunUntil(() => kit.Ads.isInterstitialAvailable() && kit.Ads.isRewardVideoAvailable(false)));
            Custom_Advertisment.ad_counter = 2;

            // The run is started by hand instead of through PlayRun, so that a video can be
            // watched in the middle of it.
            kit.Ads.isIntersitialAllowed = true;
            Custom_Advertisment.isGamePlaying = true;
            kit.Run(10f);
            booster.Button_Click();
            kit.WatchToEnd();

            Assert.Equal(1, booster.paid);
            Assert.Equal(1, Custom_Advertisment.ad_counter);
            // The upper bound leaves two and a half frames for the timer to move on after the
            // relief.
            Assert.InRange(Custom_Advertisment.ad_timer, timerAtReward - 30f, timerAtReward - 30f + 2.5f * AdsKit.Frame);
            Assert.True(Custom_Advertisment.ad_timer < 0f);
            Assert.False(kit.Ads.isIntersitialAllowed);

            // Due by the count and ready, but this run paid a video.
            Assert.True(kit.Ads.isInterstitialAvailable());
            Assert.False(kit.Ads.GameOver_Interstitial());
            // The refused run still counts: the video took the counter from 2 to 1, and this run
            // end brings it back to 2.
            Assert.Equal(2, Custom_Advertisment.ad_counter);

            // The next run's start allows it again.
            Assert.True(kit.PlayRun(1f));
        }
        finally
        {
            // The event is static, so a probe left attached would outlive this test and be called
            // by later ones.
            Custom_Advertisment.a_onRewardVideoComplete -= probe;
        }
    }
}
