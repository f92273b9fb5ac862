using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Opens the level map from the menu (the level bar), scrolled so the current level is in view.</summary>
public class LevelMap_Window : Component
{
    public GameObject? window;
    public RectTransform? content;
    public LevelScreen_Generator? generator;

    /// <summary>Only on the menu: during a race the level bar is just a gauge.</summary>
    public void Open()
    {
        if (window == null || Car.instance is { _gameState: not Car.GAMESTATE.MAINMENU }) return;
        window.SetActive(true);
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_OpneSfx);
        if (content == null || generator == null) return;
        int current = Math.Clamp(Inventory_Manager.currentLevel, 1, Math.Max(1, generator.cells.Count));
        foreach (var cell in generator.cells) cell.Refresh();
        if (generator.cells.Count == 0) return;
        // The content's pivot is at its bottom: bring the current cell to the middle of the view.
        float y = generator.cells[current - 1].transform.localPosition.Y;
        content.anchoredPosition = new Vector2(0f, -y);
    }

    public void Close()
    {
        if (window == null || !window.activeSelf) return;
        window.SetActive(false);
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_CloseSfx);
    }
}
