using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class SceneBuilder
{
    /// <summary>Where the privacy button sits on the settings screen's card: the top corner opposite its close button.</summary>
    public static readonly Vector2 PrivacyButtonOnSettings = new(-320f, 445f);

    /// <summary>The ads area: adapter, A/B test, consent with its dialog, façade.</summary>
    public AdsScene Ads { get; private set; } = null!;

    partial void BuildAds() => Ads = AdsScene.Build(this);

    // The player reopens the consent dialog from the settings screen.
    partial void WireAds()
    {
        var card = Scene.Find("SettingsPanel")?.transform.Find("Card")?.gameObject.GetComponent<RectTransform>();
        if (card != null) Ads.PlacePrivacyButton(card, PrivacyButtonOnSettings);
        else Log.Write("The settings screen has no card; the privacy button stays on the consent layer.");
    }
}
