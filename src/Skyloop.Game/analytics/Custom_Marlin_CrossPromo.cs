using Skyloop.Engine;

namespace Skyloop.Game;

// The cross-promotion hook as the run start hides it; the rest comes with the cross-promotion feature.
public partial class Custom_Marlin_CrossPromo : SceneSingleton<Custom_Marlin_CrossPromo>
{
    public void HideCrossPromo() { }
}
