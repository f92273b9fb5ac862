namespace Skyloop.Game;

/// <summary>The run-in-progress flag every race component tests before it acts.</summary>
public static class GameData
{
    // One flag per thread, so parallel test scenes cannot see each other's runs.
    [ThreadStatic] private static bool t_isStarted;

    /// <summary>A run is in progress: raised by the run start and a revive, lowered when the game-over sequence begins.</summary>
    public static bool isStarted
    {
        get => t_isStarted;
        set => t_isStarted = value;
    }
}
