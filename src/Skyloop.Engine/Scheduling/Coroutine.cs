using System.Collections;

namespace Skyloop.Engine.Scheduling;

/// <summary>Handle of a running coroutine; yield it from another coroutine to wait for its end.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, Condition, OtherRoutine }

    internal readonly Stack<IEnumerator> Frames = new(2);
    internal Component? Owner;
    internal WaitKind Kind;
    internal double Until;
    internal Func<bool>? Condition;
    internal bool ResumeWhen;
    internal Coroutine? Other;
    internal int YieldFrame;
    internal bool YieldedDuringEndOfFrame;

    public bool IsRunning { get; internal set; }
}
