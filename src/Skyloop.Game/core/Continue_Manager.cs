using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The revive offer after a solo crash or an empty tank: a window with a draining bar and a
/// continue button. The first revive of an install is free; later ones cost a rewarded video.
/// </summary>
public class Continue_Manager : SceneSingleton<Continue_Manager>
{
    [Serializable]
    public class ContinueSetup
    {
        /// <summary>The offer window.</summary>
        public Vesk_Events? window;
        /// <summary>The timer bar in the fuel look and in the energy look.</summary>
        public Image? slider, slider_energy;
        /// <summary>On the continue button: the video icon when a revive costs a video, the "FREE" tag when it does not.</summary>
        public GameObject? videoIcon, freeTag;
    }

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public bool isCancelPressed, isFreeRevive;
        public int TotalContinueCounter;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The offer was declined or ran out; the game-over sequence shortens its waits.</summary>
    public static bool isCancelPressed { get => S.isCancelPressed; set => S.isCancelPressed = value; }
    /// <summary>The next revive is free.</summary>
    public static bool isFreeRevive { get => S.isFreeRevive; set => S.isFreeRevive = value; }
    /// <summary>Free revives used since install.</summary>
    public static int TotalContinueCounter { get => S.TotalContinueCounter; set => S.TotalContinueCounter = value; }

    public ContinueSetup continueSetup = new();
    /// <summary>The bar's fill, 1 → 0.</summary>
    public float sliderAmount = 1f;
    public Tween? sliderDT;
    public bool isContinuePressed;

    private Action<float>? _setSlider;
    private Action? _onSliderDone;

    public override void Awake()
    {
        base.Awake();
        _setSlider = SetSlider;
        _onSliderDone = Cancel_Click;
        ReadData();
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete += UnSuccessfull_video;
    }

    public override void OnDestroy()
    {
        Custom_Advertisment.a_onRewardVideoComplete -= Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete -= UnSuccessfull_video;
        base.OnDestroy();
    }

    public void ReadData() => TotalContinueCounter = PlayerPrefs.GetInt(StoredKeys.TotalContinueCounter, 0);

    public void WriteData() => PlayerPrefs.SetInt(StoredKeys.TotalContinueCounter, TotalContinueCounter);

    /// <summary>Until the first free revive is taken, every game over may offer one.</summary>
    public void CheckFreeRevive()
    {
        if (TotalContinueCounter <= 0) isFreeRevive = true;
    }

    /// <summary>Whether a revive can be offered: free, or a rewarded video is ready.</summary>
    public bool isContinueAvailable(bool requriedBool)
    {
        if (isFreeRevive) return true;
        return Custom_Advertisment.instance?.isRewardVideoAvailable(false) ?? false;
    }

    /// <summary>Opens the offer; the bar drains over 4 real seconds after a second's pause.</summary>
    public void ShowContinue()
    {
        isCancelPressed = false;
        continueSetup.window?.gameObject.SetActive(true);
        isContinuePressed = false;
        SetSlider(1f);
        VeskGlobal.CustomActive(continueSetup.videoIcon, !isFreeRevive);
        VeskGlobal.CustomActive(continueSetup.freeTag, isFreeRevive);

        KillSlider();
        sliderDT = Tweens.Float(1f, 0f, Time.timeScale * 4f, _setSlider!)
            .SetEase(Ease.Linear)
            .SetDelay(1f)
            .OnComplete(_onSliderDone!);
    }

    public void ContinueButton_Click()
    {
        if (isContinuePressed) return;
        isContinuePressed = true;
        sliderDT?.Pause();

        var ads = Custom_Advertisment.instance;
        if (isFreeRevive)
        {
            isFreeRevive = false;
            TotalContinueCounter++;
            WriteData();
            if (ads != null) ads.rewardType = REWARD_TYPE.CONTINUE;
            Sucessfull_video();
            return;
        }

        if (ads == null)
        {
            Log.Write("Sorry, video not available right now");
            return;
        }
        // The bar stays paused while the video plays.
        ads.Show_Reward_Video(REWARD_TYPE.CONTINUE);
        Custom_FB.instance?.Log_Event("Continue_Reward_Video");
        Custom_FireBase.instance?.Log_Event("RV_Continue");
    }

    /// <summary>Declined, ran out, or the video was closed early: the run ends.</summary>
    public void Cancel_Click()
    {
        isCancelPressed = true;
        sliderDT?.Pause();
        continueSetup.window?.CustomDisable();
        Car.instance?.Continue_Un_Successfull();
    }

    public void Sucessfull_video()
    {
        if (!IsOwnReward()) return;
        continueSetup.window?.gameObject.SetActive(false);
        Car.instance?.Continue_Successfull();
    }

    public void UnSuccessfull_video()
    {
        if (!IsOwnReward()) return;
        continueSetup.window?.gameObject.SetActive(false);
        Cancel_Click();
    }

    // A free revive pays without an ad layer; otherwise only a continue reward is ours.
    private static bool IsOwnReward() =>
        Custom_Advertisment.instance is not { } ads || ads.rewardType == REWARD_TYPE.CONTINUE;

    private void SetSlider(float value)
    {
        sliderAmount = value;
        if (continueSetup.slider != null) continueSetup.slider.fillAmount = value;
        if (continueSetup.slider_energy != null) continueSetup.slider_energy.fillAmount = value;
    }

    private void KillSlider()
    {
        if (sliderDT != null && sliderDT.IsActive()) sliderDT.Kill();
        sliderDT = null;
    }
}
