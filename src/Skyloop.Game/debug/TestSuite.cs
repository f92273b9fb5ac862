using System.Globalization;
using System.Reflection;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The hidden test panel for designers and testers. A key opens it, but only when the test
/// switches allow (any test mode but NONE). It shows live tuning values that can be nudged in
/// place (each change goes through the same path as a remote update, so upgrade cards and the
/// rider shop re-price at once), jumps to a test level, steps the graphics profile, unlocks every
/// rider, opens the ad network's debugging screen and toggles the frame-rate readout.
/// </summary>
public class TestSuite : SceneSingleton<TestSuite>
{
    /// <summary>One editable tuning field: its name in the record and the step of one press.</summary>
    [Serializable]
    public sealed class Tunable
    {
        public string field = "";
        public float step = 0.1f;
        public Text? value;
    }

    public KeyCode openKey = KeyCode.F2;
    public GameObject? panel;
    public Tunable[] tunables = [];
    public Text? lbl_level, lbl_quality;
    /// <summary>The debug number: changes applied from this panel in this launch.</summary>
    public Text? lbl_debugNumber;
    public int appliedChanges;
    /// <summary>How many levels one press of the level jump moves on.</summary>
    public int levelJump = 5;
    public INativeDialogs? dialogs;

    /// <summary>The test switches allow the panel.</summary>
    public static bool Allowed => Test_Manager.instance is { _TEST_MODE: not Test_Manager.TESTMODE.NONE };

    public override void Start()
    {
        panel?.SetActive(false);
        VeskGlobal.CustomActive(lbl_debugNumber?.gameObject, Allowed);
        Refresh();
    }

    public override void Update()
    {
        bool allowed = Allowed;
        if (lbl_debugNumber != null && lbl_debugNumber.gameObject.activeSelf != allowed) lbl_debugNumber.gameObject.SetActive(allowed);
        if (!Input.GetKeyUp(openKey) || !allowed || panel == null) return;
        if (panel.activeSelf) panel.GetComponent<Vesk_Events>()?.CustomDisable();
        else Open();
    }

    public void Open()
    {
        if (panel == null) return;
        panel.SetActive(true);
        Refresh();
    }

    /// <summary>Nudges tunable <paramref name="index"/> by <paramref name="steps"/> of its step and applies the record.</summary>
    public void Nudge(int index, int steps)
    {
        if ((uint)index >= (uint)tunables.Length || XML_CONSTANTS.instance is not { } holder) return;
        var t = tunables[index];
        var field = FieldOf(t.field);
        if (field == null) return;
        var record = holder.VARIABLE;
        object? now = field.GetValue(record);
        if (field.FieldType == typeof(float))
            field.SetValue(record, MathF.Round(((float)now! + steps * t.step) * 1000f) / 1000f);
        else if (field.FieldType == typeof(int))
            field.SetValue(record, (int)now! + steps * Math.Max(1, (int)t.step));
        else return;
        // Checked as any other layer's change; a refused value keeps the old one.
        var before = Clone(record, field, now);
        TuningLimits.Validate(record, before, "test panel");
        holder.OnRemoteConfigUpdate();
        appliedChanges++;
        Log.Write($"Test panel: {t.field} is now {Format(field.GetValue(record))}.");
        Refresh();
    }

    /// <summary>On the menu: the level jumps ahead and the track is laid for it.</summary>
    public void JumpLevel()
    {
        if (Car.instance is not { _gameState: Car.GAMESTATE.MAINMENU } || Inventory_Manager.instance is not { } inventory) return;
        for (int i = 0; i < levelJump; i++) inventory.UpgradeLevel();
        inventory.CalculateLevelTarget();
        Path_Manager.instance?.ResetPath();
        ThemeManager.instance?.ApplyLevelTheme(false);
        Log.Write($"Test panel: level {Inventory_Manager.currentLevel}.");
        Refresh();
    }

    public void StepQuality()
    {
        Quality_Manager.instance?.ChangeProfile(false);
        Refresh();
    }

    public void UnlockRiders()
    {
        Characters_cls.instance?.Test_UnlockAll_Characters();
        Log.Write("Test panel: every rider is unlocked.");
    }

    public void AdDebugger()
    {
        Custom_MaxSDK.instance?.ShowTestSuite();
        if (Custom_MaxSDK.instance?.service is LocalAdNetwork local)
            dialogs?.ShowPopup("Local ad network", local.DebugSummary, ["OK"]);
    }

    public void ToggleFps() => Scene.Active.FindObjectOfType<fpsDisplay>(true)?.temp_FPS();

    /// <summary>Rewrites the shown values from the live record.</summary>
    public void Refresh()
    {
        var record = XML_CONSTANTS.VARIABLE_OR_DEFAULT;
        foreach (var t in tunables)
            if (t.value != null && FieldOf(t.field) is { } f) t.value.text = Format(f.GetValue(record));
        if (lbl_level != null) lbl_level.text = "LEVEL " + Inventory_Manager.currentLevel.ToString(CultureInfo.InvariantCulture);
        if (lbl_quality != null && Quality_Manager.instance is { } q && (uint)Quality_Manager.currentIndex < (uint)q.quality.Length)
            lbl_quality.text = q.quality[Quality_Manager.currentIndex].name.ToUpperInvariant();
        if (lbl_debugNumber != null) lbl_debugNumber.text = appliedChanges.ToString(CultureInfo.InvariantCulture);
    }

    private static FieldInfo? FieldOf(string name) =>
        typeof(XML_CONSTANTS.CONSTATNS).GetField(name, BindingFlags.Public | BindingFlags.Instance);

    private static XML_CONSTANTS.CONSTATNS Clone(XML_CONSTANTS.CONSTATNS record, FieldInfo changed, object? previous)
    {
        var copy = (XML_CONSTANTS.CONSTATNS)typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(record, null)!;
        changed.SetValue(copy, previous);
        return copy;
    }

    private static string Format(object? value) => value switch
    {
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };
}
