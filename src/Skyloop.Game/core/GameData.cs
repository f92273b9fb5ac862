namespace Skyloop.Game;

/// <summary>The run-in-progress flag every race component tests before it acts.</summary>
public static class GameData
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public bool isStarted;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>A run is in progress: raised by the run start and a revive, lowered when the game-over sequence begins.</summary>
    public static bool isStarted
    {
        get => S.isStarted;
        set => S.isStarted = value;
    }
}
