using System.Numerics;

namespace Skyloop.Engine.Render;

/// <summary>
/// A shader name plus named colour, float and vector properties. Materials are shared assets:
/// every renderer using one changes with it. A property exists once it was set (the scene sets up
/// what its shader exposes), so <see cref="HasProperty"/> tells which materials carry a given one.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, Color> _colors;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Vector4> _vectors;
    // Per texture: (scale.x, scale.y, offset.x, offset.y).
    private readonly Dictionary<string, Vector4> _textureST;

    /// <summary>A material of <paramref name="shader"/> with a white "_Color".</summary>
    public Material(string shader = "Standard")
    {
        this.shader = shader;
        name = shader;
        _colors = new Dictionary<string, Color>(StringComparer.Ordinal) { [ColorProperty] = Color.white };
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _vectors = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        _textureST = new Dictionary<string, Vector4>(StringComparer.Ordinal);
    }

    /// <summary>An independent copy of every property of <paramref name="other"/>.</summary>
    public Material(Material other)
    {
        shader = other.shader;
        name = other.name;
        renderQueue = other.renderQueue;
        _colors = new Dictionary<string, Color>(other._colors, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(other._floats, StringComparer.Ordinal);
        _vectors = new Dictionary<string, Vector4>(other._vectors, StringComparer.Ordinal);
        _textureST = new Dictionary<string, Vector4>(other._textureST, StringComparer.Ordinal);
    }

    public string name { get; set; }
    /// <summary>Which of the host's shaders draws this material.</summary>
    public string shader { get; set; }
    /// <summary>Draw order: opaque geometry at 2000, transparent from 3000 up, drawn back to front.</summary>
    public int renderQueue { get; set; } = GeometryQueue;

    /// <summary>The renderer that made this material as its own instance, if any.</summary>
    internal Renderer? InstanceOwner { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    public void SetColor(string property, Color value) => _colors[property] = value;

    /// <summary>The colour, or clear when the material has no such property.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.clear;

    public void SetFloat(string property, float value) => _floats[property] = value;

    /// <summary>The value, or 0 when the material has no such property.</summary>
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)GetFloat(property);

    public void SetVector(string property, Vector4 value) => _vectors[property] = value;
    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        var st = TextureST(property);
        _textureST[property] = new Vector4(st.X, st.Y, offset.X, offset.Y);
    }

    public Vector2 GetTextureOffset(string property)
    {
        var st = TextureST(property);
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        var st = TextureST(property);
        _textureST[property] = new Vector4(scale.X, scale.Y, st.Z, st.W);
    }

    public Vector2 GetTextureScale(string property)
    {
        var st = TextureST(property);
        return new Vector2(st.X, st.Y);
    }

    private Vector4 TextureST(string property) =>
        _textureST.TryGetValue(property, out var v) ? v : new Vector4(1f, 1f, 0f, 0f);

    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _floats.ContainsKey(property) || _vectors.ContainsKey(property)
        || _textureST.ContainsKey(property);

    public bool HasColor(string property) => _colors.ContainsKey(property);
    public bool HasFloat(string property) => _floats.ContainsKey(property);

    /// <summary>Property names, for the host's shader binding and for tools.</summary>
    public IEnumerable<string> ColorPropertyNames => _colors.Keys;
    public IEnumerable<string> FloatPropertyNames => _floats.Keys;

    /// <summary>Takes every property of <paramref name="other"/> (the shader and name stay).</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        if (ReferenceEquals(other, this)) return;
        _colors.Clear(); _floats.Clear(); _vectors.Clear(); _textureST.Clear();
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._textureST) _textureST[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        renderQueue = other.renderQueue;
    }

    public override string ToString() => name;
}
