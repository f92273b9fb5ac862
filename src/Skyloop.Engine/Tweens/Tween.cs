using System.Runtime.CompilerServices;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Tweens;

/// <summary>
/// Handle of one tween. It starts playing when created (from the next tween update) on the scaled
/// clock; settings are fluent and meant to be chained right after creation. A handle stays valid
/// while the caller holds it: after the tween dies it only reports <see cref="IsActive"/> false.
/// </summary>
public abstract class Tween
{
    private float _delay;
    private float _delayLeft;
    private int _loops = 1;
    private LoopType _loopType;
    private bool _autoKill = true;
    private Action? _onStart, _onUpdate, _onComplete, _onKill;

    private double _position; // seconds into the loops, delay excluded
    private bool _playing = true;
    private bool _backwards;
    private bool _startFired;
    private bool _complete;

    private protected Tween(TweenManager manager, float duration, Ease ease)
    {
        Manager = manager;
        LoopDuration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        this.ease = ease;
        manager.Add(this);
    }

    internal TweenManager Manager { get; }
    /// <summary>The sequence this tween was placed in; nested tweens are driven by it alone.</summary>
    internal Sequence? Parent { get; set; }
    internal bool Killed { get; private set; }
    internal bool IgnoreTimeScale { get; private set; }
    internal object? Target { get; private set; }
    internal object? Id { get; private set; }
    /// <summary>Start values have been captured (first start, or an explicit jump).</summary>
    internal bool Initialized { get; private set; }

    private protected float LoopDuration { get; set; }
    private protected Ease ease;
    private protected bool isRelative;

    internal float Delay => _delay;
    internal bool InfiniteLoops => _loops < 0 && LoopDuration > 0f;
    internal double FullDuration => LoopDuration <= 0f ? 0.0 : _loops < 0 ? double.PositiveInfinity : (double)LoopDuration * _loops;

