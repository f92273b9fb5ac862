/*
 * Advances the vehicle once per physics step. FixedUpdate first refreshes speed, roll, speedometer
 * and running animation, which happens outside a run too, and then returns unless a run is being
 * driven. A fall, a loop, a wedge or an empty tank can end the step early; otherwise exactly one
 * of GroundStep and AirStep runs. Each of these clears the other's started flag, so the first step
 * after a change of contact does the one-time work. lastFramePressed is written last, which lets
 * both spot the moment of a press or release.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

public partial class Car
{
    /// <summary>Fuel burned per physics step while held, scaled so a second of game clock burns the same at any step.</summary>
    public static float FuelBurnPerStep(float decreaseFactor, float step) => decreaseFactor * 0.03f * (step / 0.01f);

    public override void FixedUpdate()
    {
        if (rb == null) return;

        Vector2 v = rb.velocity;
        float speed = v.Length();
        Wheel.speed = speed;
        customDeltaTime = VehicleForces.StepFactor;

        local_Rotation = Mathf.RollOf((localTransform ?? transform).localRotation);
        local_Normalize_Rotation = VehicleForces.Normalize(local_Rotation);

        // On the ground the full speed is shown, in the air only its horizontal part, so a steep
        // drop does not push the needle up.
        if (_speedoMeter != null) _speedoMeter.currentSpeed = isGrounded ? speed : v.X;
        // The margin of 2 keeps a slight roll backwards from reversing the run: a horizontal speed
        // of -1 still gives a positive value, -3 a negative one.
        float runSpeed = isMultiplayerDown ? 0f : v.X > -2f ? speed : -speed;
        personAnim?.SetRunSpeed(runSpeed);
        _speedoMeter?.UpdateSpeed();

        if (!GameData.isStarted || isMultiplayerDown || _gameState != GAMESTATE.GAMEPLAY) return;

        currentVelocity = speed;
        var t = Tuning;
        if (IsOnline) RetestCrashOnline();

        if (transform.position.Y < FallOutHeight)
        {
            FellOffTrack();
            return;
        }

        // Neither case applies forces, burns fuel or updates lastFramePressed.
        if (isOnLoop || WatchWedge()) return;

        if (isEmptyFuelStage)
        {
            // A dry vehicle close to the finish and still fast coasts over the line.
            if (LevelTarget - levelDistance > 40f || currentVelocity < 20f)
            {
                isEmptyFuelStage = false;
                GameOver();
            }
            return;
        }

        bool held = UIFlow_Manager.isTouchDetectPressed;
        if (isGrounded) GroundStep(t, held);
        else AirStep(t, held);
        lastFramePressed = held;
    }

    private void GroundStep(XML_CONSTANTS.CONSTATNS t, bool held)
    {
        var body = rb!;
        LandedAfterFall();
        if (!isStartedGround)
        {
            body.angularVelocity = 0f;
            personAnim?.onGroundLand();
            ChallengeManager.instance?.Reset_Flip_Combo();
            isStartedGround = true;
            CompleteAngularTween();
            // Short hops get no bounce, impulse or landing test; only a flight of more than a
            // second does.
            if (Time.time - startAirTime > 1f)
            {
                HoverBoards.instance?.MakeBounce();
                if (gDetector_isFront) VehicleForces.LandingImpulse(body, localForceDirection, final_Speed, customDeltaTime);
                Invoke(nameof(CheckPerfectLandingSensors), t.PERFECT_CHECKTIME);
            }
        }
        isStartedAir = false;

        if (held)
        {
            if (!lastFramePressed) HoverBoards.instance?.MakeSqueeze_Normal();
            if (smokeParticle != null && !smokeParticle.isPlaying) smokeParticle.Play();
            // Above the speed limit the push stops, but holding still burns fuel.
            if (currentVelocity < t.SPEED_LIMIT_VELOCITY) VehicleForces.Drive(body, localForceDirection, final_Speed, customDeltaTime);
            // With a factor of 1, a step of 0.02 burns 0.06 and a step of 0.01 burns 0.03, which
            // is 3 per second either way.
            currentFuel -= FuelBurnPerStep(t.FUEL_DECREASE_FACTOR, Time.fixedDeltaTime);
        }
        else
        {
            if (lastFramePressed) HoverBoards.instance?.MakeAntiSqueeze_Normal();
            if (smokeParticle != null && smokeParticle.isPlaying) smokeParticle.Stop();
        }

        VehicleForces.GroundLevelling(body, t, customDeltaTime);
        RememberSafeGround();
    }

    private void AirStep(XML_CONSTANTS.CONSTATNS t, bool held)
    {
        var body = rb!;
        isStartedGround = false;
        float now = Time.time;

        if (!isStartedAir)
        {
            flipCount = 0;
            startAirTime = now;
            // Setting the start back makes the first flip count early, by FirstFlipLead degrees.
            // Each flip then moves the start on by 360, so later ones need a full turn.
            startAirRotation = body.rotation - VehicleForces.FirstFlipLead;
            if (TutorialPending)
            {
                if (Inventory_Manager.currentLevel == 1)
                {
                    // A test still pending from an earlier hop is dropped, so only the latest
                    // take-off is judged.
                    CancelInvoke(nameof(Tutorial_Spin_Test));
                    Invoke(nameof(Tutorial_Spin_Test), 0.25f);
                }
                else Tutorial_Manager.instance!.finish_Tutorial();
            }
            personAnim?.SetMidAir();
            isStartedAir = true;
        }

        WatchFall();
        differenceRotation = body.rotation - startAirRotation;
        if (differenceRotation >= 360f - VehicleForces.FlipAngleTolerance)
        {
            StartCoroutine(SuccessfullFlip());
            startAirRotation += 360f;
        }

        if (held)
        {
            if (!lastFramePressed) HoverBoards.instance?.MakeSqueeze_Normal();
            isStartedAir_FirstAuto = false;
            if (!isStartedAir_FirstTouch)
            {
                // The decay from the last release would otherwise work against the spin that the
                // new press builds up.
                CompleteAngularTween();
                isStartedAir_FirstTouch = true;
                HoverBoards.instance?.MakeSqueeze();
            }
            // A backflip, once the take-off is clear.
            if (now - startAirTime > 0.2f) VehicleForces.Spin(body, t, customDeltaTime);
            currentFuel -= FuelBurnPerStep(t.FUEL_DECREASE_FACTOR, Time.fixedDeltaTime);
        }
        else
        {
            if (lastFramePressed) HoverBoards.instance?.MakeAntiSqueeze_Normal();
            isStartedAir_FirstTouch = false;
            if (!isStartedAir_FirstAuto)
            {
                HoverBoards.instance?.MakeAntiSqueeze();
                isStartedAir_FirstAuto = true;
                // StartSpinDecay may return null, and the field then keeps the tween it had.
                _angularVelocityTween = VehicleForces.StartSpinDecay(body, t, _setAngularVelocity) ?? _angularVelocityTween;
            }
            AutoAir_Rotate();
        }
    }

    /// <summary>Turns the vehicle gently back towards level while released in the air.</summary>
    public void AutoAir_Rotate()
    {
        if (rb == null) return;
        // Uses the roll taken at the start of this physics step, so it is meant to be called after
        // FixedUpdate has refreshed it.
        VehicleForces.AirLevelling(rb, Tuning, customDeltaTime, local_Normalize_Rotation);
    }

    private void CompleteAngularTween() => VehicleForces.CompleteSpinDecay(ref _angularVelocityTween);

    /// <summary>The check after a long flight: both sensors still on the track start the perfect-landing test.</summary>
    private void CheckPerfectLandingSensors()
    {
        // Contact is judged when the delayed call arrives, so a vehicle that has bounced off again
        // by then gets no test.
        if (gDetector_isFront && gDetector_isBack) StartCoroutine(CheckPefectLanding());
    }
}
