/*
 * Carries a run from go to menu by writing the car's fields and the static flags other components
 * read, with the waits spread over coroutines that the car hosts. StartGame must come first: it
 * stamps the times, clears the flags and sends out the level-end detector. GameOver is entered
 * more than once per run, and car.gameoverCoinCounter decides the outcome: at zero the results are
 * shown and the counter rises, above zero the sequence ends in ResetGame. A solo finish only sets
 * up the next level, while an online finish goes through GameOver. UpdateGUI stands apart and only
 * copies the car's numbers to the screen.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The run's start, level finishes, the game-over sequence with its continue offer and result
// window, the revive and the online recovery, and the run reset back to the menu.
/// <summary>
/// The run's orchestration for one vehicle: the start, level finishes, the game-over sequence with
/// its continue offer and result window, the revive, and the reset back to the menu. The vehicle
/// keeps driving, air control, flips and sensors, and its public entry points call in here; the
/// managers the sequences drive are taken once, on first use.
/// </summary>
public sealed class RunLifecycle
{
    /// <summary>
    /// The same spot LevelEndTrigger moves its probe to after a contact, so a reset leaves the
    /// detector where a normal finish would.
    /// </summary>
    private static readonly Vector3 ParkedDetector = new(-5000f, 0f, 0f);
    private static readonly Vector3 ParkedFinishLine = new(-1000f, 0f, 0f);

    private readonly Car car;
    /// <summary>
    /// Null until With is first read. After that the same set is kept, including the managers that
    /// were missing at that moment.
    /// </summary>
    private RunCollaborators? _with;

    // The HUD rewrites a label only when the number it shows changes.
    private int _shownScore = int.MinValue, _shownBest = int.MinValue, _shownFuelPercent = int.MinValue;

    public RunLifecycle(Car car) => this.car = car;

    /// <summary>The managers this run drives, found in the scene on first use unless handed in.</summary>
    public RunCollaborators With
    {
        get => _with ??= RunCollaborators.Find();
        set => _with = value;
    }

    /// <summary>The run start, called when the countdown says go.</summary>
    public void StartGame()
    {
        // Two clocks start in this method: this one feeds the play-time report, and levelStartTime
        // below gives the finish time in LevelFinishedSequence.
        car.gameStartTime = Time.time;
        car.ForgetSafeGround();
        With.Game_Manager?.Reset();
        With.Custom_Marlin_CrossPromo?.HideCrossPromo();

        var appsFlyer = With.Custom_AppFlyer;
        var firebase = With.Custom_FireBase;
        var facebook = With.Custom_FB;
        appsFlyer?.Log_Event("af_level_start");
        firebase?.Log_Event("level_start");
        facebook?.Log_Event("level_start");
        if (Car.IsOnline)
        {
            With.AI_Manager?.StartGame();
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

        if (With.Custom_Advertisment is { } ads) ads.isIntersitialAllowed = true;

        var t = Car.Tuning;
        if (car.rb != null) VehicleForces.MakeRaceBody(car.rb, t);

        if (car.infoPlayer != null) car.infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_RUNNING;
        car.levelStartTime = Time.time;
        car.isLevelFinished = false;
        car.is_highScoreEffect_done = false;
        car._gameState = Car.GAMESTATE.GAMEPLAY;
        GameData.isStarted = true;
        car.isLowFuelDone = false;

        if (With.Inventory_Manager is { } inventory)
        {
            // The halving below multiplies the stored target in place, so the fresh calculation
            // has to come first. Two halvings with nothing between them would leave a quarter.
            inventory.CalculateLevelTarget();
            // The first level is half as long.
            if (Inventory_Manager.currentLevel == 1) inventory.nextLevelCoinTarget *= 0.5f;
        }

        car.Update_Variables();

        // GameOverSequence reads this flag to shorten its waits, so a window shown in the previous
        // run must not count for this one.
        Coin_Earn_Manager.wasActive = false;
        Custom_Advertisment.isGamePlaying = true;
        // Cleared before the detector is sent out, because LevelEndTrigger ignores contacts while
        // isPlaced is true and the finish line would then stay where it was.
        LevelEndTrigger.isPlaced = false;
        PlaceLevelEndDetector(Car.LevelTarget);

        car.personAnim?.onStart();
        car.camParent_dt?.PlayForward();
        if (car.current_Car_Trigger?.bc != null) car.current_Car_Trigger.bc.isTrigger = true;
        if (Car.TutorialPending) With.Tutorial_Manager!.hide_speedup_text();
    }

    /// <summary>Starts the level-finished sequence: solo goes on into the next level, online ends the race.</summary>
    public void LevelFinished() => car.StartCoroutine(LevelFinishedSequence());

    private IEnumerator LevelFinishedSequence()
    {
        if (car.infoPlayer != null)
        {
            // OnlineFirstPass later reads this status to tell a rider who crossed the line from
            // one whose race ended early, so it is set before GameOver is called.
            car.infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_FINISH;
            car.infoPlayer.player_Finish_Time = Time.time - car.levelStartTime;
        }
        With.CustomHaptic?.Trigger_Medium();
        car.win_Fireworks?.Play();

        // Read once, so that the steps after the yields take the same branch as the steps before
        // them.
        bool online = Car.IsOnline;
        if (!online)
        {
            if (With.Inventory_Manager is { } inventory)
            {
                // The level goes up before the target is calculated, and both come before the
                // detector is placed, because the new target decides where the next finish lies.
                inventory.UpgradeLevel();
                inventory.CalculateLevelTarget();
            }
            car.lastLevelDistance = car.CurrentDistance;
            LevelEndTrigger.isPlaced = false;
            // A target counts from where its level began, so the distance already covered is
            // added. With a target of 300 and a finish at 500, the detector goes 800 units past
            // the run's start.
            PlaceLevelEndDetector(Car.LevelTarget + car.lastLevelDistance);
            if (With.AudioManager is { } audio) audio.PlayOneShot(audio.clip_LevelComplete);
        }
        else
        {
            car.personAnim?.OnWinning();
            if (car._levelEndMaterial != null)
            {
                var c = car._levelEndMaterial.color;
                // Only the alpha changes, so the finish line keeps its colour while it fades.
                // ResetSequence puts the default colour back.
                car._levelEndMaterial.ColorTo(new Color(c.r, c.g, c.b, 0.12f), 0.2f);
            }
        }
        yield return null;

        yield return null;
        With.UIFlow_Manager?.DoFlash(Color.white, 0.45f, 0.9f);

        yield return null;
        if (!online)
        {
            var menu = With.UIFlow_Manager?.mainMenu;
            menu?.vesk_LevelComplete?.gameObject.SetActive(true);
            if (menu?.lbl_levelComplete != null)
                menu.lbl_levelComplete.text = "Level " + Inventory_Manager.currentLevel.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            // Set before GameOver, which reads it: any type but FUEL lets the losing sound play,
            // and any type but FALL lets the camera move back.
            car.gameOverType = Car.GameOverType.LEVEL_FINISH;
            GameOver();
        }

        yield return null;
        With.Custom_LeaderBoard?.PostLevel(Inventory_Manager.currentLevel);
        yield return null;
    }

    /// <summary>Starts the game-over sequence: the continue offer, or the result window, or (once the coins were collected) the reset.</summary>
    public void GameOver() => car.StartCoroutine(GameOverSequence());

    private IEnumerator GameOverSequence()
    {
        // Scores and inventory are stored before the sequence branches, so they are kept even when
        // the player is offered a continue and the run goes on.
        With.Custom_LeaderBoard?.PostScore(Game_Manager.CurrentScore);
        With.Game_Manager?.WriteData();
        With.Inventory_Manager?.WriteData();
        GameData.isStarted = false;
        if (car.footStepAudioSource != null) car.footStepAudioSource.volume = 0f;
        var continues = With.Continue_Manager;
        continues?.CheckFreeRevive();

        if (OffersContinue(continues))
        {
            yield return new WaitForSeconds(1f);
            // Counts against CONTINUE_FREQUENCY in OffersContinue, whether or not the window has
            // to be opened below. A window that is null counts as not on screen, so ShowContinue
            // is called for it too.
            car.continueCounter++;
            // An offer already on screen keeps its running bar.
            if (continues!.continueSetup.window is not { gameObject.activeSelf: true }) continues.ShowContinue();
            yield break;
        }

        // Taken once before the waits. A player who has just pressed cancel gets 0.2 seconds
        // instead of 1 before the results.
        bool cancelled = Continue_Manager.isCancelPressed;
        var results = With.Coin_Earn_Manager;

        // The first pass shows the results and raises the counter, so the next GameOver call skips
        // this block and goes on to the reset.
        if (car.gameoverCoinCounter <= 0)
        {
            // Comes before OnlineFirstPass, which compares the player's rank with the minimum rank
            // to decide a win.
            With.AI_Manager?.CalculateRanking();
            if (!Car.IsOnline)
            {
                yield return new WaitForSeconds(cancelled ? 0.2f : 1f);
                results?.ShowWindow();
                results?.ShowPivottWindow();
                ReportLevelFailed("lvlFailed_Solo");
                car.gameoverCoinCounter++;
                yield break;
            }

            // Hands over to the online results. The break after it keeps this pass from running on
            // into the reset below.
            yield return OnlineFirstPass(results, cancelled);
            yield break;
        }

        // The coins were collected: back to the menu.
        PostSessionTime();
        // Read before the waits so both delays use one answer. The time until the reset is 0.2 +
        // 0.3 = 0.5 seconds if the window was up, 0.2 + 0.8 = 1 after a cancel alone, and 2
        // otherwise.
        bool windowWasUp = Coin_Earn_Manager.wasActive;
        yield return new WaitForSeconds(cancelled || windowWasUp ? 0.2f : 1f);
        car._gameState = Car.GAMESTATE.GAMEOVER;
        // Undoes the forward move that StartGame gave the camera, except when the run ended in a
        // fall.
        if (car.gameOverType != Car.GameOverType.FALL) car.camParent_dt?.PlayBackwards();
        yield return new WaitForSeconds(windowWasUp ? 0.3f : cancelled ? 0.8f : 1f);
        // The state may have changed during the wait. A reset started elsewhere sets it to NONE,
        // and this check then keeps a second reset from starting.
        if (car._gameState == Car.GAMESTATE.GAMEOVER) ResetGame();
        yield return new WaitForSeconds(cancelled ? 0.1f : 0.5f);
        yield return null;
    }

    /// <summary>A solo run that got far enough, while a revive can be had and the run's offers are not used up.</summary>
    private bool OffersContinue(Continue_Manager? continues)
    {
        if (Car.IsOnline || continues == null || !continues.isContinueAvailable(true)) return false;
        var t = Car.Tuning;
        // One of three is enough: enough of the level covered, a level already finished in this
        // run, or a free revive.
        bool qualifies = car.levelPercentage >= t.CONTINUE_PERCENTAGE || car.single_LevelFinishedCount > 0 || Continue_Manager.isFreeRevive;
        // The counter rises after each offer, so with a frequency of 2 the counts 0 and 1 still
        // get one and 2 does not.
        return qualifies && car.continueCounter < t.CONTINUE_FREQUENCY;
    }

    private IEnumerator OnlineFirstPass(Coin_Earn_Manager? results, bool cancelled)
    {
        var ai = With.AI_Manager;
        bool finished = car.infoPlayer?.statusGame == playerInfo.GAME_STATUS.LEVEL_FINISH;
        // Finishing alone is not a win. With a minimum rank of 3, third place wins and fourth
        // counts as a failed level; without an AI_Manager only rank 1 or better wins. When
        // infoPlayer is null, finished is already false and the rank is not read.
        bool won = finished && car.infoPlayer!.player_Rank <= (ai?.MinimumRank ?? 1);
        var audio = With.AudioManager;
        if (won)
        {
            if (ai != null)
            {
                // A win clears the count of tries and any other result adds one. Both are written
                // at once, so the count does not depend on a later save.
                ai.LeveTryCount = 0;
                ai.WriteData();
            }
            if (With.Inventory_Manager is { } inventory)
            {
                inventory.UpgradeLevel();
                inventory.CalculateLevelTarget();
            }
            audio?.PlayOneShot(audio.clip_LevelComplete);
        }
        else
        {
            // Running dry already played this sound.
            if (car.gameOverType != Car.GameOverType.FUEL) audio?.PlayOneShot(audio.clip_Fuel_Gameover);
            if (ai != null)
            {
                ai.LeveTryCount++;
                ai.WriteData();
            }
            ReportLevelFailed("lvlFailed_Online");
        }

        if (finished)
        {
            // A finisher sees the placement for 1.5 seconds before the pivott window takes its
            // place. A rider who did not finish has no placement to show and goes straight to the
            // results below.
            results?.HidePivottWindow();
            results?.ShowWindow();
            results?.ShowPlacementWindow();
            yield return new WaitForSeconds(1.5f);
            results?.HidePlacementWindow();
            results?.ShowPivottWindow();
            yield return new WaitForSeconds(0.2f);
            car.gameoverCoinCounter++;
            yield break;
        }

        yield return new WaitForSeconds(cancelled ? 0.2f : 1f);
        results?.ShowWindow();
        results?.ShowPivottWindow();
        car.gameoverCoinCounter++;
    }

    private void ReportLevelFailed(string eventName)
    {
        int level = Inventory_Manager.currentLevel;
        With.Custom_FB?.LogLevelFailed(eventName, level.ToString(CultureInfo.InvariantCulture));
        With.Custom_FireBase?.LogLevelFailed(eventName, level);
    }

    /// <summary>Starts the run reset: fade, interstitial rule, track, backdrop and vehicle back, then the menu.</summary>
    public void ResetGame() => car.StartCoroutine(ResetSequence());

    private IEnumerator ResetSequence()
    {
        var ui = With.UIFlow_Manager;
        ui?.DoFade(VeskGlobal.HexToColor("202020FF"), 0.7f);
        Custom_Advertisment.isGamePlaying = false;
        // Stays NONE through both waits of the reset, so the vehicle counts neither as racing nor
        // as being on the menu until the last step.
        car._gameState = Car.GAMESTATE.NONE;
        if (car.rb != null) car.rb.velocity = Vector2.Zero;
        ui?.DG_Animation.fuel_Alpha?.Rewind();
        // Raised before WriteData, so the saved data can include this game over.
        Game_Manager.global_gameover_Counter++;
        With.Game_Manager?.WriteData();

        // A missing ad manager counts as no ad shown. The answer is kept for after the wait, where
        // the rating prompt is skipped if an ad was shown.
        bool interstitialShown = With.Custom_Advertisment?.GameOver_Interstitial() ?? false;

        // The same 0.7 that is passed to the fade above; the track, backdrop and vehicle are put
        // back only after it.
        yield return new WaitForSeconds(0.7f);
        if (!interstitialShown) With.Custom_Android_Rating?.CheckForRating(false);
        car.blb_Rc?.Custom_Enable();
        With.ChallengeManager?.Challenge_GameOver();
        With.Custom_Marlin_Events?.UpdateData();
        if (car.footStepAudioSource != null) car.footStepAudioSource.volume = 0f;
        car.personAnim?.onReset();
        car.current_Car_Trigger?.OnStuck_Reset();
        car.gameOverType = Car.GameOverType.LEVEL_FINISH;

        if (car._levelEndDetector != null) car._levelEndDetector.transform.position = ParkedDetector;
        if (car._levelEndObject != null) car._levelEndObject.transform.position = ParkedFinishLine;
        if (car._levelEndMaterial != null) car._levelEndMaterial.color = car._lvlEndDefaultColor;

        var inventory = With.Inventory_Manager;
        var menu = ui?.mainMenu;
        // The hint needs no upgrade bought so far and more coins than the cheapest one costs: at a
        // price of 100, 100 coins do not show it and 101 do.
        if (Item.totalUpgradeCounter == 0 && inventory != null && inventory.Get_Minimum_Upgrade_Price() < Inventory_Manager.coinCount)
            menu?.vesk_UpgradeTutorial?.gameObject.SetActive(true);

        bool videoBuild = With.Test_Manager?._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD;
        if (Car.TutorialPending && !videoBuild && Inventory_Manager.currentLevel == 1) With.Tutorial_Manager!.make_Speed_up_Text();

        bool online = Car.IsOnline;
        if (online && menu?.lbl_score != null) menu.lbl_score.text = "";
        car.smokeParticle?.Stop();
        car.smokeParticle_Black?.gameObject.SetActive(false);
        menu?.vesk_Lowfuel?.gameObject.SetActive(false);
        inventory?.CalculateLevelTarget();
        if (!online) menu?.lbl_bestscore?.gameObject.SetActive(true);
        car.isMultiplayerDown = false;
        car.isEmptyFuelStage = false;
        car.isFlipDisabled = false;
        menu?.lbl_score?.gameObject.SetActive(false);

        // Runs the handlers attached to the trigger as a click would, so the screen change is
        // whatever is set up there. HideMenu_UI does the same with the start trigger.
        ui?.gameOverTrigger?.onClick.Invoke();
        With.Path_Manager?.ResetPath();
        With.BuildingGenerator?.ResetBuilding();
        if (With.CityGenerator is { } city)
        {
            city.ResetAll_City();
            city.ChangeMode();
        }
        car.ResetPlayer();
        if (online && With.AI_Manager is { } ai)
        {
            ai.Reset_AI();
            ai.ResetAI_Vehicles();
            ai.Reset_Player_Info();
            ai.Hide_AI_Vehicles();
        }
        With.Name_Manager?.ResetGame();
        inventory?.CoinUpdate_Shop(0f, false);
        car.Update_Variables();
        // The camera takes its offsets from the follower: bring it to the vehicle's start first.
        if (car.carFollower != null) car.carFollower.position = car.transform.position;
        Car.MainCamFollow?.ResetCamera();

        yield return new WaitForSeconds(0.7f);
        car._gameState = Car.GAMESTATE.MAINMENU;
        yield return null;
    }

    /// <summary>The revive: the run goes on where the vehicle lies, with a full tank.</summary>
    public void Continue_Successfull()
    {
        if (With.AudioManager is { } audio) audio.PlayOneShot(audio.clip_afterContinue);
        GameData.isStarted = true;
        car.isLowFuelDone = false;
        car.gameOverType = Car.GameOverType.FALL;
        // Adds a whole tank and caps it at the tank's size: 20 left of 100 gives 120, cut to 100.
        car.currentFuel = MathF.Min(car.currentFuel + car.TotalFuel, car.TotalFuel);
        Car.PunchScale(With.UIFlow_Manager?.mainMenu.lbl_fuelAmount?.transform.parent, 0.75f);
        car.AutoRestart();
        With.UIFlow_Manager?.mainMenu.vesk_Lowfuel?.CustomDisable();
    }

    /// <summary>HUD texts and bars, every frame of a run.</summary>
    public void UpdateGUI()
    {
        var menu = With.UIFlow_Manager?.mainMenu;
        if (menu == null) return;

        if (!Car.IsOnline)
        {
            int score = Game_Manager.CurrentScore;
            // An empty label is rewritten even when the number is unchanged. If 0 was shown last
            // and an online reset then blanked the text, a solo run starting at 0 would otherwise
            // stay blank.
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

        // A tank size of zero gives an empty bar instead of a division by zero.
        float fill = car.TotalFuel > 0f ? car.currentFuel / car.TotalFuel : 0f;
        if (menu.progress_fuel != null) menu.progress_fuel.fillAmount = fill;
        if (menu.progress_energy != null) menu.progress_energy.fillAmount = fill;
        // The cast cuts off the fraction, so 0.999 of a tank reads 99% and 100% needs a full one.
        int percent = (int)(100f * fill);
        if (menu.lbl_fuelAmount != null && (percent != _shownFuelPercent || menu.lbl_fuelAmount.text.Length == 0))
        {
            _shownFuelPercent = percent;
            menu.lbl_fuelAmount.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (menu.progress_level != null) menu.progress_level.fillAmount = car.levelPercentage;
    }

    public void Initial_GUI()
    {
        // Online the score label is blanked here and UpdateGUI leaves it alone, so it stays empty
        // during the race.
        if (Car.IsOnline && With.UIFlow_Manager?.mainMenu.lbl_score is { } score) score.text = "";
    }

    public void HideMenu_UI()
    {
        var ui = With.UIFlow_Manager;
        if (ui == null) return;
        ui.mainMenu.lbl_bestscore?.gameObject.SetActive(false);
        ui.mainMenu.lbl_score?.gameObject.SetActive(true);
        ui.startGameTrigger?.onClick.Invoke();
    }

    /// <summary>The new-best effect, once per run: the best label blinks in place of the score.</summary>
    public void Make_HighScore_Efects()
    {
        var menu = With.UIFlow_Manager?.mainMenu;
        menu?.lbl_bestscore?.gameObject.SetActive(true);
        menu?.lbl_score?.gameObject.SetActive(false);
        if (With.AudioManager is { } audio) audio.PlayOneShot(audio.clip_NewHighScore);
        // Twenty legs of 0.2 seconds last 4 seconds. The even count matters, since the last leg
        // then brings the label back to the alpha it started with.
        menu?.lbl_bestscore?.FadeTo(0.1f, 0.2f).SetLoops(20, LoopType.Yoyo);
        car.is_highScoreEffect_done = true;
    }

    /// <summary>The play-time report of the run.</summary>
    public void PostSessionTime()
    {
        // Counts from StartGame, so time spent on continue offers is included. GameOverSequence
        // calls this before its closing waits, which keeps them out.
        float duration = Time.time - car.gameStartTime;
        string type = Car.RiderType switch
        {
            Character_Item.CHARTYPE.PERSON => "Person",
            Character_Item.CHARTYPE.ROLLER => "RollerCoaster",
            Character_Item.CHARTYPE.HOVERCAR => "HoverCar",
            Character_Item.CHARTYPE.HOVER => "HoverBoard",
            _ => "Vehicle",
        };
        string mode = Car.IsOnline ? "online" : "solo";
        int id = Characters_cls.currentSelected;
        string idText = id.ToString(CultureInfo.InvariantCulture);
        // Formatted with the invariant culture so the decimal sign does not change with the
        // device's language. Firebase gets the plain numbers instead.
        string durationText = duration.ToString(CultureInfo.InvariantCulture);
        With.Custom_AppFlyer?.AF_PlayTime(idText, mode, type, durationText);
        With.Custom_FB?.LogPlayTime(idText, mode, type, durationText);
        With.Custom_FireBase?.LogPlayTime(id, mode, type, duration);
    }

    /// <summary>The level-end locator goes <paramref name="distance"/> distance units past the run's start.</summary>
    private void PlaceLevelEndDetector(float distance)
    {
        // One distance unit is 10 world units, so a distance of 300 lands 3000 to the right of
        // StartDistance. Only x is worked out here; LevelEndTrigger finds the height when the
        // detector touches the track.
        if (car._levelEndDetector != null) car._levelEndDetector.transform.position = new Vector3(car.StartDistance + 10f * distance, 0f, 0f);
    }
}
