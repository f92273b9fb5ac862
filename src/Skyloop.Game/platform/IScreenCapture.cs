using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Pictures of the screen as last presented, and the system clipboard.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Saves as PNG the full-width band of <paramref name="heightFraction"/> of the screen height whose
    /// top lies <paramref name="topMarginOfBand"/> band heights below the top. False when there are no pixels here.
    /// </summary>
    bool SaveBand(string path, float heightFraction, float topMarginOfBand);

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when there is none.</summary>
    bool CopyText(string text);
}

/// <summary>No screen (headless): nothing is captured, the clipboard text is logged.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public bool SaveBand(string path, float heightFraction, float topMarginOfBand) => false;

    public bool CopyText(string text)
    {
        Log.Write("Clipboard (none here): " + text.Replace("\n", " / ", StringComparison.Ordinal));
        return false;
    }
}

public sealed partial class GameServices
{
    /// <summary>Screen pictures and the clipboard; nothing without a window.</summary>
    public IScreenCapture ScreenCapture { get; init; } = new NoScreenCapture();
}
