using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Timed boosters bought with rewarded videos. Booster 0 doubles what every flip pays while it
/// runs. Time left is stored with a time stamp, so it keeps running while the game is closed or
/// in the background; from the second launch on the offer opens by itself while no coin booster runs.
/// </summary>
public partial class Booster_Manager : SceneSingleton<Booster_Manager>
{
    [Serializable]
    public partial class BOOSTER
    {
        /// <summary>The booster runs.</summary>
        public bool isTicking;
        /// <summary>Seconds one video adds.</summary>
        public float DURATION = 1800f;
        /// <summary>Seconds left; replaced by the stored value at creation.</summary>
        public float remainingDuration = 100f;
        /// <summary>The countdown, or the duration while idle.</summary>
        public Text? timer_LBL;
        /// <summary>Further labels showing the same text (on the menu button and the marker).</summary>
        public Text[] mirror_LBLs = [];
        /// <summary>The shine shown while the booster runs.</summary>
        public GameObject? shineSystem;
        /// <summary>[0] the offer window, [1] the button that opens it, [2] the marker shown while running, [3] the button clicked after a grant.</summary>
        public GameObject?[] otherObjects = [];

        internal GameObject? Other(int i) => i < otherObjects.Length ? otherObjects[i] : null;
        // The label is rewritten only when the whole second changes.
        internal int shownSeconds = int.MinValue;
    }

    /// <summary>Index 0 is the coin booster.</summary>
    public BOOSTER[] boosters = [];
    /// <summary>More time left than this (30 days) cannot come from videos; a save holding it is damaged.</summary>
    public const float MaxSecondsLeft = 30f * 24f * 3600f;
    /// <summary>Wall-clock seconds between the stored stamp and now, taken when the game comes to the foreground.</summary>
    public double timeDifference;
    /// <summary>The booster whose video was asked for last.</summary>
    public int rewardBooster_Index;

    private Action? _retryClick;

    /// <summary>Videos that granted a booster since the scene started.</summary>
    public int Granted { get; private set; }

    /// <summary>The coin booster's offer window is showing.</summary>
    public bool IsOfferOnScreen => boosters.Length > 0 && boosters[0].Other(0) is { activeInHierarchy: true };

    public override void Awake()
    {
        base.Awake();
        _retryClick = () => Booster_Click(rewardBooster_Index);
        ReadData();
        Invoke(nameof(OnAppEnter), 0.02f);
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete += UnSuccessfull_video;
        for (int i = 0; i < boosters.Length; i++)
        {
            ResetText(i);
            SetRunningLook(boosters[i], false);
        }
    }

    public override void OnDestroy()
    {
        Custom_Advertisment.a_onRewardVideoComplete -= Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete -= UnSuccessfull_video;
        base.OnDestroy();
    }

    public override void Start() => Invoke(nameof(CheckBooster), 0.2f);

    public override void Update()
    {
        // In the background the frames may still come, but the time counts through the stamp on return.
        if (scene.IsPaused) return;
        float step = Time.unscaledDeltaTime;
        for (int i = 0; i < boosters.Length; i++)
        {
            var b = boosters[i];
            if (!b.isTicking) continue;
            b.remainingDuration -= step;
            WriteLabel(b);
            if (b.remainingDuration <= 0f) Booster_Finished(i);
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            WriteData();
            Save_Current_Time();
        }
        else OnAppEnter();
    }

    public override void OnApplicationQuit() => OnAppExit();

    /// <summary>The offer's video button for booster <paramref name="index"/>.</summary>
    public void Booster_Click(int index)
    {
        rewardBooster_Index = index;
        var ads = Custom_Advertisment.instance;
        if (ads == null)
        {
            Log.Write(Custom_Advertisment.VideoNotAvailable);
            return;
        }
        if (!ads.Request_Reward_Video(REWARD_TYPE.BOOSTERS, _retryClick!)) return;
        Custom_FB.instance?.Log_Event("Booster_Reward_Video");
        Custom_FireBase.instance?.Log_Event("Booster_Reward_Video");
        Custom_AppFlyer.instance?.Log_Event("RV_CoinBoost");
    }

    public void Sucessfull_video()
    {
        if (Custom_Advertisment.instance?.rewardType == REWARD_TYPE.BOOSTERS) ApplyBooster(rewardBooster_Index);
    }

    public void UnSuccessfull_video() { }

