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
    public const float cameraLetGoDrop = 14f;
    /// <summary>How far below the vehicle a stretch of track still counts as somewhere to land (a descent, not a gap).</summary>
    public const float landingReach = 60f;
    /// <summary>How far past the last safe ground a revive looks for the track resuming beyond a gap.</summary>
    public const float gapScanReach = 220f;
    /// <summary>How far onto the resumed track a vehicle revived beyond a gap is set down.</summary>
    public const float gapLandingInset = 8f;
    /// <summary>Above the last safe ground a revived vehicle is set down from.</summary>
    public const float reviveLift = 1.2f;

    private Coroutine? _recoveryGuard;
    // Where the vehicle was when it was given up for fallen (NaN: it has not fallen).
    private float _fellAtX = float.NaN;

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
            _fellAtX = transform.position.X;
        }
    }

    /// <summary>Falling out below the track: remembered where it went, if the camera had not already let it go.</summary>
    private void MarkFallen()
    {
        if (!hasFallen || float.IsNaN(_fellAtX)) _fellAtX = transform.position.X;
        hasFallen = true;
    }

    private bool TrackBelow()
    {
        var at = transform.position;
        return SolidTrackBelow(new Vector2(at.X, at.Y), landingReach);
    }

    /// <summary>The track surface under <paramref name="from"/> within <paramref name="depth"/>; coins and other triggers are no ground.</summary>
    internal static RaycastHit2D SolidTrackBelow(Vector2 from, float depth)
    {
        bool triggers = Physics2D.queriesHitTriggers;
        Physics2D.queriesHitTriggers = false;
        try { return Physics2D.Raycast(from, -Vector2.UnitY, depth, 1 << TrackAuthoring.TrackLayer); }
        finally { Physics2D.queriesHitTriggers = triggers; }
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
            var (at, slope) = ReviveSpot();
            transform.position = at + new Vector3(0f, reviveLift, 0f);
            transform.eulerAngles = new Vector3(0f, 0f, slope);
            if (rb != null)
            {
                rb.velocity = Vector2.Zero;
                rb.angularVelocity = 0f;
                // Set where it is now, not where the physics last had it.
                rb.position = new Vector2(transform.position.X, transform.position.Y);
                rb.rotation = slope;
            }
            if (current_Car_Trigger?.bc != null) current_Car_Trigger.bc.isTrigger = true;
            local_Rotation = slope < 0f ? slope + 360f : slope;
        }
        hasFallen = false;
        _fellAtX = float.NaN;
        if (MainCamFollow is { } cam) cam.isFollowing = true;

        // The recovery turns and drops the vehicle: none of that is a flip or a perfect landing.
        isFlipDisabled = true;
        flipCount = 0;
        if (_recoveryGuard != null) StopCoroutine(_recoveryGuard);
        _recoveryGuard = StartCoroutine(EndRecoveryGuard());
    }

    /// <summary>
    /// Where a fallen vehicle is set down: the last safe ground, unless that is the lip of the gap it
    /// fell into. Standing still there it could only roll back in, so it goes a little way onto the
    /// track where the gap ends.
    /// </summary>
    private (Vector3 at, float slope) ReviveSpot()
    {
        var safe = lastSafePosition;
        float top = safe.Y + 30f;
        float depth = 30f + landingReach;
        // The gap it fell into starts between the safe ground and the place it was given up.
        float gapMustStartBy = float.IsNaN(_fellAtX) ? safe.X + 10f : MathF.Max(_fellAtX, safe.X + 10f);
        bool inGap = false;
        for (float x = safe.X + 1f; x <= safe.X + gapScanReach; x += 1f)
        {
            var hit = SolidTrackBelow(new Vector2(x, top), depth);
            if (!hit)
            {
                if (!inGap && x > gapMustStartBy) break;
                inGap = true;
                continue;
            }
            if (!inGap) continue;
            var land = SolidTrackBelow(new Vector2(x + gapLandingInset, top), depth);
            if (!land) continue;
            float slope = MathF.Atan2(-land.normal.X, land.normal.Y) * Mathf.Rad2Deg;
            if (MathF.Abs(slope) > 40f) continue;
            var up = new Vector3(land.normal.X, land.normal.Y, 0f) * SceneBuilder.PlayerRig.RideHeight;
            return (new Vector3(land.point.X, land.point.Y, safe.Z) + up, slope);
        }
        return (safe, lastSafeSlope);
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
        _fellAtX = float.NaN;
        _wedgeSince = -1f;
    }
}
