using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The hardware back key (escape) answers what is on top: a system popup first, then the topmost
/// open window (<see cref="Modal_Window"/>); with neither, the one back button whose screen is up.
/// With none or several back buttons up, the key does nothing, so it never closes the wrong screen.
/// </summary>
public class Android_Back_Button_Manager : SceneSingleton<Android_Back_Button_Manager>
{
    public Android_Back_Button[] backButtons = [];
    public List<Android_Back_Button> activeList = new();
    /// <summary>The system dialogs, whose popup sits over every window of the game.</summary>
    public INativeDialogs? dialogs;

    public override void Update()
    {
        if (!Input.GetKeyUp(KeyCode.Escape)) return;
        Back();
    }

    /// <summary>One press of the back key.</summary>
    public void Back()
    {
        if (dialogs is { isModal: true })
        {
            // A busy indicator is not the player's to close, but it still keeps the key from the game.
            dialogs.Dismiss();
            return;
        }
        if (Modal_Window.Topmost(scene) is { } top)
        {
            top.Back();
            return;
        }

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
