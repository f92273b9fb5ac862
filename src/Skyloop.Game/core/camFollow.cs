using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The following camera: keeps its offset from the followed transform on the chosen axes, eases
/// toward it after every frame, and tilts down more the higher it sits above where it is heading.
/// Runs after the other late hooks, so it sees where the followed object ended the frame; whatever
/// places itself by the camera (backdrop layers, name tags) runs after it, at <see cref="AfterCameraOrder"/>.
/// </summary>
[LateUpdateOrder(LateOrder)]
public class camFollow : Component
{
    public const int LateOrder = 100;
    /// <summary>The late-hook order of what follows or projects through the camera.</summary>
    public const int AfterCameraOrder = 200;

    /// <summary>Tilt at rest, degrees down.</summary>
    public const float BaseTilt = 30f;
    /// <summary>Extra tilt per unit the camera sits above its target.</summary>
    public const float TiltPerUnit = 0.88f;
    public const float PositionRate = 3.5f;
    public const float RotationRate = 4.8f;

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public Vector3 initialCamPos;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The camera's position at creation (local or world, by <see cref="isLocal"/>).</summary>
    public static Vector3 initialCamPos { get => S.initialCamPos; set => S.initialCamPos = value; }

    /// <summary>The followed transform (the vehicle's follower).</summary>
    public Transform? Player;
    public bool isLocal;
    public bool XFollow, YFollow, ZFollow;
    public float Xdiff, Ydiff, Zdiff;
    public float PrevX, PrevY, PrevZ;
    /// <summary>Target Euler angles.</summary>
    public Vector3 localRot;
    public float pos_Final_X, pos_Final_Y, pos_Final_Z;
    public Vector3 finalPos;
    public float posSmoothFactor = 1f;
    public float rotSmoothFactor = 1f;
    public bool isFollowing = true;
    /// <summary>
    /// Share of the followed transform's smoothed velocity the camera carries along each frame before
    /// easing. An ease alone trails a target at constant speed by speed ÷ rate (seven units at a
    /// boost's top speed, the board off a portrait screen's edge); carrying the velocity leaves only
    /// the remaining share of that trail. 0 is the plain ease.
    /// </summary>
    public float velocityCarry;
    /// <summary>How quickly the carried velocity follows the target's (per second): low enough to ride out landing bumps.</summary>
    public float velocitySmoothRate = 6f;
    /// <summary>A jump faster than this (units per second) is a teleport (revive, reset), never a velocity to carry.</summary>
    public const float TeleportSpeed = 250f;

    /// <summary>
    /// While the player's board rides a loop (<see cref="Loop_Ride.riding"/>) the camera aims this
    /// share of the way from the board to the loop's middle, so the circle and its rider stay in view
    /// instead of the view swinging round with the board. 0 leaves loops alone.
    /// </summary>
    public float loopFocus;
    /// <summary>Extra share of the follow offset the camera backs off by on a loop, to fit the circle.</summary>
    public float loopPullBack;
    /// <summary>Where the loop's aim point sits from its middle, in radii: above it lowers the circle on screen clear of the top bars, behind it centres the ring seen at an angle.</summary>
    public Vector2 loopAim;
    /// <summary>
    /// Yaw (degrees) the camera turns to on a loop: nearly along the loop's axis, so it looks into the
    /// ring and sees the board on the inner surface all the way round rather than through the tube.
    /// </summary>
    public float loopYaw = float.NaN;
    /// <summary>Seconds the loop framing takes to blend in on entry and out after the exit.</summary>
    public float loopBlendSeconds = 0.45f;

    private float _loopWeight, _baseYaw;
    private Vector2 _loopCentre;
    private Vector3 _carried;
    private Vector3 _lastFollowed;
    private bool _tracking;

    public override void Awake()
    {
        localRot = transform.localEulerAngles;
        _baseYaw = localRot.Y;
        initialCamPos = CameraPosition;
        TakeOffsets();
    }

    /// <summary>Back to the position at creation, with the offsets taken again (run reset).</summary>
    public void ResetCamera()
    {
        if (isLocal) transform.localPosition = initialCamPos;
        else transform.position = initialCamPos;
        TakeOffsets();
        _tracking = false;
        _loopWeight = 0f;
    }

    /// <summary>The tilt for a camera at local height <paramref name="cameraY"/> heading for <paramref name="targetY"/>.</summary>
    public static float TiltFor(float cameraY, float targetY) => (cameraY - targetY) * TiltPerUnit + BaseTilt;

