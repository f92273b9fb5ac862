namespace Skyloop.Game;

/// <summary>
/// Every key the game keeps in the preference store, grouped by the component that owns it, with
/// its type and the default a missing key reads as. "Protected" keys go through SecurePrefs; the
/// rest through PlayerPrefs. Prefix keys take a decimal index right after the prefix. Dates are
/// written with PlayerPrefs.SetDate and read as "now" when missing.
/// </summary>
public static class StoredKeys
{
    // Session manager.
    /// <summary>int, 0: best score.</summary>
    public const string HighScore = "HighScore";
    /// <summary>int, 0: launches counted by the session manager.</summary>
    public const string seassionCount = "seassionCount";
    /// <summary>int, the scene's mode: last chosen mode (0 solo, 1 online).</summary>
    public const string modeSelect = "modeSelect";
    /// <summary>int, 0: runs ended since install.</summary>
    public const string global_gameover_Counter = "global_gameover_Counter";

    // Continue offer.
    /// <summary>int, 0: continues taken.</summary>
    public const string TotalContinueCounter = "TotalContinueCounter";

    // Tutorial.
    /// <summary>int, 0: 1 once the tutorial is finished.</summary>
    public const string isTutorialDone = "isTutorialDone";

    // Audio and haptics.
    /// <summary>int, 1: music on when 1.</summary>
    public const string isMusic = "isMusic";
    /// <summary>int, 1: sound effects on when 1.</summary>
    public const string isSound = "isSound";
    /// <summary>int, 1: haptics on when 1.</summary>
    public const string isHaptic = "isHaptic";

    // Opponents.
    /// <summary>int, 0: tries of the current level.</summary>
    public const string LeveTryCount = "LeveTryCount";
    /// <summary>string, "PLAYER": the player's racing name.</summary>
    public const string playerName = "playerName";

    // Settings holder.
    /// <summary>int, 1: settings version of the last good download.</summary>
    public const string lastCheckedVerion = "lastCheckedVerion";

    // Inventory and upgrade cards.
    /// <summary>float, 30, protected: coin balance.</summary>
    public const string coinCount = "coinCount";
    /// <summary>int, 1, protected: player level.</summary>
    public const string currentLevel = "currentLevel";
    /// <summary>string holding a decimal int, "1", protected: an upgrade card's level, under its ITEM_ID followed by this.</summary>
    public const string CardLevelSuffix = "currentLevel";
    /// <summary>int, 0: upgrades bought.</summary>
    public const string totalUpgradeCounter = "totalUpgradeCounter";

    // Run rewards.
    /// <summary>int, 0: free doubles of the run reward taken.</summary>
    public const string TotalEarnCounter = "TotalEarnCounter";

    // Challenges.
    /// <summary>int, 1: current challenge.</summary>
    public const string challengeIndex = "challengeIndex";
    /// <summary>int, 0: state of the current challenge.</summary>
    public const string challengeStatus = "challengeStatus";
    /// <summary>int, 0: flips over runs.</summary>
    public const string ac_TotalFlip = "ac_TotalFlip";
    /// <summary>int, 0: flip combos over runs.</summary>
    public const string ac_Total_FlipSequence_combo = "ac_Total_FlipSequence_combo";
    /// <summary>int, 0: perfect landings over runs.</summary>
    public const string ac_TotalPerfectLand = "ac_TotalPerfectLand";
    /// <summary>int, 0: coins over runs.</summary>
    public const string ac_TotalCoin = "ac_TotalCoin";
    /// <summary>float, 0: distance over runs.</summary>
    public const string ac_TotalDistance = "ac_TotalDistance";

    // Boosters.
    /// <summary>float, −1: seconds left of booster i (prefix + i).</summary>
    public const string remainingDuration_ = "remainingDuration_";
    /// <summary>date, now: when the boosters were last saved.</summary>
    public const string boosterCurrentTime = "boosterCurrentTime";

    // Offline earnings.
    /// <summary>date, now: when the player last left.</summary>
    public const string offlineCurrentTime = "offlineCurrentTime";

    // Riders and vehicles.
    /// <summary>int, 0, protected: rider or vehicle at position i unlocked (prefix + i).</summary>
    public const string ScS = "ScS";
    /// <summary>int, 47, protected: selected rider or vehicle.</summary>
    public const string ScurrentSelected = "ScurrentSelected";
    /// <summary>int, the rider's REQUIRED_VIDEO_AMOUNT, protected: videos still required (prefix + rider Index).</summary>
    public const string req_v_ = "req_v_";
    /// <summary>int, 0, protected: videos watched (prefix + rider Index).</summary>
    public const string watched_v_ = "watched_v_";

    // Gifts.
    /// <summary>date, now: first launch.</summary>
    public const string appInstallTime = "appInstallTime";
    /// <summary>date, now: last gift taken.</summary>
    public const string lastGiftTime = "lastGiftTime";
    /// <summary>int, 0: gift i taken (prefix + i).</summary>
    public const string takenstatus = "takenstatus";

    // Mode selection.
    /// <summary>int, 0: online mode bought (1).</summary>
    public const string onlineUnlockStatus = "onlineUnlockStatus";

    // Menu links and rating.
    /// <summary>int, 0: launches counted by the menu links.</summary>
    public const string global_Session_Count = "global_Session_Count";
    /// <summary>int, 0: runs counted by the menu links.</summary>
    public const string global_gameplay_Count = "global_gameplay_Count";
    /// <summary>int, 0: rating-prompt counter.</summary>
    public const string ratingCounter = "ratingCounter";

    // Display settings.
    /// <summary>int, 0: display quality choice.</summary>
    public const string HD_Status = "HD_Status";

    // Ad A/B test.
    /// <summary>float, the record's FREQUENCY_DURATION, protected: last A/B-test value.</summary>
    public const string interstitial_delay = "interstitial_delay";
    /// <summary>int, the record's MIN_LEVEL_FOR_AD, protected: last A/B-test value.</summary>
    public const string min_level_to_show_ad = "min_level_to_show_ad";

    // Consent.
    /// <summary>int, 2: consent, 1 given, 2 not given.</summary>
    public const string GDPR_FLAG = "GDPR_FLAG";

    // Analytics milestones (all int, 0, except where noted).
    public const string marlin_Session_Count = "marlin_Session_Count";
    public const string marlin_Retention_Hours = "marlin_Retention_Hours";
    /// <summary>float, 0: total play time, seconds.</summary>
    public const string marlin_Game_Time = "marlin_Game_Time";
    /// <summary>date, now: install moment.</summary>
    public const string marlin_InstallTime = "marlin_InstallTime";
    /// <summary>int, 0: "day_N_retained" flag.</summary>
    public static string DayRetained(int day) => "day_" + day + "_retained";
    /// <summary>int, 0: "play_N_minute" flag.</summary>
    public static string PlayMinutes(int minutes) => "play_" + minutes + "_minute";
    /// <summary>int, 0: "session_N" flag.</summary>
    public static string Session(int number) => "session_" + number;

    // Leaderboards.
    /// <summary>int, 0: game-service sign-in state.</summary>
    public const string androidLoginStatus = "androidLoginStatus";

    /// <summary>The key of an upgrade card's level: its ITEM_ID in decimal, then "currentLevel".</summary>
    public static string CardLevel(int itemId) => itemId + CardLevelSuffix;
}
