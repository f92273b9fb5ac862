using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Window;

/// <summary>
/// The one shader the whole interface is drawn with, so it never breaks the batch. Shapes sample
/// their texture as usual. Distance-field glyphs are told apart by the vertex normal, whose z
/// holds a code: the outline width, its colour's slot in a small palette and whether a drop shadow
/// goes under the glyph. Turning an item about the screen's axis leaves z alone, so the code holds
/// in any transform. A glyph's shadow, outline and fill come out of one pass.
/// </summary>
internal sealed class UIShader : IDisposable
{
    public const int PaletteSize = 64;
    /// <summary>The shadow's drop in font pixels of the distance-field atlas (right, down).</summary>
    public static readonly Vector2 ShadowOffset = new(1.35f, 3.85f);

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragCode;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragCode = vertexNormal.z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragCode;
        uniform sampler2D texture0;
        uniform vec4 palette[64];
        uniform vec2 shadowStep;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            if (fragCode > -0.1)
            {
                finalColor = t * fragColor;
                return;
            }
            // code = (shift * 64 + slot) * 2 + shadow, spread over z in [-0.75, -0.25].
            float code = floor((-fragCode - 0.25) * 16384.0 + 0.5);
            bool shadowed = mod(code, 2.0) > 0.5;
            code = floor(code / 2.0);
            vec4 outline = palette[int(mod(code, 64.0))];
            float shift = floor(code / 64.0) / 126.0;

            float d = t.a;
            float w = max(fwidth(d) * 0.7, 0.002);
            float fill = smoothstep(0.5 - w, 0.5 + w, d);
            float edge = shift > 0.0 ? smoothstep(0.5 - shift - w, 0.5 - shift + w, d) : fill;
            vec3 rgb = mix(outline.rgb, fragColor.rgb, fill);
            float a = edge * mix(outline.a * fragColor.a, fragColor.a, fill);
            if (shadowed)
            {
                float ds = texture(texture0, fragTexCoord - shadowStep).a;
                float sw = w + 0.08;
                float sa = 0.3 * fragColor.a * smoothstep(0.5 - shift - sw, 0.5 - shift + sw, ds);
                float outA = a + sa * (1.0 - a);
                rgb = outA > 0.0 ? rgb * a / outA : rgb;
                a = outA;
            }
            finalColor = vec4(rgb, a);
        }
        """;

    private readonly int[] _paletteLocs = new int[PaletteSize];
    private readonly int _shadowLoc;
    private readonly Dictionary<uint, int> _slots = new();
    private int _nextSlot;

    public UIShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        Valid = IsShaderValid(Shader);
        if (!Valid) Log.Write("The interface shader did not compile; texts are drawn without outlines.");
        for (int i = 0; i < PaletteSize; i++) _paletteLocs[i] = GetShaderLocation(Shader, $"palette[{i}]");
        _shadowLoc = GetShaderLocation(Shader, "shadowStep");
    }

    public Shader Shader { get; }
    public bool Valid { get; }

    /// <summary>Tells the shader how far the shadow drops in texture coordinates of <paramref name="atlas"/>.</summary>
    public void SetAtlas(int atlasWidth, int atlasHeight)
    {
        if (!Valid) return;
        var step = new Vector2(ShadowOffset.X / atlasWidth, ShadowOffset.Y / atlasHeight);
        SetShaderValue(Shader, _shadowLoc, step, ShaderUniformDataType.Vec2);
    }

    /// <summary>The palette slot of <paramref name="c"/>, adding it (and flushing the batch) the first time.</summary>
    public int Slot(RColor c)
    {
        uint key = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
        if (_slots.TryGetValue(key, out int slot)) return slot;
        slot = _nextSlot;
        _nextSlot = (_nextSlot + 1) % PaletteSize;
        if (_slots.Count >= PaletteSize)
        {
            // Full: the slot taken over is forgotten by the colour that had it.
            foreach (var (k, v) in _slots)
            {
                if (v != slot) continue;
                _slots.Remove(k);
                break;
            }
        }
        _slots[key] = slot;
        Rlgl.DrawRenderBatchActive();
        var value = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        SetShaderValue(Shader, _paletteLocs[slot], value, ShaderUniformDataType.Vec4);
        return slot;
    }

    /// <summary>
    /// Makes the following vertices distance-field glyphs: outline <paramref name="shift"/> wide
    /// (field units, 0..0.5) in palette colour <paramref name="slot"/>, with or without a shadow.
    /// </summary>
    public static void Glyphs(float shift, int slot, bool shadow)
    {
        int s = Math.Clamp((int)MathF.Round(shift * 126f), 0, 63);
        int code = ((s * PaletteSize) + Math.Clamp(slot, 0, PaletteSize - 1)) * 2 + (shadow ? 1 : 0);
        float z = -(0.25f + code / 16384f);
        // Raylib normalises normals; a unit vector with this z keeps it.
        Rlgl.Normal3f(MathF.Sqrt(1f - z * z), 0f, z);
    }

    /// <summary>Back to plain textured shapes.</summary>
    public static void Shapes() => Rlgl.Normal3f(0f, 0f, 1f);

    public void Dispose() => UnloadShader(Shader);
}
