/*
 * Builds an alpha texture for each sprite shape at construction, then draws particles as textured
 * quads in world space. Draw sets blend mode and texture once per system; for each particle it
 * finds the position, culls, applies fog to the colour and picks two half-axes, ax and ay, that
 * span the quad. Vertex emits the corners into the open rlgl batch, in the order of the particle
 * array.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;

namespace Skyloop.Desktop.Window;

/// <summary>
/// Draws particle systems as camera-facing quads, one batch per system, with soft sprite shapes,
/// alpha or additive blending, and the scene's fog worked in on the CPU.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    /// <summary>
    /// Indexed by the enum's integer value, so ParticleSprite must count up from 0 without gaps,
    /// and a new shape needs its own texture in the constructor.
    /// </summary>
    private readonly Texture2D[] _sprites;

    public ParticleDrawer()
    {
        const int n = 64;
        const float px = 2f / n;
        _sprites = new Texture2D[Enum.GetValues<ParticleSprite>().Length];
        _sprites[(int)ParticleSprite.SoftCircle] = Textures.FromAlpha(n, static (u, v) =>
        {
            // Fades to nothing at radius 1; at radius 0.5 q is 0.75 and the alpha 0.5625.
            float q = MathF.Max(0f, 1f - (u * u + v * v));
            return q * q;
        }, false);
        _sprites[(int)ParticleSprite.Circle] = Textures.FromAlpha(n, static (u, v) => Textures.Disc(u / 0.94f, v / 0.94f, px), false);
        _sprites[(int)ParticleSprite.Square] = Textures.FromAlpha(n, static (u, v) =>
            Textures.Edge(0.92f - MathF.Max(MathF.Abs(u), MathF.Abs(v)), px), false);
        _sprites[(int)ParticleSprite.Ring] = Textures.FromAlpha(n, static (u, v) =>
        {
            // The band is centred on radius 0.78 and reaches 0.16 either way, from 0.62 to 0.94.
            float r = MathF.Sqrt(u * u + v * v);
            return Textures.Edge(0.16f - MathF.Abs(r - 0.78f), px * 1.5f);
        }, false);
        _sprites[(int)ParticleSprite.Spark] = Textures.FromAlpha(n, static (u, v) =>
            MathF.Max(0f, 1f - u * u) * MathF.Exp(-12f * v * v), false);
        _sprites[(int)ParticleSprite.Star] = Textures.FromAlpha(n, static (u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v);
            float a = MathF.Atan2(u, -v);
            // The cosine peaks every 72 degrees, giving five tips at radius 0.94 with valleys at
            // 0.38; the fourth power narrows the tips.
            float edge = 0.38f + 0.56f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 4f);
            return Textures.Edge(edge - r, px * 1.5f);
        }, false);
    }

    /// <summary>Draws one system; call inside the 3D pass with depth writes off.</summary>
    public void Draw(ParticleSystem ps, ParticleSystemRenderer? renderer, in ViewInfo view, RenderSettingsData settings)
    {
        var particles = ps.particles;
        if (particles.Length == 0) return;

        var sprite = renderer?.sprite ?? ParticleSprite.SoftCircle;
        bool additive = renderer?.blend == ParticleBlend.Additive;
        bool stretch = renderer?.renderMode == ParticleSystemRenderMode.Stretch;
        float lengthScale = renderer?.lengthScale ?? 2f;
        float velocityScale = renderer?.velocityScale ?? 0f;
        var tint = Engine.Color.white;
        var material = renderer?.sharedMaterial;
        if (material != null && material.HasColor(Engine.Render.Material.ColorProperty)) tint = material.color;

        var toWorld = ps.simulationToWorld;
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var fogColor = settings.fogColor;

        BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(_sprites[(int)sprite].Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
            var toEye = pos - view.eye;
            float depth = Vector3.Dot(toEye, view.forward);
            // Tested at the particle's centre, by distance along the view direction, so a quad is
            // kept or dropped whole.
            if (depth < view.near || depth > view.far) continue;

            var c = p.color * tint;
            float vis = FogShader.Visibility(settings, toEye.Length());
            // Mixing additive light toward the fog colour would add the fog a second time, so it
            // fades through alpha instead. Alpha blending shifts the colour: with vis 0.25, fog
            // 0.8 and colour 0.4 it becomes 0.7.
            if (additive)
            {
                c.a *= vis;
            }
            else
            {
                c.r = fogColor.r + (c.r - fogColor.r) * vis;
                c.g = fogColor.g + (c.g - fogColor.g) * vis;
                c.b = fogColor.b + (c.b - fogColor.b) * vis;
            }
            if (c.a <= 0.002f) continue;
            float half = p.size * 0.5f;
            if (half <= 0f) continue;

            Vector3 ax, ay;
            if (stretch)
            {
                var vel = local ? Vector3.TransformNormal(p.velocity, toWorld) : p.velocity;
                float speed = vel.Length();
                // Too slow to give a direction: lie along the view's right axis and add no speed
                // to the length, which also avoids dividing by zero.
                if (speed < 1e-4f) { ax = view.right; speed = 0f; }
                else ax = vel / speed;
                var side = Vector3.Cross(ax, toEye);
                float sl = side.Length();
                side = sl > 1e-6f ? side / sl : view.up;
                // Size 0.5, lengthScale 2, speed 10 and velocityScale 0.1 give 1 + 1 = 2.
                float length = p.size * lengthScale + speed * velocityScale;
                // The head sits on the particle and the tail trails behind it.
                pos -= ax * (length * 0.5f);
                // Scaled only now, because the shift above needs ax at unit length.
                ax *= length * 0.5f;
                ay = side * half;
            }
            else
            {
                float rad = p.rotation * Mathf.Deg2Rad;
                float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
                // Turns right and up together: at 90 degrees ax points down and ay right, a
                // clockwise turn on screen.
                ax = (view.right * cs - view.up * sn) * half;
                ay = (view.right * sn + view.up * cs) * half;
            }

            var col = c.ToRay();
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Vertex(pos - ax + ay, 0f, 0f);
            Vertex(pos - ax - ay, 0f, 1f);
            Vertex(pos + ax - ay, 1f, 1f);
            Vertex(pos + ax + ay, 1f, 0f);
        }
        Rlgl.End();
        // Unbinds the sprite so later untextured rlgl drawing doesn't sample it.
        Rlgl.SetTexture(0);
        EndBlendMode();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // Must come before Vertex3f, which stores the vertex with the current texture coordinate.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        foreach (var t in _sprites) UnloadTexture(t);
    }
}
