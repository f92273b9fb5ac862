using Skyloop.Engine;

namespace Skyloop.Game;

// The retention milestones as the run reset calls them; the milestones themselves come with the analytics feature.
public partial class Custom_Marlin_Events : Component
{
    [ThreadStatic] private static Custom_Marlin_Events? t_instance;

    public static Custom_Marlin_Events? instance => SceneSingleton.Live(t_instance);

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    /// <summary>Counts a finished run towards the milestones.</summary>
    public void UpdateData() { }
}
