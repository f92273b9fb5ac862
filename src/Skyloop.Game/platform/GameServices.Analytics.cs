namespace Skyloop.Game;

public sealed partial class GameServices
{
    private IAnalyticsSink? _analytics;

    /// <summary>
    /// Where the four analytics outlets send: events.jsonl in the data folder and, with a server
    /// set, the upload queue.
    /// </summary>
    public IAnalyticsSink Analytics
    {
        get => _analytics ??= LocalAnalyticsSink.Open(DataDir, InstallId, LiveServer.Address(HostSettings, LiveServer.EventsPath));
        init => _analytics = value;
    }

    /// <summary>Closes what the services hold open; waiting events get a short last chance to reach the server.</summary>
    public void Shutdown()
    {
        if (_analytics is LocalAnalyticsSink sink) sink.Close(TimeSpan.FromSeconds(3));
    }
}
