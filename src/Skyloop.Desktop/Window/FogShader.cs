/*
 * Compiles a small GLSL program for vertex-coloured meshes and feeds it the scene's fog. Apply has
 * to run before drawing whenever the settings change, as uniforms keep their last values.
 * Visibility repeats the fragment shader's falloff on the CPU, so a change to one formula needs
 * the same change in the other.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;

namespace Skyloop.Desktop.Window;

/// <summary>Unlit vertex colours times the material colour, with linear distance fog.</summary>
internal sealed class FogShader : IDisposable
{
    /// <summary>
    /// The attribute names, mvp, matModel, matView and colDiffuse are raylib's default names, which
    /// it binds by itself; renaming one breaks that link. The distance is the length of the
    /// view-space position, not its depth, so fog does not shift when the camera turns on the spot.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        out vec4 fragColor;
        out float fragDist;
        void main()
        {
            fragColor = vertexColor;
            fragDist = length((matView * matModel * vec4(vertexPosition, 1.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With fog from 10 to 30, a fragment at distance 20 gets f = 0.5, half surface and half fog.
    /// Alpha is left unfogged.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragDist;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            float f = clamp((fogEnd - fragDist) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
            vec4 c = fragColor * colDiffuse;
            finalColor = vec4(mix(fogColor, c.rgb, f), c.a);
        }
        """;

    private readonly int _fogColor, _fogStart, _fogEnd;

    public FogShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogStart = GetShaderLocation(Shader, "fogStart");
        _fogEnd = GetShaderLocation(Shader, "fogEnd");
        if (!IsShaderValid(Shader)) Log.Write("The fog shader did not compile; meshes are drawn without fog.");
    }

    public Shader Shader { get; }

    /// <summary>Fog values of the frame; fog off pushes the fog beyond any far plane.</summary>
    public void Apply(RenderSettingsData settings)
    {
        float start = 1e9f, end = 2e9f;
        if (settings.fog)
        {
            start = settings.fogStartDistance;
            // Keeps the end above the start, so the shader's range is neither empty nor reversed.
            end = MathF.Max(settings.fogEndDistance, start + 0.001f);
        }
        SetShaderValue(Shader, _fogColor, settings.fogColor.Rgb(), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogStart, start, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _fogEnd, end, ShaderUniformDataType.Float);
    }

    /// <summary>How much of the surface colour is left at <paramref name="distance"/> (1 = no fog), as the shader computes it.</summary>
    public static float Visibility(RenderSettingsData settings, float distance)
    {
        if (!settings.fog) return 1f;
        float span = MathF.Max(settings.fogEndDistance - settings.fogStartDistance, 0.0001f);
        // With fog from 10 to 60, distance 35 gives 25 / 50 = 0.5.
        return Math.Clamp((settings.fogEndDistance - distance) / span, 0f, 1f);
    }

    public void Dispose() => UnloadShader(Shader);
}
