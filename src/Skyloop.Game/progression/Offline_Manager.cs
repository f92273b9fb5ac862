using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Pays for the hours the game was closed: up to 72 hours count, each paying OFFLINE_FACTOR coins
/// times the coin upgrade's factor. A payment above 15 coins is offered at launch in a window that
/// collects it or doubles it by a rewarded video.
/// </summary>
public partial class Offline_Manager : SceneSingleton<Offline_Manager>
{
    public const float MaxHours = 72f;
    public const float Threshold = 15f;
    private const string CoinTag = "<sprite=0>";

    /// <summary>The payment on offer.</summary>
    public float amount = 10f;
    /// <summary>What the amount label shows during its count-up.</summary>
    public float displayAmount;
    /// <summary>Seconds away, measured at launch.</summary>
    public float timeDifference;

    public GameObject? window;
    public GameObject? buttons_window;
    /// <summary>Covers the window once a choice was made.</summary>
    public GameObject? _clickPreventer;
    public Text? lbl_amount, lbl_double_amount;
    public Coin_Beizer? coinBeizer;

    /// <summary>The payment offered at this launch, before any doubling (0 when none was offered).</summary>
    public float OfferedAtLaunch { get; private set; }
    /// <summary>Coins actually paid by the window.</summary>
    public float Paid { get; private set; }

    public bool IsWindowOpen => window is { activeInHierarchy: true };

    private Tween? _countUp;
    private Action<float>? _setDisplay;
    private Action? _doubleClick, _countedUp, _doubled;
    private bool _paid;

    public override void Awake()
    {
        base.Awake();
        _setDisplay = SetDisplay;
        _doubleClick = OFFLINEBONUS_Double_Collect_Click;
        _countedUp = () => VeskGlobal.CustomActive(buttons_window, true);
        _doubled = AfterDoubling;
        VeskGlobal.CustomActive(window, false);
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete += UnSuccessfull_video;
    }

    public override void OnDestroy()
    {
        Custom_Advertisment.a_onRewardVideoComplete -= Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete -= UnSuccessfull_video;
        base.OnDestroy();
    }

    // Only a launch pays; coming back from the background does not.
    public override void Start() => OnAppEnter();

    public override void OnApplicationPause(bool paused)
    {
        if (paused) Save_Current_Time();
    }

    public override void OnApplicationQuit() => OnAppExit();

    public void OnAppExit() => Save_Current_Time();

    /// <summary>Measures the time away, computes the payment and offers it when it is worth it.</summary>
    public void OnAppEnter()
    {
        if (!PlayerPrefs.HasKey(StoredKeys.offlineCurrentTime)) Save_Current_Time();
        timeDifference = (float)Get_Second_Difference();
        // A departure in the future (the clock was moved back, or the file edited) pays nothing and
        // is replaced by now, so the next launch measures real time away again.
        if (timeDifference < 0f)
        {
            Log.Write("The offline time stamp lies in the future; nothing is paid and the stamp restarts from now.");
            timeDifference = 0f;
            Save_Current_Time();
        }
        Calculate_Offline_Value();

        var test = Test_Manager.instance?.OFFLINE_BONUSE_TEST ?? Test_Manager.OFFLINE_TESTMODE.NONE;
        if (test == Test_Manager.OFFLINE_TESTMODE.MOBILE_FORCED_ON) amount = 255f;
        else if (test == Test_Manager.OFFLINE_TESTMODE.MOBILE_FORCED_OFF)
        {
            amount = 0f;
            return;
        }

        if (amount > Threshold)
        {
            OfferedAtLaunch = amount;
            Show_Offline_Bonus_Window();
            Save_Current_Time();
        }
    }

    /// <summary>min(hours away, 72) × coin factor × OFFLINE_FACTOR, never below 0.</summary>
    public void Calculate_Offline_Value()
    {
        // The coin card may not have drawn yet; its stored level decides the factor.
        XML_CONSTANTS.Update_Local_Variables();
        var v = XML_CONSTANTS.VARIABLE_OR_DEFAULT;
        amount = Payment(timeDifference, v.local_coin_factor, v.OFFLINE_FACTOR);
    }

