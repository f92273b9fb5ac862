using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Poses a <see cref="RiderRig"/> every frame from its animator's state, cross-fading between the
/// previous and the current state as the animator reports it. Without an animator the rig holds a
/// board-riding stance with a slight sway.
/// </summary>
[DrawnOnly]
public class RiderPose : Component
{
    public const string IdleState = "Idle";
    public const string ReadyState = "Ready";
    public const string RunState = "Run";
    public const string ReverseRunState = "ReverseRun";
    public const string AirState = "Air";

    public RiderRig? rig;
    public Animator? animator;
    /// <summary>Phase offset, so riders side by side do not move in step.</summary>
    public float phase;

    public override void Awake()
    {
        rig ??= GetComponent<RiderRig>();
        animator ??= GetComponent<Animator>();
    }

    private Renderer? _shown;

    public override void LateUpdate()
    {
        if (rig == null) return;
        // A pose nobody sees is not worth setting (the headless host sees nothing, the window only what is in view).
        _shown ??= GetComponentInChildren<MeshRenderer>(true);
        if (_shown != null && !_shown.isVisible) return;
        float t = Time.time + phase;
        if (animator == null || !animator.isActiveAndEnabled)
        {
            rig.Apply(Ride(t));
            return;
        }
        var current = PoseOf(animator.currentStateName, animator.normalizedTime, t);
        if (animator.isInTransition)
        {
            var previous = PoseOf(animator.previousStateName, animator.normalizedTime, t);
            current = RiderRig.Pose.Lerp(previous, current, animator.transitionProgress);
        }
        rig.Apply(current);
    }

    /// <summary>The rider's animator contract: the parameters the rider animation sets and the states they lead to.</summary>
    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("Rider");
        c.AddParameter("isReset", AnimatorControllerParameterType.Bool, 1f);
        c.AddParameter("isRunning", AnimatorControllerParameterType.Bool);
        c.AddParameter("isRaceReady", AnimatorControllerParameterType.Bool);
        c.AddParameter("isMidAir", AnimatorControllerParameterType.Bool);
        c.AddParameter("isReverseRunning", AnimatorControllerParameterType.Bool);
        c.AddParameter("RunSpeed", AnimatorControllerParameterType.Float);
        c.AddState(IdleState, 2.4f);
        c.AddState(ReadyState, 1.6f);
        // One stride at RunSpeed 1 takes 0.3 s; RunSpeed is |speed| / 80, so pace follows the ground speed.
        var run = c.AddState(RunState, 0.3f);
        run.speedParameter = "RunSpeed";
        var back = c.AddState(ReverseRunState, 0.3f);
        back.speedParameter = "RunSpeed";
        c.AddState(AirState, 0.8f);
        c.defaultState = IdleState;

        c.AddAnyStateTransition(IdleState, AnimatorCondition.If("isReset"), AnimatorCondition.IfNot("isRaceReady")).duration = 0.25f;
        c.AddAnyStateTransition(ReadyState, AnimatorCondition.If("isReset"), AnimatorCondition.If("isRaceReady")).duration = 0.2f;
        c.AddAnyStateTransition(AirState, AnimatorCondition.IfNot("isReset"), AnimatorCondition.If("isMidAir")).duration = 0.15f;
        c.AddAnyStateTransition(ReverseRunState, AnimatorCondition.IfNot("isReset"), AnimatorCondition.IfNot("isMidAir"),
            AnimatorCondition.If("isRunning"), AnimatorCondition.If("isReverseRunning")).duration = 0.15f;
        c.AddAnyStateTransition(RunState, AnimatorCondition.IfNot("isReset"), AnimatorCondition.IfNot("isMidAir"),
            AnimatorCondition.If("isRunning"), AnimatorCondition.IfNot("isReverseRunning")).duration = 0.15f;
        c.AddAnyStateTransition(IdleState, AnimatorCondition.IfNot("isReset"), AnimatorCondition.IfNot("isMidAir"),
            AnimatorCondition.IfNot("isRunning")).duration = 0.25f;
        return c;
    }

    /// <summary>The pose of <paramref name="state"/> at its normalized time; <paramref name="t"/> drives idle motion.</summary>
    public static RiderRig.Pose PoseOf(string state, float normalizedTime, float t) => state switch
    {
        ReadyState => Ready(t),
        RunState => Run(normalizedTime, 1f),
        ReverseRunState => Run(-normalizedTime, -1f),
        AirState => Air(t),
        _ => Idle(t),
    };

    public static RiderRig.Pose Idle(float t)
    {
        float breathe = MathF.Sin(t * 2.6f);
        return new RiderRig.Pose
        {
            hipDrop = 0.01f * breathe,
            torso = -2f,
            head = 3f * MathF.Sin(t * 0.9f),
            upperArmL = 8f + 3f * breathe, foreArmL = 12f,
            upperArmR = -6f - 3f * breathe, foreArmR = 14f,
            thighL = 4f, shinL = -4f,
            thighR = -3f, shinR = -2f,
        };
    }

    /// <summary>Crouched on the start line, weight forward.</summary>
    public static RiderRig.Pose Ready(float t)
    {
        float bounce = MathF.Sin(t * 7f);
        return new RiderRig.Pose
        {
            hipDrop = 0.22f + 0.03f * bounce,
            torso = -28f,
            head = 18f,
            upperArmL = -40f, foreArmL = 70f,
            upperArmR = 35f, foreArmR = 60f,
            thighL = 55f, shinL = -75f,
            thighR = 20f, shinR = -55f,
        };
    }

    /// <summary>A stride cycle; <paramref name="direction"/> −1 leans back for running backwards.</summary>
    public static RiderRig.Pose Run(float normalizedTime, float direction)
    {
        float p = normalizedTime * MathF.Tau;
        float s = MathF.Sin(p);
        float c = MathF.Cos(p);
        return new RiderRig.Pose
        {
            hipDrop = 0.04f - 0.05f * MathF.Abs(c),
            torso = direction > 0f ? -14f : 10f,
            head = direction > 0f ? 8f : -6f,
            upperArmL = -45f * s, foreArmL = 75f,
            upperArmR = 45f * s, foreArmR = 75f,
            thighL = 42f * s, shinL = -20f - 55f * MathF.Max(0f, -c),
            thighR = -42f * s, shinR = -20f - 55f * MathF.Max(0f, c),
        };
    }

    /// <summary>Tucked for a flip, arms out for balance.</summary>
    public static RiderRig.Pose Air(float t)
    {
        float wave = MathF.Sin(t * 9f);
        return new RiderRig.Pose
        {
            hipDrop = 0.1f,
            torso = -20f,
            head = 10f,
            upperArmL = 110f + 10f * wave, foreArmL = 25f,
            upperArmR = -100f - 10f * wave, foreArmR = 30f,
            thighL = 75f, shinL = -105f,
            thighR = 60f, shinR = -95f,
        };
    }

    /// <summary>Side-on on a board: feet apart, knees soft, arms out, swaying.</summary>
    public static RiderRig.Pose Ride(float t)
    {
        float sway = MathF.Sin(t * 1.7f);
        return new RiderRig.Pose
        {
            hipDrop = 0.12f + 0.02f * MathF.Sin(t * 3.1f),
            torso = -8f + 3f * sway,
            head = 6f,
            upperArmL = 55f + 6f * sway, foreArmL = 20f,
            upperArmR = -50f + 6f * sway, foreArmR = 25f,
            thighL = 28f, shinL = -38f,
            thighR = -22f, shinR = -18f,
        };
    }
}
