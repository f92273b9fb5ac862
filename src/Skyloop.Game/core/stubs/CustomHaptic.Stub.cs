using Skyloop.Engine;

namespace Skyloop.Game;

// The haptic pulses the race core asks for; completed by the haptics feature.
public partial class CustomHaptic : Component
{
    [ThreadStatic] private static CustomHaptic? t_instance;

    public static CustomHaptic? instance => SceneSingleton.Live(t_instance);

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    public void Trigger_Light() { }
    public void Trigger_Medium() { }
    public void Trigger_Heavy() { }
    public void Trigger_Error() { }
}
