/*
 * Checks the path of a rewarded video from a feature's button to its payment, and what happens
 * when the video is missing, late or closed early. A test registers its features on the kit, loads
 * the scene, presses a button and either watches to the end or interferes. The reward type pending
 * in Custom_Advertisment decides which feature is paid. When no video is ready, a preloader covers
 * a wait of up to twenty seconds, which ends in the video or in an apology popup.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Ads;

public class RewardedVideoTests
{
    [Theory]
    [InlineData(REWARD_TYPE.CONTINUE)]
    [InlineData(REWARD_TYPE.GAMEOVER_COIN_EARN)]
    public void Only_the_feature_whose_reward_is_pending_pays(REWARD_TYPE asked)
    {
        using var kit = new AdsKit();
        // Both features live in the same scene and can hear of the finished video, so the one that
        // did not ask must tell from the pending type that the reward is not its own.
        var revive = kit.Feature(REWARD_TYPE.CONTINUE);
        var doubling = kit.Feature(REWARD_TYPE.GAMEOVER_COIN_EARN);
        kit.Load();
        Assert.True(kit.RunUntil(() => kit.Ads.isRewardVideoAvailable(false)));

        (asked == REWARD_TYPE.CONTINUE ? revive : doubling).Button_Click();
        kit.WatchToEnd();

        Assert.Equal(asked == REWARD_TYPE.CONTINUE ? 1 : 0, revive.paid);
        Assert.Equal(asked == REWARD_TYPE.GAMEOVER_COIN_EARN ? 1 : 0, doubling.paid);
        Assert.Equal(asked, kit.Ads.rewardType);
        Assert.Equal(1, kit.Ads.rewardedShown);
        Assert.Equal(1, kit.Ads.rewardedCompleted);
    }

    [Fact]
    public void A_scene_left_behind_by_an_earlier_launch_neither_pays_nor_keeps_its_pacing()
    {
        // Held until the test ends, so the old scene and its listeners still exist while the
        // second kit plays its video.
        using var earlier = new AdsKit();
        var stale = earlier.Feature(REWARD_TYPE.GAMEOVER_COIN_EARN);
        earlier.Load();
        earlier.Run(4f);
        // These values are static and would carry over into the next kit; loading that kit has to
        // set them back to zero.
        Custom_Advertisment.ad_counter = 5;
        Custom_Advertisment.ad_timer = 300f;

        using var kit = new AdsKit();
        var doubling = kit.Feature(REWARD_TYPE.GAMEOVER_COIN_EARN);
        kit.Load();
        Assert.Equal(0, Custom_Advertisment.ad_counter);
        Assert.Equal(0f, Custom_Advertisment.ad_timer);
        Assert.True(kit.RunUntil(() => kit.Ads.isRewardVideoAvailable(false)));
        doubling.Button_Click();
        kit.WatchToEnd();

        Assert.Equal(1, doubling.paid);
        Assert.Equal(0, stale.paid);
        Assert.Equal(1, kit.Ads.rewardedCompleted);
        Assert.Equal(0, earlier.Ads.rewardedCompleted);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_relieves_nothing_and_the_next_one_loads()
    {
        using var kit = new AdsKit();
        var revive = kit.Feature(REWARD_TYPE.CONTINUE);
        kit.Load();
        Assert.True(kit.RunUntil(() => kit.Ads.isRewardVideoAvailable(false)));
        // Values other than zero make a wrongly applied relief visible: a completed video would
        // have lowered both.
        Custom_Advertisment.ad_counter = 2;
        Custom_Advertisment.ad_timer = 50f;

        revive.Button_Click();
        kit.Run(5f);
        Assert.True(kit.Network.CloseAd());
        // Long enough for the close to be handled, yet shorter than the 0.2 s before the reload.
        kit.Run(0.1f);

        Assert.Equal(0, revive.paid);
        Assert.Equal(2, Custom_Advertisment.ad_counter);
        Assert.Equal(50f, Custom_Advertisment.ad_timer);
        Assert.True(kit.Ads.isIntersitialAllowed);
        // The adapter reloads 0.2 seconds after the close; the load takes 2.
        Assert.True(kit.RunUntil(() => kit.Ads.isRewardVideoAvailable(false), 2.5f));
    }

    [Fact]
    public void A_video_that_becomes_ready_during_the_wait_starts_without_the_popup()
    {
        // With no start-up time and a load of 5 s, the click surely comes before a video is ready.
        // At 4.5 s the wait is still on, and the video must start by itself within the next
        // second.
        using var kit = new AdsKit(new LocalAdNetwork.Options { InitSeconds = 0f, LoadSeconds = 5f, FillRate = 1f });
        var doubling = kit.Feature(REWARD_TYPE.GAMEOVER_COIN_EARN);
        kit.Load();

        doubling.Button_Click();
        Assert.True(kit.Dialogs.isPreloaderShown);
        Assert.True(kit.Ads.isWaitingForVideo);
        kit.Run(4.5f);
        Assert.Null(kit.Network.shownAd);

        Assert.True(kit.RunUntil(() => kit.Network.shownAd != null, 1f));
        Assert.False(kit.Dialogs.isPreloaderShown);
        Assert.False(kit.Ads.isWaitingForVideo);
        Assert.Equal(1, doubling.shown);
        Assert.Equal(REWARD_TYPE.GAMEOVER_COIN_EARN, kit.Ads.rewardType);

        kit.WatchToEnd();
        Assert.Equal(1, doubling.paid);
        Assert.Null(kit.Dialogs.popup);
        // The popup counter is checked besides the current popup, because one that opened and
        // closed again would leave only the counter changed.
        Assert.Equal(0, kit.Dialogs.popupsShown);
    }

    [Fact]
    public void With_no_fill_a_request_waits_twenty_seconds_then_says_sorry_and_grants_nothing()
    {
        using var kit = new AdsKit(new LocalAdNetwork.Options { FillRate = 0f });
        var doubling = kit.Feature(REWARD_TYPE.GAMEOVER_COIN_EARN);
        kit.Load();
        kit.Run(5f);
        // Taken after 5 s so that the start-up loads are left out. In the 19.8 s of waiting, the
        // 8-second loop alone gives two or three loads, so reaching four shows that the retries
        // run as well.
        int loadsBefore = kit.Network.loadRequests;

        doubling.Button_Click();
        // 19.8 s and the later 0.3 s add up to 20.1, which brackets the twenty-second limit.
        kit.Run(19.8f);
        Assert.True(kit.Dialogs.isPreloaderShown);
        Assert.Null(kit.Dialogs.popup);
        // Failed loads are retried after 2 seconds besides the 8-second loop.
        Assert.True(kit.Network.loadRequests - loadsBefore >= 4, $"{kit.Network.loadRequests - loadsBefore} loads in the wait");

        kit.Run(0.3f);
        Assert.False(kit.Dialogs.isPreloaderShown);
        var popup = kit.Dialogs.popup;
        Assert.NotNull(popup);
        Assert.Equal("Sorry, video not available right now", popup.title);
        Assert.Equal("", popup.message);
        Assert.Equal(["OK"], popup.buttons);

        Assert.True(kit.Dialogs.Press(0));
        // A second more shows that dismissing the popup does not start a video or a payment
        // afterwards.
        kit.Run(1f);
        Assert.Null(kit.Dialogs.popup);
        Assert.Equal(0, doubling.shown);
        Assert.Equal(0, doubling.paid);
        Assert.Equal(0, kit.Network.rewardedShown);
    }
}
