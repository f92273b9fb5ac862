using Skyloop.Engine;

namespace Skyloop.Game;

// The attribution hook as the run reports to it; the rest of its calls come with the analytics feature.
public partial class Custom_AppFlyer : SceneSingleton<Custom_AppFlyer>
{
    public void Log_Event(string eventName, string eventValue = "") { }

    public void AF_PlayTime(string characterID, string mode, string characterType, string duration) { }
}
