using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The screens of an ad service that the host draws itself (a service on this machine has no screen
/// of its own): the full-screen ad and the banner, and the user's close and clicks on them.
/// </summary>
public interface IAdScreen
{
    /// <summary>The full-screen ad on screen, if any.</summary>
    ShownAd? shownAd { get; }
    bool isBannerShown { get; }
    BannerPlacement bannerPlacement { get; }
    Color bannerBackground { get; }

    /// <summary>The user's close button; true when the ad closed.</summary>
    bool CloseAd();
    /// <summary>The user tapped the full-screen ad.</summary>
    void ClickAd();
    void ClickBanner();
}
