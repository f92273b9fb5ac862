using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The one place the game asks for ads. Features ask whether a rewarded video is ready and show one
/// tagged with their reward type; when the mediation service reports the reward, one event goes to
/// every rewarding feature and each pays only if the pending type is its own. Also keeps videos
/// and interstitials loading in the background, paces interstitials between runs, loads the banner
/// and turns the service's click and display reports into analytics events.
/// </summary>
public partial class Custom_Advertisment : SceneSingleton<Custom_Advertisment>
{
    public const string VideoNotAvailable = "Sorry, video not available right now";

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public bool isGamePlaying;
        public int ad_counter;
        public float ad_timer;
        public float? RewardWaitDuration;
        public int? AD_GDPR_FLAG;
        public Action? onRewardVideoFailed;
        public Action? onRewardVideoComplete, onRewardVideoInComplete;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>A run is in progress; the ad timer runs only then.</summary>
    public static bool isGamePlaying { get => S.isGamePlaying; set => S.isGamePlaying = value; }
    /// <summary>Runs ended since the last interstitial.</summary>
    public static int ad_counter { get => S.ad_counter; set => S.ad_counter = value; }
    /// <summary>Real seconds played since the last interstitial; a watched video takes 30 off, possibly below 0.</summary>
    public static float ad_timer { get => S.ad_timer; set => S.ad_timer = value; }
    /// <summary>How long a feature waits for a rewarded video to become ready, in seconds.</summary>
    public static float RewardWaitDuration { get => S.RewardWaitDuration ?? 20f; set => S.RewardWaitDuration = value; }
    /// <summary>The façade's copy of the consent flag: 1 given, 2 not given.</summary>
    public static int AD_GDPR_FLAG { get => S.AD_GDPR_FLAG ?? Custom_GDPR.NotGiven; set => S.AD_GDPR_FLAG = value; }

    /// <summary>A rewarded video earned its reward.</summary>
    public static event Action? a_onRewardVideoComplete
    {
        add => S.onRewardVideoComplete += value;
        remove => S.onRewardVideoComplete -= value;
    }

    /// <summary>A rewarded video ended without reward.</summary>
    public static event Action? a_onRewardVideoInComplete
    {
        add => S.onRewardVideoInComplete += value;
        remove => S.onRewardVideoInComplete -= value;
    }

    /// <summary>The pending reward.</summary>
    public REWARD_TYPE rewardType;

    /// <summary>A rewarded video failed to load.</summary>
    public static event Action? a_onRewardVideoFailed
    {
        add => S.onRewardVideoFailed += value;
        remove => S.onRewardVideoFailed -= value;
    }

    /// <summary>
    /// The process's ad state as a fresh launch has it. The pacing outlives scenes, not launches;
    /// a host that starts several launches in one process (tests, repeated headless sessions) calls
    /// this before building each.
    /// </summary>
    public static void ResetLaunchState()
    {
        isGamePlaying = false;
        ad_counter = 0;
        ad_timer = 0f;
        S.RewardWaitDuration = null;
        S.AD_GDPR_FLAG = null;
        Custom_GDPR.GDPR_FLAG = Custom_GDPR.NotGiven;
        Custom_GDPR.isEuropeRegion = false;
    }

    /// <summary>False after a video was watched during this run: no interstitial at its end.</summary>
    public bool isIntersitialAllowed = true;
    /// <summary>Seconds between background loads of the rewarded video.</summary>
    public float rewardCheck = 8f;
    /// <summary>Seconds between background loads of the interstitial.</summary>
    public float videoAdCheck = 10f;
    /// <summary>The busy indicator and the popup of the rewarded-video request, chosen by the host.</summary>
    public INativeDialogs? dialogs;

    /// <summary>Rewarded videos and interstitials shown, and videos that paid, since the scene started.</summary>
    public int rewardedShown, rewardedCompleted, interstitialShown;

    private static readonly string[] OkButton = ["OK"];

    private Action? _waitingClick;
    private float _waitLeft;

    /// <summary>Whether a feature's request is waiting for a video under the busy indicator.</summary>
    public bool isWaitingForVideo => _waitingClick != null;

