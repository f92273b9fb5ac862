namespace Skyloop.Engine.Scheduling;

/// <summary>Resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    internal Func<bool> Condition { get; } = condition;
}
