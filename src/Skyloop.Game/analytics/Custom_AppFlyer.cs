using Skyloop.Engine;
using static Skyloop.Game.AnalyticsClock;

namespace Skyloop.Game;

/// <summary>
/// The attribution hook. The service behind it is not connected in this game; its calls are kept
/// in the local event record (and the server's) so attribution moments can still be counted.
/// </summary>
public partial class Custom_AppFlyer : SceneSingleton<Custom_AppFlyer>
{
    /// <summary>Where events go; the host sets it when building the scene.</summary>
    public IAnalyticsSink sink = NullAnalyticsSink.Instance;

    public void Log_Event(string eventName, string eventValue = "") =>
        Send(eventName, string.IsNullOrEmpty(eventValue) ? [] : [P("value", eventValue)]);

    public void LogVehicleUnlock(string vehicleID) => Send("vehicleUnlock", P("vehicleID", vehicleID ?? ""));

    public void AF_LevelComplete(string eventName, string levelID) => Send(eventName, P("levelID", levelID ?? ""));

    public void AF_TutorialComplete() => Send("af_tutorial_completion");

    public void AF_UpgradeEvent(string upgradeName, string levelID_Upgrade) => Send(upgradeName, P("levelID_Upgrade", levelID_Upgrade ?? ""));

    public void AF_PlayTime(string characterID, string mode, string characterType, string duration) =>
        Send("PlayTime", P("characterID", characterID ?? ""), P("mode", mode ?? ""), P("characterType", characterType ?? ""), P("duration", duration ?? ""));

    private void Send(string name, params KeyValuePair<string, object>[] parameters)
    {
        if (string.IsNullOrEmpty(name)) return;
        sink.Send(AnalyticsEvent.Create(AnalyticsOutlet.AttributionHook, name, UtcNow, parameters));
    }
}
