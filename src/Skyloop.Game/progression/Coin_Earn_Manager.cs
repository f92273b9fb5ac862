using System.Globalization;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The result window at the end of a run: the coins the run earned (credited while it ran),
/// the rank list online, why the run ended, and the collect and double buttons. The first double
/// ever is free; later ones need a rewarded video.
/// </summary>
public partial class Coin_Earn_Manager : SceneSingleton<Coin_Earn_Manager>
{
    private const string CoinTag = "<sprite=0>";
    private static readonly Color RankGrey = VeskGlobal.HexToColor("787878FF");
    private static readonly Color RankPlayer = VeskGlobal.HexToColor("E8E8E8FF");

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public bool wasActive, isFreeDoubleEarn;
        public int TotalEarnCounter;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The result window was on screen in this run.</summary>
    public static bool wasActive { get => S.wasActive; set => S.wasActive = value; }
    /// <summary>Free doubles used since install.</summary>
    public static int TotalEarnCounter { get => S.TotalEarnCounter; set => S.TotalEarnCounter = value; }
    /// <summary>The next double needs no video.</summary>
    public static bool isFreeDoubleEarn { get => S.isFreeDoubleEarn; set => S.isFreeDoubleEarn = value; }

    /// <summary>Coins earned in the current run.</summary>
    public float amount = 10f;
    /// <summary>What the amount label shows during its count-up.</summary>
    public float displayAmount;

    public GameObject? window;
    public Vesk_Events? vesk_pivot_Window, vesk_Placement_Window;
    public Text? lbl_placement_Text;
    public Text? lbl_amount, lbl_double_amount;
    public GameObject? double_Video_Icon;
    public Text[] lbl_ranks = [];
    /// <summary>The reward panel's pivot, moved to leave room for the banner ad.</summary>
    public Transform? sprPivot;
    public GameObject? levelSucessfull, levelFailed, levelGameover;
    /// <summary>Solo only, where the rank list would be: the run's distance and the best.</summary>
    public GameObject? soloStats;
    public Text? lbl_soloDistance, lbl_soloBest;
    /// <summary>The solo ribbon's line, matched to the run.</summary>
    public Text? lbl_praise;
    public GameObject? emptyFuel, crashLanding;
    public GameObject? continueStatus_Sucess, continueStatus_Failed, continueStatus_NoThanks;
    public Coin_Beizer? coinBeizer;
    /// <summary>The gain text shown with the coin flight.</summary>
    public Text? lbl_bezier_coin_Amount;

    private Tween? _countUp;
    // Collect and double both resume the game over; once one is pressed, the window is closing.
    private bool _answered;
    private Action<float>? _setDisplay;
    private Action? _doubleClick;

    public override void Awake()
    {
        base.Awake();
        _setDisplay = SetDisplay;
        _doubleClick = COINEARN_Double_Collect_Click;
        ReadData();
        window?.SetActive(false);
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete += UnSuccessfull_video;
        foreach (var label in lbl_ranks)
            if (label != null) label.text = "";
        vesk_Placement_Window?.gameObject.SetActive(false);
        vesk_pivot_Window?.gameObject.SetActive(false);
    }

    public override void Start() => RefreshPosition();

    public override void OnDestroy()
    {
        Custom_Advertisment.a_onRewardVideoComplete -= Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete -= UnSuccessfull_video;
        base.OnDestroy();
    }

    public void ReadData() => TotalEarnCounter = PlayerPrefs.GetInt(StoredKeys.TotalEarnCounter, 0);

    public void WriteData() => PlayerPrefs.SetInt(StoredKeys.TotalEarnCounter, TotalEarnCounter);

