using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// An ad-mediation service: start-up with a key, consent, rewarded videos, interstitials, one
/// banner, its debugging screen and A/B-test variables. Ads are addressed by ad unit identifier.
/// Every callback arrives on the main thread from inside <see cref="Pump"/>, never from inside the
/// call that caused it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The service's name, for log lines.</summary>
    string Name { get; }

    /// <summary>What the host must draw for this service; null for a service that draws its own screens.</summary>
    IAdScreen? Screen => null;

    bool IsInitialized { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the service; <see cref="SdkInitialized"/> follows once, some time later.</summary>
    void InitializeSdk();

    void SetHasUserConsent(bool hasConsent);

    /// <summary>Starts loading; a request for an ad already loading or loaded is ignored.</summary>
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    /// <summary>Shows the loaded ad full screen; without one nothing is shown and a line is logged.</summary>
    void ShowRewardedAd(string adUnitId);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    /// <summary>Creates and loads the banner; it stays hidden until <see cref="ShowBanner"/>.</summary>
    void CreateBanner(string adUnitId, BannerPlacement placement);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);

    /// <summary>Opens the service's own debugging screen.</summary>
    void ShowMediationDebugger();

    /// <summary>Asks for the latest A/B-test variables.</summary>
    void RefreshVariables();
    /// <summary>An A/B-test variable as text, or <paramref name="defaultValue"/> when the service has none.</summary>
    string GetVariable(string name, string defaultValue);

    /// <summary>The service's main-thread work for the time that passed: delivers the callbacks now due.</summary>
    void Pump(float realSeconds);

    event Action<ConsentDialogState>? SdkInitialized;

    event Action<string>? BannerLoaded;
    event Action<string>? BannerLoadFailed;
    event Action<string>? BannerClicked;

    event Action<string>? InterstitialLoaded;
    event Action<string>? InterstitialLoadFailed;
    event Action<string>? InterstitialDisplayed;
    event Action<string>? InterstitialClicked;
    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedAdLoaded;
    event Action<string>? RewardedAdLoadFailed;
    event Action<string>? RewardedAdDisplayed;
    event Action<string>? RewardedAdClicked;
    /// <summary>The video was watched to its end; comes before <see cref="RewardedAdHidden"/>.</summary>
    event Action<string>? RewardedAdReceivedReward;
    event Action<string>? RewardedAdHidden;
}