    public override void OnEnable()
    {
        Custom_MaxSDK.onRewardVideoComplete += OnRewardEarned;
        Custom_MaxSDK.onRewardVideoFailed += OnRewardFailed;
        Custom_MaxSDK.onRewardVideoClosed += OnRewardClosed;
        Custom_MaxSDK.onBannerClicked += OnBannerClicked;
        Custom_MaxSDK.onVideoInterstitialClicked += OnInterstitialClicked;
        Custom_MaxSDK.onRewardVideoClicked += OnRewardClicked;
        Custom_MaxSDK.onBannerLoaded += OnBannerLoaded;
        Custom_MaxSDK.onVideoInterstitialDisplayed += OnInterstitialDisplayed;
        Custom_MaxSDK.onRewardVideoDisplayed += OnRewardDisplayed;
    }

    public override void OnDisable()
    {
        Custom_MaxSDK.onRewardVideoComplete -= OnRewardEarned;
        Custom_MaxSDK.onRewardVideoFailed -= OnRewardFailed;
        Custom_MaxSDK.onRewardVideoClosed -= OnRewardClosed;
        Custom_MaxSDK.onBannerClicked -= OnBannerClicked;
        Custom_MaxSDK.onVideoInterstitialClicked -= OnInterstitialClicked;
        Custom_MaxSDK.onRewardVideoClicked -= OnRewardClicked;
        Custom_MaxSDK.onBannerLoaded -= OnBannerLoaded;
        Custom_MaxSDK.onVideoInterstitialDisplayed -= OnInterstitialDisplayed;
        Custom_MaxSDK.onRewardVideoDisplayed -= OnRewardDisplayed;
    }

    public override void Start()
    {
        dialogs ??= new LocalNativeDialogs();
        // Rewarded: at once, after 4 seconds, then every rewardCheck; interstitial: after 8, then every videoAdCheck.
        Fetch_Reward_Video();
        InvokeRepeating(nameof(Fetch_Reward_Video), 4f, rewardCheck);
        InvokeRepeating(nameof(Fetch_Interstitial), 8f, videoAdCheck);
    }

    public override void Update()
    {
        if (isGamePlaying) ad_timer += Time.unscaledDeltaTime;
        if (_waitingClick != null) WaitForVideo();
    }

    public void Fetch_Reward_Video()
    {
        if (Custom_GDPR.GDPR_FLAG != Custom_GDPR.NotGiven) Custom_MaxSDK.instance?.Fetch_Reward_Video();
    }

    public void Fetch_Interstitial()
    {
        if (Custom_GDPR.GDPR_FLAG != Custom_GDPR.NotGiven) Custom_MaxSDK.instance?.Fetch_Interstitial();
    }

    /// <summary>Whether a rewarded video is ready; <paramref name="isForced"/> is not used.</summary>
    public bool isRewardVideoAvailable(bool isForced) => Custom_MaxSDK.instance?.isRewardVideoAvailable() == true;

    /// <summary>Shows the rewarded video as a reward of <paramref name="type"/>; callers check readiness first.</summary>
    public void Show_Reward_Video(REWARD_TYPE type)
    {
        rewardType = type;
        Custom_MaxSDK.instance?.Show_Reward_Video();
    }

    /// <summary>Creates the banner at the top or bottom centre; nothing without consent.</summary>
    public void Load_Banner(BANNER_POSITION bannerPos)
    {
        if (Custom_GDPR.GDPR_FLAG == Custom_GDPR.NotGiven) return;
        if (bannerPos is BANNER_POSITION.TOP or BANNER_POSITION.BOTTOM)
            Custom_MaxSDK.instance?.Load_Banner(bannerPos == BANNER_POSITION.BOTTOM);
    }

    public bool isInterstitialAvailable() => Custom_MaxSDK.instance?.isInterstitialAvailable() == true;

    public void Show_Interstitial() => Custom_MaxSDK.instance?.Show_Interstitial();

    /// <summary>
    /// The rewarded-video request every rewarding feature makes from its button. With a video ready
    /// it is shown, tagged with <paramref name="type"/>, and the answer is true (the caller then
    /// sends its analytics). Otherwise the busy indicator waits up to <see cref="RewardWaitDuration"/>
    /// seconds: as soon as a video is ready, <paramref name="clickHandler"/> (the feature's button
    /// handler) runs again; when none comes, "Sorry, video not available right now" and nothing is granted.
    /// </summary>
    public bool Request_Reward_Video(REWARD_TYPE type, Action clickHandler)
    {
        if (isRewardVideoAvailable(false))
        {
            Show_Reward_Video(type);
            return true;
        }
        bool alreadyWaiting = _waitingClick != null;
        _waitingClick = clickHandler;
        _waitLeft = RewardWaitDuration;
        if (!alreadyWaiting) Dialogs.ShowPreloader("", "");
        return false;
    }

