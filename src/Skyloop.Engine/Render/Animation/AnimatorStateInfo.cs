namespace Skyloop.Engine.Render;

/// <summary>The current state as the presentation code reads it.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
