using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The device's haptic feedback behind five named pulses, and the haptics switch.</summary>
public partial class CustomHaptic : SceneSingleton<CustomHaptic>
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public bool? isHaptic;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>Haptics on.</summary>
    public static bool isHaptic { get => S.isHaptic ?? true; set => S.isHaptic = value; }

    /// <summary>On means haptics off: a mute switch.</summary>
    public Toggle? hapticToggle;
    /// <summary>Shown while haptics are off.</summary>
    public GameObject? OffLine;
    /// <summary>The device service; the host picks it.</summary>
    public IHaptics haptics = new LoggedHaptics();

    public override void Awake()
    {
        base.Awake();
        isHaptic = PlayerPrefs.GetInt(StoredKeys.isHaptic, 1) == 1;
        hapticToggle?.SetIsOnWithoutNotify(!isHaptic);
        HapticButton_Click();
    }

    public override void Start() => Trigger_Light();

    public void Trigger_Light() => Pulse(HapticPulse.Light);
    public void Trigger_Medium() => Pulse(HapticPulse.Medium);
    public void Trigger_Heavy() => Pulse(HapticPulse.Heavy);
    public void Trigger_Success() => Pulse(HapticPulse.Success);
    public void Trigger_Error() => Pulse(HapticPulse.Error);

    /// <summary>The haptics switch.</summary>
    public void HapticButton_Click()
    {
        if (hapticToggle != null) isHaptic = !hapticToggle.isOn;
        PlayerPrefs.SetInt(StoredKeys.isHaptic, isHaptic ? 1 : 0);
        if (OffLine != null) OffLine.SetActive(!isHaptic);
    }

    private void Pulse(HapticPulse pulse)
    {
        if (isHaptic) haptics.Play(pulse);
    }
}
