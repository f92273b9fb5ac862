using Skyloop.Engine;

namespace Skyloop.Game;

// The social network's event outlet; completed by the analytics feature.
public partial class Custom_FB : Component
{
    [ThreadStatic] private static Custom_FB? t_instance;

    public static Custom_FB? instance => SceneSingleton.Live(t_instance);

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    public void Log_Event(string eventName) { }
}
