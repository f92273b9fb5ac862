using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Screen manager: the touch state of the full-screen touch area, the named HUD objects the race
/// reads and writes, and the screen flash and fade. The screens themselves live in other parts of
/// this class.
/// </summary>
public partial class UIFlow_Manager : SceneSingleton<UIFlow_Manager>
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public bool isTouchDetectPressed;
        public Action? onTouchDetectClicked;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The screen is held: true between a press and its release on the touch area.</summary>
    public static bool isTouchDetectPressed
    {
        get => S.isTouchDetectPressed;
        set => S.isTouchDetectPressed = value;
    }

    /// <summary>Raised by a tap on the touch area.</summary>
    public static event Action? onTouchDetectClicked
    {
        add => S.onTouchDetectClicked += value;
        remove => S.onTouchDetectClicked -= value;
    }

    /// <summary>The full-screen touch area; the tutorial switches it off for a moment.</summary>
    public Button? touch_Detector;
    /// <summary>Pressed from code to move the UI from the menu to the race screen and back.</summary>
    public Button? startGameTrigger, gameOverTrigger;

    public MainMenu mainMenu = new();
    public SettingsScreen settings = new();
    public DGAnimation DG_Animation = new();
    public CoinBeziers _coinBeziers = new();
    public HUDNotification HUD_notification = new();
    public Fade _fade = new();
    public Cameras cameras = new();
    public Effects effects = new();

    [Serializable]
    public class MainMenu
    {
        public Text? lbl_score, lbl_bestscore, lbl_coinCount, lbl_coinCount_Ch_Sreen, lbl_coinCount_shop_Sreen;
        public Text? lbl_fuelAmount, lbl_currentLevel, lbl_destLevel, lbl_levelComplete;
        public Image? progress_fuel, progress_energy, progress_level;
        public Vesk_Events? vesk_LevelComplete, vesk_Lowfuel, vesk_UpgradeTutorial;
    }

    [Serializable]
    public class SettingsScreen
    {
        public Button? btn_Feedback;
    }

    [Serializable]
    public class DGAnimation
    {
        public TweenAnimation? mainCam_Shake, fuel_Alpha, flipBonus_Alpha, flipBonus_Move, perfectBonus_Alpha, perfectBonus_Move;
    }

    [Serializable]
    public class CoinBeziers
    {
        public Coin_Beizer? shopScreenBezier;
    }

    [Serializable]
    public class HUDNotification
    {
        /// <summary>The pop-up text of coins just won.</summary>
        public Text? lbl_Coin_amount;
    }

    [Serializable]
    public class Fade
    {
        /// <summary>Full-screen image for flashes and fades.</summary>
        public Image? fadeSpr;
    }

    [Serializable]
    public class Cameras
    {
        public Camera? mainCam;
    }

    [Serializable]
    public class Effects
    {
        public ParticleSystem? gift_Par;
    }

    public override void Awake()
    {
        base.Awake();
        ScreensAwake();
    }

    public override void OnDestroy()
    {
        if (instanceOnThisThread != this) return;
        base.OnDestroy();
        isTouchDetectPressed = false;
        S.onTouchDetectClicked = null;
    }

    /// <summary>Creation work of the screens.</summary>
    partial void ScreensAwake();

    /// <summary>The touch area reports press (true) and release (false).</summary>
    public void OnTouchDetect(bool State) => isTouchDetectPressed = State;

    public void TouchDetectClicked() => S.onTouchDetectClicked?.Invoke();

    /// <summary>Shows the fade image in <paramref name="col"/> at <paramref name="alpha"/> and fades it out linearly.</summary>
    public void DoFlash(Color col, float duration, float alpha) => DoFlash(col, duration, alpha, 0f);

    public void DoFlash(Color col, float duration, float alpha, float initialDealy)
    {
        var img = _fade.fadeSpr;
        if (img == null) return;
        img.color = new Color(col.r, col.g, col.b, alpha);
        var t = img.FadeTo(0f, duration).SetEase(Ease.Linear);
        if (initialDealy > 0f) t.SetDelay(initialDealy);
    }

    /// <summary>Fades the screen to <paramref name="col"/> and back after a short hold.</summary>
    public void DoFade(Color col, float duration)
    {
        var img = _fade.fadeSpr;
        if (img == null) return;
        img.color = new Color(col.r, col.g, col.b, 0f);
        img.FadeTo(1f, duration).SetEase(Ease.Linear)
            .OnComplete(() => img.FadeTo(0f, duration).SetDelay(0.25f));
    }
}
