using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// An ad network that runs on this machine and behaves like a mediation service: it takes a moment
/// to start and to load, does not always fill, plays a rewarded video that pays only when watched to
/// its end and can be closed early, shows interstitials that can be skipped after a few seconds,
/// and a banner. Time passes only through <see cref="Pump"/> (the game's real clock), and fills are
/// drawn from its own seeded generator, so a session is repeatable and the game's random numbers
/// are left alone. The host draws <see cref="shownAd"/> and the banner and passes the user's
/// close and click on; nobody closing means the ad plays to its end.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork, IAdScreen
{
    public sealed record Options
    {
        public float InitSeconds { get; init; } = 1f;
        public float LoadSeconds { get; init; } = 2f;
        /// <summary>Share of loads that get an ad: 0 none, 1 all.</summary>
        public float FillRate { get; init; } = 0.9f;
        public float VideoSeconds { get; init; } = 15f;
        public float InterstitialSeconds { get; init; } = 6f;
        public float InterstitialSkipSeconds { get; init; } = 3f;
        /// <summary>A banner that got no ad tries again after this long, as real banners do.</summary>
        public float BannerRetrySeconds { get; init; } = 10f;
        public bool ConsentApplies { get; init; }
        public int Seed { get; init; } = 1;
        /// <summary>A/B-test variables the service hands out; a missing or empty value means none.</summary>
        public IReadOnlyDictionary<string, string> Variables { get; init; } = new Dictionary<string, string>();
    }

    private enum SlotState { Idle, Loading, Ready }

    private sealed class Slot(AdKind kind, string adUnitId)
    {
        public readonly AdKind kind = kind;
        public readonly string adUnitId = adUnitId;
        public SlotState state;
        public float remaining;
    }

    private enum Report
    {
        Initialized,
        BannerLoaded, BannerLoadFailed, BannerClicked,
        InterstitialLoaded, InterstitialLoadFailed, InterstitialDisplayed, InterstitialClicked, InterstitialHidden,
        RewardedLoaded, RewardedLoadFailed, RewardedDisplayed, RewardedClicked, RewardedReward, RewardedHidden,
    }

    private const float Epsilon = 1e-4f;

    private readonly Options _options;
    private readonly Random _fill;
    private readonly List<Slot> _slots = new();
    private readonly Queue<(Report report, string adUnitId)> _reports = new();
    private bool _initStarted;
    private float _initRemaining;
    private string? _bannerId;
    private SlotState _bannerState;
    private float _bannerRemaining;
    private bool _bannerShowAsked;

    public LocalAdNetwork(Options? options = null)
    {
        _options = options ?? new Options();
        _fill = new Random(_options.Seed);
    }

    /// <summary>The network as the install's settings file (and command line) describe it.</summary>
    public static LocalAdNetwork FromSettings(HostSettings settings) => new(AdSettings.NetworkOptions(settings));

    public string Name => "local ad network";
    public Options options => _options;
    public bool IsInitialized { get; private set; }
    public string sdkKey { get; private set; } = "";
    public bool hasUserConsent { get; private set; }

    public IAdScreen Screen => this;
    public ShownAd? shownAd { get; private set; }
    public bool isBannerShown => _bannerShowAsked && _bannerState == SlotState.Ready;
    public BannerPlacement bannerPlacement { get; private set; } = BannerPlacement.BottomCenter;
    public Color bannerBackground { get; private set; } = Color.black;

    /// <summary>Loads started (a request for an ad already loading or loaded is not one).</summary>
    public int loadRequests { get; private set; }
    public int rewardedShown { get; private set; }
    public int rewardsGranted { get; private set; }
    public int interstitialsShown { get; private set; }

    public event Action<ConsentDialogState>? SdkInitialized;
    public event Action<string>? BannerLoaded;
    public event Action<string>? BannerLoadFailed;
    public event Action<string>? BannerClicked;
    public event Action<string>? InterstitialLoaded;
    public event Action<string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string>? RewardedAdLoadFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdReceivedReward;
    public event Action<string>? RewardedAdHidden;

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    public void InitializeSdk()
    {
        if (_initStarted) return;
        _initStarted = true;
        _initRemaining = MathF.Max(0f, _options.InitSeconds);
    }

    public void SetHasUserConsent(bool hasConsent) => hasUserConsent = hasConsent;

    public void LoadRewardedAd(string adUnitId) => Load(AdKind.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdKind.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId) => Show(AdKind.Rewarded, adUnitId);

    public void LoadInterstitial(string adUnitId) => Load(AdKind.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdKind.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId) => Show(AdKind.Interstitial, adUnitId);

    public void CreateBanner(string adUnitId, BannerPlacement placement)
    {
        if (_bannerId != null) return;
        _bannerId = adUnitId ?? "";
        bannerPlacement = placement;
        _bannerState = SlotState.Loading;
        _bannerRemaining = _options.LoadSeconds;
        loadRequests++;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (adUnitId == _bannerId) bannerBackground = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (adUnitId == _bannerId) _bannerShowAsked = true;
    }

    public void ShowMediationDebugger() => Log.Write($"The {Name} has no debugging screen. {DebugSummary}");

    /// <summary>What a debugging screen would show: start, consent, fill rate and the counts so far.</summary>
    public string DebugSummary =>
        $"Started: {IsInitialized}, consent: {hasUserConsent}, " +
        $"fill rate {_options.FillRate.ToString(CultureInfo.InvariantCulture)}, loads {loadRequests}, " +
        $"rewarded shown {rewardedShown}, interstitials shown {interstitialsShown}.";

    public void RefreshVariables() { }

    public string GetVariable(string name, string defaultValue) =>
        _options.Variables.TryGetValue(name, out var value) && !string.IsNullOrEmpty(value) ? value : defaultValue;

    /// <summary>The user's close button: a rewarded video closed before its end pays nothing; an interstitial closes only once skippable. True when the ad closed.</summary>
    public bool CloseAd()
    {
        var ad = shownAd;
        if (ad == null || !ad.canClose) return false;
        shownAd = null;
        _reports.Enqueue((ad.kind == AdKind.Rewarded ? Report.RewardedHidden : Report.InterstitialHidden, ad.adUnitId));
        return true;
    }

    /// <summary>The user tapped the ad on screen.</summary>
    public void ClickAd()
    {
        if (shownAd is { } ad)
            _reports.Enqueue((ad.kind == AdKind.Rewarded ? Report.RewardedClicked : Report.InterstitialClicked, ad.adUnitId));
    }

    public void ClickBanner()
    {
        if (isBannerShown) _reports.Enqueue((Report.BannerClicked, _bannerId!));
    }

    public void Pump(float realSeconds)
    {
        float dt = float.IsFinite(realSeconds) && realSeconds > 0f ? realSeconds : 0f;

        if (_initStarted && !IsInitialized)
        {
            _initRemaining -= dt;
            if (_initRemaining <= Epsilon)
            {
                IsInitialized = true;
                _reports.Enqueue((Report.Initialized, ""));
            }
        }

        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.state != SlotState.Loading) continue;
            slot.remaining -= dt;
            if (slot.remaining > Epsilon) continue;
            bool filled = Fills();
            slot.state = filled ? SlotState.Ready : SlotState.Idle;
            _reports.Enqueue(slot.kind == AdKind.Rewarded
                ? (filled ? Report.RewardedLoaded : Report.RewardedLoadFailed, slot.adUnitId)
                : (filled ? Report.InterstitialLoaded : Report.InterstitialLoadFailed, slot.adUnitId));
        }

        if (_bannerId != null && _bannerState == SlotState.Loading)
        {
            _bannerRemaining -= dt;
            if (_bannerRemaining <= Epsilon)
            {
                if (Fills())
                {
                    _bannerState = SlotState.Ready;
                    _reports.Enqueue((Report.BannerLoaded, _bannerId));
                }
                else
                {
                    _bannerRemaining = _options.BannerRetrySeconds + _options.LoadSeconds;
                    _reports.Enqueue((Report.BannerLoadFailed, _bannerId));
                }
            }
        }

        if (shownAd is { } ad)
        {
            ad.elapsed += dt;
            if (ad.elapsed >= ad.length - Epsilon)
            {
                shownAd = null;
                if (ad.kind == AdKind.Rewarded)
                {
                    rewardsGranted++;
                    _reports.Enqueue((Report.RewardedReward, ad.adUnitId));
                    _reports.Enqueue((Report.RewardedHidden, ad.adUnitId));
                }
                else
                {
                    _reports.Enqueue((Report.InterstitialHidden, ad.adUnitId));
                }
            }
        }

        // Handlers may load or show again; what they cause is delivered in this same drain.
        while (_reports.Count > 0)
        {
            var (report, id) = _reports.Dequeue();
            Raise(report, id);
        }
    }

    private void Load(AdKind kind, string adUnitId)
    {
        var slot = SlotOf(kind, adUnitId ?? "");
        if (slot.state != SlotState.Idle) return;
        // Once the ad on screen closes, its slot is free again.
        slot.state = SlotState.Loading;
        slot.remaining = _options.LoadSeconds;
        loadRequests++;
    }

    private bool IsReady(AdKind kind, string adUnitId)
    {
        foreach (var slot in _slots)
            if (slot.kind == kind && slot.adUnitId == adUnitId) return slot.state == SlotState.Ready;
        return false;
    }

    private void Show(AdKind kind, string adUnitId)
    {
        string what = kind == AdKind.Rewarded ? "rewarded video" : "interstitial";
        if (shownAd != null)
        {
            Log.Write($"The {what} was not shown: another ad is on screen.");
            return;
        }
        if (!IsReady(kind, adUnitId))
        {
            Log.Write($"The {what} {adUnitId} was not shown: none is loaded.");
            return;
        }
        SlotOf(kind, adUnitId).state = SlotState.Idle;
        if (kind == AdKind.Rewarded)
        {
            shownAd = new ShownAd(kind, adUnitId, MathF.Max(0f, _options.VideoSeconds), 0f);
            rewardedShown++;
            _reports.Enqueue((Report.RewardedDisplayed, adUnitId));
        }
        else
        {
            float length = MathF.Max(0f, _options.InterstitialSeconds);
            shownAd = new ShownAd(kind, adUnitId, length, Math.Clamp(_options.InterstitialSkipSeconds, 0f, length));
            interstitialsShown++;
            _reports.Enqueue((Report.InterstitialDisplayed, adUnitId));
        }
    }

    private Slot SlotOf(AdKind kind, string adUnitId)
    {
        foreach (var slot in _slots)
            if (slot.kind == kind && slot.adUnitId == adUnitId) return slot;
        var created = new Slot(kind, adUnitId);
        _slots.Add(created);
        return created;
    }

    private bool Fills() => _options.FillRate >= 1f || _fill.NextDouble() < _options.FillRate;

    private void Raise(Report report, string id)
    {
        try
        {
            switch (report)
            {
                case Report.Initialized:
                    SdkInitialized?.Invoke(_options.ConsentApplies ? ConsentDialogState.Applies : ConsentDialogState.DoesNotApply);
                    break;
                case Report.BannerLoaded: BannerLoaded?.Invoke(id); break;
                case Report.BannerLoadFailed: BannerLoadFailed?.Invoke(id); break;
                case Report.BannerClicked: BannerClicked?.Invoke(id); break;
                case Report.InterstitialLoaded: InterstitialLoaded?.Invoke(id); break;
                case Report.InterstitialLoadFailed: InterstitialLoadFailed?.Invoke(id); break;
                case Report.InterstitialDisplayed: InterstitialDisplayed?.Invoke(id); break;
                case Report.InterstitialClicked: InterstitialClicked?.Invoke(id); break;
                case Report.InterstitialHidden: InterstitialHidden?.Invoke(id); break;
                case Report.RewardedLoaded: RewardedAdLoaded?.Invoke(id); break;
                case Report.RewardedLoadFailed: RewardedAdLoadFailed?.Invoke(id); break;
                case Report.RewardedDisplayed: RewardedAdDisplayed?.Invoke(id); break;
                case Report.RewardedClicked: RewardedAdClicked?.Invoke(id); break;
                case Report.RewardedReward: RewardedAdReceivedReward?.Invoke(id); break;
                case Report.RewardedHidden: RewardedAdHidden?.Invoke(id); break;
            }
        }
        catch (Exception e)
        {
            // A game handler that fails must not stop the service's other reports.
            Log.Write($"A handler of the ad report {report} failed: {e}");
        }
    }
}
