using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// One opponent of the online race: a rigid body on the same track, driven by the player's physics
/// recipe with its own speed factor. Its throttle and air spin come from the roster; it collects
/// nothing, never runs dry and never loses: a crash only starts an automatic recovery. It measures
/// its own distance and finish time for the ranking.
/// </summary>
public partial class Car_AI : Component
{
    /// <summary>Wheels on the track, as the ground sensors report it.</summary>
    public bool isGrounded;
    public bool gDetector_isFront, gDetector_isBack;
    /// <summary>Trigger of the body shown.</summary>
    public Car_Trigger? current_Car_Trigger;

    public enum GAMESTATE { MAINMENU = 0, GAMEOVER = 1, GAMEPLAY = 2, NONE = 3 }

    public enum GameOverType { FLIP = 0, FUEL = 1, FALL = 2, LEVEL_FINISH = 3 }

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int placementCounter;
        public int? placementOffSet;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>Grid counter of the two-lane layout.</summary>
    public static int placementCounter { get => S.placementCounter; set => S.placementCounter = value; }
    /// <summary>Row of the two-lane grid left to the player.</summary>
    public static int placementOffSet { get => S.placementOffSet ?? 1; set => S.placementOffSet = value; }

    public Transform? localTransform;
    public Rigidbody2D? rb;
    /// <summary>Number in the grid, 1 … 7.</summary>
    public int AI_Index = 1;
    public ParticleSystem? boostPadEffect, smokeParticle, smokeParticle_Black, stuckParticle;
    /// <summary>Carries the name label, rank label and crown.</summary>
    public Transform? carFollower;
    /// <summary>The visual bodies: the lane depth moves them, never the physics body.</summary>
    public Transform? bodiesRoot;
    public Transform? flipEffectParent;
    public GameObject? flip_Effect;
    /// <summary>Speed factor handed out at race start.</summary>
    public float force_amount = 1f;
    public float final_Speed = 1f;
    public float currentVelocity;
    public float local_Rotation, local_Normalize_Rotation;
    public bool isStartedAir, isStartedAir_FirstTouch, isStartedAir_FirstAuto;
    public bool isStartedGround = true;
    public float startAirTime, startAirRotation, differenceRotation;
    public float StartDistance, CurrentDistance, levelDistance, lastLevelDistance, levelPercentage;
    public bool isLevelFinished;
    public GAMESTATE _gameState = GAMESTATE.MAINMENU;
    public GameOverType gameOverType;
    /// <summary>Knocked down: a rider on foot after a crash, until the recovery ends.</summary>
    public bool isMultiplayerDown;
    /// <summary>Full turns in the current jump.</summary>
    public int flipCount;
    public Vector2 localForceDirection = new(1f, -0.35f);
    public Vector3 initialPos, initialRot, originalPos;
    public Tween? _angularVelocityTween;
    /// <summary>Throttle and air spin, written by the roster every frame.</summary>
    public bool isTouchPressed, isAirTouch;
    public float levelStartTime;
    public playerInfo? infoPlayer;
    public PersonAnim? personAnim;
    public AI_Vehicles? vehicles;
    public bool isAI_GameStarted;
    public Blob_RandomColor? blb_Rc;
    public float customDeltaTime = 0.01f;
    /// <summary>Lane depth of the current layout.</summary>
    public float laneDepth;
    /// <summary>Missed the track for good (fell through a gap or off the laid track): out of the race, its distance kept.</summary>
    public bool isOut;

    private Action<float>? _setAngularVelocity;
    private EffectPool? _flipEffects;
    private bool _airTouchStarted;

    private static XML_CONSTANTS.CONSTATNS Tuning => XML_CONSTANTS.VARIABLE_OR_DEFAULT;

    private static bool IsOnline => Game_Manager.instance?.IsOnline == true;

    /// <summary>The shown body is a rider on foot.</summary>
    public bool IsPerson => vehicles != null && vehicles.ai_Char_Type == Character_Item.CHARTYPE.PERSON;

    /// <summary>Racing and able to drive.</summary>
    public bool IsDriving => isAI_GameStarted && !isMultiplayerDown && _gameState == GAMESTATE.GAMEPLAY;

    public override void Awake()
    {
        _gameState = GAMESTATE.MAINMENU;
        infoPlayer ??= GetComponent<playerInfo>();
        if (infoPlayer != null) infoPlayer.typePlayer = playerInfo.PLAYER_TYPE.AI;
        localTransform = transform;
        // The grid origin is a scene value; an opponent wakes only at its first reveal, after the grid was laid.
        if (originalPos == Vector3.Zero) originalPos = initialPos = transform.position;
        vehicles ??= GetComponent<AI_Vehicles>();
        blb_Rc ??= GetComponentInChildren<Blob_RandomColor>(true);
    }

