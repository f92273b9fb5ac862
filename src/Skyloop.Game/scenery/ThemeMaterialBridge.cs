using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The themed materials name their colours as their shaders do ("_MainColor" of the path and ground
/// materials, the three sky colours of the background gradient); the host draws "_Color" and the
/// scene's sky. After the frame's tweens this writes the one into the other, so a theme blend shows
/// as it runs. Derived materials follow a source material's colour at a fixed shade.
/// </summary>
[DrawnOnly]
public class ThemeMaterialBridge : Component
{
    /// <summary>A material whose drawn colour is its own base colour times its "_MainColor".</summary>
    [Serializable]
    public struct Tinted
    {
        public Material material;
        public Color baseColor;
    }

    /// <summary>A material drawn in <see cref="source"/>'s colour scaled by <see cref="shade"/>, blended toward <see cref="blend"/>'s by <see cref="amount"/>.</summary>
    [Serializable]
    public struct Derived
    {
        public Material material;
        public Material source;
        public float shade;
        public Material? blend;
        public float amount;
    }

    public Tinted[] tinted = [];
    public Derived[] derived = [];
    /// <summary>The background gradient whose colours become the sky.</summary>
    public Material? skyGradient;

    /// <summary>Takes each material's present colour as its base.</summary>
    public void Track(params Material?[] materials)
    {
        var list = new List<Tinted>(tinted);
        foreach (var m in materials)
            if (m != null) list.Add(new Tinted { material = m, baseColor = m.color });
        tinted = list.ToArray();
    }

    public void Derive(Material material, Material source, float shade, Material? blend = null, float amount = 0f)
    {
        var list = new List<Derived>(derived) { new() { material = material, source = source, shade = shade, blend = blend, amount = amount } };
        derived = list.ToArray();
    }

    public override void Start() => Apply();

    public override void LateUpdate() => Apply();

    public void Apply()
    {
        for (int i = 0; i < tinted.Length; i++)
        {
            var t = tinted[i];
            if (t.material == null || !t.material.HasColor(ThemeManager.MainColorProperty)) continue;
            t.material.color = t.baseColor * t.material.GetColor(ThemeManager.MainColorProperty);
        }
        for (int i = 0; i < derived.Length; i++)
        {
            var d = derived[i];
            if (d.material == null || d.source == null) continue;
            var c = d.source.color;
            c = new Color(MathF.Min(1f, c.r * d.shade), MathF.Min(1f, c.g * d.shade), MathF.Min(1f, c.b * d.shade), c.a);
            if (d.blend != null && d.amount > 0f) c = Color.Lerp(c, d.blend.color, d.amount);
            d.material.color = c;
        }
        if (skyGradient != null)
        {
            var render = scene.RenderSettings;
            render.skyTopColor = skyGradient.GetColor(ThemeManager.ColorTopProperty);
            render.skyBottomColor = skyGradient.GetColor(ThemeManager.ColorBotProperty);
        }
    }
}
