using Skyloop.Engine;
using static Skyloop.Game.AnalyticsClock;

namespace Skyloop.Game;

/// <summary>The social network's app-events outlet: named events, parameters as text.</summary>
public partial class Custom_FB : SceneSingleton<Custom_FB>
{
    /// <summary>Where events go; the host sets it when building the scene.</summary>
    public IAnalyticsSink sink = NullAnalyticsSink.Instance;

    private static bool s_initialised;

    public override void Awake()
    {
        base.Awake();
        // The service starts once per process; every launch after that only activates the app.
        if (!s_initialised)
        {
            s_initialised = true;
            Log.Detail("Activiatin app");
        }
    }

    public void Log_Event(string eventName) => Send(eventName);

    public void LogVehicleUnlock(string vehicleID) => Send("vehicleUnlock", P("vehicleID", vehicleID ?? ""));

    public void LogUpgrade(string upgradeName, string levelID_Upgrade) => Send(upgradeName, P("levelID_Upgrade", levelID_Upgrade ?? ""));

    public void LogPlayTime(string characterID, string mode, string characterType, string duration) =>
        Send("PlayTime", P("characterID", characterID ?? ""), P("mode", mode ?? ""), P("characterType", characterType ?? ""), P("duration", duration ?? ""));

    public void LogLevelComplete(string levelID) => Send("levelUnlock", P("levelID", levelID ?? ""));

    public void LogLevelFailed(string eventName, string levelID) => Send(eventName, P("levelID", levelID ?? ""));

    private void Send(string name, params KeyValuePair<string, object>[] parameters)
    {
        if (string.IsNullOrEmpty(name)) return;
        sink.Send(AnalyticsEvent.Create(AnalyticsOutlet.Social, name, UtcNow, parameters));
    }
}
