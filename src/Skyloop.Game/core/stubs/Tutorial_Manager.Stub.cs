using Skyloop.Engine;

namespace Skyloop.Game;

// The tutorial state the vehicle reads; the hint window and its stored flag are completed by the tutorial.
public partial class Tutorial_Manager : Component
{
    [ThreadStatic] private static Tutorial_Manager? t_instance;

    public static Tutorial_Manager? instance => SceneSingleton.Live(t_instance);

    public bool isTutorialDone;
    /// <summary>The flip hint is up and waiting for a press.</summary>
    public bool isTutorialActive;

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    /// <summary>Closes the hint window; completed by the tutorial.</summary>
    public void hide_speedup_text() { }

    public void finish_Tutorial() => isTutorialDone = true;
}
