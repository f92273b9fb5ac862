using Skyloop.Engine;

namespace Skyloop.Game;

// The retention milestones as the run reset calls them; the milestones themselves come with the analytics feature.
public partial class Custom_Marlin_Events : SceneSingleton<Custom_Marlin_Events>
{
    /// <summary>Counts a finished run towards the milestones.</summary>
    public void UpdateData() { }
}