    /// <summary>Fills and opens the window; the amount counts up after a second.</summary>
    public void ShowWindow()
    {
        // A run that earned nothing still shows something; these coins are not credited by collecting.
        if (amount == 0f) amount = 5f;
        if (TotalEarnCounter <= 0) isFreeDoubleEarn = true;
        VeskGlobal.CustomActive(double_Video_Icon, !isFreeDoubleEarn);

        displayAmount = 0f;
        wasActive = true;
        _answered = false;
        if (lbl_bezier_coin_Amount != null)
        {
            lbl_bezier_coin_Amount.text = "";
            lbl_bezier_coin_Amount.gameObject.SetActive(false);
        }
        window?.SetActive(true);
        VeskGlobal.CustomActive(emptyFuel, false);
        VeskGlobal.CustomActive(crashLanding, false);

        SetDisplay(0f);
        if (_countUp != null && _countUp.IsActive()) _countUp.Kill();
        _countUp = Tweens.Float(0f, amount, 1.5f, _setDisplay!).SetEase(Ease.Linear).SetDelay(1f);

        SetTitle(levelSucessfull);
        SetButtons(continueStatus_Sucess);

        if (Game_Manager.instance?.IsOnline == true) FillOnline();
        else FillSolo();
    }

    private void FillOnline()
    {
        VeskGlobal.CustomActive(soloStats, false);
        var player = Car.instance?.infoPlayer;
        var ai = AI_Manager.instance;
        int minimumRank = ai?.MinimumRank ?? 1;
        bool finished = player?.statusGame == playerInfo.GAME_STATUS.LEVEL_FINISH;
        if (player == null || player.player_Rank > minimumRank || !finished)
        {
            SetButtons(continueStatus_Failed);
            SetTitle(levelFailed);
        }

        var racers = ai?.playersInfo;
        bool outOfFuel = Car.instance?.gameOverType == Car.GameOverType.FUEL;
        if (finished || !outOfFuel)
        {
            int count = racers?.Count ?? 0;
            for (int k = 0; k < lbl_ranks.Length && k < count; k++)
            {
                var label = lbl_ranks[k];
                var racer = racers![k];
                if (label == null || racer == null) continue;
                string shown = racer.player_Name.Length > 12 ? racer.player_Name[..12] : racer.player_Name;
                label.text = (k + 1).ToString(CultureInfo.InvariantCulture) + ". " + shown;
                label.color = racer.typePlayer == playerInfo.PLAYER_TYPE.PLAYER ? RankPlayer : RankGrey;
            }
        }
        else
        {
            int count = racers?.Count ?? 0;
            for (int k = 0; k < lbl_ranks.Length && k < count; k++)
                if (lbl_ranks[k] != null) lbl_ranks[k].text = "";
            VeskGlobal.CustomActive(emptyFuel, true);
        }
    }

    private void FillSolo()
    {
        SetButtons(continueStatus_NoThanks);
        SetTitle(levelGameover);
        foreach (var label in lbl_ranks)
            if (label != null) label.text = "";
        bool outOfFuel = Car.instance?.gameOverType == Car.GameOverType.FUEL;
        VeskGlobal.CustomActive(emptyFuel, outOfFuel);
        VeskGlobal.CustomActive(crashLanding, !outOfFuel);

        // Solo has no rank list: the run's own figures fill that place.
        VeskGlobal.CustomActive(soloStats, true);
        int distance = Game_Manager.CurrentScore;
        if (lbl_soloDistance != null) lbl_soloDistance.text = distance.ToString(CultureInfo.InvariantCulture) + "m";
        if (lbl_soloBest != null) lbl_soloBest.text = "best " + Game_Manager.HighScore.ToString(CultureInfo.InvariantCulture) + "m";
        if (lbl_praise != null) lbl_praise.text = Praise(distance, Game_Manager.HighScore, Car.instance?.single_LevelFinishedCount ?? 0, outOfFuel);
    }

    /// <summary>The line under the coins, matched to how the run went.</summary>
    public static string Praise(int distance, int best, int levelsFinished, bool outOfFuel)
    {
        if (distance > 0 && distance >= best) return "NEW BEST!";
        if (levelsFinished >= 2) return "GREAT RUN!";
        if (levelsFinished == 1) return "NICE RUN!";
        if (distance * 5 >= best * 4) return "SO CLOSE TO YOUR BEST!";
        return outOfFuel ? "UPGRADE YOUR TANK!" : "TRY AGAIN!";
    }

    public void ShowPlacementWindow()
    {
        vesk_Placement_Window?.gameObject.SetActive(true);
        if (lbl_placement_Text == null) return;
        var ranks = AI_Manager.instance?.rankString;
        int rank = Car.instance?.infoPlayer?.player_Rank ?? 1;
        lbl_placement_Text.text = ranks != null && rank >= 1 && rank <= ranks.Length ? ranks[rank - 1] + " Place" : "";
    }

