using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The player's vehicle: one 2D rigid body driven by the one input. On the ground holding drives
/// and burns fuel; in the air holding spins the vehicle backwards; releasing in the air brakes the
/// spin and levels the vehicle. Flips, pickups and sensors live in the other parts of this class;
/// the run's start, game-over, continue and reset sequences in <see cref="RunLifecycle"/>.
/// </summary>
public partial class Car : SceneSingleton<Car>
{
    public enum GAMESTATE
    {
        MAINMENU = 0,
        GAMEOVER = 1,
        GAMEPLAY = 2,
        NONE = 3,
    }

    public enum GameOverType
    {
        /// <summary>Crashed upside down.</summary>
        FLIP = 0,
        /// <summary>Ran dry.</summary>
        FUEL = 1,
        /// <summary>Set by a successful continue.</summary>
        FALL = 2,
        /// <summary>Online finish, and the value after every reset.</summary>
        LEVEL_FINISH = 3,
    }

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public float? currentPitch;
        public int flipCount, perfectCount;
        public int coinPerfectCount;
        public bool? isMixedAI;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>Engine or footstep pitch.</summary>
    public static float currentPitch
    {
        get => S.currentPitch ?? 0.45f;
        set => S.currentPitch = value;
    }

    // Scene references and per-vehicle tuning.
    public Rigidbody2D? rb;
    public Transform? localTransform;
    /// <summary>Engine loop of the vehicles.</summary>
    public AudioSource? carAudioSource;
    /// <summary>Footstep loop of the rider on foot.</summary>
    public AudioSource? footStepAudioSource;
    /// <summary>Exhaust smoke while driving.</summary>
    public ParticleSystem? smokeParticle;
    /// <summary>Follows the vehicle's position after every frame; the camera's target.</summary>
    public Transform? carFollower;
    public SpeedoMeter? _speedoMeter;
    public PersonAnim? personAnim;
    /// <summary>The vehicle's own drive-force multiplier.</summary>
    public float force_amount = 1f;
    /// <summary>Drive force direction in the vehicle's frame: forward and slightly into the track.</summary>
    public Vector2 localForceDirection = new(1f, -0.35f);
    public float pitchIncreaseFactor = 1f;
    public float footStepPitchMultiplier = 1f;

    // Run stats, derived at every run start and reset.
    public float final_Speed = 1f;
    public float TotalFuel = 100f;
    public float LowFuel = 15f;
    public float PerfecFlipFuel = 15f;
    public float currentFuel = 100f;
    /// <summary>Coins per flip; also what the coin banner counts per coin.</summary>
    public float final_Flip_Coin = 1f;

    // Motion state.
    /// <summary>Time factor of every force and torque; each physics step sets it.</summary>
    public float customDeltaTime = 0.01f;
    public float currentVelocity;
    /// <summary>Z angle of the local rotation, 0..360.</summary>
    public float local_Rotation;
    /// <summary>The same angle in −180..180.</summary>
    public float local_Normalize_Rotation;
    public bool isGrounded;
    /// <summary>A loop is taking the vehicle round (<see cref="Loop_Ride"/>); its own steps rest meanwhile.</summary>
    public bool isOnLoop;
    public bool gDetector_isFront, gDetector_isBack;
    /// <summary>Latch: the landing has been handled.</summary>
    public bool isStartedGround = true;
    /// <summary>Latch: the take-off has been handled.</summary>
    public bool isStartedAir;
    public bool isStartedAir_FirstTouch, isStartedAir_FirstAuto;
    public bool lastFramePressed;
    public float startAirTime;
    /// <summary>Reference angle of flip counting.</summary>
    public float startAirRotation;
    public float differenceRotation;
    public Tween? _angularVelocityTween;
    /// <summary>Out of fuel and coasting.</summary>
    public bool isEmptyFuelStage;
    public bool isLowFuelDone;
    /// <summary>Down and waiting for the automatic recovery.</summary>
    public bool isMultiplayerDown;
    public GAMESTATE _gameState = GAMESTATE.MAINMENU;
    public GameOverType gameOverType = GameOverType.FLIP;

    // Distances, in distance units (a tenth of a world unit along x).
    /// <summary>World x of the vehicle when the run's stats were derived.</summary>
    public float StartDistance;
    /// <summary>Largest distance reached in this run.</summary>
    public float CurrentDistance;
    public float lastLevelDistance;
    public float levelDistance;
    /// <summary>Progress through the current level, 0..1.</summary>
    public float levelPercentage;

    /// <summary>The random-colour component of the rider body.</summary>
    public Blob_RandomColor? blb_Rc;
    public Vector2 initialCenterMass;

    private Action<float>? _setAngularVelocity;

    /// <summary>The current rider kind; a hover board when no rider catalogue is in the scene.</summary>
    public static Character_Item.CHARTYPE RiderType => Characters_cls.instance?.current_char_type ?? Character_Item.CHARTYPE.HOVER;

    public static bool IsPerson => RiderType == Character_Item.CHARTYPE.PERSON;

    internal static bool IsOnline => Game_Manager.instance?.IsOnline == true;

