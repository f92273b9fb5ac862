/*
 * Checks the coins offered for time spent away: the payment rule, the window at launch, the stored
 * departure stamp and the test switch. ComeBack runs one launch at noon to leave a stamp and a
 * second one the given hours later, and the tests then read the offer, the balance and the stamp.
 * The stamp decides which hours count, so several tests check when it moves as well as what is
 * paid.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Progression;

[Collection(StoredProgress.Name)]
public class OfflineTests
{
    /// <summary>
    /// Payment takes seconds and multiplies the hours by the factor and the 10 coins per flip: 2 ×
    /// 1.5 × 10 = 30. Hours above 72 count as 72, so 100 still pays 720, and negative time counts
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1f, 10f)]
    [InlineData(2.0, 1f, 20f)]
    [InlineData(72.0, 1f, 720f)]
    [InlineData(100.0, 1f, 720f)]
    [InlineData(2.0, 1.5f, 30f)]
    [InlineData(-48.0, 1f, 0f)]
    [InlineData(0.0, 1f, 0f)]
    public void Each_hour_pays_the_factor_up_to_72_hours_and_never_less_than_nothing(double hours, float coinFactor, float paid) =>
        Assert.Equal(paid, Offline_Manager.Payment(hours * 3600, coinFactor, 10f), 3);

    /// <summary>A launch <paramref name="hoursAway"/> after the stored departure.</summary>
    private static RetentionKit ComeBack(double hoursAway, Test_Manager.OFFLINE_TESTMODE test = Test_Manager.OFFLINE_TESTMODE.NONE)
    {
        new RetentionKit(now: RetentionKit.Noon).Dispose();
        return new RetentionKit(relaunch: true, now: RetentionKit.Noon.AddHours(hoursAway), offlineTest: test);
    }

    /// <summary>
    /// The stamp is stored in local time and turned back into UTC to compare it with the kit's
    /// clock.
    /// </summary>
    private static DateTime StoredStamp() => PlayerPrefs.GetDate(StoredKeys.offlineCurrentTime).ToUniversalTime();

    [Theory]
    [InlineData(2.0, false, 20f)]
    [InlineData(2.0, true, 40f)]
    [InlineData(100.0, false, 720f)]
    public void A_launch_worth_more_than_15_coins_offers_them_and_collect_or_double_pays_once(double hoursAway, bool doubled, float paid)
    {
        using var kit = ComeBack(hoursAway);
        var offline = kit.Offline;
        float before = kit.Coins;
        Assert.True(offline.IsWindowOpen);
        // The offer is always the single amount: the doubled row pays 40 but was offered 20.
        Assert.Equal(paid / (doubled ? 2f : 1f), offline.OfferedAtLaunch, 2);
        Assert.False(offline.buttons_window!.activeSelf, "the buttons wait for the count-up");
        // Showing the offer moves the stamp to now, so the same hours cannot be offered again at
        // the next launch.
        Assert.Equal(kit.Clock.UtcNow, StoredStamp(), TimeSpan.FromSeconds(1));

        // Long enough for the count-up to end, after which the buttons appear.
        kit.Run(1.6f);
        Assert.True(offline.buttons_window.activeSelf);
        Assert.Equal("<sprite=0>" + VeskGlobal.FormatNumber(offline.amount), offline.lbl_amount!.text);
        Assert.Equal("<sprite=0> " + VeskGlobal.FormatNumber(offline.amount * 2f), offline.lbl_double_amount!.text);

        if (doubled) kit.WatchVideoFor(offline.OFFLINEBONUS_Double_Collect_Click);
        else offline.OFFLINEBONUS_collect_Click();
        offline.OFFLINEBONUS_collect_Click(); // a second press changes nothing
        kit.Run(2f);

        Assert.Equal(before + paid, kit.Coins, 2);
        Assert.False(offline.window!.activeSelf);
    }

    /// <summary>
    /// One hour is worth 10 coins, under the limit of 15. The stamp stays at noon, so that hour
    /// still counts towards a later launch.
    /// </summary>
    [Fact]
    public void An_offer_of_15_or_less_shows_nothing_and_leaves_the_departure_as_it_was()
    {
        using var kit = ComeBack(1.0);
        Assert.False(kit.Offline.IsWindowOpen);
        Assert.Equal(0f, kit.Offline.OfferedAtLaunch);
        Assert.Equal(RetentionKit.Noon, StoredStamp(), TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_departure_in_the_future_pays_nothing_and_time_away_counts_again_from_now()
    {
        using (var kit = ComeBack(-48.0))
        {
            Assert.False(kit.Offline.IsWindowOpen);
            Assert.Equal(0f, kit.Offline.amount);
            Assert.Equal(kit.Clock.UtcNow, StoredStamp(), TimeSpan.FromSeconds(1));
        }
        // With the stamp at -48 hours, a launch at -45 has been away 3 hours and is offered 30.
        PlayerPrefs.SetDate(StoredKeys.offlineCurrentTime, RetentionKit.Noon.AddHours(-48).ToLocalTime());
        using var later = new RetentionKit(relaunch: true, now: RetentionKit.Noon.AddHours(-45));
        Assert.Equal(30f, later.Offline.OfferedAtLaunch, 2);
    }

    [Fact]
    public void Coming_back_from_the_background_pays_nothing_but_the_stamp_marks_the_departure()
    {
        using var kit = ComeBack(0.0);
        kit.Scene.Pause(true);
        var left = kit.Clock.UtcNow;
        // Ten hours would be worth 100 coins at a launch, so the shut window is due to the return
        // from the background and not to a small amount.
        kit.Clock.Advance(TimeSpan.FromHours(10));
        kit.Scene.Pause(false);
        Assert.False(kit.Offline.IsWindowOpen);
        Assert.Equal(left, StoredStamp(), TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Forced on, the offer is 255 with no time away; forced off, ten hours offer nothing instead
    /// of 100. The editor switch leaves the normal 100 here.
    /// </summary>
    [Theory]
    [InlineData(Test_Manager.OFFLINE_TESTMODE.MOBILE_FORCED_ON, 0.0, 255f)]
    [InlineData(Test_Manager.OFFLINE_TESTMODE.MOBILE_FORCED_OFF, 10.0, 0f)]
    [InlineData(Test_Manager.OFFLINE_TESTMODE.EDITOR_FORCED_ON, 10.0, 100f)]
    public void The_test_switch_forces_the_offer_on_or_off(Test_Manager.OFFLINE_TESTMODE test, double hoursAway, float offered)
    {
        using var kit = ComeBack(hoursAway, test);
        Assert.Equal(offered, kit.Offline.OfferedAtLaunch, 2);
        Assert.Equal(offered > 0f, kit.Offline.IsWindowOpen);
    }
}