    /// <summary>
    /// The run reset's interstitial rule: the run counts, and when the player's level is above
    /// MIN_LEVEL_FOR_AD, no video paid during the run, the pacing of FREQUENCY_TYPE allows it and an
    /// interstitial is ready, one is shown and the pacing restarts. True when one was shown.
    /// </summary>
    public bool GameOver_Interstitial()
    {
        isGamePlaying = false;
        ad_counter++;

        var v = XML_CONSTANTS.VARIABLE_OR_DEFAULT;
        if (Inventory_Manager.currentLevel <= v.MIN_LEVEL_FOR_AD || !isIntersitialAllowed) return false;
        bool byCount = ad_counter >= v.FREQUENCY_NUMBER;
        bool byTime = ad_timer >= v.FREQUENCY_DURATION;
        bool due = v.FREQUENCY_TYPE switch
        {
            0 => byCount,
            1 => byTime,
            2 => byCount || byTime,
            _ => false,
        };
        // Without an interstitial ready the counter and the timer keep growing.
        if (!due || !isInterstitialAvailable()) return false;

        ad_counter = 0;
        ad_timer = 0f;
        Show_Interstitial();
        Custom_FB.instance?.Log_Event("VideoIntersitial");
        Custom_FireBase.instance?.Log_Event("VideoIntersitial");
        return true;
    }

    /// <summary>Consent changed: with consent now given after none, the first video is asked for at once.</summary>
    public void UpdateGDPR(int flag, bool isEuropeRegion)
    {
        bool hadNoConsent = AD_GDPR_FLAG == Custom_GDPR.NotGiven;
        AD_GDPR_FLAG = flag;
        if (hadNoConsent) Fetch_Reward_Video();
    }

    private INativeDialogs Dialogs => dialogs ??= new LocalNativeDialogs();

    private void WaitForVideo()
    {
        if (isRewardVideoAvailable(false))
        {
            var click = _waitingClick!;
            _waitingClick = null;
            Dialogs.HidePreloader();
            click();
            return;
        }
        _waitLeft -= Time.deltaTime;
        if (_waitLeft > 0f) return;
        _waitingClick = null;
        Dialogs.HidePreloader();
        Dialogs.ShowPopup(VideoNotAvailable, "", OkButton);
    }

    // A façade left behind by an earlier launch on this thread hears the reports too; only the live one answers.
    private bool IsLive => ReferenceEquals(instance, this);

    private void OnRewardEarned()
    {
        if (!IsLive) return;
        rewardedCompleted++;
        RaiseEach(S.onRewardVideoComplete);
        ad_timer -= 30f;
        ad_counter = Math.Max(0, ad_counter - 1);
        isIntersitialAllowed = false;
    }

    private void OnRewardFailed()
    {
        if (!IsLive) return;
        RaiseEach(S.onRewardVideoFailed);
        Invoke(nameof(Fetch_Reward_Video), 2f);
    }

    // The adapter reloads after a close; nothing to do here.
    private static void OnRewardClosed() { }

    private void OnRewardDisplayed()
    {
        if (!IsLive) return;
        rewardedShown++;
        LogAdEvent("fb_RewardVideo_Displayed");
    }

    private void OnInterstitialDisplayed()
    {
        if (!IsLive) return;
        interstitialShown++;
        LogAdEvent("fb_Interstitial_Displayed");
    }

    private void OnBannerClicked() => LogAdEvent("fb_Banner_Clicked");
    private void OnInterstitialClicked() => LogAdEvent("fb_Interstitial_Clicked");
    private void OnRewardClicked() => LogAdEvent("fb_RewardVideo_Clicked");
    private void OnBannerLoaded() => LogAdEvent("fb_Banner_Displayed");

    private void LogAdEvent(string name)
    {
        if (!IsLive) return;
        Custom_FB.instance?.Log_Event(name);
        Custom_FireBase.instance?.Log_Event(name);
    }

    // One failing feature must not keep the others from hearing of the reward, and features of a
    // scene that is no longer played (an earlier launch on this thread) are not told.
    private static void RaiseEach(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            if (handler.Target is Component c && (c.IsDestroyed || !Scene.HasActive || !ReferenceEquals(c.scene, Scene.Active))) continue;
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Write("A rewarded-video listener failed: " + e);
            }
        }
    }
}
