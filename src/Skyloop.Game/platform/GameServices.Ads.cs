namespace Skyloop.Game;

public sealed partial class GameServices
{
    private IAdNetwork? _ads;
    private INativeDialogs? _dialogs;

    /// <summary>The ad-mediation service; locally, an ad network shaped by the host settings.</summary>
    public IAdNetwork Ads
    {
        get => _ads ??= new LocalAdNetwork(AdSettings.NetworkOptions(HostSettings,
            LiveServer.Address(HostSettings, LiveServer.AbTestPath) is { } url ? ServerAbTest.Fetch(url, InstallId) : null));
        init => _ads = value;
    }

    /// <summary>The native busy indicator, popups and rating prompt; locally, state the host draws.</summary>
    public INativeDialogs Dialogs
    {
        get => _dialogs ??= new LocalNativeDialogs { openStore = () => Links.Open(Menu_Links.RatingLink()) };
        init => _dialogs = value;
    }
}
