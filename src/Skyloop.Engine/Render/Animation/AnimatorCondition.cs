namespace Skyloop.Engine.Render;

/// <summary>One test on a parameter: If/IfNot for bools and triggers, the others against <see cref="threshold"/>.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
{
    public static AnimatorCondition If(string parameter) => new(AnimatorConditionMode.If, parameter);
    public static AnimatorCondition IfNot(string parameter) => new(AnimatorConditionMode.IfNot, parameter);
    public static AnimatorCondition Greater(string parameter, float value) => new(AnimatorConditionMode.Greater, parameter, value);
    public static AnimatorCondition Less(string parameter, float value) => new(AnimatorConditionMode.Less, parameter, value);
}
