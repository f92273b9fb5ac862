using Skyloop.Engine;

namespace Skyloop.Game;

// The cross-promotion hook as the run start hides it; the rest comes with the cross-promotion feature.
public partial class Custom_Marlin_CrossPromo : Component
{
    [ThreadStatic] private static Custom_Marlin_CrossPromo? t_instance;

    public static Custom_Marlin_CrossPromo? instance => SceneSingleton.Live(t_instance);

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    public void HideCrossPromo() { }
}
