using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The type of the pending reward; every rewarding feature compares it with its own.</summary>
public enum REWARD_TYPE
{
    CONTINUE = 0,
    COINEARN = 1,
    CHARACTER_EARN = 2,
    BOOSTERS = 3,
    OFFLINE_EARN = 4,
    GAMEOVER_COIN_EARN = 5,
    SKIP_CHALLENGE = 6,
    THEME_EARN = 7,
}
