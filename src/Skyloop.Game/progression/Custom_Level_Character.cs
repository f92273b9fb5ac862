using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A singleton placeholder of the level screen; it has no behaviour.</summary>
public class Custom_Level_Character : SceneSingleton<Custom_Level_Character>
{
    public void Notification_Click() { }
}
