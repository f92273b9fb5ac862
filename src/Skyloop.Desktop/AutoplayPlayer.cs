using Skyloop.Engine;

namespace Skyloop.Desktop;

/// <summary>The built-in player: acts only through the screen, as a person would.</summary>
public sealed class AutoplayPlayer
{
    private readonly Scene _scene;

    public AutoplayPlayer(Scene scene) => _scene = scene;

    /// <summary>Decides this frame's pointer state before the frame runs.</summary>
    public void BeforeFrame() { }
}
