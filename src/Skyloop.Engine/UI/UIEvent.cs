namespace Skyloop.Engine.UI;

/// <summary>A list of parameterless actions, as a scene configures on buttons and panels.</summary>
[Serializable]
public sealed class UIEvent : UIEventListeners<Action>
{
    public void Invoke() => Raise(0, static (a, _) => a());
}

/// <summary>A list of one-argument actions (toggle state, slider value, field text...).</summary>
[Serializable]
public sealed class UIEvent<T> : UIEventListeners<Action<T>>
{
    public void Invoke(T value) => Raise(value, static (a, v) => a(v));
}
