using Skyloop.Engine;

namespace Skyloop.Game;

// The booster state a flip reads; the offer, timers and storage are completed by the boosters feature.
public partial class Booster_Manager : Component
{
    [Serializable]
    public partial class BOOSTER
    {
        /// <summary>The booster runs.</summary>
        public bool isTicking;
    }

    [ThreadStatic] private static Booster_Manager? t_instance;

    public static Booster_Manager? instance => SceneSingleton.Live(t_instance);

    /// <summary>Index 0 is the coin booster.</summary>
    public BOOSTER[] boosters = [];

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }
}
