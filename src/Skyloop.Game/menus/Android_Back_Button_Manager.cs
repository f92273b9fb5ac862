using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The hardware back key (escape): presses the one back button whose screen is up. With none or
/// several up, the key does nothing, so it never closes the wrong screen.
/// </summary>
public class Android_Back_Button_Manager : SceneSingleton<Android_Back_Button_Manager>
{
    public Android_Back_Button[] backButtons = [];
    public List<Android_Back_Button> activeList = new();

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
