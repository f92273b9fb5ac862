namespace Skyloop.Game;

/// <summary>
/// Everything the track reads from the session, the inventory, the test switches and the
/// opponents, in one place. Where a scene has no session manager (track-only test scenes) the
/// mode comes from a per-thread stand-in.
/// </summary>
internal static class TrackLinks
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public bool onlineWithoutSession;
        public bool pathTestMode;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>Solo (single player) session; false in the online mode.</summary>
    public static bool IsSolo => Game_Manager.instance is { } session
        ? session.mode_game == Game_Manager._GAMEMODE.SINGLE_PLAYER
        : !S.onlineWithoutSession;

    /// <summary>The level being played (the next one to finish).</summary>
    public static int CurrentLevel => Inventory_Manager.currentLevel;

    /// <summary>The path test switch is on (mobile or global): the scene's hand-laid parts are used as they are.</summary>
    public static bool PathTestMode => S.pathTestMode;

    /// <summary>A video-capture build: passed parts stay visible and the track order is not seeded.</summary>
    public static bool VideoBuild => Test_Manager.instance?._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD;

    /// <summary>The opponents take the lane layout the path manager just applied.</summary>
    public static void ApplyOpponentLanes() => AI_Manager.instance?.Set_Lane_Type();

    /// <summary>The name labels follow the selected character after a path look change.</summary>
    public static void ApplyNameOffset() => Name_Manager.instance?.SetNameOffset();

    /// <summary>The mode a scene without a session manager runs in (track-only scenes and tools).</summary>
    internal static void SetOnlineWithoutSession(bool online) => S.onlineWithoutSession = online;

    /// <summary>Stands in for the path test switch until the test tools carry it.</summary>
    internal static void SetPathTestMode(bool on) => S.pathTestMode = on;
}
