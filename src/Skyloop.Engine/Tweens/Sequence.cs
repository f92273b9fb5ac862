using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween. The layout is fixed once
/// the sequence starts. Nested tweens keep their own delay, ease and loops, but not endless loops.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private float _minLength; // intervals may reach past the last tween
    private float _lastStart;
    // Callbacks at an end fire once per arrival; a jump there (restart, rewind) arms them again.
    private bool _freshStart = true;
    private bool _freshEnd;

    internal Sequence(TweenManager manager) : base(manager, 0f, Ease.Linear) { }

    /// <summary>Places <paramref name="tween"/> at the end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(LoopDuration, tween);

    /// <summary>Places <paramref name="tween"/> at the start of the last thing appended or inserted.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds into the sequence.</summary>
    public Sequence Insert(float at, Tween tween) => Place(float.IsFinite(at) && at > 0f ? at : 0f, tween);

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _lastStart = LoopDuration;
        _minLength = LoopDuration + (float.IsFinite(seconds) && seconds > 0f ? seconds : 0f);
        Refresh();
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CanChange()) return this;
        _lastStart = LoopDuration;
        AddSorted(new Item { At = LoopDuration, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        if (!CanChange()) return this;
        at = float.IsFinite(at) && at > 0f ? at : 0f;
        _lastStart = at;
        AddSorted(new Item { At = at, Callback = callback });
        Refresh();
        return this;
    }

    private Sequence Place(float at, Tween? tween)
    {
        if (!CanChange()) return this;
        string? problem = tween switch
        {
            null => "a missing tween",
            _ when IsSelfOrAncestor(tween) => "itself",
            { Killed: true } => "a tween that was already killed",
            { Parent: not null } => "a tween that is already in a sequence",
            { Initialized: true } => "a tween that has already started",
            _ when tween.Manager != Manager => "a tween of another scene",
            _ => null,
        };
        if (problem != null)
        {
            Log.Write($"A sequence cannot take {problem}; it was left out.");
            return this;
        }
        if (tween!.InfiniteLoops)
        {
            Log.Write("A tween that loops forever was put in a sequence; it plays once there.");
            tween.ForceSingleLoop();
        }
        tween.Parent = this; // the manager stops driving it on its own
        _lastStart = at;
        AddSorted(new Item { At = at, Tween = tween });
        Refresh();
        return this;
    }

    private bool CanChange()
    {
        if (!Initialized && !Killed) return true;
        Log.Write("A sequence cannot be changed once it has started or been killed.");
        return false;
    }

    private bool IsSelfOrAncestor(Tween t)
    {
        for (Tween? s = this; s != null; s = s.Parent)
            if (ReferenceEquals(s, t)) return true;
        return false;
    }

    private void AddSorted(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].At > item.At) i--;
        _items.Insert(i, item);
    }

    /// <summary>Recomputes the length after a placement or a change to a nested tween's timing.</summary>
    internal void Refresh()
    {
        float length = _minLength;
        foreach (var item in _items)
        {
            float end = item.At + (item.Tween == null ? 0f : item.Tween.Delay + (float)item.Tween.FullDuration);
            if (end > length) length = end;
        }
        LoopDuration = length;
        Parent?.Refresh();
    }

    private protected override void Render(float fromLocal, float toLocal, bool live)
    {
        float s0 = EaseTime(fromLocal), s1 = EaseTime(toLocal);
        float length = LoopDuration;
        if (s1 >= s0)
        {
            float lo = _freshStart && s0 <= 0f ? -1f : s0;
            for (int i = 0; i < _items.Count && !Killed; i++)
            {
                var item = _items[i];
                if (item.Tween is { } t)
                {
                    float start = item.At + t.Delay;
                    if (s1 >= start && lo < start + (float)t.FullDuration) t.MoveTo(s1 - start, live);
                }
                else if (live && lo < item.At && item.At <= s1) Fire(item.Callback);
            }
        }
        else
        {
            float hi = _freshEnd && s0 >= length ? length + 1f : s0;
            for (int i = _items.Count - 1; i >= 0 && !Killed; i--)
            {
                var item = _items[i];
                if (item.Tween is { } t)
                {
                    float start = item.At + t.Delay;
                    if (hi > start && s1 < start + (float)t.FullDuration) t.MoveTo(s1 - start, live);
                }
                else if (live && s1 <= item.At && item.At < hi) Fire(item.Callback);
            }
        }
        _freshStart = !live && s1 <= 0f;
        _freshEnd = !live && s1 >= length;
    }

    private float EaseTime(float local)
    {
        float length = LoopDuration;
        if (length <= 0f) return 0f;
        if (ease == Ease.Linear) return local;
        return Math.Clamp(Easing.Evaluate(ease, local / length) * length, 0f, length);
    }

    private protected override void OnDied()
    {
        foreach (var item in _items) item.Tween?.Die();
    }
}
