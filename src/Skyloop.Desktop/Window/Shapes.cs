using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Window;

/// <summary>
/// 2D drawing primitives for the interface, in the current rlgl transform. Discs and rounded
/// corners come from one filtered, mip-mapped disc texture, so their edges stay smooth at any
/// size without multisampling.
/// </summary>
internal sealed class Shapes : IDisposable
{
    private const int DiscSize = 256;
    private static readonly Rectangle DiscArea = new(0, 0, DiscSize, DiscSize);
    private static readonly Rectangle GlowArea = new(272, 0, 128, 128);
    private static readonly Rectangle WhiteArea = new(416, 0, 16, 16);
    // Inside the white block, clear of what filtering pulls in from its neighbours.
    private static readonly Rectangle WhiteTexels = new(420, 4, 8, 8);

    /// <summary>One texture for every shape, so the interface draws in few batches.</summary>
    private readonly Texture2D _atlas;
    private readonly float _whiteU, _whiteV;

    public Shapes()
    {
        _atlas = Textures.Atlas(512, 256,
            (DiscArea, static (u, v) => Textures.Disc(u / 0.99f, v / 0.99f, 2f / DiscSize)),
            (GlowArea, static (u, v) =>
            {
                float q = MathF.Max(0f, 1f - MathF.Sqrt(u * u + v * v));
                return q * q;
            }),
            (WhiteArea, static (_, _) => 1f));
        // Raylib's own shapes (rects, rings, triangles, gradients) sample the same white texels.
        SetShapesTexture(_atlas, WhiteTexels);
        _whiteU = (WhiteTexels.X + WhiteTexels.Width * 0.5f) / _atlas.Width;
        _whiteV = (WhiteTexels.Y + WhiteTexels.Height * 0.5f) / _atlas.Height;
    }

    public void Rect(float x, float y, float w, float h, RColor c)
    {
        if (w <= 0f || h <= 0f || c.A == 0) return;
        DrawRectangleRec(new Rectangle(x, y, w, h), c);
    }

    public void Disc(Vector2 center, float radius, RColor c) => Ellipse(center, radius, radius, c);

    public void Ellipse(Vector2 center, float rx, float ry, RColor c)
    {
        if (rx <= 0f || ry <= 0f || c.A == 0) return;
        DrawTexturePro(_atlas, DiscArea, new Rectangle(center.X - rx, center.Y - ry, rx * 2f, ry * 2f), Vector2.Zero, 0f, c);
    }

    /// <summary>A soft round glow fading to nothing at the rect's edge.</summary>
    public void Glow(float x, float y, float w, float h, RColor c)
    {
        if (w <= 0f || h <= 0f || c.A == 0) return;
        DrawTexturePro(_atlas, GlowArea, new Rectangle(x, y, w, h), Vector2.Zero, 0f, c);
    }

    public void RoundedRect(float x, float y, float w, float h, float radius, RColor c)
    {
        if (w <= 0f || h <= 0f || c.A == 0) return;
        float r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        if (r < 0.75f)
        {
            Rect(x, y, w, h, c);
            return;
        }
        Rect(x + r, y, w - 2f * r, h, c);
        Rect(x, y + r, r, h - 2f * r, c);
        Rect(x + w - r, y + r, r, h - 2f * r, c);
        float half = DiscSize * 0.5f;
        DrawTexturePro(_atlas, new Rectangle(0, 0, half, half), new Rectangle(x, y, r, r), Vector2.Zero, 0f, c);
        DrawTexturePro(_atlas, new Rectangle(half, 0, half, half), new Rectangle(x + w - r, y, r, r), Vector2.Zero, 0f, c);
        DrawTexturePro(_atlas, new Rectangle(0, half, half, half), new Rectangle(x, y + h - r, r, r), Vector2.Zero, 0f, c);
        DrawTexturePro(_atlas, new Rectangle(half, half, half, half), new Rectangle(x + w - r, y + h - r, r, r), Vector2.Zero, 0f, c);
    }

