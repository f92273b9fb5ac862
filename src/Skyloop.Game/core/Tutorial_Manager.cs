using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The first-run tutorial's hint window and its stored "done" flag: "HOLD TO SPEED UP" on the
/// menu, "HOLD TO FLIP" in the first flight on level 1. The triggers live in the vehicle.
/// </summary>
public partial class Tutorial_Manager : SceneSingleton<Tutorial_Manager>
{
    public const string SpeedUpText = "HOLD TO SPEED UP";
    public const string SpinText = "HOLD TO FLIP";
    public const string LetGoText = "LET GO, THEN HOLD TO FLIP";

    public bool isTutorialDone;
    /// <summary>The flip hint is up and waiting for a press.</summary>
    public bool isTutorialActive;
    public Vesk_Events? vesk_Tutorial;
    public Text? LBL_instruction;
    /// <summary>The darkened background of the flip hint.</summary>
    public TweenAnimation? dt_Bg_Alpha;
    /// <summary>The hand animation of the hint, played by the scene.</summary>
    public TweenAnimation? dt_HandGesture;
    public bool IS_FEATURE_ENABLED = true;

    public override void Awake()
    {
        base.Awake();
        Read_Data();
    }

    public override void Start()
    {
        bool videoBuild = Test_Manager.instance?._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD;
        if (isTutorialDone || videoBuild)
        {
            vesk_Tutorial?.gameObject.SetActive(false);
            return;
        }
        vesk_Tutorial?.gameObject.SetActive(true);
        make_Speed_up_Text();
    }

    public void make_Speed_up_Text() => SetText(SpeedUpText);

    public void make_Spin_Text()
    {
        vesk_Tutorial?.gameObject.SetActive(true);
        isTutorialActive = true;
        SetText(SpinText);
        dt_Bg_Alpha?.PlayForward();
    }

    /// <summary>The hint while a finger held from before the freeze is still down.</summary>
    public void make_Let_Go_Text() => SetText(LetGoText);

    /// <summary>Back to the flip hint, the window and background left as they are.</summary>
    public void make_Spin_Hint_Text() => SetText(SpinText);

    public void hide_speedup_text() => vesk_Tutorial?.CustomDisable();

    public void hide_spin_text() => SetText("");

    /// <summary>Done for good: the hint closes and never opens again.</summary>
    public void finish_Tutorial()
    {
        isTutorialDone = true;
        dt_Bg_Alpha?.PlayBackwards();
        vesk_Tutorial?.CustomDisable();
        Write_Data();
    }

    public void Read_Data() => isTutorialDone = PlayerPrefs.GetInt(StoredKeys.isTutorialDone, 0) == 1;

    public void Write_Data() => PlayerPrefs.SetInt(StoredKeys.isTutorialDone, isTutorialDone ? 1 : 0);

    private void SetText(string text)
    {
        if (LBL_instruction != null) LBL_instruction.text = text;
    }
}
