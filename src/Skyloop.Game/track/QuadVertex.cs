using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Colours a four-vertex quad: per corner when authored, or all four vertices one colour that can
/// be changed or tweened while the game runs.
/// </summary>
public class QuadVertex : Component
{
    [Serializable]
    public sealed class Front : CornerColors { }

    [ThreadStatic] private static Color[]? t_colors;

    /// <summary>Scratch colours shared by every quad, re-made at each quad's creation with its vertex count.</summary>
    public static Color[] colors { get => t_colors ??= new Color[4]; set => t_colors = value; }

    public Mesh? msh;
    public Front front = new();
    public bool isApply;
    public Color currentColor = Color.white;
    public Color fromColor, toColor;
    public float TweenColorDuratoin = 1f;
    public bool isTweenColor;
    public float timer_TweenColor;

    public override void Awake()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter == null)
        {
            Log.Write($"{gameObject.name} has no mesh filter; its quad colour has nothing to paint.");
            return;
        }
        msh = filter.mesh;
        colors = new Color[Math.Max(4, msh.vertexCount)];
        UpdateColor();
    }

    /// <summary>Paints all four vertices <see cref="currentColor"/>.</summary>
    public void UpdateColor()
    {
        if (msh == null) return;
        var c = colors;
        if (c.Length < msh.vertexCount) colors = c = new Color[msh.vertexCount];
        for (int i = 0; i < 4; i++) c[i] = currentColor;
        msh.SetColors(c.AsSpan(0, Math.Min(c.Length, msh.vertexCount)));
    }

    /// <summary>Writes the four authored corner colours (authoring).</summary>
    public void DoApply()
    {
        if (msh == null) Awake();
        if (msh == null) return;
        var c = colors;
        if (c.Length < Math.Max(4, msh.vertexCount)) colors = c = new Color[Math.Max(4, msh.vertexCount)];
        c[0] = front.downRight;
        c[1] = front.downLeft;
        c[2] = front.uppearRight;
        c[3] = front.uppearLeft;
        msh.SetColors(c.AsSpan(0, Math.Min(c.Length, msh.vertexCount)));
    }

    /// <summary>Stops a running tween and paints <paramref name="col"/>.</summary>
    public void ChangeColor(Color col)
    {
        isTweenColor = false;
        currentColor = col;
        UpdateColor();
    }

    public void TweenColor(Color p_fromColor, Color p_toColor, float duration)
    {
        fromColor = p_fromColor;
        toColor = p_toColor;
        TweenColorDuratoin = duration;
        timer_TweenColor = 0f;
        isTweenColor = true;
    }

    /// <summary>Tweens the alpha alone, keeping the colour the quad has now.</summary>
    public void TweenAlpha(float fromAlpha, float toAlpha, float duration)
    {
        var c = currentColor;
        TweenColor(new Color(c.r, c.g, c.b, fromAlpha), new Color(c.r, c.g, c.b, toAlpha), duration);
    }

    public void TweenColorFinished()
    {
        currentColor = toColor;
        UpdateColor();
    }

    public override void Update()
    {
        if (!isTweenColor) return;
        timer_TweenColor += TweenColorDuratoin > 0f ? Time.deltaTime / TweenColorDuratoin : 1f;
        currentColor = Color.Lerp(fromColor, toColor, Mathf.Clamp01(timer_TweenColor));
        UpdateColor();
        if (timer_TweenColor >= 1f)
        {
            isTweenColor = false;
            TweenColorFinished();
        }
    }
}
