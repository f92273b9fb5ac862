using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The vehicle's record of the run, its way back to the start and upright, and its entry points
// into the run's sequences, which RunLifecycle owns.
public partial class Car
{
    /// <summary>Duration unit of the recovery tweens.</summary>
    public static float autoRestartTime = 0.25f;


    /// <summary>Game-clock time of the run start, for the play-time report.</summary>
    public float gameStartTime;
    /// <summary>Game-clock time of the run start, for the racer's finish time.</summary>
    public float levelStartTime;
    public int single_LevelFinishedCount;
    /// <summary>An online race has crossed its finish.</summary>
    public bool isLevelFinished;
    /// <summary>Continue offers shown in this run.</summary>
    public int continueCounter;
    /// <summary>0 until the result window of this run was shown, then 1.</summary>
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


    /// <summary>The follower on the main camera.</summary>
    internal static camFollow? MainCamFollow => (UIFlow_Manager.instance?.cameras.mainCam ?? Camera.main)?.GetComponent<camFollow>();

    private RunLifecycle? _lifecycle;

    /// <summary>The start, level finish, game-over, continue and reset sequences of this vehicle's runs.</summary>
    public RunLifecycle Lifecycle => _lifecycle ??= new RunLifecycle(this);

    /// <summary>The run start, called when the countdown says go.</summary>
    public void StartGame() => Lifecycle.StartGame();

    /// <summary>Starts the level-finished sequence: solo goes on into the next level, online ends the race.</summary>
    public void LevelFinished() => Lifecycle.LevelFinished();

    /// <summary>Starts the game-over sequence: the continue offer, or the result window, or (once the coins were collected) the reset.</summary>
    public void GameOver() => Lifecycle.GameOver();

    /// <summary>Starts the run reset: fade, interstitial rule, track, backdrop and vehicle back, then the menu.</summary>
    public void ResetGame() => Lifecycle.ResetGame();

    /// <summary>The revive: the run goes on where the vehicle lies, with a full tank.</summary>
    public void Continue_Successfull() => Lifecycle.Continue_Successfull();

    public void Continue_Un_Successfull() => Lifecycle.GameOver();

    public void Gameover_Coin_Collect() => Lifecycle.GameOver();

    /// <summary>HUD texts and bars, every frame of a run.</summary>
    public void UpdateGUI() => Lifecycle.UpdateGUI();

    public void Initial_GUI() => Lifecycle.Initial_GUI();

    public void HideMenu_UI() => Lifecycle.HideMenu_UI();

    /// <summary>The new-best effect, once per run: the best label blinks in place of the score.</summary>
    public void Make_HighScore_Efects() => Lifecycle.Make_HighScore_Efects();

    /// <summary>The play-time report of the run.</summary>
    public void PostSessionTime() => Lifecycle.PostSessionTime();

    /// <summary>Puts the vehicle back at its start, at rest.</summary>
    public void ResetPlayer()
    {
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

    /// <summary>The recovery after a revive: upright again and back on the track.</summary>
    public void AutoRestart() => Recover(online: false);

    /// <summary>The recovery after an online crash; the race goes on.</summary>
    public void AutoRestart_Multiplayer() => Recover(online: true);

    private void Recover(bool online)
    {
        smokeParticle_Black?.gameObject.SetActive(false);
        PrepareRevive();
        bool person = IsPerson;
        if (person) isFlipDisabled = true;
        float t = autoRestartTime;
        VehicleRecovery.Recover(transform, rb, current_Car_Trigger, person, ForceUpright ? 180f : local_Rotation, t,
            personLift: online ? 10f : 15f, personUpAfter: 2f * t + (online ? 0.25f : 0.2f), personUp: () =>
            {
                isMultiplayerDown = false;
                // A revive keeps paying nothing until its first landing was checked.
                isFlipDisabled = _recoveryGuard != null;
            });
    }
}
