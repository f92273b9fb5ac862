using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The body sensor of one vehicle body: a trigger box on the back and top that touches the track
/// only when the vehicle lies on its back or side, and the body's upright and fallen shapes.
/// </summary>
public class Car_Trigger : Component
{
    /// <summary>The player's vehicle owning this body, or none.</summary>
    public Car? player_car;
    /// <summary>The opponent owning this body, or none.</summary>
    public Car_AI? ai_car;
    /// <summary>The body sensor box.</summary>
    public BoxCollider2D? bc;
    /// <summary>The body sensor touches the track.</summary>
    public bool isUpSideDown;
    public Animator? personAnimator;
    /// <summary>The rider outfit, when the body has one.</summary>
    public scr_Selector? cloth;
    /// <summary>The body's shapes: 0 upright, 1 fallen (riders on foot).</summary>
    public CapsuleCollider2D[] cap_Colliders = [];

    public override void Awake()
    {
        cap_Colliders = GetComponentsInChildren<CapsuleCollider2D>(true);
        cloth = GetComponentInChildren<scr_Selector>(true);
        if (cloth != null) personAnimator = cloth.GetComponent<Animator>();
    }

    public override void OnEnable()
    {
        if (player_car != null) player_car.current_Car_Trigger = this;
        else if (ai_car != null)
        {
            ai_car.current_Car_Trigger = this;
            ai_car.UpdatePersonAnim();
        }
        if (bc != null) bc.isTrigger = true;
        isUpSideDown = false;
    }

    // Only the sensor box is a trigger on this body, so a trigger contact with the track is its own.
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Base")) isUpSideDown = true;
    }

    public override void OnTriggerStay2D(Collider2D other)
    {
        if (!other.CompareTag("Base")) return;
        isUpSideDown = true;
        // A vehicle that came to rest on its back without a new touch of the track (set down that
        // way by a revive) would wait for ever: a long enough lie is a crash too.
        if (player_car == null || !GameData.isStarted) return;
        if (_lyingSince < 0f) _lyingSince = Time.time;
        else if (Time.time - _lyingSince > XML_CONSTANTS.VARIABLE_OR_DEFAULT.FLIP_WINDOW_TIME + 1f)
        {
            _lyingSince = -1f;
            player_car.CheckUpSideDown();
        }
    }

    private float _lyingSince = -1f;

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Base")) return;
        isUpSideDown = false;
        _lyingSince = -1f;
    }

    /// <summary>A rider on foot falls: the fallen shape replaces the upright one.</summary>
    public void OnStuck_Start() => SwitchShape(fallen: true);

    public void OnStuck_Reset() => SwitchShape(fallen: false);

    // An opponent's body falls by its own kind (a rider on foot), the player's by the selected rider.
    private void SwitchShape(bool fallen)
    {
        bool person = ai_car != null ? ai_car.IsPerson : Car.IsPerson;
        if (!person || cap_Colliders.Length < 2) return;
        cap_Colliders[0].enabled = !fallen;
        cap_Colliders[1].enabled = fallen;
    }
}
