/*
 * Checks how the player's consent gates advertising, by running an ads scene through AdsKit and
 * reading the outcome from stored preferences, static flags, the dialog's objects and the local
 * network's counters. Each test builds its own kit, chooses through Region whether consent
 * applies, calls Load to start the scene, then Run to let time pass. Outside the region consent is
 * stored without a question; inside it the dialog opens unless consent is already stored. Load
 * requests are the main evidence, because they show whether the game asked the network for
 * anything at all.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Ads;

public class ConsentTests
{
    /// <summary>
    /// With a fill rate of 1 loads succeed, so the request counts checked below are not raised by
    /// retries after a failed load.
    /// </summary>
    private static LocalAdNetwork.Options Region(bool applies) => new() { ConsentApplies = applies, FillRate = 1f };

    [Fact]
    public void Outside_the_region_consent_is_stored_once_the_service_is_ready_and_the_first_video_is_asked_for_at_once()
    {
        using var kit = new AdsKit(Region(false));
        kit.Load();
        Assert.Equal(Custom_GDPR.NotGiven, Custom_Advertisment.AD_GDPR_FLAG);

        Assert.True(kit.RunUntil(() => kit.Network.IsInitialized, 2f));
        // RunUntil stops on the network's own flag, so the game gets one more frame to store the
        // consent and ask for the first video before both are checked.
        kit.Run(AdsKit.Frame);

        Assert.Equal(Custom_GDPR.Given, Custom_GDPR.GDPR_FLAG);
        Assert.Equal(Custom_GDPR.Given, PlayerPrefs.GetInt(StoredKeys.GDPR_FLAG, 0));
        Assert.Equal(Custom_GDPR.Given, Custom_Advertisment.AD_GDPR_FLAG);
        Assert.True(kit.Network.hasUserConsent);
        Assert.Equal(1, kit.Network.loadRequests);
        Assert.False(kit.Area.ConsentDialog.activeSelf);
        Assert.False(kit.Area.PrivacyButton.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(null, true)]                 // first launch
    [InlineData(Custom_GDPR.NotGiven, true)] // refused last time: asked again
    [InlineData(Custom_GDPR.Given, false)]
    public void In_the_region_the_dialog_opens_at_start_up_only_without_consent(int? stored, bool opens)
    {
        using var kit = new AdsKit(Region(true), storedConsent: stored);
        kit.Load();
        kit.Run(12f);

        Assert.Equal(opens, kit.Area.ConsentDialog.activeSelf);
        Assert.True(kit.Area.PrivacyButton.gameObject.activeSelf);
        Assert.True(Custom_GDPR.isEuropeRegion);
        // Capping the count at 2 turns the expected 2 into "two or more": 5 requests still compare
        // as 2, while 0 still means that not one was made.
        Assert.Equal(opens ? 0 : 2, Math.Min(2, kit.Network.loadRequests));
    }

    [Fact]
    public void The_dialog_opens_by_itself_while_the_privacy_button_waits_on_a_closed_settings_screen()
    {
        using var kit = new AdsKit(Region(true));
        var settings = RectTransform.Create("SettingsPanel", null, kit.Scene);
        kit.Area.PlacePrivacyButton(settings, System.Numerics.Vector2.Zero);
        // The button's parent is inactive before Load, so the dialog passes here only if its
        // opening does not depend on the button being active.
        settings.gameObject.SetActive(false);
        kit.Load();
        kit.Run(2f);

        Assert.True(kit.Area.ConsentDialog.activeSelf);
    }

    [Fact]
    public void In_the_region_nothing_loads_until_the_player_accepts()
    {
        using var kit = new AdsKit(Region(true));
        var revive = kit.Feature(REWARD_TYPE.CONTINUE);
        kit.Load();
        kit.Run(30f);
        // The banner is asked for directly as well, since it could slip past a check that guards
        // just the automatic video loads.
        kit.Ads.Load_Banner(BANNER_POSITION.BOTTOM);
        kit.Run(5f);
        Assert.Equal(0, kit.Network.loadRequests);
        Assert.False(kit.Network.isBannerShown);

        Assert.True(kit.Area.AcceptButton.gameObject.activeInHierarchy);
        kit.Area.AcceptButton.Press();

        Assert.False(kit.Area.ConsentDialog.activeSelf);
        Assert.Equal(Custom_GDPR.Given, PlayerPrefs.GetInt(StoredKeys.GDPR_FLAG, 0));
        Assert.True(kit.Network.hasUserConsent);
        // No time is run between the press and this check, so accepting must ask for the first
        // video within the click itself.
        Assert.Equal(1, kit.Network.loadRequests);
        Assert.True(kit.RunUntil(() => kit.Ads.isRewardVideoAvailable(false), 2.5f));
        revive.Button_Click();
        kit.WatchToEnd();
        Assert.Equal(1, revive.paid);
    }

    [Fact]
    public void Turning_a_switch_off_offers_the_refusal_and_refusing_keeps_every_ad_away()
    {
        using var kit = new AdsKit(Region(true));
        var doubling = kit.Feature(REWARD_TYPE.GAMEOVER_COIN_EARN);
        kit.Load();
        kit.Run(2f);
        Assert.True(kit.Area.ConsentDialog.activeSelf);
        Assert.False(kit.Area.RejectButton.gameObject.activeSelf);

        kit.Area.AdvertismentToggle.isOn = false;
        Assert.True(kit.Area.RejectButton.gameObject.activeSelf);
        Assert.False(kit.Area.AcceptButton.gameObject.activeSelf);
        // Switching this one back on leaves the analytics switch as the sole cause of the refusal
        // offered next.
        kit.Area.AdvertismentToggle.isOn = true;
        Assert.True(kit.Area.AcceptButton.gameObject.activeSelf);
        kit.Area.AnalyticsToggle.isOn = false;
        Assert.True(kit.Area.RejectButton.gameObject.activeSelf);

        kit.Area.RejectButton.Press();
        Assert.False(kit.Area.ConsentDialog.activeSelf);
        Assert.Equal(Custom_GDPR.NotGiven, PlayerPrefs.GetInt(StoredKeys.GDPR_FLAG, 0));
        Assert.False(kit.Network.hasUserConsent);

        doubling.Button_Click();
        // The wait for a video lasts twenty seconds, so 21 is enough for the "not available" popup
        // to appear.
        kit.Run(21f);
        Assert.Equal(Custom_Advertisment.VideoNotAvailable, kit.Dialogs.popup?.title);
        Assert.Equal(0, kit.Network.loadRequests);
        Assert.Equal(0, doubling.paid);

        // The privacy button reopens the dialog.
        kit.Area.PrivacyButton.Press();
        Assert.True(kit.Area.ConsentDialog.activeSelf);
    }
}
