using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>One rider of the rider window.</summary>
public class Character_Item : Component
{
    /// <summary>How a rider is unlocked. The numbers are stored and sent in settings files.</summary>
    public enum UNLOCKTYPE
    {
        COINS = 0,
        VIDEOS = 1,
        FACEBOOK = 2,
        FREE = 3,
        RETENTION = 4,
        LEVEL = 5,
        DELETED = 6,
    }
}
