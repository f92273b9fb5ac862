/*
 * Drives the debug panel through a whole scene by key and tap: it stays shut in a normal build,
 * opens in a test mode, nudges tuning values and the level, and closes on the back key. The test
 * is one long sequence, and each stage relies on the panel state that the stage before has left.
 */
using Skyloop.Engine;
using Skyloop.Game.Tests.RunFlow;

namespace Skyloop.Game.Tests.Debug;

[Collection(Settings.StoredProgress.Name)]
public sealed class TestSuiteTests
{
    /// <summary>
    /// One frame down and one frame up, so that a second call is seen as a new press rather than a
    /// held key.
    /// </summary>
    private static void Press(RunFlowKit kit, KeyCode key)
    {
        kit.Scene.Input.SetKey(key, true);
        kit.Tick();
        kit.Scene.Input.SetKey(key, false);
        kit.Tick();
    }

    [Fact]
    public void The_key_opens_the_panel_only_in_a_test_mode_and_a_nudged_value_is_applied_as_a_remote_update()
    {
        using var kit = new RunFlowKit();
        kit.Run(0.2f);
        Press(kit, KeyCode.F2);
        Assert.False(kit.IsShown("TestSuite"), "a normal build keeps the panel hidden");

        Test_Manager.instance!._TEST_MODE = Test_Manager.TESTMODE.EDITOR;
        Press(kit, KeyCode.F2);
        Assert.True(kit.IsShown("TestSuite"));

        int loaded = 0;
        XML_CONSTANTS.ON_XML_LOADED count = () => loaded++;
        // The event is static and outlives the kit, so the handler is kept in a variable and
        // removed in the finally block even when an assertion fails.
        XML_CONSTANTS.on_XML_Loaded += count;
        try
        {
            float before = XML_CONSTANTS.instance!.VARIABLE.FUEL_DECREASE_FACTOR;
            kit.Run(0.4f);
            kit.Tap("btn_More0");
            Assert.Equal(before + 0.5f, XML_CONSTANTS.instance.VARIABLE.FUEL_DECREASE_FACTOR, 3);
            Assert.Equal(1, loaded);
            Assert.Equal((before + 0.5f).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), kit.TextOf("Value0"));
            Assert.Equal("1", kit.TextOf("lbl_debugNumber"));

            // A value the tuning limits refuse keeps the one before.
            float scale = XML_CONSTANTS.instance.VARIABLE.TIMESCALE;
            for (int i = 0; i < 20; i++) kit.Tap("btn_Less7");
            // The value stops at 0.1 however many taps follow; the loop below then taps the time
            // scale back up to where it was.
            Assert.Equal(0.1f, XML_CONSTANTS.instance.VARIABLE.TIMESCALE, 3);
            while (XML_CONSTANTS.instance.VARIABLE.TIMESCALE < scale - 0.01f) kit.Tap("btn_More7");
        }
        finally
        {
            XML_CONSTANTS.on_XML_Loaded -= count;
        }

        int level = Inventory_Manager.currentLevel;
        kit.Tap("btn_TestLevel");
        Assert.Equal(level + 5, Inventory_Manager.currentLevel);
        Assert.Equal("LEVEL " + (level + 5), kit.TextOf("lbl_testLevel"));

        // The back key closes the panel as the topmost window.
        kit.Scene.Input.SetKey(KeyCode.Escape, true);
        kit.Tick();
        kit.Scene.Input.SetKey(KeyCode.Escape, false);
        kit.Run(0.5f);
        Assert.False(kit.IsShown("TestSuite"));
    }
}
