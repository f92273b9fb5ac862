/*
 * Lays out the debug controls under a given UI root and wires them to a TestSuite component, which
 * carries out what the buttons ask for. BuildDebugTools makes the readout and the number first,
 * then the modal window, one row per PanelTunables entry and the action buttons below them. A
 * row's index ties the parts together: its buttons pass it to Nudge, and suite.tunables holds the
 * rows in the same order. The readout and the window both start hidden.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The debug tooling's interface: the frame-rate readout, the debug number and the test panel.
public sealed partial class SceneBuilder
{
    /// <summary>
    /// The field is passed on as text, so the compiler won't catch a misspelt name. Eight rows fit:
    /// a ninth would sit at y = -400 and reach down to -445, over the action buttons whose top edge
    /// is at -415.
    /// </summary>
    private static readonly (string field, float step, string caption)[] PanelTunables =
    [
        ("FUEL_DECREASE_FACTOR", 0.5f, "FUEL BURN"),
        ("FUEL_MULTIPLIER", 0.05f, "FUEL UPGRADE"),
        ("SPEED_FLIP_SPEED", 1f, "SPIN POWER"),
        ("ZERO_ANGULAR_TIME", 0.1f, "SPIN SETTLE"),
        ("PERFECT_CHECKTIME", 0.1f, "PERFECT CHECK"),
        ("GRAVITY_SCALE", 0.5f, "GRAVITY"),
        ("SPEED_LIMIT_VELOCITY", 5f, "SPEED LIMIT"),
        ("TIMESCALE", 0.1f, "TIME SCALE"),
    ];

    private void BuildDebugTools(RectTransform root)
    {
        // The frame-rate readout, shown from the test panel.
        var fps = UiImage("fps_Window", root, "pill", Palette.Ink with { a = 0.8f }, new Vector2(0f, 0f), new Vector2(110f, 60f), new Vector2(180f, 70f));
        UiLabel("Caption", fps.rectTransform, "FPS", 26f, Palette.Grey, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(70f, 50f));
        // BuildDisplay looks up this label and its parent by name, so renaming either one leaves
        // the fpsDisplay component without its text.
        UiLabel("fpsString", fps.rectTransform, "0", 40f, Palette.Green, new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(90f, 60f));
        fps.gameObject.SetActive(false);

        var number = UiLabel("lbl_debugNumber", root, "0", 30f, Palette.Grey, new Vector2(0f, 0f), new Vector2(310f, 60f), new Vector2(80f, 50f));

        var (window, card, modal) = UiModal("TestSuite", root, new Vector2(960f, 1560f));
        // The component sits on its own object, so hiding the window does not deactivate it.
        var suite = Create("TestSuite_Manager", Root).AddComponent<TestSuite>();
        suite.panel = window.gameObject;
        suite.dialogs = Services.Dialogs;
        suite.lbl_debugNumber = number;
        UiLabel("Title", card, "TEST SUITE", 80f, Palette.Gold, Centre, new Vector2(0f, 690f), new Vector2(800f, 100f), outline: 4f);
        var close = UiButton("btn_CloseTestSuite", card, "circle", Palette.Red, Centre, new Vector2(410f, 700f), new Vector2(96f, 96f));
        UiImage("Icon", close.rectTransform, "close", Color.white, Centre, Vector2.Zero, new Vector2(52f, 52f));
        modal.backButton = close;

        var rows = new TestSuite.Tunable[PanelTunables.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var (field, step, caption) = PanelTunables[i];
            // Rows step down 120 from the top: row 0 is at 560, row 7 at -280.
            float y = 560f - i * 120f;
            UiLabel("Caption" + i, card, caption, 40f, Palette.Text, Centre, new Vector2(-230f, y), new Vector2(420f, 90f), alignment: TextAnchor.MiddleLeft);
            // The lambdas need a copy per pass; capturing i itself would make every button send
            // its final value, 8.
            int index = i;
            var less = UiButton("btn_Less" + i, card, "circle", Palette.PanelLight, Centre, new Vector2(110f, y), new Vector2(90f, 90f), "-", 60f);
            less.onClick.AddListener(() => suite.Nudge(index, -1));
            var value = UiLabel("Value" + i, card, "", 44f, Palette.Gold, Centre, new Vector2(250f, y), new Vector2(170f, 90f));
            var more = UiButton("btn_More" + i, card, "circle", Palette.PanelLight, Centre, new Vector2(390f, y), new Vector2(90f, 90f), "+", 60f);
            more.onClick.AddListener(() => suite.Nudge(index, +1));
            rows[i] = new TestSuite.Tunable { field = field, step = step, value = value };
        }
        suite.tunables = rows;

        Button Action(string name, string caption, Vector2 at, Action act)
        {
            var b = UiButton(name, card, "pill", Palette.PanelLight, Centre, at, new Vector2(420f, 110f), caption, 38f);
            b.onClick.AddListener(act);
            return b;
        }
        // The empty caption keeps UiButton from adding a label of its own, so the one made next is
        // the button's only text and the suite can hold it.
        var level = Action("btn_TestLevel", "", new Vector2(-220f, -470f), suite.JumpLevel);
        suite.lbl_level = UiLabel("lbl_testLevel", level.rectTransform, "LEVEL 1", 38f, Palette.Text, Centre, Vector2.Zero, new Vector2(400f, 100f));
        var quality = Action("btn_TestQuality", "", new Vector2(220f, -470f), suite.StepQuality);
        suite.lbl_quality = UiLabel("lbl_testQuality", quality.rectTransform, "HIGH", 38f, Palette.Text, Centre, Vector2.Zero, new Vector2(400f, 100f));
        Action("btn_UnlockRiders", "UNLOCK RIDERS", new Vector2(-220f, -600f), suite.UnlockRiders);
        Action("btn_AdDebugger", "AD DEBUGGER", new Vector2(220f, -600f), suite.AdDebugger);
        Action("btn_Fps", "FPS READOUT", new Vector2(0f, -720f), suite.ToggleFps);

        // Passing the card makes it alone scale, while the full-screen backing keeps its size.
        // Close is wired only here because its handler belongs to the component UiPanel returns.
        var events = UiPanel(window, card);
        close.onClick.AddListener(events.CustomDisable);
        window.gameObject.SetActive(false);
    }
}