    public override void LateUpdate()
    {
        if (!isFollowing || Player == null) { _tracking = false; return; }
        var followed = isLocal ? Player.localPosition : Player.position;
        float loop = LoopShareThisFrame();
        if (loop > 0f)
        {
            // The followed point itself slides over, so the carried velocity is the blended point's
            // and neither entry nor exit leaves a jump.
            var towards = new Vector2(followed.X, followed.Y) + (_loopCentre - new Vector2(Player.position.X, Player.position.Y)) * loopFocus * loop;
            followed = new Vector3(towards, followed.Z);
        }
        var offset = LoopOffset(loop);
        var carry = CarryThisFrame(followed);
        pos_Final_X = XFollow ? followed.X + offset.X : initialCamPos.X;
        pos_Final_Y = YFollow ? followed.Y + offset.Y : initialCamPos.Y;
        pos_Final_Z = ZFollow ? followed.Z + offset.Z : initialCamPos.Z;
        finalPos = new Vector3(pos_Final_X, pos_Final_Y, pos_Final_Z);

        localRot.X = TiltFor(transform.localPosition.Y, finalPos.Y);

        float dt = Time.smoothDeltaTime;
        float move = dt * PositionRate * posSmoothFactor;
        if (isLocal)
        {
            transform.localPosition = Vector3.Lerp(transform.localPosition + carry, finalPos, Mathf.Clamp01(move));
            transform.localRotation = Quaternion.Slerp(transform.localRotation, Mathf.Euler(localRot), Mathf.Clamp01(dt * RotationRate));
        }
        else
        {
            transform.position = Vector3.Lerp(transform.position + carry, finalPos, Mathf.Clamp01(move));
        }
    }

    /// <summary>The follow offset, turned toward <see cref="loopYaw"/> and backed off by the loop share; the yaw turns with it so the target stays mid-view.</summary>
    private Vector3 LoopOffset(float loop)
    {
        var offset = new Vector3(Xdiff, Ydiff, Zdiff);
        if (loop <= 0f)
        {
            localRot.Y = _baseYaw;
            return offset;
        }
        offset *= 1f + loopPullBack * loop;
        if (float.IsNaN(loopYaw)) return offset;
        float turn = Mathf.DeltaAngle(_baseYaw, loopYaw) * loop;
        localRot.Y = _baseYaw + turn;
        float across = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        float heading = MathF.Atan2(offset.X, offset.Z) + turn * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(heading) * across, offset.Y, MathF.Cos(heading) * across);
    }

    /// <summary>How much of the loop framing applies this frame: eased in while a loop is ridden, out after.</summary>
    private float LoopShareThisFrame()
    {
        if (loopFocus <= 0f && loopPullBack <= 0f) return 0f;
        var ride = Loop_Ride.riding;
        if (ride != null) _loopCentre = ride.Centre + loopAim * ride.radius;
        float step = loopBlendSeconds > 0f ? Time.smoothDeltaTime / loopBlendSeconds : 1f;
        _loopWeight = Mathf.Clamp01(_loopWeight + (ride != null ? step : -step));
        // Smoothstep: the framing starts and stops moving gently.
        return _loopWeight * _loopWeight * (3f - 2f * _loopWeight);
    }

    /// <summary>The move carried along with the target this frame, from its smoothed velocity.</summary>
    private Vector3 CarryThisFrame(Vector3 followed)
    {
        float dt = Time.deltaTime;
        if (velocityCarry <= 0f || dt <= 0f)
        {
            _lastFollowed = followed;
            return Vector3.Zero;
        }
        var velocity = (followed - _lastFollowed) / dt;
        bool jumped = !_tracking || velocity.Length() > TeleportSpeed;
        _lastFollowed = followed;
        _tracking = true;
        if (jumped)
        {
            _carried = Vector3.Zero;
            return Vector3.Zero;
        }
        _carried = Vector3.Lerp(_carried, velocity, Mathf.Clamp01(dt * velocitySmoothRate));
        return _carried * (velocityCarry * dt);
    }

    private Vector3 CameraPosition => isLocal ? transform.localPosition : transform.position;

    private void TakeOffsets()
    {
        if (Player == null) return;
        var cam = CameraPosition;
        var followed = Player.position;
        if (XFollow) { Xdiff = cam.X - followed.X; PrevX = cam.X; }
        if (YFollow) { Ydiff = cam.Y - followed.Y; PrevY = cam.Y; }
        if (ZFollow) { Zdiff = cam.Z - followed.Z; PrevZ = cam.Z; }
    }
}
