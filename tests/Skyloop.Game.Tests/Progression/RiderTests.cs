/*
 * Plays the rider roster through the real game scene: buying, earning, gifting, browsing and
 * selecting riders. Launch clears the stored roster and then applies a test's own starting values
 * before the scene is built, and OpenOn brings one rider to the middle of the open window. The
 * tests then tap buttons or call the roster directly and compare three things: the live state, the
 * stored keys and what the screen shows. Browsing moves currentSelected, while ScurrentSelected is
 * the rider in use and changes only on select.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.RunFlow;

namespace Skyloop.Game.Tests.Progression;

/// <summary>
/// The rider roster in the built game scene, on the shipped roster: 0 SKYE and 1 MILO free, 2 REX
/// for 500 coins, 3 NOVA for 2 videos, 4 LOOPY at level 3, 10 LUNA and 12 DRIFT given by gifts
/// (24 and 72 hours), 13 FAN a social rider, 14 GHOST deleted.
/// </summary>
[Collection(Settings.StoredProgress.Name)]
public class RiderTests
{
    private const int Rex = 2, Nova = 3, Loopy = 4, Luna = 10, Drift = 12, Fan = 13, Ghost = 14;

    private static void ForgetRiders()
    {
        // Twenty indexes reach past the last rider, 14, and also cover the gift indexes stored
        // under takenstatus.
        for (int i = 0; i < 20; i++)
        {
            SecurePrefs.DeleteKey(StoredKeys.ScS + i);
            SecurePrefs.DeleteKey(StoredKeys.req_v_ + i);
            SecurePrefs.DeleteKey(StoredKeys.watched_v_ + i);
            PlayerPrefs.DeleteKey(StoredKeys.takenstatus + i);
        }
        SecurePrefs.DeleteKey(StoredKeys.ScurrentSelected);
        PlayerPrefs.DeleteKey(StoredKeys.appInstallTime);
        PlayerPrefs.DeleteKey(StoredKeys.lastGiftTime);
    }

    /// <summary>
    /// The order matters: clearing comes first so that the values a test stores survive, and both
    /// run before the build so that the scene starts from them.
    /// </summary>
    private static RunFlowKit Launch(Action? before = null) => new(beforeBuild: () =>
    {
        ForgetRiders();
        before?.Invoke();
    });

    /// <summary>
    /// Looked up at each use and not kept, because a test that launches twice needs the roster of
    /// the newer scene.
    /// </summary>
    private static Characters_cls Riders => Characters_cls.instance!;

    /// <summary>
    /// Waits for the loading window to go, since the menu button lies behind it, then opens the
    /// roster and jumps to the rider. The final check guards the caller: without it a test might
    /// tap buy or select for a neighbour.
    /// </summary>
    private static void OpenOn(RunFlowKit kit, int rider)
    {
        kit.RunUntil(() => !kit.IsShown("LoadingWindow"), 4f);
        kit.Tap("btn_Riders");
        // The carousel counts places, not riders. Hidden riders take no place, so rider 11 sits at
        // place 10 while LUNA is hidden.
        Riders.shop_scrollView!.SnapTo(Riders.ch_Items[rider].PlacedIndex, immediate: true);
        kit.Run(0.3f);
        Assert.Equal(rider, Characters_cls.currentSelected);
    }

    [Fact]
    public void A_fresh_install_rides_the_free_default_rider_with_the_free_riders_unlocked_and_hidden_riders_taking_no_place()
    {
        using var kit = Launch();
        kit.Run(0.2f);

        Assert.Equal(0, Characters_cls.ScurrentSelected);
        Assert.Equal(Character_Item.CHARTYPE.HOVER, Car.RiderType);
        // A value of 1 in ScS means unlocked; collecting the indexes shows that no other rider is
        // open.
        Assert.Equal([0, 1], Enumerable.Range(0, Riders.ScS.Length).Where(i => Riders.ScS[i] == 1));
        Assert.Equal(2, Characters_cls.totalUnlockedCar);
        // Locked gift and deleted riders are hidden; the social rider shows (without a button).
        Assert.False(Riders.ch_Items[Luna].gameObject.activeSelf);
        Assert.False(Riders.ch_Items[Drift].gameObject.activeSelf);
        Assert.False(Riders.ch_Items[Ghost].gameObject.activeSelf);
        Assert.True(Riders.ch_Items[Fan].gameObject.activeSelf);
        var placed = Riders.ch_Items.Where(r => r.gameObject.activeSelf).Select(r => r.PlacedIndex);
        // Riders 0 to 14 less the three hidden ones leave places 0 to 11 without a gap; FAN, rider
        // 13, comes last at place 11.
        Assert.Equal(Enumerable.Range(0, 12), placed);
        Assert.Equal(10, Riders.ch_Items[11].PlacedIndex);
    }

    [Fact]
    public void A_coin_rider_priced_at_the_whole_balance_is_bought_and_the_balance_ends_at_zero()
    {
        // Exactly the price, the edge where a strict "more than" comparison would refuse the
        // purchase.
        using var kit = Launch(() => SecurePrefs.SetFloat(StoredKeys.coinCount, 500f));
        OpenOn(kit, Rex);
        Assert.True(kit.IsShown("btn_BuyRider"));
        Assert.Equal("<sprite=0>500", kit.TextOf("req_Coin_lbl"));

        kit.Tap("btn_BuyRider");
        kit.Run(1f);

        Assert.Equal(1, Riders.ScS[Rex]);
        // The stored value is checked beside the live one, because only the stored one survives to
        // the next launch.
        Assert.Equal(1, SecurePrefs.GetInt(StoredKeys.ScS + Rex));
        Assert.Equal(0f, Inventory_Manager.coinCount);
        Assert.Equal("<sprite=0>0", kit.TextOf("lbl_coinCount_Ch_Sreen"));
        Assert.True(kit.IsShown("btn_SelectRider"));
        Assert.Equal(1, kit.Haptics.Count(HapticPulse.Medium));
    }

    [Fact]
    public void A_coin_rider_dearer_than_the_balance_stays_locked_with_an_error_pulse()
    {
        // One coin short of the price, the nearest balance that must be refused.
        using var kit = Launch(() => SecurePrefs.SetFloat(StoredKeys.coinCount, 499f));
        OpenOn(kit, Rex);

        kit.Tap("btn_BuyRider");
        kit.Run(1f);

        Assert.Equal(0, Riders.ScS[Rex]);
        Assert.Equal(499f, Inventory_Manager.coinCount);
        Assert.Equal(1, kit.Haptics.Count(HapticPulse.Error));
    }

    [Fact]
    public void A_video_rider_counts_down_its_videos_and_unlocks_after_the_last_one()
    {
        using var kit = Launch();
        OpenOn(kit, Nova);
        int prompts = 0;
        Riders.showNativeRating = () => prompts++;
        Assert.Equal("2 LEFT", kit.TextOf("req_Video_lbl"));

        // Stands in for a finished video: the reward type and the rider index are what the success
        // callback uses to decide whom to credit, so both are set before it is called.
        void Watched()
        {
            Custom_Advertisment.instance!.rewardType = REWARD_TYPE.CHARACTER_EARN;
            Riders.earnCharIndex = Nova;
            Riders.Sucessfull_video();
        }
        Watched();
        Assert.Equal("1 LEFT", kit.TextOf("req_Video_lbl"));
        Assert.Equal(1, SecurePrefs.GetInt(StoredKeys.watched_v_ + Nova));
        Assert.Equal(0, Riders.ScS[Nova]);

        // A reward for another feature pays nothing here.
        Custom_Advertisment.instance!.rewardType = REWARD_TYPE.CONTINUE;
        Riders.Sucessfull_video();
        Assert.Equal("1 LEFT", kit.TextOf("req_Video_lbl"));

        Watched();
        // The second counted video brings the remainder from 1 to 0, which unlocks the rider.
        Assert.Equal(1, Riders.ScS[Nova]);
        Assert.True(kit.IsShown("btn_SelectRider"));
        // With the two free riders NOVA is the third unlocked, so this unlock also asks for a
        // rating.
        Assert.Equal(1, prompts);
    }

    [Fact]
    public void A_level_rider_unlocks_silently_at_the_first_refresh_once_its_level_is_reached()
    {
        using var kit = Launch(() => SecurePrefs.SetInt(StoredKeys.currentLevel, 2));
        OpenOn(kit, Loopy);
        Assert.Equal("LEVEL 3", kit.TextOf("req_Level_lbl"));
        // Taken before the level changes, so the checks below can show that the unlock adds no
        // pulse and leaves the count alone.
        int pulses = kit.Haptics.Total, unlocked = Characters_cls.totalUnlockedCar;

        Inventory_Manager.currentLevel = 3;
        // Reaching the level does nothing by itself; the rider opens only when the refresh
        // compares levels.
        Assert.Equal(0, Riders.ScS[Loopy]);
        Riders.Refresh_Character_Stats();

        Assert.Equal(1, Riders.ScS[Loopy]);
        Assert.Equal(pulses, kit.Haptics.Total);
        Assert.Equal(unlocked, Characters_cls.totalUnlockedCar);
    }

    [Fact]
    public void The_third_unlock_of_the_install_asks_for_a_rating_once()
    {
        using var kit = Launch();
        kit.Run(0.2f);
        int prompts = 0;
        Riders.showNativeRating = () => prompts++;
        int Prompts() => prompts;

        // Two riders are free from the start, so REX makes three and triggers the prompt; the
        // fourth and fifth must not repeat it.
        Riders.UnlockCharacter(Rex);
        Assert.Equal(1, Prompts());
        Riders.UnlockCharacter(Nova);
        Riders.UnlockCharacter(Loopy);
        Assert.Equal(1, Prompts());
    }

    [Fact]
    public void Closing_the_window_without_select_keeps_the_rider_in_use_and_select_applies_the_middle_one()
    {
        using var kit = Launch();
        OpenOn(kit, 1);
        kit.Tap("btn_CloseRiders");
        kit.Run(0.5f);
        Assert.Equal(0, Characters_cls.ScurrentSelected);
        // The default of -1 tells a stored rider 0 from a key that was never written.
        Assert.Equal(0, SecurePrefs.GetInt(StoredKeys.ScurrentSelected, -1));
        Assert.Equal(Character_Item.CHARTYPE.HOVER, Car.RiderType);

        // The same rider is opened again, so the only difference from the first visit is the tap
        // on select.
        OpenOn(kit, 1);
        kit.Tap("btn_SelectRider");
        kit.Run(0.5f);
        Assert.Equal(1, SecurePrefs.GetInt(StoredKeys.ScurrentSelected, -1));
        Assert.Equal(Character_Item.CHARTYPE.PERSON, Car.RiderType);
        Assert.False(kit.IsShown("RiderWindow"));
        // The runner's body, footsteps and energy gauge replace the board's.
        Assert.True(kit.Car.transform.Find("Bodies/Body_PERSON")!.gameObject.activeSelf);
        Assert.False(kit.Car.transform.Find("Bodies/Body_HOVER")!.gameObject.activeSelf);
        Assert.Equal(FuelToggle.FUELMODE.ENERGY, FuelToggle.instance!._fuelmode);
    }

    [Fact]
    public void Dragging_the_carousel_brings_the_next_rider_to_the_middle_and_a_click_on_a_side_rider_does_too()
    {
        using var kit = Launch();
        OpenOn(kit, 0);
        var view = Riders.shop_Panel!.ScreenRect;
        var from = view.center;
        kit.Pointer = from;
        kit.Held = true;
        // One frame with the pointer held still registers the press at the centre before the
        // movement starts.
        kit.Tick();
        for (int i = 1; i <= 20; i++)
        {
            // Moves left in twenty equal steps to 1.1 cells in total, just past one rider. The
            // factor view.width / 1000 turns cell width into screen units: a view 500 wide halves
            // the distance.
            kit.Pointer = from - new System.Numerics.Vector2(SceneBuilder.RiderCellWidth * 1.1f * i / 20f * view.width / 1000f, 0f);
            kit.Tick();
        }
        // A drag that stops before letting go settles on the nearest rider (a fling coasts further).
        kit.Run(0.3f);
        kit.Held = false;
        kit.Run(1f);
        Assert.Equal(1, Characters_cls.currentSelected);
        // The drag changed the middle rider only; the one in use is still 0.
        Assert.Equal(0, Characters_cls.ScurrentSelected);

        // A carousel item is tapped by its object name, which is the rider's number, here "2".
        kit.Tap(Rex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        kit.Run(1f);
        Assert.Equal(Rex, Characters_cls.currentSelected);
        Assert.True(kit.IsShown("btn_BuyRider"));
    }

    [Theory]
    [InlineData(Rex, Character_Item.CHARTYPE.CAR)]
    [InlineData(Loopy, Character_Item.CHARTYPE.ROLLER)]
    public void A_rider_given_for_the_launch_is_ridden_with_its_body_feel_and_track_look(int rider, Character_Item.CHARTYPE kind)
    {
        // Stored riders are cleared first, so the ride comes from startRider and not from a saved
        // selection.
        using var kit = new RunFlowKit(beforeBuild: ForgetRiders, startRider: rider);
        kit.Run(0.2f);

        Assert.Equal(kind, Car.RiderType);
        // The body is found by its kind, for example Bodies/Body_CAR, and the car must have taken
        // over that body's mass and force.
        var body = kit.Car.transform.Find("Bodies/Body_" + kind)!.GetComponent<Vehicle_Body>()!;
        Assert.Equal(body.mass, kit.Car.rb!.mass);
        Assert.Equal(body.force_amount, kit.Car.force_amount);
        // Only the roller changes the track's look; the car kind stays on the normal path.
        Assert.Equal(kind == Character_Item.CHARTYPE.ROLLER ? Path_Manager.PATHTYPE.ROLLER : Path_Manager.PATHTYPE.NORMAL,
            Path_Manager.instance!.currentPathType);
    }

    [Fact]
    public void A_due_gift_is_offered_one_at_a_time_and_taking_it_opens_the_window_on_it_without_changing_the_rider_in_use()
    {
        // Fifty hours lie past the first gift's 24 and leave 22 until the second one's 72.
        var installed = WallClock.Now.AddHours(-50);
        // The block closes the first launch before the second is built, so the two scenes do not
        // overlap.
        using (var kit = Launch(() => PlayerPrefs.SetDate(StoredKeys.appInstallTime, installed)))
        {
            kit.Run(1.5f);
            var gifts = Gift_Manager.instance!;
            Assert.True(kit.IsShown("vesk_GiftButton"));
            Assert.Equal("1", kit.TextOf("gift_Number"));
            Assert.Equal(0, Gift_Manager.currentGiftIndex);
            // The 72-hour gift is announced for the hours it still has to go; the due one is not.
            var scheduled = Custom_PushNotification.instance!.notifications!.Scheduled;
            var only = Assert.Single(scheduled);
            Assert.Equal(1, only.Id);
            // 72 less 50 gives 22 hours; the tenth either way absorbs the time the test itself
            // takes.
            Assert.InRange((only.FireTimeUtc - WallClock.UtcNow).TotalHours, 21.9, 22.1);
            Assert.EndsWith(" \U0001F697\U0001F4A8\U0001F381", only.Body);

            kit.RunUntil(() => !kit.IsShown("LoadingWindow"), 4f);
            kit.Tap("btn_Gift");
            kit.Run(1f);
            Assert.Equal(1, Riders.ScS[Luna]);
            Assert.True(kit.IsShown("RiderWindow"));
            Assert.Equal(Luna, Characters_cls.currentSelected);
            Assert.True(kit.IsShown("btn_SelectRider"));
            Assert.Equal(0, Characters_cls.ScurrentSelected);
            Assert.Equal(0, SecurePrefs.GetInt(StoredKeys.ScurrentSelected, -1));
            Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.takenstatus + 0));
            // A gifted rider is usable but does not raise the unlocked count, which stays at the
            // two free ones.
            Assert.Equal(2, Characters_cls.totalUnlockedCar);
        }

        // The next launch, still before the second gift is due: nothing is offered, the gift rider stays shown.
        using var next = new RunFlowKit(beforeBuild: () => PlayerPrefs.SetDate(StoredKeys.appInstallTime, installed));
        next.Run(0.5f);
        Assert.False(next.IsShown("vesk_GiftButton"));
        Assert.True(Riders.ch_Items[Luna].gameObject.activeSelf);
        // Removes the gift and the shifted install time, so that later tests do not start from
        // them.
        ForgetRiders();
    }

    [Fact]
    public void Gifts_become_due_in_order_after_their_hours()
    {
        // Just before 24 hours nothing is due and just after it gift 0 is. At 80 hours both gifts
        // are past their time, yet the earlier one is still offered first.
        foreach (var (hours, offered) in new[] { (23.9, -1), (24.1, 0), (80.0, 0) })
        {
            using var kit = Launch(() => PlayerPrefs.SetDate(StoredKeys.appInstallTime, WallClock.Now.AddHours(-hours)));
            kit.Run(0.2f);
            Assert.Equal(offered >= 0, kit.IsShown("vesk_GiftButton"));
            // The index is compared only when a gift is offered; otherwise the hidden button is
            // the whole check.
            if (offered >= 0) Assert.Equal(offered, Gift_Manager.currentGiftIndex);
        }
    }
}
