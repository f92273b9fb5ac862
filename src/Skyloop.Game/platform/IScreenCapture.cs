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