    internal static XML_CONSTANTS.CONSTATNS Tuning => XML_CONSTANTS.VARIABLE_OR_DEFAULT;

    /// <summary>Length of the current level in distance units.</summary>
    internal static float LevelTarget => Inventory_Manager.instance?.nextLevelCoinTarget ?? Tuning.LEVEL_BASE;

    internal static bool TutorialPending => Tutorial_Manager.instance is { isTutorialDone: false };

    public override void Awake()
    {
        base.Awake();
        currentPitch = 0.45f;
        _gameState = GAMESTATE.MAINMENU;
        infoPlayer = GetComponent<playerInfo>();
        if (infoPlayer != null) infoPlayer.typePlayer = playerInfo.PLAYER_TYPE.PLAYER;
        blb_Rc = GetComponentInChildren<Blob_RandomColor>(true);
    }

    public override void OnDestroy()
    {
        UIFlow_Manager.onTouchDetectClicked -= TouchDetectClicked;
        base.OnDestroy();
    }

    public override void Start()
    {
        if (IsOnline && UIFlow_Manager.instance?.mainMenu.lbl_score is { } score) score.text = "";
        if (infoPlayer != null) AI_Manager.instance?.playersInfo.Add(infoPlayer);
        UIFlow_Manager.onTouchDetectClicked += TouchDetectClicked;

        localTransform = transform;
        initialPos = transform.position;
        initialRot = transform.eulerAngles;
        rb ??= GetComponent<Rigidbody2D>();
        if (rb == null) Log.Write("The player's vehicle has no rigid body; it will not move.");
        else
        {
            initialCenterMass = rb.centerOfMass;
            _setAngularVelocity = v => rb.angularVelocity = v;
        }

        UpdateGUI();
        smokeParticle?.Stop();
        blb_Rc?.Custom_Enable();
    }

    /// <summary>Adapts sound, animation and the fuel HUD to the current rider kind.</summary>
    public void UpdateAudio()
    {
        var fuelMode = FuelToggle.FUELMODE.FUEL;
        if (IsPerson)
        {
            if (footStepAudioSource != null) footStepAudioSource.volume = 0f;
            carAudioSource?.gameObject.SetActive(false);
            footStepAudioSource?.gameObject.SetActive(true);
            if (personAnim != null && current_Car_Trigger?.personAnimator != null) personAnim.anim = current_Car_Trigger.personAnimator;
            fuelMode = FuelToggle.FUELMODE.ENERGY;
        }
        else
        {
            carAudioSource?.gameObject.SetActive(true);
            footStepAudioSource?.gameObject.SetActive(false);
        }

        if (rb != null) rb.centerOfMass = initialCenterMass;
        if (FuelToggle.instance is { } toggle)
        {
            toggle._fuelmode = fuelMode;
            toggle.Update_GUI();
        }
        AI_Manager.instance?.ResetAI_Vehicles();
    }

    /// <summary>Derives the run's stats from the upgrades and clears the run's counters.</summary>
    public void Update_Variables()
    {
        XML_CONSTANTS.Update_Local_Variables();
        var t = Tuning;

        final_Flip_Coin = Mathf.Round(t.COIN_BASE * MathF.Pow(t.local_coin_factor, t.COIN_POWER_FACTOR));
        final_Speed = VehicleForces.FinalSpeed(t, force_amount);
        TotalFuel = t.FUEL_BASE * MathF.Pow(t.local_fuel_Capacity, t.FUEL_POWER_FACTOR);
        if (Inventory_Manager.currentLevel <= 3) TotalFuel *= 1.2f;
        if (Test_Manager.instance?._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD) TotalFuel *= 2f;

        isEmptyFuelStage = false;
        if (Coin_Earn_Manager.instance != null) Coin_Earn_Manager.instance.amount = 0f;
        Continue_Manager.isCancelPressed = false;

        LowFuel = 0.15f * TotalFuel;
        PerfecFlipFuel = 0.05f * TotalFuel;
        currentFuel = TotalFuel;

        startAirTime = Time.time;
        Game_Manager.CurrentScore = 0;
        CurrentDistance = levelDistance = lastLevelDistance = 0f;
        continueCounter = gameoverCoinCounter = single_LevelFinishedCount = 0;
        flipCount = perfectCount = 0;

        StartDistance = (localTransform ?? transform).localPosition.X;
        levelPercentage = 0f;
        UpdateGUI();
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        bool held = UIFlow_Manager.isTouchDetectPressed;
        bool running = GameData.isStarted;

        if (!IsPerson) UpdateEngineSound(dt, held, running);
        else if (running) UpdateFootsteps(dt);

        if (running) RunFrame(held);

        if (_gameState == GAMESTATE.MAINMENU && held) StartFromMenu();
    }

    public override void LateUpdate()
    {
        if (carFollower != null) carFollower.position = transform.position;
    }

    private void UpdateEngineSound(float dt, bool held, bool running)
    {
        if (running && held && isGrounded) currentPitch += dt * 0.8f * pitchIncreaseFactor;
        else currentPitch += dt * -0.7f * pitchIncreaseFactor * (running && !isGrounded ? 1.5f : 2.5f);
        currentPitch = Mathf.Clamp(currentPitch, 0.45f, 3.5f);
        if (carAudioSource != null) carAudioSource.pitch = currentPitch;
    }

