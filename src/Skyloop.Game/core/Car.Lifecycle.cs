using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The run's start, level finishes, game over, revive and reset. The parts the race core needs to
// drive and test a run are here; the sequences marked below are completed by the run lifecycle.
public partial class Car
{
    /// <summary>Duration unit of the recovery tweens.</summary>
    public static float autoRestartTime = 0.25f;

    public float gameStartTime;
    public float levelStartTime;
    public int single_LevelFinishedCount;
    /// <summary>An online race has crossed its finish.</summary>
    public bool isLevelFinished;
    public int continueCounter;
    public int gameoverCoinCounter;
    public bool is_highScoreEffect_done;
    /// <summary>The player's racer record.</summary>
    public playerInfo? infoPlayer;
    public Vector3 initialPos, initialRot;
    /// <summary>Camera framing: forwards for the race, backwards for the menu.</summary>
    public TweenAnimation? camParent_dt;
    public GameObject? _levelEndDetector;
    public GameObject? _levelEndObject;
    public Material? _levelEndMaterial;
    public Color _lvlEndDefaultColor = Color.white;
    public ParticleSystem? win_Fireworks;
    /// <summary>Crash smoke and sparks.</summary>
    public ParticleSystem? smokeParticle_Black, stuckParticle;

    /// <summary>The run start, called when the countdown says go.</summary>
    public void StartGame()
    {
        gameStartTime = Time.time;
        Game_Manager.instance?.Reset();
        // Cross-promotion, analytics and the interstitial hook: completed by the run lifecycle.

        var t = Tuning;
        if (rb != null)
        {
            rb.bodyType = RigidbodyType2D.Dynamic;
            rb.gravityScale = t.GRAVITY_SCALE;
            rb.drag = t.LINEAR_DRAG;
            rb.angularDrag = t.ANGULAR_DRAG;
        }

        if (infoPlayer != null) infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_RUNNING;
        levelStartTime = Time.time;
        isLevelFinished = false;
        is_highScoreEffect_done = false;
        _gameState = GAMESTATE.GAMEPLAY;
        GameData.isStarted = true;
        isLowFuelDone = false;

        if (Inventory_Manager.instance is { } inventory)
        {
            inventory.CalculateLevelTarget();
            // The first level is half as long.
            if (Inventory_Manager.currentLevel == 1) inventory.nextLevelCoinTarget *= 0.5f;
        }

        Update_Variables();

        if (Coin_Earn_Manager.instance != null) Coin_Earn_Manager.wasActive = false;
        LevelEndTrigger.isPlaced = false;
        if (_levelEndDetector != null) _levelEndDetector.transform.position = new Vector3(StartDistance + 10f * LevelTarget, 0f, 0f);

        personAnim?.onStart();
        camParent_dt?.PlayForward();
        if (current_Car_Trigger?.bc != null) current_Car_Trigger.bc.isTrigger = true;
        if (TutorialPending) Tutorial_Manager.instance!.hide_speedup_text();
    }

    /// <summary>Starts the game-over sequence.</summary>
    public void GameOver()
    {
        GameData.isStarted = false;
        // Continue offer, result window and reset: completed by the run lifecycle.
    }

    /// <summary>
    /// A level's end: solo runs go straight on into the next level, whose finish is placed further
    /// on. The banner, flash and the online race's end are completed by the run lifecycle.
    /// </summary>
    public void LevelFinished()
    {
        if (infoPlayer != null)
        {
            infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_FINISH;
            infoPlayer.player_Finish_Time = Time.time - levelStartTime;
        }
        CustomHaptic.instance?.Trigger_Medium();
        win_Fireworks?.Play();
        if (IsOnline) return;

        if (Inventory_Manager.instance is { } inventory)
        {
            inventory.UpgradeLevel();
            inventory.CalculateLevelTarget();
        }
        lastLevelDistance = CurrentDistance;
        LevelEndTrigger.isPlaced = false;
        if (_levelEndDetector != null)
            _levelEndDetector.transform.position = new Vector3(StartDistance + 10f * (LevelTarget + lastLevelDistance), 0f, 0f);
    }

    /// <summary>Starts the run reset; completed by the run lifecycle.</summary>
    public void ResetGame() { }

    /// <summary>Puts the vehicle back at its start.</summary>
    public void ResetPlayer()
    {
        transform.position = initialPos;
        transform.eulerAngles = initialRot;
        if (infoPlayer != null) infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_IDEAL;
        // Camera follow: completed by the run lifecycle.
    }

    /// <summary>The revive: the run goes on where the vehicle lies, with a full tank.</summary>
    public void Continue_Successfull()
    {
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_afterContinue);
        GameData.isStarted = true;
        isLowFuelDone = false;
        gameOverType = GameOverType.FALL;
        currentFuel = MathF.Min(currentFuel + TotalFuel, TotalFuel);
        PunchScale(UIFlow_Manager.instance?.mainMenu.lbl_fuelAmount?.transform.parent, 0.75f);
        AutoRestart();
        UIFlow_Manager.instance?.mainMenu.vesk_Lowfuel?.CustomDisable();
    }

    public void Continue_Un_Successfull() => GameOver();

    public void Gameover_Coin_Collect() => GameOver();

    /// <summary>Recovery after a revive; completed by the run lifecycle.</summary>
    public void AutoRestart() { }

    /// <summary>Recovery after an online crash; completed by the run lifecycle.</summary>
    public void AutoRestart_Multiplayer() { }

    /// <summary>HUD texts and bars; completed by the run lifecycle.</summary>
    public void UpdateGUI() { }

    public void Initial_GUI()
    {
        if (IsOnline && UIFlow_Manager.instance?.mainMenu.lbl_score is { } score) score.text = "";
    }

    public void HideMenu_UI()
    {
        var ui = UIFlow_Manager.instance;
        if (ui == null) return;
        ui.mainMenu.lbl_bestscore?.gameObject.SetActive(false);
        ui.mainMenu.lbl_score?.gameObject.SetActive(true);
        ui.startGameTrigger?.onClick.Invoke();
    }

    /// <summary>The new-best effect, once per run; its look is completed by the run lifecycle.</summary>
    public void Make_HighScore_Efects() => is_highScoreEffect_done = true;

    /// <summary>The play-time report; completed by the run lifecycle.</summary>
    public void PostSessionTime() { }
}
