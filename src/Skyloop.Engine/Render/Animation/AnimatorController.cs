namespace Skyloop.Engine.Render;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test on a parameter: If/IfNot for bools and triggers, the others against <see cref="threshold"/>.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
{
    public static AnimatorCondition If(string parameter) => new(AnimatorConditionMode.If, parameter);
    public static AnimatorCondition IfNot(string parameter) => new(AnimatorConditionMode.IfNot, parameter);
    public static AnimatorCondition Greater(string parameter, float value) => new(AnimatorConditionMode.Greater, parameter, value);
    public static AnimatorCondition Less(string parameter, float value) => new(AnimatorConditionMode.Less, parameter, value);
}

public readonly record struct AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue);

/// <summary>A move to another state when every condition holds (and, with an exit time, once the state has played that far).</summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(string destination, AnimatorCondition[] conditions)
    {
        this.destination = destination;
        this.conditions = conditions;
    }

    public string destination { get; }
    public AnimatorCondition[] conditions { get; }
    public bool hasExitTime { get; set; }
    /// <summary>Normalized time of the source state (1 = one full play) before the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;
    /// <summary>Cross-fade seconds the presentation blends over.</summary>
    public float duration { get; set; } = 0.15f;
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }
}

/// <summary>A pose or clip the presentation code plays while the animator is in it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> Transitions = new();

    internal AnimatorState(string name) => this.name = name;

    public string name { get; }
    /// <summary>Seconds of one play at speed 1.</summary>
    public float length { get; set; } = 1f;
    public bool loop { get; set; } = true;
    public float speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies the speed (e.g. a run cycle that follows the ground speed).</summary>
    public string? speedParameter { get; set; }

    public IReadOnlyList<AnimatorStateTransition> transitions => Transitions;
}

/// <summary>States, transitions and parameters an <see cref="Animator"/> runs; shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorControllerParameter> _parameters = new();
    internal readonly List<AnimatorStateTransition> AnyStateTransitions = new();

    public AnimatorController(string name = "Animator") => this.name = name;

    public string name { get; }
    /// <summary>The state entered at start; the first added unless set.</summary>
    public string? defaultState { get; set; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        _parameters.RemoveAll(p => p.name == name);
        _parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            state = new AnimatorState(name);
            _states[name] = state;
            defaultState ??= name;
        }
        state.length = MathF.Max(0.0001f, length);
        state.loop = loop;
        return state;
    }

    public AnimatorState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;

    public AnimatorStateTransition AddTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        var source = GetState(from) ?? AddState(from);
        if (GetState(to) == null) AddState(to);
        var t = new AnimatorStateTransition(to, conditions);
        source.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition checked from every state, before the state's own.</summary>
    public AnimatorStateTransition AddAnyStateTransition(string to, params AnimatorCondition[] conditions)
    {
        if (GetState(to) == null) AddState(to);
        var t = new AnimatorStateTransition(to, conditions);
        AnyStateTransitions.Add(t);
        return t;
    }
}