    private void UpdateFootsteps(float dt)
    {
        if (footStepAudioSource == null) return;
        if (isGrounded)
        {
            footStepAudioSource.volume = currentVelocity < 3f ? 0f : 1f;
            currentPitch = (rb?.velocity.Length() ?? 0f) * 0.024f * footStepPitchMultiplier;
        }
        else footStepAudioSource.volume = Mathf.Lerp(footStepAudioSource.volume, 0f, dt * 5f);
        currentPitch = Mathf.Clamp(currentPitch, 0.2f, 3f);
        footStepAudioSource.pitch = currentPitch;
    }

    /// <summary>Distance, level progress, fuel warnings and the HUD, every frame of a run.</summary>
    private void RunFrame(bool held)
    {
        CurrentDistance = MathF.Max(((localTransform ?? transform).localPosition.X - StartDistance) * 0.1f, CurrentDistance);
        levelDistance = CurrentDistance - lastLevelDistance;
        Game_Manager.CurrentScore = (int)CurrentDistance;

        levelPercentage = MathF.Min(levelDistance / LevelTarget, 1f);
        if (infoPlayer != null) infoPlayer.player_Distance = levelDistance;

        ChallengeManager.instance?.UpdateDistance(CurrentDistance);
        Game_Manager.instance?.SaveHighScore();

        if (held && Tutorial_Manager.instance is { isTutorialDone: false, isTutorialActive: true } tutorial)
        {
            tutorial.isTutorialActive = false;
            Tutorial_Finish();
        }

        if (!IsOnline && Game_Manager.isHighScoreReached && !is_highScoreEffect_done) Make_HighScore_Efects();

        if (levelPercentage >= 1f && !isLevelFinished)
        {
            levelPercentage = 1f;
            LevelFinished();
            single_LevelFinishedCount++;
            if (IsOnline) isLevelFinished = true;
        }

        if (currentFuel <= 0f && gameOverType != GameOverType.FUEL)
        {
            gameOverType = GameOverType.FUEL;
            if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_Fuel_Gameover);
            CustomHaptic.instance?.Trigger_Error();
            isEmptyFuelStage = true;
        }

        if (currentFuel < LowFuel && !isLowFuelDone)
        {
            var ui = UIFlow_Manager.instance;
            ui?.DG_Animation.fuel_Alpha?.PlayForward();
            ui?.mainMenu.vesk_Lowfuel?.gameObject.SetActive(true);
            isLowFuelDone = true;
        }

        UpdateGUI();
    }

    /// <summary>The first held frame on the menu starts the race.</summary>
    private void StartFromMenu()
    {
        _gameState = GAMESTATE.GAMEPLAY;
        HideMenu_UI();
        ChallengeManager.instance?.StartGame();
        if (IsOnline) Countdown_Timer.instance?.StartInitial_Timer();
        else Countdown_Timer.instance?.StartInitial_Timer_SinglePlayer(true);
        personAnim?.onRaceReady();
        if (TutorialPending) Tutorial_Manager.instance!.hide_speedup_text();
    }

    /// <summary>Below this height the vehicle has missed the track for good (the track stays near y = 0).</summary>
    public const float FallOutHeight = -120f;

    /// <summary>A vehicle that missed a gap would otherwise fall, and spin, for ever: the run ends as a crash.</summary>
    public void FellOffTrack()
    {
        MarkFallen();
        if (MainCamFollow is { } cam) cam.isFollowing = false;
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_Flipped_Gameover);
        CustomHaptic.instance?.Trigger_Heavy();
        GameOver();
        gameOverType = GameOverType.FLIP;
    }

    /// <summary>The crash test: still lying on the track when the window closes.</summary>
    public void CheckUpSideDown()
    {
        if (current_Car_Trigger == null || !current_Car_Trigger.isUpSideDown || !GameData.isStarted) return;

        if (stuckParticle != null)
        {
            stuckParticle.gameObject.SetActive(true);
            stuckParticle.Play();
        }
        smokeParticle_Black?.gameObject.SetActive(true);
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_Flipped_Gameover);
        CustomHaptic.instance?.Trigger_Heavy();

        bool person = IsPerson;
        if (!IsOnline)
        {
            GameOver();
            gameOverType = GameOverType.FLIP;
            if (person)
            {
                isMultiplayerDown = true;
                if (rb != null) rb.velocity = Vector2.Zero;
                current_Car_Trigger.OnStuck_Start();
            }
            return;
        }

        if (person)
        {
            if (rb != null) rb.velocity = Vector2.Zero;
            current_Car_Trigger.OnStuck_Start();
            isMultiplayerDown = true;
        }
        CancelInvoke(nameof(AutoRestart_Multiplayer));
        Invoke(nameof(AutoRestart_Multiplayer), person ? 1.3f : 0.8f);
    }

    /// <summary>Subscribed to taps on the touch area; a tap needs no handling of its own.</summary>
    public void TouchDetectClicked() { }
}
