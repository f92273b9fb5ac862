/*
 * Steps the scene's coroutines twice a frame: RunFrame resumes those whose wait is over, and
 * RunEndOfFrame resumes those waiting for the end of the frame. Start runs a routine at once up to
 * its first real wait, which Step records on the Coroutine handle for IsReady to test later.
 * Stopping only marks a handle through Finish, and Compact drops the marked ones once a pass is
 * over. Both passes rely on the clock's frameCount, which must grow between frames or waiting
 * coroutines never resume.
 */
using System.Collections;
using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.Time;

namespace Skyloop.Engine.Scheduling;

/// <summary>Runs the scene's coroutines; they stop with their owner's object being deactivated or destroyed.</summary>
public sealed class CoroutineRunner
{
    private readonly GameClock _clock;
    /// <summary>
    /// In start order, which is also the order of resuming. Finished entries stay in it until
    /// Compact, so readers must check IsRunning.
    /// </summary>
    private readonly List<Coroutine> _running = new();
    private bool _inEndOfFrame;
    private bool _hasFinished;

    internal CoroutineRunner(GameClock clock) => _clock = clock;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var c in _running) if (c.IsRunning) n++;
            return n;
        }
    }

    /// <summary>
    /// The routine's code runs inside this call up to its first wait. On an inactive or destroyed
    /// owner the caller still gets a handle, already finished, so yielding it doesn't wait.
    /// </summary>
    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine { Owner = owner, IsRunning = true };
        if (!owner.gameObject.activeInHierarchy || owner.Destroyed)
        {
            Log.Write($"A coroutine could not start on {owner} because its object is inactive.");
            c.IsRunning = false;
            return c;
        }
        c.Frames.Push(routine);
        _running.Add(c);
        Step(c);
        return c;
    }

    internal void Stop(Coroutine? c)
    {
        if (c == null || !c.IsRunning) return;
        Finish(c);
    }

    internal void StopAll(Component owner)
    {
        foreach (var c in _running)
            if (c.IsRunning && c.Owner == owner) Finish(c);
    }

    /// <summary>
    /// Leaves the entry in _running, because this can be called while RunFrame, RunEndOfFrame or
    /// StopAll is walking that list. Clearing the stack and references lets go of what the routine
    /// held.
    /// </summary>
    private void Finish(Coroutine c)
    {
        c.IsRunning = false;
        c.Frames.Clear();
        c.Condition = null;
        c.Other = null;
        _hasFinished = true;
    }

    internal void RunFrame()
    {
        // The count is taken first, so coroutines started during the pass, which have already run
        // their first step, are not visited until a later one.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.IsRunning) continue;
            // Deactivation ends a coroutine for good; it doesn't resume when the object becomes
            // active again.
            if (c.Owner!.Destroyed || !c.Owner.gameObject.activeInHierarchy) { Finish(c); continue; }
            // The frame check comes before IsReady, so even a wait of zero seconds or a condition
            // that already holds lasts until the next frame.
            if (c.Kind != Coroutine.WaitKind.EndOfFrame && c.YieldFrame < _clock.frameCount && IsReady(c)) Step(c);
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.IsRunning || c.Kind != Coroutine.WaitKind.EndOfFrame) continue;
            // A wait begun in an end-of-frame pass must see a new frame number first, while one
            // begun earlier in the frame resumes at this frame's end.
            if (c.YieldedDuringEndOfFrame && c.YieldFrame == _clock.frameCount) continue;
            if (c.Owner!.Destroyed || !c.Owner.gameObject.activeInHierarchy) { Finish(c); continue; }
            Step(c);
        }
        _inEndOfFrame = false;
        Compact();
    }

    private bool IsReady(Coroutine c) => c.Kind switch
    {
        Coroutine.WaitKind.NextFrame => true,
        Coroutine.WaitKind.ScaledSeconds => _clock.ScaledNow >= c.Until,
        Coroutine.WaitKind.RealSeconds => _clock.RealNow >= c.Until,
        Coroutine.WaitKind.Condition => c.Condition!() == c.ResumeWhen,
        Coroutine.WaitKind.OtherRoutine => !c.Other!.IsRunning,
        _ => false,
    };

    /// <summary>
    /// Runs the routine until it has something to wait for. Frames holds the nested enumerators
    /// with the innermost on top, and only that one is advanced.
    /// </summary>
    private void Step(Coroutine c)
    {
        while (c.IsRunning)
        {
            var top = c.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Write($"A coroutine on {c.Owner} failed: {ex}");
                Finish(c);
                return;
            }
            // Finish has emptied the stack by then, so going on would pop from an empty stack or
            // record a wait for a dead coroutine.
            if (!c.IsRunning) return; // stopped from inside
            if (!moved)
            {
                c.Frames.Pop();
                if (c.Frames.Count == 0) { Finish(c); return; }
                // The enclosing enumerator goes on in the same step, so the end of a nested one
                // costs no frame.
                continue;
            }

            c.YieldFrame = _clock.frameCount;
            c.YieldedDuringEndOfFrame = _inEndOfFrame;
            c.Condition = null;
            c.Other = null;
            switch (top.Current)
            {
                case null:
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Kind = Coroutine.WaitKind.ScaledSeconds;
                    // At ScaledNow 10 a wait of 0.5 gives 10.5, and the first later frame at or
                    // past that time resumes it.
                    c.Until = _clock.ScaledNow + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.Kind = Coroutine.WaitKind.RealSeconds;
                    c.Until = _clock.RealNow + r.seconds;
                    return;
                case WaitForEndOfFrame:
                    c.Kind = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.Condition = u.Condition;
                    c.ResumeWhen = true;
                    return;
                case WaitWhile w:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.Condition = w.Condition;
                    c.ResumeWhen = false;
                    return;
                case Coroutine other:
                    // Waiting for a finished coroutine takes no time; the loop advances this one
                    // again at once.
                    if (!other.IsRunning) continue;
                    c.Kind = Coroutine.WaitKind.OtherRoutine;
                    c.Other = other;
                    return;
                case IEnumerator nested:
                    c.Frames.Push(nested);
                    continue;
                // A yielded value of another type waits one frame, like null.
                default:
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Compact()
    {
        if (!_hasFinished) return;
        _running.RemoveAll(static c => !c.IsRunning);
        _hasFinished = false;
    }
}
