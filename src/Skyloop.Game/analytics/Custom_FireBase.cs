using Skyloop.Engine;
using static Skyloop.Game.AnalyticsClock;

namespace Skyloop.Game;

/// <summary>The analytics service's outlet: named events, some with typed parameters. Silent while <see cref="isInit"/> is off.</summary>
public partial class Custom_FireBase : SceneSingleton<Custom_FireBase>
{
    /// <summary>The service is set up; while false every event is dropped.</summary>
    public bool isInit = true;

    /// <summary>Where events go; the host sets it when building the scene.</summary>
    public IAnalyticsSink sink = NullAnalyticsSink.Instance;

    public override void Awake()
    {
        base.Awake();
        Invoke(nameof(LogLaunch), 5f);
    }

    private void LogLaunch() => Custom_LogEvent("Launch");

    public void Log_Event(string eventName) => Send(eventName);

    public void Custom_LogEvent(string name) => Send(name);

    public void LogVehicleUnlock(int vehicleID) => Send("vehicleUnlock", P("vehicleID", vehicleID));

    public void LogLevelComplete(string eventName, int levelID) => Send(eventName, P("levelID", levelID));

    public void LogUpgrade(string upgradeName, int levelID_Upgrade) => Send(upgradeName, P("levelID_Upgrade", levelID_Upgrade));

    public void LogPlayTime(int characterID, string mode, string characterType, float duration) =>
        Send("PlayTime", P("characterID", characterID), P("mode", mode ?? ""), P("characterType", characterType ?? ""), P("duration", duration));

    public void LogLevelFailed(string eventName, int levelID) => Send(eventName, P("levelID", levelID));

    private void Send(string name, params KeyValuePair<string, object>[] parameters)
    {
        if (!isInit || string.IsNullOrEmpty(name)) return;
        sink.Send(AnalyticsEvent.Create(AnalyticsOutlet.Analytics, name, UtcNow, parameters));
    }
}
