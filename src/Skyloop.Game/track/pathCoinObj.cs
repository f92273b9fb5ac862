using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Marks a coin pickup of a track part, so the part can bring it back on every pass.</summary>
public class pathCoinObj : Component
{
}