    public override void Start()
    {
        rb ??= GetComponent<Rigidbody2D>();
        if (rb != null) _setAngularVelocity = v => rb.angularVelocity = v;
        if (smokeParticle != null)
        {
            smokeParticle.Stop();
            smokeParticle.gameObject.SetActive(false);
        }
        // The suit colour is drawn with each new look.
    }

    /// <summary>Lane depth for the path manager's layout, then the grid position.</summary>
    public void Set_Lane_Type()
    {
        var ai = AI_Manager.instance;
        float offset = ai?.vehicleOffset ?? 4.43f;
        var layout = Path_Manager.instance?.laneType ?? Path_Manager.LANETYPE.SINGLE;
        laneDepth = layout switch
        {
            _ when !IsOnline || layout == Path_Manager.LANETYPE.SINGLE => 0f,
            Path_Manager.LANETYPE.MULTI => AI_Index == 1 ? -offset : offset * (AI_Index - 1),
            _ => offset,
        };
        ApplyLaneDepth();
        SetRandomPosition();
    }

    private void ApplyLaneDepth()
    {
        if (bodiesRoot != null)
        {
            var p = bodiesRoot.localPosition;
            bodiesRoot.localPosition = new Vector3(p.X, p.Y, laneDepth);
        }
    }

    /// <summary>The grid slot for the layout; the player's own slot stays free.</summary>
    public void SetRandomPosition()
    {
        var ai = AI_Manager.instance;
        float xOffSet = ai?.xOffSet ?? 1f;
        var layout = IsOnline ? Path_Manager.instance?.laneType ?? Path_Manager.LANETYPE.SINGLE : Path_Manager.LANETYPE.SINGLE;
        Vector3 position = layout switch
        {
            Path_Manager.LANETYPE.SINGLE => new Vector3(originalPos.X + xOffSet * SingleLaneSlot(AI_Index, ai?.AI_Pos_Randomness ?? 1), originalPos.Y, 0f),
            Path_Manager.LANETYPE.MULTI => originalPos,
            _ => DualLaneSlot(xOffSet),
        };
        transform.position = position;
        if (rb != null) rb.position = new Vector2(position.X, position.Y);
        if (carFollower != null) carFollower.position = position + new Vector3(0f, 0f, laneDepth);
        initialPos = position;
    }

    /// <summary>The single-lane grid offset in units of the spacing: slot 0 is the player's, so it is skipped.</summary>
    public static int SingleLaneSlot(int index, int randomness)
    {
        int d = index - randomness;
        return d < 1 ? d - 1 : d;
    }

    private Vector3 DualLaneSlot(float xOffSet)
    {
        int c = placementCounter;
        if (c % 2 == 1 && c / 2 == placementOffSet) c++;
        laneDepth = c % 2 == 1 ? 0f : AI_Manager.instance?.vehicleOffset ?? 4.43f;
        ApplyLaneDepth();
        placementCounter = c + 1;
        return new Vector3(originalPos.X + xOffSet * (c / 2 - placementOffSet), originalPos.Y, 0f);
    }

    /// <summary>Starts racing with the speed factor the roster handed out.</summary>
    public void StartGame()
    {
        _gameState = GAMESTATE.GAMEPLAY;
        isAI_GameStarted = true;
        isOut = false;
        if (rb != null) VehicleForces.MakeRaceBody(rb, Tuning);
        personAnim?.onStart();
        if (infoPlayer != null)
        {
            infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_RUNNING;
            infoPlayer.player_Finish_Time = 0f;
        }
        levelStartTime = Time.time;
        isLevelFinished = false;
        RaceValues();
        if (smokeParticle != null) smokeParticle.gameObject.SetActive(true);
    }

    private void RaceValues()
    {
        final_Speed = VehicleForces.FinalSpeed(Tuning, force_amount);
        startAirTime = Time.time;
        CurrentDistance = levelDistance = lastLevelDistance = 0f;
        StartDistance = Car.instance?.localTransform?.localPosition.X ?? Car.instance?.transform.localPosition.X ?? 0f;
        levelPercentage = 0f;
    }

