namespace Skyloop.Game;

public sealed partial class GameServices
{
    private IHttpGet? _http;
    private IRemoteConfigService? _remoteConfig;
    private HostSettings? _hostSettings;

    /// <summary>GET of the settings download.</summary>
    public IHttpGet Http
    {
        get => _http ??= new LocalHttpGet();
        init => _http = value;
    }

    /// <summary>The remote configuration: from the game's server when one is set, else values from remote_config.json in the data folder.</summary>
    public IRemoteConfigService RemoteConfig
    {
        get => _remoteConfig ??= LiveServer.Address(HostSettings, LiveServer.RemoteConfigPath) is { } url
            ? new ServerRemoteConfig(url, InstallId, DataDir)
            : new LocalRemoteConfig(Path.Combine(DataDir, LocalRemoteConfig.FileName));
        init => _remoteConfig = value;
    }

    /// <summary>The install's settings file (skyloop.cfg in the data folder), written with its defaults when absent.</summary>
    public HostSettings HostSettings
    {
        get => _hostSettings ??= HostSettings.Load(Path.Combine(DataDir, HostSettings.FileName));
        init => _hostSettings = value;
    }

    /// <summary>Makes these folders and settings the ones the game's components use on this thread.</summary>
    public void UseOnThisThread()
    {
        GamePaths.dataFolder = DataDir;
        GamePaths.contentFolder = ContentDir;
        HostSettings.current = HostSettings;
    }
}
