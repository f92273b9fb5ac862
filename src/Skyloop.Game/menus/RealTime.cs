using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The clock that ignores the game's time scale.</summary>
public static class RealTime
{
    public static float time => Time.unscaledTime;
    public static float deltaTime => Time.unscaledDeltaTime;
}
