using Skyloop.Engine;

namespace Skyloop.Game;

// The screens: the menu and the race HUD swap when the start and game-over triggers are pressed,
// and the settings panel opens over the menu.
public partial class UIFlow_Manager
{
    [Serializable]
    public class ScreenSet
    {
        /// <summary>Title, hint, upgrade cards and the settings button.</summary>
        public GameObject? menu;
        /// <summary>Fuel gauge and speed dial.</summary>
        public GameObject? race;
        public Vesk_Events? settingsPanel;
    }

    public ScreenSet screens = new();

    partial void ScreensAwake()
    {
        // The settings panel is left open while the scene is built; the game starts with it closed.
        screens.settingsPanel?.gameObject.SetActive(false);
        startGameTrigger?.onClick.AddListener(ShowRaceScreen);
        gameOverTrigger?.onClick.AddListener(ShowMenuScreen);
    }

    public void ShowRaceScreen() => SwapScreens(race: true);

    public void ShowMenuScreen() => SwapScreens(race: false);

    public void OpenSettings()
    {
        if (screens.settingsPanel == null) return;
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_OpneSfx);
        screens.settingsPanel.gameObject.SetActive(true);
    }

    public void CloseSettings()
    {
        if (screens.settingsPanel == null || !screens.settingsPanel.gameObject.activeSelf) return;
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_CloseSfx);
        screens.settingsPanel.CustomDisable();
    }

    private void SwapScreens(bool race)
    {
        VeskGlobal.CustomActive(screens.menu, !race);
        VeskGlobal.CustomActive(screens.race, race);
        if (race) screens.settingsPanel?.gameObject.SetActive(false);
        // The coin counter is narrower and further left on the menu.
        Inventory_Manager.instance?.Set_Coin_Position(!race);
    }
}
