/*
 * Keeps delayed calls in a list and fires the due ones when Run is called. Schedule takes an Entry
 * from the pool, Cancel only marks entries dead, and Run copies the due ones to a second list,
 * sorts and fires them. Compact then returns dead entries to the pool. Because that happens only
 * after firing, actions may schedule or cancel calls freely while Run is under way.
 */
using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.Time;

namespace Skyloop.Engine.Scheduling;

/// <summary>Delayed and repeating calls by name, on the scaled clock. Entries are pooled.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public double Due;
        public float Repeat;
        /// <summary>
        /// Order of scheduling; it breaks ties between equal due times, since List.Sort doesn't
        /// keep the order of equal items.
        /// </summary>
        public long Seq;
        public bool Dead;
    }

    private readonly GameClock _clock;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private readonly Stack<Entry> _pool = new();
    private long _seq;
    private bool _hasDead;

    private static readonly Comparison<Entry> ByDue = (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq);

    internal Scheduler(GameClock clock) => _clock = clock;

    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (!e.Dead) n++;
            return n;
        }
    }

    /// <summary>
    /// A negative delay counts as zero, and a repeat of zero or less makes a single call. A call
    /// scheduled from inside an action waits for the next Run, even with no delay.
    /// </summary>
    internal void Schedule(Component owner, string name, Action action, float delay, float repeat)
    {
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Action = action;
        e.Due = _clock.ScaledNow + MathF.Max(0f, delay);
        e.Repeat = repeat;
        e.Seq = _seq++;
        e.Dead = false;
        _entries.Add(e);
    }

    /// <summary>Cancels the owner's calls of that name, or all of them when <paramref name="name"/> is null.</summary>
    internal void Cancel(Component owner, string? name)
    {
        // Entries are marked, not removed, so an action can cancel calls that Run has already
        // collected.
        foreach (var e in _entries)
            if (!e.Dead && e.Owner == owner && (name == null || e.Name == name))
            {
                e.Dead = true;
                _hasDead = true;
            }
    }

    internal bool IsPending(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Dead && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Fires every call whose time has come, earliest first; a repeating call fires at most once a frame.</summary>
    internal void Run()
    {
        double now = _clock.ScaledNow;
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Dead && e.Due <= now) _due.Add(e);
        if (_due.Count > 1) _due.Sort(ByDue);

        foreach (var e in _due)
        {
            // An action fired earlier in this loop may have cancelled this one.
            if (e.Dead) continue;
            if (e.Owner.Destroyed)
            {
                e.Dead = true;
                _hasDead = true;
                continue;
            }
            if (e.Repeat > 0f)
            {
                // Rescheduling comes before the action, so that the action can cancel its own
                // repeat. With Due 1.0 and Repeat 0.5, a run at 1.2 sets 1.5, keeping the rhythm;
                // a run at 3.2 finds 1.5 already past and sets 3.7, dropping the missed calls.
                e.Due += e.Repeat;
                if (e.Due <= now) e.Due = now + e.Repeat;
            }
            else
            {
                e.Dead = true;
                _hasDead = true;
            }
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                // A failure doesn't hold up the other calls, and a repeating call stays scheduled.
                Log.Write($"A delayed call {e.Name} on {e.Owner} failed: {ex}");
            }
        }
        _due.Clear();
        if (_hasDead) Compact();
    }

    private void Compact()
    {
        // Moves live entries down in place, keeping their order: with the middle one of three
        // dead, the third moves to slot 1 and one slot is cut off.
        int write = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Dead)
            {
                // Pooled entries must not keep the owner or the action's captured objects alive.
                e.Owner = null!;
                e.Action = null!;
                _pool.Push(e);
            }
            else _entries[write++] = e;
        }
        _entries.RemoveRange(write, _entries.Count - write);
        _hasDead = false;
    }

    internal void CancelOwnedBy(Component owner) => Cancel(owner, null);
}
