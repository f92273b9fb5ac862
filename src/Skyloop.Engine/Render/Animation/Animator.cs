using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Render;

/// <summary>
/// Parameters and a current state, as data: the presentation code poses the model from
/// <see cref="currentStateName"/>, <see cref="normalizedTime"/> and the cross-fade. With a
/// controller the animator moves between its states each frame by the transitions; without one,
/// <see cref="Play"/> sets the state. A trigger stays set until <see cref="ResetTrigger"/> or the
/// next change of state. Only the presentation reads the states, so in a scene nobody draws
/// they hold still (parameters still take their values).
/// </summary>
[DrawnOnly]
public sealed class Animator : Component
{
    private sealed class Parameter
    {
        public AnimatorControllerParameterType Type;
        public float Value;
        public float Default;
    }

    private Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private HashSet<string>? _warned;
    private bool _wasDisabled;
    // This animator's parameters in the order of the controller's list, so transitions test them
    // without a lookup by name each frame; rebuilt when either side changes.
    private Parameter?[] _bySlot = [];
    private int _bySlotVersion = -1;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            DeclareParameters();
            EnterDefaultState();
        }
    }

    /// <summary>Playback speed of every state.</summary>
    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>Without it, re-enabling the animator starts over from the default state and parameter values.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    public string currentStateName { get; private set; } = "";
    /// <summary>Seconds played in the current state, speeds included.</summary>
    public float currentStateTime { get; private set; }
    /// <summary>Plays of the current state so far (1.5 = half-way through the second loop).</summary>
    public float normalizedTime => currentStateTime / (_state?.length ?? 1f);
    /// <summary>The state being faded out, while <see cref="isInTransition"/>.</summary>
    public string previousStateName { get; private set; } = "";
    /// <summary>0 at the start of a cross-fade, 1 once the new state has fully taken over.</summary>
    public float transitionProgress { get; private set; } = 1f;
    public bool isInTransition => transitionProgress < 1f;
    private float _transitionDuration;

    /// <summary>Raised with the state's name whenever a state is entered.</summary>
    public event Action<Animator, string>? stateEntered;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) =>
        new(currentStateName, normalizedTime, _state?.length ?? 1f, _state?.loop ?? true);

    // Parameters.

    public void SetBool(string name, bool value) => Set(name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetFloat(string name, float value) => Set(name, AnimatorControllerParameterType.Float, value);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, AnimatorControllerParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(name);
    public void SetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 1f);
    public void ResetTrigger(string name)
    {
        if (_parameters.TryGetValue(name, out var p) && p.Type == AnimatorControllerParameterType.Trigger) p.Value = 0f;
    }
    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) =>
        _parameters.TryGetValue(name, out var p) && p.Type == AnimatorControllerParameterType.Trigger && p.Value != 0f;
    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    private void Set(string name, AnimatorControllerParameterType type, float value)
    {
        if (!TryFind(name, out var p))
        {
            if (_controller != null)
            {
                WarnOnce(name, $"Animator on {gameObject.name} has no parameter {name}.");
                return;
            }
            p = new Parameter { Type = type };
            _parameters[name] = p;
        }
        p.Value = p.Type switch
        {
            AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger => value != 0f ? 1f : 0f,
            AnimatorControllerParameterType.Int => MathF.Truncate(value),
            _ => value,
        };
    }

    private float Get(string name) => TryFind(name, out var p) ? p.Value : 0f;

    /// <summary>
    /// The parameter called <paramref name="name"/>. Callers pass the same string objects the
    /// controller declared (constants), so a scan by reference over the few declared ones finds it
    /// without hashing; any other string goes by name.
    /// </summary>
    private bool TryFind(string name, out Parameter p)
    {
        if (_controller != null)
        {
            var declared = _controller.parameters;
            var bySlot = BySlot(_controller);
            for (int i = 0; i < bySlot.Length; i++)
            {
                if (!ReferenceEquals(declared[i].name, name)) continue;
                if (bySlot[i] is not { } found) break;
                p = found;
                return true;
            }
        }
        return _parameters.TryGetValue(name, out p!);
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Write(message);
    }

    // States.

    /// <summary>Switches to <paramref name="stateName"/> at once, <paramref name="normalizedTime"/> into it.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Enter(stateName, normalizedTime, 0f);

    /// <summary>Switches to <paramref name="stateName"/>, blending from the current one over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration) => Enter(stateName, 0f, duration);

    private void Enter(string stateName, float normalizedTime, float fade)
    {
        AnimatorState? state = null;
        if (_controller != null)
        {
            state = _controller.GetState(stateName);
            if (state == null)
            {
                WarnOnce("state:" + stateName, $"Animator on {gameObject.name} has no state {stateName}.");
                return;
            }
        }
        previousStateName = currentStateName;
        _state = state;
        currentStateName = stateName;
        currentStateTime = MathF.Max(0f, normalizedTime) * (state?.length ?? 1f);
        _transitionDuration = MathF.Max(0f, fade);
        transitionProgress = _transitionDuration > 0f && previousStateName.Length > 0 ? 0f : 1f;
        ConsumeTriggers();
        stateEntered?.Invoke(this, stateName);
    }

    private void ConsumeTriggers()
    {
        foreach (var p in _parameters.Values)
            if (p.Type == AnimatorControllerParameterType.Trigger) p.Value = 0f;
    }

    private void DeclareParameters()
    {
        _bySlotVersion = -1;
        _parameters.Clear();
        if (_controller == null) return;
        foreach (var d in _controller.parameters)
            _parameters[d.name] = new Parameter { Type = d.type, Value = d.defaultValue, Default = d.defaultValue };
        // Resolved now, while the scene is built, rather than on a first frame mid-game.
        BySlot(_controller);
        _controller.ResolveSlots();
    }

    private void EnterDefaultState()
    {
        _state = null;
        currentStateName = previousStateName = "";
        currentStateTime = 0f;
        transitionProgress = 1f;
        var first = _controller?.defaultState;
        if (first != null) Enter(first, 0f, 0f);
    }

    // Lifecycle.

    public override void OnEnable()
    {
        if (!_wasDisabled || keepAnimatorStateOnDisable) return;
        _wasDisabled = false;
        foreach (var p in _parameters.Values) p.Value = p.Default;
        EnterDefaultState();
    }

    public override void OnDisable() => _wasDisabled = true;

    public override void OnCopied()
    {
        // The copy gets its own parameter values, starting where the original stands.
        var own = new Dictionary<string, Parameter>(StringComparer.Ordinal);
        foreach (var kv in _parameters)
            own[kv.Key] = new Parameter { Type = kv.Value.Type, Value = kv.Value.Value, Default = kv.Value.Default };
        _parameters = own;
        _bySlot = [];
        _bySlotVersion = -1;
        stateEntered = null;
        _warned = null;
    }

    public override void Update()
    {
        var clock = scene.Clock;
        Advance(updateMode == AnimatorUpdateMode.UnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime);
    }

    /// <summary>Moves the state on by <paramref name="deltaTime"/> seconds (before <see cref="speed"/>), then fires at most one transition.</summary>
    public void Advance(float deltaTime)
    {
        float dt = deltaTime * speed;
        if (_state != null)
        {
            float stateSpeed = _state.speed;
            if (_state.speedParameter != null) stateSpeed *= Get(_state.speedParameter);
            currentStateTime += dt * stateSpeed;
            if (!_state.loop) currentStateTime = MathF.Min(currentStateTime, _state.length);
        }
        else if (currentStateName.Length > 0)
        {
            currentStateTime += dt;
        }
        if (transitionProgress < 1f)
            transitionProgress = _transitionDuration > 0f ? MathF.Min(1f, transitionProgress + dt / _transitionDuration) : 1f;

        if (_controller == null || _state == null) return;
        var next = FindTransition(_controller.AnyStateTransitions, anyState: true) ?? FindTransition(_state.Transitions, anyState: false);
        if (next != null) Enter(next.destination, 0f, next.duration);
    }

    private AnimatorStateTransition? FindTransition(List<AnimatorStateTransition> list, bool anyState)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (anyState && !t.canTransitionToSelf && t.destination == currentStateName) continue;
            if (t.hasExitTime && normalizedTime < t.exitTime) continue;
            if (ConditionsHold(t)) return t;
        }
        return null;
    }

    private Parameter?[] BySlot(AnimatorController controller)
    {
        if (_bySlotVersion == controller.ParameterVersion) return _bySlot;
        var declared = controller.parameters;
        if (_bySlot.Length != declared.Count) _bySlot = new Parameter?[declared.Count];
        for (int i = 0; i < declared.Count; i++) _bySlot[i] = _parameters.GetValueOrDefault(declared[i].name);
        _bySlotVersion = controller.ParameterVersion;
        return _bySlot;
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conditions = t.conditions;
        var slots = _controller!.SlotsOf(t);
        var bySlot = BySlot(_controller);
        for (int i = 0; i < conditions.Length; i++)
        {
            ref readonly var c = ref conditions[i];
            int slot = slots[i];
            // Same value as a lookup by name: a parameter this animator does not have reads 0.
            float v = slot >= 0 && bySlot[slot] is { } p ? p.Value : 0f;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }
}