    public static float Payment(double secondsAway, float coinFactor, float offlineFactor)
    {
        if (!(secondsAway > 0)) return 0f;
        float hours = (float)(secondsAway / 3600.0);
        float value = MathF.Min(hours, MaxHours) * coinFactor * offlineFactor;
        return float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public void Show_Offline_Bonus_Window()
    {
        _paid = false;
        VeskGlobal.CustomActive(window, true);
        VeskGlobal.CustomActive(buttons_window, false);
        VeskGlobal.CustomActive(_clickPreventer, false);
        if (lbl_double_amount != null) lbl_double_amount.text = CoinTag + " " + VeskGlobal.FormatNumber(amount * 2f);
        CountUpTo(amount, _countedUp!);
    }

    public void Hide_Window()
    {
        if (window == null) return;
        if (window.GetComponent<Vesk_Events>() is { } panel) panel.CustomDisable();
        else window.SetActive(false);
    }

    public void OFFLINEBONUS_collect_Click()
    {
        if (_paid) return;
        _paid = true;
        VeskGlobal.CustomActive(_clickPreventer, true);
        if (AudioManager.instance is { } audio)
        {
            audio.PlayOneShot(audio.clip_offlineBtn);
            audio.PlayOneShot(audio.clip_afterDoubleCoin);
        }
        CustomHaptic.instance?.Trigger_Medium();
        coinBeizer?.Respwan();
        Invoke(nameof(PayAndClose), 0.2f);
    }

    public void OFFLINEBONUS_Double_Collect_Click()
    {
        if (_paid) return;
        var ads = Custom_Advertisment.instance;
        if (ads == null)
        {
            Log.Write(Custom_Advertisment.VideoNotAvailable);
            return;
        }
        if (!ads.Request_Reward_Video(REWARD_TYPE.OFFLINE_EARN, _doubleClick!)) return;
        CustomHaptic.instance?.Trigger_Medium();
        Custom_FB.instance?.Log_Event("Offline_Reward_Video");
        Custom_AppFlyer.instance?.Log_Event("RV_OfflineVideo");
    }

    public void Sucessfull_video()
    {
        if (Custom_Advertisment.instance?.rewardType == REWARD_TYPE.OFFLINE_EARN) GiveDoubleAmount();
    }

    public void UnSuccessfull_video() { }

    /// <summary>The doubled payment replaces the single one: twice the offer, credited once.</summary>
    public void GiveDoubleAmount()
    {
        if (_paid) return;
        _paid = true;
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_afterDoubleCoin);
        CustomHaptic.instance?.Trigger_Medium();
        VeskGlobal.CustomActive(_clickPreventer, true);
        amount *= 2f;
        CountUpTo(amount, _doubled!);
    }

    private void AfterDoubling()
    {
        coinBeizer?.Respwan();
        Invoke(nameof(PayAndClose), 0.2f);
    }

    private void PayAndClose()
    {
        Hide_Window();
        Inventory_Manager.instance?.CoinUpdate(amount);
        Paid += amount;
    }

    public void Save_Current_Time() => PlayerPrefs.SetDate(StoredKeys.offlineCurrentTime, WallClock.Now);

    /// <summary>Seconds from the stored departure to now (negative when the stamp lies in the future).</summary>
    public double Get_Second_Difference() =>
        (WallClock.UtcNow - PlayerPrefs.GetDate(StoredKeys.offlineCurrentTime).ToUniversalTime()).TotalSeconds;

    private void CountUpTo(float target, Action done)
    {
        if (_countUp != null && _countUp.IsActive()) _countUp.Kill();
        _countUp = Tweens.Float(displayAmount, target, 1.5f, _setDisplay!).SetEase(Ease.Linear).OnComplete(done);
    }

    private void SetDisplay(float value)
    {
        displayAmount = value;
        if (lbl_amount != null) lbl_amount.text = CoinTag + VeskGlobal.FormatNumber(displayAmount);
    }
}
