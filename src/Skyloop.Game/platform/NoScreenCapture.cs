using Skyloop.Engine;

namespace Skyloop.Game;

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
