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

public enum BANNER_POSITION
{
    TOP = 0,
    BOTTOM = 1,
}

// The ad façade as the race core first called it; completed in ads/Custom_Advertisment.cs.
public partial class Custom_Advertisment : SceneSingleton<Custom_Advertisment>
{
    [ThreadStatic] private static Action? t_onRewardVideoComplete, t_onRewardVideoInComplete;

    /// <summary>A rewarded video earned its reward.</summary>
    public static event Action? a_onRewardVideoComplete
    {
        add => t_onRewardVideoComplete += value;
        remove => t_onRewardVideoComplete -= value;
    }

    /// <summary>A rewarded video ended without reward.</summary>
    public static event Action? a_onRewardVideoInComplete
    {
        add => t_onRewardVideoInComplete += value;
        remove => t_onRewardVideoInComplete -= value;
    }

    /// <summary>The pending reward.</summary>
    public REWARD_TYPE rewardType;

    // The rest of the façade: ads/Custom_Advertisment.cs.
}
