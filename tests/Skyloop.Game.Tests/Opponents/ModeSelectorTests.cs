/*
 * Plays the menu's switch between solo and online racing: its price of 1500 coins, the lasting
 * unlock, the stored choice and the player's name that goes with it. OnMenu builds a kit, waits
 * out the loading window and sets the balance; the tests then tap buttons by name and check
 * widgets, static game state and PlayerPrefs together. A separate theory checks the geometry of
 * the lines that join the level map's cells.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.RunFlow;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Opponents;

[Collection(StoredProgress.Name)]
public class ModeSelectorTests
{
    /// <summary>
    /// The balance is set last, once loading is over, so start-up cannot replace it. Anything
    /// start-up itself must read goes into beforeBuild instead.
    /// </summary>
    private static RunFlowKit OnMenu(float coins, Action? beforeBuild = null)
    {
        var kit = new RunFlowKit(beforeBuild: beforeBuild);
        kit.Run(0.5f);
        // The pattern also matches null, so the wait ends whether the window is hidden or not
        // found.
        kit.RunUntil(() => kit.Scene.Find("LoadingWindow") is not { activeSelf: true }, 4f);
        Inventory_Manager.coinCount = coins;
        return kit;
    }

    private static bool Online => Game_Manager.instance!.IsOnline;

    [Fact]
    public void Short_of_the_price_the_switch_warns_and_changes_nothing()
    {
        // One coin below the price, the closest balance that must still be refused.
        using var kit = OnMenu(1499f);
        kit.Tap("modeBtn");

        Assert.True(kit.IsShown("coinWarning_vesk"));
        Assert.False(Online);
        Assert.Equal(1499f, Inventory_Manager.coinCount);
        Assert.Equal(0, PlayerPrefs.GetInt(StoredKeys.onlineUnlockStatus, 0));
        Assert.True(kit.IsShown("spr_OnlineLocked"));

        kit.Run(0.3f);
        kit.Tap("btn_CoinWarning_No");
        kit.Run(0.5f);
        Assert.False(kit.IsShown("coinWarning_vesk"));
    }

    [Fact]
    public void Paying_the_price_unlocks_for_good_and_switches_at_once_and_each_toggle_is_stored()
    {
        using var kit = OnMenu(1500f);
        kit.Tap("modeBtn");

        Assert.True(Online);
        Assert.Equal(0f, Inventory_Manager.coinCount);
        Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.onlineUnlockStatus, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.modeSelect, 0));
        Assert.False(kit.IsShown("spr_OnlineLocked"));
        Assert.True(kit.IsShown("spr_OnlineActive"));
        Assert.True(kit.IsShown("nameInput"), "online, the menu asks for the player's name");

        // Inert for three quarters of a second after a press.
        Assert.Equal(ModeSelector.PressOutcome.Ignored, ModeSelector.instance!.Press());
        Assert.True(Online);

        // Outlasts the 0.75 seconds in which presses are ignored, so the next tap counts.
        kit.Run(0.8f);
        kit.Tap("modeBtn");
        Assert.False(Online);
        // The default of 1 makes a missing key fail: the 0 must really have been written.
        Assert.Equal(0, PlayerPrefs.GetInt(StoredKeys.modeSelect, 1));
        Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.onlineUnlockStatus, 0));
        Assert.Equal(0f, Inventory_Manager.coinCount);
        Assert.False(kit.IsShown("nameInput"));
        Assert.True(kit.IsShown("spr_SoloActive"));
    }

    [Fact]
    public void A_stored_choice_of_online_unlocks_at_start_and_a_cloud_zero_never_locks_again()
    {
        // With no coins to pay, the stored choice alone has to bring the unlock.
        using var kit = OnMenu(0f, beforeBuild: () => PlayerPrefs.SetInt(StoredKeys.modeSelect, 1));
        Assert.True(Online);
        Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.onlineUnlockStatus, 0));

        ModeSelector.instance!.Load_iCloud_Progress();
        Assert.True(ModeSelector.instance.IsUnlocked);
    }

    [Fact]
    public void A_typed_name_is_stored_and_shown_over_the_player_and_a_blank_one_stays_the_default()
    {
        using var kit = OnMenu(1500f);
        kit.Tap("modeBtn");
        var names = Name_Manager.instance!;

        names.nameInput!.text = "  Zed 42 ";
        kit.Tap("btn_NameOK");
        Assert.Equal("  Zed 42 ", PlayerPrefs.GetString(StoredKeys.playerName, ""));
        Assert.Equal("  Zed 42 ", kit.Car.infoPlayer!.lbl_PlayerName_ugui!.text);

        // Spaces alone count as blank, and the default then replaces the earlier name both in the
        // store and on the player.
        names.nameInput.text = "   ";
        kit.Tap("btn_NameOK");
        Assert.Equal("PLAYER", PlayerPrefs.GetString(StoredKeys.playerName, ""));
        Assert.Equal("PLAYER", kit.Car.infoPlayer.player_Name);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 100f, 0f)]
    [InlineData(100f, 0f, 0f, 100f)]
    [InlineData(0f, 0f, -60f, 80f)]
    public void Each_map_line_reaches_back_to_the_cell_before(float px, float py, float x, float y)
    {
        // For a cell at (-60, 80) joined to (0, 0) the length is 100 and the angle about 36.87
        // degrees: -60 + 100 × 0.6 = 0 and 80 - 100 × 0.8 = 0. Coinciding cells need length 0,
        // whatever the angle.
        var (length, degrees) = LevelScreen_Generator.Join(new(px, py), new(x, y));
        float r = degrees * Mathf.Deg2Rad;
        // The line hangs down from the cell; turned by its angle it must end on the previous cell.
        var end = new System.Numerics.Vector2(x - length * -MathF.Sin(r), y - length * MathF.Cos(r));
        Assert.Equal(px, end.X, 3);
        Assert.Equal(py, end.Y, 3);
    }
}
