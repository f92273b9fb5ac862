using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The one current challenge: prepared from the fixed list with its cycle multiplier, counted from
/// the vehicle's reports, paid at once when reached, replaced by the next one at the following game
/// over, or skipped by a rewarded video. Also runs the challenge panel on the menu and its badge.
/// </summary>
public partial class ChallengeManager : SceneSingleton<ChallengeManager>
{
    public enum CHALLENGETYPE
    {
        NONE = 0,
        FLIP = 1,
        TOTAL_FLIP = 2,
        FLIP_SEQUENCE = 3,
        TOTAL_FLIP_SEQUENCE = 4,
        PERFECT_LAND = 5,
        TOTAL_PERFECT_LAND = 6,
        DISTANCE = 7,
        TOTAL_DISTANCE = 8,
        TOTAL_COIN = 9,
    }

    public const string HeaderPrefix = "CHALLENGE ";
    /// <summary>The highest challenge number a save may hold (50,000 cycles through the list).</summary>
    public const int MaxIndex = 1_000_000;

    // The challenge state belongs to the scene and starts afresh with each launch.
    private sealed class State
    {
        public CHALLENGETYPE challengetype = CHALLENGETYPE.NONE;
        public int challengeIndex = 1, challengeStatus;
        public bool isActive;
        public int cr_Flip = -1, cr_TotalFlip = -1, cr_FlipSequence = -1, cr_FlipSequence_combo = -1, cr_Total_FlipSequence_combo = -1;
        public int cr_PerfectLand = -1, cr_TotalPerfectLand = -1, cr_TotalCoin = -1;
        public float cr_Distance = -1f, cr_TotalDistance = -1f;
        public int ac_Flip, ac_FlipSequence_combo, ac_PerfectLand;
        public float ac_Distance;
        public int ac_TotalFlip, ac_Total_FlipSequence_combo, ac_TotalPerfectLand, ac_TotalCoin;
        public float ac_TotalDistance;
        public int challengeTryCounter;
    }

    private sealed class SceneValues
    {
        public State? state;
    }

    private static State S => Scene.StateOfActive<SceneValues>().state ??= new State();

    public static CHALLENGETYPE challengetype { get => S.challengetype; set => S.challengetype = value; }
    /// <summary>Number of the current challenge, from 1 (stored).</summary>
    public static int challengeIndex { get => S.challengeIndex; set => S.challengeIndex = value; }
    /// <summary>1 while the current challenge is complete and its gift is on show (stored).</summary>
    public static int challengeStatus { get => S.challengeStatus; set => S.challengeStatus = value; }
    /// <summary>Progress counting is on.</summary>
    public static bool isActive { get => S.isActive; set => S.isActive = value; }
    public static int cr_Flip { get => S.cr_Flip; set => S.cr_Flip = value; }
    public static int cr_TotalFlip { get => S.cr_TotalFlip; set => S.cr_TotalFlip = value; }
    /// <summary>Combo length of a combo challenge (not multiplied by the cycle).</summary>
    public static int cr_FlipSequence { get => S.cr_FlipSequence; set => S.cr_FlipSequence = value; }
    public static int cr_FlipSequence_combo { get => S.cr_FlipSequence_combo; set => S.cr_FlipSequence_combo = value; }
    public static int cr_Total_FlipSequence_combo { get => S.cr_Total_FlipSequence_combo; set => S.cr_Total_FlipSequence_combo = value; }
    public static int cr_PerfectLand { get => S.cr_PerfectLand; set => S.cr_PerfectLand = value; }
    public static int cr_TotalPerfectLand { get => S.cr_TotalPerfectLand; set => S.cr_TotalPerfectLand = value; }
    public static int cr_TotalCoin { get => S.cr_TotalCoin; set => S.cr_TotalCoin = value; }
    public static float cr_Distance { get => S.cr_Distance; set => S.cr_Distance = value; }
    public static float cr_TotalDistance { get => S.cr_TotalDistance; set => S.cr_TotalDistance = value; }
    public static int ac_Flip { get => S.ac_Flip; set => S.ac_Flip = value; }
    public static int ac_FlipSequence_combo { get => S.ac_FlipSequence_combo; set => S.ac_FlipSequence_combo = value; }
    public static int ac_PerfectLand { get => S.ac_PerfectLand; set => S.ac_PerfectLand = value; }
    public static float ac_Distance { get => S.ac_Distance; set => S.ac_Distance = value; }
    public static int ac_TotalFlip { get => S.ac_TotalFlip; set => S.ac_TotalFlip = value; }
    public static int ac_Total_FlipSequence_combo { get => S.ac_Total_FlipSequence_combo; set => S.ac_Total_FlipSequence_combo = value; }
    public static int ac_TotalPerfectLand { get => S.ac_TotalPerfectLand; set => S.ac_TotalPerfectLand = value; }
    public static int ac_TotalCoin { get => S.ac_TotalCoin; set => S.ac_TotalCoin = value; }
    public static float ac_TotalDistance { get => S.ac_TotalDistance; set => S.ac_TotalDistance = value; }
    /// <summary>Raised at every run start and at every game over whose challenge is not complete; not stored.</summary>
    public static int challengeTryCounter { get => S.challengeTryCounter; set => S.challengeTryCounter = value; }

