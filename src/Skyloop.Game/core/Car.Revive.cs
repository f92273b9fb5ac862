using System.Collections;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// A revive that helps: the last place the vehicle stood on the track, upright on both sensors, is
// remembered; a revive after a fall puts the vehicle back there, still; the recovery's own turn
// and landing pay nothing; and the camera does not follow a vehicle that fell past the track.
public partial class Car
{
    /// <summary>Where the vehicle last stood upright on both ground sensors during this run.</summary>
    public Vector3 lastSafePosition;
    /// <summary>The track's slope there (degrees), so the revived vehicle stands along it.</summary>
    public float lastSafeSlope;
    public bool hasSafeGround;
    /// <summary>The run ended because the vehicle left the track (a gap, or falling past it).</summary>
    public bool hasFallen;

    /// <summary>How far below the last safe ground a falling vehicle is given up by the camera.</summary>
    public static float cameraLetGoDrop = 14f;
    /// <summary>How far below the vehicle a stretch of track still counts as somewhere to land (a descent, not a gap).</summary>
    public static float landingReach = 60f;
    /// <summary>Above the last safe ground a revived vehicle is set down from.</summary>
    public static float reviveLift = 1.2f;

    private Coroutine? _recoveryGuard;

    /// <summary>Each grounded physics step: remembers an upright stand on both sensors.</summary>
    private void RememberSafeGround()
    {
        if (!gDetector_isFront || !gDetector_isBack || isMultiplayerDown) return;
        if (MathF.Abs(local_Normalize_Rotation) > 40f) return;
        lastSafePosition = transform.position;
        lastSafeSlope = local_Normalize_Rotation;
        hasSafeGround = true;
    }

    /// <summary>
    /// In the air: once the vehicle has dropped well below the last ground it stood on with no track
    /// under it, the camera stays put. A jump down onto a lower stretch of track is followed all the way.
    /// </summary>
    private void WatchFall()
    {
        if (!hasSafeGround || rb == null || rb.velocity.Y >= 0f) return;
        if (transform.position.Y > lastSafePosition.Y - cameraLetGoDrop) return;
        if (hasFallen || TrackBelow()) return;
        if (MainCamFollow is { isFollowing: true } cam)
        {
            cam.isFollowing = false;
            hasFallen = true;
        }
    }

    private bool TrackBelow()
    {
        var at = transform.position;
        return Physics2D.Raycast(new Vector2(at.X, at.Y), -Vector2.UnitY, landingReach, 1 << TrackAuthoring.TrackLayer);
    }

    /// <summary>Back on the ground after the camera let it go (it landed after all): the camera follows again.</summary>
    private void LandedAfterFall()
    {
        if (!hasFallen) return;
        hasFallen = false;
        if (MainCamFollow is { } cam) cam.isFollowing = true;
    }

    /// <summary>Before the recovery tweens of a revive: a vehicle off the track goes back to the last safe ground.</summary>
    private void PrepareRevive()
    {
        bool offTrack = hasFallen || transform.position.Y < FallOutHeight + 1f;
        if (offTrack && hasSafeGround)
        {
            transform.position = lastSafePosition + new Vector3(0f, reviveLift, 0f);
            transform.eulerAngles = new Vector3(0f, 0f, lastSafeSlope);
            if (rb != null)
            {
                rb.velocity = Vector2.Zero;
                rb.angularVelocity = 0f;
                // Set where it is now, not where the physics last had it.
                rb.position = new Vector2(transform.position.X, transform.position.Y);
                rb.rotation = lastSafeSlope;
            }
            if (current_Car_Trigger?.bc != null) current_Car_Trigger.bc.isTrigger = true;
            local_Rotation = lastSafeSlope < 0f ? lastSafeSlope + 360f : lastSafeSlope;
        }
        hasFallen = false;
        if (MainCamFollow is { } cam) cam.isFollowing = true;

        // The recovery turns and drops the vehicle: none of that is a flip or a perfect landing.
        isFlipDisabled = true;
        flipCount = 0;
        if (_recoveryGuard != null) StopCoroutine(_recoveryGuard);
        _recoveryGuard = StartCoroutine(EndRecoveryGuard());
    }

    private IEnumerator EndRecoveryGuard()
    {
        // The tweens take 2T (plus a pause for a rider on foot); then the first landing and its check time.
        float until = Time.time + 2f * autoRestartTime + 0.3f;
        while (Time.time < until) yield return null;
        float giveUp = Time.time + 3f;
        while (!isGrounded && Time.time < giveUp) yield return null;
        float checkEnds = Time.time + Tuning.PERFECT_CHECKTIME + 0.1f;
        while (Time.time < checkEnds) yield return null;
        flipCount = 0;
        // Fresh reference angle for the next flight, so the recovery's turn is not counted later.
        if (rb != null) startAirRotation = rb.rotation - VehicleForces.FirstFlipLead;
        if (!isMultiplayerDown) isFlipDisabled = false;
        _recoveryGuard = null;
    }

    /// <summary>A new run starts from nothing remembered.</summary>
    internal void ForgetSafeGround()
    {
        hasSafeGround = false;
        hasFallen = false;
        _wedgeSince = -1f;
    }
}
