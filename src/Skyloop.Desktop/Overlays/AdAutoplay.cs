using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Desktop.Overlays;

/// <summary>
/// What the built-in player does about ads and the system's dialogs, as a person would: watches a
/// rewarded video to its end, skips an interstitial as soon as it can, presses "OK" on a popup,
/// waits out the busy indicator, and answers the consent dialog through its buttons on screen
/// (accept, or turn a switch off and reject, as the host settings say). Each answer comes after a
/// short moment of reading. While any of these covers the game, the player does nothing else.
/// </summary>
public sealed class AdAutoplay
{
    /// <summary>Seconds a person takes to read before answering.</summary>
    public const float ReadSeconds = 0.5f;

    private readonly Scene _scene;
    private readonly IAdScreen? _network;
    private readonly IDialogScreen? _dialogs;
    private readonly bool _acceptConsent;
    private float _reading;
    private bool _releaseTap;
    private Vector2 _tapAt;
    private float _sinceRefusal = float.PositiveInfinity;

    public AdAutoplay(Scene scene, GameServices services)
    {
        _scene = scene;
        _network = services.Ads.Screen;
        _dialogs = services.Dialogs.Screen;
        _acceptConsent = AdSettings.AutoplayAcceptsConsent(services.HostSettings);
    }

    /// <summary>Closes early every rewarded video from now on (to try the unpaid road); off by default.</summary>
    public bool closeVideosEarly { get; set; }

    /// <summary>Seconds after "Sorry, video not available right now" during which a person would not ask again.</summary>
    public const float RefusalMemorySeconds = 10f;

    /// <summary>The game said no video is available a moment ago: take the way that needs none (collect, no thanks).</summary>
    public bool videoRefusedLately => _sinceRefusal < RefusalMemorySeconds;

    /// <summary>
    /// Runs before the frame. True when an ad or a dialog covers the game this frame: the pointer
    /// is this helper's, and the autoplay player should not play.
    /// </summary>
    public bool BeforeFrame()
    {
        var input = _scene.Input;
        _sinceRefusal += FrameSeconds();
        if (_releaseTap)
        {
            _releaseTap = false;
            input.SetPointer(false, _tapAt);
            return true;
        }

        if (_network?.shownAd is { } ad)
        {
            bool close = ad.kind == AdKind.Interstitial ? ad.canClose : closeVideosEarly;
            if (close && Read()) _network.CloseAd();
            Hold(false);
            return true;
        }
        if (_dialogs?.popup is { } popup)
        {
            if (Read())
            {
                if (popup.title == Custom_Advertisment.VideoNotAvailable) _sinceRefusal = 0f;
                _dialogs.Press(0);
            }
            Hold(false);
            return true;
        }
        if (_dialogs?.isPreloaderShown == true)
        {
            Hold(false);
            return true;
        }
        if (Custom_GDPR.instance is { } consent && IsOpen(consent))
        {
            if (Read()) AnswerConsent(consent);
            else Hold(false);
            return true;
        }
        _reading = 0f;
        return false;
    }

    private static bool IsOpen(Custom_GDPR consent) =>
        consent.acceptBtn is { activeInHierarchy: true } || consent.rejectBtn is { activeInHierarchy: true };

    private void AnswerConsent(Custom_GDPR consent)
    {
        if (_acceptConsent)
        {
            if (consent.acceptBtn is { activeInHierarchy: true } accept) Tap(accept);
            // A switch was turned off: turn it back on first.
            else if (consent.advertismentToggle is { isOn: false } ads) Tap(ads.gameObject);
            else if (consent.analyticsToggle is { isOn: false } analytics) Tap(analytics.gameObject);
            else Hold(false);
            return;
        }
        if (consent.rejectBtn is { activeInHierarchy: true } reject) Tap(reject);
        else if (consent.advertismentToggle is { isOn: true } ads) Tap(ads.gameObject);
        else Hold(false);
    }

    // A press this frame, the release on the same spot next frame: a click.
    private void Tap(GameObject target)
    {
        var rt = target.GetComponent<RectTransform>();
        if (rt == null)
        {
            Hold(false);
            return;
        }
        _tapAt = rt.ScreenRect.center;
        _scene.Input.SetPointer(true, _tapAt);
        _releaseTap = true;
    }

    private void Hold(bool held) => _scene.Input.SetPointer(held, new Vector2(-10f, -10f));

    private float FrameSeconds() => _scene.Clock.unscaledDeltaTime > 0f ? _scene.Clock.unscaledDeltaTime : HeadlessRunner.FrameSeconds;

    private bool Read()
    {
        _reading += FrameSeconds();
        if (_reading < ReadSeconds) return false;
        _reading = 0f;
        return true;
    }
}