    /// <summary>Challenges are on: false until the tutorial is done.</summary>
    public bool isGlobalActive;
    /// <summary>Flips in the current combo.</summary>
    public int flipCountRow;
    /// <summary>The over-runs distance at the run start.</summary>
    public float initialDistance;
    /// <summary>Progress 0…1 shown by the bars.</summary>
    public float challengePercentage;
    /// <summary>A challenge was completed during the last run.</summary>
    public bool prevChallengeDone;
    public int nothanksCounter;

    /// <summary>The challenge layer.</summary>
    public GameObject? parentCanvas;
    /// <summary>The full panel, and its compact badge.</summary>
    public GameObject? challengeHome, challengeInGame;
    /// <summary>The speedometer, which makes room for the panel during a run.</summary>
    public GameObject? speedoMeter;
    public GameObject? skipBtn, giftBtn;
    public Image[] progressImages = [];
    public Text[] challengeHeaders = [];
    /// <summary>The goal texts (on the panel and on the badge).</summary>
    public Text[] challengeDescription = [];
    /// <summary>"done / goal" texts.</summary>
    public Text[] progressTexts = [];
    public GameObject? challengeComplete_txt;
    public Coin_Beizer? challenge_CoinBezier;
    /// <summary>The gift amount, shown with the coin flight.</summary>
    public GameObject? challengBonus_alpha;
    public Text? challengeAmount_txt;
    public glowTween? mainMenuGlow;
    public GameObject? mainmenuFlash;

    private Action? _skipClick;

    public override void Awake()
    {
        base.Awake();
        scene.State<SceneValues>().state = new State();
        _skipClick = SkipChallenge_Click;
        ReadData();
        isGlobalActive = false;
        VeskGlobal.CustomActive(challengeHome, false);
        VeskGlobal.CustomActive(skipBtn, false);
        if (challengeStatus == 1) challengePercentage = 1f;
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete += UnSuccessfull_video;
    }

    public override void OnDestroy()
    {
        Custom_Advertisment.a_onRewardVideoComplete -= Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete -= UnSuccessfull_video;
        base.OnDestroy();
    }

