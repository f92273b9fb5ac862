using Skyloop.Engine;

namespace Skyloop.Game;

// The coin-flight burst as its callers start it; the flight itself is completed by the run rewards.
public partial class Coin_Beizer : Component
{
    public void Spwan_Particles() { }
}
