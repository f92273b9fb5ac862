namespace Skyloop.Game;

/// <summary>
/// Everything the game reaches outside itself, chosen by the host. Each feature adds its service
/// in its own partial file; defaults are the local implementations.
/// </summary>
public sealed partial class GameServices
{
    /// <summary>Folder for progress, cached settings, the host settings file and the log.</summary>
    public string DataDir { get; init; } = Path.Combine(Path.GetTempPath(), "skyloop");

    /// <summary>Folder of the shipped data files (settings defaults, track parts, name lists).</summary>
    public string ContentDir { get; init; } = ShippedContentDir;

    /// <summary>The data folder beside the executable, the default <see cref="ContentDir"/>.</summary>
    public static string ShippedContentDir => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Whether the session runs without a window (fixed frame, no audio device).</summary>
    public bool Headless { get; init; }
}
