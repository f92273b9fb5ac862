using Skyloop.Engine;

namespace Skyloop.Game;

// The booster state a flip reads; the offer, timers and storage are completed by the boosters feature.
public partial class Booster_Manager : SceneSingleton<Booster_Manager>
{
    [Serializable]
    public partial class BOOSTER
    {
        /// <summary>The booster runs.</summary>
        public bool isTicking;
    }

    /// <summary>Index 0 is the coin booster.</summary>
    public BOOSTER[] boosters = [];

}