    /// <summary>One video's worth: the time stacks on what is left.</summary>
    public void ApplyBooster(int index)
    {
        if (index < 0 || index >= boosters.Length) return;
        var b = boosters[index];
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_afterDoubleCoin);
        b.remainingDuration += b.DURATION + 1f;
        b.isTicking = true;
        SetRunningLook(b, true);
        WriteLabel(b);
        Granted++;
        Log.Write($"Booster {index} granted: {b.remainingDuration:0} s left.");
        WriteData();
        Click(b.Other(3));
    }

    public void Booster_Finished(int index)
    {
        var b = boosters[index];
        b.isTicking = false;
        SetRunningLook(b, false);
        ResetText(index);
    }

    /// <summary>An idle coin booster shows its duration in whole minutes ("30mins").</summary>
    public void ResetText(int index)
    {
        if (index != 0 || index >= boosters.Length) return;
        var b = boosters[0];
        b.shownSeconds = int.MinValue;
        string text = ((int)(b.DURATION / 60f)).ToString(CultureInfo.InvariantCulture) + "mins";
        SetText(b, text);
    }

    /// <summary>"04:59" under an hour, "01:00:01" from an hour on, from the whole seconds left.</summary>
    public static string FormatTime(float seconds)
    {
        int whole = (int)seconds;
        if (whole < 0) whole = 0;
        var t = TimeSpan.FromSeconds(whole);
        int hours = (int)t.TotalHours;
        return hours == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, t.Minutes, t.Seconds);
    }

    /// <summary>The automatic offer at launch, from the second launch on, while no coin booster runs.</summary>
    public void CheckBooster()
    {
        if (boosters.Length == 0) return;
        var coin = boosters[0];
        if (coin.isTicking)
        {
            VeskGlobal.CustomActive(coin.Other(2), true);
            return;
        }
        // The offline-earnings window goes first; the offer waits until it has closed.
        if (Offline_Manager.instance?.IsWindowOpen == true)
        {
            Invoke(nameof(CheckBooster), 0.5f);
            return;
        }
        bool solo = Game_Manager.modeSelect == 0;
        if (Game_Manager.seassionCount > 1 && (solo || PlayerHasName())) Click(coin.Other(1));
    }

    /// <summary>Takes the time away and takes it off every booster.</summary>
    public void OnAppEnter()
    {
        if (!PlayerPrefs.HasKey(StoredKeys.boosterCurrentTime)) Save_Current_Time();
        timeDifference = Get_Second_Difference_Booster();
        Save_Current_Time();
        Calculate_BoosterValue();
    }

    public void OnAppExit()
    {
        WriteData();
        Save_Current_Time();
    }

    public void Calculate_BoosterValue()
    {
        foreach (var b in boosters)
        {
            b.remainingDuration = MathF.Max(b.remainingDuration - (float)timeDifference, 0f);
            if (b.remainingDuration > 1f)
            {
                b.isTicking = true;
                SetRunningLook(b, true);
                WriteLabel(b);
            }
        }
    }

    public void Save_Current_Time() => PlayerPrefs.SetDate(StoredKeys.boosterCurrentTime, WallClock.Now);

    /// <summary>
    /// Seconds from the stored stamp to now. A stamp in the future (the clock was moved back, or the
    /// file edited) counts as no time away: it neither adds time nor takes it.
    /// </summary>
    public double Get_Second_Difference_Booster()
    {
        var stored = PlayerPrefs.GetDate(StoredKeys.boosterCurrentTime);
        double seconds = (WallClock.UtcNow - stored.ToUniversalTime()).TotalSeconds;
        if (seconds < 0)
        {
            Log.Write("The booster time stamp lies in the future; the time away counts as none.");
            return 0;
        }
        return seconds;
    }

    public void ReadData()
    {
        for (int i = 0; i < boosters.Length; i++)
        {
            float left = PlayerPrefs.GetFloat(StoredKeys.remainingDuration_ + i.ToString(CultureInfo.InvariantCulture), -1f);
            if (!float.IsFinite(left) || left > MaxSecondsLeft)
            {
                Log.Write($"The stored time of booster {i} ({left} s) is not believable; the booster starts idle.");
                left = -1f;
            }
            boosters[i].remainingDuration = left;
        }
    }

    public void WriteData()
    {
        for (int i = 0; i < boosters.Length; i++)
            PlayerPrefs.SetFloat(StoredKeys.remainingDuration_ + i.ToString(CultureInfo.InvariantCulture), boosters[i].remainingDuration);
    }

    private static void WriteLabel(BOOSTER b)
    {
        int whole = (int)b.remainingDuration;
        if (whole == b.shownSeconds) return;
        b.shownSeconds = whole;
        string text = FormatTime(b.remainingDuration);
        SetText(b, text);
    }

    private static void SetText(BOOSTER b, string text)
    {
        if (b.timer_LBL != null) b.timer_LBL.text = text;
        foreach (var label in b.mirror_LBLs)
            if (label != null) label.text = text;
    }

    private static void SetRunningLook(BOOSTER b, bool running)
    {
        VeskGlobal.CustomActive(b.shineSystem, running);
        if (b.timer_LBL != null) b.timer_LBL.color = b.timer_LBL.color with { a = running ? 1f : 0.5f };
        VeskGlobal.CustomActive(b.Other(2), running);
    }

    // A click from code, as if the button were pressed.
    private static void Click(GameObject? target)
    {
        if (target?.GetComponent<Button>() is { } button) button.onClick.Invoke();
    }

    // The online mode needs a racing name before the offer makes sense.
    private static bool PlayerHasName() => PlayerPrefs.GetString(StoredKeys.playerName, "").Length > 0;
}
