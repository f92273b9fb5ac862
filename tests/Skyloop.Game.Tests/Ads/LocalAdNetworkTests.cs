/*
 * Checks the simulated ad network by itself, with no game scene around it. Started builds a
 * network with fixed timings, records its events as short words in one list and finishes the
 * initialisation. The tests then request, show and close ads, and move time on with Pump, which is
 * also when the network's reports arrive. Comparing the list with an expected sequence checks both
 * which events came and their order.
 */
using Skyloop.Game;

namespace Skyloop.Game.Tests.Ads;

public class LocalAdNetworkTests
{
    private const string Id = "unit";

    /// <summary>
    /// The handlers are attached before InitializeSdk so that its report is caught too. Pumping 1 s
    /// matches InitSeconds, so the list handed back already holds "init DoesNotApply"; a test must
    /// expect that entry or clear it.
    /// </summary>
    private static (LocalAdNetwork network, List<string> reports) Started(float fill = 1f)
    {
        var network = new LocalAdNetwork(new LocalAdNetwork.Options { InitSeconds = 1f, LoadSeconds = 2f, FillRate = fill, VideoSeconds = 15f, InterstitialSeconds = 6f, InterstitialSkipSeconds = 3f });
        var reports = new List<string>();
        network.SdkInitialized += s => reports.Add("init " + s);
        network.RewardedAdLoaded += _ => reports.Add("loaded");
        network.RewardedAdLoadFailed += _ => reports.Add("failed");
        network.RewardedAdDisplayed += _ => reports.Add("displayed");
        network.RewardedAdReceivedReward += _ => reports.Add("reward");
        network.RewardedAdHidden += _ => reports.Add("hidden");
        network.InterstitialLoaded += _ => reports.Add("i-loaded");
        network.InterstitialDisplayed += _ => reports.Add("i-displayed");
        network.InterstitialHidden += _ => reports.Add("i-hidden");
        network.InitializeSdk();
        network.Pump(1f);
        return (network, reports);
    }

    [Theory]
    [InlineData(1f, "loaded", true)]
    [InlineData(0f, "failed", false)]
    public void A_load_takes_its_time_and_fills_by_the_fill_rate(float fill, string report, bool ready)
    {
        var (network, reports) = Started(fill);
        Assert.Equal(["init DoesNotApply"], reports);

        network.LoadRewardedAd(Id);
        // A second request while the first is still loading is dropped, which is why the count
        // below stays at 1 and one report arrives.
        network.LoadRewardedAd(Id);
        // 1.9 s and then 0.1 s bracket the load time of 2 s from both sides.
        network.Pump(1.9f);
        Assert.False(network.IsRewardedAdReady(Id));
        network.Pump(0.1f);

        Assert.Equal(["init DoesNotApply", report], reports);
        Assert.Equal(ready, network.IsRewardedAdReady(Id));
        Assert.Equal(1, network.loadRequests);
    }

    [Theory]
    [InlineData(null, "displayed reward hidden")]  // nobody closes it: it plays to its end
    [InlineData(14.9f, "displayed hidden")]         // closed a moment before the end
    public void A_rewarded_video_pays_only_when_watched_to_the_end(float? closeAt, string expected)
    {
        var (network, reports) = Started();
        network.LoadRewardedAd(Id);
        network.Pump(2f);
        reports.Clear();

        network.ShowRewardedAd(Id);
        // Showing uses up the loaded ad at once, but the display is not reported before the next
        // Pump.
        Assert.Empty(reports);
        Assert.False(network.IsRewardedAdReady(Id));
        float t = 0f;
        // The 20 s limit ends the loop even if the 15 s video should fail to finish.
        while (network.shownAd != null && t < 20f)
        {
            // A null closeAt does not match the pattern, so the video is left to play out. The
            // small tolerance absorbs the rounding error of adding 0.1 about 149 times.
            if (closeAt is float at && t >= at - 1e-3f) Assert.True(network.CloseAd());
            network.Pump(0.1f);
            t += 0.1f;
        }

        Assert.Equal(expected, string.Join(" ", reports));
        Assert.Equal(closeAt == null ? 1 : 0, network.rewardsGranted);
    }

    [Fact]
    public void An_interstitial_can_be_skipped_only_after_a_few_seconds()
    {
        var (network, reports) = Started();
        network.LoadInterstitial(Id);
        network.Pump(2f);
        network.ShowInterstitial(Id);
        network.Pump(2.9f);

        Assert.False(network.CloseAd());
        Assert.NotNull(network.shownAd);
        // 2.9 s of the 6 s have played, leaving 3.1; the range allows for float rounding. The next
        // 0.1 s reaches the skip point at 3 s.
        Assert.InRange(network.shownAd.secondsLeft, 3.09f, 3.11f);
        network.Pump(0.1f);
        Assert.True(network.shownAd.canClose);
        Assert.True(network.CloseAd());
        // Pumping zero seconds gives the network a turn to report the close without letting time
        // pass.
        network.Pump(0f);

        Assert.Equal(["init DoesNotApply", "i-loaded", "i-displayed", "i-hidden"], reports);
        Assert.Null(network.shownAd);
    }

    [Fact]
    public void Showing_without_a_loaded_ad_shows_nothing()
    {
        var (network, reports) = Started();
        network.ShowRewardedAd(Id);
        network.Pump(1f);

        Assert.Null(network.shownAd);
        Assert.Equal(0, network.rewardedShown);
        Assert.Equal(["init DoesNotApply"], reports);
    }
}
