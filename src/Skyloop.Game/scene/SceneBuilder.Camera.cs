using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class SceneBuilder
{
    /// <summary>The camera's place relative to the vehicle at the start: behind, beside and above it.</summary>
    public static readonly Vector3 CameraOffset = new(-9.5f, 6.8f, -7.2f);
    /// <summary>Turned well toward the track ahead: a portrait screen sees the run recede into the distance, and the camera's lag behind a fast vehicle moves it up the screen rather than off its side.</summary>
    public const float CameraYaw = 55f;
    public const float CameraFieldOfView = 58f;
    /// <summary>The framing node's move at the run start: further back and higher, to see the jumps coming.</summary>
    public static readonly Vector3 RaceFraming = new(-1.6f, 1.4f, -1.2f);
    public const float FramingSeconds = 1.2f;
    /// <summary>The camera keeps pace with most of the board's speed: a little trail reads as speed, a boost no longer outruns the view.</summary>
    public const float CameraVelocityCarry = 0.85f;
    /// <summary>On a loop the camera aims at the circle rather than the board and backs off, so the whole circle and its upside-down rider are seen.</summary>
    public const float CameraLoopFocus = 1f;
    public const float CameraLoopPullBack = 1.5f;
    /// <summary>Turned almost along the loop's axis, the camera looks into the ring, so the board on its inner surface is never behind the tube.</summary>
    public const float CameraLoopYaw = 20f;
    /// <summary>In radii from the loop's middle: behind it to centre the ring seen at an angle, above it to keep the ring below the top bars.</summary>
    public static readonly Vector2 CameraLoopAim = new(-0.2f, 0.35f);

    /// <summary>The main camera (under the framing and shake nodes).</summary>
    public Camera MainCamera { get; private set; } = null!;
    public camFollow CameraFollow { get; private set; } = null!;
    /// <summary>The camera framing tween: forwards at the run start, backwards after a run (the vehicle's `camParent_dt`).</summary>
    public TweenAnimation CameraFraming { get; private set; } = null!;
    /// <summary>A short prepared shake of the camera (the screen manager's `mainCam_Shake`).</summary>
    public TweenAnimation CameraShakeTween { get; private set; } = null!;
    public CameraShake CameraShaker { get; private set; } = null!;

    partial void BuildCamera()
    {
        // Framing node → shake node → camera: the framing tween, the shake and the follow each move
        // their own transform, so none undoes another.
        var rig = Create("CameraRig");
        CameraFraming = rig.AddComponent<TweenAnimation>();
        CameraFraming.animationType = TweenAnimationType.LocalMove;
        CameraFraming.endValueV3 = RaceFraming;
        CameraFraming.duration = FramingSeconds;
        CameraFraming.ease = Ease.InOutSine;
        CameraFraming.autoPlay = false;
        CameraFraming.autoKill = false;

        var shake = Create("CameraShake", rig);
        CameraShaker = shake.AddComponent<CameraShake>();
        CameraShakeTween = shake.AddComponent<TweenAnimation>();
        CameraShakeTween.animationType = TweenAnimationType.LocalMove;
        CameraShakeTween.endValueV3 = new Vector3(0.12f, 0.35f, 0f);
        CameraShakeTween.isRelative = true;
        CameraShakeTween.duration = 0.05f;
        CameraShakeTween.loops = 6;
        CameraShakeTween.loopType = LoopType.Yoyo;
        CameraShakeTween.ease = Ease.InOutSine;
        CameraShakeTween.autoPlay = false;
        CameraShakeTween.autoKill = false;

        var start = PlayerRig.StartPosition;
        var go = Create("Main Camera", shake, start + CameraOffset);
        go.tag = Camera.MainCameraTag;
        go.transform.localEulerAngles = new Vector3(camFollow.BaseTilt, CameraYaw, 0f);
        MainCamera = go.AddComponent<Camera>();
        MainCamera.fieldOfView = CameraFieldOfView;
        MainCamera.nearClipPlane = 0.5f;
        MainCamera.farClipPlane = 700f;
        MainCamera.clearFlags = CameraClearFlags.Skybox;

        CameraFollow = go.AddComponent<camFollow>();
        CameraFollow.isLocal = true;
        CameraFollow.XFollow = CameraFollow.YFollow = CameraFollow.ZFollow = true;
        // Keeps a fast vehicle inside a narrow portrait view.
        CameraFollow.posSmoothFactor = 3f;
        CameraFollow.velocityCarry = CameraVelocityCarry;
        CameraFollow.loopFocus = CameraLoopFocus;
        CameraFollow.loopPullBack = CameraLoopPullBack;
        CameraFollow.loopYaw = CameraLoopYaw;
        CameraFollow.loopAim = CameraLoopAim;

        var render = Scene.RenderSettings;
        render.fog = true;
        render.fogStartDistance = 25f;
        render.fogEndDistance = 250f;
        var sky = ThemeLibrary.Fallback();
        render.fogColor = sky.fogColor;
        render.skyTopColor = sky.bg.TopColor;
        render.skyBottomColor = sky.bg.MiddleColor;
        render.ambientLight = new Color(0.8f, 0.82f, 0.88f);
    }
}
