using Skyloop.Engine;
using Skyloop.Game.Tests.RunFlow;

namespace Skyloop.Game.Tests.Menus;

/// <summary>Windows over the game: the back key answers the topmost one, and nothing under a window is touched.</summary>
[Collection(Settings.StoredProgress.Name)]
public sealed class DialogTests
{
    private static void PressBack(RunFlowKit kit)
    {
        kit.Scene.Input.SetKey(KeyCode.Escape, true);
        kit.Tick();
        kit.Scene.Input.SetKey(KeyCode.Escape, false);
        kit.Tick();
    }

    private static LocalNativeDialogs Dialogs => (LocalNativeDialogs)Android_Back_Button_Manager.instance!.dialogs!;

    [Fact]
    public void Back_key_closes_the_popup_before_the_window_under_it_and_no_race_starts()
    {
        using var kit = new RunFlowKit();
        kit.RunUntil(() => !kit.IsShown("LoadingWindow"), 4f);
        kit.Tap("btn_Settings");
        kit.Run(0.5f);
        kit.Tap("setting_Resolution_Btn");
        Assert.NotNull(Dialogs.popup);

        PressBack(kit);
        Assert.Null(Dialogs.popup);
        Assert.True(kit.IsShown("SettingsPanel"), "the settings stay open under a dismissed popup");

        // Where the popup's button was: the settings card takes the tap, the race does not start.
        kit.Tap("Card");
        kit.Run(0.3f);
        Assert.False(GameData.isStarted);
        Assert.True(kit.IsShown("SettingsPanel"));

        PressBack(kit);
        kit.Run(0.5f);
        Assert.False(kit.IsShown("SettingsPanel"));
        Assert.Equal(Car.GAMESTATE.MAINMENU, kit.Car._gameState);
    }

    [Fact]
    public void Back_key_answers_the_topmost_of_two_open_windows()
    {
        using var kit = new RunFlowKit();
        kit.RunUntil(() => !kit.IsShown("LoadingWindow"), 4f);
        kit.Tap("btn_Settings");
        kit.Run(0.5f);
        // A second window opened over the settings, as a shop or a gift window would be.
        var continueWindow = kit.Continues.continueSetup.window!.gameObject;
        continueWindow.SetActive(true);
        Assert.Same(continueWindow.GetComponent<Modal_Window>(), Modal_Window.Topmost(kit.Scene));

        continueWindow.GetComponent<Modal_Window>()!.ignoresBack = true;
        PressBack(kit);
        Assert.True(kit.IsShown("SettingsPanel"), "a window that must be answered keeps the key from the ones below");
        Assert.True(continueWindow.activeSelf);

        continueWindow.SetActive(false);
        PressBack(kit);
        kit.Run(0.5f);
        Assert.False(kit.IsShown("SettingsPanel"));
        Assert.Null(Modal_Window.Topmost(kit.Scene));
    }

    [Theory]
    [InlineData("SettingsPanel")]
    [InlineData("ResultWindow")]
    [InlineData("ContinueWindow")]
    public void A_tap_beside_a_windows_card_never_reaches_the_game(string window)
    {
        using var kit = new RunFlowKit();
        kit.RunUntil(() => !kit.IsShown("LoadingWindow"), 4f);
        var shown = window switch
        {
            "SettingsPanel" => UIFlow_Manager.instance!.screens.settingsPanel!.gameObject,
            "ResultWindow" => kit.Results.window!,
            _ => kit.Continues.continueSetup.window!.gameObject,
        };
        shown.SetActive(true);
        Assert.True(kit.IsShown(window));
        kit.Run(0.4f);
        // Low on the screen, beside every card: on the menu a hold there starts a race.
        kit.Pointer = kit.Scene.Input.screenSize * new System.Numerics.Vector2(0.5f, 0.97f);
        kit.Held = true;
        kit.Run(0.3f);
        kit.Held = false;
        kit.Run(0.2f);
        Assert.False(GameData.isStarted);
        Assert.Equal(Car.GAMESTATE.MAINMENU, kit.Car._gameState);
    }
}
