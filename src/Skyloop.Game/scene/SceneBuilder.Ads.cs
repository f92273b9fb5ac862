namespace Skyloop.Game;

public sealed partial class SceneBuilder
{
    /// <summary>The ads area: adapter, A/B test, consent with its dialog, façade.</summary>
    public AdsScene Ads { get; private set; } = null!;

    partial void BuildAds() => Ads = AdsScene.Build(this);
}