    public override void Start()
    {
        // A challenge saved as complete was paid and interrupted before the next one was prepared
        // (the game closed during a skip's pause): it moves on instead of offering its gift again.
        if (challengeStatus == 1)
        {
            Log.Write($"Challenge {challengeIndex} was already paid; moving on to the next one.");
            ZeroProgress();
            challengeIndex++;
            challengeStatus = 0;
            challengePercentage = 0f;
            WriteData();
        }
        isActive = true;
        isGlobalActive = TutorialDone;
        if (!isGlobalActive) VeskGlobal.CustomActive(parentCanvas, false);
        ShowChallengeHome();
        Set_Challenges();
        Check_Challenge_Status();
        UpdateGUI();
        UpdateProgressGUI();
        UpdateChallengeGUI();
        SetChallengHome();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!paused) WriteData();
    }

    private static bool TutorialDone => Tutorial_Manager.instance is not { } t || t.isTutorialDone;
    private bool Counting => isActive && isGlobalActive;

    // Reports from the vehicle during a run.

    /// <summary>At the start of every run.</summary>
    public void StartGame()
    {
        challengeTryCounter++;
        CancelInvoke(nameof(HideChallengeHome));
        Close(challengeInGame);
        Close(challengeHome);
        initialDistance = ac_TotalDistance;
    }

    public void Increase_Flip(int count)
    {
        if (!Counting) return;
        ac_Flip += count;
        ac_TotalFlip += count;
        Check_Challenge_Status();
        WriteData();
    }

    /// <summary>After every flip: a run of flips as long as the combo counts one combo and starts the next.</summary>
    public void Increase_Flip_Combo(int count)
    {
        if (!Counting) return;
        flipCountRow++;
        if (cr_FlipSequence != -1 && flipCountRow >= cr_FlipSequence)
        {
            flipCountRow = 0;
            if (challengetype == CHALLENGETYPE.FLIP_SEQUENCE) ac_FlipSequence_combo++;
            else if (challengetype == CHALLENGETYPE.TOTAL_FLIP_SEQUENCE) ac_Total_FlipSequence_combo++;
        }
        Check_Challenge_Status();
        WriteData();
    }

    /// <summary>A landing breaks the combo.</summary>
    public void Reset_Flip_Combo()
    {
        if (!Counting) return;
        flipCountRow = 0;
    }

    public void Increase_PerfectLand(int count)
    {
        if (!Counting) return;
        ac_PerfectLand += count;
        ac_TotalPerfectLand += count;
        Check_Challenge_Status();
        WriteData();
    }

    /// <summary>Every frame of a run, with the run's distance so far (saved at game over, not here).</summary>
    public void UpdateDistance(float distance)
    {
        if (!Counting) return;
        if (challengetype == CHALLENGETYPE.DISTANCE) ac_Distance = initialDistance + distance;
        else if (challengetype == CHALLENGETYPE.TOTAL_DISTANCE) ac_TotalDistance = initialDistance + distance;
        else return;
        Check_Challenge_Status();
    }

    /// <summary>For every coin picked up (flip rewards do not count).</summary>
    public void UpdateCoins(int coinCount)
    {
        if (!Counting || challengetype != CHALLENGETYPE.TOTAL_COIN) return;
        ac_TotalCoin += coinCount;
        Check_Challenge_Status();
        WriteData();
    }

    // Preparing, checking, completing.

    /// <summary>The current challenge from the list: entry (i − 1) mod n, every goal times the cycle number.</summary>
    public void Set_Challenges()
    {
        var list = Challenge_Editor.instance?.challengeList is { Count: > 0 } l ? l : Challenge_Editor.BuildList();
        int i = Math.Max(1, challengeIndex);
        int n = list.Count;
        var entry = list[(i - 1) % n];
        int m = (i - 1) / n + 1;
        static int Times(int value, int m) => value == -1 ? -1 : value * m;

        cr_Flip = Times(entry.required_Filp, m);
        cr_TotalFlip = Times(entry.required_TotalFilp, m);
        cr_FlipSequence = entry.required_FlipSequence;
        cr_FlipSequence_combo = Times(entry.required_FlipSequence_combo, m);
        cr_Total_FlipSequence_combo = Times(entry.required_Total_FlipSequence_combo, m);
        cr_PerfectLand = Times(entry.required_PerfectLand, m);
        cr_TotalPerfectLand = Times(entry.required_TotalPerfectLand, m);
        cr_Distance = Times(entry.required_Distance, m);
        cr_TotalDistance = Times(entry.required_TotalDistance, m);
        cr_TotalCoin = Times(entry.required_Total_Coins, m);
        Get_ChallengeType();
    }

    public void Get_ChallengeType()
    {
        if (cr_Flip != -1) challengetype = CHALLENGETYPE.FLIP;
        else if (cr_TotalFlip != -1) challengetype = CHALLENGETYPE.TOTAL_FLIP;
        else if (cr_FlipSequence_combo != -1) challengetype = CHALLENGETYPE.FLIP_SEQUENCE;
        else if (cr_Total_FlipSequence_combo != -1) challengetype = CHALLENGETYPE.TOTAL_FLIP_SEQUENCE;
        else if (cr_PerfectLand != -1) challengetype = CHALLENGETYPE.PERFECT_LAND;
        else if (cr_TotalPerfectLand != -1) challengetype = CHALLENGETYPE.TOTAL_PERFECT_LAND;
        else if (cr_Distance != -1) challengetype = CHALLENGETYPE.DISTANCE;
        else if (cr_TotalDistance != -1) challengetype = CHALLENGETYPE.TOTAL_DISTANCE;
        else if (cr_TotalCoin != -1) challengetype = CHALLENGETYPE.TOTAL_COIN;
    }

    /// <summary>Progress and goal of the current type, or null for NONE.</summary>
    public static (float done, float goal)? Progress() => challengetype switch
    {
        CHALLENGETYPE.FLIP => (ac_Flip, cr_Flip),
        CHALLENGETYPE.TOTAL_FLIP => (ac_TotalFlip, cr_TotalFlip),
        CHALLENGETYPE.FLIP_SEQUENCE => (ac_FlipSequence_combo, cr_FlipSequence_combo),
        CHALLENGETYPE.TOTAL_FLIP_SEQUENCE => (ac_Total_FlipSequence_combo, cr_Total_FlipSequence_combo),
        CHALLENGETYPE.PERFECT_LAND => (ac_PerfectLand, cr_PerfectLand),
        CHALLENGETYPE.TOTAL_PERFECT_LAND => (ac_TotalPerfectLand, cr_TotalPerfectLand),
        CHALLENGETYPE.DISTANCE => (ac_Distance, cr_Distance),
        CHALLENGETYPE.TOTAL_DISTANCE => (ac_TotalDistance, cr_TotalDistance),
        CHALLENGETYPE.TOTAL_COIN => (ac_TotalCoin, cr_TotalCoin),
        _ => null,
    };

    public void Check_Challenge_Status()
    {
        if (!Counting || Progress() is not var (done, goal)) return;
        challengePercentage = goal > 0f ? Math.Clamp(done / goal, 0f, 1f) : 1f;
        if (done >= goal) ChallengeSuccess();
        UpdateGUI();
        UpdateProgressGUI();
    }

    /// <summary>The goal is reached: the gift is paid at once, the index moves on, counting stops until the next game over.</summary>
    public void ChallengeSuccess()
    {
        isActive = false;
        challengeStatus = 1;
        SetChallengHome();
        ShowChalleneSuccess();
        GiftClick();
        Completed++;
        prevChallengeDone = true;
        challengeStatus = 0;
        challengeIndex++;
        ZeroProgress();
        WriteData();
        // The finished challenge shows full until the next one is prepared.
        challengePercentage = 1f;
        UpdateGUI();
        UpdateProgressGUI();
        Log.Write($"Challenge {challengeIndex - 1} completed.");
    }

    public void ShowChalleneSuccess()
    {
        Close(speedoMeter);
        VeskGlobal.CustomActive(challengeInGame, false);
        Show(challengeHome);
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_ChallengeComplete);
        CancelInvoke(nameof(AutoShowSpeedoMeter));
        Invoke(nameof(AutoShowSpeedoMeter), 5f);
    }

    /// <summary>Pays the current challenge's gift with its coin flight; also the gift button's click.</summary>
    public void GiftClick()
    {
        Custom_LeaderBoard.instance?.PostChallenges(challengeIndex);
        VeskGlobal.CustomActive(giftBtn, false);
        VeskGlobal.CustomActive(skipBtn, false);
        WriteData();
        VeskGlobal.CustomActive(mainmenuFlash, true);
        CancelInvoke(nameof(HideFlash));
        Invoke(nameof(HideFlash), 4f);

        float reward = GiftAmount();
        if (XML_CONSTANTS.VARIABLE_OR_DEFAULT.COIN_BEIZER_ENABLED)
        {
            if (challengBonus_alpha != null)
            {
                // Shown anew so its animation plays from the start.
                challengBonus_alpha.SetActive(false);
                challengBonus_alpha.SetActive(true);
            }
            if (challenge_CoinBezier != null)
            {
                if (giftBtn != null) challenge_CoinBezier.transform.position = giftBtn.transform.position;
                challenge_CoinBezier.Spwan_Particles();
            }
            if (challengeAmount_txt != null) challengeAmount_txt.text = "+" + VeskGlobal.FormatNumber_Without_Decimal_Zero(reward) + "<sprite=0>";
        }
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_afterDoubleCoin);
        Inventory_Manager.instance?.CoinUpdate(reward);
        Inventory_Manager.instance?.WriteData();
        GiftsPaid++;
        GiftCoins += reward;
    }

    /// <summary>Coins per flip, × 8 for the over-runs goals and × 4 for the others.</summary>
    public static float GiftAmount()
    {
        float perFlip = XML_CONSTANTS.VARIABLE_OR_DEFAULT.CoinsPerFlip();
        bool overRuns = challengetype is CHALLENGETYPE.TOTAL_FLIP or CHALLENGETYPE.TOTAL_FLIP_SEQUENCE or CHALLENGETYPE.TOTAL_PERFECT_LAND
            or CHALLENGETYPE.TOTAL_DISTANCE or CHALLENGETYPE.TOTAL_COIN;
        return perFlip * (overRuns ? 8f : 4f);
    }

    /// <summary>Gifts paid since the scene started (completions and skips).</summary>
    public int GiftsPaid { get; private set; }
    /// <summary>Coins the gifts paid since the scene started.</summary>
    public float GiftCoins { get; private set; }
    /// <summary>Challenges completed by play since the scene started.</summary>
    public int Completed { get; private set; }
    /// <summary>Challenges skipped by video since the scene started.</summary>
    public int Skipped { get; private set; }

    private void HideFlash() => VeskGlobal.CustomActive(mainmenuFlash, false);

    /// <summary>Once per game over, from the run reset: saves, shows the panel and prepares the next challenge after a completion.</summary>
    public void Challenge_GameOver()
    {
        WriteData();
        CancelInvoke(nameof(AutoShowSpeedoMeter));
        AutoShowSpeedoMeter();

        if (TutorialDone)
        {
            isGlobalActive = true;
            VeskGlobal.CustomActive(parentCanvas, true);
        }
        if (!isGlobalActive) return;

        if (challengeStatus != 1) challengeTryCounter++;
        VeskGlobal.CustomActive(skipBtn, true);

        ZeroRunProgress();
        Check_Challenge_Status();
        UpdateGUI();
        UpdateChallengeGUI();
        SetChallengHome();
        ShowChallengeHome();

        if (!prevChallengeDone) return;
        ZeroProgress();
        challengeStatus = 0;
        ShowDescription(true);
        VeskGlobal.CustomActive(skipBtn, true);
        challengePercentage = 0f;
        Set_Challenges();
        UpdateGUI();
        UpdateProgressGUI();
        UpdateChallengeGUI();
        isActive = true;
        WriteData();
        prevChallengeDone = false;
    }

    // Skip by video.

    public void SkipChallenge_Click()
    {
        var ads = Custom_Advertisment.instance;
        if (ads == null)
        {
            Log.Write(Custom_Advertisment.VideoNotAvailable);
            return;
        }
        if (!ads.Request_Reward_Video(REWARD_TYPE.SKIP_CHALLENGE, _skipClick!)) return;
        Custom_FB.instance?.Log_Event("SkipChallenge_Reward_Video");
        Custom_FireBase.instance?.Log_Event("SkipChallenge_Reward_Video");
        Custom_AppFlyer.instance?.Log_Event("RV_SkipChallenge");
    }

    public void Sucessfull_video()
    {
        if (Custom_Advertisment.instance?.rewardType != REWARD_TYPE.SKIP_CHALLENGE) return;
        // Counting stops at once: the skipped challenge must not also complete in the pause below.
        isActive = false;
        CancelInvoke(nameof(HideChallengeHome));
        VeskGlobal.CustomActive(skipBtn, false);
        challengeStatus = 1;
        SetChallengHome();
        GiftClick();
        ShowChallengeHome();
        Skipped++;
        // The panel shows the skipped challenge as done for a moment; the store moves on at once, so
        // closing the game meanwhile neither loses the skip nor pays its gift again.
        StoreAdvanced();
        CancelInvoke(nameof(PrepareAfterSkip));
        Invoke(nameof(PrepareAfterSkip), 3f);
    }

    public void UnSuccessfull_video() { }

    private void PrepareAfterSkip()
    {
        ShowChallengeHome();
        VeskGlobal.CustomActive(mainmenuFlash, false);
        if (mainMenuGlow != null)
        {
            mainMenuGlow.gameObject.SetActive(true);
            mainMenuGlow.StartInstant();
        }
        ZeroProgress();
        challengeIndex++;
        challengeStatus = 0;
        ShowDescription(true);
        challengePercentage = 0f;
        Set_Challenges();
        UpdateGUI();
        UpdateProgressGUI();
        UpdateChallengeGUI();
        isActive = true;
        WriteData();
        ShowChallengeHome();
    }

    // Panels and texts.

    public void UpdateGUI()
    {
        foreach (var bar in progressImages)
            if (bar != null) bar.fillAmount = challengePercentage;
    }

    /// <summary>The "done / goal" texts.</summary>
    public void UpdateProgressGUI()
    {
        string text = ProgressText();
        foreach (var label in progressTexts)
            if (label != null) label.text = text;
    }

    public string ProgressText()
    {
        if (challengeStatus == 1 || prevChallengeDone) return "DONE!";
        if (Progress() is not var (done, goal)) return "";
        bool metres = challengetype is CHALLENGETYPE.DISTANCE or CHALLENGETYPE.TOTAL_DISTANCE;
        float shown = MathF.Min(MathF.Floor(done), goal);
        return shown.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture) + (metres ? "m" : "");
    }

    public void UpdateChallengeGUI()
    {
        string header = HeaderPrefix + challengeIndex.ToString(CultureInfo.InvariantCulture);
        foreach (var label in challengeHeaders)
            if (label != null) label.text = header;
        if (Description() is not { } text) return;
        foreach (var label in challengeDescription)
            if (label != null) label.text = text;
    }

    /// <summary>The current challenge's goal as the panel words it; null leaves the text as it was.</summary>
    public static string? Description()
    {
        static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        string? combo = cr_FlipSequence switch
        {
            2 => " DOUBLE FLIPS IN ONE GAME",
            3 => " TRIPLE FLIPS IN ONE GAME",
            4 => " QUADRUPLE FLIPS IN ONE GAME",
            _ => null,
        };
        return challengetype switch
        {
            CHALLENGETYPE.FLIP => "DO " + I(cr_Flip) + " FLIPS IN ONE GAME",
            CHALLENGETYPE.TOTAL_FLIP => "DO " + I(cr_TotalFlip) + " FLIPS IN TOTAL",
            CHALLENGETYPE.FLIP_SEQUENCE => combo == null ? null : "DO " + I(cr_FlipSequence_combo) + combo,
            CHALLENGETYPE.TOTAL_FLIP_SEQUENCE => combo == null ? null : "DO " + I(cr_Total_FlipSequence_combo) + combo,
            CHALLENGETYPE.PERFECT_LAND => "MAKE " + I(cr_PerfectLand) + " PERFECT LANDINGS IN ONE GAME",
            CHALLENGETYPE.TOTAL_PERFECT_LAND => "MAKE " + I(cr_TotalPerfectLand) + " PERFECT LANDINGS IN ONE GAME",
            CHALLENGETYPE.DISTANCE => "TRAVEL " + F(cr_Distance) + "m IN ONE GAME",
            CHALLENGETYPE.TOTAL_DISTANCE => "TRAVEL " + F(cr_TotalDistance) + "m IN TOTAL",
            CHALLENGETYPE.TOTAL_COIN => "GET " + I(cr_TotalCoin) + " COINS IN TOTAL",
            _ => null,
        };
    }

    public void SetChallengHome()
    {
        bool complete = challengeStatus == 1;
        ShowDescription(!complete);
        VeskGlobal.CustomActive(giftBtn, complete);
        UpdateProgressGUI();
    }

    public void ShowChallengeHome()
    {
        CancelInvoke(nameof(HideChallengeHome));
        Invoke(nameof(HideChallengeHome), 6f);
        VeskGlobal.CustomActive(challengeInGame, false);
        Show(challengeHome);
    }

    public void HideChallengeHome()
    {
        // The booster offer keeps the panel up; it is tried again later.
        if (Booster_Manager.instance?.IsOfferOnScreen == true)
        {
            ShowChallengeHome();
            return;
        }
        Show(challengeInGame);
        Close(challengeHome);
        if (mainMenuGlow != null) mainMenuGlow.gameObject.SetActive(false);
    }

    public void ShowChallengeHome_Click()
    {
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_ChallengeOpenSfx);
        ShowChallengeHome();
    }

    public void HideChallengeHome_Click()
    {
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_ChallengeCloseSfx);
        CancelInvoke(nameof(HideChallengeHome));
        HideChallengeHome();
    }

    /// <summary>The booster offer was declined: the first time in a launch, the challenge panel shows.</summary>
    public void _Nothanks_BoosterManager()
    {
        if (nothanksCounter != 0) return;
        nothanksCounter = 1;
        ShowChallengeHome();
    }

    public void AutoShowSpeedoMeter()
    {
        Close(challengeInGame);
        Close(challengeHome);
        VeskGlobal.CustomActive(speedoMeter, true);
    }

    // Storage.

    public void ReadData()
    {
        int index = PlayerPrefs.GetInt(StoredKeys.challengeIndex, challengeIndex);
        if (index < 1 || index > MaxIndex)
        {
            // Goals are multiplied by the cycle number; far past any real play they would overflow.
            Log.Write($"The stored challenge number {index} is out of range; challenge 1 is used.");
            index = 1;
        }
        challengeIndex = index;
        challengeStatus = PlayerPrefs.GetInt(StoredKeys.challengeStatus, challengeStatus) == 1 ? 1 : 0;
        ac_TotalFlip = Math.Max(0, PlayerPrefs.GetInt(StoredKeys.ac_TotalFlip, ac_TotalFlip));
        ac_Total_FlipSequence_combo = Math.Max(0, PlayerPrefs.GetInt(StoredKeys.ac_Total_FlipSequence_combo, ac_Total_FlipSequence_combo));
        ac_TotalPerfectLand = Math.Max(0, PlayerPrefs.GetInt(StoredKeys.ac_TotalPerfectLand, ac_TotalPerfectLand));
        float distance = PlayerPrefs.GetFloat(StoredKeys.ac_TotalDistance, ac_TotalDistance);
        ac_TotalDistance = float.IsFinite(distance) ? MathF.Max(0f, distance) : 0f;
        ac_TotalCoin = Math.Max(0, PlayerPrefs.GetInt(StoredKeys.ac_TotalCoin, ac_TotalCoin));
    }

    public void WriteData()
    {
        PlayerPrefs.SetInt(StoredKeys.challengeIndex, challengeIndex);
        PlayerPrefs.SetInt(StoredKeys.challengeStatus, challengeStatus);
        PlayerPrefs.SetInt(StoredKeys.ac_TotalFlip, ac_TotalFlip);
        PlayerPrefs.SetInt(StoredKeys.ac_Total_FlipSequence_combo, ac_Total_FlipSequence_combo);
        PlayerPrefs.SetInt(StoredKeys.ac_TotalPerfectLand, ac_TotalPerfectLand);
        PlayerPrefs.SetFloat(StoredKeys.ac_TotalDistance, ac_TotalDistance);
        PlayerPrefs.SetInt(StoredKeys.ac_TotalCoin, ac_TotalCoin);
    }

    /// <summary>Stores the state the skip leads to (next index, no progress) while the panel still shows the skipped one.</summary>
    private static void StoreAdvanced()
    {
        PlayerPrefs.SetInt(StoredKeys.challengeIndex, challengeIndex + 1);
        PlayerPrefs.SetInt(StoredKeys.challengeStatus, 0);
        PlayerPrefs.SetInt(StoredKeys.ac_TotalFlip, 0);
        PlayerPrefs.SetInt(StoredKeys.ac_Total_FlipSequence_combo, 0);
        PlayerPrefs.SetInt(StoredKeys.ac_TotalPerfectLand, 0);
        PlayerPrefs.SetFloat(StoredKeys.ac_TotalDistance, 0f);
        PlayerPrefs.SetInt(StoredKeys.ac_TotalCoin, 0);
    }

    private static void ZeroRunProgress()
    {
        ac_Flip = 0;
        ac_FlipSequence_combo = 0;
        ac_PerfectLand = 0;
        ac_Distance = 0f;
    }

    private static void ZeroProgress()
    {
        ZeroRunProgress();
        ac_TotalFlip = 0;
        ac_Total_FlipSequence_combo = 0;
        ac_TotalPerfectLand = 0;
        ac_TotalDistance = 0f;
        ac_TotalCoin = 0;
    }

    private void ShowDescription(bool shown)
    {
        foreach (var label in challengeDescription)
            if (label != null) label.gameObject.SetActive(shown);
        VeskGlobal.CustomActive(challengeComplete_txt, !shown);
    }

    /// <summary>Shows a panel; one still playing its closing animation opens again instead of vanishing at its end.</summary>
    private static void Show(GameObject? panel)
    {
        if (panel == null) return;
        if (panel.activeSelf && panel.GetComponent<Vesk_Events>() is { } events && events.IsInvoking("FinishDisable"))
        {
            events.CancelInvoke("FinishDisable");
            panel.SetActive(false);
        }
        panel.SetActive(true);
    }

    /// <summary>Closes a panel with its closing animation when it has one.</summary>
    private static void Close(GameObject? panel)
    {
        if (panel == null || !panel.activeSelf) return;
        if (panel.GetComponent<Vesk_Events>() is { } events) events.CustomDisable();
        else panel.SetActive(false);
    }
}