    // Settings.
    public Tween SetDelay(float seconds)
    {
        _delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        _delayLeft = _delay;
        Parent?.Refresh();
        return this;
    }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: forever), restarting or going back and forth.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            Log.Write($"A tween cannot loop {loops} times; it plays once.");
            loops = 1;
        }
        if (loops < 0 && Parent != null)
        {
            Log.Write("A tween inside a sequence cannot loop forever; it plays once.");
            loops = 1;
        }
        _loops = loops;
        _loopType = loopType;
        Parent?.Refresh();
        return this;
    }

    /// <summary>With true the tween runs on real time and keeps going while the time scale is 0.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>The end value is read as an offset from the start value (taken when the tween starts).</summary>
    public Tween SetRelative(bool relative = true)
    {
        isRelative = relative;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        Manager.TargetsChanged = true;
        _targetKind = target switch
        {
            Component => TargetKind.Component,
            Transform => TargetKind.Transform,
            GameObject => TargetKind.GameObject,
            _ => TargetKind.Other,
        };
        return this;
    }

    // What the target is, told once: the liveness test runs for every tween every frame.
    private enum TargetKind : byte { Other, Component, Transform, GameObject }
    private TargetKind _targetKind;

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>With false the tween stays alive (paused at its end) when it completes, so it can be replayed.</summary>
    public Tween SetAutoKill(bool autoKill = true)
    {
        _autoKill = autoKill;
        return this;
    }

    /// <summary>Fires once, the first time the tween moves after its delay.</summary>
    public Tween OnStart(Action callback) { _onStart += callback; return this; }
    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }
    public Tween OnKill(Action callback) { _onKill += callback; return this; }

    /// <summary>
    /// Turns the tween around: the target jumps to the given end value now and tweens back to the value
    /// it has at this moment. Call after <see cref="SetRelative"/> if the end value is an offset.
    /// </summary>
    public virtual Tween From()
    {
        Log.Write($"A {GetType().Name} cannot be played from its end value.");
        return this;
    }

    // Control.
    public void Play()
    {
        if (!CanControl()) return;
        _playing = true;
    }

    public void Pause()
    {
        if (!CanControl()) return;
        _playing = false;
    }

    public void PlayForward()
    {
        if (!CanControl()) return;
        _backwards = false;
        _playing = true;
    }

    public void PlayBackwards()
    {
        if (!CanControl()) return;
        _backwards = true;
        _playing = true;
    }

    /// <summary>Back to the start (delay included) and playing forwards.</summary>
    public void Restart()
    {
        if (!CanControl()) return;
        GoToStart();
        _backwards = false;
        _playing = true;
    }

    /// <summary>Back to the start (delay included), paused, facing forwards.</summary>
    public void Rewind()
    {
        if (!CanControl()) return;
        GoToStart();
        _backwards = false;
        _playing = false;
    }

    /// <summary>Jumps to the end, firing the completion callback. Ignored for tweens that loop forever.</summary>
    public void Complete()
    {
        if (!CanControl() || InfiniteLoops) return;
        _delayLeft = 0f;
        MoveTo(FullDuration, true);
    }

    /// <summary>Stops the tween for good, after jumping to its end when <paramref name="complete"/> is true.</summary>
    public void Kill(bool complete = false)
    {
        if (Killed) return;
        if (Parent != null)
        {
            Log.Write("A tween inside a sequence is killed with its sequence, not on its own.");
            return;
        }
        if (complete) Complete();
        if (!Killed) Die();
    }

    /// <summary>Jumps to <paramref name="seconds"/> into the tween (loops included, delay skipped) without callbacks.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!CanControl()) return;
        _delayLeft = 0f;
        MoveTo(float.IsFinite(seconds) ? seconds : 0.0, false);
        _playing = andPlay;
    }

    // State.
    public bool IsActive() => !Killed;
    public bool IsPlaying() => !Killed && _playing;
    public bool IsComplete() => _complete;
    public bool IsBackwards() => _backwards;

    /// <summary>Length in seconds without the delay; infinite for tweens that loop forever.</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? (float)FullDuration : LoopDuration;

    /// <summary>Seconds played, delay excluded.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || LoopDuration <= 0f) return (float)_position;
        return _position >= FullDuration ? LoopDuration : (float)(_position % LoopDuration);
    }

    // Driven by the manager (top level) or by the parent sequence.
    internal void Tick(float delta)
    {
        if (Killed || !_playing) return;
        if (!_backwards && _complete)
        {
            _playing = false; // replayed forwards while already at the end
            return;
        }
        if (!_backwards && _delayLeft > 0f)
        {
            _delayLeft -= delta;
            if (_delayLeft > 0f) return;
            delta = -_delayLeft;
            _delayLeft = 0f;
        }
        if (_backwards && !_startFired) return; // nothing played yet to go back over
        MoveTo(_backwards ? _position - delta : _position + delta, true);
    }

    /// <summary>Moves the play head to <paramref name="target"/>, rendering every loop boundary it crosses.</summary>
    internal void MoveTo(double target, bool live)
    {
        double full = FullDuration;
        if (!(target > 0.0)) target = 0.0;
        if (target > full) target = full;

        EnsureInitialized();
        if (live && !_startFired)
        {
            _startFired = true;
            Fire(_onStart);
            if (Killed) return;
        }

        double from = _position;
        _position = target;
        RenderSpan(from, target, live);
        if (Killed) return;
        if (live) Fire(_onUpdate);
        if (Killed) return;

        if (target >= full)
        {
            if (!_complete)
            {
                _complete = true;
                if (live && Parent == null) _playing = false;
                if (live)
                {
                    Fire(_onComplete);
                    if (_autoKill && Parent == null && !Killed && _position >= full) Die();
                }
            }
        }
        else
        {
            _complete = false;
            if (live && _backwards && target <= 0.0 && Parent == null) _playing = false;
        }
    }

    private void RenderSpan(double from, double to, bool live)
    {
        float d = LoopDuration;
        if (d <= 0f)
        {
            Render(0f, 0f, live);
            return;
        }
        long a = LoopOf(from), b = LoopOf(to);
        float fromLocal = Oriented(a, LocalOf(from, a));
        float toLocal = Oriented(b, LocalOf(to, b));
        if (a == b)
        {
            Render(fromLocal, toLocal, live);
            return;
        }
        bool forward = b > a;
        float endA = Oriented(a, forward ? d : 0f);
        Render(fromLocal, endA, live);
        if (Killed) return;
        float startB = Oriented(b, forward ? 0f : d);
        if (startB != endA) Render(endA, startB, false); // a restart loop jumps back without callbacks
        if (Killed) return;
        Render(startB, toLocal, live);
    }

    private long LoopOf(double p)
    {
        if (p >= FullDuration) return _loops - 1;
        return (long)(p / LoopDuration);
    }

    private float LocalOf(double p, long loop)
    {
        if (p >= FullDuration) return LoopDuration;
        return (float)Math.Clamp(p - loop * (double)LoopDuration, 0.0, LoopDuration);
    }

    private float Oriented(long loop, float local) =>
        _loopType == LoopType.Yoyo && (loop & 1) == 1 ? LoopDuration - local : local;

    private void GoToStart()
    {
        _delayLeft = _delay;
        if (Initialized) MoveTo(0.0, false);
        _complete = false;
    }

    private void EnsureInitialized()
    {
        if (Initialized) return;
        Initialized = true;
        Initialize();
    }

    /// <summary>Marks start values as taken (used when a tween captures them early, as From does).</summary>
    private protected void MarkInitialized() => Initialized = true;

    /// <summary>Eased progress of one loop at <paramref name="local"/> seconds into it.</summary>
    private protected float Progress(float local) =>
        LoopDuration <= 0f ? 1f : Easing.Evaluate(ease, local / LoopDuration);

    /// <summary>Captures start values; runs once, when the tween first moves.</summary>
    private protected virtual void Initialize() { }

    /// <summary>Shows the tween moving from one point of a loop to another (seconds, loop-local).</summary>
    private protected abstract void Render(float fromLocal, float toLocal, bool live);

    internal void Die()
    {
        if (Killed) return;
        Killed = true;
        _playing = false;
        Fire(_onKill);
        OnDied();
    }

    private protected virtual void OnDied() { }

    private bool CanControl()
    {
        if (Killed) return false;
        if (Parent == null) return true;
        Log.Write("A tween inside a sequence is controlled through its sequence.");
        return false;
    }

    /// <summary>A target that has been destroyed ends its tweens, as nothing is left to move.</summary>
    internal bool TargetIsGone() => _targetKind switch
    {
        TargetKind.Component => Unsafe.As<Component>(Target!).IsDestroyed,
        TargetKind.Transform => Unsafe.As<Transform>(Target!).gameObject.IsDestroyed,
        TargetKind.GameObject => Unsafe.As<GameObject>(Target!).IsDestroyed,
        _ => false,
    };

    internal bool Matches(object targetOrId) =>
        ReferenceEquals(Target, targetOrId) || (Id != null && Id.Equals(targetOrId)) || (Target != null && Target.Equals(targetOrId));

    /// <summary>Plays once: a sequence cannot wait for a child that never ends.</summary>
    internal void ForceSingleLoop() => _loops = 1;

    private protected static void Fire(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Write($"A tween callback failed: {ex}");
        }
    }

    /// <summary>A setter that throws ends the tween (it would only throw again next frame).</summary>
    private protected void Fail(Exception ex)
    {
        Log.Write($"A tween could not set its value and was stopped: {ex}");
        Tween root = this;
        while (root.Parent != null) root = root.Parent;
        root.Die();
    }
}
