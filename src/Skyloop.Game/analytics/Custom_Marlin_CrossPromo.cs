using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Where the publisher's cross-promotion widget would attach. No widget is connected, so nothing is
/// ever shown; the run start still hides it.
/// </summary>
public partial class Custom_Marlin_CrossPromo : SceneSingleton<Custom_Marlin_CrossPromo>
{
    public bool isShown { get; private set; }

    public void ShowCrossPromo() { }

    public void HideCrossPromo() => isShown = false;

    public void ShowCrossPromo_Visual() { }

    public void HideCrossPromo_Visual() => isShown = false;
}
