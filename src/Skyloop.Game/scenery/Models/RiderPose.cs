using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Poses a <see cref="RiderRig"/> every frame from its animator's state, cross-fading between the
/// previous and the current state as the animator reports it. Without an animator the rig holds a
/// board-riding stance with a slight sway. Standing idle, the rider plays one idle variant a cycle,
/// picked by its <see cref="idle_SMachine"/> each time the idle comes round.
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
    /// <summary>Picks the idle variant (optional: without it the plain idle plays).</summary>
    public idle_SMachine? idle;
    /// <summary>For a rider without an animator: whether it stands idle now (the player's board rider on the menu).</summary>
    public Func<bool>? idleWhen;
    /// <summary>Seconds of one idle variant for a rider without an animator (the idle state's length otherwise).</summary>
    public const float IdleCycle = 2.8f;

    private float _idleStart = -1f;
    private float _idleWeight;
    private int _idleLoop = -1;
    private bool _wasIdle;

    public override void Awake()
    {
        rig ??= GetComponent<RiderRig>();
        animator ??= GetComponent<Animator>();
        idle ??= GetComponent<idle_SMachine>();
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
            rig.Apply(BoardPose(t));
            return;
        }
        int variant = WatchAnimatorIdle();
        var current = PoseOf(animator.currentStateName, animator.normalizedTime, t, variant);
        if (animator.isInTransition)
        {
            var previous = PoseOf(animator.previousStateName, animator.normalizedTime, t, variant);
            current = RiderRig.Pose.Lerp(previous, current, animator.transitionProgress);
        }
        rig.Apply(current);
    }

    /// <summary>The board stance, easing into and out of idle variants while the rider stands idle.</summary>
    private RiderRig.Pose BoardPose(float t)
    {
        var ride = Ride(t);
        bool idleNow = idleWhen?.Invoke() == true;
        float now = Time.unscaledTime;
        if (idleNow && (_idleStart < 0f || now - _idleStart >= IdleCycle))
        {
            _idleStart = now;
            idle?.OnStateMachineEnter(null);
        }
        else if (!idleNow) _idleStart = -1f;
        _idleWeight = Mathf.MoveTowards(_idleWeight, idleNow ? 1f : 0f, Time.unscaledDeltaTime * 4f);
        if (_idleWeight <= 0f) return ride;
        float u = _idleStart < 0f ? 1f : (now - _idleStart) / IdleCycle;
        var gesture = IdleVariant(ride, idle?.current ?? 0, u, t);
        return RiderRig.Pose.Lerp(ride, gesture, _idleWeight);
    }

    /// <summary>Each time the animator enters its idle, or the idle comes round again, a new variant is picked.</summary>
    private int WatchAnimatorIdle()
    {
        bool isIdle = animator!.currentStateName == IdleState;
        int loop = (int)MathF.Floor(animator.normalizedTime);
        if (isIdle && (!_wasIdle || loop != _idleLoop)) idle?.OnStateMachineEnter(animator);
        _wasIdle = isIdle;
        _idleLoop = isIdle ? loop : -1;
        return animator.HasParameter(idle_SMachine.IdleParameter) ? animator.GetInteger(idle_SMachine.IdleParameter) : 0;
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
        c.AddParameter(idle_SMachine.IdleParameter, AnimatorControllerParameterType.Int);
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
    public static RiderRig.Pose PoseOf(string state, float normalizedTime, float t, int idleVariant = 0) => state switch
    {
        ReadyState => Ready(t),
        RunState => Run(normalizedTime, 1f),
        ReverseRunState => Run(-normalizedTime, -1f),
        AirState => Air(t),
        _ => IdleVariant(Idle(t), idleVariant, normalizedTime - MathF.Floor(normalizedTime), t),
    };

    /// <summary>
    /// One idle variant laid over <paramref name="rest"/> at <paramref name="u"/> (0 to 1) through its
    /// cycle: it eases in, holds with its own motion and eases back out, so one variant hands over to
    /// the next at the rest pose. 0 is the rest pose itself.
    /// </summary>
    public static RiderRig.Pose IdleVariant(in RiderRig.Pose rest, int variant, float u, float t)
    {
        float k = Smooth(u / 0.22f) * Smooth((1f - u) / 0.22f);
        if (k <= 0f) return rest;
        var g = rest;
        switch (variant)
        {
            case 1: // looks up at the sky, arms loose
                g.head = -24f + 4f * MathF.Sin(t * 1.3f); g.torso = rest.torso - 6f;
                g.upperArmL = 12f; g.foreArmL = 14f; g.upperArmR = -8f; g.foreArmR = 16f;
                break;
            case 2: // a long stretch, arms overhead, up on its toes
                g.upperArmL = 168f; g.foreArmL = 8f; g.upperArmR = 172f; g.foreArmR = 6f;
                g.torso = rest.torso - 10f; g.head = -12f; g.hipDrop = rest.hipDrop - 0.03f;
                break;
            case 3: // waves at the player
                g.upperArmR = 150f; g.foreArmR = 40f + 35f * MathF.Sin(t * 11f);
                g.upperArmL = 10f; g.foreArmL = 20f; g.head = -6f; g.torso = rest.torso - 3f;
                break;
            case 4: // bounces on its knees, ready to go
                float bounce = MathF.Abs(MathF.Sin(t * 5.5f));
                g.hipDrop = rest.hipDrop + 0.06f + 0.08f * bounce;
                g.thighL = rest.thighL + 18f + 16f * bounce; g.shinL = rest.shinL - 20f - 24f * bounce;
                g.thighR = rest.thighR + 18f + 16f * bounce; g.shinR = rest.shinR - 20f - 24f * bounce;
                g.upperArmL = 40f; g.foreArmL = 50f; g.upperArmR = 30f; g.foreArmR = 55f; g.torso = rest.torso - 12f;
                break;
            case 5: // folds its arms and taps a foot
                g.upperArmL = 22f; g.foreArmL = 105f; g.upperArmR = 18f; g.foreArmR = 110f;
                g.head = 6f * MathF.Sin(t * 6f); g.thighL = rest.thighL + 10f * MathF.Max(0f, MathF.Sin(t * 8f));
                break;
            case 6: // shades its eyes and peers down the track
                g.upperArmR = 125f; g.foreArmR = 115f; g.upperArmL = -12f; g.foreArmL = 20f;
                g.torso = rest.torso + 14f; g.head = 4f * MathF.Sin(t * 0.8f);
                break;
            default:
                return rest;
        }
        return RiderRig.Pose.Lerp(rest, g, k);
    }

    private static float Smooth(float x)
    {
        x = Mathf.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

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
