/*
 * Checks the offer to continue after a crash: the first revive is free, later ones need a video,
 * and an unanswered offer runs out. The constructor builds a run with a car, the ads and a bare
 * window. CrashAndAsk then ends the run and asks whether a revive can be offered, after which a
 * test shows the offer and takes, declines or ignores it. A successful revive shows in
 * GameData.isStarted; the stored TotalContinueCounter tells whether the free one is used up.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Core;

public class ContinueOfferTests : IDisposable
{
    private readonly RaceKit _kit = new();
    private readonly Continue_Manager _offer;
    private readonly Custom_Advertisment _ads;
    private readonly Vesk_Events _window;

    public ContinueOfferTests()
    {
        // Cleared before the manager is created, so that a count left in storage cannot use up the
        // free revive.
        PlayerPrefs.DeleteKey(StoredKeys.TotalContinueCounter);
        _ads = _kit.Add<Custom_Advertisment>("Ads");
        _offer = _kit.Add<Continue_Manager>("Continue_Manager");
        _window = new GameObject("ContinueWindow", _kit.Scene).AddComponent<Vesk_Events>();
        _window.gameObject.SetActive(false);
        // No closing animation on this bare window: it hides as soon as it is closed.
        _window.disableTime = 0f;
        _offer.continueSetup.window = _window;
        _kit.StartRun();
        // Without gravity the car's body does not fall while a test lets time pass.
        _kit.Body.gravityScale = 0f;
    }

    public void Dispose() => PlayerPrefs.DeleteKey(StoredKeys.TotalContinueCounter);

    /// <summary>The run ends as a crash would; the offer is asked as the game-over sequence asks it.</summary>
    private bool CrashAndAsk()
    {
        _kit.Car.GameOver();
        _offer.CheckFreeRevive();
        return _offer.isContinueAvailable(true);
    }

    [Fact]
    public void The_first_revive_of_an_install_is_free_and_is_stored_when_taken()
    {
        // A nearly empty tank makes the refill visible, as the revive must bring the fuel back to
        // TotalFuel.
        _kit.Car.currentFuel = 10f;
        Assert.True(CrashAndAsk(), "offered without any video");
        _offer.ShowContinue();
        Assert.True(_window.gameObject.activeSelf);

        _offer.ContinueButton_Click();
        // The second click stands for a double tap: it must not count another revive, so the
        // counter stays at 1.
        _offer.ContinueButton_Click();

        Assert.Equal(1, Continue_Manager.TotalContinueCounter);
        Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.TotalContinueCounter, -1));
        Assert.False(_window.gameObject.activeSelf);
        Assert.True(GameData.isStarted);
        Assert.Equal((Car.GameOverType.FALL, _kit.Car.TotalFuel), (_kit.Car.gameOverType, _kit.Car.currentFuel));
    }

    [Fact]
    public void After_the_free_revive_a_revive_needs_a_video_and_none_is_ready()
    {
        PlayerPrefs.SetInt(StoredKeys.TotalContinueCounter, 1);
        // The manager already exists with a count of its own, so the changed preference takes
        // effect only once it is read again.
        _offer.ReadData();

        Assert.False(CrashAndAsk());
        _offer.ShowContinue();
        _offer.ContinueButton_Click();

        Assert.False(GameData.isStarted);
        // The click registers the revive as the pending reward even though no video is ready,
        // while the run stays ended.
        Assert.Equal(REWARD_TYPE.CONTINUE, _ads.rewardType);
    }

    [Fact]
    public void A_declined_free_offer_stays_free_for_the_next_crash()
    {
        Assert.True(CrashAndAsk());
        _offer.ShowContinue();
        _offer.Cancel_Click();

        Assert.True(Continue_Manager.isCancelPressed);
        // Showing or declining the offer leaves the count at 0; it rises when the revive is taken.
        Assert.Equal(0, PlayerPrefs.GetInt(StoredKeys.TotalContinueCounter, 0));
        Assert.True(CrashAndAsk());
    }

    [Fact]
    public void A_video_finished_for_another_feature_does_not_revive()
    {
        CrashAndAsk();
        _offer.ShowContinue();
        // Overwrites the pending reward, so the success call that follows belongs to another
        // feature and the offer must stay open.
        _ads.rewardType = REWARD_TYPE.BOOSTERS;

        _offer.Sucessfull_video();

        Assert.False(GameData.isStarted);
        Assert.True(_window.gameObject.activeSelf);
    }

    [Fact]
    public void The_bar_runs_out_four_real_seconds_after_a_second_of_game_clock_and_ends_the_run()
    {
        CrashAndAsk();
        _offer.ShowContinue();

        // The bar starts after about 0.91 s and takes 4 s, so it ends near 4.91 s. At 4.8 s about
        // 0.11 s is left, or 0.03 of the bar, and the further 0.2 s passes the end.
        _kit.Run(4.8f); // 1 s of game clock is 0.91 s of real time at the scale of 1.1
        Assert.True(_window.gameObject.activeSelf);
        Assert.InRange(_offer.sliderAmount, 0.001f, 0.05f);

        _kit.Run(0.2f);
        Assert.False(_window.gameObject.activeSelf);
        Assert.True(Continue_Manager.isCancelPressed);
    }
}
