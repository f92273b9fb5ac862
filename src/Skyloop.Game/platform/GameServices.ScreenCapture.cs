using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class GameServices
{
    /// <summary>Screen pictures and the clipboard; nothing without a window.</summary>
    public IScreenCapture ScreenCapture { get; init; } = new NoScreenCapture();
}
