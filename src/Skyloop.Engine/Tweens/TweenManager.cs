using System.Numerics;

namespace Skyloop.Engine.Tweens;

/// <summary>
/// The scene's tweens. The frame loop advances them after the delayed calls and coroutines, each
/// on the scaled or the real clock as it asked. Creating a tween allocates its handle; running
/// tweens allocate nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private int _shakeSeed = 0x5EED;

    internal TweenManager(Scene scene) => Scene = scene;

    internal Scene Scene { get; }

    /// <summary>Tweens alive at the top level (not counting those inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (!t.Killed && t.Parent == null) n++;
            return n;
        }
    }

    public Tween Float(float from, float to, float duration, Action<float> setter) =>
        new ValueTween<float, FloatMath>(this, null, from, to, duration, setter);

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new ValueTween<float, FloatMath>(this, getter, 0f, end, duration, setter);

    public Tween Vector2(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) =>
        new ValueTween<Vector2, Vector2Math>(this, null, from, to, duration, setter);

    public Tween Vector3(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        new ValueTween<Vector3, Vector3Math>(this, null, from, to, duration, setter);

    public Tween Color(Color from, Color to, float duration, Action<Color> setter) =>
        new ValueTween<Color, ColorMath>(this, null, from, to, duration, setter);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new ValueTween<Vector2, Vector2Math>(this, getter, end, end, duration, setter);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new ValueTween<Vector3, Vector3Math>(this, getter, end, end, duration, setter);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new ValueTween<Color, ColorMath>(this, getter, end, end, duration, setter);

    public Sequence Sequence() => new(this);

    /// <summary>Kills the top-level tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        if (targetOrId == null) return 0;
        int killed = 0;
        // Tweens that completing ones create (chained follow-ups) are not part of this kill.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent != null || !t.Matches(targetOrId)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a live top-level tween (playing or paused) has this target or id.</summary>
    public bool IsTweening(object targetOrId)
    {
        if (targetOrId == null) return false;
        foreach (var t in _tweens)
            if (!t.Killed && t.Parent == null && t.Matches(targetOrId)) return true;
        return false;
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    internal int NextShakeSeed() => _shakeSeed = unchecked(_shakeSeed * 1103515245 + 12345);

    // A target is gone only once destroyed, and a tween's target changes only through SetTarget:
    // while neither happened since the last pass, no tween's target can have gone, and the
    // pass does not test them (most of the tweens alive are paused ones on hidden interface).
    internal bool TargetsChanged;
    private int _destroyedSeen = -1;

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        // Tweens made by callbacks during this pass wait for the next one.
        int count = _tweens.Count;
        bool dropped = false;
        int destroyed = Scene.DestroyedCount;
        bool test = TargetsChanged || destroyed != _destroyedSeen;
        TargetsChanged = false;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || t.Killed)
            {
                dropped = true;
                continue;
            }
            if (test && t.TargetIsGone())
            {
                t.Die();
                dropped = true;
            }
            else
            {
                t.Tick(t.IgnoreTimeScale ? unscaledDelta : scaledDelta);
                if (t.Killed) dropped = true;
            }
            // A callback may have destroyed something or re-targeted a later tween.
            if (!test) test = TargetsChanged || Scene.DestroyedCount != destroyed;
        }
        // Anything destroyed during the pass is tested for again in the next one.
        _destroyedSeen = destroyed;
        if (dropped) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent != null) continue;
            _tweens[write++] = t;
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