    public void HidePlacementWindow() => vesk_Placement_Window?.CustomDisable();

    public void ShowPivottWindow() => vesk_pivot_Window?.gameObject.SetActive(true);

    public void HidePivottWindow() => vesk_pivot_Window?.CustomDisable();

    /// <summary>Collect: the run's coins were credited while it ran, so this only closes and resumes the game over.</summary>
    public void COINEARN_collect_Click()
    {
        if (_answered) return;
        _answered = true;
        CustomHaptic.instance?.Trigger_Medium();
        Invoke(nameof(CloseWindow), 0.1f);
        Car.instance?.Gameover_Coin_Collect();
    }

    public void COINEARN_Double_Collect_Click()
    {
        if (_answered) return;
        if (isFreeDoubleEarn)
        {
            isFreeDoubleEarn = false;
            TotalEarnCounter++;
            WriteData();
            GiveDoubleAmount();
            return;
        }

        var ads = Custom_Advertisment.instance;
        if (ads == null)
        {
            Log.Write("Sorry, video not available right now");
            return;
        }
        if (!ads.Request_Reward_Video(REWARD_TYPE.GAMEOVER_COIN_EARN, _doubleClick!)) return;
        CustomHaptic.instance?.Trigger_Medium();
        Custom_FB.instance?.Log_Event("CoinEarn_Reward_Video");
        Custom_FireBase.instance?.Log_Event("RV_DoubleCoin");
    }

    /// <summary>Twice the run's coins on top, with the coin flight.</summary>
    public void GiveDoubleAmount()
    {
        _answered = true;
        CustomHaptic.instance?.Trigger_Medium();
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_afterDoubleCoin, 0.7f);

        CloseWindow();
        Invoke(nameof(ResumeGameOver), 1f);

        float doubled = amount * 2f;
        Inventory_Manager.instance?.CoinUpdate(doubled);
        if (lbl_bezier_coin_Amount != null)
        {
            lbl_bezier_coin_Amount.gameObject.SetActive(true);
            lbl_bezier_coin_Amount.text = "+" + VeskGlobal.FormatNumber_Without_Decimal_Zero(doubled) + CoinTag;
        }
        coinBeizer?.Respwan();
    }

    /// <summary>Leaves room at the bottom for the banner ad.</summary>
    public void RefreshPosition()
    {
        if (sprPivot == null) return;
        sprPivot.localPosition = new Vector3(0f, 192f, 0f);
        sprPivot.localScale = new Vector3(0.7f);
    }

    public void Sucessfull_video()
    {
        if (Custom_Advertisment.instance?.rewardType == REWARD_TYPE.GAMEOVER_COIN_EARN) GiveDoubleAmount();
    }

    /// <summary>A video closed early grants nothing and leaves the window open.</summary>
    public void UnSuccessfull_video() { }

    private void ResumeGameOver() => Car.instance?.Gameover_Coin_Collect();

    private void CloseWindow()
    {
        if (window == null) return;
        if (window.GetComponent<Vesk_Events>() is { } panel) panel.CustomDisable();
        else window.SetActive(false);
    }

    private void SetDisplay(float value)
    {
        displayAmount = value;
        if (lbl_amount != null) lbl_amount.text = CoinTag + VeskGlobal.FormatNumber(displayAmount);
        if (lbl_double_amount != null) lbl_double_amount.text = CoinTag + VeskGlobal.FormatNumber(displayAmount * 2f);
    }

    private void SetTitle(GameObject? shown)
    {
        VeskGlobal.CustomActive(levelSucessfull, shown == levelSucessfull);
        VeskGlobal.CustomActive(levelFailed, shown == levelFailed);
        VeskGlobal.CustomActive(levelGameover, shown == levelGameover);
    }

    private void SetButtons(GameObject? shown)
    {
        VeskGlobal.CustomActive(continueStatus_Sucess, shown == continueStatus_Sucess);
        VeskGlobal.CustomActive(continueStatus_Failed, shown == continueStatus_Failed);
        VeskGlobal.CustomActive(continueStatus_NoThanks, shown == continueStatus_NoThanks);
    }
}
