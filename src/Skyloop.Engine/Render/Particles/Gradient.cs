/*
 * Turns a time into a colour using two independent key lists, one for colour and one for alpha.
 * Both property setters and the factory methods pass new keys through SetKeys, which keeps each
 * list non-empty and sorted by time; the evaluators rely on both rules and do no checks of their
 * own. Evaluate samples the lists separately and joins the results, with mode choosing between
 * blending and bands for both.
 */
namespace Skyloop.Engine.Render;

/// <summary>Colour and alpha keys over 0..1; evaluated without allocation.</summary>
[Serializable]
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode mode { get; set; } = GradientMode.Blend;

    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => SetKeys(value, _alphaKeys);
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => SetKeys(_colorKeys, value);
    }

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // Null or empty input becomes a single white key (opaque for alpha below), so the
        // evaluators can index the first and last key. Cloning keeps the sort from reordering the
        // caller's array.
        _colorKeys = colors is { Length: > 0 } ? (GradientColorKey[])colors.Clone() : [new(Color.white, 0f)];
        _alphaKeys = alphas is { Length: > 0 } ? (GradientAlphaKey[])alphas.Clone() : [new(1f, 0f)];
        Array.Sort(_colorKeys, static (x, y) => x.time.CompareTo(y.time));
        Array.Sort(_alphaKeys, static (x, y) => x.time.CompareTo(y.time));
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/>, alpha included.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys([new(from, 0f), new(to, 1f)], [new(from.a, 0f), new(to.a, 1f)]);
        return g;
    }

    /// <summary>Evenly spaced colour bands, for picking one of a palette at random.</summary>
    public static Gradient Palette(params Color[] colors)
    {
        var g = new Gradient { mode = GradientMode.Fixed };
        if (colors.Length == 0) return g;
        var keys = new GradientColorKey[colors.Length];
        // Each key marks the end of its band: four colours get times 0.25, 0.5, 0.75 and 1, so 0.3
        // picks the second and the bands are equally wide.
        for (int i = 0; i < colors.Length; i++) keys[i] = new(colors[i], (i + 1f) / colors.Length);
        g.SetKeys(keys, [new(1f, 0f)]);
        return g;
    }

    /// <summary>Solid <paramref name="color"/> fading to transparent over the life.</summary>
    public static Gradient FadeOut(Color color, float fadeFrom = 0.6f)
    {
        var g = new Gradient();
        // With color.a of 1 and the default fadeFrom, time 0.8 is halfway from 0.6 to 1 and gives
        // alpha 0.5.
        g.SetKeys([new(color, 0f)], [new(color.a, 0f), new(color.a, fadeFrom), new(0f, 1f)]);
        return g;
    }

    public Color Evaluate(float time)
    {
        var c = EvaluateColor(time);
        // Overwrites whatever alpha the colour keys carried; only the alpha keys count.
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var k = _colorKeys;
        if (mode == GradientMode.Fixed)
        {
            for (int i = 0; i < k.Length; i++)
                if (t <= k[i].time) return k[i].color;
            return k[^1].color;
        }
        if (t <= k[0].time) return k[0].color;
        if (t >= k[^1].time) return k[^1].color;
        // The end checks above leave t strictly between the first and last key times, so this
        // search stops inside the array.
        int j = 1;
        while (k[j].time < t) j++;
        float span = k[j].time - k[j - 1].time;
        return Color.LerpUnclamped(k[j - 1].color, k[j].color, span > 0f ? (t - k[j - 1].time) / span : 1f);
    }

    private float EvaluateAlpha(float t)
    {
        var k = _alphaKeys;
        if (mode == GradientMode.Fixed)
        {
            for (int i = 0; i < k.Length; i++)
                if (t <= k[i].time) return k[i].alpha;
            return k[^1].alpha;
        }
        if (t <= k[0].time) return k[0].alpha;
        if (t >= k[^1].time) return k[^1].alpha;
        int j = 1;
        while (k[j].time < t) j++;
        float span = k[j].time - k[j - 1].time;
        float f = span > 0f ? (t - k[j - 1].time) / span : 1f;
        return k[j - 1].alpha + (k[j].alpha - k[j - 1].alpha) * f;
    }
}
