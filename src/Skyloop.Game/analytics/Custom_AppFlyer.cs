using Skyloop.Engine;

namespace Skyloop.Game;

// The attribution hook as the run reports to it; the rest of its calls come with the analytics feature.
public partial class Custom_AppFlyer : Component
{
    [ThreadStatic] private static Custom_AppFlyer? t_instance;

    public static Custom_AppFlyer? instance => SceneSingleton.Live(t_instance);

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    public void Log_Event(string eventName, string eventValue = "") { }

    public void AF_PlayTime(string characterID, string mode, string characterType, string duration) { }
}
