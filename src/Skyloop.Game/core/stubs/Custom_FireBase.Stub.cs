using Skyloop.Engine;

namespace Skyloop.Game;

// The analytics service's event outlet; completed by the analytics feature.
public partial class Custom_FireBase : SceneSingleton<Custom_FireBase>
{
    public void Log_Event(string eventName) { }
}
