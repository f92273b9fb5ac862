namespace Skyloop.Engine.Render;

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