    /// <summary>A rounded rect of <paramref name="w"/> × <paramref name="h"/> with rounded ends, turned about its centre.</summary>
    public void Bar(Vector2 center, float w, float h, float degrees, RColor c)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        RoundedRect(-w * 0.5f, -h * 0.5f, w, h, MathF.Min(w, h) * 0.5f, c);
        Rlgl.PopMatrix();
    }

    /// <summary>A thick segment with round caps.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, RColor c)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f)
        {
            Disc(a, thickness * 0.5f, c);
            return;
        }
        Bar((a + b) * 0.5f, len + thickness, thickness, MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), c);
    }

    public void Ring(Vector2 center, float radius, float thickness, RColor c, float startDeg = 0f, float endDeg = 360f)
    {
        if (radius <= 0f || thickness <= 0f || c.A == 0) return;
        int segments = Math.Clamp((int)(radius * MathF.Abs(endDeg - startDeg) / 360f), 12, 120);
        DrawRing(center, MathF.Max(0f, radius - thickness), radius, startDeg, endDeg, segments, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        if (color.A == 0) return;
        DrawTriangle(a, b, c, color);
    }

    /// <summary>A pie slice of an ellipse; angles in degrees clockwise from the right on screen.</summary>
    public void Sector(Vector2 center, float rx, float ry, float startDeg, float endDeg, RColor c)
    {
        if (c.A == 0 || rx <= 0f || ry <= 0f || endDeg <= startDeg) return;
        int segments = Math.Clamp((int)(MathF.Max(rx, ry) * (endDeg - startDeg) / 180f), 8, 128);
        float step = (endDeg - startDeg) / segments * (MathF.PI / 180f);
        float a0 = startDeg * (MathF.PI / 180f);
        BeginFan(c);
        for (int i = 0; i < segments; i++)
        {
            float t0 = a0 + step * i, t1 = t0 + step;
            FanTriangle(center, center + new Vector2(MathF.Cos(t0) * rx, MathF.Sin(t0) * ry), center + new Vector2(MathF.Cos(t1) * rx, MathF.Sin(t1) * ry));
        }
        Rlgl.End();
    }

    /// <summary>The part of the rect inside the pie from <paramref name="startDeg"/> sweeping <paramref name="sweepDeg"/> (clockwise on screen, negative = anticlockwise).</summary>
    public void RectSector(float x, float y, float w, float h, float startDeg, float sweepDeg, RColor c)
    {
        if (c.A == 0 || w <= 0f || h <= 0f || sweepDeg == 0f) return;
        var center = new Vector2(x + w * 0.5f, y + h * 0.5f);
        int segments = Math.Clamp((int)(MathF.Abs(sweepDeg) / 4f), 4, 90);
        float step = sweepDeg / segments * (MathF.PI / 180f);
        float a0 = startDeg * (MathF.PI / 180f);
        BeginFan(c);
        var prev = OnRect(center, w * 0.5f, h * 0.5f, a0);
        for (int i = 1; i <= segments; i++)
        {
            var next = OnRect(center, w * 0.5f, h * 0.5f, a0 + step * i);
            FanTriangle(center, prev, next);
            prev = next;
        }
        Rlgl.End();
    }

    // Fans go out as quads with a repeated corner on the atlas' white texels, so they join the shapes' batch.
    private void BeginFan(RColor c)
    {
        Rlgl.SetTexture(_atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private void FanTriangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.TexCoord2f(_whiteU, _whiteV); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(_whiteU, _whiteV); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(_whiteU, _whiteV); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(_whiteU, _whiteV); Rlgl.Vertex2f(c.X, c.Y);
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the box.</summary>
    private static Vector2 OnRect(Vector2 center, float hw, float hh, float angle)
    {
        float cx = MathF.Cos(angle), sy = MathF.Sin(angle);
        float tx = MathF.Abs(cx) > 1e-6f ? hw / MathF.Abs(cx) : float.MaxValue;
        float ty = MathF.Abs(sy) > 1e-6f ? hh / MathF.Abs(sy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return center + new Vector2(cx, sy) * t;
    }

    public void Dispose()
    {
        SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            new Rectangle(0, 0, 1, 1));
        UnloadTexture(_atlas);
    }
}
