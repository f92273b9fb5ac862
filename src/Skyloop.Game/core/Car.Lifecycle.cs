/*
 * Moves the player's run through its stages, with _gameState and GameData.isStarted as the
 * switches that the physics step obeys. StartGame sets both, and each game over clears isStarted.
 * GameOver is called again and again within a run, and each pass picks its branch from
 * OffersContinue and gameoverCoinCounter: first perhaps a continue offer, then the result window,
 * then the reset to the menu. The long steps are coroutines whose waits leave time for fades and
 * windows, so state read before a wait may have changed after it. A revive leaves this path
 * through Continue_Successfull and puts the vehicle back into the same run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The run's start, level finishes, the game-over sequence with its continue offer and result
// window, the revive and the online recovery, and the run reset back to the menu.
public partial class Car
{
    /// <summary>Duration unit of the recovery tweens.</summary>
    public static float autoRestartTime = 0.25f;

    /// <summary>
    /// Places far out on the negative x axis where ResetSequence puts the two finish objects
    /// between runs; PlaceLevelEndDetector brings the detector back.
    /// </summary>
    private static readonly Vector3 ParkedDetector = new(-5000f, 0f, 0f);
    private static readonly Vector3 ParkedFinishLine = new(-1000f, 0f, 0f);

    /// <summary>Game-clock time of the run start, for the play-time report.</summary>
    public float gameStartTime;
    /// <summary>Game-clock time of the run start, for the racer's finish time.</summary>
    public float levelStartTime;
    /// <summary>
    /// Any value above 0 qualifies the run for a continue offer, however small levelPercentage is
    /// at that moment.
    /// </summary>
    public int single_LevelFinishedCount;
    /// <summary>An online race has crossed its finish.</summary>
    public bool isLevelFinished;
    /// <summary>Continue offers shown in this run.</summary>
    public int continueCounter;
    /// <summary>0 until the result window of this run was shown, then 1.</summary>
    public int gameoverCoinCounter;
    /// <summary>
    /// Cleared by StartGame and set by Make_HighScore_Efects, which does not test it itself; the
    /// caller has to.
    /// </summary>
    public bool is_highScoreEffect_done;
    /// <summary>The player's racer record.</summary>
    public playerInfo? infoPlayer;
    /// <summary>
    /// The start pose that ResetPlayer restores; initialRot holds Euler angles, not a direction.
    /// </summary>
    public Vector3 initialPos, initialRot;
    /// <summary>Camera framing: forwards for the race, backwards for the menu.</summary>
    public TweenAnimation? camParent_dt;
    public GameObject? _levelEndDetector;
    public GameObject? _levelEndObject;
    public Material? _levelEndMaterial;
    /// <summary>
    /// ResetSequence gives this colour back to _levelEndMaterial, because an online finish fades
    /// the material itself to an alpha of 0.12.
    /// </summary>
    public Color _lvlEndDefaultColor = Color.white;
    public ParticleSystem? win_Fireworks;
    /// <summary>Crash smoke and sparks.</summary>
    public ParticleSystem? smokeParticle_Black, stuckParticle;

    // The HUD rewrites a label only when the number it shows changes.
    private int _shownScore = int.MinValue, _shownBest = int.MinValue, _shownFuelPercent = int.MinValue;

    /// <summary>The follower on the main camera.</summary>
    private static camFollow? MainCamFollow => (UIFlow_Manager.instance?.cameras.mainCam ?? Camera.main)?.GetComponent<camFollow>();

    /// <summary>The run start, called when the countdown says go.</summary>
    public void StartGame()
    {
        gameStartTime = Time.time;
        // Ground remembered in an earlier run must not serve as a recovery place in this one.
        ForgetSafeGround();
        Game_Manager.instance?.Reset();
        Custom_Marlin_CrossPromo.instance?.HideCrossPromo();

        var appsFlyer = Custom_AppFlyer.instance;
        var firebase = Custom_FireBase.instance;
        var facebook = Custom_FB.instance;
        // A start is reported twice to each service, once in general and once by mode, so the two
        // counts must not be added up.
        appsFlyer?.Log_Event("af_level_start");
        firebase?.Log_Event("level_start");
        facebook?.Log_Event("level_start");
        if (IsOnline)
        {
            AI_Manager.instance?.StartGame();
            facebook?.Log_Event("mode_Online");
            appsFlyer?.Log_Event("af_level_start_online");
            firebase?.Log_Event("level_start_online");
        }
        else
        {
            facebook?.Log_Event("mode_Solo");
            appsFlyer?.Log_Event("af_solo_level_solo");
            firebase?.Log_Event("af_level_start_solo");
        }

        if (Custom_Advertisment.instance is { } ads) ads.isIntersitialAllowed = true;

        var t = Tuning;
        if (rb != null) VehicleForces.MakeRaceBody(rb, t);

        if (infoPlayer != null) infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_RUNNING;
        levelStartTime = Time.time;
        isLevelFinished = false;
        is_highScoreEffect_done = false;
        // FixedUpdate drives the vehicle only while the state is GAMEPLAY and isStarted is true,
        // so both are set here together.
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

        Coin_Earn_Manager.wasActive = false;
        Custom_Advertisment.isGamePlaying = true;
        // isPlaced is cleared before the detector moves, here and in LevelFinishedSequence, so
        // that the finish of the new target counts as not yet placed.
        LevelEndTrigger.isPlaced = false;
        PlaceLevelEndDetector(LevelTarget);

        personAnim?.onStart();
        camParent_dt?.PlayForward();
        if (current_Car_Trigger?.bc != null) current_Car_Trigger.bc.isTrigger = true;
        // The null-forgiving access relies on TutorialPending being true only while a
        // Tutorial_Manager exists; the same holds wherever this pair is used.
        if (TutorialPending) Tutorial_Manager.instance!.hide_speedup_text();
    }

    /// <summary>Starts the level-finished sequence: solo goes on into the next level, online ends the race.</summary>
    public void LevelFinished() => StartCoroutine(LevelFinishedSequence());

    private IEnumerator LevelFinishedSequence()
    {
        if (infoPlayer != null)
        {
            // OnlineFirstPass later reads this status to tell a finished race from a crash or an
            // empty tank, so it has to be set before GameOver is called below.
            infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_FINISH;
            infoPlayer.player_Finish_Time = Time.time - levelStartTime;
        }
        CustomHaptic.instance?.Trigger_Medium();
        win_Fireworks?.Play();

        // The mode is read once, so that both branches of this sequence agree even though frames
        // pass between them.
        bool online = IsOnline;
        if (!online)
        {
            if (Inventory_Manager.instance is { } inventory)
            {
                inventory.UpgradeLevel();
                inventory.CalculateLevelTarget();
            }
            // The next solo finish is measured from where the vehicle is now, not from the run's
            // start. With CurrentDistance at 45 and a new LevelTarget of 60 the detector goes to
            // distance 105, which is 1050 world units past StartDistance.
            lastLevelDistance = CurrentDistance;
            LevelEndTrigger.isPlaced = false;
            PlaceLevelEndDetector(LevelTarget + lastLevelDistance);
            if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_LevelComplete);
        }
        else
        {
            personAnim?.OnWinning();
            if (_levelEndMaterial != null)
            {
                var c = _levelEndMaterial.color;
                _levelEndMaterial.ColorTo(new Color(c.r, c.g, c.b, 0.12f), 0.2f);
            }
        }
        // The empty yields spread the flash, the label and the leaderboard post over several
        // frames instead of loading them all onto the finish frame.
        yield return null;

        yield return null;
        UIFlow_Manager.instance?.DoFlash(Color.white, 0.45f, 0.9f);

        yield return null;
        if (!online)
        {
            var menu = UIFlow_Manager.instance?.mainMenu;
            // UpgradeLevel has already run for solo, so the label shows currentLevel as that call
            // left it.
            menu?.vesk_LevelComplete?.gameObject.SetActive(true);
            if (menu?.lbl_levelComplete != null)
                menu.lbl_levelComplete.text = "Level " + Inventory_Manager.currentLevel.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            // An online race has no next level to run into, so its finish goes through the same
            // game-over path as a failure; LEVEL_FINISH and the racer's status mark the
            // difference.
            gameOverType = GameOverType.LEVEL_FINISH;
            GameOver();
        }

        yield return null;
        Custom_LeaderBoard.instance?.PostLevel(Inventory_Manager.currentLevel);
        yield return null;
    }

    /// <summary>Starts the game-over sequence: the continue offer, or the result window, or (once the coins were collected) the reset.</summary>
    public void GameOver() => StartCoroutine(GameOverSequence());

    private IEnumerator GameOverSequence()
    {
        Custom_LeaderBoard.instance?.PostScore(Game_Manager.CurrentScore);
        Game_Manager.instance?.WriteData();
        Inventory_Manager.instance?.WriteData();
        // This stops the driving part of FixedUpdate at once, while _gameState stays GAMEPLAY. A
        // revive therefore only has to set isStarted again.
        GameData.isStarted = false;
        if (footStepAudioSource != null) footStepAudioSource.volume = 0f;
        var continues = Continue_Manager.instance;
        // Has to run before OffersContinue, which reads isFreeRevive.
        continues?.CheckFreeRevive();

        if (OffersContinue(continues))
        {
            yield return new WaitForSeconds(1f);
            continueCounter++;
            // An offer already on screen keeps its running bar.
            if (continues!.continueSetup.window is not { gameObject.activeSelf: true }) continues.ShowContinue();
            // The sequence ends here with the offer open. The run goes on only through
            // Continue_Successfull, or through Continue_Un_Successfull, which enters GameOver
            // anew.
            yield break;
        }

        // A player who has just turned down an offer has already waited, so this flag shortens the
        // pauses that follow.
        bool cancelled = Continue_Manager.isCancelPressed;
        var results = Coin_Earn_Manager.instance;

        // At 0 the result window is still to come. Showing it raises the counter, so the GameOver
        // call from Gameover_Coin_Collect passes this block and reaches the reset.
        if (gameoverCoinCounter <= 0)
        {
            AI_Manager.instance?.CalculateRanking();
            if (!IsOnline)
            {
                yield return new WaitForSeconds(cancelled ? 0.2f : 1f);
                results?.ShowWindow();
                results?.ShowPivottWindow();
                ReportLevelFailed("lvlFailed_Solo");
                gameoverCoinCounter++;
                yield break;
            }

            yield return OnlineFirstPass(results, cancelled);
            yield break;
        }

        // The coins were collected: back to the menu.
        PostSessionTime();
        // Read before the wait, because both pauses below must rest on the same answer. With the
        // window up they add up to 0.5 s, after a cancelled offer without it to 1 s, and otherwise
        // to 2 s.
        bool windowWasUp = Coin_Earn_Manager.wasActive;
        yield return new WaitForSeconds(cancelled || windowWasUp ? 0.2f : 1f);
        _gameState = GAMESTATE.GAMEOVER;
        // For the type FALL the camera tween is not played backwards here.
        if (gameOverType != GameOverType.FALL) camParent_dt?.PlayBackwards();
        yield return new WaitForSeconds(windowWasUp ? 0.3f : cancelled ? 0.8f : 1f);
        // The state is tested again after the pause: if something else has moved it on from
        // GAMEOVER meanwhile, a reset would cut into that new state.
        if (_gameState == GAMESTATE.GAMEOVER) ResetGame();
        yield return new WaitForSeconds(cancelled ? 0.1f : 0.5f);
        yield return null;
    }

    /// <summary>A solo run that got far enough, while a revive can be had and the run's offers are not used up.</summary>
    private bool OffersContinue(Continue_Manager? continues)
    {
        if (IsOnline || continues == null || !continues.isContinueAvailable(true)) return false;
        var t = Tuning;
        // One of the three is enough. With CONTINUE_PERCENTAGE at 0.5, a run that ends at 0.3 gets
        // an offer only if single_LevelFinishedCount is above 0 or a free revive is there. The
        // count limit then applies to all three cases: a CONTINUE_FREQUENCY of 1 allows a single
        // offer.
        bool qualifies = levelPercentage >= t.CONTINUE_PERCENTAGE || single_LevelFinishedCount > 0 || Continue_Manager.isFreeRevive;
        return qualifies && continueCounter < t.CONTINUE_FREQUENCY;
    }

    private IEnumerator OnlineFirstPass(Coin_Earn_Manager? results, bool cancelled)
    {
        var ai = AI_Manager.instance;
        bool finished = infoPlayer?.statusGame == playerInfo.GAME_STATUS.LEVEL_FINISH;
        // A win needs both the finish and a good enough rank. If MinimumRank is 3, rank 2 wins and
        // rank 4 loses; without an AI_Manager only rank 1 wins. CalculateRanking ran just before
        // this pass, so the rank is current.
        bool won = finished && infoPlayer!.player_Rank <= (ai?.MinimumRank ?? 1);
        var audio = AudioManager.instance;
        if (won)
        {
            if (ai != null)
            {
                // A win sets the try count back to 0 and a loss adds one; either way it is written
                // at once, so it outlasts the session.
                ai.LeveTryCount = 0;
                ai.WriteData();
            }
            if (Inventory_Manager.instance is { } inventory)
            {
                inventory.UpgradeLevel();
                inventory.CalculateLevelTarget();
            }
            audio?.PlayOneShot(audio.clip_LevelComplete);
        }
        else
        {
            // Running dry already played this sound.
            if (gameOverType != GameOverType.FUEL) audio?.PlayOneShot(audio.clip_Fuel_Gameover);
            if (ai != null)
            {
                ai.LeveTryCount++;
                ai.WriteData();
            }
            ReportLevelFailed("lvlFailed_Online");
        }

        // A finisher sees the placement for 1.5 s before the pivot window replaces it, win or
        // lose. A run that ended early has no placement to show and goes straight to the results.
        if (finished)
        {
            results?.HidePivottWindow();
            results?.ShowWindow();
            results?.ShowPlacementWindow();
            yield return new WaitForSeconds(1.5f);
            results?.HidePlacementWindow();
            results?.ShowPivottWindow();
            yield return new WaitForSeconds(0.2f);
            // Raised once the windows are up, which sends the next GameOver call on to the reset.
            gameoverCoinCounter++;
            yield break;
        }

        yield return new WaitForSeconds(cancelled ? 0.2f : 1f);
        results?.ShowWindow();
        results?.ShowPivottWindow();
        gameoverCoinCounter++;
    }

    private static void ReportLevelFailed(string eventName)
    {
        int level = Inventory_Manager.currentLevel;
        // One service takes the level as text and the other as a number; the invariant culture
        // keeps the text the same on every device.
        Custom_FB.instance?.LogLevelFailed(eventName, level.ToString(CultureInfo.InvariantCulture));
        Custom_FireBase.instance?.LogLevelFailed(eventName, level);
    }

    /// <summary>Starts the run reset: fade, interstitial rule, track, backdrop and vehicle back, then the menu.</summary>
    public void ResetGame() => StartCoroutine(ResetSequence());

    private IEnumerator ResetSequence()
    {
        var ui = UIFlow_Manager.instance;
        ui?.DoFade(VeskGlobal.HexToColor("202020FF"), 0.7f);
        Custom_Advertisment.isGamePlaying = false;
        // Leaving GAMEOVER also keeps a GameOverSequence that is still waiting from starting a
        // second reset.
        _gameState = GAMESTATE.NONE;
        if (rb != null) rb.velocity = Vector2.Zero;
        ui?.DG_Animation.fuel_Alpha?.Rewind();
        Game_Manager.global_gameover_Counter++;
        Game_Manager.instance?.WriteData();

        // The rating prompt below is asked for only when no interstitial came up, so the player
        // does not get both. Without an ad instance the answer counts as not shown.
        bool interstitialShown = Custom_Advertisment.instance?.GameOver_Interstitial() ?? false;

        // As long as the value given to DoFade, so the track, city and vehicle are moved only
        // after the fade has had its time.
        yield return new WaitForSeconds(0.7f);
        if (!interstitialShown) Custom_Android_Rating.instance?.CheckForRating(false);
        blb_Rc?.Custom_Enable();
        ChallengeManager.instance?.Challenge_GameOver();
        Custom_Marlin_Events.instance?.UpdateData();
        if (footStepAudioSource != null) footStepAudioSource.volume = 0f;
        personAnim?.onReset();
        current_Car_Trigger?.OnStuck_Reset();
        // Back to the default, so that the type of this run does not steer the end of the next
        // one.
        gameOverType = GameOverType.LEVEL_FINISH;

        if (_levelEndDetector != null) _levelEndDetector.transform.position = ParkedDetector;
        if (_levelEndObject != null) _levelEndObject.transform.position = ParkedFinishLine;
        if (_levelEndMaterial != null) _levelEndMaterial.color = _lvlEndDefaultColor;

        var inventory = Inventory_Manager.instance;
        var menu = ui?.mainMenu;
        // The hint is for players who have not upgraded anything yet and hold more than the lowest
        // price: at a price of 100 it appears with 101 coins, not with exactly 100.
        if (Item.totalUpgradeCounter == 0 && inventory != null && inventory.Get_Minimum_Upgrade_Price() < Inventory_Manager.coinCount)
            menu?.vesk_UpgradeTutorial?.gameObject.SetActive(true);

        bool videoBuild = Test_Manager.instance?._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD;
        if (TutorialPending && !videoBuild && Inventory_Manager.currentLevel == 1) Tutorial_Manager.instance!.make_Speed_up_Text();

        bool online = IsOnline;
        // Emptying the label also makes UpdateGUI write it afresh in the next solo run, even if
        // the score equals the last one shown.
        if (online && menu?.lbl_score != null) menu.lbl_score.text = "";
        smokeParticle?.Stop();
        smokeParticle_Black?.gameObject.SetActive(false);
        menu?.vesk_Lowfuel?.gameObject.SetActive(false);
        inventory?.CalculateLevelTarget();
        if (!online) menu?.lbl_bestscore?.gameObject.SetActive(true);
        // FixedUpdate returns early while isMultiplayerDown is set and skips driving while
        // isEmptyFuelStage is, so a value left over from this run would hold up the next.
        isMultiplayerDown = false;
        isEmptyFuelStage = false;
        isFlipDisabled = false;
        menu?.lbl_score?.gameObject.SetActive(false);

        // Fires the button's click listeners from code, as HideMenu_UI does with startGameTrigger,
        // so whatever hangs on that click runs here too.
        ui?.gameOverTrigger?.onClick.Invoke();
        Path_Manager.instance?.ResetPath();
        BuildingGenerator.instance?.ResetBuilding();
        if (CityGenerator.instance is { } city)
        {
            city.ResetAll_City();
            city.ChangeMode();
        }
        ResetPlayer();
        // Opponents exist only in online mode, so a solo reset leaves the AI alone.
        if (online && AI_Manager.instance is { } ai)
        {
            ai.Reset_AI();
            ai.ResetAI_Vehicles();
            ai.Reset_Player_Info();
            ai.Hide_AI_Vehicles();
        }
        Name_Manager.instance?.ResetGame();
        inventory?.CoinUpdate_Shop(0f, false);
        Update_Variables();
        // The camera takes its offsets from the follower: bring it to the vehicle's start first.
        if (carFollower != null) carFollower.position = transform.position;
        MainCamFollow?.ResetCamera();

        // MAINMENU is reached about 1.4 s after ResetGame was called; until then the state is
        // NONE.
        yield return new WaitForSeconds(0.7f);
        _gameState = GAMESTATE.MAINMENU;
        yield return null;
    }

    /// <summary>Puts the vehicle back at its start, at rest.</summary>
    public void ResetPlayer()
    {
        // The run may have ended with following switched off, and the camera would then stay
        // behind.
        if (MainCamFollow is { } cam) cam.isFollowing = true;
        transform.position = initialPos;
        transform.eulerAngles = initialRot;
        // A run that ended coasting must not carry its speed onto the menu apron.
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
        }
        if (infoPlayer != null) infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_IDEAL;
    }

    /// <summary>The revive: the run goes on where the vehicle lies, with a full tank.</summary>
    public void Continue_Successfull()
    {
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_afterContinue);
        // Undoes what GameOverSequence cleared; the state is still GAMEPLAY, so the next physics
        // step drives again.
        GameData.isStarted = true;
        isLowFuelDone = false;
        gameOverType = GameOverType.FALL;
        // The sum is capped at TotalFuel: with a tank of 100, 30 left gives 100. If the last burn
        // took the tank just below zero, say to -0.1, the result is 99.9.
        currentFuel = MathF.Min(currentFuel + TotalFuel, TotalFuel);
        PunchScale(UIFlow_Manager.instance?.mainMenu.lbl_fuelAmount?.transform.parent, 0.75f);
        AutoRestart();
        UIFlow_Manager.instance?.mainMenu.vesk_Lowfuel?.CustomDisable();
    }

    public void Continue_Un_Successfull() => GameOver();

    public void Gameover_Coin_Collect() => GameOver();

    /// <summary>The recovery after a revive: upright again and back on the track.</summary>
    public void AutoRestart() => Recover(online: false);

    /// <summary>The recovery after an online crash; the race goes on.</summary>
    public void AutoRestart_Multiplayer() => Recover(online: true);

    private void Recover(bool online)
    {
        smokeParticle_Black?.gameObject.SetActive(false);
        // Runs before the recovery starts, since the callback below looks at _recoveryGuard to
        // decide whether flips stay disabled.
        PrepareRevive();
        bool person = IsPerson;
        if (person) isFlipDisabled = true;
        float t = autoRestartTime;
        // When ForceUpright is set, a roll of 180 is passed in place of the measured one, so the
        // vehicle is handled as lying on its head. With autoRestartTime at 0.25 a person is up
        // after 0.75 s online and 0.7 s after a revive, and is lifted less online.
        VehicleRecovery.Recover(transform, rb, current_Car_Trigger, person, ForceUpright ? 180f : local_Rotation, t,
            personLift: online ? 10f : 15f, personUpAfter: 2f * t + (online ? 0.25f : 0.2f), personUp: () =>
            {
                isMultiplayerDown = false;
                // A revive keeps paying nothing until its first landing was checked.
                isFlipDisabled = _recoveryGuard != null;
            });
    }

    /// <summary>HUD texts and bars, every frame of a run.</summary>
    public void UpdateGUI()
    {
        var menu = UIFlow_Manager.instance?.mainMenu;
        if (menu == null) return;

        if (!IsOnline)
        {
            int score = Game_Manager.CurrentScore;
            // The test for an empty label is needed because other methods clear it without
            // touching _shownScore; on the number alone the label could stay blank.
            if (menu.lbl_score != null && (score != _shownScore || menu.lbl_score.text.Length == 0))
            {
                _shownScore = score;
                menu.lbl_score.text = score.ToString(CultureInfo.InvariantCulture) + "m";
            }
            int best = Game_Manager.HighScore;
            if (menu.lbl_bestscore != null && (best != _shownBest || menu.lbl_bestscore.text.Length == 0))
            {
                _shownBest = best;
                menu.lbl_bestscore.text = "best " + best.ToString(CultureInfo.InvariantCulture) + "m";
            }
        }

        // A TotalFuel of zero gives an empty bar instead of a division by zero.
        float fill = TotalFuel > 0f ? currentFuel / TotalFuel : 0f;
        if (menu.progress_fuel != null) menu.progress_fuel.fillAmount = fill;
        if (menu.progress_energy != null) menu.progress_energy.fillAmount = fill;
        // The cast cuts off the fraction, so 45.9 percent reads 45% and a nearly dry tank reads 0%
        // while a little fuel is left.
        int percent = (int)(100f * fill);
        if (menu.lbl_fuelAmount != null && (percent != _shownFuelPercent || menu.lbl_fuelAmount.text.Length == 0))
        {
            _shownFuelPercent = percent;
            menu.lbl_fuelAmount.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (menu.progress_level != null) menu.progress_level.fillAmount = levelPercentage;
    }

    public void Initial_GUI()
    {
        // Online runs have no score text, and UpdateGUI leaves the label alone in that mode, so
        // clearing it once is enough.
        if (IsOnline && UIFlow_Manager.instance?.mainMenu.lbl_score is { } score) score.text = "";
    }

    public void HideMenu_UI()
    {
        var ui = UIFlow_Manager.instance;
        if (ui == null) return;
        // The best label gives way to the score for the run; ResetSequence hides the score again
        // and, in solo, brings the best label back.
        ui.mainMenu.lbl_bestscore?.gameObject.SetActive(false);
        ui.mainMenu.lbl_score?.gameObject.SetActive(true);
        ui.startGameTrigger?.onClick.Invoke();
    }

    /// <summary>The new-best effect, once per run: the best label blinks in place of the score.</summary>
    public void Make_HighScore_Efects()
    {
        var menu = UIFlow_Manager.instance?.mainMenu;
        menu?.lbl_bestscore?.gameObject.SetActive(true);
        menu?.lbl_score?.gameObject.SetActive(false);
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_NewHighScore);
        // Twenty passes of 0.2 s make 4 s of blinking. The number is even, so the last pass ends
        // at the alpha the label started with.
        menu?.lbl_bestscore?.FadeTo(0.1f, 0.2f).SetLoops(20, LoopType.Yoyo);
        is_highScoreEffect_done = true;
    }

    /// <summary>The play-time report of the run.</summary>
    public void PostSessionTime()
    {
        // Measured when the coins have been collected, so time spent on continue offers and the
        // result window counts as play time.
        float duration = Time.time - gameStartTime;
        string type = RiderType switch
        {
            Character_Item.CHARTYPE.PERSON => "Person",
            Character_Item.CHARTYPE.ROLLER => "RollerCoaster",
            Character_Item.CHARTYPE.HOVERCAR => "HoverCar",
            Character_Item.CHARTYPE.HOVER => "HoverBoard",
            _ => "Vehicle",
        };
        string mode = IsOnline ? "online" : "solo";
        int id = Characters_cls.currentSelected;
        string idText = id.ToString(CultureInfo.InvariantCulture);
        string durationText = duration.ToString(CultureInfo.InvariantCulture);
        Custom_AppFlyer.instance?.AF_PlayTime(idText, mode, type, durationText);
        Custom_FB.instance?.LogPlayTime(idText, mode, type, durationText);
        Custom_FireBase.instance?.LogPlayTime(id, mode, type, duration);
    }

    /// <summary>The level-end locator goes <paramref name="distance"/> distance units past the run's start.</summary>
    private void PlaceLevelEndDetector(float distance)
    {
        // One distance unit is 10 world units along x: a distance of 50 puts the detector 500
        // units past StartDistance.
        if (_levelEndDetector != null) _levelEndDetector.transform.position = new Vector3(StartDistance + 10f * distance, 0f, 0f);
    }
}
