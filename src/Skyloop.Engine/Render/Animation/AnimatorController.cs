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

    /// <summary>Moves on whenever the parameter list changes, so places resolved against it know to look again.</summary>
    internal int ParameterVersion { get; private set; }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        _parameters.RemoveAll(p => p.name == name);
        _parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        ParameterVersion++;
        return this;
    }

    /// <summary>Where each condition's parameter stands in <see cref="parameters"/> (-1: not there).</summary>
    internal int[] SlotsOf(AnimatorStateTransition t)
    {
        if (t.Slots != null && t.SlotsVersion == ParameterVersion) return t.Slots;
        var conditions = t.conditions;
        // A fresh array each time: scenes on other threads may be reading the one in place.
        var slots = new int[conditions.Length];
        for (int i = 0; i < conditions.Length; i++) slots[i] = IndexOf(conditions[i].parameter);
        t.Slots = slots;
        t.SlotsVersion = ParameterVersion;
        return slots;
    }

    internal void ResolveSlots()
    {
        foreach (var t in AnyStateTransitions) SlotsOf(t);
        foreach (var state in _states.Values)
            foreach (var t in state.Transitions) SlotsOf(t);
    }

    private int IndexOf(string parameter)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].name == parameter) return i;
        return -1;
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
