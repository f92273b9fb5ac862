/*
 * Compiles a shader that turns the distance stored in a glyph texture's alpha into a smooth fill,
 * outline or blur. The constructor loads it and looks up its uniforms once; Set then changes the
 * look between draws and remembers the last values, so an unchanged look leaves the batch whole.
 * Set does not enter shader mode, so the caller has to do that with Shader.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;

namespace Skyloop.Desktop.Window;

/// <summary>Draws distance-field glyphs with a smooth edge, an optional outline and an optional blur (for shadows).</summary>
internal sealed class TextShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The glyph's edge lies at distance 0.5 and w is half the ramp's width, which soft widens into
    /// a blur. With outline 0.2 and w 0.05, edge rises over 0.25..0.35 and fill over 0.45..0.55, so
    /// the outline colour shows between them.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outline;
        uniform float soft;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d) * 0.7, 0.002) + soft;
            float fill = smoothstep(0.5 - w, 0.5 + w, d);
            if (outline > 0.0)
            {
                float edge = smoothstep(0.5 - outline - w, 0.5 - outline + w, d);
                finalColor = vec4(mix(outlineColor.rgb, fragColor.rgb, fill), edge * mix(outlineColor.a, fragColor.a, fill));
            }
            else
            {
                finalColor = vec4(fragColor.rgb, fragColor.a * fill);
            }
        }
        """;

    private readonly int _outlineColor, _outline, _soft;
    /// <summary>
    /// Real colours lie in 0..1, so -1 matches none and the first Set always uploads.
    /// </summary>
    private Vector4 _lastColor = new(-1f);
    private float _lastOutline = -1f, _lastSoft = -1f;

    public TextShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        Valid = IsShaderValid(Shader);
        if (!Valid) Log.Write("The text shader did not compile; texts are drawn without outlines.");
        _outlineColor = GetShaderLocation(Shader, "outlineColor");
        _outline = GetShaderLocation(Shader, "outline");
        _soft = GetShaderLocation(Shader, "soft");
    }

    public Shader Shader { get; }
    public bool Valid { get; }

    /// <summary>Sets the look of the glyphs drawn next; flushes what was batched under the previous look.</summary>
    public void Set(float outline, Raylib_cs.Color outlineColor, float soft)
    {
        var c = new Vector4(outlineColor.R, outlineColor.G, outlineColor.B, outlineColor.A) / 255f;
        if (outline == _lastOutline && soft == _lastSoft && c == _lastColor) return;
        // Uniforms apply when the batch is drawn, not when vertices are queued, so glyphs already
        // queued must go out before the values change.
        Rlgl.DrawRenderBatchActive();
        SetShaderValue(Shader, _outline, outline, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _soft, soft, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _outlineColor, c, ShaderUniformDataType.Vec4);
        (_lastOutline, _lastSoft, _lastColor) = (outline, soft, c);
    }

    public void Dispose() => UnloadShader(Shader);
}
