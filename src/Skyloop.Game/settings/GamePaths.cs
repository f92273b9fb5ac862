namespace Skyloop.Game;

/// <summary>
/// Where the game keeps its files. <see cref="dataFolder"/> is the per-user writable folder (saves,
/// settings, caches, the log); <see cref="contentFolder"/> holds the files shipped with the game.
/// Both are per thread, like the active scene, so test scenes can each have their own folder; the
/// host sets them from its <see cref="GameServices"/>, whose defaults they take until then.
/// </summary>
public static class GamePaths
{
    [ThreadStatic] private static string? t_dataFolder;
    [ThreadStatic] private static string? t_contentFolder;

    public static string dataFolder
    {
        get => t_dataFolder ??= new GameServices().DataDir;
        set => t_dataFolder = value;
    }

    public static string contentFolder
    {
        get => t_contentFolder ??= new GameServices().ContentDir;
        set => t_contentFolder = value;
    }
}
