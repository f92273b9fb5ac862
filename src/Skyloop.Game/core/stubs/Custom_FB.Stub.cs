using Skyloop.Engine;

namespace Skyloop.Game;

// The social network's event outlet; completed by the analytics feature.
public partial class Custom_FB : SceneSingleton<Custom_FB>
{
    public void Log_Event(string eventName) { }
}
