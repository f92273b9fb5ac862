using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The hardware back key (escape): presses the one back button whose screen is up. With none or
/// several up, the key does nothing, so it never closes the wrong screen.
/// </summary>
public class Android_Back_Button_Manager : Component
{
    [ThreadStatic] private static Android_Back_Button_Manager? t_instance;

    public static Android_Back_Button_Manager? instance => SceneSingleton.Live(t_instance);

    public Android_Back_Button[] backButtons = [];
    public List<Android_Back_Button> activeList = new();

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    public override void Update()
    {
        if (!Input.GetKeyUp(KeyCode.Escape)) return;

        activeList.Clear();
        foreach (var b in backButtons)
        {
            if (b == null || b.IsDestroyed || !b.gameObject.activeInHierarchy) continue;
            if (b.parentCanvas != null && !b.parentCanvas.enabled) continue;
            activeList.Add(b);
        }
        if (activeList.Count == 1) activeList[0].ExecuteBack_Button();
    }
}
