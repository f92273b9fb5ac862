namespace Skyloop.Engine.Render;

/// <summary>
/// A curve through keyframes, linear between them or, with <see cref="smooth"/>, eased in and out
/// of each key. Before the first key and after the last the end values hold.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>Eases through each key instead of joining them with straight lines.</summary>
    public bool smooth { get; set; }

    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value);
    }

    public int length => _keys.Length;

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd)) { smooth = true };

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        int i = 1;
        while (k[i].time < time) i++;
        var a = k[i - 1];
        var b = k[i];
        float span = b.time - a.time;
        float t = span > 0f ? (time - a.time) / span : 1f;
        if (smooth) t = t * t * (3f - 2f * t);
        return a.value + (b.value - a.value) * t;
    }

    private static Keyframe[] Sorted(Keyframe[]? keys)
    {
        var copy = keys == null ? [] : (Keyframe[])keys.Clone();
        Array.Sort(copy, static (x, y) => x.time.CompareTo(y.time));
        return copy;
    }
}