    /// <summary>Back to the grid, idle.</summary>
    public void ResetGame()
    {
        _gameState = GAMESTATE.NONE;
        CancelInvoke(nameof(CheckUpSideDown));
        CancelInvoke(nameof(AutoRestart_Multiplayer));
        Tweens.Kill(transform);
        VehicleForces.CompleteSpinDecay(ref _angularVelocityTween);
        SetRandomPosition();
        isAI_GameStarted = false;
        isOut = false;
        personAnim?.onReset();
        isMultiplayerDown = false;
        transform.position = initialPos;
        transform.eulerAngles = initialRot;
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
            rb.position = new Vector2(initialPos.X, initialPos.Y);
            rb.rotation = initialRot.Z;
            rb.bodyType = RigidbodyType2D.Kinematic;
        }
        if (infoPlayer != null) infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_IDEAL;
        isStartedAir = false;
        isStartedGround = true;
        RaceValues();
        smokeParticle?.Stop();
        vehicles?.current_Trigger?.OnStuck_Reset();
        smokeParticle_Black?.gameObject.SetActive(false);
        stuckParticle?.gameObject.SetActive(false);
        if (smokeParticle != null) smokeParticle.gameObject.SetActive(false);
        _gameState = GAMESTATE.MAINMENU;
    }

    /// <summary>A newly shown body binds its rider animator in its race-ready pose and takes a random outfit.</summary>
    public void UpdatePersonAnim()
    {
        var trigger = current_Car_Trigger;
        if (trigger == null) return;
        if (trigger.personAnimator != null && personAnim != null)
        {
            personAnim.anim = trigger.personAnimator;
            personAnim.onRaceReady();
        }
        if (trigger.cloth != null)
        {
            var ai = AI_Manager.instance;
            ai?.BeginDraws();
            trigger.cloth.ChangeRandomOutFit();
            ai?.EndDraws();
        }
    }

    public override void FixedUpdate()
    {
        if (rb == null) return;
        customDeltaTime = VehicleForces.StepFactor;
        local_Rotation = Mathf.RollOf((localTransform ?? transform).localRotation);
        local_Normalize_Rotation = VehicleForces.Normalize(local_Rotation);

        Vector2 v = rb.velocity;
        float speed = v.Length();
        personAnim?.SetRunSpeed(isMultiplayerDown ? 0f : v.X > -2f ? speed : -speed);

        if (rb.bodyType == RigidbodyType2D.Dynamic && transform.position.Y < Car.FallOutHeight)
        {
            // Nothing is under it any more (a gap missed, or past the track laid so far, coasting
            // after its finish): it keeps its distance and rests out of the way instead of falling for ever.
            isOut = !isLevelFinished;
            isAI_GameStarted = false;
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
            rb.bodyType = RigidbodyType2D.Kinematic;
            return;
        }
        if (!IsDriving) return;
        currentVelocity = speed;
        var t = Tuning;

        RetestCrash();
        if (isGrounded) GroundStep(rb, t);
        else AirStep(rb, t);
    }

    private int _lyingRetests;

    /// <summary>Down again without the head sensor leaving the track: no new contact would start the crash test, so it runs again.</summary>
    private void RetestCrash()
    {
        if (current_Car_Trigger is not { isUpSideDown: true })
        {
            _lyingRetests = 0;
            return;
        }
        if (IsInvoking(nameof(CheckUpSideDown)) || IsInvoking(nameof(AutoRestart_Multiplayer))) return;
        _lyingRetests++;
        Invoke(nameof(CheckUpSideDown), Tuning.FLIP_WINDOW_TIME);
    }

    private void GroundStep(Rigidbody2D body, XML_CONSTANTS.CONSTATNS t)
    {
        if (!isStartedGround)
        {
            body.angularVelocity = 0f;
            VehicleForces.CompleteSpinDecay(ref _angularVelocityTween);
            isStartedGround = true;
            personAnim?.onGroundLand();
            if (Time.time - startAirTime > 1f && gDetector_isFront)
                VehicleForces.LandingImpulse(body, localForceDirection, final_Speed, customDeltaTime);
        }
        isStartedAir = false;

        if (isTouchPressed)
        {
            if (smokeParticle != null && !smokeParticle.isPlaying) smokeParticle.Play();
            if (currentVelocity < t.SPEED_LIMIT_VELOCITY) VehicleForces.Drive(body, localForceDirection, final_Speed, customDeltaTime);
        }
        else if (smokeParticle != null && smokeParticle.isPlaying) smokeParticle.Stop();

        VehicleForces.GroundLevelling(body, t, customDeltaTime);
    }

    private void AirStep(Rigidbody2D body, XML_CONSTANTS.CONSTATNS t)
    {
        isStartedGround = false;
        isTouchPressed = isAirTouch;
        float now = Time.time;
        if (!isStartedAir)
        {
            flipCount = 0;
            startAirTime = now;
            startAirRotation = body.rotation - VehicleForces.FirstFlipLead;
            personAnim?.SetMidAir();
            isStartedAir = true;
            isStartedAir_FirstTouch = isStartedAir_FirstAuto = false;
            _airTouchStarted = false;
        }

        differenceRotation = body.rotation - startAirRotation;
        if (differenceRotation >= 360f - VehicleForces.FlipAngleTolerance)
        {
            FullTurn();
            startAirRotation += 360f;
        }

        if (isTouchPressed)
        {
            isStartedAir_FirstAuto = false;
            if (!_airTouchStarted)
            {
                VehicleForces.CompleteSpinDecay(ref _angularVelocityTween);
                _airTouchStarted = true;
            }
            isStartedAir_FirstTouch = true;
            // A fresh reaction time at every step: the opponents do not all spin on the same beat.
            float reaction = AI_Manager.instance?.Draw(0.15f, 0.25f) ?? 0.2f;
            if (now - startAirTime > reaction) VehicleForces.Spin(body, t, customDeltaTime);
        }
        else
        {
            isStartedAir_FirstTouch = false;
            if (!isStartedAir_FirstAuto)
            {
                isStartedAir_FirstAuto = true;
                _angularVelocityTween = VehicleForces.StartSpinDecay(body, t, _setAngularVelocity) ?? _angularVelocityTween;
            }
            VehicleForces.AirLevelling(body, t, customDeltaTime, local_Normalize_Rotation);
        }
    }

    private void FullTurn()
    {
        flipCount++;
        if (flip_Effect == null) return;
        _flipEffects ??= new EffectPool(flip_Effect);
        var effect = _flipEffects.Spawn(transform.position);
        if (flipEffectParent != null)
        {
            effect.transform.SetParent(flipEffectParent);
            effect.transform.localPosition = Vector3.Zero;
        }
    }

    public override void Update()
    {
        if (!isAI_GameStarted && !isOut) return;
        CurrentDistance = MathF.Max(((localTransform ?? transform).localPosition.X - StartDistance) * 0.1f, CurrentDistance);
        levelDistance = CurrentDistance - lastLevelDistance;
        if (infoPlayer != null) infoPlayer.player_Distance = levelDistance;
        float target = Inventory_Manager.instance?.nextLevelCoinTarget ?? Tuning.LEVEL_BASE;
        levelPercentage = target > 0f ? MathF.Min(levelDistance / target, 1f) : 1f;
        if (levelPercentage >= 1f && !isLevelFinished) Finish();
    }

    private void Finish()
    {
        levelPercentage = 1f;
        if (infoPlayer != null)
        {
            infoPlayer.statusGame = playerInfo.GAME_STATUS.LEVEL_FINISH;
            infoPlayer.player_Finish_Time = Time.time - levelStartTime;
        }
        if (!IsOnline) return;
        isLevelFinished = true;
        _gameState = GAMESTATE.GAMEOVER;
        gameOverType = GameOverType.LEVEL_FINISH;
        isAI_GameStarted = false;
        personAnim?.OnWinning();
        smokeParticle?.Stop();
    }

    public override void LateUpdate()
    {
        if (carFollower != null) carFollower.position = transform.position + new Vector3(0f, 0f, laneDepth);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null || !isAI_GameStarted) return;
        var go = other.gameObject;
        if (go.CompareTag("Base"))
        {
            if (!IsPerson) Invoke(nameof(CheckUpSideDown), Tuning.FLIP_WINDOW_TIME);
            else if (!isMultiplayerDown) CheckUpSideDown();
        }
        else if (go.CompareTag("BoostPad")) ApplyBoostPadForce();
    }

    /// <summary>The boost burst along the body's own drive direction.</summary>
    public void ApplyBoostPadForce()
    {
        boostPadEffect?.Play();
        rb?.AddRelativeForce(localForceDirection * (final_Speed * 0.01f * 200f), ForceMode2D.Impulse);
    }

    /// <summary>The crash test: still lying on the track when the window closes starts the recovery.</summary>
    public void CheckUpSideDown()
    {
        var trigger = current_Car_Trigger;
        if (trigger == null || !trigger.isUpSideDown || !isAI_GameStarted) return;
        if (stuckParticle != null)
        {
            stuckParticle.gameObject.SetActive(true);
            stuckParticle.Play();
        }
        smokeParticle_Black?.gameObject.SetActive(true);
        bool person = IsPerson;
        if (person)
        {
            if (rb != null) rb.velocity = Vector2.Zero;
            trigger.OnStuck_Start();
            isMultiplayerDown = true;
        }
        CancelInvoke(nameof(AutoRestart_Multiplayer));
        Invoke(nameof(AutoRestart_Multiplayer), person ? 1.3f : 0.8f);
    }

    /// <summary>Back on the track after a crash; the race goes on.</summary>
    public void AutoRestart_Multiplayer()
    {
        smokeParticle_Black?.gameObject.SetActive(false);
        if (isAI_GameStarted) _gameState = GAMESTATE.GAMEPLAY;
        float t = Car.autoRestartTime;
        // A second test in a row that finds it still down turns it upright whatever its angle.
        VehicleRecovery.Recover(transform, rb, current_Car_Trigger, IsPerson, _lyingRetests >= 2 ? 180f : local_Rotation, t,
            personLift: 10f, personUpAfter: 2f * t + 0.4f, personUp: () => isMultiplayerDown = false);
    }
}
