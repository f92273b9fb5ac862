/*
 * Carries ad requests from the game to one IAdNetwork and hands the network's callbacks back as
 * static events. Start settles on a network, attaches the handlers, copies the chosen identifier
 * set into the active fields and only then initialises the service; Update pumps it each frame.
 * The ready report runs the waiting listeners, passes the consent state on and requests the first
 * rewarded video. Loading and showing are separate steps, and a consent flag of 2 stops rewarded
 * and interstitial loads and banner creation. Event subscribers sit in state belonging to the
 * active scene, not in the static events themselves.
 */
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The thin adapter to the ad-mediation service: starts it with the active identifiers, loads and
/// shows the rewarded video, the interstitial and the banner, passes consent on, and turns the
/// service's callbacks into parameterless static events for the ad façade. No game rules here.
/// </summary>
public class Custom_MaxSDK : SceneSingleton<Custom_MaxSDK>
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public Action? onBannerLoaded, onBannerFailed, onBannerClicked;
        public Action? onVideoInterstitialClosed, onVideoInterstitialClicked, onVideoInterstitialDisplayed;
        public Action? onRewardVideoClosed, onRewardVideoDisplayed, onRewardVideoComplete;
        public Action? onRewardVideoFailed, onRewardVideoClicked;
    }

    /// <summary>
    /// Looked up on each access, so adding, removing and raising all act on the scene active at
    /// that moment. A delegate stays null until someone subscribes, hence the null-conditional
    /// calls in the handlers.
    /// </summary>
    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static event Action? onBannerLoaded { add => S.onBannerLoaded += value; remove => S.onBannerLoaded -= value; }
    public static event Action? onBannerFailed { add => S.onBannerFailed += value; remove => S.onBannerFailed -= value; }
    public static event Action? onBannerClicked { add => S.onBannerClicked += value; remove => S.onBannerClicked -= value; }
    public static event Action? onVideoInterstitialClosed { add => S.onVideoInterstitialClosed += value; remove => S.onVideoInterstitialClosed -= value; }
    public static event Action? onVideoInterstitialClicked { add => S.onVideoInterstitialClicked += value; remove => S.onVideoInterstitialClicked -= value; }
    public static event Action? onVideoInterstitialDisplayed { add => S.onVideoInterstitialDisplayed += value; remove => S.onVideoInterstitialDisplayed -= value; }
    public static event Action? onRewardVideoClosed { add => S.onRewardVideoClosed += value; remove => S.onRewardVideoClosed -= value; }
    public static event Action? onRewardVideoDisplayed { add => S.onRewardVideoDisplayed += value; remove => S.onRewardVideoDisplayed -= value; }
    /// <summary>The reward was earned. There is no report of a video that ended without it.</summary>
    public static event Action? onRewardVideoComplete { add => S.onRewardVideoComplete += value; remove => S.onRewardVideoComplete -= value; }
    public static event Action? onRewardVideoFailed { add => S.onRewardVideoFailed += value; remove => S.onRewardVideoFailed -= value; }
    public static event Action? onRewardVideoClicked { add => S.onRewardVideoClicked += value; remove => S.onRewardVideoClicked -= value; }

    /// <summary>Open the service's debugging screen right after start-up.</summary>
    public bool isTestSuiteActive;
    public ID_CONTAINER[] _ID_CONTAINER_IOS = [];
    public ID_CONTAINER[] _ID_CONTAINER_ANDROID = [];
    /// <summary>The platform's identifier sets, chosen on the first frame.</summary>
    public ID_CONTAINER[] _ACTIVE_ID_CONTAINER = [];
    /// <summary>
    /// Read once, in Start; a change after that does not switch the identifiers.
    /// </summary>
    public int activeContainerIndex;
    public string activeSDK_Key = "";
    public string activeBannerID = "";
    public string activeRewardID = "";
    public string activeInterstitialID = "";
    /// <summary>Run once when the service is ready.</summary>
    public List<Action> onSdkInitialized = new();
    /// <summary>A banner has loaded; never cleared, so a launch creates at most one.</summary>
    public bool isBannerLoaded;
    /// <summary>The mediation service, chosen by the host; the local network of the settings file when none is set.</summary>
    public IAdNetwork? service;

    private static readonly Color BannerBackground = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The network that holds our handlers. Kept apart from service, which is public and can be
    /// reassigned, so that Unbind detaches from the right object.
    /// </summary>
    private IAdNetwork? _bound;

    public override void Awake()
    {
        base.Awake();
        // A network set before Awake is bound here already; the Bind in Start then returns at once
        // for the same object.
        if (service != null) Bind(service);
    }

    public override void OnDestroy()
    {
        // A network that outlives this component would otherwise go on calling it and keep it in
        // memory.
        Unbind();
        base.OnDestroy();
    }

    public override void Start()
    {
        // Bound before InitializeSdk below, so a ready report raised during that call still
        // reaches OnSdkInitialized.
        service ??= LocalAdNetwork.FromSettings(HostSettings.current);
        Bind(service);

        // A build for another platform would take that platform's sets here.
        _ACTIVE_ID_CONTAINER = _ID_CONTAINER_ANDROID ?? [];
        foreach (var set in _ACTIVE_ID_CONTAINER)
        {
            if (set == null) continue;
            // Edits the set objects themselves, so the platform array sees the cleaned identifiers
            // too.
            set._Banner_ID = WithoutSpaces(set._Banner_ID);
            set._Interstitial_ID = WithoutSpaces(set._Interstitial_ID);
            set._RewardVideo_ID = WithoutSpaces(set._RewardVideo_ID);
        }
        // The index must lie inside the array and the entry must not be null. With two sets, index
        // 1 is accepted, while 2 fails the length test and ends in the log line.
        if (activeContainerIndex >= 0 && activeContainerIndex < _ACTIVE_ID_CONTAINER.Length && _ACTIVE_ID_CONTAINER[activeContainerIndex] is { } active)
        {
            activeSDK_Key = active.SDK_KEY ?? "";
            activeBannerID = active._Banner_ID;
            activeInterstitialID = active._Interstitial_ID;
            activeRewardID = active._RewardVideo_ID;
        }
        else
        {
            Log.Write($"The ad identifier set {activeContainerIndex} does not exist ({_ACTIVE_ID_CONTAINER.Length} sets); ads use empty identifiers.");
        }
        service.SetSdkKey(activeSDK_Key);
        service.InitializeSdk();
    }

    public override void Update()
    {
        // Unscaled frame time, so slowing or pausing the game clock does not change what the
        // network is given.
        service?.Pump(Time.unscaledDeltaTime);
    }

    public bool isInitialized => service?.IsInitialized == true;

    /// <summary>The service's name, for log lines.</summary>
    public string serviceName => service?.Name ?? "no ad service";

    public void Fetch_Reward_Video()
    {
        // A request made too early or under flag 2 is dropped, not queued; the caller has to ask
        // again.
        if (Custom_Advertisment.AD_GDPR_FLAG != 2 && service is { IsInitialized: true } s) s.LoadRewardedAd(activeRewardID);
    }

    public void Fetch_Interstitial()
    {
        // Nothing in this class calls this, neither at start-up nor after an interstitial closes,
        // so both the first load and each reload are up to the caller.
        if (Custom_Advertisment.AD_GDPR_FLAG != 2 && service is { IsInitialized: true } s) s.LoadInterstitial(activeInterstitialID);
    }

    /// <summary>
    /// Comparing with true makes a missing service count as not available.
    /// </summary>
    public bool isRewardVideoAvailable() => service?.IsRewardedAdReady(activeRewardID) == true;

    public bool isInterstitialAvailable() => service?.IsInterstitialReady(activeInterstitialID) == true;

    /// <summary>Shows the rewarded video; callers check readiness first.</summary>
    public void Show_Reward_Video() => service?.ShowRewardedAd(activeRewardID);

    public void Show_Interstitial() => service?.ShowInterstitial(activeInterstitialID);

    /// <summary>Creates the banner, at the bottom centre when <paramref name="pos"/> is true, else at the top centre.</summary>
    public void Load_Banner(bool pos)
    {
        if (Custom_Advertisment.AD_GDPR_FLAG == 2 || isBannerLoaded || service == null) return;
        // Only creates the banner; OnBannerLoaded shows it once the network reports the load.
        service.CreateBanner(activeBannerID, pos ? BannerPlacement.BottomCenter : BannerPlacement.TopCenter);
        service.SetBannerBackgroundColor(activeBannerID, BannerBackground);
    }

    public void Show_Banner()
    {
        if (service is { IsInitialized: true } s) s.ShowBanner(activeBannerID);
    }

    public void GrantConsent() => service?.SetHasUserConsent(true);

    public void RevokeConsent() => service?.SetHasUserConsent(false);

    public void ShowTestSuite() => service?.ShowMediationDebugger();

    public void Subscribe_SdkInitialized(Action action)
    {
        // The list is walked only when the ready report arrives, so subscribe before it. An action
        // added twice runs twice, and one UnSubscribe_SdkInitialized call removes a single entry.
        if (action != null) onSdkInitialized.Add(action);
    }

    public void UnSubscribe_SdkInitialized(Action action) => onSdkInitialized.Remove(action);

    /// <summary>Asks the service for its latest A/B-test variables.</summary>
    public void RefreshVariables() => service?.RefreshVariables();

    /// <summary>An A/B-test variable as text; empty when the service has none.</summary>
    public string GetVariable(string name) => service?.GetVariable(name, "") ?? "";

    private void OnSdkInitialized(ConsentDialogState state)
    {
        // Listeners may leave the list while it runs.
        var ready = onSdkInitialized.ToArray();
        // Each listener is caught separately, so one that throws stops neither the others nor the
        // consent step and first load below.
        foreach (var action in ready)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Write("A listener of the ad service's start failed: " + e);
            }
        }
        Log.Write($"The ad service {serviceName} is initialised, consent dialog state {(int)state}.");

        var consent = Custom_GDPR.instance;
        // An unknown state is treated like one where consent does not apply. Any value not listed
        // here skips the dialog check altogether.
        switch (state)
        {
            case ConsentDialogState.Unknown:
            case ConsentDialogState.DoesNotApply:
                consent?.CheckForDialog(false);
                break;
            case ConsentDialogState.Applies:
                consent?.CheckForDialog(true);
                break;
        }
        Log.Detail("gdpr status " + Custom_GDPR.GDPR_FLAG);

        // Passes through the same gate as any other request, so the network must already count as
        // initialised when it raises this report, or the first load is lost.
        Fetch_Reward_Video();
        if (isTestSuiteActive) ShowTestSuite();
    }

    private void OnBannerLoaded(string _)
    {
        // Set before the event, so a listener that calls Load_Banner returns early instead of
        // creating another banner.
        isBannerLoaded = true;
        S.onBannerLoaded?.Invoke();
        Show_Banner();
    }

    private void OnRewardedHidden(string _)
    {
        S.onRewardVideoClosed?.Invoke();
        // Requests the next video 0.2 seconds after the close. The call goes by method name, so
        // Fetch_Reward_Video must stay free of parameters.
        Invoke(nameof(Fetch_Reward_Video), 0.2f);
    }

    /// <summary>
    /// The handlers drop the network's string argument, because the public events carry none.
    /// </summary>
    private static void OnBannerFailed(string _) => S.onBannerFailed?.Invoke();
    private static void OnBannerClicked(string _) => S.onBannerClicked?.Invoke();
    /// <summary>
    /// A finished load is not announced; callers poll isInterstitialAvailable instead.
    /// </summary>
    private static void OnInterstitialLoaded(string _) { }
    private static void OnInterstitialHidden(string _) => S.onVideoInterstitialClosed?.Invoke();
    private static void OnInterstitialClicked(string _) => S.onVideoInterstitialClicked?.Invoke();
    private static void OnInterstitialDisplayed(string _) => S.onVideoInterstitialDisplayed?.Invoke();
    private static void OnRewardedLoaded(string _) { }
    private static void OnRewardedDisplayed(string _) => S.onRewardVideoDisplayed?.Invoke();
    /// <summary>
    /// Attached to load failures. Nothing here retries, so another attempt needs a new
    /// Fetch_Reward_Video call.
    /// </summary>
    private static void OnRewardedFailed(string _) => S.onRewardVideoFailed?.Invoke();
    /// <summary>
    /// The reward and the close arrive as separate callbacks; grant on this one, since a close
    /// alone does not prove a reward.
    /// </summary>
    private static void OnRewardReceived(string _) => S.onRewardVideoComplete?.Invoke();
    private static void OnRewardedClicked(string _) => S.onRewardVideoClicked?.Invoke();

    private void Bind(IAdNetwork network)
    {
        // Binding the same network twice would run every handler twice per callback. A different
        // network first loses the old handlers through Unbind.
        if (ReferenceEquals(_bound, network)) return;
        Unbind();
        _bound = network;
        network.SdkInitialized += OnSdkInitialized;
        network.BannerLoaded += OnBannerLoaded;
        network.BannerLoadFailed += OnBannerFailed;
        network.BannerClicked += OnBannerClicked;
        network.InterstitialLoaded += OnInterstitialLoaded;
        network.InterstitialHidden += OnInterstitialHidden;
        network.InterstitialClicked += OnInterstitialClicked;
        network.InterstitialDisplayed += OnInterstitialDisplayed;
        network.RewardedAdLoaded += OnRewardedLoaded;
        network.RewardedAdHidden += OnRewardedHidden;
        network.RewardedAdLoadFailed += OnRewardedFailed;
        network.RewardedAdReceivedReward += OnRewardReceived;
        network.RewardedAdClicked += OnRewardedClicked;
        network.RewardedAdDisplayed += OnRewardedDisplayed;
    }

    private void Unbind()
    {
        // Does nothing when no network is bound, so repeated calls are harmless. Each subscription
        // in Bind needs its matching removal here.
        if (_bound is not { } network) return;
        _bound = null;
        network.SdkInitialized -= OnSdkInitialized;
        network.BannerLoaded -= OnBannerLoaded;
        network.BannerLoadFailed -= OnBannerFailed;
        network.BannerClicked -= OnBannerClicked;
        network.InterstitialLoaded -= OnInterstitialLoaded;
        network.InterstitialHidden -= OnInterstitialHidden;
        network.InterstitialClicked -= OnInterstitialClicked;
        network.InterstitialDisplayed -= OnInterstitialDisplayed;
        network.RewardedAdLoaded -= OnRewardedLoaded;
        network.RewardedAdHidden -= OnRewardedHidden;
        network.RewardedAdLoadFailed -= OnRewardedFailed;
        network.RewardedAdReceivedReward -= OnRewardReceived;
        network.RewardedAdClicked -= OnRewardedClicked;
        network.RewardedAdDisplayed -= OnRewardedDisplayed;
    }

    /// <summary>
    /// Null becomes an empty string, so the active identifiers are not null after Start. Removes
    /// only the plain space character: "ab 12 " becomes "ab12", while a tab would stay.
    /// </summary>
    private static string WithoutSpaces(string? id) => id == null ? "" : id.Replace(" ", "", StringComparison.Ordinal);
}
