/*
 * Runs the ads area against a local ad network and checks identifier clean-up, the banner, and how
 * A/B test variables reach the tuning record. Each test builds an AdsKit, which clears the stored
 * keys, then changes settings or stored values where needed, calls Load, and ticks frames until
 * the network has responded. Preparation has to sit between the constructor and Load: earlier it
 * would be wiped, later it could come after the values are read.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Ads;

public class AdapterTests
{
    [Fact]
    public void Identifiers_entered_with_spaces_work_without_them()
    {
        // Spaces are dropped inside the identifier as well as at its ends.
        using var kit = new AdsKit(rewardedId: " local  rewarded ");
        kit.Load();

        Assert.True(kit.RunUntil(() => kit.Ads.isRewardVideoAvailable(false)));
        Assert.Equal("localrewarded", kit.Area.Sdk.activeRewardID);
        Assert.True(kit.Network.IsRewardedAdReady("localrewarded"));
    }

    [Fact]
    public void The_banner_loads_once_at_the_bottom_in_grey_and_shows_itself()
    {
        using var kit = new AdsKit();
        kit.Load();
        kit.Run(2f);

        kit.Ads.Load_Banner(BANNER_POSITION.BOTTOM);
        // The second request must change nothing, so the banner stays at the bottom.
        kit.Ads.Load_Banner(BANNER_POSITION.TOP);
        // No show call is made; the banner has to appear by itself once loaded.
        Assert.True(kit.RunUntil(() => kit.Network.isBannerShown, 3f));

        Assert.True(kit.Area.Sdk.isBannerLoaded);
        Assert.Equal(BannerPlacement.BottomCenter, kit.Network.bannerPlacement);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), kit.Network.bannerBackground);
    }

    // Server text, then what the store held from an earlier launch (null: nothing).
    [Theory]
    [InlineData("45", "5", null, null, 45f, 5, "fromServer :  interstitial_delay : 45", "fromServer :  min_level_to_show_ad : 5")]
    [InlineData("30", "abc", null, null, 30f, 0, "fromServer :  interstitial_delay : 30", "fromServer :  min_level_to_show_ad : 0")]
    [InlineData("", "", 90f, 7, 90f, 7, "fromCache :  interstitial_delay : 90", "fromCache :  min_level_to_show_ad : 7")]
    [InlineData("", "", null, null, 60f, 3, "fromCache :  interstitial_delay : 60", "fromCache :  min_level_to_show_ad : 3")]
    public void The_ab_test_writes_its_two_variables_into_the_tuning_record(
        string delay, string minLevel, float? cachedDelay, int? cachedLevel,
        float expectedDelay, int expectedLevel, string delayLine, string levelLine)
    {
        // An empty string means the server sent nothing, so the stored value is used, or the
        // record's own 60 and 3 without one. Text that is no number, such as "abc", still counts
        // as sent and gives 0.
        var variables = new Dictionary<string, string> { ["interstitial_delay"] = delay, ["min_level_to_show_ad"] = minLevel };
        using var kit = new AdsKit(new LocalAdNetwork.Options { Variables = variables });
        if (cachedDelay is float d) SecurePrefs.SetFloat(StoredKeys.interstitial_delay, d);
        if (cachedLevel is int l) SecurePrefs.SetInt(StoredKeys.min_level_to_show_ad, l);
        int loaded = 0;
        // Kept in a variable so the finally block removes the same delegate from the static event.
        XML_CONSTANTS.ON_XML_LOADED count = () => loaded++;
        XML_CONSTANTS.on_XML_Loaded += count;
        try
        {
            kit.Load();
            kit.Run(0.5f);
            // Taken after half a second so that loads raised at start-up are left out; the A/B
            // test must add exactly one more.
            int before = loaded;
            Assert.True(kit.RunUntil(() => kit.Network.IsInitialized, 2f));
            // One more frame lets the values be applied after the network reports itself ready.
            kit.Run(AdsKit.Frame);

            Assert.Equal(expectedDelay, kit.Tuning.FREQUENCY_DURATION);
            Assert.Equal(expectedLevel, kit.Tuning.MIN_LEVEL_FOR_AD);
            Assert.Equal("\n" + delayLine + "\n" + levelLine, kit.Area.AbTest.log);
            // Server values are stored for the next launch; a cache read stores nothing.
            bool stored = delay.Length > 0 || cachedDelay != null;
            // Both reads fall back to -1, so -1 shows that the key is absent, as in the last row.
            // In the third row the values found are the ones stored above.
            Assert.Equal(stored ? expectedDelay : -1f, SecurePrefs.GetFloat(StoredKeys.interstitial_delay, -1f));
            Assert.Equal(stored ? expectedLevel : -1, SecurePrefs.GetInt(StoredKeys.min_level_to_show_ad, -1));
            Assert.Equal(before + 1, loaded);
        }
        finally
        {
            XML_CONSTANTS.on_XML_Loaded -= count;
        }
    }

    [Fact]
    public void Ab_values_outside_their_range_are_refused_and_not_kept_for_later()
    {
        // Both values parse as numbers but break their limits, unlike "abc" above, so the record
        // keeps 60 and 3.
        var variables = new Dictionary<string, string> { ["interstitial_delay"] = "1e9", ["min_level_to_show_ad"] = "-4" };
        using var kit = new AdsKit(new LocalAdNetwork.Options { Variables = variables });
        using var log = Log.StartCapture();
        kit.Load();
        Assert.True(kit.RunUntil(() => kit.Network.IsInitialized, 2.5f));
        kit.Run(AdsKit.Frame);

        Assert.Equal((60f, 3), (kit.Tuning.FREQUENCY_DURATION, kit.Tuning.MIN_LEVEL_FOR_AD));
        Assert.Contains("The A/B test sets interstitial_delay to 1000000000, outside its range 0 to 86400; it keeps 60.", log.Lines);
        Assert.Contains(log.Lines, l => l.StartsWith("The A/B test sets min_level_to_show_ad to -4", StringComparison.Ordinal));
        // A refused value must not be stored, or the next launch could pick it up from the cache.
        Assert.False(SecurePrefs.HasKey(StoredKeys.interstitial_delay));
    }

    [Fact]
    public void A_globally_disabled_ab_test_leaves_the_record_alone()
    {
        // Both values are valid and differ from the defaults, so an unchanged record shows that
        // the test did not run.
        var variables = new Dictionary<string, string> { ["interstitial_delay"] = "5", ["min_level_to_show_ad"] = "9" };
        using var kit = new AdsKit(new LocalAdNetwork.Options { Variables = variables });
        kit.Area.AbTest._DISABLE_MODE = DISABLE_MODE.GLOBAL;
        kit.Load();
        // As long as the network is given to initialise in the tests above, so the values had time
        // to arrive.
        kit.Run(2f);

        Assert.Equal(60f, kit.Tuning.FREQUENCY_DURATION);
        Assert.Equal(3, kit.Tuning.MIN_LEVEL_FOR_AD);
        Assert.False(SecurePrefs.HasKey(StoredKeys.min_level_to_show_ad));
    }
}
